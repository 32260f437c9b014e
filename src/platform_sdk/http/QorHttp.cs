/*
 * Turns an address and a form or JSON text into a request wrapped in a QorHttpClient, which later
 * sends it through the shared Transport. Form fields first fill "{name}" placeholders in the
 * address; what remains becomes the query for Get and Delete, or the body for Post. The builders
 * work on a copy of the form, so the caller's dictionary keeps its entries. The helper classes
 * below do the placeholder filling, the parsing of queries and the culture-independent text form
 * of values.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Threefold.PlatformSdk;

/// <summary>Builds the SDK's HTTP requests; each builder returns a client for one exchange.</summary>
public static partial class QorHttp
{
    public const string FormContentType = "application/x-www-form-urlencoded";
    public const string JsonContentType = "application/json";

    static HttpClient? client;

    /// <summary>
    /// Changed only through Interlocked, since exchanges may start and end on different threads.
    /// OffTheCallerAsync pairs the two calls with a finally, so a failed exchange is counted down
    /// too.
    /// </summary>
    static int underWay;

    /// <summary>Exchanges sent and not yet answered or failed, for diagnostics.</summary>
    public static int ExchangesUnderWay => Volatile.Read(ref underWay);

    internal static void BeginExchange() => Interlocked.Increment(ref underWay);

    internal static void EndExchange() => Interlocked.Decrement(ref underWay);

    /// <summary>The transfer under every exchange; the host sets it up, for example to trust a local certificate.</summary>
    public static HttpClient Transport
    {
        // Made on first use unless the host has set one. ExchangeAsync reads this property at each
        // send, so a newly set client serves the sends that follow.
        get => client ??= new HttpClient();
        set => client = value;
    }

    /// <summary>A transfer that trusts exactly the roots in a PEM file, for a server with its own certificate.</summary>
    public static HttpClient TrustingRoots(string rootsPemPath)
    {
        var roots = Threefold.Engine.TrustRoots.FromPemFile(rootsPemPath);
        // Redirects are not followed, so a 3xx answer comes back as the response itself, and
        // system proxy settings are ignored. CustomRootTrust makes the chain end in the store
        // filled below instead of the system's roots; NoCheck skips revocation lookups.
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseProxy = false,
            SslOptions = new System.Net.Security.SslClientAuthenticationOptions
            {
                CertificateChainPolicy = new System.Security.Cryptography.X509Certificates.X509ChainPolicy
                {
                    TrustMode = System.Security.Cryptography.X509Certificates.X509ChainTrustMode.CustomRootTrust,
                    RevocationMode = System.Security.Cryptography.X509Certificates.X509RevocationMode.NoCheck,
                },
            },
        };
        handler.SslOptions.CertificateChainPolicy.CustomTrustStore.AddRange(roots);
        return new HttpClient(handler);
    }

    public static QorHttpClient Get(string url, IDictionary<string, object?>? form = null)
    {
        var (address, rest) = QueryForm(url, form);
        var request = new HttpRequestMessage(HttpMethod.Get, address);
        // The platform expects a form content type even on a GET; .NET only takes it on a (here empty) body.
        request.Content = new ByteArrayContent([]);
        request.Content.Headers.TryAddWithoutValidation("Content-Type", FormContentType);
        return new QorHttpClient(request, null, BodyKind.None, rest);
    }

    public static QorHttpClient Delete(string url, IDictionary<string, object?>? form = null)
    {
        // The remaining fields travel in the query, so the request has no body and needs no
        // content type.
        var (address, rest) = QueryForm(url, form);
        return new QorHttpClient(new HttpRequestMessage(HttpMethod.Delete, address), null, BodyKind.None, rest);
    }

    public static QorHttpClient Post(string url, IDictionary<string, object?>? form = null)
    {
        var fields = form is null ? [] : new List<KeyValuePair<string, object?>>(form);
        url = QorHttpUtil.ConvertFormatForPath(url, fields);
        // Null fields are left out here, whereas ToQueryString keeps them as "name=". The values
        // are already text at this point because the client logs these same pairs.
        var pairs = fields.Where(f => f.Value is not null)
            .Select(f => new KeyValuePair<string, string>(f.Key, QorHttpExtension.ToParamValue(f.Value))).ToList();
        // Keeps the body from being empty when there is no form, or when placeholders and nulls
        // used up every field; it then reads "dummy=dummy".
        if (pairs.Count == 0) pairs.Add(new("dummy", "dummy"));
        var body = Encoding.UTF8.GetBytes(string.Join("&", pairs.Select(p => Encode(p.Key) + "=" + Encode(p.Value))));
        var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(body) };
        request.Content.Headers.TryAddWithoutValidation("Content-Type", FormContentType);
        return new QorHttpClient(request, pairs, BodyKind.Form, null);
    }

    public static QorHttpClient PostJson(string url, string? json) => Method("POST", url, json);

    public static QorHttpClient Put(string url, string? json) => Method("PUT", url, json);

    public static QorHttpClient Patch(string url, string? json) => Method("PATCH", url, json);

    public static QorHttpClient Method(string method, string url, string? json)
    {
        var request = new HttpRequestMessage(new HttpMethod(method), url);
        // Null or empty JSON sends no body and no Content-Type. Otherwise the type is set by hand
        // on raw bytes, so it goes out without the charset suffix that StringContent would add.
        if (!string.IsNullOrEmpty(json))
        {
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(json));
            request.Content.Headers.TryAddWithoutValidation("Content-Type", JsonContentType);
        }
        return new QorHttpClient(request, null, BodyKind.Json, json);
    }

    static (string Address, string? Query) QueryForm(string url, IDictionary<string, object?>? form)
    {
        if (form is null || form.Count == 0) return (url, null);
        var fields = new List<KeyValuePair<string, object?>>(form);
        url = QorHttpUtil.ConvertFormatForPath(url, fields);
        // Placeholders may have used every field; returning here avoids a bare "?" at the end.
        if (fields.Count == 0) return (url, null);
        var query = QorHttpExtension.ToQueryString(fields);
        // Extends a query the address already has: "/a?x=1" with y=2 gives "/a?x=1&y=2", while
        // "/a" gives "/a?y=2".
        return (url + (url.Contains('?') ? "&" : "?") + query, query);
    }

    /// <summary>
    /// Escapes a space as %20, not "+": "a b&amp;c" becomes "a%20b%26c".
    /// </summary>
    internal static string Encode(string text) => Uri.EscapeDataString(text);

    /// <summary>
    /// Tells the QorHttpClient constructor which debug line to log for the body: Form lists the
    /// pairs with hidden values blanked, Json writes the text, None adds nothing.
    /// </summary>
    internal enum BodyKind
    {
        None,
        Form,
        Json,
    }

    /// <summary>A finished exchange with a status below 400.</summary>
    public sealed class Response : QorBaseResult
    {
        public long ResponseCode { get; init; }
        public Dictionary<string, string> Headers { get; init; } = [];
        public string Text { get; init; } = "";
        /// <summary>
        /// HandleResponse sets this only when the body has bytes but its decoded text is empty;
        /// otherwise it is null.
        /// </summary>
        public byte[]? Data { get; init; }

        /// <summary>
        /// Empty text is not valid JSON and raises a JsonException; the text "null" gives null for
        /// a reference type.
        /// </summary>
        public T? ToObject<T>() => JsonSerializer.Deserialize<T>(Text, QorJson.Options);

        public JsonElement ToJsonValue() => JsonSerializer.Deserialize<JsonElement>(Text, QorJson.Options);
    }
}

public static partial class QorHttpUtil
{
    static string? locale;

    public static string Locale
    {
        get
        {
            // The culture name is kept once it is non-empty. The invariant culture's name is
            // empty, so in that case the culture is read again on the next call.
            if (string.IsNullOrEmpty(locale)) locale = CultureInfo.CurrentCulture.Name;
            return locale;
        }
    }

    /// <summary>
    /// The lazy match stops at the first closing brace, so "{a}/{b}" gives two names instead of one
    /// long one.
    /// </summary>
    [GeneratedRegex(@"\{(.+?)\}")]
    private static partial Regex Placeholder();

    /// <summary>Fills "{name}" placeholders from the form and removes the used entries from it.</summary>
    public static string ConvertFormatForPath(string url, List<KeyValuePair<string, object?>> form)
    {
        var used = new HashSet<string>();
        var result = Placeholder().Replace(url, m =>
        {
            var name = m.Groups[1].Value;
            var index = form.FindIndex(f => f.Key == name);
            // A placeholder without a matching field stays in the address as written.
            if (index < 0) return m.Value;
            used.Add(name);
            return QorHttpExtension.ToParamValue(form[index].Value);
        });
        // Removal waits until the replacing is done, so a name that occurs twice is filled both
        // times. For example "/u/{id}" with id=7 and lang=en gives "/u/7" and leaves only lang.
        form.RemoveAll(f => used.Contains(f.Key));
        return result;
    }

    public static Dictionary<string, string> ParseUrlParams(string url)
    {
        var result = new Dictionary<string, string>();
        var at = url.IndexOf('?');
        if (at < 0) return result;
        foreach (var piece in url[(at + 1)..].Split('&'))
        {
            // Splits at the first "=", so "a=b=c" gives a the value "b=c"; a piece without "=" is
            // skipped. Names must be unique, since Add throws on a repeat.
            var eq = piece.IndexOf('=');
            if (eq < 0) continue;
            result.Add(Uri.UnescapeDataString(piece[..eq]), Uri.UnescapeDataString(piece[(eq + 1)..]));
        }
        return result;
    }
}

public static class QorHttpExtension
{
    public static string ToQueryString(IEnumerable<KeyValuePair<string, object?>> form) =>
        string.Join("&", form.Select(f => QorHttp.Encode(f.Key) + "=" + QorHttp.Encode(ToParamValue(f.Value))));

    /// <summary>
    /// The bool arm is needed because bool is not IFormattable and its own text is "True". Numbers
    /// use the invariant culture, so 1.5 stays "1.5" where the local format has a comma.
    /// </summary>
    public static string ToParamValue(object? value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}

using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Threefold.PlatformSdk;

/// <summary>One prepared exchange and its log entry.</summary>
public sealed class QorHttpClient
{
    /// <summary>Header and field names whose values never reach a log.</summary>
    static readonly HashSet<string> Hidden = ["access_token", "app_key", "app_secret", "provider_jwt", "code"];

    readonly StringBuilder log = new("[Http]\n");
    TimeSpan? timeout;

    internal QorHttpClient(HttpRequestMessage request, List<KeyValuePair<string, string>>? form, QorHttp.BodyKind kind,
        string? body)
    {
        Request = request;
        AppendLog(QorLogger.Level.Info, "[Request] - " + request.Method + "\n- Url: " + Redact(request.RequestUri) + "\n");
        if (!QorLogger.Allows(QorLogger.Level.Debug)) return;
        if (kind == QorHttp.BodyKind.Form && form is not null)
            AppendLog(QorLogger.Level.Debug, "- Params: " + string.Join("&", form.Select(f => Hide(f.Key, f.Value))) + "\n");
        else if (kind == QorHttp.BodyKind.Json && !string.IsNullOrEmpty(body))
            AppendLog(QorLogger.Level.Debug, "- Body: " + body + "\n");
    }

    public HttpRequestMessage Request { get; }

    public Dictionary<string, string> SentHeaders { get; } = [];

    public QorHttpClient SetHeaders(IEnumerable<KeyValuePair<string, object?>>? headers)
    {
        var all = new Dictionary<string, string>
        {
            ["Accept-Language"] = QorHttpUtil.Locale,
            ["x-platform"] = QorUtil.Platform,
            ["x-app-version"] = QorUtil.AppVer,
        };
        foreach (var (name, value) in headers ?? [])
        {
            var text = QorHttpExtension.ToParamValue(value);
            if (text.Length > 0) all[name] = text;
        }
        foreach (var (name, value) in all)
        {
            // The platform's User-Agent is not in the product/version grammar, so it goes in unvalidated.
            Request.Headers.TryAddWithoutValidation(name, value);
            SentHeaders[name] = value;
        }
        if (QorLogger.Allows(QorLogger.Level.Debug))
            AppendLog(QorLogger.Level.Debug,
                "- Headers: " + JsonSerializer.Serialize(all.ToDictionary(h => h.Key, h => HideValue(h.Key, h.Value)), QorJson.Options) + "\n");
        return this;
    }

    public QorHttpClient Timeout(int seconds)
    {
        timeout = TimeSpan.FromSeconds(seconds);
        return this;
    }

    public void AppendLog(QorLogger.Level level, string text)
    {
        if (QorLogger.Allows(level)) log.Append(text);
    }

    public Task<QorHttp.Response> CallOnHostAsync() => OffTheCallerAsync(() => ExchangeAsync(false));

    public Task<QorHttp.Response> CallTaskAsync() => OffTheCallerAsync(() => ExchangeAsync(true));

    /// <summary>
    /// Runs <paramref name="exchange"/>, which makes this exchange and reads its reply, on a worker: the transfer's
    /// first use sets up its connection pool and TLS, and the send, the reading of the reply and what the caller
    /// decodes from it take milliseconds that would otherwise fall in a frame of the main loop. The caller resumes
    /// on its own thread with the outcome. The exchange counts as under way from this call until the caller has it.
    /// </summary>
    internal async Task<T> OffTheCallerAsync<T>(Func<Task<T>> exchange)
    {
        QorHttp.BeginExchange();
        try
        {
            return await Task.Run(exchange, CancellationToken.None);
        }
        finally
        {
            QorHttp.EndExchange();
        }
    }

    /// <summary>The exchange on the thread that runs it: the reply, or the failure as an SDK error.</summary>
    internal async Task<QorHttp.Response> ExchangeAsync(bool elapsedInMs)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            using var cancel = timeout is { } t ? new CancellationTokenSource(t) : new CancellationTokenSource();
            HttpResponseMessage? answer = null;
            string? error = null;
            byte[] body = [];
            try
            {
                answer = await QorHttp.Transport.SendAsync(Request, cancel.Token).ConfigureAwait(false);
                body = await answer.Content.ReadAsByteArrayAsync(cancel.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
            {
                error = e.Message;
            }
            using (answer) return HandleResponse(answer, body, error);
        }
        catch (Exception e)
        {
            AppendLog(QorLogger.Level.Warn, $"- Error: {e.GetType().Name} / {e.Message}\n");
            if (e is QorException) throw;
            throw new QorNetworkException(e);
        }
        finally
        {
            watch.Stop();
            if (elapsedInMs) AppendLog(QorLogger.Level.Info, $"- Elapsed: {watch.ElapsedMilliseconds} ms");
            else AppendLog(QorLogger.Level.Debug, $"- Elapsed: {watch.ElapsedMilliseconds}");
            QorLogger.Info(log.ToString());
            Request.Dispose();
        }
    }

    /// <summary>Turns a finished transfer into a response, or raises for an error status or a failed transfer.</summary>
    public QorHttp.Response HandleResponse(HttpResponseMessage? answer, byte[] body, string? error)
    {
        var status = answer is null ? 0 : (long)answer.StatusCode;
        AppendLog(QorLogger.Level.Info, "[Response]\n");
        AppendLog(QorLogger.Level.Info, $"- Code: {status}\n");
        if (answer is null || error is not null)
            throw new QorNetworkException(Request, error is null ? "Failed" : "ConnectionError", status, error ?? "");
        var text = Encoding.UTF8.GetString(body);
        if (status >= 400)
            throw new QorHttpException(Request, "ProtocolError", status, answer.ReasonPhrase ?? "", text,
                text.Length > 0 ? body : null);
        var headers = answer.Headers.Concat(answer.Content.Headers)
            .ToDictionary(h => h.Key, h => string.Join(", ", h.Value));
        var response = new QorHttp.Response
        {
            ResponseCode = status,
            Headers = headers,
            Text = text,
            Data = text.Length == 0 && body.Length > 0 ? body : null,
        };
        // The debug lines read the whole reply again: made only when the level writes them.
        if (!QorLogger.Allows(QorLogger.Level.Debug)) return response;
        if (headers.Count > 0)
            AppendLog(QorLogger.Level.Debug, "- Headers: " + JsonSerializer.Serialize(headers, QorJson.Options) + "\n");
        if (text.Length > 0) AppendLog(QorLogger.Level.Debug, "- Text: " + RedactText(text) + "\n");
        else if (response.Data is not null) AppendLog(QorLogger.Level.Debug, $"- Body: {response.Data.Length}\n");
        return response;
    }

    static string Hide(string name, string value) => name + "=" + HideValue(name, value);

    static string HideValue(string name, string value) => Hidden.Contains(name) ? "" : value;

    /// <summary>An address with its query values blanked where they are credentials.</summary>
    static string Redact(Uri? uri)
    {
        if (uri is null) return "";
        var text = uri.OriginalString;
        var at = text.IndexOf('?');
        if (at < 0) return text;
        var pieces = text[(at + 1)..].Split('&').Select(p =>
        {
            var eq = p.IndexOf('=');
            return eq > 0 && Hidden.Contains(Uri.UnescapeDataString(p[..eq])) ? p[..(eq + 1)] : p;
        });
        return text[..(at + 1)] + string.Join("&", pieces);
    }

    /// <summary>A reply's text with any access token member blanked.</summary>
    static string RedactText(string text)
    {
        try
        {
            var node = JsonNode.Parse(text);
            if (node is null) return text;
            Blank(node);
            return node.ToJsonString(QorJson.Options);
        }
        catch (JsonException)
        {
            return text;
        }

        static void Blank(JsonNode node)
        {
            if (node is JsonObject o)
            {
                foreach (var key in o.Select(p => p.Key).ToList())
                {
                    if (Hidden.Contains(key)) o[key] = "";
                    else if (o[key] is { } child) Blank(child);
                }
            }
            else if (node is JsonArray a)
            {
                foreach (var child in a)
                    if (child is not null) Blank(child);
            }
        }
    }
}

/// <summary>A failed HTTP exchange: no answer, or an unexpected error on the way.</summary>
public class QorNetworkException : QorException
{
    public QorNetworkException(HttpRequestMessage? request, string result, long responseCode, string error)
        : base($"{responseCode}, {error}")
    {
        Request = request;
        Result = result;
        ResponseCode = responseCode;
        Error = error;
    }

    public QorNetworkException(Exception inner) : base(inner.Message, inner) { }

    public HttpRequestMessage? Request { get; }
    public string? Result { get; }
    public long ResponseCode { get; }
    public string? Error { get; }
}

/// <summary>An answer with status 400 or above.</summary>
public class QorHttpException(HttpRequestMessage? request, string result, long responseCode, string error, string text,
    byte[]? body) : QorNetworkException(request, result, responseCode, error)
{
    public string Text { get; } = text;
    public byte[]? Body { get; } = body;
}

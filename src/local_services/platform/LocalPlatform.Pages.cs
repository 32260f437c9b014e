using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Threefold.LocalServices.Identity;

namespace Threefold.LocalServices.Platform;

/// <summary>The platform's pages: short, plain HTML with headings, text and links that the game's page panel shows.</summary>
public sealed partial class LocalPlatform
{
    public const string AppleAuthorizePath = "/identity/apple/auth/authorize";
    /// <summary>
    /// Used both for the routes and for the redirect check in AppleAuthorize, so the two cannot
    /// drift apart.
    /// </summary>
    const string AppleCallbackPath = "/api/accounts/apple/callback";

    void MapPages(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/api/eula/6/game/{appId}", context =>
        {
            var t = Texts(context);
            return Page(context, t.Get("platform_eula_title", "Terms of play"),
                Section(t.Get("platform_eula_before", "Before you play"), StaysHere(t)),
                Section(t.Get("platform_eula_messages", "Messages"), t.Get("platform_eula_messages_text", "The game can show you offers. You choose whether it may, by day and by night.")),
                Links((t.Get("platform_agree_all", "Agree to all"), "tarnweb://agree?link=agree&isDay=Y&isNight=Y"),
                    (t.Get("platform_agree_no_offers", "Agree, but no offers"), "tarnweb://agree?link=agree&isDay=N&isNight=N"),
                    (t.Get("platform_close", "Close"), "tarnweb://close?close=true")));
        });
        routes.MapGet("/api/mobile/global/terms", context =>
        {
            var t = Texts(context);
            return Page(context, t.Get("platform_terms_title", "Terms of service"),
                Section(t.Get("platform_terms_game", "The game"), t.Get("platform_terms_game_text", "Threefold is a puzzle game you play on this computer.")),
                Section(t.Get("platform_your_data", "Your data"), StaysHere(t)), CloseLink(t));
        });
        routes.MapGet("/api/mobile/global/privacy", context =>
        {
            var t = Texts(context);
            return Page(context, t.Get("platform_privacy_title", "Privacy"),
                Section(t.Get("platform_what_is_kept", "What is kept"), StaysHere(t)),
                Section(t.Get("platform_sharing", "Sharing"), t.Get("platform_sharing_text", "Nothing is shared with anyone.")), CloseLink(t));
        });
        routes.MapGet("/api/mobile/global/personal", context =>
        {
            var t = Texts(context);
            return Page(context, t.Get("platform_personal_title", "Personal information"),
                Section(t.Get("platform_what_is_kept", "What is kept"),
                    t.Get("platform_personal_text", "A player number, the choices you made about offers, and the accounts you linked.") + " " + StaysHere(t)),
                CloseLink(t));
        });
        routes.MapGet("/www/mobile/help/cs", context =>
        {
            context.Response.ContentType = "text/html; charset=utf-8";
            context.Response.Headers.CacheControl = "no-store";
            // HelpPageHtml returns a whole document, so it is written directly with the same
            // headers; sending it through Page would wrap it in a second document.
            return context.Response.WriteAsync(HelpPageHtml(Texts(context)));
        });
        routes.MapGet(AppleAuthorizePath, AppleAuthorize);
        // Mapped for GET and POST because the callback reads its answer from the query or from a
        // posted form. The links of AppleAuthorize arrive by GET.
        routes.MapGet(AppleCallbackPath, AppleCallback);
        routes.MapPost(AppleCallbackPath, AppleCallback);
    }

    // A page speaks the language its request asks for.
    static PageTexts Texts(HttpContext context) => PageTexts.ForRequest(context.Request.Headers.AcceptLanguage.ToString());

    /// <summary>
    /// Returns plain text, not HTML; the callers hand it to Section, which encodes it.
    /// </summary>
    static string StaysHere(PageTexts t) => t.Get("platform_stays_here",
        "Threefold keeps everything on this computer. Your progress, your account and your choices are stored in the "
        + "game's own data folder and are not sent anywhere else.");

    /// <summary>The Apple stand-in: a pick of local profiles, answered to the platform's own callback only.</summary>
    Task AppleAuthorize(HttpContext context)
    {
        var t = Texts(context);
        var query = context.Request.Query;
        var redirect = query["redirect_uri"].ToString();
        // Built from the scheme and host of this very request and compared as exact text, so a
        // redirect with another port or a trailing slash is refused.
        var expected = context.Request.Scheme + "://" + context.Request.Host + AppleCallbackPath;
        // Only this platform's callback may receive a code, so a page cannot have one sent elsewhere.
        if (query["client_id"] != AppleClientId || redirect != expected || string.IsNullOrEmpty(query["state"]))
        {
            context.Response.StatusCode = 400;
            return Page(context, t.Get("platform_signin_refused", "Sign-in refused"),
                Section("", t.Get("platform_signin_refused_text", "This sign-in request is not valid.")));
        }
        var now = Time.GetUtcNow().ToUnixTimeSeconds();
        // Each load of the page makes and stores one code per profile before the player has
        // picked. ToArray keeps that to a single run; enumerating the sequence again would create
        // further codes.
        var links = LocalProfiles.Apple.Select((profile, index) =>
        {
            // Sixteen random bytes become 32 hex digits, which need no escaping in the address
            // below.
            var code = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            store.KeepAppleCode(code, profile.Subject, NowMs);
            // The token is stamped in Unix seconds, the stored code in milliseconds.
            var token = LocalProfiles.ProviderToken(Signer, "apple.com", profile, now, AppleClientId);
            // State, email and name may hold characters such as & or =, which would split the
            // query if they were not escaped.
            var answer = $"state={Uri.EscapeDataString(query["state"]!)}&code={code}&id_token={token}"
                + $"&email={Uri.EscapeDataString(profile.Email)}&name={Uri.EscapeDataString(profile.DisplayName)}";
            return (ProfileName(t, index), redirect + "?" + answer);
        }).Append((t.Get("platform_cancel", "Cancel"), "qor://apple/cancel")).ToArray();
        return Page(context, t.Get("platform_choose_profile", "Choose a local profile"),
            Section(t.Get("platform_local_signin", "Local sign-in"),
                t.Get("platform_local_signin_text", "These profiles live on this computer only. No password is needed.")), Links(links));
    }

    /// <summary>How a page or the picker names the local profile at a place of its list.</summary>
    public static string ProfileName(PageTexts t, int index) => t.Get("platform_profile", "Local player {0}", index + 1);

    static async Task AppleCallback(HttpContext context)
    {
        IEnumerable<KeyValuePair<string, Microsoft.Extensions.Primitives.StringValues>> values = context.Request.Query;
        if (context.Request.HasFormContentType)
        {
            if (await ReadForm(context) is not { } form)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            // A posted form replaces the query values; the two are not merged.
            values = form;
        }
        // Values were decoded on reading, so they are escaped again: a name A&B leaves as A%26B.
        // Keys outside this list are dropped.
        var pairs = values.Where(v => v.Key is "state" or "code" or "id_token" or "email" or "name" or "error")
            .Select(v => v.Key + "=" + Uri.EscapeDataString(v.Value.ToString()));
        // The mere presence of an error key decides the outcome, whatever its value and even
        // beside a code.
        var outcome = values.Any(v => v.Key == "error") ? "error" : "success";
        context.Response.Redirect("qor://apple/" + outcome + "?" + string.Join("&", pairs));
    }

    /// <summary>The help page as the platform serves it, in the texts' language.</summary>
    public static string HelpPageHtml(PageTexts t) => Html(t.Get("platform_help_title", "Help"),
        Section(t.Get("platform_help_heading", "Getting help"),
            t.Get("platform_help_text", "This copy of the game runs entirely on this computer, so there is no help desk to write to.")),
        Section(t.Get("platform_your_data", "Your data"), StaysHere(t)), CloseLink(t));

    static Task Page(HttpContext context, string title, params string[] parts)
    {
        context.Response.ContentType = "text/html; charset=utf-8";
        // Pages must not be reused from a cache: the text depends on the request's language, and
        // the Apple page holds codes made for one load.
        context.Response.Headers.CacheControl = "no-store";
        return context.Response.WriteAsync(Html(title, parts));
    }

    /// <summary>
    /// Encodes the title but appends the parts as they are, so each part must already be HTML, as
    /// Section and Links return it. Raw text passed here would be read as markup.
    /// </summary>
    static string Html(string title, params string[] parts)
    {
        var html = new StringBuilder("<!doctype html><html><head><meta charset=\"utf-8\"><title>")
            .Append(WebUtility.HtmlEncode(title)).Append("</title></head><body><h1>")
            .Append(WebUtility.HtmlEncode(title)).Append("</h1>");
        foreach (var part in parts) html.Append(part);
        return html.Append("</body></html>").ToString();
    }

    /// <summary>
    /// An empty heading leaves out the h2 element, as on the page for a refused sign-in.
    /// </summary>
    static string Section(string heading, string text) =>
        (heading.Length > 0 ? "<h2>" + WebUtility.HtmlEncode(heading) + "</h2>" : "") + "<p>" + WebUtility.HtmlEncode(text) + "</p>";

    /// <summary>
    /// The address is encoded as well: link=agree&amp;isDay=Y is written with &amp;amp;amp; in the
    /// attribute, and the HTML reader turns it back into the plain address.
    /// </summary>
    static string Links(params (string Text, string Href)[] links) =>
        string.Concat(links.Select(l => $"<p><a href=\"{WebUtility.HtmlEncode(l.Href)}\">{WebUtility.HtmlEncode(l.Text)}</a></p>"));

    static string CloseLink(PageTexts t) => Links((t.Get("platform_close", "Close"), "tarnweb://close?close=true"));
}

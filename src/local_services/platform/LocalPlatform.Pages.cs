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
    const string AppleCallbackPath = "/api/accounts/apple/callback";
    const string StaysHere =
        "Threefold keeps everything on this computer. Your progress, your account and your choices are stored in the "
        + "game's own data folder and are not sent anywhere else.";

    void MapPages(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/api/eula/6/game/{appId}", context => Page(context, "Terms of play",
            Section("Before you play", StaysHere),
            Section("Messages", "The game can show you offers. You choose whether it may, by day and by night."),
            Links(("Agree to all", "tarnweb://agree?link=agree&isDay=Y&isNight=Y"),
                ("Agree, but no offers", "tarnweb://agree?link=agree&isDay=N&isNight=N"),
                ("Close", "tarnweb://close?close=true"))));
        routes.MapGet("/api/mobile/global/terms", context => Page(context, "Terms of service",
            Section("The game", "Threefold is a puzzle game you play on this computer."), Section("Your data", StaysHere), CloseLink()));
        routes.MapGet("/api/mobile/global/privacy", context => Page(context, "Privacy",
            Section("What is kept", StaysHere), Section("Sharing", "Nothing is shared with anyone."), CloseLink()));
        routes.MapGet("/api/mobile/global/personal", context => Page(context, "Personal information",
            Section("What is kept", "A player number, the choices you made about offers, and the accounts you linked. " + StaysHere),
            CloseLink()));
        routes.MapGet("/www/mobile/help/cs", context =>
        {
            context.Response.ContentType = "text/html; charset=utf-8";
            context.Response.Headers.CacheControl = "no-store";
            return context.Response.WriteAsync(HelpPageHtml());
        });
        routes.MapGet(AppleAuthorizePath, AppleAuthorize);
        routes.MapGet(AppleCallbackPath, AppleCallback);
        routes.MapPost(AppleCallbackPath, AppleCallback);
    }

    /// <summary>The Apple stand-in: a pick of local profiles, answered to the platform's own callback only.</summary>
    Task AppleAuthorize(HttpContext context)
    {
        var query = context.Request.Query;
        var redirect = query["redirect_uri"].ToString();
        var expected = context.Request.Scheme + "://" + context.Request.Host + AppleCallbackPath;
        // Only this platform's callback may receive a code, so a page cannot have one sent elsewhere.
        if (query["client_id"] != AppleClientId || redirect != expected || string.IsNullOrEmpty(query["state"]))
        {
            context.Response.StatusCode = 400;
            return Page(context, "Sign-in refused", Section("", "This sign-in request is not valid."));
        }
        var now = Time.GetUtcNow().ToUnixTimeSeconds();
        var links = LocalProfiles.Apple.Select(profile =>
        {
            var code = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            store.KeepAppleCode(code, profile.Subject, NowMs);
            var token = LocalProfiles.ProviderToken(Signer, "apple.com", profile, now, AppleClientId);
            var answer = $"state={Uri.EscapeDataString(query["state"]!)}&code={code}&id_token={token}"
                + $"&email={Uri.EscapeDataString(profile.Email)}&name={Uri.EscapeDataString(profile.DisplayName)}";
            return (profile.DisplayName + " (local profile)", redirect + "?" + answer);
        }).Append(("Cancel", "qor://apple/cancel")).ToArray();
        return Page(context, "Choose a local profile",
            Section("Local sign-in", "These profiles live on this computer only. No password is needed."), Links(links));
    }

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
            values = form;
        }
        var pairs = values.Where(v => v.Key is "state" or "code" or "id_token" or "email" or "name" or "error")
            .Select(v => v.Key + "=" + Uri.EscapeDataString(v.Value.ToString()));
        var outcome = values.Any(v => v.Key == "error") ? "error" : "success";
        context.Response.Redirect("qor://apple/" + outcome + "?" + string.Join("&", pairs));
    }

    /// <summary>The help page as the platform serves it.</summary>
    public static string HelpPageHtml() => Html("Help",
        Section("Getting help", "This copy of the game runs entirely on this computer, so there is no help desk to write to."),
        Section("Your data", StaysHere), CloseLink());

    static Task Page(HttpContext context, string title, params string[] parts)
    {
        context.Response.ContentType = "text/html; charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        return context.Response.WriteAsync(Html(title, parts));
    }

    static string Html(string title, params string[] parts)
    {
        var html = new StringBuilder("<!doctype html><html><head><meta charset=\"utf-8\"><title>")
            .Append(WebUtility.HtmlEncode(title)).Append("</title></head><body><h1>")
            .Append(WebUtility.HtmlEncode(title)).Append("</h1>");
        foreach (var part in parts) html.Append(part);
        return html.Append("</body></html>").ToString();
    }

    static string Section(string heading, string text) =>
        (heading.Length > 0 ? "<h2>" + WebUtility.HtmlEncode(heading) + "</h2>" : "") + "<p>" + WebUtility.HtmlEncode(text) + "</p>";

    static string Links(params (string Text, string Href)[] links) =>
        string.Concat(links.Select(l => $"<p><a href=\"{WebUtility.HtmlEncode(l.Href)}\">{WebUtility.HtmlEncode(l.Text)}</a></p>"));

    static string CloseLink() => Links(("Close", "tarnweb://close?close=true"));
}

/*
 * Serves the platform's REST calls for login, logout, consent, leaving and the app checks. Map
 * ties each route to a method wrapped by Handle, which reads the form, runs the method and writes
 * the JSON envelope. A method returns a plain value for success or a Refusal for failure, and does
 * not write to the response itself. Calls that need a member find it through the access_token
 * header, and Login and Unlink also verify a signed identity token. The members live in the store,
 * the linked Google and Apple accounts in Identity.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Threefold.LocalServices.Platform;

public sealed partial class LocalPlatform
{
    const string Google = "google.com";
    const string Apple = "apple.com";

    void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/api/accounts/v3/firebase/login", Handle(Login));
        routes.MapPost("/api/accounts/v3/firebase/autologin", Handle(AutoLogin));
        routes.MapPost("/api/accounts/v3/firebase/logout", Handle(Logout));
        routes.MapPost("/api/accounts/v3/firebase/unlink", Handle(Unlink));
        routes.MapPost("/api/accounts/v3/firebase/search/conflict/v2", Handle(Conflict));
        routes.MapPost("/api/members/leave/member", Handle(LeaveMember));
        routes.MapPost("/api/members/analytics", Handle((c, f) => Member(c) is null ? Refuse.NotLoggedIn : true));
        routes.MapPost("/api/eula/{appId}/agree", Handle(Agree));
        routes.MapPost("/api/routine/{appId}", Handle(AppCheck));
        // The text is parsed anew for each request, so a change to Control shows in the next
        // answer. Each envelope also needs its own node, because a JsonNode can have only one
        // parent.
        routes.MapGet("/routine/routine_aos", Handle((c, f) => JsonNode.Parse(Control.RoutineJson)));
        routes.MapGet("/routine/detail", Handle((c, f) => JsonNode.Parse(Control.DetailJson)));
        MapPages(routes);
    }

    /// <summary>
    /// Reads the form, runs the call and writes its envelope; a refusal travels as its error code, and so does a
    /// body that is no readable form.
    /// </summary>
    static RequestDelegate Handle(Func<HttpContext, IFormCollection, object?> call) => async context =>
    {
        object? value;
        try
        {
            value = await ReadForm(context) is { } form ? call(context, form) : Refuse.BadRequest;
        }
        catch (JsonException)
        {
            value = Refuse.BadRequest;
        }
        // Tested before ToNode, which would otherwise serialise the refusal as the value of a
        // success envelope.
        if (value is Refusal refusal)
        {
            context.Response.StatusCode = refusal.Status;
            await context.Response.WriteAsJsonAsync(new JsonObject
            {
                ["result_code"] = refusal.Code,
                ["result_msg"] = "fail",
                ["error_message"] = refusal.Message,
            });
            return;
        }
        var envelope = new JsonObject { ["result_code"] = "000", ["result_msg"] = "success", ["value"] = ToNode(value) };
        await context.Response.WriteAsJsonAsync(envelope);
    };

    /// <summary>
    /// The posted form, empty when the body is none, or null when it cannot be read: a damaged multipart body,
    /// more fields or longer values than the form reader takes, or a body cut short.
    /// </summary>
    static async Task<IFormCollection?> ReadForm(HttpContext context)
    {
        // A body of another type counts as an empty form, so a call that needs fields refuses by
        // its own checks, and one that needs none, such as Logout, still works.
        if (!context.Request.HasFormContentType) return FormCollection.Empty;
        try
        {
            // A cancelled request is not caught below: its exception passes through, as nobody is
            // left to answer.
            return await context.Request.ReadFormAsync(context.RequestAborted);
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// A node goes into the envelope as it is, so it must not have a parent yet. Types without a
    /// case of their own go through the serializer.
    /// </summary>
    static JsonNode? ToNode(object? value) => value switch
    {
        null => null,
        JsonNode node => node,
        bool b => JsonValue.Create(b),
        _ => JsonSerializer.SerializeToNode(value),
    };

    /// <summary>
    /// Status becomes the HTTP status, Code the result_code and Message the error_message of the
    /// failure envelope.
    /// </summary>
    sealed record Refusal(int Status, string Code, string Message);

    static class Refuse
    {
        public static readonly Refusal BadApp = new(401, "E101", "The app is not known.");
        public static readonly Refusal BadToken = new(401, "E102", "The identity token is not valid.");
        public static readonly Refusal NotLoggedIn = new(401, "E103", "Login required.");
        public static readonly Refusal BadRequest = new(400, "E100", "The request is not valid.");
        public static readonly Refusal BadCode = new(400, "E104", "The authorization code is not valid.");
        public static readonly Refusal Maintenance = new(503, "E900", "The app is under maintenance.");
        public static readonly Refusal Unavailable = new(503, "E901", "Sign-in is not available right now.");
    }

    /// <summary>
    /// The id is compared as text, so with an AppId of 1001 the value "01001" does not match. All
    /// three fields must fit.
    /// </summary>
    bool AppIsKnown(IFormCollection form) =>
        form["app_id"] == Settings.AppId.ToString(CultureInfo.InvariantCulture)
        && SameSecret(form["app_key"], Settings.AppKey) && SameSecret(form["app_secret"], Settings.AppSecret);

    /// <summary>
    /// The comparison takes the same time wherever the bytes differ, though unequal lengths return
    /// false at once. A missing field arrives as null and fails.
    /// </summary>
    static bool SameSecret(string? given, string expected) =>
        given is not null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));

    PlatformStore.Member? Member(HttpContext context) =>
        store.MemberOfToken(context.Request.Headers["access_token"].ToString());

    /// <summary>The claims of an identity token that this computer's identity service signed.</summary>
    JsonObject? IdentityClaims(string? token)
    {
        // The signer takes Unix seconds, while the store calls take milliseconds from NowMs;
        // mixing them up would put times off by a factor of a thousand.
        var claims = Signer.Verify(token, Time.GetUtcNow().ToUnixTimeSeconds());
        // The same signer is used for the provider tokens on the Apple page, so a good signature
        // alone does not make an identity token; the kind must match too.
        return claims is not null && (string?)claims["kind"] == "identity" ? claims : null;
    }

    /// <summary>
    /// Checks the app first, then the RefuseLogin switch, then the token, so a caller with wrong
    /// app credentials gets E101 even while sign-ins are switched off.
    /// </summary>
    object Login(HttpContext context, IFormCollection form)
    {
        if (!AppIsKnown(form)) return Refuse.BadApp;
        if (Control.RefuseLogin) return Refuse.Unavailable;
        var claims = IdentityClaims(form["provider_jwt"]);
        if (claims?["sub"]?.GetValue<string>() is not { } user) return Refuse.BadToken;
        var providers = claims["providers"]?.AsArray().Select(p => p?.GetValue<string>()).ToList() ?? [];
        string regPath;
        switch ((string?)form["provider"])
        {
            case "GUEST":
                regPath = "GUEST";
                break;
            // When the posted user differs from the token's subject, this case is skipped and the
            // default answers E100, not E102.
            case "FIREBASE" when form["provider_user_srl"] == user:
                // Google wins when both are linked: providers of apple.com and google.com give
                // FIREBASE_google. With neither, regPath stays empty and the token is refused.
                regPath = providers.Contains(Google) ? "FIREBASE_google" : providers.Contains(Apple) ? "FIREBASE_apple" : "";
                if (regPath.Length == 0) return Refuse.BadToken;
                break;
            default:
                return Refuse.BadRequest;
        }
        var member = store.MemberFor(user, regPath, Nation, NowMs);
        return LoginResult(member);
    }

    object AutoLogin(HttpContext context, IFormCollection form)
    {
        if (!AppIsKnown(form)) return Refuse.BadApp;
        // No identity token here: the stored access token must belong to the member of that identity user.
        var member = Member(context);
        if (member is null || member.IdentityUser != form["provider_user_srl"]) return Refuse.NotLoggedIn;
        // A guest may name GUEST or FIREBASE, other members only FIREBASE. A member with the path
        // FIREBASE_google that sends GUEST gets E100.
        if (form["provider"] != (member.RegPath == "GUEST" ? "GUEST" : "FIREBASE") && form["provider"] != "FIREBASE")
            return Refuse.BadRequest;
        return LoginResult(member);
    }

    /// <summary>
    /// Shared by both logins, so an automatic login also asks the store for a token. A member with
    /// a leaving date still gets in, marked by unreg_status Y.
    /// </summary>
    JsonObject LoginResult(PlatformStore.Member member) => new()
    {
        ["access_token"] = store.IssueToken(member.Id, NowMs),
        ["unreg_status"] = member.UnregisterMs is null ? "N" : "Y",
        ["member"] = MemberJson(member),
    };

    static JsonObject MemberJson(PlatformStore.Member member) => new()
    {
        ["member_id"] = member.Id,
        ["crt_dt"] = member.CreatedMs,
        ["status_cd"] = member.StatusCd,
        ["reg_path"] = member.RegPath,
        ["reg_nation"] = member.RegNation,
        ["is_guest_login"] = member.RegPath == "GUEST",
        ["force_refresh_token"] = false,
    };

    object Logout(HttpContext context, IFormCollection form)
    {
        if (Member(context) is null) return Refuse.NotLoggedIn;
        store.RevokeToken(context.Request.Headers["access_token"].ToString());
        return true;
    }

    object Unlink(HttpContext context, IFormCollection form)
    {
        var member = Member(context);
        if (member is null) return Refuse.NotLoggedIn;
        var claims = IdentityClaims(form["provider_jwt"]);
        // A token that fails verification gives null here, which does not equal the member's user,
        // so one test covers both a bad token and one of another user.
        if (claims?["sub"]?.GetValue<string>() != member.IdentityUser || form["provider_user_srl"] != member.IdentityUser)
            return Refuse.BadToken;
        return new JsonObject();
    }

    object Conflict(HttpContext context, IFormCollection form)
    {
        if (Member(context) is null) return Refuse.NotLoggedIn;
        var provider = (string?)form["provider_sns"] switch { "GOOGLE" => Google, "APPLE" => Apple, _ => null };
        var subject = (string?)form["provider_sns_srl"];
        if (provider is null || string.IsNullOrEmpty(subject)) return Refuse.BadRequest;
        // Goes from the provider's subject to the identity user, then to the member. If either
        // step finds nothing, owner is null and the answer carries a null conflict, which is still
        // a success.
        var owner = Identity.Owner(provider, subject) is { } user ? store.MemberOfIdentity(user) : null;
        return new JsonObject
        {
            ["conflict"] = owner is null ? null : new JsonObject
            {
                ["member_id"] = owner.Id.ToString(CultureInfo.InvariantCulture),
                ["provider_user_srl"] = owner.IdentityUser,
                ["provider_sns_srl"] = subject,
                ["provider_sns"] = form["provider_sns"].ToString(),
            },
        };
    }

    /// <summary>
    /// Sets the leaving time to now plus addDay days: 7 gives 7 × 86,400,000 = 604,800,000 ms from
    /// now, and 0 gives the present moment. Missing, negative or non-numeric days are refused.
    /// </summary>
    object LeaveMember(HttpContext context, IFormCollection form)
    {
        var member = Member(context);
        if (member is null) return Refuse.NotLoggedIn;
        if (!int.TryParse(form["addDay"], NumberStyles.Integer, CultureInfo.InvariantCulture, out var days) || days < 0)
            return Refuse.BadRequest;
        JsonNode? revoke = null;
        if (form.ContainsKey("code"))
        {
            // The code is optional, but one that is sent must hold. The cut-off passed is ten
            // minutes, or 600,000 ms, before now, and the subject must belong to this member's
            // identity. A refusal returns before Leave, so the member's status stays unchanged.
            var subject = store.TakeAppleCode(form["code"].ToString(), NowMs - (long)TimeSpan.FromMinutes(10).TotalMilliseconds);
            if (subject is null || Identity.Owner(Apple, subject) != member.IdentityUser) return Refuse.BadCode;
            revoke = new JsonObject { ["code"] = 0, ["message"] = "revoked" };
        }
        var left = store.Leave(member.Id, NowMs + (long)TimeSpan.FromDays(days).TotalMilliseconds);
        return new JsonObject
        {
            ["leave"] = new JsonObject { ["crtDt"] = left.CreatedMs, ["status"] = left.StatusCd, ["unregdt"] = left.UnregisterMs },
            ["revokeApple"] = revoke,
        };
    }

    object Agree(HttpContext context, IFormCollection form)
    {
        if (context.Request.RouteValues["appId"] as string != Settings.AppId.ToString(CultureInfo.InvariantCulture))
            return Refuse.BadApp;
        string? day = form["ad_day_agree_yn"], night = form["ad_night_agree_yn"];
        // Only capital Y and N pass; a missing field is null and is refused as well.
        if (day is not ("Y" or "N") || night is not ("Y" or "N")) return Refuse.BadRequest;
        // Without a member the call still succeeds, but no choice is stored.
        if (Member(context) is { } member) store.SetConsent(member.Id, day == "Y", night == "Y");
        return true;
    }

    object AppCheck(HttpContext context, IFormCollection form)
    {
        if (context.Request.RouteValues["appId"] as string != Settings.AppId.ToString(CultureInfo.InvariantCulture))
            return Refuse.BadApp;
        // The with expression copies the shared Maintenance record, so status 503 and the message
        // stay and only the code changes for this answer.
        if (Control.RefuseAppCheck is { } code) return Refuse.Maintenance with { Code = code };
        // Parse returns null for the JSON text null, and the empty object then stands in for it.
        return JsonNode.Parse(Control.DetailJson) ?? new JsonObject();
    }
}

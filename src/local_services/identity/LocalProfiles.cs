using System.Text.Json.Nodes;

namespace Threefold.LocalServices.Identity;

/// <summary>An account of the local sign-in picker; plainly local, with no password.</summary>
public sealed record LocalProfile(string Subject, string DisplayName, string Email);

/// <summary>The accounts the local Google and Apple stand-ins offer, and the tokens that prove a pick.</summary>
public static class LocalProfiles
{
    public const string Issuer = "threefold-local-identity";
    const long TokenSeconds = 3600;

    public static readonly IReadOnlyList<LocalProfile> Google =
    [
        new("local-g-1", "Local player 1", "player1@local.invalid"),
        new("local-g-2", "Local player 2", "player2@local.invalid"),
        new("local-g-3", "Local player 3", "player3@local.invalid"),
    ];

    public static readonly IReadOnlyList<LocalProfile> Apple =
    [
        new("local-a-1", "Local player 1", "player1@local.invalid"),
        new("local-a-2", "Local player 2", "player2@local.invalid"),
    ];

    /// <summary>A provider token for one profile, as the identity service accepts it as a credential.</summary>
    public static string ProviderToken(TokenSigner signer, string provider, LocalProfile profile, long nowSeconds,
        string? audience = null) =>
        signer.Sign(new JsonObject
        {
            ["iss"] = Issuer,
            ["kind"] = "provider",
            ["provider"] = provider,
            ["sub"] = profile.Subject,
            ["email"] = profile.Email,
            ["aud"] = audience,
            ["iat"] = nowSeconds,
            ["exp"] = nowSeconds + TokenSeconds,
        });

    /// <summary>An identity token for a user: who they are and which accounts they have linked.</summary>
    public static string IdToken(TokenSigner signer, IdentityStore.User user, long nowSeconds) =>
        signer.Sign(new JsonObject
        {
            ["iss"] = Issuer,
            ["kind"] = "identity",
            ["sub"] = user.Id,
            ["anonymous"] = user.Anonymous,
            ["providers"] = new JsonArray([.. user.Links.Select(l => (JsonNode?)JsonValue.Create(l.Provider))]),
            ["iat"] = nowSeconds,
            ["exp"] = nowSeconds + TokenSeconds,
        });
}

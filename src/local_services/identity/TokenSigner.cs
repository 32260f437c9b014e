using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Threefold.LocalServices.GameServer;

namespace Threefold.LocalServices.Identity;

/// <summary>Signs and checks the local identity tokens: three base64url parts, HMAC-SHA256 over the first two.</summary>
public sealed class TokenSigner
{
    public const string FileName = "identity.key";
    const int KeyBytes = 32;

    readonly byte[] key;

    TokenSigner(byte[] key) => this.key = key;

    /// <summary>The key is made at first run and kept owner-only beside the other local secrets.</summary>
    public static TokenSigner LoadOrCreate(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (File.Exists(path))
        {
            try
            {
                var stored = Convert.FromBase64String(PrivateFile.ReadAllText(path).Trim());
                if (stored.Length == KeyBytes) return new TokenSigner(stored);
            }
            catch (FormatException)
            {
                // A damaged key only invalidates the tokens made with it; a fresh one replaces it.
            }
        }
        var made = RandomNumberGenerator.GetBytes(KeyBytes);
        PrivateFile.WriteAllText(path, Convert.ToBase64String(made));
        return new TokenSigner(made);
    }

    public string Sign(JsonObject claims)
    {
        var header = Base64Url(Encoding.UTF8.GetBytes("""{"alg":"HS256","typ":"JWT"}"""));
        var payload = Base64Url(Encoding.UTF8.GetBytes(claims.ToJsonString()));
        return header + "." + payload + "." + Base64Url(Mac(header + "." + payload));
    }

    /// <summary>The claims of a well-signed, unexpired token, or null.</summary>
    public JsonObject? Verify(string? token, long nowSeconds)
    {
        var parts = token?.Split('.');
        if (parts is not { Length: 3 }) return null;
        try
        {
            var mac = FromBase64Url(parts[2]);
            if (!CryptographicOperations.FixedTimeEquals(mac, Mac(parts[0] + "." + parts[1]))) return null;
            var claims = JsonNode.Parse(FromBase64Url(parts[1])) as JsonObject;
            if (claims?["exp"] is JsonValue exp && exp.GetValue<long>() < nowSeconds) return null;
            return claims;
        }
        catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    byte[] Mac(string text) => HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(text));

    static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    static byte[] FromBase64Url(string text)
    {
        var s = text.Replace('-', '+').Replace('_', '/');
        return Convert.FromBase64String(s + new string('=', (4 - s.Length % 4) % 4));
    }
}

/*
 * Stores what lets a player reach an account from another device: provider links, a transfer
 * password and one-time tokens. MigrationService uses a link or a checked password to settle which
 * account is meant, issues a one-time token for it, and later redeems that token for a custom
 * token. Link identities and one-time tokens are matched by digest, while a password is matched by
 * deriving its hash again from the stored salt and iteration count.
 */
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Threefold.LocalServices.GameServer;

sealed partial class GameStore
{
    /// <summary>
    /// Saved beside each hash, so a new value here applies to passwords set from then on and older
    /// rows still check with their own count.
    /// </summary>
    const int PasswordIterations = 210_000;
    /// <summary>
    /// Not saved in the row: changing the algorithm would make the passwords already stored fail
    /// their check.
    /// </summary>
    static readonly HashAlgorithmName PasswordHash = HashAlgorithmName.SHA512;
    const int PasswordBytes = 64;

    /// <summary>
    /// Null when the member has no link. SQLite integers arrive as boxed long values, so the cast
    /// yields null only for a missing row.
    /// </summary>
    public static long? LinkedUser(SqliteTransaction tx, int provider, string identity) =>
        Scalar(tx, "SELECT user_id FROM links WHERE provider = $p AND identity_digest = $d",
            ("$p", provider), ("$d", Digest(identity))) as long?;

    /// <summary>
    /// OR IGNORE leaves an existing row alone when the insert collides with it, so linking again
    /// does no harm and does not move a link.
    /// </summary>
    public static void Link(SqliteTransaction tx, int provider, string identity, long userId) =>
        Run(tx, "INSERT OR IGNORE INTO links (provider, identity_digest, user_id) VALUES ($p, $d, $u)",
            ("$p", provider), ("$d", Digest(identity)), ("$u", userId));

    public static void Unlink(SqliteTransaction tx, int provider, long userId) =>
        Run(tx, "DELETE FROM links WHERE provider = $p AND user_id = $u", ("$p", provider), ("$u", userId));

    public static bool HasLink(SqliteTransaction tx, int provider, long userId) =>
        Scalar(tx, "SELECT 1 FROM links WHERE provider = $p AND user_id = $u", ("$p", provider), ("$u", userId)) is not null;

    /// <summary>Stores only a salted, slow hash of the transfer password.</summary>
    public static void SetPassword(SqliteTransaction tx, long userId, string password)
    {
        // A fresh salt for each call, so setting the same password twice gives different hashes.
        var salt = RandomNumberGenerator.GetBytes(16);
        var hash = Rfc2898DeriveBytes.Pbkdf2(password, salt, PasswordIterations, PasswordHash, PasswordBytes);
        Run(tx, """
            INSERT INTO passwords (user_id, salt, hash, iterations) VALUES ($u, $s, $h, $i)
            ON CONFLICT (user_id) DO UPDATE SET salt = $s, hash = $h, iterations = $i
            """, ("$u", userId), ("$s", salt), ("$h", hash), ("$i", PasswordIterations));
    }

    public static bool HasPassword(SqliteTransaction tx, long userId) =>
        Scalar(tx, "SELECT 1 FROM passwords WHERE user_id = $u", ("$u", userId)) is not null;

    public static void ClearPassword(SqliteTransaction tx, long userId) =>
        Run(tx, "DELETE FROM passwords WHERE user_id = $u", ("$u", userId));

    /// <summary>
    /// False both for a wrong password and for an account that has none.
    /// </summary>
    public static bool CheckPassword(SqliteTransaction tx, long userId, string password)
    {
        using var command = Command(tx, "SELECT salt, hash, iterations FROM passwords WHERE user_id = $u", ("$u", userId));
        using var row = command.ExecuteReader();
        if (!row.Read()) return false;
        var salt = (byte[])row[0];
        var stored = (byte[])row[1];
        // Asks for as many bytes as were stored, so hashes saved with another length stay
        // comparable.
        var tried = Rfc2898DeriveBytes.Pbkdf2(password, salt, row.GetInt32(2), PasswordHash, stored.Length);
        // Compares in a time that does not depend on where the first differing byte lies.
        return CryptographicOperations.FixedTimeEquals(tried, stored);
    }

    public static string IssueOnetimeToken(SqliteTransaction tx, long userId, long nowMs)
    {
        var token = NewToken();
        Run(tx, "INSERT INTO onetime_tokens (digest, user_id, issued_ms) VALUES ($d, $u, $t)",
            ("$d", Digest(token)), ("$u", userId), ("$t", nowMs));
        return token;
    }

    /// <summary>Takes a one-time token out of the store: it names its account once and never again.</summary>
    public static long? RedeemOnetimeToken(SqliteTransaction tx, string token)
    {
        var digest = Digest(token);
        var userId = Scalar(tx, "SELECT user_id FROM onetime_tokens WHERE digest = $d", ("$d", digest)) as long?;
        // Deleting in the transaction that read the row is what makes the token single use; a
        // second call finds nothing and returns null.
        if (userId is not null) Run(tx, "DELETE FROM onetime_tokens WHERE digest = $d", ("$d", digest));
        return userId;
    }
}

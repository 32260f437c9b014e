/*
 * Keeps accounts and the means of finding them: public id, custom token, game token and identity
 * user. Each method runs in the transaction its caller passes in, so several steps, such as
 * creating a user with a wallet and a token, belong to one unit of work. Tokens are stored only as
 * a digest; the plain text exists just in the return value, and a lookup digests the presented
 * token again to match it. The finders share FindUser, which turns a row into a UserRecord or
 * gives null.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Threefold.LocalServices.GameServer;

/// <summary>A game account as the server knows it.</summary>
sealed record UserRecord(long Id, string PublicId, string ServerId, int BirthYear, int BirthMonth);

sealed partial class GameStore
{
    const string PublicIdLetters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
    const int PublicIdLength = 8;

    /// <summary>A new unguessable token: 32 random bytes, URL-safe so it travels as plain ASCII metadata.</summary>
    public static string NewToken() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    /// <summary>Makes an account with an empty wallet and returns it with its first custom token.</summary>
    public static (UserRecord User, string CustomToken) CreateUser(SqliteTransaction tx, long nowMs)
    {
        string publicId;
        // Draws again until no user has the id. With 36 letters and 8 places there are 36^8, about
        // 2.8 trillion, ids, so a second round is rare.
        do publicId = RandomNumberGenerator.GetString(PublicIdLetters, PublicIdLength);
        while (Scalar(tx, "SELECT 1 FROM users WHERE public_id = $p", ("$p", publicId)) is not null);

        var serverId = Guid.NewGuid().ToString("N");
        Run(tx, "INSERT INTO users (public_id, server_id, created_ms) VALUES ($p, $s, $t)",
            ("$p", publicId), ("$s", serverId), ("$t", nowMs));
        // Must come straight after the users insert: SQLite keeps one last row id per connection,
        // and the wallet insert below can replace it.
        var id = (long)Scalar(tx, "SELECT last_insert_rowid()")!;
        Run(tx, "INSERT INTO wallets (user_id) VALUES ($u)", ("$u", id));
        // Built from the values at hand, not read back; the insert names no birth columns, and the
        // record gives 0 for both.
        var user = new UserRecord(id, publicId, serverId, 0, 0);
        return (user, IssueCustomToken(tx, id));
    }

    /// <summary>
    /// Adds a token without deleting earlier ones. The caller must pass the returned text on, as it
    /// cannot be read back from the table.
    /// </summary>
    public static string IssueCustomToken(SqliteTransaction tx, long userId)
    {
        var token = NewToken();
        Run(tx, "INSERT INTO custom_tokens (digest, user_id) VALUES ($d, $u)", ("$d", Digest(token)), ("$u", userId));
        return token;
    }

    public static string IssueAuthToken(SqliteTransaction tx, long userId, long nowMs)
    {
        var token = NewToken();
        Run(tx, "INSERT INTO auth_tokens (digest, user_id, issued_ms) VALUES ($d, $u, $t)",
            ("$d", Digest(token)), ("$u", userId), ("$t", nowMs));
        return token;
    }

    /// <summary>
    /// Gives null for an unknown token. Selecting only u.* keeps the token table's columns out of
    /// the row FindUser reads.
    /// </summary>
    public static UserRecord? FindByCustomToken(SqliteTransaction tx, string token) =>
        FindUser(tx, "SELECT u.* FROM users u JOIN custom_tokens t ON t.user_id = u.id WHERE t.digest = $d",
            ("$d", Digest(token)));

    public static UserRecord? FindByAuthToken(SqliteTransaction tx, string token) =>
        FindUser(tx, "SELECT u.* FROM users u JOIN auth_tokens t ON t.user_id = u.id WHERE t.digest = $d",
            ("$d", Digest(token)));

    public static UserRecord? FindByPublicId(SqliteTransaction tx, string publicId) =>
        FindUser(tx, "SELECT * FROM users WHERE public_id = $p", ("$p", publicId));

    public static UserRecord? FindById(SqliteTransaction tx, long id) =>
        FindUser(tx, "SELECT * FROM users WHERE id = $i", ("$i", id));

    /// <summary>
    /// The query must return the users columns read below. They are found by name, so the column
    /// order behind SELECT * does not matter; rows after the first are ignored.
    /// </summary>
    static UserRecord? FindUser(SqliteTransaction tx, string sql, params (string, object?)[] args)
    {
        using var command = Command(tx, sql, args);
        using var row = command.ExecuteReader();
        if (!row.Read()) return null;
        return new UserRecord(
            row.GetInt64(row.GetOrdinal("id")),
            row.GetString(row.GetOrdinal("public_id")),
            row.GetString(row.GetOrdinal("server_id")),
            row.GetInt32(row.GetOrdinal("birth_year")),
            row.GetInt32(row.GetOrdinal("birth_month")));
    }

    /// <summary>Remembers the account an identity user last signed in to, so the install can find it again.</summary>
    public static void BindIdentity(SqliteTransaction tx, string identityId, long userId) =>
        Run(tx, """
            INSERT INTO identity_players (identity_id, user_id) VALUES ($i, $u)
            ON CONFLICT (identity_id) DO UPDATE SET user_id = $u
            """, ("$i", identityId), ("$u", userId));

    /// <summary>
    /// Null when the identity was never bound. BindIdentity overwrites the earlier account, so the
    /// latest sign-in decides the answer.
    /// </summary>
    public static UserRecord? FindByIdentity(SqliteTransaction tx, string identityId) =>
        FindUser(tx, "SELECT u.* FROM users u JOIN identity_players p ON p.user_id = u.id WHERE p.identity_id = $i",
            ("$i", identityId));

    public static void SetBirthday(SqliteTransaction tx, long userId, int year, int month) =>
        Run(tx, "UPDATE users SET birth_year = $y, birth_month = $m WHERE id = $u",
            ("$y", year), ("$m", month), ("$u", userId));

    /// <summary>Removes the account and, through the cascades, its documents, wallet, links, gifts and tokens.</summary>
    public static void DeleteUser(SqliteTransaction tx, long userId) =>
        Run(tx, "DELETE FROM users WHERE id = $u", ("$u", userId));
}

/*
 * Stores platform members, their access tokens, consents and one-time codes in SQLite tables
 * inside the game store's database. Open creates the tables and is the way to get an instance.
 * Reads and updates alike go through Write, which holds one lock, runs the work in a transaction
 * and publishes a commit mark after the commit. Tokens and codes are hashed before they reach a
 * statement, so lookups compare hashes.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Threefold.LocalServices.GameServer;

namespace Threefold.LocalServices.Platform;

/// <summary>Platform members, their access tokens and consents, in the local services' database.</summary>
sealed class PlatformStore : IDisposable
{
    readonly SqliteConnection connection;
    readonly CommitMark.Writer marks;
    /// <summary>
    /// Guards the single connection. The lock can be re-entered by its own thread, but SQLite
    /// transactions here do not nest, so work passed to Write must not call Write again.
    /// </summary>
    readonly Lock gate = new();

    PlatformStore(SqliteConnection connection, CommitMark.Writer marks)
    {
        this.connection = connection;
        this.marks = marks;
    }

    public sealed record Member(long Id, string IdentityUser, long CreatedMs, string StatusCd, string RegPath,
        string RegNation, long? UnregisterMs);

    public static PlatformStore Open(string folder)
    {
        var store = new PlatformStore(GameStore.OpenDurable(folder), new CommitMark.Writer(Path.Combine(folder, GameStore.FileName)));
        // Runs on every open; IF NOT EXISTS leaves existing tables as they are, so editing a
        // column here does not change a database already made.
        store.Exec(null, CommitMark.Schema + """
            CREATE TABLE IF NOT EXISTS platform_member (id INTEGER PRIMARY KEY AUTOINCREMENT,
                identity_user TEXT NOT NULL UNIQUE, created_ms INTEGER NOT NULL, status_cd TEXT NOT NULL,
                reg_path TEXT NOT NULL, reg_nation TEXT NOT NULL, unregister_ms INTEGER,
                ad_day INTEGER NOT NULL DEFAULT 0, ad_night INTEGER NOT NULL DEFAULT 0);
            CREATE TABLE IF NOT EXISTS platform_token (token_hash TEXT PRIMARY KEY,
                member_id INTEGER NOT NULL REFERENCES platform_member(id), created_ms INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS platform_apple_code (code_hash TEXT PRIMARY KEY, subject TEXT NOT NULL,
                created_ms INTEGER NOT NULL);
            """);
        store.Write(tx => CommitMark.Ensure(tx, TimeProvider.System.GetUtcNow()));
        return store;
    }

    /// <summary>The member of an identity user, made on its first login; one member per identity user.</summary>
    public Member MemberFor(string identityUser, string regPath, string regNation, long nowMs) => Write(tx =>
    {
        // The lookup and the insert share one locked transaction, so two first logins cannot both
        // insert. For a member already known, regNation and nowMs are ignored.
        if (Find(tx, "identity_user = $v", identityUser) is { } found)
        {
            // A guest whose identity has since been linked signs in as the linked account from then on.
            if (found.RegPath != "GUEST" || regPath == "GUEST" || regPath == found.RegPath) return found;
            // Only a stored GUEST path is ever replaced. A member stored with another path keeps
            // it, whether the new login says GUEST or something else.
            Exec(tx, "UPDATE platform_member SET reg_path = $p WHERE id = $i", ("$p", regPath), ("$i", found.Id));
            return Find(tx, "id = $v", found.Id)!;
        }
        Exec(tx, "INSERT INTO platform_member (identity_user, created_ms, status_cd, reg_path, reg_nation) VALUES ($u, $c, 'NORMAL', $p, $n)",
            ("$u", identityUser), ("$c", nowMs), ("$p", regPath), ("$n", regNation));
        return Find(tx, "identity_user = $v", identityUser)!;
    });

    public Member? MemberOfIdentity(string identityUser) => Write(tx => Find(tx, "identity_user = $v", identityUser));

    /// <summary>A fresh access token for the member; only its hash is kept.</summary>
    public string IssueToken(long memberId, long nowMs) => Write(tx =>
    {
        // 32 random bytes make 44 Base64 characters, the last one padding; trimming leaves 43, and
        // the two replacements make the text fit for URLs.
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        // The values go in by position, so they must keep the table's column order. Tokens issued
        // earlier to the member stay valid.
        Exec(tx, "INSERT INTO platform_token VALUES ($h, $m, $c)", ("$h", Hash(token)), ("$m", memberId), ("$c", nowMs));
        return token;
    });

    /// <summary>
    /// An empty token is turned away without touching the database. SQLite integers arrive as long,
    /// so the pattern also fails when no row matches, which gives null.
    /// </summary>
    public Member? MemberOfToken(string? token) => string.IsNullOrEmpty(token) ? null : Write(tx =>
        Scalar(tx, "SELECT member_id FROM platform_token WHERE token_hash = $h", ("$h", Hash(token))) is long id
            ? Find(tx, "id = $v", id) : null);

    public void RevokeToken(string token) => Write(tx =>
        Exec(tx, "DELETE FROM platform_token WHERE token_hash = $h", ("$h", Hash(token))));

    /// <summary>
    /// Consents are stored as 0 or 1; an unknown member id updates no row and raises no error.
    /// </summary>
    public void SetConsent(long memberId, bool day, bool night) => Write(tx =>
        Exec(tx, "UPDATE platform_member SET ad_day = $d, ad_night = $n WHERE id = $m", ("$d", day ? 1 : 0), ("$n", night ? 1 : 0), ("$m", memberId)));

    /// <summary>Marks the member as leaving; its tokens stay known so the game server can still tell who it was.</summary>
    public Member Leave(long memberId, long unregisterMs) => Write(tx =>
    {
        // The row is kept, so a later MemberFor with the same identity returns this member with
        // status LEAVE. The id must belong to an existing member.
        Exec(tx, "UPDATE platform_member SET status_cd = 'LEAVE', unregister_ms = $u WHERE id = $m", ("$u", unregisterMs), ("$m", memberId));
        return Find(tx, "id = $v", memberId)!;
    });

    /// <summary>
    /// Keeping the same code again replaces its subject and restarts its age.
    /// </summary>
    public void KeepAppleCode(string code, string subject, long nowMs) => Write(tx =>
        Exec(tx, "INSERT OR REPLACE INTO platform_apple_code VALUES ($h, $s, $c)", ("$h", Hash(code)), ("$s", subject), ("$c", nowMs)));

    /// <summary>Uses up an authorization code once; the subject it was made for, or null.</summary>
    public string? TakeAppleCode(string code, long notBeforeMs) => Write(tx =>
    {
        // The limit is inclusive: with notBeforeMs 1000, a code kept at 1000 is accepted and one
        // kept at 999 gives null.
        var subject = Scalar(tx, "SELECT subject FROM platform_apple_code WHERE code_hash = $h AND created_ms >= $t",
            ("$h", Hash(code)), ("$t", notBeforeMs)) as string;
        // The delete runs whether or not the code was still in time, and in the same transaction
        // as the read, so a second call finds nothing.
        Exec(tx, "DELETE FROM platform_apple_code WHERE code_hash = $h", ("$h", Hash(code)));
        return subject;
    });

    public void Dispose()
    {
        connection.Dispose();
        marks.Dispose();
    }

    /// <summary>
    /// The same text must give the same hash each time, because the hash is the lookup key;
    /// changing this makes stored tokens and codes unfindable.
    /// </summary>
    static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>
    /// If the work throws, disposing the uncommitted transaction rolls it back and no mark is
    /// written outside the database.
    /// </summary>
    T Write<T>(Func<SqliteTransaction, T> work)
    {
        lock (gate)
        {
            using var tx = connection.BeginTransaction();
            // Taken before the work as the baseline that AdvanceIfChanged compares with. The mark
            // is advanced in the same transaction, so it commits or rolls back together with the
            // data.
            var before = CommitMark.Changes(tx);
            var result = work(tx);
            var mark = CommitMark.AdvanceIfChanged(tx, before, TimeProvider.System.GetUtcNow());
            tx.Commit();
            // Only once the change is on disk does the file beside the database say it was made.
            marks.Write(mark);
            return result;
        }
    }

    /// <summary>
    /// The condition is joined into the SQL text, so it must be a fixed fragment that uses $v; the
    /// value itself is passed as a parameter.
    /// </summary>
    static Member? Find(SqliteTransaction tx, string where, object value)
    {
        using var command = Command(tx, "SELECT id, identity_user, created_ms, status_cd, reg_path, reg_nation, unregister_ms FROM platform_member WHERE " + where, ("$v", value));
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return null;
        // The column numbers follow the order of the SELECT list above, so change both together.
        return new Member(reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), reader.GetString(3), reader.GetString(4),
            reader.GetString(5), reader.IsDBNull(6) ? null : reader.GetInt64(6));
    }

    static SqliteCommand Command(SqliteTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        // A transaction that has been committed or rolled back has no connection any more, so
        // using it late throws here.
        var command = (tx?.Connection ?? throw new InvalidOperationException()).CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        foreach (var (name, value) in args) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    /// <summary>
    /// Without a transaction the SQL runs directly on the connection and args are not bound, which
    /// suits only statements without parameters, such as the schema.
    /// </summary>
    int Exec(SqliteTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        using var command = tx is null ? connection.CreateCommand() : Command(tx, sql, args);
        command.CommandText = sql;
        return command.ExecuteNonQuery();
    }

    static object? Scalar(SqliteTransaction tx, string sql, params (string Name, object? Value)[] args)
    {
        using var command = Command(tx, sql, args);
        var value = command.ExecuteScalar();
        // A missing row already comes back as null; mapping a stored NULL to null as well lets
        // callers test both the same way.
        return value is DBNull ? null : value;
    }
}

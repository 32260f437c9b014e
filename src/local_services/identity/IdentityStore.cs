/*
 * Keeps identity users, their links, the signed-in slot and the remembered picks in the same
 * database file as GameStore, over a connection of its own. Public reads go through Locked and
 * public changes through Changing, which opens a transaction, runs the work, commits and then
 * writes the commit mark. Both rely on the gate and on the transaction field, which Command
 * attaches to each statement. Open creates the tables and ensures the commit mark before it hands
 * the store out.
 */
using Microsoft.Data.Sqlite;
using Threefold.LocalServices.GameServer;

namespace Threefold.LocalServices.Identity;

/// <summary>The identity users, their linked accounts and the signed-in user, in the local services' database.</summary>
public sealed class IdentityStore : IDisposable
{
    readonly SqliteConnection connection;
    readonly CommitMark.Writer marks;
    readonly Lock gate = new();
    /// <summary>
    /// Set only while Changing runs, under the gate. Work passed to Changing must call Scalar and
    /// Exec directly, because a nested Locked call would clear this field and leave later
    /// statements without the open transaction.
    /// </summary>
    SqliteTransaction? transaction;

    IdentityStore(SqliteConnection connection, CommitMark.Writer marks)
    {
        this.connection = connection;
        this.marks = marks;
    }

    public sealed record User(string Id, bool Anonymous, IReadOnlyList<(string Provider, string Subject)> Links);

    public static IdentityStore Open(string folder)
    {
        var store = new IdentityStore(GameStore.OpenDurable(folder), new CommitMark.Writer(Path.Combine(folder, GameStore.FileName)));
        store.Run(CommitMark.Schema + """
            CREATE TABLE IF NOT EXISTS identity_user (id TEXT PRIMARY KEY, anonymous INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS identity_link (provider TEXT NOT NULL, subject TEXT NOT NULL,
                user_id TEXT NOT NULL REFERENCES identity_user(id) ON DELETE CASCADE, PRIMARY KEY (provider, subject));
            CREATE TABLE IF NOT EXISTS identity_signed_in (slot INTEGER PRIMARY KEY CHECK (slot = 0), user_id TEXT);
            CREATE TABLE IF NOT EXISTS identity_remembered (provider TEXT PRIMARY KEY, subject TEXT NOT NULL);
            """);
        store.Changing(() => CommitMark.Ensure(store.transaction!, TimeProvider.System.GetUtcNow()));
        return store;
    }

    public User? Find(string id) => Locked(() =>
    {
        // The column is NOT NULL, so a null here can only mean that the user does not exist. Both
        // queries run under one hold of the gate, so no change made through this store falls
        // between them.
        var anonymous = Scalar("SELECT anonymous FROM identity_user WHERE id = $id", ("$id", id));
        if (anonymous is null) return null;
        var links = new List<(string, string)>();
        using var command = Command("SELECT provider, subject FROM identity_link WHERE user_id = $id ORDER BY provider", ("$id", id));
        using var reader = command.ExecuteReader();
        while (reader.Read()) links.Add((reader.GetString(0), reader.GetString(1)));
        return new User(id, (long)anonymous != 0, links);
    });

    public string? Owner(string provider, string subject) => Locked(() =>
        Scalar("SELECT user_id FROM identity_link WHERE provider = $p AND subject = $s", ("$p", provider), ("$s", subject)) as string);

    public string Create(bool anonymous, (string Provider, string Subject)? link) => Changing(() =>
    {
        var id = Guid.NewGuid().ToString("N");
        Exec("INSERT INTO identity_user (id, anonymous) VALUES ($id, $a)", ("$id", id), ("$a", anonymous ? 1 : 0));
        // Shares the transaction with the user insert: if the account is already linked, the key
        // on provider and subject makes this throw, and the new user row is rolled back too.
        if (link is { } l) Exec("INSERT INTO identity_link VALUES ($p, $s, $id)", ("$p", l.Provider), ("$s", l.Subject), ("$id", id));
        return id;
    });

    /// <summary>Adds an account to a user; false when another user already has it.</summary>
    public bool Link(string userId, string provider, string subject) => Changing(() =>
    {
        var owner = Scalar("SELECT user_id FROM identity_link WHERE provider = $p AND subject = $s", ("$p", provider), ("$s", subject));
        // An account this user already holds counts as success without a write; one held by
        // another user is refused and stays where it is.
        if (owner is string o) return o == userId;
        // The table's key would allow one user two subjects of the same provider, so the older one
        // goes first: a user on local-g-1 who links local-g-2 ends with only local-g-2 there.
        Exec("DELETE FROM identity_link WHERE user_id = $id AND provider = $p", ("$id", userId), ("$p", provider));
        Exec("INSERT INTO identity_link VALUES ($p, $s, $id)", ("$p", provider), ("$s", subject), ("$id", userId));
        Exec("UPDATE identity_user SET anonymous = 0 WHERE id = $id", ("$id", userId));
        return true;
    });

    /// <summary>
    /// False when there was no such link. The anonymous flag keeps its value even when the last
    /// account goes.
    /// </summary>
    public bool Unlink(string userId, string provider) => Changing(() =>
        Exec("DELETE FROM identity_link WHERE user_id = $id AND provider = $p", ("$id", userId), ("$p", provider)) > 0);

    public void Delete(string userId) => Changing(() =>
    {
        Exec("DELETE FROM identity_link WHERE user_id = $id", ("$id", userId));
        Exec("DELETE FROM identity_user WHERE id = $id", ("$id", userId));
        // This table has no foreign key to identity_user, so no cascade reaches it; without this
        // delete the slot would still name the removed user.
        Exec("DELETE FROM identity_signed_in WHERE user_id = $id", ("$id", userId));
        return true;
    });

    /// <summary>
    /// The key and the CHECK allow a single row, slot 0. Setting null stores NULL in it, and the
    /// getter gives null both for that and for an absent row.
    /// </summary>
    public string? CurrentUserId
    {
        get => Locked(() => Scalar("SELECT user_id FROM identity_signed_in WHERE slot = 0") as string);
        set => Changing(() => Exec("INSERT OR REPLACE INTO identity_signed_in (slot, user_id) VALUES (0, $id)", ("$id", value)));
    }

    /// <summary>The account a provider's picker last chose, so a silent sign-in can answer without asking.</summary>
    public string? Remembered(string provider) => Locked(() =>
        Scalar("SELECT subject FROM identity_remembered WHERE provider = $p", ("$p", provider)) as string);

    public void Remember(string provider, string? subject) => Changing(() => subject is null
        ? Exec("DELETE FROM identity_remembered WHERE provider = $p", ("$p", provider))
        : Exec("INSERT OR REPLACE INTO identity_remembered VALUES ($p, $s)", ("$p", provider), ("$s", subject)));

    public void Dispose()
    {
        connection.Dispose();
        marks.Dispose();
    }

    /// <summary>Runs a change in one transaction, counted in the database's mark once it is on disk.</summary>
    T Changing<T>(Func<T> work) => Locked(() =>
    {
        using var tx = transaction = connection.BeginTransaction();
        // Taken before the work so that AdvanceIfChanged can recognise work that wrote nothing,
        // such as linking an account the user already has.
        var before = CommitMark.Changes(tx);
        var result = work();
        var mark = CommitMark.AdvanceIfChanged(tx, before, TimeProvider.System.GetUtcNow());
        tx.Commit();
        marks.Write(mark);
        return result;
    });

    T Locked<T>(Func<T> work)
    {
        lock (gate)
        {
            try
            {
                return work();
            }
            finally
            {
                // Cleared after a failure too, or the next read would attach a transaction that
                // has already ended.
                transaction = null;
            }
        }
    }

    void Run(string sql) => Exec(sql);

    SqliteCommand Command(string sql, params (string Name, object? Value)[] args)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        // Microsoft.Data.Sqlite refuses a command that lacks its connection's open transaction;
        // null is right for reads, which run outside one.
        command.Transaction = transaction;
        foreach (var (name, value) in args) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    int Exec(string sql, params (string Name, object? Value)[] args)
    {
        using var command = Command(sql, args);
        return command.ExecuteNonQuery();
    }

    object? Scalar(string sql, params (string Name, object? Value)[] args)
    {
        using var command = Command(sql, args);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }
}

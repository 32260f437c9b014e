using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Threefold.LocalServices.GameServer;

/// <summary>
/// The server's state in one SQLite file. Every change runs in one transaction with a full sync on commit, so a
/// call is answered only once what it did is on disk. One connection, used by one call at a time.
/// </summary>
sealed partial class GameStore : IDisposable
{
    public const string FileName = "game_server.db";

    readonly SqliteConnection connection;
    readonly CommitMark.Writer marks;
    readonly Lock gate = new();

    GameStore(SqliteConnection connection, CommitMark.Writer marks)
    {
        this.connection = connection;
        this.marks = marks;
    }

    public static GameStore Open(string folder, long nowMs)
    {
        var connection = OpenDurable(folder);
        var store = new GameStore(connection, new CommitMark.Writer(Path.Combine(folder, FileName)));
        store.CreateSchema();
        // The file beside it starts from what the database holds as it opens: whatever came before was looked at
        // by the launch, and told, before any store opened.
        store.marks.Write(store.Run(tx => CommitMark.Ensure(tx, TimeProvider.System.GetUtcNow()), advance: false), restart: true);
        store.Write(tx => PruneReplies(tx, nowMs));
        return store;
    }

    /// <summary>
    /// Opens the local services' database in a folder: write-ahead log, a full sync on every commit, foreign keys
    /// enforced. Every store of the local services shares this one file.
    /// </summary>
    public static SqliteConnection OpenDurable(string folder)
    {
        Directory.CreateDirectory(folder);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(folder, FileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        connection.Open();
        foreach (var pragma in (string[])["journal_mode=WAL", "synchronous=FULL", "foreign_keys=ON", "busy_timeout=5000"])
        {
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA " + pragma + ";";
            command.ExecuteNonQuery();
        }
        return connection;
    }

    /// <summary>Set by a test or tool to make every write fail as it does when the disk is full.</summary>
    public Func<bool>? DiskFull { get; set; }

    // What SQLite answers when the disk has no room for a change.
    const int SqliteFull = 13;

    /// <summary>Runs <paramref name="work"/> in one transaction; a throw rolls everything back.</summary>
    public T Write<T>(Func<SqliteTransaction, T> work)
    {
        if (DiskFull?.Invoke() == true) throw new SqliteException("database or disk is full", SqliteFull);
        return Run(work, advance: true);
    }

    /// <summary>Reads under the same gate, so a read never sees half of another call's change.</summary>
    public T Read<T>(Func<SqliteTransaction, T> work) => Run(work, advance: false);

    /// <summary>True when an error is SQLite's answer to a full disk.</summary>
    public static bool IsDiskFull(Exception e) => e is SqliteException { SqliteErrorCode: SqliteFull };

    T Run<T>(Func<SqliteTransaction, T> work, bool advance)
    {
        lock (gate)
        {
            using var tx = connection.BeginTransaction();
            var result = work(tx);
            var mark = advance ? CommitMark.Advance(tx, TimeProvider.System.GetUtcNow()) : null;
            tx.Commit();
            // Only once the change is on disk does the file beside the database say it was made.
            marks.Write(mark);
            return result;
        }
    }


    void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    static SqliteCommand Command(SqliteTransaction tx, string sql, params (string Name, object? Value)[] args)
    {
        var command = tx.Connection!.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        foreach (var (name, value) in args) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    static int Run(SqliteTransaction tx, string sql, params (string Name, object? Value)[] args)
    {
        using var command = Command(tx, sql, args);
        return command.ExecuteNonQuery();
    }

    static object? Scalar(SqliteTransaction tx, string sql, params (string Name, object? Value)[] args)
    {
        using var command = Command(tx, sql, args);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    /// <summary>Secrets are kept only as their digest: a copy of the file gives no working token.</summary>
    public static byte[] Digest(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));

    public void Dispose()
    {
        lock (gate)
        {
            // Fold the write-ahead log back in so the file stands alone after a clean stop.
            Execute("PRAGMA wal_checkpoint(TRUNCATE);");
            connection.Dispose();
            marks.Dispose();
        }
    }
}

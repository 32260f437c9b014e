using System.Buffers.Binary;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Threefold.LocalServices.GameServer;

/// <summary>
/// How far the database's changes have gone, held twice: in the database, as a count every change moves on in its
/// own transaction, and in a small file beside it, written once that change is on disk. A database whose count is
/// behind its file's lost changes that were already answered for (a log cut short after an unclean stop, an older
/// file put in its place). The file is written only after the commit, so it can lag the database but never lead
/// it; a file that is missing, torn, or names another database says nothing either way.
/// </summary>
static class CommitMark
{
    /// <summary>Beside the database, as its log files are.</summary>
    public const string Suffix = "-mark";

    // The database's id, the count, the moment of that change, and a check over the three.
    const int Size = 16 + 8 + 8 + 8;

    public readonly record struct Mark(Guid Database, long Count, DateTimeOffset At);

    public const string Schema = """
        CREATE TABLE IF NOT EXISTS commit_mark (
            slot INTEGER PRIMARY KEY CHECK (slot = 0),
            database_id TEXT NOT NULL,
            count INTEGER NOT NULL,
            at_ms INTEGER NOT NULL);
        """;

    public static string PathOf(string database) => database + Suffix;

    /// <summary>The mark the file holds, or null when it is missing or does not read whole.</summary>
    public static Mark? Read(string database)
    {
        byte[] bytes;
        try
        {
            var path = PathOf(database);
            if (!File.Exists(path) || new FileInfo(path).Length != Size) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (bytes.Length != Size || !Check(bytes.AsSpan(0, Size - 8)).SequenceEqual(bytes.AsSpan(Size - 8))) return null;
        var at = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(24));
        if (at < DateTimeOffset.MinValue.ToUnixTimeMilliseconds() || at > DateTimeOffset.MaxValue.ToUnixTimeMilliseconds()) return null;
        return new Mark(new Guid(bytes.AsSpan(0, 16)), BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(16)), DateTimeOffset.FromUnixTimeMilliseconds(at));
    }

    static byte[] Encode(Mark mark)
    {
        var bytes = new byte[Size];
        mark.Database.TryWriteBytes(bytes.AsSpan(0, 16));
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(16), mark.Count);
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(24), mark.At.ToUnixTimeMilliseconds());
        Check(bytes.AsSpan(0, Size - 8)).CopyTo(bytes.AsSpan(Size - 8));
        return bytes;
    }

    static ReadOnlySpan<byte> Check(ReadOnlySpan<byte> body) => SHA256.HashData(body).AsSpan(0, 8);

    /// <summary>Gives a database its id and a count of nought the first time; the mark it holds.</summary>
    public static Mark Ensure(SqliteTransaction tx, DateTimeOffset now)
    {
        using (var insert = Command(tx, "INSERT OR IGNORE INTO commit_mark (slot, database_id, count, at_ms) VALUES (0, $id, 0, $t)"))
        {
            insert.Parameters.AddWithValue("$id", Guid.NewGuid().ToString("N"));
            insert.Parameters.AddWithValue("$t", now.ToUnixTimeMilliseconds());
            insert.ExecuteNonQuery();
        }
        using var select = Command(tx, "SELECT database_id, count, at_ms FROM commit_mark WHERE slot = 0");
        using var row = select.ExecuteReader();
        return row.Read() && FromRow(row) is { } mark ? mark : throw new InvalidOperationException("the database holds no commit mark");
    }

    /// <summary>Counts one more change, in the transaction that makes it.</summary>
    public static Mark? Advance(SqliteTransaction tx, DateTimeOffset now)
    {
        using var update = Command(tx, "UPDATE commit_mark SET count = count + 1, at_ms = $t WHERE slot = 0 RETURNING database_id, count, at_ms");
        update.Parameters.AddWithValue("$t", now.ToUnixTimeMilliseconds());
        using var row = update.ExecuteReader();
        return row.Read() ? FromRow(row) : null;
    }

    /// <summary>The rows this connection has changed so far, to tell a transaction that changed nothing.</summary>
    public static long Changes(SqliteTransaction tx)
    {
        using var command = Command(tx, "SELECT total_changes()");
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>As <see cref="Advance"/>, for a transaction that changed a row since <paramref name="before"/>.</summary>
    public static Mark? AdvanceIfChanged(SqliteTransaction tx, long before, DateTimeOffset now) =>
        Changes(tx) > before ? Advance(tx, now) : null;

    /// <summary>The mark an open database holds, or null when it has none (a file from before marks were kept).</summary>
    public static Mark? Held(SqliteConnection connection)
    {
        using var table = connection.CreateCommand();
        table.CommandText = "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'commit_mark'";
        if (table.ExecuteScalar() is null) return null;
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT database_id, count, at_ms FROM commit_mark WHERE slot = 0";
        using var row = select.ExecuteReader();
        return row.Read() ? FromRow(row) : null;
    }

    static Mark? FromRow(SqliteDataReader row) =>
        row.IsDBNull(0) || !Guid.TryParseExact(row.GetString(0), "N", out var id)
            ? null
            : new Mark(id, row.GetInt64(1), DateTimeOffset.FromUnixTimeMilliseconds(row.GetInt64(2)));

    static SqliteCommand Command(SqliteTransaction tx, string sql)
    {
        var command = tx.Connection!.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        return command;
    }

    // What each database's file last said, shared by every store writing that database: their commits are
    // ordered by the database, their writes to the file after them are not, so a lower count never overwrites.
    static readonly Dictionary<string, Mark> Written = [];
    static readonly Lock WrittenGate = new();

    /// <summary>
    /// The file, held open by each store that writes the database. Each write replaces its few bytes in place and
    /// hands them to the system without waiting for the disk: a stop of the process loses nothing of it, and a
    /// power cut can only leave it behind the database, which says nothing.
    /// </summary>
    public sealed class Writer : IDisposable
    {
        readonly string path;
        readonly FileStream? file;

        public Writer(string database)
        {
            path = Path.GetFullPath(PathOf(database));
            try
            {
                file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                if (file.Length != Size) file.SetLength(Size);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Without its mark the database still works; a loss of its last changes is then not told.
                file?.Dispose();
                file = null;
            }
        }

        /// <summary>Writes a mark after its commit; <paramref name="restart"/> sets it whatever was written before.</summary>
        public void Write(Mark? mark, bool restart = false)
        {
            if (file is null || mark is not { } m) return;
            lock (WrittenGate)
            {
                if (!restart && Written.TryGetValue(path, out var last) && last.Database == m.Database && last.Count >= m.Count) return;
                try
                {
                    file.Position = 0;
                    file.Write(Encode(m));
                    file.Flush();
                    Written[path] = m;
                }
                catch (IOException)
                {
                    // The change itself is on disk; a mark left torn reads as none.
                }
            }
        }

        public void Dispose() => file?.Dispose();
    }
}

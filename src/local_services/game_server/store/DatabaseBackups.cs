using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Threefold.LocalServices.GameServer;

/// <summary>
/// A few whole copies of the database beside it, taken with SQLite's online backup at safe moments, and the
/// newest one that reads put back when the file is missing, empty, damaged or older than that copy (a write-ahead
/// log lost after an unclean stop). Every copy carries a mark that counts up, and the moment it was taken: copies
/// are ordered by the mark, so a clock set back or forward never makes an old copy look new, and a file that lost
/// its last changes is told from one that only has no copy yet.
/// </summary>
public static class DatabaseBackups
{
    /// <summary>How many copies are kept; the oldest goes when a new one is taken.</summary>
    public const int Kept = 3;

    const string Prefix = "game_server.backup-";
    const string Suffix = ".db";
    const string MarkFormat = "D8";

    /// <summary>Why a copy was put back.</summary>
    public enum Loss
    {
        Missing,
        Empty,
        Damaged,
        Behind,

        /// <summary>No copy was newer, and the database is kept as it reads: it lost its last changes.</summary>
        Unsaved,
    }

    /// <summary>
    /// A copy put back, or a database that went back on its own: the moment it is as of, why, and where the files
    /// it replaced (or as they were found) were kept.
    /// </summary>
    public sealed record Restored(DateTimeOffset TakenAt, Loss Why, IReadOnlyList<string> SetAside);

    static readonly Lock Gate = new();

    /// <summary>
    /// Copies the database and keeps the newest <see cref="Kept"/>; null when there is no whole database to copy
    /// (a copy that does not read back whole is thrown away, so it never pushes out a good one).
    /// </summary>
    public static DateTimeOffset? Take(string folder, DateTimeOffset now)
    {
        lock (Gate)
        {
            var database = Path.Combine(folder, GameStore.FileName);
            if (!File.Exists(database) || new FileInfo(database).Length == 0) return null;
            var temp = Path.Combine(folder, Prefix + "new" + Suffix + ".tmp");
            long mark;
            try
            {
                using (var source = Open(database, SqliteOpenMode.ReadWrite))
                {
                    if (!HasUsers(source)) return null;
                    mark = Mark(source, now);
                    File.Delete(temp);
                    using var copy = Open(temp, SqliteOpenMode.ReadWriteCreate);
                    source.BackupDatabase(copy);
                    // A copy stands alone: no log files beside it while it is read or put back.
                    using var alone = copy.CreateCommand();
                    alone.CommandText = "PRAGMA journal_mode=DELETE;";
                    alone.ExecuteNonQuery();
                }
                if (!IsWhole(temp))
                {
                    File.Delete(temp);
                    return null;
                }
                Flush(temp);
                File.Move(temp, PathOf(folder, mark), overwrite: true);
            }
            catch (SqliteException)
            {
                File.Delete(temp);
                return null;
            }
            foreach (var old in List(folder).Skip(Kept)) File.Delete(old.Path);
            return now;
        }
    }

    /// <summary>
    /// Run before any store opens the database: puts back the newest whole copy when the file is missing, empty,
    /// damaged, or behind that copy. The files it replaces are set aside, never deleted. When no copy is newer but
    /// the database is behind the changes it had answered for, it is kept as it reads and the files as they were
    /// found are kept beside it (<see cref="Loss.Unsaved"/>). Null when nothing was wrong or no copy reads; a
    /// damaged file is then left exactly as it was.
    /// </summary>
    public static Restored? RestoreIfLost(string folder)
    {
        lock (Gate)
        {
            var database = Path.Combine(folder, GameStore.FileName);
            var answered = CommitMark.Read(database);
            // Opening the database folds its log in, so the files are held as found first, for as long as a
            // log holds changes that may not all read back.
            var found = answered is null ? null : AsFound.Hold(database);
            try
            {
                if (PutBackCopy(folder, database) is { } restored) return restored;
                if (answered is not { } told || HeldMark(database) is not { } held) return null;
                if (held.Database != told.Database || held.Count >= told.Count) return null;
                var stamp = $"{database}.behind-{told.Count.ToString(MarkFormat, CultureInfo.InvariantCulture)}";
                var kept = found?.Keep(stamp) ?? [];
                // The mark goes with them: the database as it reads is now the one that counts.
                File.Move(CommitMark.PathOf(database), stamp + CommitMark.Suffix, overwrite: true);
                return new Restored(held.At, Loss.Unsaved, kept);
            }
            finally
            {
                found?.Dispose();
            }
        }
    }

    static Restored? PutBackCopy(string folder, string database)
    {
        var copies = List(folder);
        if (copies.Count == 0) return null;
        Loss why;
        if (!File.Exists(database)) why = Loss.Missing;
        else if (new FileInfo(database).Length == 0) why = Loss.Empty;
        else if (MarkOf(database) is not { } held) why = IsEmptyDatabase(database) ? Loss.Empty : Loss.Damaged;
        else if (copies[0].Mark > held.Mark) why = Loss.Behind;
        else return null;

        foreach (var copy in copies)
        {
            if (CopyMark(copy.Path) is not { } taken) continue;
            // The copy is made whole beside the database first, so a disk that cannot hold it moves nothing.
            var temp = database + ".restore";
            try
            {
                File.Copy(copy.Path, temp, overwrite: true);
                Flush(temp);
            }
            catch (IOException)
            {
                File.Delete(temp);
                throw;
            }
            var aside = SetAside(database, copy.Mark);
            File.Move(temp, database, overwrite: true);
            return new Restored(taken.At, why, aside);
        }
        return null;
    }

    /// <summary>The database and its log copied as they are, before anything opens them; dropped unless kept.</summary>
    sealed class AsFound : IDisposable
    {
        readonly List<(string Held, string Suffix)> files = [];

        public static AsFound? Hold(string database)
        {
            var log = database + "-wal";
            if (!File.Exists(database) || !File.Exists(log) || new FileInfo(log).Length == 0) return null;
            var found = new AsFound();
            try
            {
                foreach (var suffix in (string[])["", "-wal"])
                {
                    var held = database + ".found" + suffix;
                    File.Copy(database + suffix, held, overwrite: true);
                    found.files.Add((held, suffix));
                }
                return found;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // No room for them: the check goes on, and a loss is still told, with nothing kept beside it.
                found.Dispose();
                return null;
            }
        }

        public List<string> Keep(string stamp)
        {
            var kept = new List<string>();
            foreach (var (held, suffix) in files)
            {
                File.Move(held, stamp + suffix, overwrite: true);
                kept.Add(stamp + suffix);
            }
            files.Clear();
            return kept;
        }

        public void Dispose()
        {
            foreach (var (held, _) in files) File.Delete(held);
            files.Clear();
        }
    }

    /// <summary>The count of changes a whole database holds, or null when it does not read or keeps none.</summary>
    static CommitMark.Mark? HeldMark(string path)
    {
        if (!IsWhole(path)) return null;
        try
        {
            using var connection = Open(path, SqliteOpenMode.ReadWrite);
            return CommitMark.Held(connection);
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    /// <summary>The copies in the folder, newest (highest mark) first.</summary>
    public static IReadOnlyList<(string Path, long Mark)> List(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        var found = new List<(string, long)>();
        foreach (var path in Directory.EnumerateFiles(folder, Prefix + "*" + Suffix))
        {
            var text = Path.GetFileName(path)[Prefix.Length..^Suffix.Length];
            if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var mark)) found.Add((path, mark));
        }
        return [.. found.OrderByDescending(c => c.Item2)];
    }

    static string PathOf(string folder, long mark) =>
        Path.Combine(folder, Prefix + mark.ToString(MarkFormat, CultureInfo.InvariantCulture) + Suffix);

    // The database and its log files go aside under one name, so that none of them is applied to the copy put back.
    static List<string> SetAside(string database, long restoredFrom)
    {
        var stamp = restoredFrom.ToString(MarkFormat, CultureInfo.InvariantCulture);
        var aside = new List<string>();
        foreach (var suffix in (string[])["", "-wal", "-shm"])
        {
            var path = database + suffix;
            if (!File.Exists(path)) continue;
            var target = $"{database}.replaced-{stamp}{suffix}";
            File.Move(path, target, overwrite: true);
            aside.Add(target);
        }
        // The count of changes went with the file it counted; the copy put back starts its own.
        var mark = CommitMark.PathOf(database);
        if (File.Exists(mark)) File.Move(mark, $"{database}.replaced-{stamp}{CommitMark.Suffix}", overwrite: true);
        return aside;
    }

    static SqliteConnection Open(string path, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
        }.ToString());
        connection.Open();
        using var wait = connection.CreateCommand();
        wait.CommandText = "PRAGMA busy_timeout=5000;";
        wait.ExecuteNonQuery();
        return connection;
    }

    static bool HasUsers(SqliteConnection connection) =>
        Scalar(connection, "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'users'") is not null;

    // Counts the copy and stamps it with its moment, in the database itself, so the copy carries both.
    static long Mark(SqliteConnection connection, DateTimeOffset now)
    {
        using var command = connection.CreateCommand();
        command.CommandText = """
            CREATE TABLE IF NOT EXISTS backup_mark (
                slot INTEGER PRIMARY KEY CHECK (slot = 0), mark INTEGER NOT NULL, taken_ms INTEGER NOT NULL);
            INSERT INTO backup_mark (slot, mark, taken_ms) VALUES (0, 1, $t)
                ON CONFLICT (slot) DO UPDATE SET mark = mark + 1, taken_ms = $t
                RETURNING mark;
            """;
        command.Parameters.AddWithValue("$t", now.ToUnixTimeMilliseconds());
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>The mark and moment of a whole database (0 before its first copy), or null when it does not read whole.</summary>
    static (long Mark, DateTimeOffset At)? MarkOf(string path)
    {
        if (!IsWhole(path)) return null;
        try
        {
            using var connection = Open(path, SqliteOpenMode.ReadWrite);
            if (Scalar(connection, "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'backup_mark'") is null)
                return (0, DateTimeOffset.MinValue);
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT mark, taken_ms FROM backup_mark WHERE slot = 0";
            using var row = command.ExecuteReader();
            return row.Read() ? (row.GetInt64(0), DateTimeOffset.FromUnixTimeMilliseconds(row.GetInt64(1))) : (0, DateTimeOffset.MinValue);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return null;
        }
    }

    /// <summary>Opens as a database, passes SQLite's own check and holds the players' table.</summary>
    static bool IsWhole(string path)
    {
        if (!File.Exists(path) || new FileInfo(path).Length == 0) return false;
        try
        {
            using var connection = Open(path, SqliteOpenMode.ReadWrite);
            return Scalar(connection, "PRAGMA quick_check;") as string == "ok" && HasUsers(connection);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return false;
        }
    }

    // A file that reads but holds no tables: made anew where the old one went missing.
    static bool IsEmptyDatabase(string path)
    {
        try
        {
            using var connection = Open(path, SqliteOpenMode.ReadWrite);
            return Scalar(connection, "PRAGMA quick_check;") as string == "ok" && !HasUsers(connection);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return false;
        }
    }

    // What SQLite says of a file that is not a whole database. Anything else (no room, no access) says nothing
    // about the file, and is left to the caller: such a file is never taken for damaged and replaced.
    const int SqliteCorrupt = 11, SqliteNotADatabase = 26;

    static bool IsDamage(SqliteException e) => e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>The copy's mark and moment, or null for a copy that does not read whole for any reason.</summary>
    static (long Mark, DateTimeOffset At)? CopyMark(string path)
    {
        try
        {
            return MarkOf(path);
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    static void Flush(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        stream.Flush(flushToDisk: true);
    }
}

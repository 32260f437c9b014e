/*
 * Checks how copies of the SQLite database are taken and how RestoreIfLost judges the file it
 * finds. Each test builds a store in its own temporary folder, takes copies at chosen times, harms
 * the files, then calls RestoreIfLost and counts the users left. The number of players stands for
 * the age of the data: each player is one more change, so the count tells which state came back.
 * Where an unclean stop is needed, the files are copied to a subfolder while the store is still
 * open, because closing it would tidy away the log. The later tests also use the mark file beside
 * the database, which lets a launch notice a lost change even when no copy is newer.
 */
using Microsoft.Data.Sqlite;
using Threefold.LocalServices.GameServer;

namespace Threefold.LocalServices.Tests.GameServer;

/// <summary>The database's copies beside it, and what a launch does with them when the file is lost or damaged.</summary>
public sealed class BackupTests : IDisposable
{
    /// <summary>
    /// A fixed time, so the times passed to Take can be compared exactly with the TakenAt that
    /// comes back.
    /// </summary>
    static readonly DateTimeOffset Noon = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    string Database => Path.Combine(data.Path, GameStore.FileName);

    /// <summary>A database with the given players, left open so its last changes may still be in the log.</summary>
    GameStore StoreWith(int players)
    {
        var store = GameStore.Open(data.Path, Noon.ToUnixTimeMilliseconds());
        AddPlayers(store, players);
        return store;
    }

    static void AddPlayers(GameStore store, int players)
    {
        // One write per player, not one for all of them, so the store counts as many changes as
        // there are players.
        for (var i = 0; i < players; i++) store.Write(tx => GameStore.CreateUser(tx, Noon.ToUnixTimeMilliseconds()));
    }

    long Players()
    {
        // Pooling is off so that disposing the connection really closes the file; a pooled one
        // would keep it open while a test deletes or replaces it.
        using var connection = new SqliteConnection($"Data Source={Database};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM users";
        return (long)command.ExecuteScalar()!;
    }

    public static TheoryData<string, DatabaseBackups.Loss> Losses => new()
    {
        { "deleted", DatabaseBackups.Loss.Missing },
        { "emptied", DatabaseBackups.Loss.Empty },
        { "random bytes", DatabaseBackups.Loss.Damaged },
        { "truncated", DatabaseBackups.Loss.Damaged },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void A_lost_or_damaged_file_gets_the_newest_copy_back_and_keeps_what_it_replaced(string damage, DatabaseBackups.Loss why)
    {
        // The empty body closes the store at once, so what follows works on a database at rest.
        using (var store = StoreWith(2)) { }
        Assert.NotNull(DatabaseBackups.Take(data.Path, Noon));
        // The third player makes the copies differ: the first holds two players and the second
        // three, so the count shows which was restored.
        using (var store = GameStore.Open(data.Path, 0)) AddPlayers(store, 1);
        Assert.NotNull(DatabaseBackups.Take(data.Path, Noon.AddHours(1)));
        // Stays null for the deleted and emptied cases, where there are no old contents to
        // compare.
        byte[]? before = null;
        switch (damage)
        {
            case "deleted": File.Delete(Database); break;
            case "emptied": File.WriteAllBytes(Database, []); break;
            case "random bytes": File.WriteAllBytes(Database, before = System.Security.Cryptography.RandomNumberGenerator.GetBytes(40_000)); break;
            case "truncated":
                var whole = File.ReadAllBytes(Database);
                // Keeps the first third of the bytes, so the start of the file is intact but most
                // of its pages are gone.
                File.WriteAllBytes(Database, before = whole[..(whole.Length / 3)]);
                break;
        }

        var restored = DatabaseBackups.RestoreIfLost(data.Path);

        Assert.NotNull(restored);
        Assert.Equal((Noon.AddHours(1), why), (restored.TakenAt, restored.Why));
        Assert.Equal(3, Players());
        // Assert.Single returns the one file that was set aside, and its bytes must be exactly the
        // damaged ones.
        if (before is not null) Assert.Equal(before, File.ReadAllBytes(Assert.Single(restored.SetAside)));
        // A second launch must find the restored file in order and do nothing.
        Assert.Null(DatabaseBackups.RestoreIfLost(data.Path));
    }

    [Fact]
    public void A_file_that_lost_its_log_after_an_unclean_stop_gets_the_newer_copy_back()
    {
        using var store = StoreWith(1);
        // Moves the first player from the log into the main file and empties the log. The two
        // players added next are then in the log, not in the main file.
        using (var checkpoint = new SqliteConnection($"Data Source={Database};Pooling=False"))
        {
            checkpoint.Open();
            using var command = checkpoint.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            command.ExecuteNonQuery();
        }
        AddPlayers(store, 2);
        // The copy is taken through the data folder with its log in place, so it holds all three
        // players.
        Assert.NotNull(DatabaseBackups.Take(data.Path, Noon));
        // The process dies with its last changes only in the log, and the log is lost.
        var crashed = Path.Combine(data.Path, "crashed");
        Directory.CreateDirectory(crashed);
        // Just the main file is copied, without its log, so the new folder has a readable database
        // with one player beside a copy with three.
        File.Copy(Database, Path.Combine(crashed, GameStore.FileName));
        foreach (var copy in DatabaseBackups.List(data.Path)) File.Copy(copy.Path, Path.Combine(crashed, Path.GetFileName(copy.Path)));

        var restored = DatabaseBackups.RestoreIfLost(crashed);

        // The file itself is sound, so the reason is that it is behind its copy, not that it is
        // damaged.
        Assert.Equal(DatabaseBackups.Loss.Behind, restored?.Why);
        using var connection = new SqliteConnection($"Data Source={Path.Combine(crashed, GameStore.FileName)};Pooling=False");
        connection.Open();
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT count(*) FROM users";
        Assert.Equal(3L, count.ExecuteScalar());
    }

    [Fact]
    public void Copies_are_ordered_by_their_count_whatever_the_clock_said()
    {
        using (var store = StoreWith(1)) { }
        DatabaseBackups.Take(data.Path, Noon);
        using (var store = GameStore.Open(data.Path, 0)) AddPlayers(store, 1);
        // The clock was set back a year for the second copy: it is still the newer one.
        DatabaseBackups.Take(data.Path, Noon.AddYears(-1));
        // With the file gone the newest copy must be chosen. By clock that would be the first,
        // with one player; by count it is the second, with two.
        File.Delete(Database);

        Assert.Equal(Noon.AddYears(-1), DatabaseBackups.RestoreIfLost(data.Path)?.TakenAt);
        Assert.Equal(2, Players());
    }

    [Fact]
    public void A_whole_file_that_is_as_new_as_its_copies_is_left_alone()
    {
        using (var store = StoreWith(1)) { }
        DatabaseBackups.Take(data.Path, Noon);
        // The file is now one change ahead of its copy, so restoring would lose the second player.
        using (var store = GameStore.Open(data.Path, 0)) AddPlayers(store, 1);

        Assert.Null(DatabaseBackups.RestoreIfLost(data.Path));
        Assert.Equal(2, Players());
    }

    [Fact]
    public void A_damaged_file_with_no_copy_that_reads_is_left_exactly_as_it_was()
    {
        var damaged = "scones, jam, cream"u8.ToArray();
        File.WriteAllBytes(Database, damaged);
        Assert.Null(DatabaseBackups.RestoreIfLost(data.Path));
        Assert.Null(DatabaseBackups.Take(data.Path, Noon));

        // The name has the form of a copy but the content is no database, so there is a candidate
        // that cannot be used.
        File.WriteAllBytes(Path.Combine(data.Path, "game_server.backup-00000001.db"), damaged);
        Assert.Null(DatabaseBackups.RestoreIfLost(data.Path));
        // The damaged bytes must still be in place, since there was nothing better to replace them
        // with.
        Assert.Equal(damaged, File.ReadAllBytes(Database));
    }

    [Fact]
    public void Only_the_newest_copies_are_kept_and_a_damaged_newest_one_falls_back_to_the_one_before()
    {
        using (var store = StoreWith(1)) { }
        // Two more copies than are kept, one minute apart: the copy with mark 1 is taken at noon
        // and the one with mark n at noon plus n - 1 minutes.
        for (var i = 0; i < DatabaseBackups.Kept + 2; i++) DatabaseBackups.Take(data.Path, Noon.AddMinutes(i));
        var copies = DatabaseBackups.List(data.Path);
        Assert.Equal(DatabaseBackups.Kept, copies.Count);
        // The list starts with the newest copy, and marks go on counting although older copies
        // were removed.
        Assert.Equal(DatabaseBackups.Kept + 2, copies[0].Mark);

        File.WriteAllBytes(copies[0].Path, [1, 2, 3]);
        File.Delete(Database);
        // With mark Kept + 2 spoiled, the next is Kept + 1, which was taken Kept minutes after
        // noon.
        Assert.Equal(Noon.AddMinutes(DatabaseBackups.Kept), DatabaseBackups.RestoreIfLost(data.Path)?.TakenAt);
        Assert.Equal(1, Players());
    }

    /// <summary>
    /// A store with one player in the file and two more in the log, one change each, as a kill right after the
    /// last of them leaves the folder; the log is then cut back to what the first change left, as a log cut short
    /// does. The copy beside it was taken before either change.
    /// </summary>
    string CrashedWithTheLastChangeLost(bool cut = true, bool lastBySignIn = false)
    {
        // Stays open until the method returns, so the files are copied before a clean close could
        // move the log into the database.
        using var store = StoreWith(1);
        // The sign-in's store writes the same file, and its changes are counted the same way.
        using var identity = lastBySignIn ? Identity.IdentityStore.Open(data.Path) : null;
        // Empties the log first, so its length after the next change is the length of that one
        // change.
        using (var checkpoint = new SqliteConnection($"Data Source={Database};Pooling=False"))
        {
            checkpoint.Open();
            using var command = checkpoint.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            command.ExecuteNonQuery();
        }
        Assert.NotNull(DatabaseBackups.Take(data.Path, Noon));
        AddPlayers(store, 1);
        // The point to cut back to: everything in the log after this length belongs to the second
        // change.
        var firstChange = new FileInfo(Database + "-wal").Length;
        if (identity is null) AddPlayers(store, 1);
        else identity.Create(anonymous: true, link: null);
        var crashed = Path.Combine(data.Path, "crashed");
        Directory.CreateDirectory(crashed);
        // The -shm file is left out because SQLite builds that index again from the log. The mark
        // file and the copy go along.
        foreach (var file in Directory.EnumerateFiles(data.Path).Where(f => !f.EndsWith("-shm", StringComparison.Ordinal)))
            File.Copy(file, Path.Combine(crashed, Path.GetFileName(file)));
        if (cut)
        {
            using var log = new FileStream(Path.Combine(crashed, GameStore.FileName + "-wal"), FileMode.Open);
            // Makes sure the second change did lengthen the log; otherwise the cut would remove
            // nothing and the tests would prove little.
            Assert.True(log.Length > firstChange);
            log.SetLength(firstChange);
        }
        return crashed;
    }

    static long PlayersIn(string folder)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, GameStore.FileName)};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM users";
        return (long)command.ExecuteScalar()!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_database_that_lost_its_last_change_with_no_newer_copy_says_so_and_keeps_the_files_as_found(bool lastBySignIn)
    {
        var crashed = CrashedWithTheLastChangeLost(lastBySignIn: lastBySignIn);
        var database = Path.Combine(crashed, GameStore.FileName);
        // Read before the launch check, because opening the database may change or remove the log.
        var found = (File.ReadAllBytes(database), File.ReadAllBytes(database + "-wal"));

        var told = DatabaseBackups.RestoreIfLost(crashed);

        Assert.Equal(DatabaseBackups.Loss.Unsaved, told?.Why);
        // The first player and the first logged change remain. The newest copy has just one
        // player, so restoring it would have made the loss worse.
        Assert.Equal(2, PlayersIn(crashed));
        // The copy was taken at noon, so a later time shows that the report does not give the time
        // of that copy.
        Assert.True(told!.TakenAt > Noon);
        // Sorted by name so that the database comes before its log, matching the order in which
        // the bytes were read above.
        var kept = told.SetAside.Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, kept.Length);
        Assert.Equal(found.Item1, File.ReadAllBytes(kept[0]));
        Assert.Equal(found.Item2, File.ReadAllBytes(kept[1]));
        Assert.DoesNotContain(Directory.EnumerateFiles(crashed), f => f.Contains(".found", StringComparison.Ordinal));
        // Told once: the next launch, and the one after the store opened again, find nothing wrong.
        Assert.Null(DatabaseBackups.RestoreIfLost(crashed));
        // Opening the store and adding a player must bring the mark back in step with the
        // database, or the next launch would report the same loss again.
        using (var store = GameStore.Open(crashed, 0)) AddPlayers(store, 1);
        Assert.Null(DatabaseBackups.RestoreIfLost(crashed));
        Assert.Equal(3, PlayersIn(crashed));
    }

    [Theory]
    [InlineData("whole log")]
    [InlineData("mark deleted")]
    [InlineData("mark random bytes")]
    [InlineData("mark truncated")]
    [InlineData("mark of another database")]
    public void A_mark_that_says_nothing_sure_never_raises_an_alarm_or_moves_a_file(string damage)
    {
        // With the whole log nothing was lost and the mark is left as it is; in the other cases
        // the last change is missing but the mark is spoiled as well.
        var crashed = CrashedWithTheLastChangeLost(cut: damage != "whole log");
        var mark = Path.Combine(crashed, GameStore.FileName + "-mark");
        Assert.True(File.Exists(mark));
        switch (damage)
        {
            case "mark deleted": File.Delete(mark); break;
            // Keeps the file's length, so the length alone cannot give the bad content away.
            case "mark random bytes": File.WriteAllBytes(mark, System.Security.Cryptography.RandomNumberGenerator.GetBytes((int)new FileInfo(mark).Length)); break;
            case "mark truncated": File.WriteAllBytes(mark, File.ReadAllBytes(mark)[..10]); break;
            case "mark of another database":
                using (var other = new TempFolder())
                {
                    // Five changes make this a well-formed mark with a higher count than the
                    // crashed database, but it belongs to another file.
                    using (var store = GameStore.Open(other.Path, 0)) AddPlayers(store, 5);
                    File.Copy(Path.Combine(other.Path, GameStore.FileName + "-mark"), mark, overwrite: true);
                }
                break;
        }
        var before = Directory.EnumerateFiles(crashed).Order(StringComparer.Ordinal).ToArray();

        Assert.Null(DatabaseBackups.RestoreIfLost(crashed));

        // The uncut log gives one player in the file plus two in the log; the cut one lost the
        // last of them.
        Assert.Equal(damage == "whole log" ? 3 : 2, PlayersIn(crashed));
        // The log and its index are left out of the comparison because SQLite may create or remove
        // them whenever the database is opened, as the count above does. Any other file added,
        // renamed or removed fails the check.
        Assert.Equal(before.Where(f => !f.EndsWith("-wal", StringComparison.Ordinal)), Directory.EnumerateFiles(crashed).Order(StringComparer.Ordinal).Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal)));
    }
}

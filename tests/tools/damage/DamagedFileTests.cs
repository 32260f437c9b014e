using Threefold.Game;
using Threefold.Harness;
using Threefold.Journeys;
using Zev.Common.Network;

namespace Threefold.Tools.Tests;

/// <summary>
/// A file of the data folder damaged between two launches: the next launch either carries on as the same player or
/// says clearly what is wrong, and never starts over as someone new while the old progress sits unread.
/// </summary>
public sealed class DamagedFileTests
{
    [Theory]
    [InlineData("preferences.json")]
    [InlineData("protected.bin")]
    [InlineData("protected.key")]
    [InlineData("game_server.db")]
    [InlineData("backend.json")]
    [InlineData("platform.json")]
    [InlineData(MasterFile)]
    public async Task A_damaged_file_keeps_the_player_or_says_why(string file)
    {
        var data = Directory.CreateTempSubdirectory("threefold-damage-").FullName;
        var outcome = Path.Combine(data, "outcome.txt");
        try
        {
            await Headless.Run(async game =>
            {
                Journey.HoldWhileTalking(game);
                var (member, _) = await Journey.FirstLaunch(game);
                File.WriteAllText(outcome, member);
            }, Journey.Fresh with { DataDir = data });
            var first = File.ReadAllText(outcome);
            var isCopy = file == MasterFile;
            if (isCopy) file = Path.GetRelativePath(data, DownloadedMaster(data));
            var damaged = Damage(Path.Combine(data, file));

            await Headless.Run(async game =>
            {
                Journey.HoldWhileTalking(game);
                string seen;
                try
                {
                    // What the start-up put right comes before the notice: told, it carries on; a question stops here.
                    var told = await ToldBeforeNotice(game);
                    if (told is { Question: true })
                    {
                        File.WriteAllText(outcome, "message " + told.Value.Text);
                        return;
                    }
                    await Journey.CloseNotice(game);
                    await game.Until("the next launch signs in or says why not",
                        () => ZevHelper.tarnLoginInfo is { tarn_MemberID.Length: > 0 } || Journey.Notice() is { Message.Length: > 0 }, 60);
                    seen = (told is { } t ? "told " + t.Text + " / " : "")
                        + (ZevHelper.tarnLoginInfo?.tarn_MemberID is { Length: > 0 } id ? "member " + id : "message " + Journey.Notice()!.Message);
                }
                catch (GameLoggedError e) when (e.Message.Contains(ServicesStopped, StringComparison.Ordinal))
                {
                    // The window stops here with this reason in a message box, and touches no file.
                    seen = "message " + e.Message.Split('\n')[0];
                }
                catch (GameLoggedError e)
                {
                    seen = "error " + e.Message.Split('\n')[0];
                }
                File.WriteAllText(outcome, seen);
            }, Journey.Fresh with { DataDir = data });
            var next = File.ReadAllText(outcome);
            Assert.True(next.EndsWith("member " + first, StringComparison.Ordinal) || next.StartsWith("message ", StringComparison.Ordinal), $"{file}: {next} (was {first})");
            // A downloaded copy of the server's tables is no one's progress: fetching it again is the recovery.
            if (isCopy) return;
            // What could not be read is still there for someone to look at, as it was or set aside.
            var kept = Directory.EnumerateFiles(data, file + ".*").FirstOrDefault(p => p.EndsWith(".damaged", StringComparison.Ordinal)
                || Path.GetFileName(p).StartsWith(file + ".replaced-", StringComparison.Ordinal));
            Assert.True(kept is not null ? File.ReadAllBytes(kept).SequenceEqual(damaged) : File.Exists(Path.Combine(data, file)), $"{file} is gone");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Waits for the first popup over the title. The notice every start shows answers null; a message before it is
    /// what the start-up found wrong and put right (closed here with its button), or a question for the player.
    /// </summary>
    internal static async Task<(string Text, bool Question)?> ToldBeforeNotice(HeadlessGame game)
    {
        await game.Until("a popup over the title", () => Journey.Notice() is { Node.ActiveInHierarchy: true }, 30);
        var popup = Journey.Notice()!;
        if (popup.Message == Localization.Get("popup_notice_end_of_service")) return null;
        var text = popup.Message;
        if (popup.CancelButton.Node.ActiveInHierarchy) return (text, true);
        await game.Seconds(0.5);
        await game.Tap(popup.OkButton.Node);
        await game.Until("the message has closed", () => Journey.Notice() is not { Node.ActiveInHierarchy: true } shown || shown.Message != text);
        return (text, false);
    }

    [Fact]
    public async Task A_damaged_saved_game_says_so_and_is_never_overwritten()
    {
        var data = Directory.CreateTempSubdirectory("threefold-save-").FullName;
        try
        {
            await Headless.Run(async game =>
            {
                Journey.HoldWhileTalking(game);
                await Journey.FirstLaunch(game);
            }, Journey.Fresh with { DataDir = data });
            var damaged = DamageDocument(data, "player", "1");

            await Headless.Run(async game =>
            {
                // The unreadable save is an error the game reports; what matters is what the player is shown.
                game.ExpectError("LoadAsync : System.Text.Json.JsonException");
                game.ExpectError("The game did not start");
                Journey.HoldWhileTalking(game);
                await game.Until("the notice shows over the title", () => Journey.Notice() is not null, 30);
                await game.Seconds(0.5);
                await game.Tap(Journey.Notice()!.OkButton.Node);
                await game.Until("the game says the saved game cannot be read",
                    () => Journey.Notice() is { Message: var message } && message == Localization.Get("title_save_unreadable"), 60);
                Assert.False(GameManager.Instance!.IsGameScene);
            }, Journey.Fresh with { DataDir = data });
            Assert.Equal(damaged, StoredDocument(data, "player", "1"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task A_clock_set_back_a_month_finds_the_same_player_with_the_same_level()
    {
        var data = Directory.CreateTempSubdirectory("threefold-clock-").FullName;
        var outcome = Path.Combine(data, "outcome.txt");
        try
        {
            var first = await FirstPlayer(data, outcome);

            await Headless.Run(async game =>
            {
                Journey.HoldWhileTalking(game);
                await Journey.CloseNotice(game);
                await game.Tap<UITitle>(title => title.BackgroundButton.Node);
                await Journey.InLevel(game);
                File.WriteAllText(outcome, $"{ZevHelper.tarnLoginInfo!.tarn_MemberID} {ServerManager.Instance!.Player!.LevelKey}");
            }, Journey.Fresh with { DataDir = data, StartUtc = Journey.Fresh.StartUtc.AddDays(-30) });
            Assert.Equal(first, File.ReadAllText(outcome));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task A_full_disk_says_so_and_keeps_the_player_once_there_is_room_again()
    {
        var data = Directory.CreateTempSubdirectory("threefold-full-").FullName;
        var outcome = Path.Combine(data, "outcome.txt");
        try
        {
            var first = await FirstPlayer(data, outcome);

            await Headless.Run(async game =>
            {
                // Game time stands still while the game talks to the server, but not while a refused call waits on the player.
                game.HoldTimeWhile(() => Journey.Notice() is null && (game.Find<UITitle>() is { IsTalking: true } || (Api.HasInstance && Api.Instance.Queue.Count > 0)));
                var server = await Journey.Ready(game, game.Server);
                server.Control.DiskFull = true;
                await game.Until("the notice shows over the title", () => Journey.Notice() is not null, 30);
                await game.Seconds(0.5);
                await game.Tap(Journey.Notice()!.OkButton.Node);
                await game.Until("the game says the disk is full", () => Journey.Notice() is { Message: var m } && m.Contains("disk is full", StringComparison.Ordinal), 60);
                // The player makes room and answers the message: the game carries on where it stood.
                server.Control.DiskFull = false;
                await game.Tap(Journey.Notice()!.OkButton.Node);
                await game.Tap<UITitle>(title => title.BackgroundButton.Node);
                await Journey.InLevel(game);
                File.WriteAllText(outcome, $"{ZevHelper.tarnLoginInfo!.tarn_MemberID} {ServerManager.Instance!.Player!.LevelKey}");
            }, Journey.Fresh with { DataDir = data });
            Assert.Equal(first, File.ReadAllText(outcome));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    const string ServicesStopped = "the local services did not start";

    // Stands for one of the master tables the game downloaded and keeps, whose name is a digest.
    const string MasterFile = "a downloaded master table";

    static string DownloadedMaster(string data) =>
        Directory.GetDirectories(data).SelectMany(Directory.GetFiles)
            .First(path => System.Text.RegularExpressions.Regex.IsMatch(Path.GetFileName(path), "^[0-9A-F]{32}_[0-9A-F]{32}$"));

    // The document's text cut in half, as a save from an older or broken build could leave it.
    static string DamageDocument(string data, string main, string sub)
    {
        var text = StoredDocument(data, main, sub);
        var damaged = text[..(text.Length / 2)];
        using var connection = Open(data);
        using var update = connection.CreateCommand();
        update.CommandText = "UPDATE documents SET data = $d WHERE main_category = $m AND sub_category = $s";
        update.Parameters.AddWithValue("$d", damaged);
        update.Parameters.AddWithValue("$m", main);
        update.Parameters.AddWithValue("$s", sub);
        Assert.Equal(1, update.ExecuteNonQuery());
        return damaged;
    }

    static string StoredDocument(string data, string main, string sub)
    {
        using var connection = Open(data);
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT data FROM documents WHERE main_category = $m AND sub_category = $s";
        read.Parameters.AddWithValue("$m", main);
        read.Parameters.AddWithValue("$s", sub);
        return (string)read.ExecuteScalar()!;
    }

    static Microsoft.Data.Sqlite.SqliteConnection Open(string data)
    {
        var connection = new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(data, "game_server.db"),
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    // Half the file kept and the rest overwritten, as a write cut short by a crash or a bad disk leaves it.
    static byte[] Damage(string path)
    {
        var bytes = File.ReadAllBytes(path);
        for (var i = bytes.Length / 2; i < bytes.Length; i++) bytes[i] = 0x5A;
        if (bytes.Length == 0) bytes = [0x5A];
        File.WriteAllBytes(path, bytes);
        return bytes;
    }

    /// <summary>A first launch on the folder; the player's member id and level, as later runs write them too.</summary>
    static async Task<string> FirstPlayer(string data, string outcome)
    {
        await Headless.Run(async game =>
        {
            Journey.HoldWhileTalking(game);
            var (member, level) = await Journey.FirstLaunch(game);
            File.WriteAllText(outcome, $"{member} {level}");
        }, Journey.Fresh with { DataDir = data });
        return File.ReadAllText(outcome);
    }
}

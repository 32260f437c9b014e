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
            var damaged = Damage(Path.Combine(data, file));

            await Headless.Run(async game =>
            {
                Journey.HoldWhileTalking(game);
                string seen;
                try
                {
                    await Journey.CloseNotice(game);
                    await game.Until("the next launch signs in or says why not",
                        () => ZevHelper.tarnLoginInfo is { tarn_MemberID.Length: > 0 } || Journey.Notice() is { Message.Length: > 0 }, 60);
                    seen = ZevHelper.tarnLoginInfo?.tarn_MemberID is { Length: > 0 } id ? "member " + id : "message " + Journey.Notice()!.Message;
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
            Assert.True(next == "member " + first || next.StartsWith("message ", StringComparison.Ordinal), $"{file}: {next} (was {first})");
            // What could not be read is still there for someone to look at, as it was or set aside.
            var kept = Path.Combine(data, file + ".damaged");
            Assert.True(File.Exists(kept) ? File.ReadAllBytes(kept).SequenceEqual(damaged) : File.Exists(Path.Combine(data, file)), $"{file} is gone");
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
            await Headless.Run(async game =>
            {
                Journey.HoldWhileTalking(game);
                var (member, level) = await Journey.FirstLaunch(game);
                File.WriteAllText(outcome, $"{member} {level}");
            }, Journey.Fresh with { DataDir = data });
            var first = File.ReadAllText(outcome);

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
            await Headless.Run(async game =>
            {
                Journey.HoldWhileTalking(game);
                var (member, level) = await Journey.FirstLaunch(game);
                File.WriteAllText(outcome, $"{member} {level}");
            }, Journey.Fresh with { DataDir = data });
            var first = File.ReadAllText(outcome);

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

    // Half the file kept and the rest overwritten, as a write cut short by a crash or a bad disk leaves it.
    static byte[] Damage(string path)
    {
        var bytes = File.ReadAllBytes(path);
        for (var i = bytes.Length / 2; i < bytes.Length; i++) bytes[i] = 0x5A;
        if (bytes.Length == 0) bytes = [0x5A];
        File.WriteAllBytes(path, bytes);
        return bytes;
    }
}

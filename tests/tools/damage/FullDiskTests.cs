using System.Diagnostics;
using Threefold.Game;
using Threefold.Harness;
using Threefold.Journeys;

namespace Threefold.Tools.Tests;

/// <summary>
/// The player's data folder on a disk that has filled up: the game says so in words a player can act on, writes
/// nothing over what was saved, and carries on as the same player once there is room again.
/// </summary>
public sealed class FullDiskTests
{
    [Fact]
    public async Task A_launch_on_a_full_disk_says_so_and_the_next_launch_with_room_keeps_the_player()
    {
        var disk = Directory.CreateTempSubdirectory("threefold-disk-").FullName;
        var outcome = Path.Combine(Directory.CreateTempSubdirectory("threefold-disk-outcome-").FullName, "outcome.txt");
        // A small disk of its own, which takes the right to mount one; without it there is no full disk to show.
        if (!Run("mount", "-t", "tmpfs", "-o", "size=8m", "tmpfs", disk)) return;
        try
        {
            var data = Path.Combine(disk, "player");
            await Headless.Run(async game =>
            {
                Journey.HoldWhileTalking(game);
                var (member, level) = await Journey.FirstLaunch(game);
                File.WriteAllText(outcome, $"{member} {level}");
            }, Journey.Fresh with { DataDir = data });
            var first = File.ReadAllText(outcome);
            var saved = Files(data);
            var filler = Fill(disk);

            await Headless.Run(async game =>
            {
                Journey.HoldWhileTalking(game);
                string seen;
                try
                {
                    await Journey.CloseNotice(game);
                    await game.Until("the player is in", () => GameManager.Instance is { IsGameInit: true }, 60);
                    seen = "played on";
                }
                catch (GameLoggedError e)
                {
                    seen = e.Message.Split('\n')[0];
                }
                File.WriteAllText(outcome, seen);
            }, Journey.Fresh with { DataDir = data });
            var said = File.ReadAllText(outcome);
            Assert.True(said.Contains("There is no room left on the disk", StringComparison.Ordinal), said);
            Assert.Contains("Free some space", said, StringComparison.Ordinal);
            foreach (var (name, bytes) in saved)
                Assert.True(File.Exists(Path.Combine(data, name)) && File.ReadAllBytes(Path.Combine(data, name)).SequenceEqual(bytes), $"{name} changed on the full disk");

            File.Delete(filler);
            await Headless.Run(async game =>
            {
                Journey.HoldWhileTalking(game);
                await Journey.CloseNotice(game);
                await game.Until("the player signs in", () => ZevHelper.tarnLoginInfo is { tarn_MemberID.Length: > 0 } && GameManager.Instance is { IsGameInit: true }, 60);
                File.WriteAllText(outcome, $"{ZevHelper.tarnLoginInfo!.tarn_MemberID} {ServerManager.Instance!.Player!.LevelKey}");
            }, Journey.Fresh with { DataDir = data });
            Assert.Equal(first, File.ReadAllText(outcome));
        }
        finally
        {
            Run("umount", "-l", disk);
            Directory.Delete(disk, recursive: true);
            Directory.Delete(Path.GetDirectoryName(outcome)!, recursive: true);
        }
    }

    // The player's own files as they lie on disk; the server's database and its log are read through the store.
    static Dictionary<string, byte[]> Files(string data) =>
        new[] { "preferences.json", "protected.bin", "protected.key", "platform.json" }
            .Where(name => File.Exists(Path.Combine(data, name)))
            .ToDictionary(name => name, name => File.ReadAllBytes(Path.Combine(data, name)));

    // Writes until the disk refuses another byte.
    static string Fill(string disk)
    {
        var filler = Path.Combine(disk, "filler");
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[64 * 1024];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
        try
        {
            while (true) stream.Write(block, 0, 1);
        }
        catch (IOException)
        {
            // Not a byte more.
        }
        return filler;
    }

    static bool Run(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        try
        {
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

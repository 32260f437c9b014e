/*
 * Runs the real game on a private X server and checks its window from outside, through xdotool,
 * screenshots and the game's log on standard error. A test starts the server, then the game on
 * that display, polls with WaitUntil for the state it needs, and ends the game with a signal to
 * check its exit code. The server is declared before the game, so it is disposed after it.
 */
using System.Globalization;
using SkiaSharp;

namespace Threefold.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("threefold-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(Native.SigTerm)]
    [InlineData(Native.SigInt)]
    public async Task The_window_opens_portrait_draws_takes_clicks_and_quits_cleanly_on_a_stop_signal(int signal)
    {
        using var x = await XServer.Start();
        using var game = GameProcess.Start(["--data-dir", folder, "--log"], new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null });

        var id = await WaitForWindow(x, game);
        var geometry = Parse(await x.Run("xdotool", "getwindowgeometry", "--shell", id));
        // 9:16 is 0.5625; the margin leaves room for whole pixels. The server's screen is 1024
        // high, so the window must be at least 820.
        Assert.InRange(geometry["WIDTH"] / (double)geometry["HEIGHT"], 0.55, 0.575);
        Assert.InRange(geometry["HEIGHT"], 1024 * 0.8, 1024);

        var (cx, cy) = (geometry["WIDTH"] / 2, geometry["HEIGHT"] / 2);
        await x.Run("xdotool", "mousemove", "--window", id, cx.ToString(CultureInfo.InvariantCulture), cy.ToString(CultureInfo.InvariantCulture), "click", "1");
        await WaitUntil("the window shows the game", async () =>
        {
            // The picture is of the whole screen, so the window's own position is added to its
            // centre; the click above was relative to the window.
            using var screen = await x.Screenshot();
            return IsDrawn(screen.GetPixel(geometry["X"] + cx, geometry["Y"] + cy));
        }, game);

        game.Signal(signal);
        Assert.Equal(ExitCode.Ok, await game.Exit());
        Assert.False(game.Stderr.Contains("Error", StringComparison.Ordinal), game.Stderr);
        // Claiming throws while the folder is still locked, so this shows that the stopped game
        // gave its lock up.
        PlayerData.Claim(folder).Dispose();
    }

    [Fact]
    public async Task The_window_shows_the_title_only_once_the_title_has_started()
    {
        using var x = await XServer.Start();
        using var game = GameProcess.Start(["--data-dir", folder, "--log"], new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null });

        // Its start (the status, its texts, the start-up's first steps) is a frame of work that would otherwise fall
        // right after the window shows.
        await WaitUntil("the first frame is drawn", () => Task.FromResult(game.Stderr.Contains("[Moment] first_paint", StringComparison.Ordinal)), game);
        // One copy of the log, so both positions below come from the same text.
        var log = game.Stderr;
        var started = log.IndexOf("UITitle - Start", StringComparison.Ordinal);
        // A missing line gives -1, which falls below the range, so the test fails when the title
        // never started as well as when it started late.
        Assert.InRange(started, 0, log.IndexOf("[Moment] first_paint", StringComparison.Ordinal));

        game.Signal(Native.SigTerm);
        Assert.Equal(ExitCode.Ok, await game.Exit());
    }

    /// <summary>
    /// Adds up the three channels, so black or nearly black, up to 60 of 765, counts as not drawn
    /// yet.
    /// </summary>
    static bool IsDrawn(SKColor pixel) => pixel.Red + pixel.Green + pixel.Blue > 60;

    static async Task<string> WaitForWindow(XServer x, GameProcess game)
    {
        await WaitUntil("the game reports its window open", () => Task.FromResult(game.Stderr.Contains("window open", StringComparison.Ordinal)), game);
        string id = "";
        await WaitUntil("the game window appears", async () =>
        {
            // xdotool exits with an error when no window matches, which Run turns into this
            // exception; here it only means that the window is not there yet.
            try
            {
                id = (await x.Run("xdotool", "search", "--onlyvisible", "--name", "^Threefold$")).Split('\n')[0].Trim();
                return id.Length > 0;
            }
            catch (InvalidOperationException)
            {
                return false;
            }
        }, game);
        return id;
    }

    /// <summary>
    /// Tries 200 times with 100 ms between, so about 20 seconds plus the time the condition takes,
    /// then fails with the game's error output in the message.
    /// </summary>
    static async Task WaitUntil(string what, Func<Task<bool>> condition, GameProcess game)
    {
        for (var tries = 0; tries < 200; tries++)
        {
            if (await condition()) return;
            await Task.Delay(100);
        }
        Assert.Fail($"gave up waiting until {what}; the game said: {game.Stderr}");
    }

    /// <summary>
    /// Keeps the NAME=number lines of xdotool's shell output, so "WIDTH=576" becomes 576 under
    /// WIDTH, and drops the rest. A name that was not printed fails only where it is looked up.
    /// </summary>
    static Dictionary<string, int> Parse(string shell) =>
        shell.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('='))
            .Where(parts => parts.Length == 2 && int.TryParse(parts[1], out _))
            .ToDictionary(parts => parts[0], parts => int.Parse(parts[1], CultureInfo.InvariantCulture));
}

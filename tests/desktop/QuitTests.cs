/*
 * Runs the real game against an X server started for each test and checks how it ends: by a closed
 * window after login, by a closed message box, or by a stop signal. Each test starts the server
 * first and the game on its display, follows progress by polling the game's stderr or the window
 * list through Window.Until, then acts and compares the exit code. The tests with a damaged
 * database also check that its bytes are unchanged.
 */
using System.Diagnostics;
using System.Globalization;

namespace Threefold.Desktop.Tests;

public sealed class QuitTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's saved data.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("threefold-quit-").FullName;

    /// <summary>
    /// Runs after the test method has disposed its game process, so the child is no longer using
    /// the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task Closing_the_window_after_login_delivers_the_quit_save_and_exits_cleanly()
    {
        using var x = await XServer.Start();
        // The null removes WAYLAND_DISPLAY from the child's environment, so a Wayland session
        // around the tests cannot draw the window away from the test's X server.
        using var game = GameProcess.Start(["--data-dir", folder, "--log"], new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null });
        var id = await Window.Find(x, game);
        // The notice may wait hidden for its pictures and then grows in; once it is at rest, its OK button sits a
        // little below the middle of the window.
        await Window.Until("the notice comes to rest", () => game.Stderr.Contains("At rest - UI Name : UI_MessagePopup", StringComparison.Ordinal), game);
        await Window.ClickDesign(x, id, 540, 1070);
        await Window.Until("the guest login went through", () => game.Stderr.Contains("SUCCESS Auth:Login", StringComparison.Ordinal), game);
        // Output is only ever appended, so slicing from this length leaves just what was printed
        // after login; an earlier save cannot satisfy the checks below.
        var before = game.Stderr.Length;

        XClose.Request(x.Display, ulong.Parse(id, CultureInfo.InvariantCulture));

        Assert.Equal(ExitCode.Ok, await game.Exit());
        var quitting = game.Stderr[before..];
        Assert.Contains("START Data:Save", quitting, StringComparison.Ordinal);
        Assert.Contains("SUCCESS Data:Save", quitting, StringComparison.Ordinal);
        Assert.DoesNotContain("Quit went ahead with a save still running", quitting, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Local_services_that_cannot_open_their_data_say_why_and_exit_without_touching_it()
    {
        var database = Path.Combine(folder, "game_server.db");
        var damaged = "this is not a database, it is a shopping list: scones, jam, cream\n"u8.ToArray();
        File.WriteAllBytes(database, damaged);
        using var x = await XServer.Start();
        using var game = GameProcess.Start(["--data-dir", folder], new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null });
        await Window.Until("the game says why on the terminal", () => game.Stderr.Contains("threefold: the local services did not start", StringComparison.Ordinal), game);

        // The message box holds the game until the player closes it.
        await Window.Until("the game has closed its message box and exited", () =>
        {
            // Asked again on every poll and of every top-level window, since the box may not be up
            // yet at the first one.
            foreach (var window in XClose.TopLevel(x.Display)) XClose.Request(x.Display, window);
            return game.HasExited;
        }, game);
        Assert.Equal(ExitCode.ServicesFailed, await game.Exit());
        Assert.Equal(damaged, File.ReadAllBytes(database));
    }

    [Fact]
    public async Task A_stop_signal_quits_while_the_saved_data_box_is_up()
    {
        var database = Path.Combine(folder, "game_server.db");
        var damaged = "not a database\n"u8.ToArray();
        File.WriteAllBytes(database, damaged);
        using var x = await XServer.Start();
        using var game = GameProcess.Start(["--data-dir", folder], new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null });
        await Window.Until("the game says why on the terminal", () => game.Stderr.Contains("threefold: the local services did not start", StringComparison.Ordinal), game);
        // Two top-level windows mean the game's own and the box; signalling earlier could end the
        // game before the box was shown, and the case would prove nothing.
        await Window.Until("the message box is up beside the window", () => XClose.TopLevel(x.Display).Count >= 2, game);

        game.Signal(Native.SigTerm);

        // Nobody closes the box here, so the signal alone must end the game, and the exit code
        // still tells of the failed start rather than a normal quit.
        Assert.Equal(ExitCode.ServicesFailed, await game.Exit());
        Assert.Equal(damaged, File.ReadAllBytes(database));
    }
}

/// <summary>Finding and clicking the game's window on the test server.</summary>
static class Window
{
    public static async Task<string> Find(XServer x, GameProcess game)
    {
        await Until("the game reports its window open", () => game.Stderr.Contains("window open", StringComparison.Ordinal), game);
        var id = "";
        // The condition stores the id as it tests it, so the value returned is the one that ended
        // the wait; the log line alone does not show that the X server can find the window yet.
        await Until("the game window appears", () => (id = All(x).Select(w => w.ToString(CultureInfo.InvariantCulture)).FirstOrDefault() ?? "").Length > 0, game);
        return id;
    }

    /// <summary>Every window named like the game: its own, and its message box when one is up.</summary>
    public static IReadOnlyList<ulong> All(XServer x)
    {
        // Blocks on the search because Until takes a synchronous condition. An
        // InvalidOperationException counts as no window, so a caller that polls tries again
        // instead of failing the test.
        try
        {
            var found = x.Run("xdotool", "search", "--name", "^Threefold$").GetAwaiter().GetResult();
            return [.. found.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(s => ulong.Parse(s.Trim(), CultureInfo.InvariantCulture))];
        }
        catch (InvalidOperationException)
        {
            return [];
        }
    }

    /// <summary>Clicks a point of the game's 1080×1920 design surface, measured from the top left.</summary>
    public static async Task ClickDesign(XServer x, string id, float designX, float designY)
    {
        var shell = await x.Run("xdotool", "getwindowgeometry", "--shell", id);
        // The tool answers in lines of the form NAME=value; anything that does not split into
        // exactly two parts is passed over.
        var size = shell.Split('\n').Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        // One scale, taken from the width, serves both axes, so the window must keep the design's
        // proportions. At 540 pixels wide it is 0.5, and the point (540, 1070) is clicked at (270,
        // 535).
        var scale = double.Parse(size["WIDTH"], CultureInfo.InvariantCulture) / 1080;
        var px = (int)(designX * scale);
        var py = (int)(designY * scale);
        await x.Run("xdotool", "mousemove", "--window", id, px.ToString(CultureInfo.InvariantCulture), py.ToString(CultureInfo.InvariantCulture), "click", "1");
    }

    // Long enough for a launch on a busy machine: a wait that ends sooner means the game never did it.
    static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Tests the condition at once and then every 100 ms. Time is checked only between calls, so a
    /// condition that blocks is not interrupted, and one that throws ends the wait with its own
    /// exception.
    /// </summary>
    public static async Task Until(string what, Func<bool> condition, GameProcess game)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > Patience) Assert.Fail($"gave up after {Patience.TotalSeconds:0} s waiting until {what}; the game said: {game.Stderr}");
            await Task.Delay(100);
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Threefold.Engine;

namespace Threefold.Tools.Crash;

/// <summary>What a crash run counted.</summary>
public sealed record CrashFigures(int Kills, int FailedBoots, int Lost);

/// <summary>
/// ./dev crash: starts the real game in its window again and again on one data folder, plays it by random clicks
/// (through the first boot, into levels won, the shop and decorating as far as the clicks get), kills it at a random
/// moment, and checks after each kill that the stored state holds: one player, no saved document gone or older, and
/// the player's level never taken back.
/// </summary>
public static class CrashRun
{
    public const string Usage = "usage: ./dev crash [--kills N] [--seed S]";

    public static async Task<int> Run(string[] args, TextWriter output, TextWriter errors)
    {
        var kills = 200;
        var seed = 1;
        for (var i = 0; i < args.Length; i++)
        {
            var ok = i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var value) && value >= 0;
            if (!ok || args[i] is not ("--kills" or "--seed"))
            {
                errors.WriteLine(Usage);
                return 2;
            }
            if (args[i] == "--kills") kills = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
        }
        var game = Path.Combine(AppContext.BaseDirectory, "..", "play", "threefold");
        var figures = await Play(Path.GetFullPath(game), kills, seed, output, Environment.GetEnvironmentVariable("DISPLAY"));
        output.WriteLine(FormattableString.Invariant($"kills: {figures.Kills}"));
        output.WriteLine(FormattableString.Invariant($"failed_boots: {figures.FailedBoots}"));
        output.WriteLine(FormattableString.Invariant($"lost: {figures.Lost}"));
        return figures.FailedBoots == 0 && figures.Lost == 0 ? 0 : 1;
    }

    // From the first frame to a level played well into: the services starting, sign-in, the first saves, wins.
    const double ShortestLife = 0.3, LongestLife = 30;
    // A life that only boots: the services starting, sign-in, the first saves.
    const double LongestBoot = 8;

    /// <summary>
    /// Kills the game at <paramref name="executable"/> that many times; each finding goes to <paramref name="report"/>.
    /// With <paramref name="clicking"/> each life is played by random clicks, else it only boots.
    /// </summary>
    public static async Task<CrashFigures> Play(string executable, int kills, int seed, TextWriter report, string? display = null, bool clicking = true)
    {
        var data = Directory.CreateTempSubdirectory("threefold-crash-").FullName;
        var rng = new Rng(seed);
        var failedBoots = 0;
        var lost = 0;
        var done = 0;
        Dictionary<string, long> saved = [];
        var level = 0;
        try
        {
            for (; done < kills; done++)
            {
                var longest = clicking ? LongestLife : LongestBoot;
                var life = TimeSpan.FromSeconds(ShortestLife + rng.NextDouble() * (longest - ShortestLife));
                if (await LiveAndKill(executable, data, life, clicking ? display : null, display, new Rng(seed ^ (done + 1))) is { } exit)
                {
                    failedBoots++;
                    report.WriteLine(FormattableString.Invariant($"failed boot: seed {seed} kill {done}: exited with {exit.Code} before {life.TotalSeconds:0.0} s: {exit.Said}"));
                }
                var now = Stored(data);
                if (now.Players > 1)
                {
                    lost++;
                    report.WriteLine(FormattableString.Invariant($"lost: seed {seed} kill {done}: {now.Players} players in one data folder"));
                }
                foreach (var (key, at) in saved)
                    if (!now.Documents.TryGetValue(key, out var still) || still < at)
                    {
                        lost++;
                        report.WriteLine(FormattableString.Invariant($"lost: seed {seed} kill {done}: the saved {key} is gone or older"));
                    }
                if (now.Level < level)
                {
                    lost++;
                    report.WriteLine(FormattableString.Invariant($"lost: seed {seed} kill {done}: the player's level went back from {level} to {now.Level}"));
                }
                saved = now.Documents;
                level = Math.Max(level, now.Level);
            }
            var last = Stored(data);
            report.WriteLine(FormattableString.Invariant($"after the last kill: {last.Players} player, {saved.Count} saved documents, level {last.Level}, kinds saved: {string.Join(", ", last.Documents.Keys.Select(k => k[(k.IndexOf('/', StringComparison.Ordinal) + 1)..]).Order())}"));
            return new CrashFigures(done, failedBoots, lost);
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }

    /// <summary>
    /// Runs the game for a while, clicking at random in its window when there is a screen, and kills it; answers its
    /// exit code and last error line when it stopped by itself with a failure first.
    /// </summary>
    static async Task<(int Code, string Said)?> LiveAndKill(string executable, string data, TimeSpan life, string? clickOn, string? display, Rng clicks)
    {
        var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display is not null) start.Environment["DISPLAY"] = display;
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"cannot start {executable}");
        // Its output is read so that a full pipe never holds it up.
        var drain = Task.WhenAll(process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
        using var timer = new CancellationTokenSource(life);
        var player = clickOn is null ? Task.CompletedTask : Click(process.Id, clickOn, clicks, timer.Token);
        try
        {
            await process.WaitForExitAsync(timer.Token);
            var said = await drain;
            return process.ExitCode == 0 ? null : (process.ExitCode, said[1].Trim().Split('\n')[^1]);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            await drain;
            return null;
        }
        finally
        {
            await player;
        }
    }

    // Most clicks land on the middle of the window, where the board and the popups' buttons are.
    const double BoardShare = 0.8, BoardTop = 0.28, BoardBottom = 0.6;
    static readonly TimeSpan ClickPause = TimeSpan.FromMilliseconds(60);

    /// <summary>Clicks at random in the game's window until cancelled, as a player tapping through it would.</summary>
    static async Task Click(int processId, string display, Rng rng, CancellationToken cancel)
    {
        try
        {
            string? window = null;
            (int Width, int Height) size = default;
            while (!cancel.IsCancellationRequested)
            {
                if (window is null)
                {
                    window = (await Xdotool(display, cancel, "search", "--pid", processId.ToString(CultureInfo.InvariantCulture)))
                        .Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
                    if (window is not null) size = Size(await Xdotool(display, cancel, "getwindowgeometry", window));
                    if (window is null || size.Width == 0)
                    {
                        window = null;
                        await Task.Delay(ClickPause, cancel);
                        continue;
                    }
                }
                var x = rng.NextDouble() * size.Width;
                var y = rng.NextDouble() < BoardShare
                    ? (BoardTop + rng.NextDouble() * (BoardBottom - BoardTop)) * size.Height
                    : rng.NextDouble() * size.Height;
                await Xdotool(display, cancel, "mousemove", "--window", window,
                    ((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture), "click", "1");
                await Task.Delay(ClickPause, cancel);
            }
        }
        catch (OperationCanceledException)
        {
            // The life is over.
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Without xdotool the kills land in the first boot only.
        }
    }

    static (int Width, int Height) Size(string geometry)
    {
        var line = geometry.Split('\n').FirstOrDefault(l => l.TrimStart().StartsWith("Geometry:", StringComparison.Ordinal));
        var parts = line?.Split(':')[1].Trim().Split('x');
        return parts is [var w, var h] && int.TryParse(w, CultureInfo.InvariantCulture, out var width) && int.TryParse(h, CultureInfo.InvariantCulture, out var height)
            ? (width, height) : default;
    }

    static async Task<string> Xdotool(string display, CancellationToken cancel, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var tool = Process.Start(start) ?? throw new InvalidOperationException("cannot start xdotool");
        var output = tool.StandardOutput.ReadToEndAsync(CancellationToken.None);
        var errors = tool.StandardError.ReadToEndAsync(CancellationToken.None);
        try
        {
            await tool.WaitForExitAsync(cancel);
        }
        catch (OperationCanceledException)
        {
            tool.Kill();
            await tool.WaitForExitAsync(CancellationToken.None);
            throw;
        }
        finally
        {
            await Task.WhenAll(output, errors);
        }
        return await output;
    }

    sealed record Snapshot(int Players, Dictionary<string, long> Documents, int Level = 0);

    /// <summary>What the game server keeps on disk now: its players, and each saved document's time.</summary>
    static Snapshot Stored(string data)
    {
        var file = Path.Combine(data, "game_server.db");
        if (!File.Exists(file)) return new Snapshot(0, []);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        try
        {
            return Read(connection);
        }
        catch (SqliteException)
        {
            // Killed before the server made its tables: nothing is stored yet.
            return new Snapshot(0, []);
        }
    }

    static Snapshot Read(SqliteConnection connection)
    {
        using var players = connection.CreateCommand();
        players.CommandText = "SELECT COUNT(*) FROM users";
        var count = Convert.ToInt32(players.ExecuteScalar(), CultureInfo.InvariantCulture);
        using var documents = connection.CreateCommand();
        documents.CommandText = "SELECT user_id, main_category, sub_category, save_ms FROM documents";
        var saved = new Dictionary<string, long>();
        using var reader = documents.ExecuteReader();
        while (reader.Read())
            saved[$"{reader.GetInt64(0)}/{reader.GetString(1)}/{reader.GetString(2)}"] = reader.GetInt64(3);
        reader.Close();
        using var level = connection.CreateCommand();
        level.CommandText = "SELECT COALESCE(MAX(json_extract(data, '$.LevelKey')), 0) FROM documents WHERE main_category = 'player' AND sub_category = '1' AND json_valid(data)";
        return new Snapshot(count, saved, Convert.ToInt32(level.ExecuteScalar(), CultureInfo.InvariantCulture));
    }
}

using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Threefold.Engine;

namespace Threefold.Tools.Crash;

/// <summary>What a crash run counted.</summary>
public sealed record CrashFigures(int Kills, int FailedBoots, int Lost);

/// <summary>
/// ./dev crash: starts the real game in its window again and again on one data folder, kills it at a random moment,
/// and checks after each kill that the stored state holds: one player, and no saved document gone or older.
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
        var figures = await Play(Path.GetFullPath(game), kills, seed, output);
        output.WriteLine(FormattableString.Invariant($"kills: {figures.Kills}"));
        output.WriteLine(FormattableString.Invariant($"failed_boots: {figures.FailedBoots}"));
        output.WriteLine(FormattableString.Invariant($"lost: {figures.Lost}"));
        return figures.FailedBoots == 0 && figures.Lost == 0 ? 0 : 1;
    }

    // From the first frame to a boot well under way: the services starting, sign-in, the first saves.
    const double ShortestLife = 0.3, LongestLife = 8;

    /// <summary>Kills the game at <paramref name="executable"/> that many times; each finding goes to <paramref name="report"/>.</summary>
    public static async Task<CrashFigures> Play(string executable, int kills, int seed, TextWriter report, string? display = null)
    {
        var data = Directory.CreateTempSubdirectory("threefold-crash-").FullName;
        var rng = new Rng(seed);
        var failedBoots = 0;
        var lost = 0;
        var done = 0;
        Dictionary<string, long> saved = [];
        try
        {
            for (; done < kills; done++)
            {
                var life = TimeSpan.FromSeconds(ShortestLife + rng.NextDouble() * (LongestLife - ShortestLife));
                if (await LiveAndKill(executable, data, life, display) is { } exit)
                {
                    failedBoots++;
                    report.WriteLine(FormattableString.Invariant($"failed boot: seed {seed} kill {done}: exited with {exit} before {life.TotalSeconds:0.0} s"));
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
                saved = now.Documents;
            }
            report.WriteLine(FormattableString.Invariant($"after the last kill: {Stored(data).Players} player, {saved.Count} saved documents"));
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

    /// <summary>Runs the game for a while and kills it; answers its exit code when it stopped by itself with a failure first.</summary>
    static async Task<int?> LiveAndKill(string executable, string data, TimeSpan life, string? display)
    {
        var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display is not null) start.Environment["DISPLAY"] = display;
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"cannot start {executable}");
        // Its output is read so that a full pipe never holds it up.
        var drain = Task.WhenAll(process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
        using var timer = new CancellationTokenSource(life);
        try
        {
            await process.WaitForExitAsync(timer.Token);
            await drain;
            return process.ExitCode == 0 ? null : process.ExitCode;
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            await drain;
            return null;
        }
    }

    sealed record Snapshot(int Players, Dictionary<string, long> Documents);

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
        return new Snapshot(count, saved);
    }
}

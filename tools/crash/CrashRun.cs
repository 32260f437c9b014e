using System.Globalization;
using Microsoft.Data.Sqlite;
using Threefold.Engine;

namespace Threefold.Tools.Crash;

/// <summary>What a crash run counted; <see cref="Moments"/> has the kills per moment and how many landed inside it.</summary>
public sealed record CrashFigures(int Kills, int FailedBoots, int Lost, IReadOnlyDictionary<string, (int Kills, int Inside)> Moments, int Torn = 0);

/// <summary>
/// ./dev crash: starts the real game in its window again and again and kills it at random moments of a first boot,
/// a win, a purchase and a decoration, each played on purpose by the console build's driver. After every kill the
/// next launch must boot as the same player, with every balance that was acknowledged before the kill, and with
/// the moment cut short either applied once or not at all; the stored documents must be no older than before.
/// </summary>
public static partial class CrashRun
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
        // The console build: its driver plays each moment on purpose.
        var game = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "play-qa", "threefold"));
        var figures = await Moments(game, kills, seed, output, Environment.GetEnvironmentVariable("DISPLAY"));
        output.WriteLine(FormattableString.Invariant($"kills: {figures.Kills}"));
        output.WriteLine(FormattableString.Invariant($"failed_boots: {figures.FailedBoots}"));
        output.WriteLine(FormattableString.Invariant($"lost: {figures.Lost}"));
        foreach (var (moment, (all, inside)) in figures.Moments)
            output.WriteLine(FormattableString.Invariant($"kills_{moment}: {all} ({inside} inside the moment)"));
        output.WriteLine(FormattableString.Invariant($"torn: {figures.Torn}"));
        return figures.FailedBoots == 0 && figures.Lost == 0 ? 0 : 1;
    }

    // A life that only boots: the services starting, sign-in, the first saves.
    const double ShortestLife = 0.3, LongestBoot = 8;

    /// <summary>
    /// The short form: kills the plain game at <paramref name="executable"/> that many times while it boots, on one
    /// data folder, with no one playing, then launches it once more until a player is in; each finding goes to
    /// <paramref name="report"/>.
    /// </summary>
    public static async Task<CrashFigures> Play(string executable, int kills, int seed, TextWriter report, string? display = null)
    {
        var data = Directory.CreateTempSubdirectory("threefold-crash-").FullName;
        var rng = new Rng(seed);
        var failedBoots = 0;
        var lost = 0;
        var done = 0;
        var stored = new Ledger();
        try
        {
            for (; done < kills; done++)
            {
                var life = TimeSpan.FromSeconds(ShortestLife + rng.NextDouble() * (LongestBoot - ShortestLife));
                await using (var game = GameLife.Start(executable, data, display, log: false))
                {
                    await game.Next(life);
                    if (game.HasExited && game.ExitCode != 0)
                    {
                        failedBoots++;
                        report.WriteLine(FormattableString.Invariant($"failed boot: seed {seed} kill {done}: exited with {game.ExitCode} before {life.TotalSeconds:0.0} s: {game.Said.LastOrDefault()}"));
                    }
                }
                lost += stored.Check(data, FormattableString.Invariant($"seed {seed} kill {done}"), report);
            }
            // On a slow machine every kill may fall before sign-in, so a last launch boots until a player is in, as
            // the same one if the kills left one, and is closed as a player closes it.
            await using (var game = GameLife.Start(executable, data, display, log: false))
            {
                if (!await UntilAPlayerIsIn(game, data))
                {
                    failedBoots++;
                    report.WriteLine(FormattableString.Invariant($"failed boot: seed {seed} the last launch: no player got in within {LastBootWait.TotalSeconds:0} s{(game.HasExited ? $", exited with {game.ExitCode}" : "")}"));
                }
                await game.Stop(StopWait);
            }
            lost += stored.Check(data, FormattableString.Invariant($"seed {seed} the last launch"), report);
            var last = Stored(data);
            report.WriteLine(FormattableString.Invariant($"after the last launch: {last.Players} player, {last.Documents.Count} saved documents, level {last.Level}, kinds saved: {string.Join(", ", last.Documents.Keys.Select(k => k[(k.IndexOf('/', StringComparison.Ordinal) + 1)..]).Order())}"));
            return new CrashFigures(done, failedBoots, lost, new Dictionary<string, (int, int)> { ["boot"] = (done, done) });
        }
        finally
        {
            Remove(data);
        }
    }

    // How long the last launch may take to get its player in, on a machine as loaded as a test run's can be: a bound
    // for a boot that never signs in, not a speed expected of one.
    static readonly TimeSpan LastBootWait = TimeSpan.FromSeconds(120), StopWait = TimeSpan.FromSeconds(10);

    static async Task<bool> UntilAPlayerIsIn(GameLife game, string data)
    {
        while (game.Age < LastBootWait && !game.HasExited)
        {
            if (Stored(data).Players > 0) return true;
            await Task.Delay(250);
        }
        return Stored(data).Players > 0;
    }

    static void Remove(string data)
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

    /// <summary>What the game server held after the last kill, to compare the next one with.</summary>
    sealed class Ledger
    {
        Dictionary<string, long> saved = [];
        int level;

        /// <summary>One player, no saved document gone or older, the player's level never taken back; answers the breaches.</summary>
        public int Check(string data, string when, TextWriter report)
        {
            var lost = 0;
            var now = Stored(data);
            if (now.Players > 1)
            {
                lost++;
                report.WriteLine($"lost: {when}: {now.Players} players in one data folder");
            }
            foreach (var (key, at) in saved)
                if (!now.Documents.TryGetValue(key, out var still) || still < at)
                {
                    lost++;
                    report.WriteLine($"lost: {when}: the saved {key} is gone or older");
                }
            if (now.Level < level)
            {
                lost++;
                report.WriteLine(FormattableString.Invariant($"lost: {when}: the player's level went back from {level} to {now.Level}"));
            }
            saved = now.Documents;
            level = Math.Max(level, now.Level);
            return lost;
        }
    }

    sealed record Snapshot(int Players, Dictionary<string, long> Documents, int Level = 0, long PlayerId = 0);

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
        var levelKey = Convert.ToInt32(level.ExecuteScalar(), CultureInfo.InvariantCulture);
        using var first = connection.CreateCommand();
        first.CommandText = "SELECT COALESCE(MIN(id), 0) FROM users";
        return new Snapshot(count, saved, levelKey, Convert.ToInt64(first.ExecuteScalar(), CultureInfo.InvariantCulture));
    }
}

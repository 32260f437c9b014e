using System.Diagnostics;
using Threefold.Engine;

namespace Threefold.Tools.Crash;

public static partial class CrashRun
{
    const string FirstBoot = "first_boot", Win = "win", Buy = "buy", Deco = "deco";
    const string Notice = "[Moment] notice", Ready = "[Drive] ready", Begins = "[Drive] begins", Saved = "[Drive] saved", Cannot = "[Drive] cannot";

    // The first level after the teaching ones opens the lobby, where the shop and decorating are.
    const long LobbyLevel = 10004;
    // Enough stars for any space of the first rooms.
    const long DecoStars = 3;

    static readonly TimeSpan BootWait = TimeSpan.FromSeconds(30), ReadyWait = TimeSpan.FromSeconds(90), MomentWait = TimeSpan.FromSeconds(150);

    /// <summary>
    /// The long form: <paramref name="kills"/> kills of the console build at <paramref name="executable"/>, each at a
    /// random point inside a first boot (a fresh data folder each), a win, a purchase or a decoration (one data folder
    /// that goes on from kill to kill). Each finding goes to <paramref name="report"/>.
    /// </summary>
    public static async Task<CrashFigures> Moments(string executable, int kills, int seed, TextWriter report, string? display)
    {
        var run = new MomentRun(executable, seed, report, display);
        try
        {
            for (var done = 0; done < kills; done++) await run.Next(done);
            report.WriteLine($"after the last kill: {run.Summary}");
            return run.Figures;
        }
        finally
        {
            Remove(run.Main);
        }
    }

    sealed class MomentRun(string executable, int seed, TextWriter report, string? display)
    {
        public readonly string Main = Directory.CreateTempSubdirectory("threefold-crash-").FullName;
        readonly Rng rng = new(seed);
        readonly Ledger stored = new();
        readonly Dictionary<string, (int Kills, int Inside)> moments = new() { [FirstBoot] = (0, 0), [Win] = (0, 0), [Buy] = (0, 0), [Deco] = (0, 0) };
        // How long each moment took when it ran to its end; a kill is drawn within that.
        readonly Dictionary<string, double> lasts = [];
        int kills, failedBoots, lost, torn;
        Holding? known;
        string? member;
        (Holding Before, Holding Change, string Moment)? cut;

        public CrashFigures Figures => new(kills, failedBoots, lost, moments, torn);

        public string Summary => $"{(known is null ? "no player" : "the player " + member + " at " + known)}";

        public async Task Next(int done)
        {
            var moment = Pick();
            var when = $"seed {seed} kill {done} ({moment})";
            if (moment == FirstBoot) await KillFirstBoot(when);
            else await KillInside(moment, when);
        }

        string Pick()
        {
            List<string> open = known is { Level: >= LobbyLevel } ? [FirstBoot, Win, Win, Buy, Buy] : [FirstBoot, Win, Win, Win];
            if (known is { Level: >= LobbyLevel, Stars: >= DecoStars }) open.AddRange([Deco, Deco]);
            return open[(int)(rng.NextDouble() * open.Count)];
        }

        /// <summary>Boots the player's folder, checks what the last kill left, plays up to the moment and kills it inside.</summary>
        async Task KillInside(string moment, string when)
        {
            await using var life = GameLife.Start(executable, Main, display, log: true);
            if (await Boot(life, moment, when) is not { } ready) return;
            CheckAfterKill(ready, when);
            var begin = await life.Next(MomentWait, Begins, Cannot);
            if (begin is null || begin.StartsWith(Cannot, StringComparison.Ordinal))
            {
                report.WriteLine($"no moment: {when}: {begin ?? "the driver never began"}");
                return;
            }
            var before = Holding.Parse(begin)!;
            var change = Holding.Parse(begin, "+")!;
            var began = life.Age;
            var wait = lasts.TryGetValue(moment, out var last) ? TimeSpan.FromSeconds(rng.NextDouble() * last) : MomentWait;
            var saved = await life.Next(wait, Saved);
            await life.Kill();
            kills++;
            var (all, inside) = moments[moment];
            moments[moment] = (all + 1, inside + (saved is null ? 1 : 0));
            if (saved is null)
            {
                cut = (before, change, moment);
            }
            else
            {
                lasts[moment] = (life.Age - began).TotalSeconds;
                known = Holding.Parse(saved)!;
                var expected = before.Plus(change);
                if (known != expected) Lose(when, $"the {moment} was acknowledged with {known.Differences(expected)}");
            }
            lost += stored.Check(Main, when, report);
        }

        /// <summary>Starts the driver once the title is up and waits for the player to be in; a launch that never gets there failed.</summary>
        async Task<string?> Boot(GameLife life, string drive, string when)
        {
            if (await life.Next(BootWait, Notice) is null) return FailedBoot(life, when, "the title never showed its notice");
            if (!await life.Type("/drive " + drive))
            {
                // The game is up, but the keys did not reach its console: this life tells nothing, either way.
                report.WriteLine($"untyped: {when}: the console never took the line");
                return null;
            }
            var ready = await life.Next(ReadyWait, Ready, Cannot);
            if (ready is null || ready.StartsWith(Cannot, StringComparison.Ordinal)) return FailedBoot(life, when, ready ?? "the player never got in");
            return ready;
        }

        string? FailedBoot(GameLife life, string when, string why)
        {
            failedBoots++;
            List<string> said;
            lock (life.Said) said = [.. life.Said.TakeLast(4)];
            report.WriteLine($"failed boot: {when}: {why}{(life.HasExited ? $", exit code {life.ExitCode}" : "")}; last said: {string.Join(" | ", said)}");
            return null;
        }

        /// <summary>The launch after a kill: the same player, every acknowledged balance, the cut moment once or not at all.</summary>
        void CheckAfterKill(string ready, string when)
        {
            var now = Holding.Parse(ready)!;
            var who = Holding.Member(ready);
            if (member is not null && who != member) Lose(when, $"the player {member} came back as {who}");
            member ??= who;
            if (cut is var (before, change, moment))
            {
                if (now.BreaksOnce(before, change) is { } broken) Lose(when, $"after a kill inside a {moment}: {broken}");
                if (now.Torn(before, change) is { } half)
                {
                    torn++;
                    report.WriteLine($"torn: {when}: a {moment} cut short left {half}");
                }
            }
            else if (known is not null && now != known)
            {
                Lose(when, $"what was acknowledged came back with {now.Differences(known)}");
            }
            known = now;
            cut = null;
        }

        void Lose(string when, string what)
        {
            lost++;
            report.WriteLine($"lost: {when}: {what}");
        }

        /// <summary>A fresh install killed at a random point of its first boot; the next launch must boot as the player it made, if any.</summary>
        async Task KillFirstBoot(string when)
        {
            var data = Directory.CreateTempSubdirectory("threefold-first-").FullName;
            try
            {
                var inside = false;
                await using (var life = GameLife.Start(executable, data, display, log: true))
                {
                    var deadline = lasts.TryGetValue(FirstBoot, out var last) ? TimeSpan.FromSeconds(ShortestLife + rng.NextDouble() * (last - ShortestLife)) : ReadyWait;
                    var clock = Stopwatch.StartNew();
                    if (await life.Next(deadline, Notice) is not null && clock.Elapsed < deadline && await life.Type("/drive none"))
                        inside = clock.Elapsed >= deadline || await life.Next(deadline - clock.Elapsed, Ready) is null;
                    else
                        inside = true;
                    if (!inside) lasts[FirstBoot] = clock.Elapsed.TotalSeconds;
                    await life.Kill();
                }
                kills++;
                var (all, landed) = moments[FirstBoot];
                moments[FirstBoot] = (all + 1, landed + (inside ? 1 : 0));
                var made = Stored(data);

                await using var again = GameLife.Start(executable, data, display, log: true);
                if (await Boot(again, "none", when) is null) return;
                var now = Stored(data);
                if (now.Players != 1) Lose(when, $"{now.Players} players after the next launch");
                else if (made.Players == 1 && made.PlayerId != now.PlayerId) Lose(when, "the next launch made a new player");
            }
            finally
            {
                Remove(data);
            }
        }
    }
}

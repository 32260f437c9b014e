using System.Diagnostics;
using Threefold.Tools.Crash;

namespace Threefold.Tools.Damage;

public static partial class DamageRun
{
    /// <summary>
    /// The player every case starts from: its folder as a clean quit left it and as a kill right after its last save
    /// left it, its progress on screen and in the database, and the messages any launch of it shows.
    /// </summary>
    sealed record Player(string Clean, string Unclean, Progress Shown, Progress Stored, IReadOnlySet<string> Routine)
    {
        // The first level past the teaching ones opens the lobby, where the shop and decorating are.
        const long LobbyLevel = 10004;
        const int WinsPastLobby = 2;
        static readonly TimeSpan BootWait = TimeSpan.FromSeconds(60), MomentWait = TimeSpan.FromSeconds(150);

        /// <summary>
        /// Plays a new player in <paramref name="folder"/>: wins up to the lobby and a few past it, a gold pack and
        /// the bundle of gold and boosts bought, and a decoration (with <paramref name="brief"/>, one win), each moment in a launch of its own, the last ended by a
        /// kill; then copies the folder as the kill left it, launches once more and quits cleanly.
        /// </summary>
        public static async Task<Player> Make(string executable, string folder, string display, bool brief, TextWriter report)
        {
            var clean = folder + "-clean";
            var unclean = folder + "-unclean";
            Directory.CreateDirectory(folder);
            var clock = Stopwatch.StartNew();
            var level = 0L;
            var wins = 0;
            List<string> moments = [];
            while (true)
            {
                var moment = brief ? (wins == 0 ? "win" : null)
                    : level < LobbyLevel + WinsPastLobby ? "win"
                    : !moments.Contains("buy") ? "buy"
                    : !moments.Contains("bundle") ? "bundle"
                    : !moments.Contains("deco") ? "deco" : null;
                if (moment is null) break;
                var saved = await PlayMoment(executable, folder, display, moment);
                moments.Add(moment);
                level = Crash.Holding.Parse(saved)!.Level;
                if (moment == "win") wins++;
                if (moments.Count > 20) throw new InvalidOperationException("the player never reached the lobby: " + saved);
            }
            Copy(folder, unclean);

            // Once more in, to see what it shows at every launch and what it holds; then a clean quit.
            await using var life = GameLife.Start(executable, folder, display, log: true);
            var (ready, ending) = await Relaunch(life);
            if (ready is null) throw new InvalidOperationException("the player could not get in again: " + ending);
            if (!await life.Stop(QuitWait)) throw new InvalidOperationException("the game did not quit on SIGTERM");
            List<string> said;
            lock (life.Said) said = [.. life.Said];
            var routine = said.Where(l => l.StartsWith(MessageLine, StringComparison.Ordinal)).Select(l => l[MessageLine.Length..]).ToHashSet();
            Copy(folder, clean);
            var shown = Progress.Parse(ready) ?? throw new InvalidOperationException("the driver's line named no balances: " + ready);
            var stored = Damage.Stored.Read(clean);
            if (stored.Latest is null) throw new InvalidOperationException("the database holds no player: " + stored.Problem);
            report.WriteLine(FormattableString.Invariant($"player: {string.Join(", ", moments.GroupBy(m => m).Select(g => $"{g.Count()} {g.Key}"))} in {clock.Elapsed.TotalSeconds:0} s; on screen {shown}; in the database {stored.Latest}"));
            foreach (var message in routine) report.WriteLine($"shown at every launch: {message}");
            return new Player(clean, unclean, shown, stored.Latest, routine);
        }

        /// <summary>One launch that plays one moment to its acknowledged save, then is killed; the driver's saved line.</summary>
        static async Task<string> PlayMoment(string executable, string folder, string display, string moment)
        {
            await using var life = GameLife.Start(executable, folder, display, log: true);
            if (await life.Next(BootWait, Notice) is null) throw Failed(life, "the title never showed its notice");
            if (!await life.Type("/drive " + moment)) throw Failed(life, "the console never took the line");
            var saved = await life.Next(MomentWait, "[Drive] saved", Cannot);
            if (saved is null || saved.StartsWith(Cannot, StringComparison.Ordinal)) throw Failed(life, saved ?? $"the {moment} was never saved");
            await life.Kill();
            return saved;
        }

        static InvalidOperationException Failed(GameLife life, string why)
        {
            List<string> said;
            lock (life.Said) said = [.. life.Said.TakeLast(6)];
            return new InvalidOperationException($"making the player: {why}; last said: {string.Join(" | ", said)}");
        }
    }

    /// <summary>Virtual screens of its own, one for each case run at once, on display numbers that are free.</summary>
    sealed class Screens : IDisposable
    {
        readonly List<VirtualScreen> screens = [];

        public List<string> Displays { get; } = [];

        public static Screens Start(int count)
        {
            var started = new Screens();
            for (var number = 150; started.Displays.Count < count && number < 400; number++)
            {
                if (VirtualScreen.InUse(number) || VirtualScreen.StartOn(number, "1080x1920x24") is not { } screen) continue;
                started.screens.Add(screen);
                started.Displays.Add(screen.Display);
            }
            if (started.Displays.Count == 0) throw new InvalidOperationException("no virtual screen could be started");
            return started;
        }

        public void Dispose()
        {
            foreach (var screen in screens) screen.Dispose();
        }
    }
}

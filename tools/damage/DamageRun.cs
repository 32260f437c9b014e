using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Threefold.Tools.Crash;

namespace Threefold.Tools.Damage;

/// <summary>The figures of a damage run: how many cases ended each way, and one result per case.</summary>
public sealed record DamageFigures(IReadOnlyList<CaseResult> Results, IReadOnlyList<string> Skipped)
{
    public int Cases => Results.Count;
    public int Count(string outcome) => Results.Count(r => r.Outcome == outcome);
}

/// <summary>How one case ended: its outcome, what the player was told, and what changed.</summary>
public sealed record CaseResult(string Name, string Outcome, string Message, string Changed);

/// <summary>
/// ./dev damage: a new player played in the real window to a few wins, a purchase and a decoration; then, on a fresh
/// copy of that data folder each time, one thing broken (a file the game keeps, the clock, the disk) and the game
/// launched again in its window, to see whether the player still has what was earned and bought, was told plainly
/// what changed, lost it without a word, or was left with no way on.
/// </summary>
public static partial class DamageRun
{
    public const string Kept = "kept", Told = "told", SilentLoss = "silent_loss", Stuck = "stuck";

    public const string Help = """
        usage: ./dev damage [--seed S] [--short] [--jobs N]

        Plays a new player in the real window (the console build, driven by its /drive command) to the lobby and
        two wins past it, a gold pack and the bundle of gold and boosts bought in the shop, and a decorated space.
        Then, on a fresh copy of that data folder each time, breaks one thing and launches the game again in its
        window:
          FILE:truncated|random|empty|deleted   each file the game keeps (one drawn from each inner folder)
          unclean:FILE-wal:...                  the database's journal, in the folder a kill right after the last save left
          clock:-1d|-30d|-365d|+365d            the clock the game sees moved (libfaketime: the system time and every
                                                certificate check see it; timers do not)
          disk:full                             the folder on a small disk of its own that is full (a tmpfs, which
                                                needs root; without it the case is listed as skipped, not counted);
                                                when the game says so in its box, room is made and it is launched
                                                again, and that launch is the one counted
          untouched, unclean_stop               nothing broken, after a clean quit and after a kill
        --short runs six of them (untouched, protected.bin:random, game_server.db:empty, roots.pem:random,
        clock:-30d, unclean:game_server.db-wal:deleted) after one win of the first level. --jobs N runs N cases
        at once, each on a virtual screen of its own (3 by default, 6 with --short). --seed S draws the random bytes and the files of inner folders.

        Each relaunch types /drive none once the title shows its notice; the driver presses through every message
        and the title until the player is in a level or the lobby. Progress is the level reached, gold, stars,
        each boost, the spaces decorated and the gold packs bought, as the game holds them once in (what the screen
        shows) and as the game server's database holds them after the game quit. A message is what a message
        popup said, or the box shown when the saved data cannot be opened; the messages the untouched folder
        shows at every launch, and bare error codes ("Error (Unavailable)"), say nothing of what changed and do
        not count. Each case counts once:
          kept          the player got in and both the screen and the database hold all progress as before
          told          progress is not all there (or the player is not in) and a message said so; it is quoted,
                        for a person to judge whether it says what changed
          silent_loss   the player got in with progress or purchases changed, and no message said so: a new player
                        started in silence counts here
          stuck         neither in nor told within a minute of the title's notice (or of the launch, when the
                        notice never shows), or the game ended with no message
        Prints one line per case (name, outcome, message, what changed), then cases, kept, told, silent_loss and
        stuck. The screen of each case after its relaunch is kept under out/damage/. Exits 1 when silent_loss or
        stuck is not 0.
        """;

    public static async Task<int> Run(string[] args, TextWriter output, TextWriter errors)
    {
        var seed = 1;
        int? jobs = null;
        var brief = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--short")
            {
                brief = true;
                continue;
            }
            var ok = i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var value) && value >= 0;
            if (!ok || args[i] is not ("--seed" or "--jobs"))
            {
                errors.WriteLine(Help);
                return 2;
            }
            if (args[i] == "--seed") seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else jobs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
        }
        var game = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "play-qa", "threefold"));
        var shots = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "damage"));
        // The short form's few cases all run at once.
        using var screens = Screens.Start(jobs ?? (brief ? 6 : 3));
        var figures = await Play(game, seed, brief, screens.Displays, output, shots);
        WriteFigures(figures, output);
        return figures.Count(SilentLoss) == 0 && figures.Count(Stuck) == 0 ? 0 : 1;
    }

    public static void WriteFigures(DamageFigures figures, TextWriter output)
    {
        foreach (var skipped in figures.Skipped) output.WriteLine($"skipped {skipped}");
        output.WriteLine(FormattableString.Invariant($"cases: {figures.Cases}"));
        foreach (var outcome in new[] { Kept, Told, SilentLoss, Stuck })
            output.WriteLine(FormattableString.Invariant($"{outcome}: {figures.Count(outcome)}"));
    }

    /// <summary>
    /// Makes the player, then runs every case (or the short form's), <paramref name="displays"/>.Count at a time;
    /// each case's line goes to <paramref name="report"/> as it ends, its screen to <paramref name="shots"/>.
    /// </summary>
    public static async Task<DamageFigures> Play(string executable, int seed, bool brief, IReadOnlyList<string> displays, TextWriter report, string? shots = null)
    {
        var work = Directory.CreateTempSubdirectory("threefold-damage-").FullName;
        try
        {
            var player = await Player.Make(executable, Path.Combine(work, "player"), displays[0], brief, report);
            var cases = brief ? DamageCase.Short(player.Unclean) : DamageCase.All(player.Clean, player.Unclean, seed);
            if (shots is not null) Directory.CreateDirectory(shots);
            var results = new CaseResult?[cases.Count];
            var skipped = new List<string>();
            var next = -1;
            await Task.WhenAll(displays.Select(async display =>
            {
                int index;
                while ((index = Interlocked.Increment(ref next)) < cases.Count)
                {
                    var result = await RunCase(executable, cases[index], player, Path.Combine(work, "case" + index.ToString(CultureInfo.InvariantCulture)), display, seed, shots);
                    lock (report)
                    {
                        if (result is null)
                        {
                            skipped.Add($"{cases[index].Name}: no small disk could be mounted (it takes root)");
                            continue;
                        }
                        results[index] = result;
                        report.WriteLine($"case {result.Name}: {result.Outcome}: {(result.Message.Length > 0 ? result.Message : "no message")}{(result.Changed.Length > 0 ? "; " + result.Changed : "")}");
                        report.Flush();
                    }
                }
            }));
            return new DamageFigures([.. results.OfType<CaseResult>()], skipped);
        }
        finally
        {
            Unmount(work);
            Remove(work);
        }
    }

    static readonly TimeSpan NoticeWait = TimeSpan.FromSeconds(40), WayOn = TimeSpan.FromSeconds(60), QuitWait = TimeSpan.FromSeconds(20);
    const string Notice = "[Moment] notice", Ready = "[Drive] ready", Cannot = "[Drive] cannot", MessageLine = "[MessagePopup] ", ErrorBox = "threefold: ";
    const string BoxShown = "the game stopped with its box";
    const string Filler = "filler";

    /// <summary>One case: a fresh copy of the player's folder, harmed, launched in the window and judged; null when it cannot be set up here.</summary>
    static async Task<CaseResult?> RunCase(string executable, DamageCase @case, Player player, string folder, string display, int seed, string? shots)
    {
        var data = Path.Combine(folder, "player");
        Directory.CreateDirectory(folder);
        if (@case.FullDisk && !MountFull(folder, player.Clean)) return null;
        if (!@case.FullDisk) Copy(@case.Unclean ? player.Unclean : player.Clean, data);
        @case.Apply(data, seed);
        try
        {
            var shot = shots is null ? null : Path.Combine(shots, Regex.Replace(@case.Name, "[^A-Za-z0-9_.+-]", "_") + ".png");
            var result = await Launch(executable, @case, player, data, display, shot);
            if (!@case.FullDisk || result.Outcome != Told || result.Changed != BoxShown) return result;
            // The box asks for room; with room made, the next launch must carry on as the same player.
            File.Delete(Path.Combine(folder, Filler));
            var again = await Launch(executable, @case, player, data, display, shot is null ? null : shot[..^4] + "-with-room.png");
            return again with { Message = string.Join(" || ", new[] { result.Message, again.Message }.Where(m => m.Length > 0)), Changed = "with room again: " + (again.Changed.Length > 0 ? again.Changed : "all there") };
        }
        finally
        {
            if (@case.FullDisk) Unmount(folder);
        }
    }

    /// <summary>One launch of a case's folder in the window, judged by what it showed and what it kept.</summary>
    static async Task<CaseResult> Launch(string executable, DamageCase @case, Player player, string data, string display, string? shot)
    {
        await using var life = GameLife.Start(executable, data, display, log: true, @case.Environment(FakeTime));
        var (inside, ending) = await Relaunch(life);
        List<string> said;
        lock (life.Said) said = [.. life.Said];
        var messages = said.Where(l => l.StartsWith(MessageLine, StringComparison.Ordinal)).Select(l => l[MessageLine.Length..])
            .Concat(ending == BoxShown ? said.Where(l => l.StartsWith(ErrorBox, StringComparison.Ordinal)).Select(l => "box: " + l[ErrorBox.Length..]) : [])
            .Distinct().ToList();
        if (shot is not null) await life.Shot(shot);
        if (inside is null) return Judge(@case.Name, messages, player.Routine, inside: false, ending);
        var shown = Progress.Parse(inside);
        await life.Stop(QuitWait);
        await life.Kill();
        var stored = Stored.Read(data);
        var changed = new List<string>();
        if (shown is null) changed.Add("the driver's line named no balances");
        else if (shown.Differences(player.Shown) is { Length: > 0 } onScreen) changed.Add("on screen: " + onScreen);
        if (stored.Latest is null) changed.Add("in the database: " + stored.Problem);
        else if (stored.Latest.Differences(player.Stored) is { Length: > 0 } inStore) changed.Add("in the database: " + inStore);
        if (stored.Players > 1) changed.Add(FormattableString.Invariant($"{stored.Players} players in the database"));
        return Judge(@case.Name, messages, player.Routine, inside: true, string.Join("; ", changed));
    }

    /// <summary>
    /// How a case ended, from the <paramref name="messages"/> its launch showed, those any launch shows
    /// (<paramref name="routine"/>), whether the player got in, and <paramref name="changed"/>: what progress is not
    /// as it was when in, or why the player is not in.
    /// </summary>
    public static CaseResult Judge(string name, IReadOnlyList<string> messages, IReadOnlySet<string> routine, bool inside, string changed)
    {
        var unusual = messages.Where(m => !routine.Contains(m)).ToList();
        var telling = unusual.Where(m => !BareError(m)).ToList();
        var message = string.Join(" || ", telling.Count > 0 ? telling : unusual);
        var outcome = inside && changed.Length == 0 ? Kept : telling.Count > 0 ? Told : inside ? SilentLoss : Stuck;
        return new CaseResult(name, outcome, message, changed);
    }

    // "Error (Unavailable)" and the like name a code, not what happened to the player's progress.
    static bool BareError(string message) =>
        BareCode().IsMatch(message.Split(" | ", 2) is [_, var text] ? text : message);

    [GeneratedRegex(@"^\s*Error( / )?\s*\(\w*\)\s*$")]
    private static partial Regex BareCode();

    /// <summary>
    /// Launches to the title's notice and has the driver play on until the player is in: the driver's ready line,
    /// or null with why not.
    /// </summary>
    static async Task<(string? Ready, string Ending)> Relaunch(GameLife life)
    {
        var first = await life.Next(NoticeWait, Notice, ErrorBox);
        if (first is null && life.HasExited)
            return (null, FormattableString.Invariant($"ended with exit code {life.ExitCode} before the title's notice"));
        if (first?.StartsWith(ErrorBox, StringComparison.Ordinal) == true)
        {
            // The box stays up until the player answers it; a game that ends at once said it on the terminal only.
            await Task.Delay(2000);
            return (null, life.HasExited ? FormattableString.Invariant($"ended with exit code {life.ExitCode}, saying why on the terminal only") : BoxShown);
        }
        // With no notice, whatever the title shows instead is what the player has to go on: the driver presses it.
        // A game slow under load can miss a line's keys; one that never takes it is not answering at all.
        var typed = false;
        for (var attempt = 0; attempt < 3 && !typed && !life.HasExited; attempt++) typed = await life.Type("/drive none");
        if (!typed) return (null, life.HasExited ? FormattableString.Invariant($"ended with exit code {life.ExitCode}") : "the console never took the line");
        var ready = await life.Next(WayOn, Ready, Cannot);
        if (ready is null) return (null, life.HasExited ? FormattableString.Invariant($"ended with exit code {life.ExitCode} before the player was in")
            : first is null ? "no notice, and the player was not in within a minute" : "the player was not in within a minute");
        if (ready.StartsWith(Cannot, StringComparison.Ordinal)) return (null, ready);
        // A message the game shows once the player is in, such as what was brought back, comes in the next moments.
        await Task.Delay(3000);
        return (ready, "");
    }

    static string FakeTime => new[] { "/usr/lib/x86_64-linux-gnu/faketime/libfaketime.so.1", "/usr/lib/aarch64-linux-gnu/faketime/libfaketime.so.1" }
        .FirstOrDefault(File.Exists) ?? throw new InvalidOperationException("libfaketime is not installed");

    /// <summary>A small disk of its own at the folder, holding a copy of the player's folder and filled to its last byte.</summary>
    static bool MountFull(string folder, string clean)
    {
        var size = Directory.GetFiles(clean, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length) + (64 << 20);
        if (!Command("mount", "-t", "tmpfs", "-o", FormattableString.Invariant($"size={size}"), "tmpfs", folder)) return false;
        Copy(clean, Path.Combine(folder, "player"));
        try
        {
            using var filler = new FileStream(Path.Combine(folder, Filler), FileMode.Create);
            var block = new byte[4096];
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // The disk is full.
        }
        return true;
    }

    static void Unmount(string root)
    {
        if (!Directory.Exists(root)) return;
        foreach (var line in File.ReadAllLines("/proc/mounts"))
            if (line.Split(' ') is [_, var point, ..] && point.StartsWith(root, StringComparison.Ordinal))
                Command("umount", point);
    }

    static bool Command(string name, params string[] args)
    {
        var start = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        try
        {
            using var process = Process.Start(start)!;
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    static void Remove(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

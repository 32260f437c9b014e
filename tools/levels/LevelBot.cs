/*
 * Relaunches the running executable as child processes and gathers what they print. Keys reads the
 * list of keys from one child, then Run gives each key without usable kept figures to
 * PlayInProcess, which parses the child's "info" and "deal" lines; Play is the work done on the
 * child's side. Load supplies the kept figures. The tasks share one results array, a slot each,
 * while a lock guards the results file, the failure count and the printing.
 */
using System.Diagnostics;
using System.Globalization;

namespace Threefold.Tools.Levels;

/// <summary>
/// ./dev levels: has the bot play every level of a range on many seeded deals, a level to a process, a few processes
/// at once, and prints a line a level and the win rates by difficulty. Results are kept, so a run that stops can be
/// taken up again and only what is missing is played.
/// </summary>
static class LevelBot
{
    /// <summary>
    /// Level n has the key 10000 + n, so key 10012 is shown as level 12.
    /// </summary>
    const int FirstLevelKey = 10000;
    /// <summary>
    /// Both the default for --jobs and its ceiling: --jobs 9 still runs 4 at once.
    /// </summary>
    const int MaxJobs = 4;
    /// <summary>
    /// Distance between the first seeds of neighbouring keys; TryParse keeps --deals below it.
    /// </summary>
    const int SeedsPerKey = 1000;
    static readonly string[] Difficulties = ["easy", "normal", "hard", "super_hard"];

    /// <summary>One level's or one daily map's figures.</summary>
    sealed record Result(string Kind, int Key, string Difficulty, string Layouts, string Make, int Wins, int Deals, string Losses)
    {
        /// <summary>
        /// In percent: 7 wins in 20 deals give 35. The 100.0 forces floating-point division, and no
        /// deals give 0 instead of NaN.
        /// </summary>
        public double Rate => Deals == 0 ? 0 : 100.0 * Wins / Deals;

        public string Name => Kind == "level" ? $"level {Key - FirstLevelKey}" : $"daily {Key}";

        /// <summary>
        /// Parse reads these fields back by position, so a change of order here must be made there
        /// too.
        /// </summary>
        public string Stored => string.Create(CultureInfo.InvariantCulture, $"{Kind} {Key} {Difficulty} {Layouts} {Make} {Wins} {Deals} {Losses}");

        public string Line => string.Create(CultureInfo.InvariantCulture,
            $"{Name,-10} {Difficulty,-10} {Layouts,-36} {Wins,3}/{Deals,-3} {Rate,5:0}%  {Losses}");

        /// <summary>
        /// Returns null for a line with fewer than seven words or with a key, wins or deals that is
        /// no number, so Load skips a line cut short. A missing eighth word becomes "-".
        /// </summary>
        public static Result? Parse(string line)
        {
            var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (w.Length < 7 || !int.TryParse(w[1], CultureInfo.InvariantCulture, out var key)
                || !int.TryParse(w[5], CultureInfo.InvariantCulture, out var wins) || !int.TryParse(w[6], CultureInfo.InvariantCulture, out var deals)) return null;
            return new Result(w[0], key, w[2], w[3], w[4], wins, deals, w.Length > 7 ? w[7] : "-");
        }
    }

    public const string Usage = "usage: ./dev levels [FIRST[-LAST]] [--deals N] [--jobs N] [--daily] [--results FILE]";

    public static async Task<int> Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (!TryParse(args, out var options))
        {
            errors.WriteLine(Usage);
            return 2;
        }
        var all = await Keys();
        var wanted = all.Where(k => k.Kind == "level" ? options.Includes(k.Key - FirstLevelKey) : options.Daily).ToList();
        // Without a range the options still span all levels, so --daily alone has to replace the
        // selection made above.
        if (options.Daily && options.OnlyDaily) wanted = [.. all.Where(k => k.Kind == "daily")];
        var kept = Load(options.ResultsFile);
        var failed = 0;
        using var gate = new SemaphoreSlim(Math.Clamp(options.Jobs, 1, MaxJobs));
        // Slots follow the order of wanted; null means not finished yet, which is what PrintReady
        // stops at.
        var results = new Result?[wanted.Count];
        var printed = 0;
        var lockObject = new object();
        // Call it only while holding lockObject, since it moves printed. With slots 0 and 2 filled
        // it prints slot 0 and stops; slot 2 comes out once slot 1 is filled.
        void PrintReady()
        {
            // Lines come out in level order however the processes finish.
            while (printed < results.Length && results[printed] is { } r)
            {
                output.WriteLine(r.Line);
                printed++;
            }
        }
        var tasks = wanted.Select(async (k, i) =>
        {
            // A level changed since its figures were kept is played again.
            if (kept.TryGetValue((k.Kind, k.Key), out var old) && old.Deals >= options.Deals && old.Make == k.Make && old.Layouts == k.Layouts) results[i] = old;
            else
            {
                // Only keys that must be played wait here; kept ones are printed without taking a
                // place.
                await gate.WaitAsync();
                try
                {
                    results[i] = await PlayInProcess(k.Kind, k.Key, options.Deals, errors);
                }
                finally
                {
                    gate.Release();
                }
                // Tasks finish on different threads, so appends must take turns. Writing after
                // each level means a stopped run loses only the levels still being played.
                lock (lockObject)
                {
                    if (results[i] is { } fresh) File.AppendAllText(options.ResultsFile, fresh.Stored + Environment.NewLine);
                    else failed++;
                }
            }
            lock (lockObject)
            {
                // A failed level gets a placeholder so that the lines after it can be printed. It
                // is not stored, so the next run plays it again, and its 0 deals keep it out of
                // the summary.
                if (results[i] is null) results[i] = new Result(k.Kind, k.Key, "failed", "-", "-", 0, 0, "-");
                PrintReady();
            }
        }).ToList();
        await Task.WhenAll(tasks);
        Summarise([.. results.OfType<Result>().Where(r => r.Deals > 0)], output);
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Win rates are plain averages of the levels' rates: 50% over 20 deals and 100% over 40 give
    /// 75.0. Daily maps count only towards never_won.
    /// </summary>
    static void Summarise(List<Result> results, TextWriter output)
    {
        var levels = results.Where(r => r.Kind == "level").ToList();
        output.WriteLine($"levels: {levels.Count}");
        // A level's layouts are joined by '+': "a+b" and "b+c" make three distinct ones.
        output.WriteLine($"layouts: {levels.SelectMany(r => r.Layouts.Split('+')).Distinct().Count()}");
        output.WriteLine($"never_won: {results.Count(r => r.Wins == 0)}");
        foreach (var difficulty in Difficulties)
        {
            var of = levels.Where(r => r.Difficulty == difficulty).ToList();
            output.WriteLine(of.Count == 0 ? $"win_{difficulty}: -" : string.Create(CultureInfo.InvariantCulture, $"win_{difficulty}: {of.Average(r => r.Rate):0.0}"));
        }
    }

    /// <summary>Plays one level in a process of its own, so every level starts from fresh statics.</summary>
    static async Task<Result?> PlayInProcess(string kind, int key, int deals, TextWriter errors)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "levels-play", kind, key.ToString(CultureInfo.InvariantCulture), deals.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both pipes are drained while the child runs. If one filled up unread, the child would
        // block on writing and the wait for its exit would never end.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        var lines = (await stdout).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var info = lines.FirstOrDefault(l => l.StartsWith("info ", StringComparison.Ordinal))?.Split(' ');
        // Splitting into at most four parts leaves the third word as the outcome and all the rest
        // as the reason for a loss.
        var outcomes = lines.Where(l => l.StartsWith("deal ", StringComparison.Ordinal)).Select(l => l.Split(' ', 4)).ToList();
        // A clean exit is not enough: a missing info line or fewer deal lines than asked for also
        // counts as failure.
        if (process.ExitCode != 0 || info is not { Length: >= 4 } || outcomes.Count < deals)
        {
            var name = kind == "level" ? $"level {key - FirstLevelKey}" : $"daily {key}";
            // The exception's message and the game's last lines say why; its stack does not.
            var tail = string.Join(Environment.NewLine, (await stderr).Split('\n').Where(l => !l.StartsWith("   at ", StringComparison.Ordinal)).Take(12));
            errors.WriteLine($"{name}: the bot could not finish its deals (exit {process.ExitCode}){Environment.NewLine}{tail}");
            return null;
        }
        var wins = outcomes.Count(o => o[2] == "won");
        // Gives, say, "x=3,y=2"; a loss without a reason is counted under "?".
        var losses = string.Join(',', outcomes.Where(o => o[2] == "lost").GroupBy(o => o.Length > 3 ? o[3] : "?").Select(g => $"{g.Key}={g.Count()}"));
        return new Result(kind, key, info[1], info[2], info[3], wins, outcomes.Count, losses.Length == 0 ? "-" : losses);
    }

    /// <summary>The worker's side: plays one level's deals and prints the lines the runner reads.</summary>
    public static async Task<int> Play(string kind, int key, int deals)
    {
        // Level 12, key 10012, starts from seed 10012000, the same in every run, so its deals can
        // be repeated.
        var seed = key * SeedsPerKey % 1_000_000_000;
        if (kind == "daily") await BotPlayer.Play(FirstLevelKey + 1, key, deals, seed);
        else await BotPlayer.Play(key, 0, deals, seed);
        return 0;
    }

    /// <summary>
    /// Keeps only lines of exactly five words, which drops other output; the third word is not
    /// used.
    /// </summary>
    static async Task<List<(string Kind, int Key, string Layouts, string Make)>> Keys()
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("levels-list");
        using var process = Process.Start(start)!;
        var text = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        return [.. text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(l => l.Split(' '))
            .Where(w => w.Length == 5).Select(w => (w[0], int.Parse(w[1], CultureInfo.InvariantCulture), w[3], w[4]))];
    }

    /// <summary>
    /// Later lines replace earlier ones for the same key, so a replay appended to the file wins
    /// over the older figures. A missing file gives an empty result.
    /// </summary>
    static Dictionary<(string, int), Result> Load(string file)
    {
        var kept = new Dictionary<(string, int), Result>();
        if (!File.Exists(file)) return kept;
        foreach (var line in File.ReadLines(file))
            if (Result.Parse(line) is { } r) kept[(r.Kind, r.Key)] = r;
        return kept;
    }

    /// <summary>
    /// First and Last are level numbers, not keys, and both are included.
    /// </summary>
    sealed record Options(int First, int Last, int Deals, int Jobs, bool Daily, bool OnlyDaily, string ResultsFile)
    {
        public bool Includes(int level) => level >= First && level <= Last;
    }

    /// <summary>
    /// Returns false on any argument it cannot use. On success it has also created the results
    /// folder, which the appends in Run rely on.
    /// </summary>
    static bool TryParse(string[] args, out Options options)
    {
        options = new Options(1, int.MaxValue, 20, MaxJobs, false, false, Path.Combine("out", "levels", "results.txt"));
        var range = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--deals" when i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out var d) && d is > 0 and < SeedsPerKey:
                    options = options with { Deals = d };
                    break;
                case "--jobs" when i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out var j) && j > 0:
                    options = options with { Jobs = j };
                    break;
                case "--daily":
                    options = options with { Daily = true };
                    break;
                case "--results" when i + 1 < args.Length:
                    options = options with { ResultsFile = args[++i] };
                    break;
                default:
                    // "12" means 12 to 12 and "3-7" means 3 to 7. Unknown options end here as
                    // well: "--fast" splits into three parts and is refused, as is a second range.
                    var parts = args[i].Split('-');
                    if (range || parts.Length > 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out var first)) return false;
                    var last = first;
                    if (parts.Length == 2 && !int.TryParse(parts[1], CultureInfo.InvariantCulture, out last)) return false;
                    if (first < 1 || last < first) return false;
                    options = options with { First = first, Last = last };
                    range = true;
                    break;
            }
        }
        // --daily with a range plays both the range and the daily maps.
        if (options.Daily && !range) options = options with { OnlyDaily = true };
        var folder = Path.GetDirectoryName(Path.GetFullPath(options.ResultsFile));
        if (folder is not null) Directory.CreateDirectory(folder);
        return true;
    }
}

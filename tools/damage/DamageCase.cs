using System.Globalization;
using Threefold.Engine;

namespace Threefold.Tools.Damage;

/// <summary>
/// One way the player's data folder can be found at a launch: a file of it damaged, the clock moved, the disk full.
/// <paramref name="Unclean"/> cases start from the folder as a kill right after the last save left it; the others
/// from the folder as a clean quit left it.
/// </summary>
public sealed record DamageCase(string Name, bool Unclean = false, string? File = null, string? Harm = null, string? Clock = null, bool FullDisk = false)
{
    public const string Truncated = "truncated", Random = "random", Empty = "empty", Deleted = "deleted";
    static readonly string[] Harms = [Truncated, Random, Empty, Deleted];

    /// <summary>
    /// Every case for a player's folders: each file the game keeps damaged in each way (one file drawn from each
    /// folder inside it, as those hold many of one kind), the database's journal after a kill, the clock moved, the
    /// disk full, and each folder untouched.
    /// </summary>
    public static List<DamageCase> All(string clean, string unclean, int seed)
    {
        List<DamageCase> cases = [new("untouched"), new("unclean_stop", Unclean: true)];
        foreach (var file in Kept(clean, seed))
            cases.AddRange(Harms.Select(harm => new DamageCase($"{file}:{harm}", File: file, Harm: harm)));
        foreach (var journal in Directory.GetFiles(unclean, "*-wal").Select(Path.GetFileName).Order(StringComparer.Ordinal))
            cases.AddRange(Harms.Select(harm => new DamageCase($"unclean:{journal}:{harm}", Unclean: true, File: journal, Harm: harm)));
        cases.AddRange(Clocks.Select(clock => new DamageCase("clock:" + clock, Clock: clock)));
        cases.Add(new DamageCase("disk:full", FullDisk: true));
        return cases;
    }

    /// <summary>The short form: a handful of cases that each stand for a kind.</summary>
    public static List<DamageCase> Short(string unclean)
    {
        List<DamageCase> cases =
        [
            new("untouched"),
            new("protected.bin:random", File: "protected.bin", Harm: Random),
            new("game_server.db:empty", File: "game_server.db", Harm: Empty),
            new("roots.pem:random", File: "roots.pem", Harm: Random),
            new("clock:-30d", Clock: "-30d"),
        ];
        // The journal is there when the kill came before the database folded it in.
        if (System.IO.File.Exists(Path.Combine(unclean, "game_server.db-wal")))
            cases.Add(new("unclean:game_server.db-wal:deleted", Unclean: true, File: "game_server.db-wal", Harm: Deleted));
        return cases;
    }

    // Back a day, a month and a year, and on a year.
    static readonly string[] Clocks = ["-1d", "-30d", "-365d", "+365d"];

    /// <summary>The files of the folder by their path inside it; of each inner folder, one drawn with the seed.</summary>
    static IEnumerable<string> Kept(string folder, int seed)
    {
        foreach (var file in Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal)) yield return file!;
        foreach (var inner in Directory.GetDirectories(folder).Order(StringComparer.Ordinal))
        {
            var files = Directory.GetFiles(inner, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
            if (files.Count > 0) yield return Path.GetRelativePath(folder, files[new Rng(seed).Range(0, files.Count)]);
        }
    }

    /// <summary>Does this case's harm to the folder's file; the random bytes are the same for the same seed.</summary>
    public void Apply(string folder, int seed)
    {
        if (File is null || Harm is null) return;
        var path = Path.Combine(folder, File);
        if (!System.IO.File.Exists(path)) return;
        switch (Harm)
        {
            case Truncated:
                using (var stream = new FileStream(path, FileMode.Open)) stream.SetLength(stream.Length / 2);
                break;
            case Random:
                var bytes = new byte[Math.Max(new FileInfo(path).Length, 64)];
                var rng = new Rng(seed ^ Stable(Name));
                for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)rng.Range(0, 256);
                System.IO.File.WriteAllBytes(path, bytes);
                break;
            case Empty:
                System.IO.File.WriteAllBytes(path, []);
                break;
            case Deleted:
                System.IO.File.Delete(path);
                break;
        }
    }

    /// <summary>The environment that moves the clock the game sees, system calls and certificate checks alike.</summary>
    public Dictionary<string, string> Environment(string fakeTimeLibrary) => Clock is null ? [] : new()
    {
        ["LD_PRELOAD"] = fakeTimeLibrary,
        ["FAKETIME"] = Clock,
        // Timers and frame clocks run on: only the time of day moves.
        ["FAKETIME_DONT_FAKE_MONOTONIC"] = "1",
        ["FAKETIME_NO_CACHE"] = "1",
    };

    // A string hash that does not change from run to run.
    static int Stable(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text) hash = (hash ^ c) * 16777619u;
        return (int)hash;
    }

    public override string ToString() => Name.ToString(CultureInfo.InvariantCulture);
}

using System.Globalization;

namespace Threefold.Tools.Crash;

/// <summary>What the player holds, as the game's driver logs it: gold, stars, level, spaces decorated, gold packs bought.</summary>
public sealed record Holding(long Gold, long Stars, long Level, long Decorated, long Bought)
{
    static readonly string[] Names = ["gold", "stars", "level", "decorated", "bought"];

    long[] Values => [Gold, Stars, Level, Decorated, Bought];

    /// <summary>Reads the balances of a driver line; with <paramref name="sign"/> "+", the change it announces.</summary>
    public static Holding? Parse(string line, string sign = "")
    {
        var found = new long[Names.Length];
        var seen = 0;
        foreach (var word in line.Split(' '))
            for (var i = 0; i < Names.Length; i++)
                if (word.StartsWith(sign + Names[i] + "=", StringComparison.Ordinal)
                    && long.TryParse(word[(sign.Length + Names[i].Length + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
                {
                    found[i] = value;
                    seen++;
                }
        return seen == Names.Length ? new Holding(found[0], found[1], found[2], found[3], found[4]) : null;
    }

    public static string? Member(string line) =>
        line.Split(' ').FirstOrDefault(w => w.StartsWith("member=", StringComparison.Ordinal))?["member=".Length..];

    public Holding Plus(Holding change) => new(Gold + change.Gold, Stars + change.Stars, Level + change.Level, Decorated + change.Decorated, Bought + change.Bought);

    /// <summary>The balances that differ between two holdings, named, for a report.</summary>
    public string Differences(Holding other) => string.Join(", ", Names.Select((name, i) => (name, i))
        .Where(p => Values[p.i] != other.Values[p.i])
        .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.name} {Values[p.i]} against {other.Values[p.i]}")));

    /// <summary>
    /// After a kill inside a moment that began at <paramref name="before"/> and would add <paramref name="change"/>:
    /// each balance is either untouched or changed once, never twice, never the wrong way. Answers what breaks it.
    /// </summary>
    public string? BreaksOnce(Holding before, Holding change)
    {
        var after = before.Plus(change);
        var wrong = Names.Select((name, i) => (name, i))
            .Where(p => Values[p.i] != before.Values[p.i] && Values[p.i] != after.Values[p.i])
            .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.name} {Values[p.i]}, neither {before.Values[p.i]} nor {after.Values[p.i]}"))
            .ToList();
        // Stars paid for a space that was never recorded are stars lost.
        if (change.Decorated > 0 && Stars == after.Stars && Stars != before.Stars && Decorated == before.Decorated)
            wrong.Add("stars were spent on a space that was not recorded");
        return wrong.Count > 0 ? string.Join("; ", wrong) : null;
    }

    /// <summary>Which balances a moment cut short left changed and which not, when some are and some are not.</summary>
    public string? Torn(Holding before, Holding change)
    {
        var moved = Names.Select((name, i) => (name, i)).Where(p => change.Values[p.i] != 0).ToList();
        var changed = moved.Where(p => Values[p.i] != before.Values[p.i]).Select(p => p.name).ToList();
        return changed.Count > 0 && changed.Count < moved.Count
            ? $"{string.Join(" and ", changed)} changed, {string.Join(" and ", moved.Select(p => p.name).Except(changed))} not"
            : null;
    }
}

using System.Text.Json.Serialization;

namespace Threefold.Engine.Motion;

/// <summary>One key of a <see cref="Curve"/>: a value at a time and the slopes on either side of it.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A keyed curve: cubic Hermite segments between keys, each shaped by the out-slope of its first key and
/// the in-slope of its second. Before the first key and after the last one the curve holds their values.
/// Usable wherever an ease is wanted (it converts to a function).
/// </summary>
public sealed class Curve
{
    readonly CurveKey[] keys;

    public Curve(params CurveKey[] keys) : this((IReadOnlyList<CurveKey>)keys) { }

    /// <summary>A curve through these keys, in any order; also how settings files read one back.</summary>
    [JsonConstructor]
    public Curve(IReadOnlyList<CurveKey> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = InTimeOrder(keys);
    }

    /// <summary>
    /// The keys sorted by time, in place of a query that would compile its sorter for the key's type on first use. A
    /// stable order keeps two keys at one time as given: a step. Curves hold a handful of keys.
    /// </summary>
    static CurveKey[] InTimeOrder(IReadOnlyList<CurveKey> keys)
    {
        var sorted = new CurveKey[keys.Count];
        for (var i = 0; i < sorted.Length; i++)
        {
            var key = keys[i];
            var at = i;
            for (; at > 0 && sorted[at - 1].Time.CompareTo(key.Time) > 0; at--) sorted[at] = sorted[at - 1];
            sorted[at] = key;
        }
        return sorted;
    }

    /// <summary>A curve through these points with smooth slopes worked out from the neighbours (flat at the ends).</summary>
    public static Curve Smooth(params (float time, float value)[] points)
    {
        var given = new CurveKey[points.Length];
        for (var i = 0; i < points.Length; i++) given[i] = new CurveKey(points[i].time, points[i].value);
        var sorted = InTimeOrder(given);
        var keys = new CurveKey[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            var slope = 0f;
            if (i > 0 && i < sorted.Length - 1)
            {
                var (t0, v0) = (sorted[i - 1].Time, sorted[i - 1].Value);
                var (t1, v1) = (sorted[i + 1].Time, sorted[i + 1].Value);
                slope = t1 > t0 ? (v1 - v0) / (t1 - t0) : 0f;
            }
            keys[i] = sorted[i] with { InTangent = slope, OutTangent = slope };
        }
        return new Curve(keys);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 > t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new Curve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>An S-shaped curve from (t0, v0) to (t1, v1), flat at both ends.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    public IReadOnlyList<CurveKey> Keys => keys;

    public int KeyCount => keys.Length;

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float Duration => keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>The curve's value at time t; 0 for a curve without keys.</summary>
    public float Evaluate(float t)
    {
        if (keys.Length == 0) return 0f;
        if (t <= keys[0].Time) return keys[0].Value;
        if (t >= keys[^1].Time) return keys[^1].Value;

        var hi = 1;
        while (keys[hi].Time < t) hi++;
        var a = keys[hi - 1];
        var b = keys[hi];
        var span = b.Time - a.Time;
        if (span <= 0f) return b.Value;

        var s = (t - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    public static implicit operator Func<float, float>(Curve curve) => curve.Evaluate;
}

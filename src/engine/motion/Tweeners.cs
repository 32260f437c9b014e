using System.Numerics;
using Threefold.Engine.UI;

namespace Threefold.Engine.Motion;

/// <summary>Tweens one value from where it is when the tween starts to an end value.</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    static readonly Func<T, T, float, T> lerp = ResolveLerp();

    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly T end;
    T start;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
    }

    /// <summary>The value read when the tween started.</summary>
    public T StartValue => start;

    public T EndValue => end;

    protected override void Startup() => start = getter();

    protected override void Apply(float eased, int increment, float time, float fromTime) =>
        setter(lerp(start, end, eased + increment));

    static Func<T, T, float, T> ResolveLerp()
    {
        object f = typeof(T) switch
        {
            var t when t == typeof(float) => (Func<float, float, float, float>)((a, b, s) => a + (b - a) * s),
            var t when t == typeof(Vector2) => (Func<Vector2, Vector2, float, Vector2>)((a, b, s) => a + (b - a) * s),
            var t when t == typeof(Vector3) => (Func<Vector3, Vector3, float, Vector3>)((a, b, s) => a + (b - a) * s),
            var t when t == typeof(Vector4) => (Func<Vector4, Vector4, float, Vector4>)((a, b, s) => a + (b - a) * s),
            var t when t == typeof(Color) => (Func<Color, Color, float, Color>)Color.Lerp,
            _ => throw new NotSupportedException($"No interpolation for {typeof(T).Name}."),
        };
        return (Func<T, T, float, T>)f;
    }
}

/// <summary>Waits, then runs nothing but its completion: a delayed call or a pause inside a sequence.</summary>
public sealed class Interval : Tween
{
    internal Interval(float duration) : base(duration) { }

    protected override void Apply(float eased, int increment, float time, float fromTime) { }
}

/// <summary>
/// Reveals a text one character at a time. Tags of a rich label come whole and take no time, and a
/// character made of two code units never splits.
/// </summary>
public sealed class TextTween : Tween
{
    readonly Label label;
    readonly string text;
    readonly int[] cuts;
    int shown = -1;

    internal TextTween(Label label, string text, float duration) : base(duration)
    {
        this.label = label;
        this.text = text ?? string.Empty;
        cuts = Cuts(this.text, label.RichText);
    }

    protected override void Startup() => shown = -1;

    protected override void Apply(float eased, int increment, float time, float fromTime)
    {
        var visible = cuts.Length - 1;
        var count = Math.Clamp((int)MathF.Round(eased * visible), 0, visible);
        if (count == shown) return;
        shown = count;
        label.Text = count == visible ? text : text[..cuts[count]];
    }

    // cuts[k] is where the text is cut to show k characters: just after the k-th one.
    static int[] Cuts(string text, bool rich)
    {
        var cuts = new List<int> { 0 };
        var i = 0;
        while (i < text.Length)
        {
            if (rich && text[i] == '<' && text.IndexOf('>', i + 1) is var close and > 0)
            {
                i = close + 1;
                continue;
            }
            i += char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? 2 : 1;
            cuts.Add(i);
        }
        return [.. cuts];
    }
}

/// <summary>
/// Adds a springy offset to a vector and takes it away again: the value ends exactly where other changes
/// leave it, so a punch can run on top of a move.
/// </summary>
public sealed class PunchTween : Tween
{
    const int PeakSamples = 64;

    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    readonly Vector3 punch;
    readonly int halfWaves;
    readonly float elasticity;
    readonly float peak;
    Vector3 applied;

    internal PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.punch = punch;
        halfWaves = Math.Max(1, vibrato) + 1;
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
        peak = FirstPeak(halfWaves);
    }

    protected override void Startup() => applied = Vector3.Zero;

    protected override void Apply(float eased, int increment, float time, float fromTime)
    {
        var offset = punch * Wave(eased);
        setter(getter() + offset - applied);
        applied = offset;
    }

    // Decaying oscillation over [0, 1] that starts and ends at rest; lobes against the punch are softened by elasticity.
    float Wave(float t) => Wave(t, halfWaves, peak, elasticity);

    static float Wave(float t, int halfWaves, float peak, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        var w = MathF.Sin(MathF.PI * halfWaves * t) * (1f - t) / peak;
        return w < 0f ? w * elasticity : w;
    }

    const int ReachSamples = 512;

    /// <summary>
    /// How far a punch of this vibrato and elasticity swings against its punch and along it, as fractions of the
    /// punch: what it passes through, for pictures to be made ahead at every size a punched node takes.
    /// </summary>
    public static (float Against, float Along) Reach(int vibrato, float elasticity)
    {
        var halfWaves = Math.Max(1, vibrato) + 1;
        var peak = FirstPeak(halfWaves);
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        var (low, high) = (0f, 0f);
        for (var i = 1; i < ReachSamples; i++)
        {
            var w = Wave(i / (float)ReachSamples, halfWaves, peak, elasticity);
            (low, high) = (MathF.Min(low, w), MathF.Max(high, w));
        }
        return (low, high);
    }

    static float FirstPeak(int halfWaves)
    {
        var best = 0f;
        for (var i = 1; i < PeakSamples; i++)
        {
            var t = i / (float)PeakSamples / halfWaves;
            best = Math.Max(best, MathF.Sin(MathF.PI * halfWaves * t) * (1f - t));
        }
        return best > 0f ? best : 1f;
    }
}

/// <summary>How random the direction of each jolt of a shake is.</summary>
public enum ShakeMode
{
    /// <summary>Each jolt turns by about half a turn, give or take the whole randomness.</summary>
    Full = 0,

    /// <summary>Jolts alternate more evenly, with a quarter of the randomness, fading steadily.</summary>
    Harmonic = 1,
}

/// <summary>Jolts a vector around where it is and brings it back; additive like a punch.</summary>
public sealed class ShakeTween : Tween
{
    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    readonly Vector3[] points;
    Vector3 applied;

    internal ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, float strength, int vibrato,
        float randomness, bool fadeOut, ShakeMode mode) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        points = MakePoints(duration, strength, vibrato, randomness, fadeOut, mode);
        UseEase(Ease.Linear);
    }

    protected override void Startup() => applied = Vector3.Zero;

    protected override void Apply(float eased, int increment, float time, float fromTime)
    {
        var offset = Sample(eased);
        setter(getter() + offset - applied);
        applied = offset;
    }

    Vector3 Sample(float t)
    {
        if (t <= 0f || t >= 1f) return Vector3.Zero;
        var x = t * (points.Length - 1);
        var i = Math.Min((int)x, points.Length - 2);
        return Vector3.Lerp(points[i], points[i + 1], x - i);
    }

    static Vector3[] MakePoints(float duration, float strength, int vibrato, float randomness, bool fadeOut, ShakeMode mode)
    {
        var jolts = Math.Max(1, (int)MathF.Round(vibrato * duration));
        var points = new Vector3[jolts + 2];
        var spread = mode == ShakeMode.Harmonic ? randomness / 4f : randomness;
        var angle = Rng.Default.Range(0f, 360f);
        for (var i = 1; i <= jolts; i++)
        {
            var fade = fadeOut ? 1f - (i - 1f) / jolts : 1f;
            var size = strength * fade * (mode == ShakeMode.Full ? Rng.Default.Range(0.7f, 1f) : 1f);
            var radians = angle * (MathF.PI / 180f);
            points[i] = new Vector3(MathF.Cos(radians) * size, MathF.Sin(radians) * size, 0f);
            angle += 180f + Rng.Default.Range(-spread / 2f, spread / 2f);
        }
        return points;
    }
}

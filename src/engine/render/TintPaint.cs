using SkiaSharp;

namespace Threefold.Engine;

/// <summary>
/// A sprite view's paint for its tint, held in place in the view: the paint of every view drawn in that colour. A board
/// draws hundreds of pictures a frame in two or three colours; with a paint of each view's own, every copy read a
/// paint nothing else had touched that frame, on both sides of the call into Skia, where a shared one stays at hand.
/// Only a change of colour looks the colour up.
/// </summary>
internal struct TintPaint
{
    SharedTint? shared;

    public SKPaint Paint(Color color)
    {
        var s = shared;
        if (s is null || s.Color != color) shared = s = SharedTint.Swap(s, color);
        return s.Paint;
    }

    /// <summary>Whether the paint last asked for carries a colour filter: a tint other than white.</summary>
    public readonly bool Filtering => shared?.Filtering ?? false;

    /// <summary>Gives the paint back: the view is gone.</summary>
    public void Dispose()
    {
        if (shared is not null) SharedTint.Leave(shared);
        shared = null;
    }
}

/// <summary>
/// One colour's paint, shared by the views drawn in it: set once for its colour, and given to another colour only once
/// no view uses it. The spare ones are kept for the next colours, so a fade, whose colour moves on every frame, sets
/// the alpha of the paint its view has just left and makes nothing.
/// </summary>
internal sealed class SharedTint
{
    // Views of any loop may change colour or go on any thread: the table is shared, so it is locked. A draw whose
    // colour stayed reads the paint without it.
    static readonly Lock gate = new();
    static readonly Dictionary<Color, SharedTint> used = [];
    static readonly List<SharedTint> spare = [];

    // More spare paints than the colours a few fades at once pass through are let go.
    const int MostSpare = 64;

    // Pictures carry their own soft edges; edge antialiasing of the quad costs a third of the time.
    public readonly SKPaint Paint = new() { IsAntialias = false, Style = SKPaintStyle.Fill, BlendMode = SKBlendMode.SrcOver };
    public Color Color { get; private set; }
    public bool Filtering => filter is not null;
    SKColorFilter? filter;
    Color filtered = Color.White;
    int users;

    /// <summary>The paint of <paramref name="color"/>, in place of <paramref name="old"/>, which the caller used until now.</summary>
    public static SharedTint Swap(SharedTint? old, Color color)
    {
        lock (gate)
        {
            if (old is not null) Release(old);
            if (!used.TryGetValue(color, out var tint))
            {
                tint = Spare();
                tint.Set(color);
                used.Add(color, tint);
            }
            tint.users++;
            return tint;
        }
    }

    /// <summary>The caller uses <paramref name="tint"/> no more.</summary>
    public static void Leave(SharedTint tint)
    {
        lock (gate) Release(tint);
    }

    static void Release(SharedTint tint)
    {
        if (--tint.users > 0) return;
        used.Remove(tint.Color);
        if (spare.Count < MostSpare)
        {
            spare.Add(tint);
            return;
        }
        tint.filter?.Dispose();
        tint.Paint.Dispose();
    }

    static SharedTint Spare()
    {
        if (spare.Count == 0) return new SharedTint();
        var tint = spare[^1];
        spare.RemoveAt(spare.Count - 1);
        return tint;
    }

    // The tint's colour multiplied into the picture, its alpha fading it.
    void Set(Color color)
    {
        var rgb = color.WithAlpha(1f);
        if (rgb != filtered)
        {
            filter?.Dispose();
            filter = rgb == Color.White ? null : SKColorFilter.CreateBlendMode(rgb.ToSK(), SKBlendMode.Modulate);
            Paint.ColorFilter = filter;
            filtered = rgb;
        }
        Paint.Color = new SKColor(255, 255, 255, (byte)Math.Clamp(MathF.Round(color.A * 255f), 0f, 255f));
        Color = color;
    }
}

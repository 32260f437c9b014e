using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>Turns its node steadily in real time, so it keeps turning while the game's clock is paused.</summary>
public sealed class KitSpinner : Component
{
    /// <summary>Degrees per second, clockwise.</summary>
    public float Speed { get; set; } = 300f;

    protected override void Update()
    {
        Node.LocalRotation -= Speed * Time.UnscaledDeltaTime;
    }
}

/// <summary>The busy overlay: a dimming veil that takes touches and a ring of dots turning over it.</summary>
public sealed class KitBusy : Component
{
    /// <summary>The veil; hide it to show only the turning ring.</summary>
    public Image Dim { get; internal set; } = null!;

    public KitSpinner Spinner { get; internal set; } = null!;
}

public static partial class Kit
{
    const int BusyDots = 8;

    /// <summary>A full-screen busy overlay for a canvas.</summary>
    public static KitBusy Busy()
    {
        var root = Screen("Busy");
        var busy = root.AddComponent<KitBusy>();
        busy.Dim = Dim(root);
        var ring = Make("Spinner", root, 160f, 160f);
        busy.Spinner = ring.AddComponent<KitSpinner>();
        // Dots round a circle, fading behind the leading one.
        for (var i = 0; i < BusyDots; i++)
        {
            var angle = -MathF.Tau * i / BusyDots;
            var size = 26f + 14f * (BusyDots - i) / BusyDots;
            var dot = Make("Dot" + i, ring, size, size);
            RectOf(dot).AnchoredPosition = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * 60f;
            var shape = dot.AddComponent<KitShape>();
            shape.Kind = ShapeKind.Circle;
            shape.Fill(Palette.Shade(Palette.Sun, 0.3f), Palette.Sun).Stroke(Palette.SunDeep, 4f);
            shape.Alpha = 1f - 0.8f * i / BusyDots;
        }
        return busy;
    }
}

using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>A progress bar: a sunken groove, a glossy fill that grows from the left, and its text on top.</summary>
public sealed class KitBar : Component
{
    float value;
    Tone tone = Tone.Go;

    public KitShape Track { get; internal set; } = null!;

    public KitShape Fill { get; internal set; } = null!;

    /// <summary>The text over the bar ("3/10", a timer …); empty shows none.</summary>
    public Label Label { get; internal set; } = null!;

    /// <summary>How full the bar is, 0 to 1.</summary>
    public float Value
    {
        get => value;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            this.value = v;
            Layout();
        }
    }

    /// <summary>Colour of the fill: leaf by default, sun for rewards, sea for events …</summary>
    public Tone Tone
    {
        get => tone;
        set
        {
            tone = value;
            var c = KitStyle.Of(value);
            Fill.Fill(c.FaceTop, c.FaceBottom);
            Fill.Outline = c.Outline;
        }
    }

    public string Text
    {
        get => Label.Text;
        set => Label.Text = value;
    }

    /// <summary>Shows a count against a goal ("3/10") and fills the bar to match.</summary>
    public KitBar Show(long count, long goal)
    {
        Value = goal <= 0 ? 1f : (float)Math.Clamp((double)count / goal, 0d, 1d);
        Text = CountOf(count, goal);
        return this;
    }

    /// <summary>
    /// A count against its goal as the player reads it ("3/10"): never past the goal, so what runs over a goal
    /// (points that will carry into the next level, say) reads as the goal reached; never below nothing.
    /// </summary>
    public static string CountOf(long count, long goal)
    {
        var shown = Math.Max(0, goal > 0 ? Math.Min(count, goal) : count);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{shown}/{goal}");
    }

    internal void Layout()
    {
        // Anchored to the value, the fill follows the bar when it is resized.
        const float Inset = KitStyle.BarInset;
        var fillRect = Fill.Rect;
        fillRect.SetAnchors(Vector2.Zero, new Vector2(value, 1f));
        fillRect.OffsetMin = new Vector2(Inset, Inset);
        fillRect.OffsetMax = new Vector2(Inset - 2f * Inset * value, -Inset);
        Fill.Node.SetActive(value > 0f);
    }
}

public static partial class Kit
{
    /// <summary>A progress bar with a value between 0 and 1 and optional text.</summary>
    public static KitBar Bar(float value = 0f, string text = "", float width = 600f, Tone tone = Tone.Go)
    {
        var node = Make("Bar", null, width, KitStyle.BarHeight);
        var bar = node.AddComponent<KitBar>();
        bar.Track = Shape(node, "Track");
        bar.Track.Kind = ShapeKind.Pill;
        bar.Track.Fill(Palette.GrooveTop, Palette.GrooveFoot).Stroke(Palette.Cocoa, 4f);
        bar.Track.Sunken = true;
        var fillNode = Make("Fill", node);
        bar.Fill = fillNode.AddComponent<KitShape>();
        bar.Fill.Kind = ShapeKind.Pill;
        bar.Fill.Shine = 1f;
        bar.Fill.OutlineWidth = 3f;
        bar.Tone = tone;
        bar.Label = Text(TextStyle.Number, text, node);
        bar.Label.FontSize = KitStyle.BarHeight * 0.62f;
        bar.Label.MinFontSize = bar.Label.FontSize * KitStyle.MinShrink;
        bar.Label.OutlineWidth = 4f;
        bar.Label.Rect.Stretch(left: KitStyle.BarHeight * 0.5f, right: KitStyle.BarHeight * 0.5f);
        bar.Value = value;
        return bar;
    }
}

using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// How a level's start button and its difficulty label show the difficulty: a hard or super hard level names it
/// and takes its own button look, every other level keeps the plain look and no label.
/// </summary>
public static class DifficultyLook
{
    /// <summary>Shows a difficulty on a start button and its label (and the label's tag, when it has one); answers the button's look.</summary>
    public static Tone Show(EDifficultyType difficulty, Button start, Label label, Tone normal, Tone hard, Tone superHard, Node? tag = null)
    {
        var (tone, key) = difficulty switch
        {
            EDifficultyType.super_hard => (superHard, "difficulty_super_hard"),
            EDifficultyType.hard => (hard, "difficulty_hard"),
            _ => (normal, null),
        };
        if (start.GetComponent<KitButton>() is { } face) face.Tone = tone;
        var named = key is not null;
        tag?.SetActive(named);
        label.Node.SetActive(named);
        if (named) label.Text = Localization.Get(key!);
        if (named && tag is not null) FitTag(tag, label);
        return tone;
    }

    // A tag keeps its name on one line at a size that reads: it widens for a long name (a German compound, say)
    // up to a limit, and only past that does the name shrink.
    const float TagMinWidth = 250f;
    const float TagMaxWidth = 380f;

    static void FitTag(Node tag, Label label)
    {
        label.Wrap = false;
        var rect = Kit.RectOf(tag);
        var margins = rect.Size.X - label.Rect.Size.X;
        var width = Math.Clamp(label.PreferredWidth + margins, TagMinWidth, TagMaxWidth);
        rect.SizeDelta = new System.Numerics.Vector2(width, rect.SizeDelta.Y);
    }
}

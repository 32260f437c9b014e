using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>
/// Keeps a one-line label on one line, shrinking it to fit, and lets it take more lines only when even its
/// smallest size would still be too wide, so words are not broken while shrinking would do.
/// </summary>
public sealed class KitTextFit : Component
{
    Label? label;
    string? seenText;
    Vector2 seenSize;
    float seenFontSize;

    protected override void Awake() => Refit();

    protected override void LateUpdate()
    {
        label ??= GetComponent<Label>();
        if (label is null) return;
        if (!ReferenceEquals(label.Text, seenText) || label.Rect.Size != seenSize || label.FontSize != seenFontSize) Refit();
    }

    /// <summary>Decides between one line and several for the current text and box.</summary>
    public void Refit()
    {
        label ??= GetComponent<Label>();
        if (label is null) return;
        seenText = label.Text;
        seenSize = label.Rect.Size;
        seenFontSize = label.FontSize;
        var width = seenSize.X - 2f * label.OutlineWidth;
        label.Wrap = false;
        if (seenText.Length == 0 || width <= 0f) return;
        var smallest = label.PreferredWidth * (label.MinFontSize / label.FontSize);
        label.Wrap = smallest > width;
    }
}

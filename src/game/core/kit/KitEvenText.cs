using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.UI;

/// <summary>
/// Labels that read as one set, such as the buttons of a menu, drawn at one size: the smallest that any of them
/// has to shrink to, so that a long word in one language does not leave its button in smaller type than the rest.
/// Each label goes back to its own size whenever a text or a box changes, and the set is evened again.
/// </summary>
public sealed class KitEvenText : Component
{
    readonly List<(Label Label, float Size, float Min)> labels = [];
    readonly List<(string Text, Vector2 Size)> seen = [];

    /// <summary>Adds a label to the set, keeping its present size as its own.</summary>
    public KitEvenText Add(Label label)
    {
        labels.Add((label, label.FontSize, label.MinFontSize));
        seen.Add((string.Empty, new Vector2(float.NaN)));
        return this;
    }

    protected override void LateUpdate()
    {
        if (Changed()) Even();
    }

    /// <summary>Evens the set now.</summary>
    public void Even()
    {
        var smallest = float.PositiveInfinity;
        foreach (var (label, size, min) in labels)
        {
            if (!label.Alive()) continue;
            label.MinFontSize = min;
            label.FontSize = size;
            if (label.Node.ActiveInHierarchy && label.Text.Length > 0) smallest = MathF.Min(smallest, label.ShownFontSize);
        }
        for (var i = 0; i < labels.Count; i++)
        {
            var (label, size, min) = labels[i];
            if (!label.Alive()) continue;
            if (smallest < size)
            {
                label.MinFontSize = MathF.Min(min, smallest);
                label.FontSize = smallest;
            }
            seen[i] = (label.Text, label.Rect.Size);
        }
    }

    bool Changed()
    {
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i].Label;
            if (label.Alive() && (!ReferenceEquals(label.Text, seen[i].Text) || label.Rect.Size != seen[i].Size)) return true;
        }
        return false;
    }
}

/*
 * Checks that a label which may shrink goes below MinFontSize when a word is wider than its box,
 * rather than splitting the word. A second label, far wider and without wrapping, then measures
 * the longest word alone at the size the first one chose.
 */
using System.Numerics;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Render;

[Collection(EngineCollection.Name)]
public sealed class LabelWordFitTests
{
    [Theory]
    [InlineData("Überspringen", 132f, 96f)]
    [InlineData("Auswählen", 90f, 60f)]
    [InlineData("Kommt bald Freundschaftspunkte", 200f, 200f)]
    public void A_word_too_wide_at_the_smallest_size_shrinks_further_instead_of_breaking(string text, float width, float height)
    {
        using var w = new World();
        var label = World.Child(w.Canvas().Node, "Label", new Vector2(width, height)).AddComponent<Label>();
        label.Text = text;
        label.FontSize = 50;
        label.MinFontSize = 25;
        label.ShrinkToFit = true;
        Assert.True(label.ShownFontSize < 25, $"shown at {label.ShownFontSize}");
        Assert.True(label.TextSize.X <= width + 0.5f, $"width {label.TextSize.X}");
        // Longest by character count: "Freundschaftspunkte" with 19 in the third case. If it fits
        // the width at the chosen size, it had no need to break.
        var longest = text.Split(' ').MaxBy(word => word.Length)!;
        var alone = World.Child(w.Canvas().Node, "Word", new Vector2(4000, 400)).AddComponent<Label>();
        alone.Text = longest;
        alone.FontSize = label.ShownFontSize;
        alone.Wrap = false;
        Assert.True(alone.TextSize.X <= width + 0.5f, "the longest word stands on one line");
    }
}

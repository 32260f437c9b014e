using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>A speech or thought bubble: the speaker's name over the line, on the speaker's own bubble picture.</summary>
public sealed class UISpeechBubble : Component
{
    const string Tag = "UISpeechBubble";

    public Label nameText = null!;
    public Label descText = null!;
    public Image image = null!;

    public string Text => descText.Text;

    /// <summary>Fills the bubble; <paramref name="loaded"/> runs once its picture is in, or could not be had.</summary>
    public void SetData(string name, string text, string bubbleName, ESidePickType side, Action? loaded = null)
    {
        nameText.Text = name;
        descText.Text = text;
        Flip(side);
        Inset(bubbleName.EndsWith("_thinking", StringComparison.Ordinal));
        Node.SetActive(true);
        if (image.Sprite?.Name == bubbleName || UIManager.Instance is not { } ui)
        {
            loaded?.Invoke();
            return;
        }
        ui.ReadySpriteAtlas(EAtlasType.BubbleAtlas);
        ui.GetSpriteByAtlas(EAtlasType.BubbleAtlas, bubbleName, sprite =>
        {
            if (sprite is null) Log.Warn(Tag, "NO Icon Image : " + bubbleName);
            if (image.Alive()) image.Sprite = sprite;
            loaded?.Invoke();
        });
    }

    // A thought cloud's scalloped rim reaches further in than a speech bubble's smooth edge.
    internal void Inset(bool cloud)
    {
        var rim = cloud ? 22f : 0f;
        nameText.Rect.SizeDelta = new Vector2(-120f - 2f * rim, 64f);
        nameText.Rect.AnchoredPosition = new Vector2(0f, -14f - rim);
        descText.Rect.Stretch(left: 48f + rim, bottom: 62f + rim, right: 40f + rim, top: 84f + rim);
    }

    /// <summary>Keeps the words readable in a row mirrored to face the other way.</summary>
    public void Flip(ESidePickType side)
    {
        var x = side == ESidePickType.left ? 1f : -1f;
        nameText.Node.LocalScale = new Vector3(x, 1f, 1f);
        descText.Node.LocalScale = new Vector3(x, 1f, 1f);
    }
}

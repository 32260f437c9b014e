using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The sparkles the flying rewards leave behind and burst into.</summary>
static class RewardFx
{
    public const string Sparkle = "effects/sparkle";
    public const string Glow = "effects/glow";

    /// <summary>Puts an icon-atlas picture on an image once it is there, then runs the action; an empty name does nothing.</summary>
    public static void ShowIcon(Image image, string? spriteName, Action? shown = null)
    {
        if (string.IsNullOrEmpty(spriteName) || UIManager.Instance is not { } ui) return;
        ui.ReadySpriteAtlas(EAtlasType.IconAtlas);
        ui.GetSpriteByAtlas(EAtlasType.IconAtlas, spriteName, sprite =>
        {
            if (!image.Alive()) return;
            if (sprite is not null) image.Sprite = sprite;
            image.Node.SetActive(true);
            shown?.Invoke();
        });
    }

    /// <summary>A soft stream of sparkles behind a moving icon.</summary>
    public static Node Trail(Node parent)
    {
        var node = Kit.Make("Trail", parent);
        Kit.RectOf(node).Stretch();
        var burst = node.AddComponent<ParticleBurst>();
        burst.Sprite = KitArt.Get(Sparkle);
        burst.Burst = 0;
        burst.Rate = 40f;
        burst.Loop = true;
        burst.Speed = (20f, 80f);
        burst.Size = (0.45f, 0.05f);
        burst.Lifetime = (0.25f, 0.45f);
        return node;
    }

    /// <summary>A one-shot ring of sparkles that hides itself when done.</summary>
    public static ParticleAutoDeactive Boom(Node parent, int count = 18)
    {
        var node = Kit.Make("BoomFx", parent);
        Kit.RectOf(node).Stretch();
        var burst = node.AddComponent<ParticleBurst>();
        burst.Sprite = KitArt.Get(Sparkle);
        burst.Burst = count;
        burst.Speed = (240f, 460f);
        burst.Size = (0.8f, 0.1f);
        burst.Lifetime = (0.35f, 0.6f);
        return node.AddComponent<ParticleAutoDeactive>();
    }
}

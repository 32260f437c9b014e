/*
 * Builds the lobby's top bar in code and, in the second class, the particle bursts played on its
 * icons. Build lays three pills from the left and a gear at the right, storing each label, icon
 * and button in the view that later fills and drives them. The pills start at zero; the view
 * writes the real amounts once the game is initialised. The burst builders are tied to address
 * constants, and the other half of LobbyEffects instantiates them by address under a target.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UILobbyTopCurrency
{
    const float BarTop = 38f;
    const float GoldWidth = 300f;
    const float StarWidth = 236f;
    const float HeartWidth = 300f;
    const float GearSize = 108f;

    /// <summary>The bar across the top of the lobby: gold, stars and hearts in pills, and the settings gear.</summary>
    public static Node Build()
    {
        var view = new UILobbyTopCurrency();
        var root = Kit.Make(nameof(UILobbyTopCurrency), null, Screen.DesignWidth, KitStyle.PillIcon);
        // Anchor and pivot both sit at the top centre, so the negative offset hangs the bar BarTop
        // units below its parent's top edge.
        Kit.RectOf(root).Place(new Vector2(0.5f, 1f), new Vector2(Screen.DesignWidth, KitStyle.PillIcon), new Vector2(0f, -BarTop), new Vector2(0.5f, 1f));

        var gold = Pill(root, KitArt.Icons.Gold, GoldWidth, 26f, "Gold");
        view.goldStr = gold.Label;
        view.goldIconTrans = gold.Icon.Rect;
        view.goldBtn = LobbyKit.Pressable(gold.Node);

        // Each left edge adds up the widths before it plus a gap of 22: stars start at 26 + 300 +
        // 22 = 348, hearts at 26 + 300 + 236 + 44 = 606. A changed width moves the later pills
        // along.
        var stars = Pill(root, KitArt.Icons.Star, StarWidth, 26f + GoldWidth + 22f, "Stars");
        view.decorateStr = stars.Label;
        view.decorateIconTrans = stars.Icon.Rect;
        view.starBtn = LobbyKit.Pressable(stars.Node);

        var hearts = Pill(root, KitArt.Icons.Heart, HeartWidth, 26f + GoldWidth + StarWidth + 44f, "Hearts");
        view.heartStr = hearts.Label;
        // This label holds the countdown or the localized full text rather than a number, so it is
        // set smaller; the count goes into the icon's own label.
        view.heartStr.FontSize = KitStyle.NumberSize * 0.8f;
        view.heartStr.MinFontSize = view.heartStr.FontSize * KitStyle.MinShrink;
        view.heartAmountStr = hearts.IconLabel;
        view.heartIconTrans = hearts.Icon.Rect;
        view.lifeAmountIconObj = hearts.Icon.Node;
        // Lies over the ordinary heart at the pill's left end and starts hidden; ShowLifeIcon
        // keeps just one of the two active.
        var unlimited = Kit.Icon(KitArt.Icons.HeartUnlimited, KitStyle.PillIcon, hearts.Node);
        unlimited.Rect.Place(new Vector2(0f, 0.5f), new Vector2(KitStyle.PillIcon, KitStyle.PillIcon), Vector2.Zero, new Vector2(0f, 0.5f));
        unlimited.Node.SetActive(false);
        view.lifeTimeIconObj = unlimited.Node;
        view.heartBtn = LobbyKit.Pressable(hearts.Node);

        view.settingBtn = Kit.PictureButton(KitArt.Icons.Gear, GearSize, "SettingButton");
        Kit.Adopt(root, view.settingBtn.Node);
        Kit.RectOf(view.settingBtn.Node).Place(new Vector2(1f, 0.5f), new Vector2(GearSize, GearSize), new Vector2(-22f, 0f), new Vector2(1f, 0.5f));

        // Attached last, when every field is filled, because the view uses its labels and buttons
        // without null checks.
        root.AddComponent(view);
        return root;
    }

    // A counter with a plus drawn at its end; the whole pill is the button, so the plus only shows where it leads.
    static KitCounter Pill(Node root, string icon, float width, float left, string name)
    {
        var counter = Kit.Counter(icon, 0, plus: false, width);
        counter.Node.Name = name;
        Kit.Adopt(root, counter.Node);
        Kit.RectOf(counter.Node).Place(new Vector2(0f, 0.5f), new Vector2(width, KitStyle.PillIcon), new Vector2(left, 0f), new Vector2(0f, 0.5f));
        var plus = Kit.Picture(KitArt.Widgets.Plus, counter.Node, "Plus");
        // The plus overhangs the pill's right end by 0.2 of PlusSize and reaches 0.66 inside, so
        // the label below stops at about that point.
        plus.Rect.Place(new Vector2(1f, 0.5f), new Vector2(KitStyle.PlusSize * 0.86f, KitStyle.PlusSize * 0.86f), new Vector2(KitStyle.PlusSize * 0.2f, 0f), new Vector2(1f, 0.5f));
        counter.Label.Rect.Stretch(left: KitStyle.PillIcon + 2f, right: KitStyle.PlusSize * 0.62f, bottom: 8f, top: 8f);
        return counter;
    }
}

public static partial class LobbyEffects
{
    [Template(GoldBoom)]
    static Node BuildGoldBoom() => Boom(GoldBoom, KitArt.Icons.Gold);

    [Template(StarBoom)]
    static Node BuildStarBoom() => Boom(StarBoom, KitArt.Icons.Star);

    [Template(HeartBoom)]
    static Node BuildHeartBoom() => Boom(HeartBoom, KitArt.Icons.Heart);

    [Template(StartBoom)]
    static Node BuildStartBoom() => Boom(StartBoom, "effects/spark");

    // A ring, sparkles and a few small copies of what arrived, thrown out from the icon.
    static Node Boom(string name, string piece)
    {
        // The small root acts as a point: BurstAsync centres it on the target, and the particles
        // fly out from there.
        var root = Kit.Make(name, null, 10f, 10f);
        Burst(root, "effects/ring", burst => KitArt.Swell(burst, 0.35f, 0.6f, 1.9f));
        Burst(root, "effects/sparkle", burst =>
        {
            burst.Burst = 10;
            // Matches the burst count, so all ten sparkles can be alive together.
            burst.MaxParticles = 10;
            burst.Speed = (260f, 520f);
            burst.Drag = 4f;
            burst.Lifetime = (0.4f, 0.65f);
            burst.Size = (0.8f, 0.15f);
        });
        Burst(root, piece, burst =>
        {
            burst.Burst = 5;
            burst.MaxParticles = 5;
            burst.Speed = (180f, 340f);
            burst.Drag = 3f;
            burst.Gravity = 400f;
            burst.Lifetime = (0.45f, 0.6f);
            burst.Size = (0.32f, 0.18f);
        });
        return root;
    }

    static void Burst(Node root, string art, Action<ParticleBurst> setUp) => KitArt.Burst(root, art, setUp);
}

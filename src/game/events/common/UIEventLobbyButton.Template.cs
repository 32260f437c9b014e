/*
 * Builds the lobby's event buttons in code, filling the fields that UIEventLobbyBase later drives.
 * AddColumn calls Build for each kind and adopts the results into the menu's stack. Build sets the
 * event kind first, creates the picture, pills, medal, red dot and badge, and attaches the view to
 * the root at the end. The optional parts start hidden, and the base class shows, hides and moves
 * the badge itself.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIEventLobbyButton
{
    public const float Width = 190f;
    public const float Height = 224f;
    /// <summary>
    /// From the top, the disc covers 4 to 180 of the 224 height and the pill 168 to 224, so they
    /// overlap by 12; changing one size shifts that overlap.
    /// </summary>
    const float DiscSize = 176f;
    const float IconSize = 138f;
    const float PillHeight = 56f;
    const float MedalSize = 70f;

    /// <summary>The lobby picture of an event.</summary>
    public static string IconOf(EEventType kind) => "events/" + kind;

    /// <summary>Puts a button for each kind down the lobby's event column, top to bottom.</summary>
    public static void AddColumn(Node menu, params ReadOnlySpan<EEventType> kinds)
    {
        // An existing stack is reused, so filling the same menu twice does not add a second one.
        var stack = menu.GetComponent<KitStack>() ?? menu.AddComponent<KitStack>();
        stack.Spacing = 18f;
        stack.Fit = false;
        foreach (var kind in kinds) Kit.Adopt(menu, Build(kind).Node);
    }

    /// <summary>
    /// A round cream disc with the event's picture, a pill under it for the time left or the state, a medal for the
    /// place or streak, the red dot, and the "+" badge that flies in after a level.
    /// </summary>
    public static UIEventLobbyButton Build(EEventType kind)
    {
        // The kind must be set before the widget gets ready, because ReadyUI finds the schedule
        // row and the unlock state by it.
        var view = new UIEventLobbyButton { eventType = kind };
        var root = Kit.Make(EventContentManager.LobbyButtonName(kind), null, Width, Height);

        var art = Kit.Make("Art", root, Width, Height);
        Kit.RectOf(art).Stretch();
        var disc = Kit.Picture(EventLook.Disc, art, "Disc").Sized(DiscSize, DiscSize);
        disc.Rect.Place(new Vector2(0.5f, 1f), new Vector2(DiscSize, DiscSize), new Vector2(0f, -4f), new Vector2(0.5f, 1f));
        // An event without its own picture shows the plain disc picture as its icon.
        var icon = Kit.Picture(KitArt.Has(IconOf(kind)) ? IconOf(kind) : EventLook.Disc, disc.Node, "Icon");
        icon.PreserveAspect = true;
        icon.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(IconSize, IconSize), new Vector2(0f, 4f), new Vector2(0.5f, 0.5f));
        // The animator sits on the icon rather than the root, and its clip carries the IdleClip
        // name that the lobby widgets play.
        view.animator = icon.Node.AddComponent<Animator>().Add(IdleBounce());

        view.timeObj = Pill(root, "TimePill", Palette.CocoaDeep, out var time);
        view.timeStr = time;
        view.stateObj = Pill(root, "StatePill", Palette.LeafDeep, out var state);
        view.infoStr = state;
        // Both pills occupy the same spot at the bottom edge, so the state pill starts hidden and
        // the time pill shows; code that reveals one should hide the other.
        view.stateObj.SetActive(false);

        var medal = Kit.Picture(EventLook.Medal1, root, "Rank").Sized(MedalSize, MedalSize);
        medal.Rect.Place(new Vector2(0f, 1f), new Vector2(MedalSize, MedalSize), new Vector2(-4f, 4f), new Vector2(0f, 1f));
        var rank = Kit.Number();
        rank.FontSize = 30f;
        Kit.Adopt(medal.Node, rank.Node);
        // The bottom inset lifts the number above the medal's centre.
        rank.Rect.Stretch(bottom: 10f);
        view.rankingObj = medal.Node;
        view.rankingStr = rank;
        medal.Node.SetActive(false);

        var dot = Kit.Dot();
        Kit.Adopt(root, dot.Node);
        view.reddotObj = dot.Node;
        dot.Node.SetActive(false);

        var badge = Kit.Number("+0");
        badge.Color = Palette.Sun;
        Kit.Adopt(root, badge.Node);
        // This is the badge's starting point: ReadyUI stores it, and ShowRewardCount returns the
        // badge there before each flight.
        badge.Rect.Place(new Vector2(0.5f, 1f), new Vector2(Width, 64f), new Vector2(90f, 40f), new Vector2(0.5f, 0.5f));
        view.rewardCountText = badge;
        // ReadyUI stores the badge position and hides the badge only when both the badge and this
        // burst exist, so they belong together.
        view.boomFx = RewardFx.Boom(disc.Node, 14);

        // Only the disc and icon lie under art; the pills, medal, dot and badge are its siblings.
        view.clickBtn = LobbyKit.Pressable(root, art);
        // AddColumn reads Node from the returned view, so the view has to be attached before it is
        // returned.
        root.AddComponent(view);
        return view;
    }

    static Node Pill(Node root, string name, Color colour, out Label label)
    {
        var pill = Kit.Make(name, root, Width, PillHeight);
        Kit.RectOf(pill).Place(new Vector2(0.5f, 0f), new Vector2(Width, PillHeight), Vector2.Zero, new Vector2(0.5f, 0f));
        var back = Kit.Shape(pill, "Back");
        back.Fill(Palette.Shade(colour, 0.25f), colour);
        // Half the height as corner radius, 28 for a height of 56, makes the ends fully round.
        back.Corner = PillHeight * 0.5f;
        back.Stroke(Palette.CocoaDeep, 3f);
        label = Kit.Caption();
        label.Color = Palette.White;
        label.OutlineColor = Palette.CocoaDeep;
        label.OutlineWidth = 3f;
        label.Wrap = false;
        label.ShrinkToFit = true;
        Kit.Adopt(pill, label.Node);
        label.Rect.Stretch(left: 12f, right: 12f);
        return pill;
    }

    // A squash and a hop, as if the picture wanted attention.
    static AnimationClip IdleBounce() => new AnimationClip(IdleClip, 0.8f)
        .Scale("", S(0f, 1f, 1f), S(0.12f, 1.12f, 0.88f), S(0.3f, 0.92f, 1.1f), S(0.5f, 1.04f, 0.97f), S(0.8f, 1f, 1f))
        .Rotation("", new Key<float>(0f, 0f), new Key<float>(0.3f, 6f, Ease.InOutSine), new Key<float>(0.55f, -4f, Ease.InOutSine), new Key<float>(0.8f, 0f, Ease.InOutSine));

    /// <summary>
    /// Depth stays at 1, so the keys stretch the picture only across its width and height.
    /// </summary>
    static Key<Vector3> S(float t, float x, float y) => new(t, new Vector3(x, y, 1f), Ease.InOutSine);
}

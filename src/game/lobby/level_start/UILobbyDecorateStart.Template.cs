/*
 * Builds the Home screen's start panel and the pulse that some of its parts carry. Build makes the
 * card, then calls one helper per group; each leaves its labels, buttons and nodes in the view's
 * fields. InitUI later writes the texts and switches between three states sharing the same area:
 * progress, a waiting story, and coming soon. The helpers run in drawing order, so the hint, built
 * last, lies over the rest.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UILobbyDecorateStart
{
    public const float CardWidth = 1010f;
    public const float CardHeight = 330f;
    const float DecorateSize = 236f;
    const float PlayWidth = 600f;
    const float PlayHeight = 158f;
    /// <summary>
    /// Left edge of the column beside the decorate button, which spans 34 to 270.
    /// </summary>
    const float RightLeft = 300f;

    /// <summary>The small coral tag over the start button that names a hard level.</summary>
    public Node difficultyObj = null!;

    /// <summary>The card over the bottom bar: the decorate button at its left, the room's progress and the start button beside it.</summary>
    public static Node Build()
    {
        var view = new UILobbyDecorateStart();
        var root = Kit.Make(nameof(UILobbyDecorateStart), null, CardWidth, CardHeight);
        var card = Kit.Shape(root, "Card");
        card.Fill(Palette.White, Palette.Cream).Stroke(Palette.Cocoa, 6f);
        card.Corner = 48f;
        card.Shadow = 14f;
        card.Shine = 0.6f;
        // The card takes the touches that miss its buttons, so they do not fall through to the room.
        card.RaycastTarget = true;

        view.decorateBtn = DecorateButton(root, view);
        BuildProgress(root, view);
        BuildComingSoon(root, view);
        BuildStart(root, view);
        BuildHint(root, view);
        // Attached after the helpers have run, so the view's lifecycle methods find their fields
        // filled.
        root.AddComponent(view);
        return root;
    }

    static Button DecorateButton(Node root, UILobbyDecorateStart view)
    {
        var node = Kit.Make("DecorateButton", root, DecorateSize, DecorateSize);
        Kit.RectOf(node).Place(new Vector2(0f, 0.5f), new Vector2(DecorateSize, DecorateSize), new Vector2(34f, 6f), new Vector2(0f, 0.5f));
        // What is seen of the button hangs under this child rather than the node itself; Pressable
        // receives both.
        var face = Kit.Make("Face", node);
        Kit.RectOf(face).Stretch();

        // First in the face, so the disc covers its middle. At 1.45 times the button it is about
        // 342 wide and shows as a rim around it. InitUI turns it on only while a story waits.
        var glow = Kit.Picture("effects/glow", face, "NewStoryGlow");
        glow.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(DecorateSize * 1.45f, DecorateSize * 1.45f));
        glow.Color = Palette.Sun.WithAlpha(0.9f);
        glow.Node.AddComponent<LobbyGlowPulse>();
        view.newStoryGlowObj = glow.Node;

        var disc = Kit.Shape(face, "Disc");
        disc.Kind = ShapeKind.Pill;
        disc.Fill(Palette.Shade(Palette.Sun, 0.3f), Palette.Shade(Palette.Sun, -0.08f)).Stroke(Palette.SunDeep, 6f).WithLip(Palette.Shade(Palette.SunDeep, 0.1f), 12f);
        disc.Shine = 1f;
        disc.Shadow = 8f;
        Kit.RectOf(disc.Node).Stretch(12f, 30f, 12f, 0f);
        var icon = Kit.Icon(KitArt.Icons.Decorate, 150f, face);
        icon.Rect.AnchoredPosition = new Vector2(0f, 22f);
        var label = Kit.Text(TextStyle.ButtonText, Kit.Translate("btn_decorate"), face);
        label.FontSize = KitStyle.CaptionSize * 1.05f;
        // Long translations may shrink, but no further than this share of the normal size.
        label.MinFontSize = label.FontSize * KitStyle.MinShrink;
        label.OutlineColor = Palette.SunDeep;
        label.Rect.Place(new Vector2(0.5f, 0f), new Vector2(DecorateSize - 20f, 56f), new Vector2(0f, 30f), new Vector2(0.5f, 0f));

        // InitUI shows the dot whenever the episode has spaces to decorate, and hides it for
        // coming soon.
        var dot = Kit.Dot();
        Kit.Adopt(face, dot.Node);
        view.reddot = dot.Node;
        return LobbyKit.Pressable(node, face);
    }

    static void BuildProgress(Node root, UILobbyDecorateStart view)
    {
        // The row ends short of the card's edge, leaving the corner to the difficulty tag.
        var width = CardWidth - RightLeft - 190f;
        // The row is 1010 - 300 - 190 = 520 wide, so it ends at 820. The text stays empty until
        // InitUI writes the episode number.
        view.episodeStr = Kit.Text(TextStyle.Heading, string.Empty, root);
        view.episodeStr.FontSize = KitStyle.BodySize;
        view.episodeStr.MinFontSize = view.episodeStr.FontSize * KitStyle.MinShrink;
        view.episodeStr.OutlineWidth = 5f;
        view.episodeStr.Alignment = Anchor.Left;
        view.episodeStr.Rect.Place(new Vector2(0f, 1f), new Vector2(width, 60f), new Vector2(RightLeft, -18f), new Vector2(0f, 1f));

        var progress = Kit.Make("Progress", root, width, 72f);
        Kit.RectOf(progress).Place(new Vector2(0f, 1f), new Vector2(width, 72f), new Vector2(RightLeft, -76f), new Vector2(0f, 1f));
        var star = Kit.Icon(KitArt.Icons.Star, 76f, progress);
        star.Rect.Place(new Vector2(0f, 0.5f), new Vector2(76f, 76f), Vector2.Zero, new Vector2(0f, 0.5f));
        // The bar is 436 wide and starts at 70, under the edge of the 76 wide star.
        view.episodeSlider = Kit.Bar(0f, string.Empty, width - 84f, Tone.Reward);
        Kit.Adopt(progress, view.episodeSlider.Node);
        Kit.RectOf(view.episodeSlider.Node).Place(new Vector2(0f, 0.5f), new Vector2(width - 84f, KitStyle.BarHeight), new Vector2(70f, 0f), new Vector2(0f, 0.5f));
        // The star was made before the bar, so it has to move to the end to be drawn over the
        // bar's left end.
        star.Node.SetAsLastSibling();
        // The count is written on the bar's own label, so replacing the bar means setting this
        // field again.
        view.episodeProgressStr = view.episodeSlider.Label;
        view.progressObj = progress;
        // A tap on the progress says how much is left before the next story.
        LobbyKit.Pressable(progress).OnClick += view.ShowHint;

        // Covers nearly the same place as the progress row. InitUI shows one and hides the other,
        // depending on whether ReadProgress found a waiting story.
        var marker = Kit.Make("NewStory", root, width, 80f);
        Kit.RectOf(marker).Place(new Vector2(0f, 1f), new Vector2(width, 80f), new Vector2(RightLeft - 6f, -72f), new Vector2(0f, 1f));
        var book = Kit.Picture(LobbyKit.NewStory, marker, "Book");
        book.PreserveAspect = true;
        book.Rect.Place(new Vector2(0f, 0.5f), new Vector2(96f, 96f), Vector2.Zero, new Vector2(0f, 0.5f));
        book.Node.AddComponent<LobbyGlowPulse>().Scale = 0.06f;
        var text = Kit.Text(TextStyle.Heading, Kit.Translate("lobby_new_story"), marker);
        text.FontSize = KitStyle.BodySize;
        text.MinFontSize = text.FontSize * KitStyle.MinShrink;
        text.Color = Palette.Sun;
        text.OutlineColor = Palette.SunDeep;
        text.Alignment = Anchor.Left;
        text.Rect.Stretch(left: 108f);
        view.newStoryObj = marker;
    }

    static void BuildComingSoon(Node root, UILobbyDecorateStart view)
    {
        // Wider than the progress row, at 670, since there is more text to hold beside the sign.
        var width = CardWidth - RightLeft - 40f;
        var soon = Kit.Make("ComingSoon", root, width, 120f);
        Kit.RectOf(soon).Place(new Vector2(0f, 1f), new Vector2(width, 120f), new Vector2(RightLeft - 10f, -70f), new Vector2(0f, 1f));
        var sign = Kit.Picture(LobbyKit.ComingSoon, soon, "Sign");
        sign.PreserveAspect = true;
        sign.Rect.Place(new Vector2(0f, 0.5f), new Vector2(120f, 120f), Vector2.Zero, new Vector2(0f, 0.5f));
        var text = Kit.Text(TextStyle.Body, Kit.Translate("lobby_coming_soon"), soon);
        text.Alignment = Anchor.Left;
        text.FontSize = KitStyle.CaptionSize * 1.1f;
        text.MinFontSize = text.FontSize * KitStyle.MinShrink;
        text.Rect.Stretch(left: 134f);
        // Hidden until InitUI finds no spaces for the player's episode; it then replaces both
        // progress and story marker.
        soon.SetActive(false);
        view.comingsoonObj = soon;
    }

    static void BuildStart(Node root, UILobbyDecorateStart view)
    {
        view.startBtn = Kit.Button("level_now", Tone.Go, PlayWidth, PlayHeight);
        Kit.Adopt(root, view.startBtn.Node);
        Kit.RectOf(view.startBtn.Node).Place(new Vector2(0f, 0f), new Vector2(PlayWidth, PlayHeight), new Vector2(RightLeft + 26f, 26f), new Vector2(0f, 0f));
        // InitUI replaces this first text with the number of the player's level. The label belongs
        // to the button, so it is fetched from there rather than made here.
        view.levelStr = view.startBtn.GetComponent<KitButton>()!.Label!;
        view.levelStr.FontSize = KitStyle.ButtonTextSize * 1.2f;
        view.levelStr.MinFontSize = view.levelStr.FontSize * KitStyle.MinShrink;
        view.startBtn.Node.AddComponent<LobbyGlowPulse>().Scale = 0.025f;

        // The tag rides on the button's top-right corner, reaching past the card like a sticker.
        var tag = Kit.Make("Difficulty", view.startBtn.Node, 250f, 56f);
        // Pinned by its right edge, so when FitTag widens it for a long name it grows to the left
        // and the right edge stays put. As a child of the start button it also breathes with it.
        Kit.RectOf(tag).Place(new Vector2(1f, 1f), new Vector2(250f, 56f), new Vector2(70f, 12f), new Vector2(1f, 0.5f));
        tag.LocalRotation = 6f;
        var body = Kit.Shape(tag, "Tag");
        body.Kind = ShapeKind.Pill;
        body.Fill(Palette.Shade(Palette.Coral, 0.25f), Palette.Shade(Palette.Coral, -0.08f)).Stroke(Palette.CoralDeep, 4f);
        body.Shine = 1f;
        body.Shadow = 4f;
        view.difficultyStr = Kit.Text(TextStyle.Number, string.Empty, tag);
        view.difficultyStr.FontSize = 32f;
        view.difficultyStr.MinFontSize = 20f;
        view.difficultyStr.OutlineWidth = 3.5f;
        view.difficultyStr.OutlineColor = Palette.CoralDeep;
        // The side margins add up to 28, which FitTag measures and adds to the name's width: a
        // name 300 wide gives a tag of 328, within the limits of 250 and 380.
        view.difficultyStr.Rect.Stretch(left: 14f, right: 14f, top: 2f);
        view.difficultyObj = tag;
        // DifficultyLook.Show turns it on for hard and super hard levels only.
        tag.SetActive(false);
    }

    static void BuildHint(Node root, UILobbyDecorateStart view)
    {
        var tip = Kit.Tooltip(string.Empty, 620f, 120f);
        Kit.Adopt(root, tip.Node);
        // Its lower edge floats 118 above the card's top, clear of the rows it explains.
        Kit.RectOf(tip.Node).Place(new Vector2(0f, 1f), new Vector2(620f, 120f), new Vector2(RightLeft + 20f, 118f), new Vector2(0f, 0f));
        view.chatBox = tip.Label;
        view.chatBoxObj = tip.Node;
        // ShowHint opens it for HintSeconds, with the text InitUI last wrote; InitUI also closes
        // it on a refresh.
        tip.Node.SetActive(false);
    }
}

/// <summary>Breathes its node a little larger and back while it shows, to draw the eye.</summary>
public sealed class LobbyGlowPulse : Component
{
    /// <summary>
    /// Share added to the full size at the top of a breath: 0.08 grows the node to 1.08. OnEnable
    /// reads it, so a change made while the pulse runs waits for the next enabling.
    /// </summary>
    public float Scale { get; set; } = 0.08f;

    /// <summary>
    /// Seconds for one way only; out and back takes twice as long, 1.8 at the default.
    /// </summary>
    public float Period { get; set; } = 0.9f;

    protected override void OnEnable()
    {
        // Each breath has to start from full size, since the loop swings between the scale it
        // finds here and 1 + Scale.
        Node.LocalScale = Vector3.One;
        Node.ScaleTo(1f + Scale, Period).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// Starts making the rasters of every size it breathes through and keeps them for as long as it lives: at the ends
    /// of a breath it holds still long enough for a raster of its pixels there, which would let the size it rests in go
    /// were it not kept. Answers a check that holds once they are made.
    /// </summary>
    public Func<bool> Prepare(GameLoop loop) => Renderer.KeepReady(loop, Node, 1f, 1f + Scale);

    protected override void OnDisable()
    {
        // The loop has no end of its own, so it is stopped here, and before the scale is reset so
        // that it cannot write over it. Other tweens on the same node stop with it.
        Node.KillTweens();
        Node.LocalScale = Vector3.One;
    }
}

/*
 * Builds the title screen's node tree in code and fills the fields that the rest of UITitle works
 * on. The helper methods make the pieces in painting order, from the town up, and Build attaches
 * the view once the fields are set. No piece is switched off here: the view's Awake hides the
 * card, the tap hint and the help button, and its start and login steps show them when they are
 * due. TitlePulse animates the hint while it is enabled.
 */
using System.Numerics;
using Orvane.Sounds;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UITitle
{
    public const string HelpArt = "boot/help";
    public const string WheelArt = "boot/wheel";

    /// <summary>
    /// Centre height of both the tap hint and the wheel. They can share it because
    /// EnableTouchToStart turns the wheel off before it shows the hint.
    /// </summary>
    const float HintFromBottom = 470f;
    const float CardFromBottom = 700f;
    const float HelpSize = 132f;
    static readonly Vector2 HelpFromCorner = new(56f, 120f);

    /// <summary>The title's view on the out-game canvas: the town, the logo and the start controls over them.</summary>
    public static Node Build()
    {
        var view = new UITitle();
        var root = Kit.Screen(nameof(UITitle));
        TitleArt.Build().SetParent(root, keepWorld: false);

        view.backgroundBtn = TapTarget(root);
        view.obj_confirm = WelcomeCard(root);
        view.obj_tapToStart = TapHint(root);
        (view.obj_busy, view.text) = StatusRow(root);

        view.csBtn = Kit.PictureButton(HelpArt, HelpSize, "HelpButton");
        view.csBtn.Node.SetParent(root, keepWorld: false);
        // Down on the deck, clear of the welcome card and the tap hint.
        Kit.RectOf(view.csBtn.Node).Place(new Vector2(0f, 0f), new Vector2(HelpSize, HelpSize), HelpFromCorner);

        view.versionStr = Kit.Caption();
        view.versionStr.Color = Palette.CocoaDeep;
        view.versionStr.Alignment = Anchor.Right;
        view.versionStr.Node.SetParent(root, keepWorld: false);
        // Anchor and pivot are both the bottom right corner, so the box keeps 40 from the right
        // edge and 24 from the bottom.
        view.versionStr.Rect.Place(new Vector2(1f, 0f), new Vector2(420f, 50f), new Vector2(-40f, 24f), new Vector2(1f, 0f));

        GameSounds.AddMusic(root, GameSounds.LobbyMusic);
        // Awake uses the hint, the card and both buttons, so the view is added only after they are
        // assigned.
        root.AddComponent(view);
        return root;
    }

    // The whole screen takes the tap; it sits under the controls so the help button still gets its own.
    static Button TapTarget(Node root)
    {
        var node = Kit.Make("TapTarget", root);
        var image = node.AddComponent<Image>();
        // Invisible, yet still a raycast target, so the button gets its taps with nothing drawn
        // over the town.
        image.Color = Color.Clear;
        image.RaycastTarget = true;
        image.Rect.Stretch();
        return node.AddComponent<Button>();
    }

    static Node WelcomeCard(Node root)
    {
        var card = Kit.Make("FirstRunPanel", root, 860f, 330f);
        // The card's bottom edge is 700 up, while the hint, 140 high around 470, ends at 540: 160
        // stays free between them.
        Kit.RectOf(card).Place(new Vector2(0.5f, 0f), new Vector2(860f, 330f), new Vector2(0f, CardFromBottom), new Vector2(0.5f, 0f));
        var frame = Kit.Picture(KitArt.Widgets.Frame, card, "Frame");
        frame.Type = ImageType.Sliced;
        frame.Rect.Stretch();
        var heading = LocalizedText.Bind(Kit.Text(TextStyle.Heading, string.Empty, card), "title_welcome");
        heading.Rect.Place(new Vector2(0.5f, 1f), new Vector2(760f, 96f), new Vector2(0f, -40f), new Vector2(0.5f, 1f));
        var body = LocalizedText.Bind(Kit.Text(TextStyle.Body, string.Empty, card), "title_welcome_body");
        body.Rect.Place(new Vector2(0.5f, 0f), new Vector2(740f, 160f), new Vector2(0f, 44f), new Vector2(0.5f, 0f));
        return card;
    }

    static Node TapHint(Node root)
    {
        var hint = Kit.Make("TapToStart", root, 720f, 140f);
        Kit.RectOf(hint).Place(new Vector2(0.5f, 0f), new Vector2(720f, 140f), new Vector2(0f, HintFromBottom), new Vector2(0.5f, 0.5f));
        var pill = Kit.Shape(hint, "Pill");
        pill.Corner = 70f;
        pill.Fill(Palette.Shade(Palette.Sea, 0.25f), Palette.SeaDeep).Stroke(Palette.CocoaDeep, 6f).WithLip(Palette.Shade(Palette.SeaDeep, 0.4f), 12f);
        var label = LocalizedText.Bind(Kit.Text(TextStyle.Heading, string.Empty, hint), "title_tap_to_start");
        label.Rect.Stretch(left: 40f, right: 40f, bottom: 16f, top: 10f);
        // A gentle heartbeat says the whole screen is waiting for a tap.
        hint.AddComponent<TitlePulse>();
        return hint;
    }

    static (Node Group, Label Text) StatusRow(Node root)
    {
        var group = Kit.Make("Status", root, 720f, 140f);
        Kit.RectOf(group).Place(new Vector2(0.5f, 0f), new Vector2(720f, 140f), new Vector2(0f, HintFromBottom), new Vector2(0.5f, 0.5f));
        var wheel = Kit.Picture(WheelArt, group, "Wheel");
        wheel.PreserveAspect = true;
        wheel.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(120f, 120f));
        wheel.Node.AddComponent<KitSpinner>().Speed = 140f;
        // A child of root rather than of the group, so SetStatus can show a text while the wheel
        // is off. Its centre lies at 470 - 130 = 340, below the wheel.
        var label = Kit.Text(TextStyle.Heading, string.Empty, root);
        label.Rect.Place(new Vector2(0.5f, 0f), new Vector2(900f, 90f), new Vector2(0f, HintFromBottom - 130f), new Vector2(0.5f, 0.5f));
        label.FontSize = KitStyle.BodySize;
        return (group, label);
    }
}

/// <summary>Swells its node a little and back, over and over, while it shows.</summary>
public sealed class TitlePulse : Component
{
    protected override void OnEnable()
    {
        // A pulse killed part-way can leave the node swollen, and the new tween starts from the
        // present scale: from 1.04 it would only swing between 1.04 and 1.06.
        Node.LocalScale = Vector3.One;
        Node.ScaleTo(1.06f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// The tween loops without end, so it has to be killed here; otherwise the next OnEnable would
    /// add a second one.
    /// </summary>
    protected override void OnDisable() => Node.KillTweens();
}

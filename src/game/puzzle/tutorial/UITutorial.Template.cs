/*
 * Builds the tutorial overlay's node tree in code and stores its nodes in the view's fields, which
 * the rest of UITutorial then moves, shows and hides. Build makes the dim layer, popup holder,
 * guided part and touch shield, and calls Speech for the bubble and guide. TutorialBob then
 * animates the arrow and hand whenever they are shown.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UITutorial
{
    const float BubbleWidth = 760f;
    const float BubbleHeight = 190f;
    const float GuideSize = 260f;
    const float HandSize = 150f;
    const float ArrowSize = 96f;
    const float ArrowMargin = 16f;
    // The second slot serves the boost steps: low, between the board and the tray, so the board's lower rows stay in view.
    static readonly float[] SlotHeights = [0.78f, 0.31f, 0.24f];

    [Template(Prefab.Tutorial)]
    static Node Build()
    {
        var view = new UITutorial();
        var root = Kit.Screen(nameof(UITutorial));
        view.tutorialCanvas = root.AddComponent<Canvas>();
        // HitsButton raycasts this canvas, which holds the target button once LiftButton has moved
        // it under tutorialObj.
        view.gr = view.tutorialCanvas;
        // Replaces the field's default of 0.2. LiftButton multiplies it by the canvas's world
        // scale: at scale 0.01, 16 units raise the arrow by 0.16.
        view.arrowMargin = ArrowMargin;

        view.deemObj = Kit.Dim(root).Node;
        view.deemObj.Name = "Deem";
        view.popupObj = Kit.Make("PopupHolder", root);
        Kit.RectOf(view.popupObj).Stretch();

        view.tutorialObj = Kit.Make("Guided", root);
        Kit.RectOf(view.tutorialObj).Stretch();
        // Order matters: ShowSpeech reads speech_slot as one-based, so slot 2 is index 1, at
        // height 0.31.
        foreach (var height in SlotHeights)
        {
            var slot = Kit.Make("SpeechSlot", view.tutorialObj);
            Kit.RectOf(slot).Place(new Vector2(0.5f, height), new Vector2(BubbleWidth, BubbleHeight));
            view.speechSlots.Add(Kit.RectOf(slot));
        }
        Speech(view);

        var arrow = Kit.Picture(PuzzleArt.Arrow, view.tutorialObj, "Arrow").Sized(ArrowSize, ArrowSize);
        // The pivot is the point LiftButton and PointHand position: the arrow's bottom centre
        // here, a spot near the hand's upper left below.
        arrow.Rect.Pivot = new Vector2(0.5f, 0f);
        Bob(arrow.Node, 24f);
        view.arrowRect = arrow.Rect;
        var hand = Kit.Picture(PuzzleArt.Hand, view.tutorialObj, "Hand").Sized(HandSize, HandSize);
        hand.Rect.Pivot = new Vector2(0.2f, 0.9f);
        Bob(hand.Node, 18f);
        view.handRect = hand.Rect;

        // Above everything the overlay shows, so taps reach the target only through the overlay.
        var shield = Kit.Make("TouchShield", root);
        Kit.RectOf(shield).Stretch();
        var catcher = shield.AddComponent<Image>();
        catcher.Color = Color.Clear;
        catcher.RaycastTarget = true;
        view.touchShield = shield;
        shield.SetActive(false);

        // The guided part shows only once a step reaches it.
        view.tutorialObj.SetActive(false);
        // Attached last, so the view's callbacks find its fields filled.
        root.AddComponent(view);
        return root;
    }

    // The guide leans in from the bubble's left end and speaks from it.
    static void Speech(UITutorial view)
    {
        var bubble = Kit.Make("Dialogue", view.tutorialObj, BubbleWidth, BubbleHeight);
        view.dialogueRect = Kit.RectOf(bubble);
        var tip = Kit.Tooltip(string.Empty, BubbleWidth, BubbleHeight);
        Kit.Adopt(bubble, tip.Node);
        Kit.RectOf(tip.Node).Stretch();
        // The text starts 260 × 0.62 = 161.2 from the left, leaving 558.8 of the 760 width beside
        // the guide.
        tip.Label.Rect.Stretch(left: GuideSize * 0.62f, right: 40f, top: 24f, bottom: 30f);
        view.speechText = tip.Label;
        // The tween sits on the tip, not the bubble, so it leaves alone the node that ShowSpeech
        // moves between slots.
        var bounce = tip.Node.AddComponent<UIScaleTween>();
        bounce.startScale = new Vector3(0.6f, 0.6f, 1f);
        bounce.moveEase = Ease.OutBack;
        view.bubbleTween = bounce;

        var guide = Kit.Picture(PuzzleArt.Guide, bubble, "Guide").Sized(GuideSize, GuideSize);
        guide.PreserveAspect = true;
        guide.Rect.Place(new Vector2(0f, 0.5f), new Vector2(GuideSize, GuideSize), new Vector2(-GuideSize * 0.3f, 30f), new Vector2(0f, 0.5f));
        var pop = guide.Node.AddComponent<UIScaleTween>();
        pop.startScale = new Vector3(0.3f, 0.3f, 1f);
        pop.moveEase = Ease.OutBack;
        view.rigTween = pop;
    }

    static void Bob(Node node, float reach) => node.AddComponent<TutorialBob>().Reach = reach;
}

/// <summary>Moves a pointer picture gently up and down, so the eye finds it.</summary>
public sealed class TutorialBob : Component
{
    const float Period = 0.9f;

    public float Reach { get; set; } = 20f;

    float time;
    Vector3 rest;
    bool started;

    protected override void OnEnable()
    {
        // The next Update takes the current position as the new rest, so place a pointer before
        // activating it; a move made while it bobs is overwritten.
        started = false;
        time = 0f;
    }

    protected override void Update()
    {
        if (!started)
        {
            rest = Node.LocalPosition;
            started = true;
        }
        time += Time.UnscaledDeltaTime;
        // Maps the sine to 0..Reach, so the pointer never drops below its rest. With Reach 24 it
        // starts near 12, peaks at 24 after 0.225 s and is back at 0 at 0.675 s.
        var lift = (MathF.Sin(time * MathF.Tau / Period) + 1f) * 0.5f * Reach;
        Node.LocalPosition = rest + new Vector3(0f, lift, 0f);
    }
}

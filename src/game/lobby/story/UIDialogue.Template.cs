/*
 * Builds the story screen's node tree and wires its parts into the fields of one UIDialogue, which
 * joins the root last. The veil and the chat list each carry a relay, whose taps Awake turns into
 * a request for the next line. The skip hint, continue button and tap hint are built here too, but
 * Awake and the story's own steps decide when each one shows.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIDialogue
{
    /// <summary>
    /// Insets that the list and its paper share: the paper uses 290 at the top and 200 at the
    /// bottom, so the lines sit 40 and 30 inside it.
    /// </summary>
    const float ListTop = 330f;
    const float ListBottom = 230f;
    const float SpeechRowHeight = 400f;
    const float CutSceneRowHeight = 620f;

    [Template(Prefab.Dialogue)]
    static Node Build()
    {
        var view = new UIDialogue { cellSize = SpeechRowHeight, cutSceneCellSize = CutSceneRowHeight };
        var root = Kit.Screen(nameof(UIDialogue));

        // The room shows softly behind the story; a tap anywhere on it moves the story on.
        var veil = Kit.Dim(root);
        veil.Color = Palette.Backdrop.WithAlpha(0.7f);
        view.backGroundEventTrigger = veil.Node.AddComponent<PointerRelay>();

        var sign = Kit.Heading();
        var ribbon = Kit.Ribbon(sign, 760f);
        Kit.Adopt(root, ribbon);
        Kit.RectOf(ribbon).Place(new Vector2(0.5f, 1f), Kit.RectOf(ribbon).SizeDelta, new Vector2(0f, -70f), new Vector2(0.5f, 1f));
        view.placeName = sign;

        // The chat sits on a paper panel of its own, so the lines read clearly over any room.
        var paper = Kit.Picture(KitArt.Widgets.Frame, root, "Paper");
        paper.Type = ImageType.Sliced;
        paper.Rect.Stretch(left: 10f, bottom: ListBottom - 30f, right: 10f, top: ListTop - 40f);
        view.scroller = List(root, view);
        // GetCellView takes this template for dialogue lines and the next one for the others, with
        // row heights from the two cell sizes set above.
        view.cellViewPrefab = new RowTemplate("Speech", UIDialogueSpeech.BuildRow);
        view.cutSceneCellPrefab = new RowTemplate("CutScene", UIDialogueCutScene.BuildRow);

        var skip = Kit.Button("dialogue_skip", Tone.Quiet, 220f, KitStyle.SmallButtonHeight);
        Kit.Adopt(root, skip.Node);
        Kit.RectOf(skip.Node).Place(Vector2.One, new Vector2(220f, KitStyle.SmallButtonHeight), new Vector2(-30f, -214f), Vector2.One);
        view.skipBtn = skip;
        view.skipTween = skip.Node.AddComponent<UISizeDeltaTween>();
        // The widening from 220 to 300 waits for the first press of skip, when OnClickSkip plays
        // it; its completion then shows the hint.
        view.skipTween.isEnablePlay = false;
        view.skipTween.targetSize = new Vector2(300f, KitStyle.SmallButtonHeight);

        var hint = Kit.Tooltip(Kit.Translate("dialogue_skip_hint"), 420f, 110f, pointUp: true);
        Kit.Adopt(root, hint.Node);
        Kit.RectOf(hint.Node).Place(Vector2.One, new Vector2(420f, 110f), new Vector2(-24f, -320f), Vector2.One);
        view.skipObj = hint.Node;

        var next = Kit.Button("btn_continue", Tone.Go, 460f);
        Kit.Adopt(root, next.Node);
        // The tap hint takes this same spot, so the two must not show together: ShowLine offers
        // the hint only while more lines remain.
        Kit.RectOf(next.Node).Place(new Vector2(0.5f, 0f), new Vector2(460f, KitStyle.ButtonHeight), new Vector2(0f, 60f), new Vector2(0.5f, 0f));
        view.continueBtn = next;

        // Between lines the story waits for a tap; this says so, where the continue button comes at the end.
        var tapHint = Kit.Heading(Kit.Translate("dialogue_tap_hint"));
        tapHint.FontSize = KitStyle.BodySize;
        Kit.Adopt(root, tapHint.Node);
        Kit.RectOf(tapHint.Node).Place(new Vector2(0.5f, 0f), new Vector2(700f, KitStyle.ButtonHeight), new Vector2(0f, 60f), new Vector2(0.5f, 0f));
        view.tapHint = tapHint.Node;

        // Figures wait here, hidden, until their row takes them.
        view.rigTrans = Kit.Make("Characters", root, 10f, 10f);

        // Awake uses the buttons, hints and relays straight away, so the view is attached only
        // once they are all set.
        root.AddComponent(view);
        return root;
    }

    /// <summary>
    /// Besides returning the list, this fills the view's scroll relay through the out argument, and
    /// Awake needs that relay for taps on the chat.
    /// </summary>
    static VirtualList List(Node root, UIDialogue view)
    {
        var area = Kit.Make("Lines", root);
        Kit.RectOf(area).Stretch(left: 46f, bottom: ListBottom, right: 46f, top: ListTop);
        var list = Kit.DragList(area, out view.scrollEventTrigger);
        list.Spacing = 16f;
        list.PaddingStart = 10f;
        list.PaddingEnd = 10f;
        return list;
    }
}

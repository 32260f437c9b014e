using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>One illustrated step of an event's tutorial: a picture, its line of text, and whether an arrow leads on.</summary>
public readonly record struct TutorialStep(string Picture, string TextKey, bool Arrow = true);

public sealed partial class UIEventTutorialPopup
{
    /// <summary>
    /// An event's tutorial popup: the ribbon title, the steps one under another (each a framed picture with its line
    /// and an arrow on to the next), the guide line and the "tap to go on" line. Events build their tutorial
    /// template with this.
    /// </summary>
    public static Node Make(string titleKey, string guideKey, params ReadOnlySpan<TutorialStep> steps)
    {
        var view = new UIEventTutorialPopup();
        var width = KitStyle.PopupWidth - 2f * KitStyle.PopupPadding;
        var title = Kit.Heading(Kit.Translate(titleKey));
        view.stepTransfom = Kit.Column();
        Kit.RectOf(view.stepTransfom).SizeDelta = new Vector2(width, 0f);
        var column = view.stepTransfom.GetComponent<KitStack>()!;
        column.Spacing = 40f;
        foreach (var step in steps) Kit.Adopt(view.stepTransfom, UIEventTutorialStepItem.Make(step, width).Node);
        var guide = Kit.Body(Kit.Translate(guideKey));
        var tap = Kit.Caption(Kit.Translate("event_tutorial_tap"));
        view.closeBtn = Kit.Close();
        // The steps, the guide and the tap line appear one after another in places kept for them: the frame has its
        // full size from the first moment and nothing in it moves.
        column.KeepHiddenRoom = true;
        var root = Kit.Popup(view, title, view.stepTransfom, guide, tap, view.closeBtn);
        if (Kit.PopupOf(root) is { } popup) popup.Body.KeepHiddenRoom = true;
        view.titleTrans = Kit.PopupOf(title.Node)?.Ribbon ?? title.Node;
        if (Kit.PopupOf(title.Node) is { } kit)
        {
            // "Tap to continue": a tap anywhere closes the tutorial, once every step has shown.
            kit.Backdrop.Node.AddComponent<Button>().OnClick += view.Close;
            kit.Frame.Node.AddComponent<Button>().OnClick += view.Close;
        }
        view.guideMsgTrans = guide.Node;
        view.tapMsgTrans = tap.Node;
        return root;
    }
}

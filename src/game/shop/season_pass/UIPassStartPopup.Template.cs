/*
 * Builds the start popup's node tree and fills the fields the rest of the class works with. The
 * view is made first, so each part can be stored in it as it is created, and Kit.Popup then takes
 * the parts in order from the heading to the close button. Message and time get their wording
 * later, when SetData picks it from the pass's state.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIPassStartPopup
{
    /// <summary>The lighthouse lit for the new month, the pass's ticket bobbing on the water, the month's time and the start.</summary>
    [Template(Prefab.PassStartPopup)]
    static Node Build()
    {
        var view = new UIPassStartPopup();
        var scene = Kit.Make("Thumbnail", null, 760f, 420f);
        view.thumbnailImg = Kit.Picture(PassLook.Lighthouse, scene, "Lighthouse");
        view.thumbnailImg.Rect.Stretch();
        var ticket = Kit.Picture(PassLook.Ticket, scene, "Ticket");
        ticket.PreserveAspect = true;
        ticket.Rect.Place(new Vector2(0.5f, 0f), new Vector2(300f, 200f), new Vector2(150f, 20f), new Vector2(0.5f, 0f));
        // The first and last keys match, at height 120 and -4 degrees, so the 2.4 second loop
        // repeats without a jump; halfway the ticket is 18 higher and tilted to 4 degrees.
        ticket.Node.AddComponent<Animator>().Add(new AnimationClip(PassLook.IdleClip, 2.4f, loop: true)
            .Position("", new Key<Vector3>(0f, new Vector3(150f, 120f, 0f), Ease.InOutSine), new Key<Vector3>(1.2f, new Vector3(150f, 138f, 0f), Ease.InOutSine), new Key<Vector3>(2.4f, new Vector3(150f, 120f, 0f)))
            .Rotation("", new Key<float>(0f, -4f, Ease.InOutSine), new Key<float>(1.2f, 4f, Ease.InOutSine), new Key<float>(2.4f, -4f))).DefaultClip = PassLook.IdleClip;

        view.closedObj = Kit.Make("Closed", scene, 760f, 420f);
        Kit.RectOf(view.closedObj).Stretch();

        var clock = PassLook.TimeLeft(out view.timestr);
        view.startBtn = Kit.Button("artistic_pass_start_btn", Tone.Go, 520f);
        // Kept so that SetData can reword the button when it collects instead of starting.
        view.btnStr = view.startBtn.GetComponentInChildren<Label>(includeInactive: true);
        return Kit.Popup(view,
            view.titleStr = Kit.Heading(Kit.Translate("artistic_pass_title")),
            scene,
            view.msgStr = Kit.Body(),
            clock,
            view.startBtn,
            view.closeBtn = Kit.Close());
    }
}

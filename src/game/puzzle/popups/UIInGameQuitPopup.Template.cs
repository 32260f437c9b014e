/*
 * Builds the leave-level popup and stores on the view the title, which stays empty until SetData
 * picks its text, and the quit button, which Awake subscribes to.
 */
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIInGameQuitPopup
{
    const float HeartSize = 200f;

    [Template(Prefab.InGameQuitPopup)]
    static Node Build()
    {
        var view = new UIInGameQuitPopup();
        var heart = Kit.Picture(PuzzleArt.HeartBroken, null, "HeartBroken").Sized(HeartSize, HeartSize);
        heart.PreserveAspect = true;
        view.quitAction = Kit.Button("btn_quit_level", Tone.Danger, 420f);
        return Kit.Popup(view,
            view.titleStr = Kit.Heading(),
            heart,
            Kit.Body(Kit.Translate("quit_level_desc")),
            view.quitAction,
            view.closeBtn = Kit.Close());
    }
}

using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIMessagePopup
{
    [Template(Prefab.MessagePopup)]
    static Node Build()
    {
        var view = new UIMessagePopup();
        // An error or a notice can come while the game loads or waits for a reply; it shows above both.
        return UIManager.AboveOverlays(Kit.Popup(view,
            view.titleText = Kit.Heading(),
            view.msgText = Kit.Body(),
            Kit.Row(
                view.noBtn = Kit.Button("btn_cancel", Tone.Quiet),
                view.okBtn = Kit.Button("btn_ok", Tone.Go))));
    }
}

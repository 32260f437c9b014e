/*
 * Shows a warning popup whose heading is kept in titleStr, so that Init can replace the default
 * title along with the message; Build has to assign both labels before Init is called, because
 * Init writes to them directly.
 */
using Orvane.QA;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>A warning for developers: a title and a message.</summary>
public sealed partial class UIDevWarning : ViewBehaviour
{
    public Label titleStr = null!;
    public Label msgStr = null!;

    public void Init(string title, string message)
    {
        titleStr.Text = title;
        msgStr.Text = message;
    }

    [Template(Prefab.DevWarning)]
    static Node Build()
    {
        var view = new UIDevWarning();
        return UIManager.AboveOverlays(Kit.Popup(view, view.titleStr = QaKit.Heading("경고"),
            view.msgStr = Kit.Body(),
            view.closeBtn = QaKit.Button("확인", Tone.Go, 320f, 110f)));
    }
}

/*
 * Builds the developer popup and fills the view's control fields along the way; the language
 * dropdown starts without choices here, and the view's Start routine adds them once the locales
 * are known.
 */
using Orvane.QA;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIDevMenuPopup
{
    [Template(Prefab.DevMenuPopup)]
    static Node Build()
    {
        var view = new UIDevMenuPopup();
        return UIManager.AboveOverlays(Kit.Popup(view, QaKit.Heading("개발자 메뉴"),
            view.closeBtn = Kit.Close(),
            QaKit.Body("언어"),
            view.languageDropdown = Kit.Dropdown(600f),
            Kit.Row(
                view.vibrationSetBtn = QaKit.Button("진동 설정", Tone.Go, 380f, 110f),
                view.recordBtn = QaKit.Button("플레이 기록", Tone.Go, 380f, 110f)),
            view.versionText = Kit.Caption()));
    }
}

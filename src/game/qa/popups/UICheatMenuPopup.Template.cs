/*
 * Builds the popup's node tree in code and stores each control in a field of the view as it is
 * created. The class's Awake then hooks its click handlers to those same fields, so a button
 * dropped from this tree has to lose its handler there as well.
 */
using Orvane.QA;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UICheatMenuPopup
{
    [Template(Prefab.CheatMenuPopup)]
    static Node Build()
    {
        var view = new UICheatMenuPopup();
        // The arguments are evaluated before Kit.Popup is called, so the button fields are already
        // set when it receives the view.
        return UIManager.AboveOverlays(Kit.Popup(view, QaKit.Heading("치트 메뉴"),
            view.closeBtn = Kit.Close(),
            Kit.Row(
                view.addGoldBtn = QaKit.Button("골드 +1000", Tone.Reward, 380f, 110f),
                view.adddecoBtn = QaKit.Button("꾸미기 +500", Tone.Reward, 380f, 110f)),
            Kit.Row(
                view.levelSkipBtn = QaKit.Button("레벨 스킵", Tone.Go, 380f, 110f),
                view.levelMoveBtn = QaKit.Button("레벨 이동", Tone.Go, 380f, 110f)),
            Kit.Row(
                view.lobbyBtn = QaKit.Button("로비로", Tone.Quiet, 380f, 110f),
                view.bgmOnOffBtn = QaKit.Button("배경음 켜기/끄기", Tone.Quiet, 380f, 110f)),
            view.piggyBankFullBtn = QaKit.Button("저금통 채우기", Tone.Premium, 500f, 110f),
            view.versionText = Kit.Caption()));
    }
}

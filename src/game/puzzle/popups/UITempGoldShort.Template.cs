/*
 * Builds the popup's nodes and sets the two fields the other half relies on: Awake subscribes to
 * clickBtn, and SetData replaces the counter's initial 0 with the player's gold.
 */
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UITempGoldShort
{
    [Template(Prefab.TempGoldShort)]
    static Node Build()
    {
        var view = new UITempGoldShort();
        var gold = Kit.Counter(KitArt.Icons.Gold, 0, plus: false, width: 320f);
        view.goldText = gold.Label;
        view.clickBtn = Kit.Button("btn_ok", Tone.Go);
        return Kit.Popup(view,
            Kit.Heading(Kit.Translate("gold_short_title")),
            gold,
            Kit.Body(Kit.Translate("gold_short_desc")),
            view.clickBtn);
    }
}

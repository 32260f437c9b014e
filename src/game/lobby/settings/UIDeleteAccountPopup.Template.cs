/*
 * Lays out the account deletion popup: a heading, a warning picture, the explanation, a well
 * naming the account, and the cancel and delete buttons. The two labels in the well are built
 * without text, and Setup fills them once the popup is shown.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.UI;
using static Threefold.Game.SettingsLook;

namespace Threefold.Game;

public sealed partial class UIDeleteAccountPopup
{
    [Template(Prefab.DeleteAccountPopup)]
    static Node Build()
    {
        var view = new UIDeleteAccountPopup
        {
            playerIdtxt = Kit.Body(),
            leveltxt = Kit.Body(),
            cancelBtn = Kit.Button("btn_cancel", Tone.Quiet, HalfWidth),
            deleteBtn = Kit.Button("btn_delete", Tone.Danger, HalfWidth),
        };
        var well = Well("Who", BodyWidth, 200f);
        var column = Kit.Column(view.playerIdtxt, view.leveltxt);
        column.GetComponent<KitStack>()!.Spacing = 12f;
        well.Add(column);
        // The column is 160 high in a 200 high well and 60 narrower than it, which leaves margins
        // of 20 above and below and 30 at each side.
        Kit.RectOf(column).Place(new Vector2(0.5f, 0.5f), new Vector2(BodyWidth - 60f, 160f));
        var warning = Kit.Picture(Art.Shield, null, "Warning").Sized(150f, 150f);
        warning.PreserveAspect = true;
        return Kit.Popup(view,
            Kit.Heading(Kit.Translate("delete_account_title")),
            warning,
            Kit.Body(Kit.Translate("delete_account_desc")),
            well,
            Kit.Row(view.cancelBtn, view.deleteBtn));
    }
}

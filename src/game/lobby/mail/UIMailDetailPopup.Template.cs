/*
 * Builds the popup that shows one message whole, under a letter picture, with its text left for
 * SetData to fill.
 */
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIMailDetailPopup
{
    [Template(Prefab.OutGameSettingInboxPopup)]
    static Node Build()
    {
        // Both buttons must exist even though one stays hidden, since Awake subscribes to the
        // clicks of each.
        var view = new UIMailDetailPopup
        {
            msgTxt = Kit.Body(),
            alrightBtn = Kit.Button("btn_ok", Tone.Go),
            deleteBtn = Kit.Button("btn_delete", Tone.Danger),
        };
        // A message cannot be taken out of the box, so there is nothing to delete.
        view.deleteBtn.Node.SetActive(false);
        var letter = Kit.Picture(MailLook.Letter, null, "Letter").Sized(300f, 234f);
        letter.PreserveAspect = true;
        return Kit.Popup(view,
            view.titleTxt = Kit.Heading(Kit.Translate("mail_letter_title")),
            letter,
            view.msgTxt,
            Kit.Row(view.deleteBtn, view.alrightBtn),
            view.closeBtn = Kit.Close());
    }
}

/*
 * Builds the popup's node tree: one button for each profile in list order, then the close button,
 * all kept on the view so that Open can wire the clicks afterwards.
 */
using Threefold.Engine;
using Threefold.LocalServices.Platform;
using Threefold.UI;

namespace Threefold.LocalServices.Identity;

public sealed partial class UISignInPicker
{
    static Node Build(IReadOnlyList<LocalProfile> profiles)
    {
        var view = new UISignInPicker();
        // The picker speaks the player's language, as the platform's pages do.
        var t = PageTexts.For(StringTables.SelectedLocale);
        // ToArray runs the lambda once, here, and so fills profileBtns before Build returns.
        var buttons = profiles.Select((p, index) =>
        {
            var button = Kit.Button(LocalPlatform.ProfileName(t, index), Tone.Quiet, 620f);
            view.profileBtns.Add((button, p));
            return (Element)button;
        }).ToArray();
        return Kit.Popup(view, Kit.Heading(t.Get("platform_local_signin", "Local sign-in")),
            [Kit.Body(t.Get("platform_local_signin_text", "These profiles live on this computer only. No password is needed.")).Sized(620f, 120f),
                .. buttons, view.closeBtn = Kit.Close()]);
    }
}

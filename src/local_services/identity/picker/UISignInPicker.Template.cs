using Threefold.Engine;
using Threefold.UI;

namespace Threefold.LocalServices.Identity;

public sealed partial class UISignInPicker
{
    const string Title = "Local sign-in";
    const string Note = "These profiles live on this computer only. No password is needed.";

    static Node Build(IReadOnlyList<LocalProfile> profiles)
    {
        var view = new UISignInPicker();
        var buttons = profiles.Select(p =>
        {
            var button = Kit.Button(p.DisplayName + " (local)", Tone.Quiet, 620f);
            view.profileBtns.Add((button, p));
            return (Element)button;
        }).ToArray();
        return Kit.Popup(view, Kit.Heading(Title),
            [Kit.Body(Note).Sized(620f, 120f), .. buttons, view.closeBtn = Kit.Close()]);
    }
}

/*
 * Builds the popup for the sample ad and stores its picture button, countdown bar and close button
 * in the panel's fields. Open calls Build first, then sets the length and click handlers and draws
 * the first countdown.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.LocalServices.Ads;

public sealed partial class UIRewardedAdPanel
{
    const string Title = "Sample ad";
    const string Pitch = "Harbour Lemonade: squeezed at the kiosk by the lighthouse every sunny morning.";
    const string Note = "A local sample ad. Watch it to the end for the reward; closing it early earns nothing.";
    const string Picture = "ads/lemonade";

    static Button Clickable(Image picture)
    {
        picture.RaycastTarget = true;
        return picture.Node.AddComponent<Button>();
    }

    static Node Build()
    {
        // The assignments inside the argument list fill the fields before Build returns, which
        // Open needs.
        var view = new UIRewardedAdPanel();
        return Kit.Popup(view, Kit.Heading(Title),
            view.pictureBtn = Clickable(Kit.Picture(Picture, name: "AdPicture")),
            Kit.Body(Pitch).Sized(740f, 120f),
            view.countdown = Kit.Bar(0f, "", 700f, Tone.Reward),
            Kit.Caption(Note).Sized(740f, 90f),
            view.closeBtn = Kit.Close());
    }
}

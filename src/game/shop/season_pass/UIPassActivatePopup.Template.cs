/*
 * Builds the popup that offers the premium pass: animated art, three perk lines, the time left, a
 * buy button and a close button. Build creates the pieces first, storing in the view those it must
 * reach later, and then hands them to Kit.Popup in order from title to close button. Perk makes
 * one icon and text line.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIPassActivatePopup
{
    /// <summary>The premium ticket under a crown, what premium opens, the month's time and the price on the button.</summary>
    [Template(Prefab.PassActivatePopup)]
    static Node Build()
    {
        var view = new UIPassActivatePopup();
        var art = Kit.Make("Premium", null, 760f, 360f);
        var glow = Kit.Picture(PassLook.Shine, art, "Glow");
        glow.Color = Palette.Plum.WithAlpha(0.55f);
        // At 520 high in art of 360, the glow reaches 80 past the top and the bottom.
        glow.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(520f, 520f));
        // The turn ends at 360 degrees, the same pose as 0, so the six-second loop repeats without
        // a jump.
        glow.Node.AddComponent<Animator>().Add(new AnimationClip(PassLook.IdleClip, 6f, loop: true)
            .Rotation("", new Key<float>(0f, 0f), new Key<float>(6f, 360f))).DefaultClip = PassLook.IdleClip;
        var ticket = Kit.Picture(PassLook.Ticket, art, "Ticket");
        ticket.PreserveAspect = true;
        ticket.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(420f, 280f), new Vector2(0f, -20f));
        var crown = Kit.Picture(PassLook.Crown, art, "Crown");
        crown.PreserveAspect = true;
        // Anchor and pivot are both at the top, so the crown hangs 10 below the art's upper edge
        // whatever its height.
        crown.Rect.Place(new Vector2(0.5f, 1f), new Vector2(170f, 130f), new Vector2(0f, -10f), new Vector2(0.5f, 1f));
        // Swells to 1.08 at the halfway key and is back at 1 on the last, which joins the loop
        // smoothly.
        crown.Node.AddComponent<Animator>().Add(new AnimationClip(PassLook.IdleClip, 1.6f, loop: true)
            .Scale("", new Key<Vector3>(0f, Vector3.One, Ease.InOutSine), new Key<Vector3>(0.8f, new Vector3(1.08f, 1.08f, 1f), Ease.InOutSine), new Key<Vector3>(1.6f, Vector3.One))).DefaultClip = PassLook.IdleClip;

        var perks = Kit.Column(
            Perk(KitArt.Icons.Gift, "artistic_pass_perk_rewards"),
            Perk(KitArt.Icons.HeartUnlimited, "artistic_pass_perk_hearts"),
            Perk(PassLook.Chest, "artistic_pass_perk_bank"));
        var clock = PassLook.TimeLeft(out view.timeText);
        view.buyBtn = Kit.Button("artistic_pass_premium_btn", Tone.Premium, 520f);
        view.btnText = view.buyBtn.GetComponentInChildren<Label>(includeInactive: true);
        // The title and close button are assigned while the arguments are evaluated, so the view
        // already holds both when Kit.Popup runs.
        return Kit.Popup(view,
            view.titleText = Kit.Heading(Kit.Translate("artistic_pass_premium_title")),
            art,
            perks,
            clock,
            view.buyBtn,
            view.closeBtn = Kit.Close());
    }

    static Node Perk(string icon, string key)
    {
        var text = Kit.Body(Kit.Translate(key));
        text.Alignment = Anchor.Left;
        // The same width for each perk, with left alignment, lets the texts start at one edge
        // despite their different lengths.
        text.Rect.SizeDelta = new Vector2(560f, 70f);
        return Kit.Row(Kit.Icon(icon, 76f), text);
    }
}

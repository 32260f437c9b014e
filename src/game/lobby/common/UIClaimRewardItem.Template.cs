/*
 * Builds the claim view: four slots in a row, each a picture above its count, stored by slot index
 * for the half of the class that fills and animates them.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIClaimRewardItem
{
    /// <summary>
    /// No more than the 4 entries of the sequence array, which is indexed by slot.
    /// </summary>
    const int Slots = 4;
    const float SlotSide = 190f;

    [Template(Prefab.ClaimRewardItem)]
    static Node Build()
    {
        var view = new UIClaimRewardItem();
        var root = Kit.Make(nameof(UIClaimRewardItem), null, Slots * SlotSide, SlotSide + 70f);
        view.icon = new Image[Slots];
        view.amount = new Label[Slots];
        var slots = new Element[Slots];
        for (var i = 0; i < Slots; i++)
        {
            var slot = Kit.Make("Slot " + i, null, SlotSide, SlotSide + 70f);
            // Has to be the slot's direct child, since Slot(i) finds the slot as the icon's
            // parent.
            view.icon[i] = Kit.Icon(KitArt.Icons.Gift, SlotSide * 0.8f, slot);
            view.icon[i].Rect.AnchoredPosition = new Vector2(0f, 30f);
            view.amount[i] = Kit.Text(TextStyle.Number, string.Empty, slot);
            view.amount[i].Rect.Place(new Vector2(0.5f, 0f), new Vector2(SlotSide, 70f), Vector2.Zero, new Vector2(0.5f, 0f));
            slots[i] = slot;
        }
        root.Add(Kit.Row(slots));
        // Added last, as Awake walks the icon array to hide every slot.
        root.AddComponent(view);
        return root;
    }
}

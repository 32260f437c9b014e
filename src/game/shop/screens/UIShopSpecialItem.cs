/*
 * Fills a bundle's card by walking its item ids and amounts side by side and sending each pair, by
 * item type, to the time label, the gold label or the next free boost slot. The base class sets
 * the price, name and ribbon and decides whether the card shows.
 */
using Threefold.Engine.UI;

namespace Threefold.Game;

/// <summary>A bundle of several items: its gold, its boosts in slots, and its hours of unlimited hearts.</summary>
public sealed partial class UIShopSpecialItem : UIShopItemBase
{
    public Label? goldAmountText;
    public UIItem[] boostItems = [];
    public Label? lifeTimeText;

    protected override void Start() => isInit = true;

    public override void SetData(ShopInfo info)
    {
        base.SetData(info);
        // Without a complete bundle the labels and slots stay as they were, though the base has
        // already filled the rest.
        if (Table.ShopItemsInfos?.GetValueOrDefault(info.items_key) is not { } bundle
            || bundle.item_id is not { } ids || bundle.item_amount is not { } amounts) return;
        var slot = 0;
        for (var i = 0; i < Math.Min(ids.Count, amounts.Count); i++)
        {
            if (Table.Items?.GetValueOrDefault(ids[i]) is not { } item) continue;
            switch (item.item_type)
            {
                case EItemType.life_time:
                    if (lifeTimeText is not null) lifeTimeText.Text = TimeUtil.RewardTimeToString(amounts[i]);
                    break;
                case EItemType.gold:
                    if (goldAmountText is not null) goldAmountText.Text = amounts[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
                    break;
                default:
                    // This break leaves only the switch: boosts past the last slot are dropped,
                    // but later gold or time is still read.
                    if (slot >= boostItems.Length) break;
                    boostItems[slot].Node.SetActive(true);
                    boostItems[slot++].SetIcon(ids[i], amounts[i]);
                    break;
            }
        }
        // Gold and time take no slot, so gold plus two boosts ends with slot at 2, and slots 2 and
        // 3 are hidden.
        for (; slot < boostItems.Length; slot++) boostItems[slot].Node.SetActive(false);
    }
}

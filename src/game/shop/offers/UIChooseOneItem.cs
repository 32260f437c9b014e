/*
 * Fills a built card from one shop row and sends its button's click to the shop. SetData keeps the
 * row in shopinfo, which OnClickBuy reads at click time, so a click before any SetData buys
 * nothing.
 */
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>One kit of the choose-one offer: its items and a button that buys it alone.</summary>
public sealed partial class UIChooseOneItem : ViewBehaviour
{
    public Button buyBtn = null!;
    public UIItem[] uiItem = [];
    public Label priceText = null!;
    public ShopInfo? shopinfo;

    protected override void Awake()
    {
        base.Awake();
        buyBtn.OnClick += OnClickBuy;
    }

    public void SetData(ShopInfo row)
    {
        ArgumentNullException.ThrowIfNull(row);
        shopinfo = row;
        if (Table.ShopItemsInfos?.GetValueOrDefault(row.items_key) is not { } bundle) return;
        var ids = bundle.item_id ?? [];
        var amounts = bundle.item_amount ?? [];
        // Only complete pairs that have a slot are shown: one id with two amounts and two slots
        // gives 1, and the second slot is hidden.
        var shown = Math.Min(Math.Min(ids.Count, amounts.Count), uiItem.Length);
        for (var i = 0; i < uiItem.Length; i++)
        {
            if (i < shown) uiItem[i].SetIcon(ids[i], amounts[i]);
            else uiItem[i].Node.SetActive(false);
        }
        priceText.Text = ShopCalls.Price(row);
        ShowName(row);
    }

    public void OnClickBuy() => ShopCalls.Buy(shopinfo, nameof(UIChooseOneItem));
}

namespace Threefold.Game;

/// <summary>An entry of one kind of item, named by its amount: a pile of gold, a stack of hearts.</summary>
public sealed partial class UIShopSingleItem : UIShopItemBase
{
    protected override void Start() => isInit = true;

    /// <summary>The bundle's first amount, grouped like every gold count, is the entry's name; without a bundle nothing is set, not even the price.</summary>
    public override void SetText()
    {
        if (shopInfo is null || Table.ShopItemsInfos?.GetValueOrDefault(shopInfo.items_key) is not { } bundle) return;
        if (nameText is not null && bundle.item_amount is { Count: > 0 } amounts)
            nameText.Text = amounts[0].ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        SetPrice();
        SetRibbon();
        ShowPicture();
    }
}

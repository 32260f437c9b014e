using Threefold.UI;

namespace Threefold.Game;

/// <summary>The shop's pictures: each entry's own, found by its name, and the ribbons of its banners.</summary>
public static class ShopArt
{
    public const string Folder = "shop/";
    public const string Rays = Folder + "rays";
    public const string Banner = Folder + "banner";
    const string NamePrefix = "shop_name_";

    /// <summary>
    /// An entry's picture: "shop/" and its name key without its prefix ("shop_name_gold_3" draws "shop/gold_3"),
    /// else the icon of the bundle's first item.
    /// </summary>
    public static string For(ShopInfo entry)
    {
        var key = entry.name_key ?? "";
        var own = Folder + (key.StartsWith(NamePrefix, StringComparison.Ordinal) ? key[NamePrefix.Length..] : key);
        if (KitArt.Has(own)) return own;
        if (Table.ShopItemsInfos?.GetValueOrDefault(entry.items_key)?.item_id is { Count: > 0 } ids
            && Table.Items?.GetValueOrDefault(ids[0]) is { } item && KitArt.Has("icons/" + item.icon_name))
            return "icons/" + item.icon_name;
        return KitArt.Icons.Gift;
    }

    public static string Ribbon(EShopBannerType banner) => Folder + "ribbon_" + banner.ToString().ToLowerInvariant();
}

using Threefold.Game.Tests.Lobby;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Shop;

/// <summary>The shop's list, its entries and its notes, over a few staged rows.</summary>
public sealed class ShopScreensTests
{
    const int Gold = 1, Undo = 4, Shuffle = 5, Magnet = 6, Archive = 3, Hours = 7;

    static ShopInfo Entry(int key, int order, string prefab, int bundle, EShopBannerType banner = EShopBannerType.none,
        int productKey = 0, EProductType type = EProductType.none) => new()
        {
            key_number = key,
            shop_order = order,
            prefab = prefab,
            items_key = bundle,
            banner_type = banner,
            product_key = productKey,
            product_type = type,
            name_key = "entry_" + key,
            price_us = "$" + key,
        };

    static async Task Stage(HeadlessGame game)
    {
        Table.Items = new()
        {
            [Gold] = new ItemInfo { key_number = Gold, item_type = EItemType.gold, icon_name = "gold" },
            [Archive] = new ItemInfo { key_number = Archive, item_type = EItemType.boost_archive, icon_name = "boost_archive" },
            [Undo] = new ItemInfo { key_number = Undo, item_type = EItemType.boost_undo, icon_name = "boost_undo" },
            [Shuffle] = new ItemInfo { key_number = Shuffle, item_type = EItemType.boost_shuffle, icon_name = "boost_shuffle" },
            [Magnet] = new ItemInfo { key_number = Magnet, item_type = EItemType.boost_magnet, icon_name = "boost_magnet" },
            [Hours] = new ItemInfo { key_number = Hours, item_type = EItemType.life_time, icon_name = "heart_unlimited" },
        };
        Table.ShopItemsInfos = new()
        {
            [11] = new ShopItemsInfo { key_number = 11, item_id = [Gold], item_amount = [7500] },
            // Five boosts for four slots: the fifth is not shown.
            [12] = new ShopItemsInfo { key_number = 12, item_id = [Gold, Archive, Undo, Shuffle, Magnet, Undo, Hours], item_amount = [900, 1, 2, 3, 4, 5, 90] },
        };
        Table.ProductInfos = new()
        {
            [(int)EProductType.choose_one] = new ProductInfo { key_number = 320005, product_type = EProductType.choose_one, open_week = "Monday", close_week = "Monday" },
        };
        var single = UIShopSingleItem.PrefabName;
        var special = UIShopSpecialItem.PrefabName;
        var rows = new[]
        {
            Entry(1, 3, single, 11),
            Entry(2, 0, single, 11),
            Entry(3, 1, special, 12, EShopBannerType.Best),
            Entry(4, 3, single, 99),
            Entry(5, -1, single, 11),
            // Of a product the player has not unlocked: built, but hidden.
            Entry(6, 2, single, 11, productKey: 320005, type: EProductType.choose_one),
        };
        Table.ShopInfos.Clear();
        foreach (var row in rows) Table.ShopInfos[row.key_number] = row;
        await PopupStage.Open(game);
    }

    static async Task<UIShopPopup> OpenPopup(HeadlessGame game)
    {
        var popup = await PopupStage.Popup<UIShopPopup>(game, Prefab.ShopPopup);
        await game.Until("the popup's list is built", () => popup.IsFinishCreateItem() && popup.totalCount > 0);
        await game.Frames(2);
        return popup;
    }

    [Fact]
    public Task The_list_holds_entries_with_a_place_in_shop_order_each_shown_only_while_it_may_be_bought() => Headless.Run(async game =>
    {
        await Stage(game);
        var popup = await OpenPopup(game);
        Assert.Equal([3, 6, 1, 4], popup.shopItems.Select(i => i.shopInfo!.key_number));
        Assert.Equal(4, popup.totalCount);
        Assert.Equal([true, false, true, true], popup.shopItems.Select(i => i.Node.ActiveSelf));
        Assert.True(popup.moreItemObj!.ActiveSelf);

        // Once unlocked, the more row shows the hidden entry and goes for good.
        UnlockContentMnager.Instance!.unlockProducts[(int)EProductType.choose_one] = true;
        popup.OnClickMore();
        Assert.True(popup.shopItems[1].Node.ActiveSelf);
        Assert.False(popup.moreItemObj.ActiveSelf);
        Assert.True(ShopManger.Instance!.isDisableShopMoreBtn);
    }, PopupStage.Options);

    [Fact]
    public Task The_popup_opens_without_its_zoom_and_a_closed_one_comes_back_as_it_was() => Headless.Run(async game =>
    {
        await Stage(game);
        UIShopPopup? first = null;
        UIManager.Instance!.ShowPopupUI<UIShopPopup>(Prefab.ShopPopup, v => first = v, isTween: true);
        await game.Until("the shop popup", () => first is not null);
        await game.Until("the popup's list is built", () => first!.IsFinishCreateItem() && !first.IsOpening);
        Assert.Equal(1f, first!.Node.LocalScale.X);

        // Closing only hides it; the next request shows the same view at once, its list kept.
        first.Close();
        Assert.False(first.Node.ActiveSelf);
        UIShopPopup? again = null;
        UIManager.Instance.ShowPopupUI<UIShopPopup>(Prefab.ShopPopup, v => again = v);
        Assert.Same(first, again);
        Assert.True(first.Node.ActiveSelf);
        Assert.Equal(4, first.totalCount);
    }, PopupStage.Options);

    [Fact]
    public Task The_popup_shows_its_list_only_once_it_is_built_with_the_more_row_at_its_end() => Headless.Run(async game =>
    {
        await Stage(game);
        // As long a list as the shop's own, and longer: one entry a frame or two, for more frames than a popup waits for
        // its pictures.
        for (var key = 20; key < 32; key++) Table.ShopInfos[key] = Entry(key, key, UIShopSingleItem.PrefabName, 11);
        UIShopPopup? popup = null;
        UIManager.Instance!.ShowPopupUI<UIShopPopup>(Prefab.ShopPopup, v => popup = v, isTween: true);
        var seen = "";
        // Each frame the player could see it in: a popup waiting at a size far under a pixel draws nothing.
        for (var f = 0; f < 120 && (popup is null || !popup.IsFinishCreateItem() || popup.IsOpening); f++)
        {
            await game.Frames(1);
            if (popup is null || !popup.Node.ActiveInHierarchy || popup.Node.LocalScale.X < 0.01f) continue;
            var more = popup.moreItemObj!;
            var last = more.Parent!.GetChild(more.Parent.ChildCount - 1) == more;
            // It shows at once at full size: it has no zoom.
            seen += $" {popup.shopItems.Count}/{(more.ActiveSelf ? last ? "end" : "inside" : "hidden")}/{popup.Node.LocalScale.X:0.##}";
        }
        Assert.True(popup is { IsOpening: false } && popup.IsFinishCreateItem(), "the popup did not come to rest:" + seen);
        Assert.Equal(16, popup.totalCount);
        Assert.All(seen.Split(' ', StringSplitOptions.RemoveEmptyEntries), frame => Assert.Equal("16/end/1", frame));
        Assert.Equal(1f, popup.Node.LocalScale.X);
    }, PopupStage.Options);

    [Fact]
    public Task A_single_entry_is_named_by_its_amount_and_one_without_a_bundle_keeps_no_price() => Headless.Run(async game =>
    {
        await Stage(game);
        var popup = await OpenPopup(game);
        var single = popup.shopItems.Single(i => i.shopInfo!.key_number == 1);
        Assert.Equal("7,500", single.nameText!.Text);
        Assert.Equal("$1", single.priceText!.Text);
        Assert.False(single.ribbonObj!.ActiveSelf);
        var bare = popup.shopItems.Single(i => i.shopInfo!.key_number == 4);
        Assert.Equal("", bare.priceText!.Text);
    }, PopupStage.Options);

    [Fact]
    public Task A_special_entry_shows_its_gold_hours_and_as_many_boosts_as_it_has_slots() => Headless.Run(async game =>
    {
        await Stage(game);
        await PopupStage.Texts(game);
        var popup = await OpenPopup(game);
        var special = Assert.IsType<UIShopSpecialItem>(popup.shopItems.Single(i => i.shopInfo!.key_number == 3));
        Assert.Equal("900", special.goldAmountText!.Text);
        Assert.Equal(TimeUtil.RewardTimeToString(90), special.lifeTimeText!.Text);
        Assert.Equal(UIShopSpecialItem.Slots, special.boostItems.Length);
        Assert.Equal(["+1", "+2", "+3", "+4"], special.boostItems.Select(b => b.AmountText));
        Assert.True(special.ribbonObj!.ActiveSelf);
        Assert.Equal("Best", special.ribbonText!.Text);
    }, PopupStage.Options);

    [Theory]
    [InlineData("KR", true, false)]
    [InlineData("jp", false, true)]
    [InlineData("us", false, false)]
    public Task The_policy_notes_show_for_their_country_only(string country, bool korea, bool japan) => Headless.Run(async game =>
    {
        await PopupStage.Open(game);
        ZevHelper.tarnLoginInfo = new ZevHelper.TarnLoginInfo { tarn_RegNation = country };
        var holder = Threefold.Engine.Node.Create("Holder");
        var policy = UIShopPolicy.Build(holder);
        policy.Node.SetActive(false);
        policy.Node.SetActive(true);
        await game.Frames(1);
        Assert.Equal(korea, policy.krObj!.ActiveSelf);
        Assert.Equal(japan, policy.jpObj!.ActiveSelf);
    }, PopupStage.Options);
}

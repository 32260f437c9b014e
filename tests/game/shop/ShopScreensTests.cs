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

    // What each frame shows of the popup until it comes to rest, as entries/more row/size, for the frames the player
    // could see it in (one waiting at a size far under a pixel draws nothing); and the frames it took.
    static async Task<(string Seen, int Frames)> FramesUntilAtRest(HeadlessGame game, Func<UIShopPopup?> popup)
    {
        var seen = "";
        var frames = 0;
        for (; frames < 120 && (popup() is not { } waiting || !waiting.IsFinishCreateItem() || waiting.IsOpening); frames++)
        {
            await game.Frames(1);
            if (popup() is not { } shown || !shown.Node.ActiveInHierarchy || shown.Node.LocalScale.X < 0.01f) continue;
            var more = shown.moreItemObj!;
            var last = more.Parent!.GetChild(more.Parent.ChildCount - 1) == more;
            seen += $" {shown.shopItems.Count}/{(more.ActiveSelf ? last ? "end" : "inside" : "hidden")}/{shown.Node.LocalScale.X:0.##}";
        }
        return (seen, frames);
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
        var (seen, _) = await FramesUntilAtRest(game, () => popup);
        Assert.True(popup is { IsOpening: false } && popup.IsFinishCreateItem(), "the popup did not come to rest:" + seen);
        Assert.Equal(16, popup.totalCount);
        // It shows at once at full size: it has no zoom.
        Assert.All(seen.Split(' ', StringSplitOptions.RemoveEmptyEntries), frame => Assert.Equal("16/end/1", frame));
        Assert.Equal(1f, popup.Node.LocalScale.X);
    }, PopupStage.Options);

    // Closed once so many entries were asked for (the last of them still on its way), then shown again after so many
    // frames: in the same frame, a few later, or later than a popup may wait hidden for its list.
    [Theory]
    [InlineData(4, 0)]
    [InlineData(4, 3)]
    [InlineData(4, 120)]
    [InlineData(16, 5)]
    public Task A_popup_closed_while_its_list_is_built_goes_on_with_it_and_shows_it_whole(int askedWhenClosed, int framesClosed) => Headless.Run(async game =>
    {
        await Stage(game);
        for (var key = 20; key < 32; key++) Table.ShopInfos[key] = Entry(key, key, UIShopSingleItem.PrefabName, 11);
        UIShopPopup? popup = null;
        UIManager.Instance!.ShowPopupUI<UIShopPopup>(Prefab.ShopPopup, v => popup = v, isTween: true);
        await game.Until("the entries asked for before the close", () => popup is not null && popup.totalCount >= askedWhenClosed);
        var inWhenClosed = popup!.shopItems.Count;
        Assert.True(inWhenClosed < askedWhenClosed, "an entry is still on its way when the popup closes");
        popup.Close();
        await game.Frames(framesClosed);

        UIManager.Instance.ShowPopupUI<UIShopPopup>(Prefab.ShopPopup);
        var (seen, frames) = await FramesUntilAtRest(game, () => popup);
        Assert.True(popup is { IsOpening: false } && popup.IsFinishCreateItem(), "the popup did not come to rest:" + seen);
        // It came to rest once its entries were in, two frames or so each, well before a popup's wait for its list runs out.
        Assert.InRange(frames, 1, 2 * (16 - inWhenClosed) + 10);
        Assert.All(seen.Split(' ', StringSplitOptions.RemoveEmptyEntries), frame => Assert.Equal("16/end/1", frame));
        // Each entry once, in shop order, in the list as on the screen.
        int[] order = [3, 6, 1, 4, .. Enumerable.Range(20, 12)];
        Assert.Equal(order, popup.shopItems.Select(i => i.shopInfo!.key_number));
        Assert.Equal(order, popup.content!.Children.Select(n => n.GetComponent<UIShopItemBase>()).OfType<UIShopItemBase>().Select(i => i.shopInfo!.key_number));
        Assert.Equal(16, popup.totalCount);
    }, PopupStage.Options);

    [Fact]
    public Task A_scene_left_while_the_popup_builds_its_list_takes_it_along_and_the_next_builds_its_own() => Headless.Run(async game =>
    {
        await Stage(game);
        UIShopPopup? first = null;
        UIManager.Instance!.ShowPopupUI<UIShopPopup>(Prefab.ShopPopup, v => first = v, isTween: true);
        await game.Until("an entry on its way", () => first is { totalCount: 2 });

        // As the game leaves a scene: its views are forgotten and its nodes go; the entry on its way finds no list.
        UIManager.Instance.Clear();
        await PopupStage.Open(game);
        await game.Frames(10);
        Assert.True(first!.Node.IsDestroyed);

        UIShopPopup? next = null;
        UIManager.Instance.ShowPopupUI<UIShopPopup>(Prefab.ShopPopup, v => next = v, isTween: true);
        await game.Until("the next scene's popup at rest", () => next is { IsOpening: false } && next.IsFinishCreateItem());
        Assert.Equal([3, 6, 1, 4], next!.shopItems.Select(i => i.shopInfo!.key_number));
        Assert.Equal(4, next.content!.ChildCount - 1);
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

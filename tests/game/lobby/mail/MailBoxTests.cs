using System.Numerics;
using Threefold.Engine;
using Threefold.Harness;
using Threefold.UI;
using Zevs.Common.Proto.Transaction;

namespace Threefold.Game.Tests.Lobby;

public sealed class MailBoxTests
{
    // A few rows of the tables the mail box reads, in a run of its own.
    static async Task Stage(HeadlessGame game)
    {
        Table.Items = new()
        {
            [1] = new ItemInfo { key_number = 1, item_type = EItemType.gold, icon_name = "gold" },
            [4] = new ItemInfo { key_number = 4, item_type = EItemType.boost_undo, icon_name = "boost_undo" },
        };
        Table.ShopItemsInfos = new()
        {
            [77] = new ShopItemsInfo { key_number = 77, item_id = [1, 4], item_amount = [300, 2] },
            [78] = new ShopItemsInfo { key_number = 78, item_id = [1], item_amount = [50] },
        };
        await PopupStage.Open(game);
    }

    static long InSeconds(double seconds) => (long)TimeUtil.ConvertToUnixTimestamp(ServerTime.UtcNow) + (long)seconds;

    static UserGift Gift(string id, string message, string item = "", long limit = 0) =>
        new() { GiftId = id, Message = message, Item = item, LimitTime = limit };

    static async Task<UIMailBoxPopup> OpenBox(HeadlessGame game)
    {
        // There is no game server here: the box's own listing fails and is logged, and the test lists by hand.
        game.ExpectError("LoadBoxItem");
        await Stage(game);
        var box = await PopupStage.Popup<UIMailBoxPopup>(game, Prefab.OutGameSettingReadPopup);
        await game.Until("the box's own listing to give up", () => !box.IsBusy, 60);
        return box;
    }

    static async Task List(HeadlessGame game, UIMailBoxPopup box, params UserGift[] gifts)
    {
        box.ShowGifts(gifts);
        await game.Until("every row", () => gifts.All(g => box.RowOf(g) is not null));
        await game.Frames(2);
    }

    [Theory]
    [InlineData("Ten chars!", "Ten chars!")]
    [InlineData("Eleven char", "Eleven cha...")]
    [InlineData("", "")]
    public void A_row_previews_the_first_ten_characters_of_its_message(string message, string shown) =>
        Assert.Equal(shown, UIMailBoxItem.Preview(message, UIMailBoxItem.PreviewLength));

    [Fact]
    public Task The_letter_shows_its_whole_message_and_its_button_puts_it_away() => Headless.Run(async game =>
    {
        await Stage(game);
        var text = "Ahoy there! The kettle is on and the gulls are behaving, mostly.";
        var letter = await PopupStage.Popup<UIMailDetailPopup>(game, Prefab.OutGameSettingInboxPopup);
        letter.SetData(Gift("a", text), null);
        Assert.Equal(text, letter.msgTxt.Text);
        Assert.NotNull(letter.closeBtn);

        await game.Tap(letter.alrightBtn.Node);
        Assert.Null(PopupStage.Shown<UIMailDetailPopup>(Prefab.OutGameSettingInboxPopup));
    }, PopupStage.Options);

    [Fact]
    public Task Expiry_counts_down_in_utc_whatever_the_local_zone() => Headless.Run(async game =>
    {
        var zone = Environment.GetEnvironmentVariable("TZ");
        Environment.SetEnvironmentVariable("TZ", "Asia/Tokyo");
        TimeZoneInfo.ClearCachedData();
        try
        {
            var box = await OpenBox(game);
            var soon = Gift("soon", "Soon gone", "77", InSeconds(90 * 60 + 30));
            var gone = Gift("gone", "Too late", "78", InSeconds(-60));
            var open = Gift("open", "No limit");
            await List(game, box, soon, gone, open);

            Assert.Equal("1h 30m", box.RowOf(soon)!.expireTxt.Text);
            Assert.True(box.RowOf(soon)!.expireTxt.Node.ActiveSelf);
            Assert.False(box.RowOf(gone)!.expireTxt.Node.ActiveSelf);
            Assert.False(box.RowOf(open)!.expireTxt.Node.ActiveSelf);
        }
        finally
        {
            Environment.SetEnvironmentVariable("TZ", zone);
            TimeZoneInfo.ClearCachedData();
        }
    }, PopupStage.Options);

    [Fact]
    public Task A_new_listing_shows_just_the_gifts_that_remain_and_reused_rows_can_be_pressed_again() => Headless.Run(async game =>
    {
        var box = await OpenBox(game);
        var basket = Gift("basket", "A basket", "77", InSeconds(3600));
        var letter = Gift("letter", "Dear you");
        var coins = Gift("coins", "Some coins", "78", InSeconds(7200));
        await List(game, box, basket, letter, coins);
        var first = box.RowOf(basket)!;
        Assert.Equal(["+300", "+2"], first.items.Take(2).Select(i => i.AmountText));
        Assert.False(first.items[2].Node.ActiveSelf);
        Assert.Equal(2, box.boxItem2s.Count);
        Assert.Single(box.boxItems);
        Assert.False(box.emptyTxtObj.ActiveSelf);

        // The basket was pressed and received; the server now lists the other two.
        first.readBtn.Node.SetActive(false);
        await List(game, box, letter, coins);
        var reused = box.RowOf(coins)!;
        Assert.Same(first, reused);
        Assert.True(reused.readBtn.Node.ActiveSelf);
        Assert.Equal("+50", reused.items[0].AmountText);
        Assert.False(reused.items[1].Node.ActiveSelf);
        Assert.False(box.boxItem2s[1].Node.ActiveSelf);
        Assert.Equal([letter, coins], box.giftList);
        Assert.True(box.RowOf(letter)!.Node.SiblingIndex < reused.Node.SiblingIndex);

        await List(game, box);
        Assert.True(box.emptyTxtObj.ActiveSelf);
        Assert.All(box.boxItems.Concat(box.boxItem2s), row => Assert.False(row.Node.ActiveSelf));
    }, PopupStage.Options);

    [Fact]
    public Task A_gift_of_an_unknown_bundle_shows_no_items_and_no_time() => Headless.Run(async game =>
    {
        var box = await OpenBox(game);
        var odd = Gift("odd", "Mystery", "9999", InSeconds(3600));
        await List(game, box, odd);
        var row = box.RowOf(odd)!;
        Assert.All(row.items, item => Assert.False(item.Node.ActiveSelf));
        Assert.False(row.expireTxt.Node.ActiveSelf);
        Assert.Null(row.itemsInfo);
    }, PopupStage.Options);

    [Fact]
    public Task A_long_box_scrolls_by_wheel_and_by_drag() => Headless.Run(async game =>
    {
        var box = await OpenBox(game);
        var gifts = Enumerable.Range(0, 9).Select(i => Gift("g" + i, "Gift number " + i, "77", InSeconds(3600))).ToArray();
        await List(game, box, gifts);
        await game.Frames(2);
        Assert.True(box.scroll.ScrollRange.Y > 0f);

        var middle = HeadlessGame.DesignPoint(box.scroll.Node) * Screen.Scale;
        Input.PushPointerScreen(PointerAction.Move, middle);
        Input.PushWheel(0f, -3f);
        await game.Seconds(0.5);
        var wheeled = box.scroll.Offset.Y;
        Assert.True(wheeled > 0f);

        // A drag upwards moves the list on further.
        Input.PushPointerScreen(PointerAction.Down, middle);
        for (var step = 1; step <= 10; step++)
        {
            Input.PushPointerScreen(PointerAction.Move, middle + new Vector2(0f, step * 20f));
            await game.Frames(1);
        }
        Input.PushPointerScreen(PointerAction.Up, middle + new Vector2(0f, 200f));
        await game.Seconds(0.5);
        Assert.True(box.scroll.Offset.Y > wheeled);
    }, PopupStage.Options);
}

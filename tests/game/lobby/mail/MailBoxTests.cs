/*
 * Checks the mail box popup, its rows and the letter popup in a ViewWorld without a game server.
 * The constructor swaps in small item and bundle tables and Dispose puts the former ones back.
 * OpenBox waits until the box's own listing has failed, and List then hands gifts to ShowGifts and
 * waits for their rows. That order matters, since a listing still under way could interfere with
 * the rows under test.
 */
using Threefold.UI;
using Zevs.Common.Proto.Transaction;

namespace Threefold.Game.Tests.Lobby;

/// <summary>
/// The tables, the server clock offset and the time zone are process-wide; xUnit runs the tests of
/// one collection one after another, so they do not change under each other.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class MailBoxTests : IDisposable
{
    readonly ViewWorld world = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the tables as they
    /// were before the swap.
    /// </summary>
    readonly Dictionary<int, ItemInfo>? keptItems = Table.Items;
    readonly Dictionary<int, ShopItemsInfo>? keptBundles = Table.ShopItemsInfos;

    public MailBoxTests()
    {
        Table.Items = new()
        {
            [1] = new ItemInfo { key_number = 1, item_type = EItemType.gold, icon_name = "gold" },
            [4] = new ItemInfo { key_number = 4, item_type = EItemType.boost_undo, icon_name = "boost_undo" },
        };
        // Ids and amounts pair up by index: bundle 77 is 300 of item 1 and 2 of item 4.
        Table.ShopItemsInfos = new()
        {
            [77] = new ShopItemsInfo { key_number = 77, item_id = [1, 4], item_amount = [300, 2] },
            [78] = new ShopItemsInfo { key_number = 78, item_id = [1], item_amount = [50] },
        };
        // InSeconds reckons from ServerTime, so an offset left by another test is cleared first.
        ServerTime.devTimeDiffSec = 0;
    }

    public void Dispose()
    {
        Table.Items = keptItems;
        Table.ShopItemsInfos = keptBundles;
        world.Dispose();
    }

    /// <summary>
    /// Gives a Unix time in whole seconds, with fractions cut off; a negative argument gives a
    /// moment already past.
    /// </summary>
    static long InSeconds(double seconds) => (long)TimeUtil.ConvertToUnixTimestamp(ServerTime.UtcNow) + (long)seconds;

    /// <summary>
    /// The item is a bundle key written as text. By default a gift is a plain letter: no bundle,
    /// and a limit of 0 for no expiry.
    /// </summary>
    static UserGift Gift(string id, string message, string item = "", long limit = 0) =>
        new() { GiftId = id, Message = message, Item = item, LimitTime = limit };

    UIMailBoxPopup OpenBox()
    {
        // There is no game server here: the box's own listing fails and is logged, and the test lists by hand.
        UIMailBoxPopup? box = null;
        world.UI.ShowPopupUI<UIMailBoxPopup>(Prefab.OutGameSettingReadPopup, v => box = v, isTween: false);
        world.Until("the mail box", () => box is not null);
        world.Until("the box's own listing to give up", () => !box!.IsBusy, 600);
        return box!;
    }

    void List(UIMailBoxPopup box, params UserGift[] gifts)
    {
        box.ShowGifts(gifts);
        // Rows may take some frames to appear. With no gifts the condition holds at once, and the
        // two frames below let the box settle.
        world.Until("every row", () => gifts.All(g => box.RowOf(g) is not null));
        world.Frames(2);
    }

    /// <summary>
    /// "Ten chars!" is exactly ten characters and stays whole; "Eleven char" is eleven, so it is
    /// cut to ten and gets the dots.
    /// </summary>
    [Theory]
    [InlineData("Ten chars!", "Ten chars!")]
    [InlineData("Eleven char", "Eleven cha...")]
    [InlineData("", "")]
    public void A_row_previews_the_first_ten_characters_of_its_message(string message, string shown) =>
        Assert.Equal(shown, UIMailBoxItem.Preview(message, UIMailBoxItem.PreviewLength));

    [Fact]
    public void The_letter_shows_its_whole_message_and_its_button_puts_it_away()
    {
        var text = "Ahoy there! The kettle is on and the gulls are behaving, mostly.";
        UIMailDetailPopup? letter = null;
        world.UI.ShowPopupUI<UIMailDetailPopup>(Prefab.OutGameSettingInboxPopup, v => letter = v, isTween: false);
        world.Until("the letter", () => letter is not null);
        letter!.SetData(Gift("a", text), null);
        Assert.Equal(text, letter.msgTxt.Text);
        Assert.NotNull(letter.closeBtn);

        world.Frames(2);
        world.Tap(letter.alrightBtn.Node);
        Assert.False(world.UI.Popups.ContainsKey(Prefab.OutGameSettingInboxPopup));
    }

    [Fact]
    public void Expiry_counts_down_in_utc_whatever_the_local_zone()
    {
        var zone = Environment.GetEnvironmentVariable("TZ");
        // Tokyo is nine hours ahead of UTC all year, so a countdown that mixed in local time would
        // miss by hours. TimeZoneInfo caches the local zone, so the cache must be cleared after
        // each change of the variable.
        Environment.SetEnvironmentVariable("TZ", "Asia/Tokyo");
        TimeZoneInfo.ClearCachedData();
        try
        {
            var box = OpenBox();
            // The limit is 5430 seconds away, or 1h 30m 30s. The spare half minute keeps the label
            // at "1h 30m" while the box opens and lists.
            var soon = Gift("soon", "Soon gone", "77", InSeconds(90 * 60 + 30));
            var gone = Gift("gone", "Too late", "78", InSeconds(-60));
            var open = Gift("open", "No limit");
            List(box, soon, gone, open);

            Assert.Equal("1h 30m", box.RowOf(soon)!.expireTxt.Text);
            Assert.True(box.RowOf(soon)!.expireTxt.Node.ActiveSelf);
            Assert.False(box.RowOf(gone)!.expireTxt.Node.ActiveSelf);
            Assert.False(box.RowOf(open)!.expireTxt.Node.ActiveSelf);
        }
        finally
        {
            // A null value removes the variable, so a machine that had none is left without one.
            Environment.SetEnvironmentVariable("TZ", zone);
            TimeZoneInfo.ClearCachedData();
        }
    }

    [Fact]
    public void A_new_listing_shows_just_the_gifts_that_remain_and_reused_rows_can_be_pressed_again()
    {
        var box = OpenBox();
        var basket = Gift("basket", "A basket", "77", InSeconds(3600));
        var letter = Gift("letter", "Dear you");
        var coins = Gift("coins", "Some coins", "78", InSeconds(7200));
        List(box, basket, letter, coins);
        var first = box.RowOf(basket)!;
        // Bundle 77 fills two item slots, and the third must be hidden rather than left with old
        // content.
        Assert.Equal(["+300", "+2"], first.items.Take(2).Select(i => i.AmountText));
        Assert.False(first.items[2].Node.ActiveSelf);
        // Gifts with a bundle and plain letters use separate row lists, so the basket and the
        // coins make two rows here and the letter one.
        Assert.Equal(2, box.boxItem2s.Count);
        Assert.Single(box.boxItems);
        Assert.False(box.emptyTxtObj.ActiveSelf);

        // The basket was pressed and received; the server now lists the other two.
        first.readBtn.Node.SetActive(false);
        List(box, letter, coins);
        var reused = box.RowOf(coins)!;
        // The coins take over the basket's row, so everything the basket left on it has to be
        // reset: the hidden button, the first amount and the second item slot.
        Assert.Same(first, reused);
        Assert.True(reused.readBtn.Node.ActiveSelf);
        Assert.Equal("+50", reused.items[0].AmountText);
        Assert.False(reused.items[1].Node.ActiveSelf);
        // The row no longer needed stays in the list, hidden, ready for a later listing.
        Assert.False(box.boxItem2s[1].Node.ActiveSelf);
        Assert.Equal([letter, coins], box.giftList);
        // The letter and the coins come from different row lists, so their order on screen has to
        // be set from the order of the gifts.
        Assert.True(box.RowOf(letter)!.Node.SiblingIndex < reused.Node.SiblingIndex);

        // An empty listing hides the rows instead of removing them and shows the empty text.
        List(box);
        Assert.True(box.emptyTxtObj.ActiveSelf);
        Assert.All(box.boxItems.Concat(box.boxItem2s), row => Assert.False(row.Node.ActiveSelf));
    }

    [Fact]
    public void A_gift_of_an_unknown_bundle_shows_no_items_and_no_time()
    {
        var box = OpenBox();
        // The limit is an hour ahead, so the missing time comes from the unknown bundle and not
        // from an expired gift.
        var odd = Gift("odd", "Mystery", "9999", InSeconds(3600));
        List(box, odd);
        var row = box.RowOf(odd)!;
        Assert.All(row.items, item => Assert.False(item.Node.ActiveSelf));
        Assert.False(row.expireTxt.Node.ActiveSelf);
        Assert.Null(row.itemsInfo);
    }
}

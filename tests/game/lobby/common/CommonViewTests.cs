/*
 * Runs the shared message popup, the item icon and the reward claim view in a ViewWorld, which the
 * tests step by frames, by seconds or until a condition holds. The constructor swaps the static
 * item table for four known rows and Dispose puts the earlier one back. Popups and claim views
 * arrive through callbacks, so the two helpers wait for the callback before they hand a view to a
 * test.
 */
using Threefold.UI;

namespace Threefold.Game.Tests.Lobby;

[Collection(GameStatics.Name)]
public sealed class CommonViewTests : IDisposable
{
    readonly ViewWorld world = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the table from before
    /// the swap, which may be null.
    /// </summary>
    readonly Dictionary<int, ItemInfo>? keptItems = Table.Items;

    public CommonViewTests() => Table.Items = new()
    {
        [1] = new ItemInfo { key_number = 1, item_type = EItemType.gold, icon_name = "gold" },
        [3] = new ItemInfo { key_number = 3, item_type = EItemType.boost_archive, icon_name = "boost_archive" },
        [5] = new ItemInfo { key_number = 5, item_type = EItemType.boost_shuffle, icon_name = "boost_shuffle" },
        [7] = new ItemInfo { key_number = 7, item_type = EItemType.life_time, icon_name = "heart_unlimited" },
    };

    public void Dispose()
    {
        Table.Items = keptItems;
        world.Dispose();
    }

    UIMessagePopup OpenMessage()
    {
        UIMessagePopup? popup = null;
        world.UI.ShowPopupUI<UIMessagePopup>(Prefab.MessagePopup, p => popup = p);
        world.Until("the message popup", () => popup is not null);
        return popup!;
    }

    [Fact]
    public void One_button_after_two_hides_cancel_and_forgets_its_action_and_each_button_closes_before_acting()
    {
        var popup = OpenMessage();
        var heard = new List<string>();
        popup.SetTwoButton("T", "M", () => heard.Add("ok"), () => heard.Add("no"));
        Assert.True(popup.CancelButton.Node.ActiveSelf);
        popup.SetOneButton("T2", "M2", () => heard.Add(popup.Node.ActiveSelf ? "ok while open" : "ok after close"));
        Assert.False(popup.CancelButton.Node.ActiveSelf);
        // The hidden button cannot be tapped, so its handler is called directly; an empty list
        // shows that the earlier "no" action was dropped.
        popup.OnClickCancel();
        Assert.Empty(heard);

        popup = OpenMessage();
        // Closed, it is no longer among the open popups (it stays on screen, untouchable, while a popup it opens comes up).
        popup.SetOneButton("T", "M", () => heard.Add(world.UI.Popups.Values.Any(v => ReferenceEquals(v, popup)) ? "ok while open" : "ok after close"));
        world.UntilOpen(popup);
        world.Tap(popup.OkButton.Node);
        Assert.Equal(["ok after close"], heard);
    }

    /// <summary>
    /// Row 7 is life_time, whose count is in minutes: 90 reads as an hour and a half, and 45 has no
    /// hour part. Row 1 is gold, so 250 only gains the plus sign.
    /// </summary>
    [Theory]
    [InlineData(7, 90, "1h 30m")]
    [InlineData(7, 45, "45min")]
    [InlineData(1, 250, "+250")]
    public void An_item_shows_minutes_of_unlimited_lives_as_time_and_other_counts_with_the_prefix(int id, int count, string shown)
    {
        var item = UIItem.Make();
        world.OutGame.Node.GetChild(0).Add(item);
        item.SetIcon(id, count);
        Assert.Equal(shown, item.AmountText);
        item.SetIconByName("gold", count);
        // Set by picture name, with no item key, the same count comes out bare: 90 reads "90",
        // with neither the time format nor the plus sign.
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), item.AmountText);
        world.Until("the icon", () => ReferenceEquals(item.Icon!.Sprite, KitArt.Get(KitArt.Icons.Gold)));
        // Key 0 means no item, so the view hides although the amount is 5.
        item.SetIcon(0, 5);
        Assert.False(item.Node.ActiveSelf);
    }

    UIClaimRewardItem Claim()
    {
        UIClaimRewardItem? view = null;
        var parent = world.OutGame.Node.GetChild(0);
        world.UI.GetUIItem<UIClaimRewardItem>(Prefab.ClaimRewardItem, parent, v => view = v);
        world.Until("the claim view", () => view is not null);
        return view!;
    }

    [Fact]
    public void A_bundle_fills_only_its_real_entries_pops_them_in_turn_and_hands_over_after_the_last_fades()
    {
        var view = Claim();
        var finished = 0;
        view.FinishedCallback = () => finished++;
        // The two arrays pair up by index. The empty first pair takes no slot, so item 3 moves up
        // to slot 0 and item 5 to slot 1, which leaves slot 2 hidden.
        view.SetData(new ShopItemsInfo { item_id = [0, 3, 5], item_amount = [0, 2, 1] });
        Assert.Equal("+2", view.SlotAmount(0).Text);
        Assert.Equal("+1", view.SlotAmount(1).Text);
        // It waits unseen for its icons' pictures, then pops the first.
        world.Until("the first icon", () => view.Slot(0).ActiveSelf);
        Assert.False(view.Slot(2).ActiveSelf);
        Assert.True(view.IsPlaying);

        world.Seconds(3);
        Assert.Equal(1, finished);
        Assert.True(view.Node.IsDestroyed);
    }

    [Fact]
    public void A_claim_with_nothing_to_show_still_ends_and_hands_over()
    {
        var view = Claim();
        var finished = 0;
        view.FinishedCallback = () => finished++;
        // Neither pair can be shown: one has no item, the other has item 3 with an amount of 0.
        // The callback must still come, or a caller waiting for it would never go on.
        view.SetData(new ShopItemsInfo { item_id = [0, 3], item_amount = [0, 0] });
        world.Frames(1);
        Assert.Equal(1, finished);
        Assert.False(view.IsPlaying);
        Assert.True(view.Node.IsDestroyed);

        var handed = 0;
        var other = Claim();
        other.SetData(EItemType.gold, 3, () => handed++);
        world.Seconds(3);
        Assert.Equal(1, handed);
        Assert.False(other.IsPlaying);
    }

    [Fact]
    public void A_board_gift_pops_up_and_is_handed_to_the_gift_box_which_closes_it()
    {
        var view = Claim();
        Dictionary<string, object>? handed = null;
        void Heard(Dictionary<string, object>? payload) => handed = payload;
        EventManager.StartListening(EventManager.EEventType.AddGift, Heard);
        try
        {
            view.SetGift(EItemType.gold, 40, null);
            world.Until("the gift hand-over", () => handed is not null);
            // The payload carries the view's node and an action for the receiver to run; running
            // that action is what destroys the view.
            Assert.Same(view.Node, handed!["gift"]);
            ((Action)handed["callback"])();
            Assert.True(view.Node.IsDestroyed);
        }
        finally
        {
            // The listener is registered statically, so it is removed even when an assert throws;
            // otherwise it would still hear later gifts.
            EventManager.StopListening(EventManager.EEventType.AddGift, Heard);
        }
        world.Frames(2);
    }
}

/*
 * Drives boost buttons through taps and bus messages and reads back what they show: lock, count,
 * price and disabled cover. Make stores the owned count and unlock flag, builds the button and
 * records each performed boost in a list. Pay sends the payment message on its own, so a test can
 * look at the state between use and payment. Item data and unlock flags live in shared singletons,
 * which are reset before and after each test.
 */
using Threefold.UI;

namespace Threefold.Game.Tests.Puzzle;

[Collection(GameStatics.Name)]
public sealed class BoostButtonTests : IDisposable
{
    readonly ViewWorld world = new();
    /// <summary>
    /// Buttons handed out by Make, kept so that Dispose can switch them off.
    /// </summary>
    readonly List<UIBoostItem> made = [];

    public BoostButtonTests()
    {
        ServerManager.Instance!.ItemData = new ItemData();
        UnlockContentMnager.Instance!.Clear();
    }

    public void Dispose()
    {
        // Off the bus, so no later test's payment reaches these buttons.
        foreach (var button in made) button.Node.SetActive(false);
        ServerManager.Instance!.ItemData = null;
        UnlockContentMnager.Instance!.Clear();
        world.Dispose();
    }

    (UIBoostItem button, List<string> used) Make(EItemType type, int owned, bool unlocked = true)
    {
        // The count and the flag must be stored before RefreshData runs below, since the button's
        // first look depends on them.
        ServerManager.Instance!.ItemData!.Items[(int)type] = owned;
        UnlockContentMnager.Instance!.unlockItems[(int)type] = unlocked;
        var button = UIBoostItem.Make(type);
        made.Add(button);
        world.OutGame.Node.GetChild(0).Add(button);
        var used = new List<string>();
        button.OnUseBoost = () => used.Add(type.ToString());
        button.RefreshData(true);
        return (button, used);
    }

    static void Pay(EItemType type) =>
        EventManager.TriggerEvent(EventManager.EEventType.PayForUsingBoost, new() { ["type"] = type });

    [Fact]
    public void A_locked_boost_shows_its_lock_without_count_or_price_and_ignores_taps()
    {
        // Two are owned, so the hidden count is due to the lock and not to an empty stock.
        var (button, used) = Make(EItemType.boost_magnet, 2, unlocked: false);
        Assert.True(button.lockObj.ActiveSelf);
        Assert.False(button.haveAmount.ActiveSelf || button.goldPrice.ActiveSelf || button.iconImg.Node.ActiveSelf);
        world.Tap(button.Node);
        Assert.Empty(used);
    }

    [Fact]
    public void A_tap_shows_one_less_at_once_and_performs_the_boost_but_leaves_the_item_for_the_payment()
    {
        var (button, used) = Make(EItemType.boost_undo, 2);
        Assert.Equal("2", button.amout.Text);
        Assert.True(button.haveAmount.ActiveSelf);
        Assert.False(button.goldPrice.ActiveSelf);
        world.Tap(button.Node);
        Assert.Equal(["boost_undo"], used);
        Assert.Equal("1", button.amout.Text);
        // The button already shows 1 while the stored count is still 2, because a tap alone takes
        // no item. Until the payment comes the button stays covered, which is why the second tap
        // adds nothing to the list.
        Assert.Equal(2, ServerManager.Instance!.GetItemCount(EItemType.boost_undo));
        Assert.True(button.disableBack.ActiveSelf);
        world.Tap(button.Node);
        Assert.Single(used);
    }

    [Fact]
    public void A_paid_use_keeps_the_lowered_count_while_the_server_has_not_answered()
    {
        var (button, _) = Make(EItemType.boost_undo, 2);
        // Other document work ahead in the gate keeps the use from reaching the server for now.
        var ahead = new TaskCompletionSource();
        var server = ServerManager.Instance!;
        // The gate stays occupied until ahead is completed below, so everything checked in between
        // happens before the server can answer.
        var busy = server.InDocumentGate(() => ahead.Task);
        world.Tap(button.Node);
        Pay(EItemType.boost_undo);
        // Buttons other tests left on the bus may pay too; each use counts, and none may read as not made.
        var left = server.GetItemCount(EItemType.boost_undo);
        Assert.True(left < 2, "the count still holds the use the server has not answered");
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), button.amout.Text);
        // A refresh reads the count afresh and must not bring the old 2 back while the use is
        // pending.
        button.RefreshData(true);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), button.amout.Text);
        ahead.SetResult();
        // Letting the gate go and running a few frames gives the waiting use time to finish before
        // Dispose sets ItemData to null.
        world.Until("the work ahead has let go", () => busy.IsCompleted);
        world.Frames(5);
    }

    [Fact]
    public void None_owned_shows_the_price_and_too_little_gold_performs_nothing()
    {
        var (button, used) = Make(EItemType.boost_archive, 0);
        Assert.True(button.goldPrice.ActiveSelf);
        Assert.False(button.haveAmount.ActiveSelf);
        button.OnClickBoost();
        Assert.Empty(used);
    }

    [Fact]
    public void A_free_tutorial_use_is_forgiven_by_the_next_payment_message_whatever_boost_it_names()
    {
        world.Game.ClearLog();
        var (button, used) = Make(EItemType.boost_shuffle, 0);
        button.freeObj.SetActive(true);
        // None are owned, so the active freeObj is what lets this click perform the boost. The
        // click sets IsFree, and the next payment message clears it although it names the magnet.
        button.OnClickBoost();
        Assert.Equal(["boost_shuffle"], used);
        Assert.True(button.IsFree);
        Pay(EItemType.boost_magnet);
        Assert.False(button.IsFree);
        Assert.False(button.freeObj.ActiveSelf && button.IsFree);
    }

    [Fact]
    public void Only_the_magnet_turns_unusable_when_the_magnet_is_locked()
    {
        var (magnet, _) = Make(EItemType.boost_magnet, 1);
        var (archive, _) = Make(EItemType.boost_archive, 1);
        // The message names no boost and goes out to both buttons, so each has to decide by its
        // own type whether it applies.
        EventManager.TriggerEvent(EventManager.EEventType.BoostMagnetLock);
        Assert.True(magnet.disableBack.ActiveSelf);
        Assert.False(archive.disableBack.ActiveSelf);
    }
}

/*
 * Drives the lobby's top bar in a headless game and checks what it shows and what its buttons
 * open: hearts, the heart timer, unlimited lives, the full-hearts tooltip and the gold counters.
 * Each test opens the lobby through LobbyStage, where needed with Hearts writing the wallet into
 * the server first, and then taps nodes or lets game time run. Tests about time jump ahead by
 * raising ServerTime.devTimeDiffSec. They then wait, because the bar follows the server on its own
 * tick and not within the same call.
 */
using Threefold.Engine.UI;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Lobby;

public sealed class TopCurrencyTests
{
    const int Cap = 5;

    /// <summary>
    /// Returns a delegate, so both deadlines count from ServerTime.UtcNow at the moment the lobby
    /// runs it, not when the test builds it. A null nextIn or unlimited leaves that deadline
    /// untouched.
    /// </summary>
    static Action<ServerManager> Hearts(int count, TimeSpan? nextIn = null, TimeSpan? unlimited = null) => server =>
    {
        server.ItemData!.Items[(int)EItemType.life_amount] = count;
        if (nextIn is { } wait) server.Player!.NextHeartChargeTime = ServerTime.UtcNow + wait;
        if (unlimited is { } left) server.ItemData.LifeEndTime = ServerTime.UtcNow + left;
    };

    [Fact]
    public Task The_heart_timer_drops_the_hours_and_a_heart_comes_back_when_it_runs_out_up_to_full() => Headless.Run(async game =>
    {
        // One heart short of Cap, so a charge is pending and a single one fills the hearts up.
        var stage = await LobbyStage.Open(game, prepare: Hearts(Cap - 1, new TimeSpan(1, 5, 3)));
        var bar = stage.TopBar;
        Assert.Equal("4", bar.HeartAmount);
        // A second of the tick may have passed: 1 h 5 min 3 s shows as 05:03 or 05:02, never with its hour.
        Assert.Contains(bar.RemainHeartChageTime, new[] { "05:03", "05:02" });

        // Moves the clock on by the whole wait, 3600 + 300 + 3 = 3903 seconds, which makes the
        // next charge due at once.
        ServerTime.devTimeDiffSec += (long)new TimeSpan(1, 5, 3).TotalSeconds;
        await game.Until("the heart comes back", () => stage.Server.GetItemCount(EItemType.life_amount) == Cap);
        // The server's count can reach Cap before the bar has redrawn, so its timer gets time for
        // another tick.
        await game.Seconds(1.5);
        Assert.Equal(Localization.Get("life_full"), bar.RemainHeartChageTime);
        Assert.Equal(string.Empty, bar.HeartAmount);
        Assert.Equal(Cap, stage.Server.GetItemCount(EItemType.life_amount));
        Assert.True(bar.lifeAmountIconObj.ActiveSelf);
    }, LobbyStage.Options);

    [Fact]
    public Task Unlimited_lives_show_their_own_icon_and_time_left_until_they_run_out() => Headless.Run(async game =>
    {
        var stage = await LobbyStage.Open(game, prepare: Hearts(Cap, unlimited: new TimeSpan(1, 30, 30)));
        var bar = stage.TopBar;
        // The bar's first reload of the wallet shows hearts; the next tick of the timer sees the unlimited lives.
        await game.Until("the unlimited-life icon", () => bar.lifeTimeIconObj.ActiveSelf);
        Assert.False(bar.lifeAmountIconObj.ActiveSelf);
        Assert.Equal("1h 30m", bar.RemainHeartChageTime);

        await game.Tap(bar.heartBtn.Node);
        await game.Until("the full-lives tooltip", () => stage.Popup<UIHeartFullAlert>(Prefab.HeartFullNotice) is not null);
        Assert.Equal(Localization.Get("alert_full_lives"), stage.Popup<UIHeartFullAlert>(Prefab.HeartFullNotice)!.MessageStr);

        // Two hours outlast the 1 h 30 min 30 s granted above. The hearts were set to Cap, so the
        // bar falls back to the heart icon and the full label.
        ServerTime.devTimeDiffSec += 2 * 3600;
        await game.Seconds(1.5);
        Assert.False(bar.lifeTimeIconObj.ActiveSelf);
        Assert.True(bar.lifeAmountIconObj.ActiveSelf);
        Assert.Equal(Localization.Get("life_full"), bar.RemainHeartChageTime);
    }, LobbyStage.Options);

    /// <summary>
    /// The rows are full, in between and empty: five hearts give the tooltip, none gives the refill
    /// popup, and one heart gives neither.
    /// </summary>
    [Theory]
    [InlineData(Cap, true, false)]
    [InlineData(1, false, false)]
    [InlineData(0, false, true)]
    public Task The_hearts_button_says_full_offers_a_refill_when_empty_and_waits_between(int hearts, bool tooltip, bool refill) => Headless.Run(async game =>
    {
        var stage = await LobbyStage.Open(game, prepare: Hearts(hearts, TimeSpan.FromMinutes(10)));
        var bar = stage.TopBar;
        await game.Tap(bar.heartBtn.Node);
        // A fixed pause, because the row that expects no popup has no condition to wait for.
        await game.Seconds(0.7);
        var alert = stage.Popup<UIHeartFullAlert>(Prefab.HeartFullNotice);
        Assert.Equal(tooltip, alert is not null);
        Assert.Equal(refill, stage.Popup<UILifeRefillPopup>(Prefab.LifeRefillPopup) is not null);
        if (alert is null) return;
        // Under the heart icon, its text box kept inside the screen.
        Assert.Equal(UIHeartFullAlert.EAlertDirectionType.bottom, alert.Direction);
        // Y grows upwards, so a smaller Y lies under the icon.
        Assert.True(alert.Node.Position.Y < bar.heartIconTrans.Node.Position.Y);
        AssertInsideCanvas(alert);
    }, LobbyStage.Options);

    [Fact]
    public Task A_tooltip_that_would_stick_out_past_the_edge_comes_to_rest_just_inside_it() => Headless.Run(async game =>
    {
        var stage = await LobbyStage.Open(game);
        var gear = Kit.RectOf(stage.TopBar.settingBtn.Node);
        // The settings button serves as the anchor because a tooltip centred under it would cross
        // the right edge and has to be pushed back.
        UIManager.Instance!.ShowPopupUI<UIHeartFullAlert>(Prefab.HeartFullNotice, alert =>
        {
            alert!.MessageStr = "A tooltip at the right-hand edge";
            alert.SetPosition(gear, UIHeartFullAlert.EAlertDirectionType.bottom);
        }, isTween: false);
        await game.Until("the tooltip", () => stage.Popup<UIHeartFullAlert>(Prefab.HeartFullNotice) is { } a && a.textTransform.Node.ActiveSelf);
        // It pops up to its full size first.
        await game.Seconds(0.4);
        var shown = stage.Popup<UIHeartFullAlert>(Prefab.HeartFullNotice)!;
        var right = GameUtil.GetToRightTopCorner(CanvasRect()).X;
        // The tooltip's right corner rests 0.1 units inside the canvas. The next check shows that
        // it got there by moving left of its anchor.
        Assert.Equal(right - 0.1f, GameUtil.GetToRightTopCorner(shown.textTransform).X, 3);
        Assert.True(shown.Node.Position.X < gear.Node.Position.X);
    }, LobbyStage.Options);

    [Fact]
    public Task The_gold_pill_and_a_popups_gold_counter_lead_to_the_shop_the_counter_closing_its_popup_first() => Headless.Run(async game =>
    {
        var stage = await LobbyStage.Open(game);
        var shop = stage.Button(ELobbyUIType.Shop);
        await game.Tap(stage.TopBar.goldBtn.Node);
        await game.Seconds(0.5);
        Assert.True(shop.selectTgl.IsOn);
        // Going home switches the shop toggle off again; otherwise the counter's tap would change
        // nothing and the listener added below would stay silent.
        await game.Tap(stage.Button(ELobbyUIType.Home).Node);

        var heard = new List<string>();
        shop.selectTgl.OnValueChanged += on => heard.Add(on ? "shop" : "left shop");
        var counter = UIGoldCurrency.Create(UIManager.Instance!.PopupCanvas!.Node.GetChild(0));
        counter.CloseCallback = () => heard.Add("closed");
        await game.Frames(2);
        Assert.Equal(stage.Server.TotalGold.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), counter.goldText.Text);
        await game.Tap(counter.clickBtn!.Node);
        // Both callbacks write to the same list, so its order proves that the popup closes before
        // the shop is selected.
        Assert.Equal(["closed", "shop"], heard);
    }, LobbyStage.Options);

    static Rect CanvasRect() => UIManager.Instance!.MenuCanvas!.Node.GetChild(0).GetComponent<Rect>()!;

    /// <summary>
    /// Compares the horizontal edges only, right with right and left with left; touching the edge
    /// still counts as inside.
    /// </summary>
    static void AssertInsideCanvas(UIHeartFullAlert alert)
    {
        var canvas = CanvasRect();
        Assert.True(GameUtil.GetToRightTopCorner(alert.textTransform).X <= GameUtil.GetToRightTopCorner(canvas).X);
        Assert.True(GameUtil.GetToLeftTopCorner(alert.textTransform).X >= GameUtil.GetToLeftTopCorner(canvas).X);
    }
}

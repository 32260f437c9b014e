using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game.Tests.Lobby;

[Collection(GameStatics.Name)]
public sealed class RewardFlightTests : IDisposable
{
    readonly ViewWorld world = new();
    readonly Dictionary<int, ItemInfo>? keptItems = Table.Items;
    Node Holder => world.Menu.Node.GetChild(0);

    public RewardFlightTests() => Table.Items = new()
    {
        [1] = new ItemInfo { key_number = 1, item_type = EItemType.gold, icon_name = "gold" },
        [4] = new ItemInfo { key_number = 4, item_type = EItemType.boost_undo, icon_name = "boost_undo" },
    };

    public void Dispose()
    {
        Table.Items = keptItems;
        world.Dispose();
    }

    static Node Spot(Node parent, string name, Vector2 at)
    {
        var node = Kit.Make(name, parent, 80f, 80f);
        Kit.RectOf(node).Place(new Vector2(0.5f, 0.5f), new Vector2(80f, 80f), at);
        return node;
    }

    // The bar and the start panel as the lobby registers them: only their landing spots matter here.
    (Node Gold, Node Start) Lobby()
    {
        var bar = new Node("TopBar");
        bar.AddComponent<Rect>().Stretch();
        var gold = Spot(bar, "Gold", new Vector2(-300f, 800f));
        var top = bar.AddComponent<UILobbyTopCurrency>();
        top.goldIconTrans = Kit.RectOf(gold);
        top.decorateIconTrans = Kit.RectOf(Spot(bar, "Star", new Vector2(0f, 800f)));
        top.heartIconTrans = Kit.RectOf(Spot(bar, "Heart", new Vector2(300f, 800f)));
        bar.SetParent(Holder, keepWorld: false);

        var panel = new Node("StartPanel");
        panel.AddComponent<Rect>().Stretch();
        var start = panel.AddComponent<UILobbyDecorateStart>();
        start.startBtn = Spot(panel, "StartButton", new Vector2(0f, -700f)).AddComponent<Button>();
        start.decorateBtn = Spot(panel, "DecorateButton", new Vector2(300f, -700f)).AddComponent<Button>();
        panel.SetParent(Holder, keepWorld: false);
        world.Frames(1);
        return (gold, start.startBtn.Node);
    }

    UIMoveReward Icon(Vector2 at)
    {
        var handle = Assets.InstantiateAsync(Prefab.MoveReward, Holder);
        world.Until("the flying icon", () => handle.IsDone);
        var icon = handle.Result!.GetComponent<UIMoveReward>()!;
        Kit.RectOf(icon.Node).AnchoredPosition = at;
        return icon;
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(0.55f)]
    [InlineData(0f)]
    public void A_flight_lands_exactly_on_its_target_and_reports_once(float duration)
    {
        var icon = Icon(new Vector2(-200f, -300f));
        var target = new Vector3(321.5f, 712.25f, 0f);
        var landed = 0;
        icon.EndCallback = () => landed++;
        icon.Move(target, new Vector3(-400f, 500f, 0f), duration);
        world.Frames(3);
        if (duration > 0f) Assert.NotEqual(target, icon.Node.Position);

        world.Seconds(duration + 0.05);
        Assert.True(Vector3.Distance(target, icon.Node.Position) < 1e-3f);
        Assert.Equal(1, landed);
        // The landing pop gives the icon back by itself.
        world.Seconds(0.5);
        Assert.True(icon.Node.IsDestroyed);
        Assert.Equal(1, landed);
    }

    [Fact]
    public void Boosts_fly_to_the_start_button_currencies_to_the_bar_and_other_items_stay()
    {
        var (gold, start) = Lobby();
        var landed = new Dictionary<EItemType, Vector3>();
        UIMoveReward Fly(EItemType type)
        {
            var icon = Icon(Vector2.Zero);
            icon.EndCallback = () => landed[type] = icon.Node.Position;
            icon.Move(type, Vector3.Zero);
            return icon;
        }

        Fly(EItemType.boost_undo);
        Fly(EItemType.gold);
        var gift = Fly(EItemType.gacha_rate_gift1);
        var still = gift.Node.Position;
        world.Seconds(1);

        Assert.True(Vector3.Distance(Kit.RectOf(start).WorldCenter, landed[EItemType.boost_undo]) < 1e-3f);
        Assert.True(Vector3.Distance(Kit.RectOf(gold).WorldCenter, landed[EItemType.gold]) < 1e-3f);
        Assert.False(landed.ContainsKey(EItemType.gacha_rate_gift1));
        Assert.Equal(still, gift.Node.Position);
        Assert.False(gift.IsFlying);
    }

    [Fact]
    public void A_currency_sends_its_icons_apart_and_ends_when_the_last_lands()
    {
        Lobby();
        var node = Kit.Make("GoldFlights", Holder, 80f, 80f);
        Kit.Make("Curve", node);
        Kit.Make("Curve2", node);
        var direction = node.AddComponent<UICurrencyRewardDirection>();
        direction.totalCount = 3;
        world.Frames(1);
        Assert.Equal("Curve2", direction.curveTrans2!.Name);

        direction.ShowReward(250);
        Assert.True(direction.IsRewardProgress);
        int Flying() => node.GetComponentsInChildren<UIMoveReward>().Count;
        world.Seconds(0.1);
        Assert.Equal(1, Flying());
        world.Seconds(0.3);
        Assert.Equal(2, Flying());
        world.Seconds(0.3);
        Assert.False(direction.isEnd);

        world.Seconds(0.6);
        Assert.True(direction.isEnd);
        Assert.False(direction.IsRewardProgress);
    }

    [Fact]
    public void Without_a_bar_a_currency_presentation_ends_at_once()
    {
        var direction = Kit.Make("GoldFlights", Holder).AddComponent<UICurrencyRewardDirection>();
        world.Frames(1);
        direction.ShowReward(10);
        Assert.True(direction.isEnd);
        Assert.False(direction.IsRewardProgress);
        world.Frames(5);
        Assert.Empty(direction.Node.GetComponentsInChildren<UIMoveReward>());
    }

    [Fact]
    public void A_prize_sent_while_the_bar_is_away_brings_the_bar_in_for_its_flights_and_away_again()
    {
        var (gold, _) = Lobby();
        var shellNode = new Node("Shell");
        shellNode.AddComponent<Rect>().Stretch();
        var barNode = Kit.Make("CurrencyBar", shellNode, 600f, 100f);
        var slide = barNode.AddComponent<MoveMenuTween>();
        slide.targetPos = new Vector2(0f, 400f);
        var shell = shellNode.AddComponent<UILobby>();
        shell.currencyUITween = slide;
        shellNode.SetParent(Holder, keepWorld: false);
        world.Frames(1);
        slide.Play(true, true);
        Assert.NotNull(shell.rewardDirection);

        var items = new int[(int)EItemType.MAX];
        items[(int)EItemType.gold] = 80;
        EventManager.TriggerEvent(EventManager.EEventType.LobbyRewardPresentation, new() { ["items"] = items });
        world.Seconds(0.35);
        Assert.Equal(Vector2.Zero, Kit.RectOf(barNode).AnchoredPosition);
        var flights = shell.rewardDirection.currencyDirs.Single(d => d.rewardType == EItemType.gold);
        Assert.True(flights.IsRewardProgress);

        world.Seconds(3);
        Assert.True(flights.isEnd);
        Assert.Equal(slide.targetPos, Kit.RectOf(barNode).AnchoredPosition);
        // A payload without amounts starts nothing.
        EventManager.TriggerEvent(EventManager.EEventType.LobbyRewardPresentation, new() { ["other"] = 1 });
        world.Frames(2);
        Assert.False(flights.IsRewardProgress);
        Assert.NotNull(gold);
    }
}

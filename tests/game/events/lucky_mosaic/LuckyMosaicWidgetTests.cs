/*
 * Feeds gathered tiles to the lobby's mosaic widget and checks the step, the count and the bar it
 * settles on. The constructor swaps the static tables for three small steps and builds the widget
 * into a scene. Gather then sets a starting point, starts the reward tween and runs frames until
 * it ends. Dispose puts the earlier tables back, since they are static and outlive the test.
 */
namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class LuckyMosaicWidgetTests : IDisposable
{
    readonly GameWorld world = new();
    readonly Dictionary<int, EventLuckyMosaicInfo>? savedSteps = Table.EventLuckyMosaic;
    readonly Dictionary<int, ItemInfo>? savedItems = Table.Items;
    readonly Dictionary<int, EventInfo>? savedEvents = Table.Events;
    readonly UIEventLobbyLuckyMosaic widget;

    public LuckyMosaicWidgetTests()
    {
        Table.Items = new()
        {
            [1] = new ItemInfo { key_number = 1, item_type = EItemType.gold, icon_name = "gold" },
            [4] = new ItemInfo { key_number = 4, item_type = EItemType.boost_undo, icon_name = "boost_undo" },
        };
        // The widget shows only for an event that has its schedule row.
        Table.Events = new() { [(int)EEventType.lucky_mosaic] = new EventInfo { event_type = EEventType.lucky_mosaic, open_type = EEventOpenType.always } };
        Table.EventLuckyMosaic = [];
        // Each of the three steps needs ten tiles; the second pays an undo boost, the others gold.
        for (var step = 1; step <= 3; step++)
            Table.EventLuckyMosaic[step] = new EventLuckyMosaicInfo { key_number = 160000 + step, step_num = step, num_objective_tiles = 10, item_id = step == 2 ? 4 : 1, item_amount = 50 };
        var root = UIEventLobbyLuckyMosaic.Build();
        world.Scene.Add(root);
        widget = root.GetComponent<UIEventLobbyLuckyMosaic>()!;
    }

    public void Dispose()
    {
        Table.EventLuckyMosaic = savedSteps;
        Table.Items = savedItems;
        Table.Events = savedEvents;
        world.Dispose();
    }

    /// <summary>
    /// Step and count are set before InitUI so that the widget draws that starting point, and the
    /// tween then adds the tiles to it. The limit of 1200 frames turns a tween that never ends into
    /// a failed assertion instead of a hang.
    /// </summary>
    void Gather(int step, int counted, int tiles)
    {
        widget.step = step;
        widget.goalCount = counted;
        widget.InitUI();
        widget.RewardTween(tiles);
        for (var frame = 0; frame < 60 * 20 && widget.IsRewardTweening; frame++) world.Frame();
        Assert.False(widget.IsRewardTweening, "the bar never settled");
    }

    [Fact]
    public void A_full_step_pays_and_the_next_step_starts_with_what_was_left_over()
    {
        // 8 + 5 = 13: ten complete step 1 and three carry over into step 2.
        Gather(step: 1, counted: 8, tiles: 5);

        Assert.Equal((2, 3), (widget.step, widget.goalCount));
        Assert.Equal("3/10", widget.progressStr.Text);
        Assert.Equal(0.3f, widget.slider.Value, 3);
        Assert.Equal(4, widget.progress.ShownPieces);
    }

    [Fact]
    public void A_large_gain_completes_several_steps_in_a_row()
    {
        // 25 tiles fill steps 1 and 2 with ten each and leave five for step 3.
        Gather(step: 1, counted: 0, tiles: 25);

        Assert.Equal((3, 5), (widget.step, widget.goalCount));
        Assert.Equal("5/10", widget.progressStr.Text);
    }

    [Fact]
    public void After_the_last_step_the_widget_shows_the_first_again()
    {
        // 9 + 1 fills the last step exactly, so nothing is left over to count in the first.
        Gather(step: 3, counted: 9, tiles: 1);

        Assert.Equal(1, widget.step);
        Assert.Equal(160001, widget.info?.key_number);
        Assert.Equal("0/10", widget.progressStr.Text);
    }
}

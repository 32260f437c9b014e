/*
 * Instantiates the level screen from its template and binds it to a puzzle that never runs, so the
 * screen changes only through the calls and bus messages of a test. The constructor loads the
 * template, builds the screen, gives the puzzle a level design and binds the two before letting
 * two frames pass. Tests then step time by hand and compare the screen before, during and after
 * its animations.
 */
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game.Tests.Puzzle;

[Collection(GameStatics.Name)]
public sealed class LevelScreenTests : IDisposable
{
    readonly ViewWorld world = new();
    readonly UIMahjongPuzzle hud;
    readonly MahjongPuzzle puzzle;

    public LevelScreenTests()
    {
        var template = Assets.LoadAsync<Template>(Prefab.MahjongPuzzle);
        world.Until("the level screen's template", () => template.IsDone);
        hud = template.Result!.Instantiate(world.OutGame.Node.GetChild(0)).GetComponent<UIMahjongPuzzle>()!;
        // The level run stays switched off: the screen only follows what it is told.
        var logic = new Node("GameLogic");
        // The node is switched off before the puzzle component is added, so the component never
        // gets an active moment in which to start the level.
        logic.SetActive(false);
        world.Scene.Add(logic);
        puzzle = logic.AddComponent<MahjongPuzzle>();
        puzzle.LevelDesign = new LevelDesignInfo { key_number = 10012, level_id = 12, event_tile_amount = 0 };
        hud.SetMahjonPuzzle(puzzle);
        world.Frames(2);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Binding_registers_the_screen_and_tells_the_puzzle_its_slot_markers()
    {
        Assert.Same(hud, world.UI.GetUI<UIMahjongPuzzle>());
        // The setup never sets a stack size on the puzzle, so the seven comes from binding the
        // screen.
        Assert.Equal(7, puzzle.MaxStackSize);
        Assert.All(hud.StackEmptyRects, slot => Assert.False(slot.Node.ActiveSelf));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_gift_box_catches_its_gift_once_and_slides_back_even_when_the_gift_is_destroyed_on_the_way(bool destroyed)
    {
        var box = hud.Node.GetComponentInChildren<UIInGameGiftBox>()!;
        var rect = box.Node.GetComponent<Engine.UI.Rect>()!;
        var resting = rect.AnchoredPosition;
        var gift = new Node("Gift", world.Popup.Node.GetChild(0));
        gift.AddComponent<Engine.UI.Rect>();
        var caught = 0;
        // The box is reached only through the bus: the message carries the gift to catch and the
        // callback to run once it is caught.
        EventManager.TriggerEvent(EventManager.EEventType.AddGift, new() { ["gift"] = gift, ["callback"] = (Action)(() => caught++) });
        world.Seconds(0.1);
        Assert.NotEqual(resting, rect.AnchoredPosition);
        // At this point the box has left its place but the gift is still on its way. The callback
        // must run once even without the gift, or whoever waits for it would hang.
        if (destroyed) Node.Destroy(gift);
        world.Seconds(2);
        Assert.Equal(1, caught);
        Assert.Equal(resting, rect.AnchoredPosition);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(5, true)]
    public void The_mosaic_counter_shows_only_for_levels_with_event_tiles(int eventTiles, bool shown)
    {
        // The amount changes after the screen was bound, so SetLevelText has to read it anew.
        puzzle.LevelDesign!.event_tile_amount = eventTiles;
        hud.SetLevelText(1);
        Assert.Equal(shown, hud.luckyMosaicObj.ActiveSelf);
        if (shown) Assert.Equal("0/5", hud.luckyMosaicText.Text);
    }

    [Fact]
    public void The_second_round_fills_its_bar_in_half_a_second_and_pops_its_dot_after_a_third()
    {
        // The full size is taken first because SetLevelText sets the width to zero before the bar
        // grows.
        var full = hud.round2Fill.SizeDelta;
        hud.SetLevelText(2);
        Assert.Equal(0f, hud.round2Fill.SizeDelta.X);
        // The looks fall on either side of the marks: 0.2 s is before a third of a second, 0.4 s
        // is after it, and 0.8 s is past the half second the bar needs.
        world.Seconds(0.2);
        Assert.False(hud.round2Dot.Node.ActiveSelf);
        world.Seconds(0.2);
        Assert.True(hud.round2Dot.Node.ActiveSelf);
        world.Seconds(0.4);
        Assert.Equal(full, hud.round2Fill.SizeDelta);
    }

    [Fact]
    public void A_failure_after_a_play_on_opens_the_fail_popup_on_its_last_page()
    {
        puzzle.IsRetry = true;
        hud.LevelFail(EGameOverType.FullFront);
        // The popup opens over later frames, so its page can be read only once it is listed.
        world.Until("the fail popup", () => world.UI.Popups.ContainsKey(Prefab.RetryPopup));
        var popup = (UIRetryPopup)world.UI.Popups[Prefab.RetryPopup];
        Assert.Equal(UIRetryPopup.FinalPage, popup.Page);
    }

    /// <summary>
    /// Parts of a second are cut off, not rounded: 59.99 stays 00:59, and 65.5 is one minute and
    /// five seconds.
    /// </summary>
    [Theory]
    [InlineData(65.5f, "01", "05")]
    [InlineData(59.99f, "00", "59")]
    [InlineData(600f, "10", "00")]
    public void The_timer_shows_whole_minutes_and_seconds_with_two_digits(float time, string minutes, string seconds) =>
        Assert.Equal((minutes, seconds), UIMahjongPuzzle.TimerParts(time));
}

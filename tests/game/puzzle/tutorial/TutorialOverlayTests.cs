/*
 * Exercises the tutorial overlay one step at a time. SetData takes a step's row and finds its
 * button, and ShowTutorial then either starts the guided part at once or first waits until the
 * messages named by the row add up to its value. The guided part moves the real button under
 * tutorialObj, and a tap on it runs the click, returns the button to its old parent and closes the
 * step. Most tests build a row of buttons with ButtonRow and follow the middle one through these
 * moves by its parent, its sibling index and the row's layout.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game.Tests.Puzzle;

[Collection(GameStatics.Name)]
public sealed class TutorialOverlayTests : IDisposable
{
    readonly ViewWorld world = new();
    readonly UITutorial tutorial;

    public TutorialOverlayTests()
    {
        var template = Assets.LoadAsync<Template>(Prefab.Tutorial);
        // The template loads asynchronously, and its Result is read on the next line, so the world
        // runs until the load is done.
        world.Until("the tutorial template", () => template.IsDone);
        var node = template.Result!.Instantiate();
        world.Scene.Add(node);
        tutorial = node.GetComponent<UITutorial>()!;
        // The flow manager aims the overlay at the camera of the screen it guides.
        tutorial.tutorialCanvas.Camera = world.Camera;
        // Hidden until a test calls ShowTutorial, as a step that has not been shown yet.
        node.SetActive(false);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The defaults describe a step with no button and no action to wait for. Given only a button
    /// path, the guided part starts as soon as the step is shown; an action and a value make it
    /// wait first.
    /// </summary>
    static TutorialInfo Row(string button = "none", EventManager.EEventType action = EventManager.EEventType.none, int value = 0, int key = 260002) => new()
    {
        key_number = key,
        level_key_number = 10002,
        popup_prefab = "none",
        btn_path = button,
        speech_slot = 1,
        speech_string_key = "tutorial_archive",
        action_type = action,
        action_value = value,
    };

    // Three buttons in a laid-out row, as the boost bar has them.
    (Button middle, Node row, List<string> clicks) ButtonRow()
    {
        var clicks = new List<string>();
        var left = Kit.Button("left");
        var middle = Kit.Button("middle");
        var right = Kit.Button("right");
        // Only the middle button records its clicks, so the list shows how often the lifted button
        // ran.
        middle.OnClick += () => clicks.Add("middle");
        var row = Kit.Row(left, middle, right);
        // The name is part of the path the steps use, "OutGameCanvas/Holder/Bar/Button_middle"; a
        // different name would leave them with no button to find.
        row.Name = "Bar";
        world.OutGame.Node.GetChild(0).Add(row);
        world.Frames(2);
        return (middle, row, clicks);
    }

    [Fact]
    public void Tapping_the_lifted_button_runs_its_click_once_and_puts_it_back_in_its_place_with_the_layout_running()
    {
        var (middle, row, clicks) = ButtonRow();
        var closed = 0;
        tutorial.CloseCallBack += _ => closed++;
        tutorial.SetData(Row("OutGameCanvas/Holder/Bar/Button_middle"), null);
        var layout = row.GetComponent<KitStack>()!;
        // The layout is already off after SetData, before the step is shown, so the row does not
        // close the gap when the middle button leaves it.
        Assert.False(layout.Enabled);
        tutorial.ShowTutorial(isInGame: false);
        Assert.Same(tutorial.tutorialObj, middle.Node.Parent);
        Assert.True(tutorial.arrowRect.Node.ActiveSelf);

        world.Tap(middle.Node);

        Assert.Equal(["middle"], clicks);
        Assert.Equal(1, closed);
        Assert.Same(row, middle.Node.Parent);
        // Index 1 is the middle of three. A button merely added back to its row would come last,
        // at index 2, and the layout would then draw it in the wrong place.
        Assert.Equal(1, middle.Node.SiblingIndex);
        Assert.True(layout.Enabled);
        Assert.False(tutorial.Node.ActiveSelf);
    }

    [Fact]
    public void A_tap_beside_the_lifted_button_does_nothing_and_the_step_stays()
    {
        var (middle, row, clicks) = ButtonRow();
        tutorial.SetData(Row("OutGameCanvas/Holder/Bar/Button_middle"), null);
        tutorial.ShowTutorial(isInGame: false);
        // With the middle button lifted out, child 0 of the row is the left one, a neighbour the
        // step does not point at.
        world.Tap(row.GetChild(0));
        Assert.Empty(clicks);
        Assert.True(tutorial.Node.ActiveSelf);
        Assert.Same(tutorial.tutorialObj, middle.Node.Parent);
    }

    [Fact]
    public void A_lifted_toggle_is_switched_on_and_never_off()
    {
        var toggle = Kit.Switch(on: false);
        toggle.Node.Name = "Music";
        world.OutGame.Node.GetChild(0).Add(toggle);
        world.Frames(1);
        tutorial.SetData(Row("OutGameCanvas/Holder/Music"), null);
        tutorial.ShowTutorial(isInGame: false);
        world.Tap(toggle.Node);
        // A single tap must count once: handled by both the overlay and the toggle, it would
        // switch on and straight off again.
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void A_step_waits_for_the_played_sum_before_its_guided_part_and_only_counts_its_own_message()
    {
        ButtonRow();
        tutorial.SetData(Row("OutGameCanvas/Holder/Bar/Button_middle", EventManager.EEventType.ingame_click_gametile, 3), null);
        tutorial.ShowTutorial(isInGame: true);
        Assert.True(tutorial.IsWaitingAction);
        Assert.False(tutorial.tutorialObj.ActiveSelf);
        // Two plays of 1 make 2, one short of the 3 the step asks for. The 5 sent next belongs to
        // another message; were it counted, the sum would be 7 and the guided part would open too
        // early.
        for (var i = 0; i < 2; i++)
            EventManager.TriggerEvent(EventManager.EEventType.ingame_click_gametile, new() { ["value"] = 1 });
        EventManager.TriggerEvent(EventManager.EEventType.ingame_front_tile_count, new() { ["value"] = 5 });
        world.Frames(2);
        Assert.False(tutorial.tutorialObj.ActiveSelf);
        EventManager.TriggerEvent(EventManager.EEventType.ingame_click_gametile, new() { ["value"] = 1 });
        world.Frames(2);
        Assert.False(tutorial.IsWaitingAction);
        Assert.True(tutorial.tutorialObj.ActiveSelf);
        // The sum is 1 + 1 + 1, with nothing from the other message in it.
        Assert.Equal(3, tutorial.ActionValue);
    }

    [Fact]
    public void A_step_set_up_again_while_its_guided_part_shows_starts_clean_with_the_lifted_button_back_in_its_row()
    {
        var (middle, row, _) = ButtonRow();
        tutorial.SetData(Row("OutGameCanvas/Holder/Bar/Button_middle"), null);
        tutorial.ShowTutorial(isInGame: false);
        Assert.Same(tutorial.tutorialObj, middle.Node.Parent);

        // The level starts over under the step, which now waits for the player's plays first.
        tutorial.SetData(Row("OutGameCanvas/Holder/Bar/Button_middle", EventManager.EEventType.ingame_click_gametile, 3), null);
        // The second setup has to undo the first: the button goes back to index 1 of its row and
        // the shield comes down so the player can reach the board, yet the step still knows the
        // button it will lift later.
        tutorial.ShowTutorial(isInGame: true);
        Assert.True(tutorial.IsWaitingAction);
        Assert.False(tutorial.tutorialObj.ActiveSelf);
        Assert.False(tutorial.touchShield.ActiveSelf);
        Assert.Same(row, middle.Node.Parent);
        Assert.Equal(1, middle.Node.SiblingIndex);
        Assert.Same(middle, tutorial.TutorialButton);
    }

    [Fact]
    public void A_step_set_up_again_while_it_waits_for_the_player_stops_counting_the_old_wait()
    {
        ButtonRow();
        tutorial.SetData(Row("OutGameCanvas/Holder/Bar/Button_middle", EventManager.EEventType.ingame_front_tile_count, 3), null);
        tutorial.ShowTutorial(isInGame: true);
        Assert.True(tutorial.IsWaitingAction);

        // The level starts over under the waiting step; until the new round shows it, nothing is counted.
        tutorial.Node.SetActive(false);
        tutorial.SetData(Row("OutGameCanvas/Holder/Bar/Button_middle", EventManager.EEventType.ingame_front_tile_count, 3), null);
        Assert.False(tutorial.IsWaitingAction);
        // A play that arrives between the setup and the next showing must leave the sum at 0.
        EventManager.TriggerEvent(EventManager.EEventType.ingame_front_tile_count, new() { ["value"] = 1 });
        Assert.Equal(0, tutorial.ActionValue);

        // Shown again, it counts each play once.
        tutorial.ShowTutorial(isInGame: true);
        Assert.True(tutorial.IsWaitingAction);
        EventManager.TriggerEvent(EventManager.EEventType.ingame_front_tile_count, new() { ["value"] = 1 });
        // If the listener of the first wait were still registered beside the new one, this single
        // play would count as 2.
        Assert.Equal(1, tutorial.ActionValue);
    }

    /// <summary>
    /// Gives the button a readiness the test can switch, which the overlay asks for through
    /// ITutorialButton before it starts the guided part.
    /// </summary>
    sealed class Readiness : Component, ITutorialButton
    {
        public bool Ready { get; set; }

        public void SetTutorialUI(TutorialInfo tutorialInfo) { }

        public bool CanActNow() => Ready;
    }

    [Fact]
    public void A_step_whose_button_could_not_act_yet_waits_for_further_plays_with_the_board_open()
    {
        var (middle, _, clicks) = ButtonRow();
        var readiness = middle.Node.AddComponent<Readiness>();
        tutorial.SetData(Row("OutGameCanvas/Holder/Bar/Button_middle", EventManager.EEventType.ingame_front_tile_count, 1), null);
        tutorial.ShowTutorial(isInGame: true);
        // This play meets the required sum of 1, but the button cannot act yet, so the step stays
        // active and waiting with its guided part hidden.
        EventManager.TriggerEvent(EventManager.EEventType.ingame_front_tile_count, new() { ["value"] = 1 });
        world.Frames(2);
        Assert.True(tutorial.IsWaitingAction);
        Assert.False(tutorial.tutorialObj.ActiveSelf);
        Assert.True(tutorial.Node.ActiveSelf);

        readiness.Ready = true;
        // Once the button is ready, one further play is enough to lift it; the step need not be
        // set up again.
        EventManager.TriggerEvent(EventManager.EEventType.ingame_front_tile_count, new() { ["value"] = 1 });
        world.Frames(2);
        Assert.False(tutorial.IsWaitingAction);
        Assert.Same(tutorial.tutorialObj, middle.Node.Parent);
        world.Tap(middle.Node);
        Assert.Equal(["middle"], clicks);
    }

    [Fact]
    public void A_step_with_nothing_to_point_at_closes_as_its_guided_part_would_start()
    {
        var closed = 0;
        tutorial.CloseCallBack += _ => closed++;
        // No node lies at this path, so there is no button to lift. Showing the step must close it
        // and call back once, or whoever waits for the callback would be left hanging.
        tutorial.SetData(Row("Nowhere/At/All"), null);
        tutorial.ShowTutorial(isInGame: false);
        Assert.Equal(1, closed);
        Assert.False(tutorial.Node.ActiveSelf);
    }
}

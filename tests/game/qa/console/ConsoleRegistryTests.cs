// These tests are built the way the console build is, so their calls into the console stay in.
#define INCLUDE_DEBUG_CONSOLE
using Orvane.QA;
using Threefold.Engine;
using Threefold.Harness;

namespace Threefold.Game.Tests.Qa.Console;

/// <summary>
/// Tests the static QAManager and its console canvas inside a headless game. Each test sets the
/// manager up itself, through Initialize or QaConsole.Start, before it registers or runs anything.
/// </summary>
public sealed class ConsoleRegistryTests
{
    /// <summary>
    /// Boot is off, so the tests bring up only the parts they need.
    /// </summary>
    static readonly HeadlessOptions Bare = new() { Boot = false };

    /// <summary>
    /// The console's reply when no command fits a line.
    /// </summary>
    const string NoMatch = "명령어가 올바르지 않습니다.";

    [Fact]
    public Task A_line_runs_the_first_command_whose_parameters_take_its_words() => Headless.Run(async game =>
    {
        await game.Frames();
        QAManager.Initialize(createCanvas: false);
        var ran = new List<string>();
        QAManager.Register(new StringCommand<int>("/Sample3", "String Cmd 3", p1 => ran.Add($"int {p1}")));
        // This differs from the command above only in case and parameter type. Lookup ignores case
        // and tries commands in the order registered, so "5" goes to the number although the text
        // would take it too, and "five six" falls through to the text.
        QAManager.Register(new StringCommand<string>("/sample3", "text", words => ran.Add($"text {words}")));

        QAManager.RunStringCommand("/SAMPLE3 5");
        QAManager.RunStringCommand("/sample3 five six");
        Assert.Equal(["int 5", "text five six"], ran);
        // The log echoes the line as typed, not in the registered spelling.
        Assert.Contains("명령어 입력 : /SAMPLE3 5", QAManager.LogText);
    }, Bare);

    [Fact]
    public Task A_line_that_matches_nothing_is_logged_and_runs_nothing() => Headless.Run(async game =>
    {
        await game.Frames();
        QAManager.Initialize(createCanvas: false);
        var ran = 0;
        QAManager.Register(new StringCommand<int>("/Sample3", "String Cmd 3", _ => ran++));
        // Each line fails for its own reason: too many words, not a number, no word, an extra
        // empty word from the doubled space, and an unknown command.
        foreach (var line in new[] { "/Sample3 1 2", "/Sample3 x", "/Sample3", "/Sample3  5", "/nothing" })
        {
            QAManager.RunStringCommand(line);
            Assert.EndsWith(NoMatch, QAManager.LogText);
        }
        // An empty line is ignored before logging, so it adds neither an echo nor the no-match
        // reply.
        var before = QAManager.LogText;
        QAManager.RunStringCommand("");
        Assert.Equal(before, QAManager.LogText);
        Assert.Equal(0, ran);
    }, Bare);

    [Fact]
    public Task Help_lists_the_commands_in_any_case_and_a_failed_conversion_is_reported() => Headless.Run(async game =>
    {
        await game.Frames();
        QAManager.Initialize(createCanvas: false);
        QAManager.Register(new StringCommand<int>("/speed", "게임 속도 설정", speed => { }));
        QAManager.Register(new KeyCommand(Key.Digit1, "Key Cmd 1", () => { }));
        QAManager.RunStringCommand("/hELp");
        Assert.Contains("게임 속도 설정:", QAManager.LogText);
        // Help prints the command and then its parameter names, here taken from the lambda's
        // parameter. Key commands are listed by key code.
        Assert.Contains("/speed  speed", QAManager.LogText);
        Assert.Contains("KeyCode Digit1:", QAManager.LogText);

        var ran = false;
        QAManager.Register(new StringCommand<bool>("/flag", "", _ => ran = true));
        QAManager.RunStringCommand("/flag maybe");
        Assert.False(ran);
        // The word passes the type check and fails only on conversion; the manager catches that
        // and names the word in its last log line.
        Assert.Contains("maybe", QAManager.LogText.Split('\n')[^1]);
        // Two string commands are registered here; the third came with Initialize, as /help
        // answers without being registered.
        Assert.Equal(3, QAManager.GetStringCommandList().Count);
    }, Bare);

    [Fact]
    public Task A_source_leaves_with_all_it_registered_and_every_change_is_announced() => Headless.Run(async game =>
    {
        await game.Frames();
        QAManager.Initialize(createCanvas: false);
        var changes = 0;
        // Subscribing after Initialize keeps any changes made during the set-up out of the count.
        QAManager.onCmdChanged += () => changes++;
        var owner = new object();
        var button = new ButtonCommand("btn Cmd 1", () => { });
        QAManager.Register(button, owner);
        QAManager.Register(button, owner);
        QAManager.Register(new ButtonCommand("btn Cmd 2", () => { }));
        QAManager.Unregister(owner);
        QAManager.Unregister(new object());
        Assert.Equal(["btn Cmd 2"], QAManager.GetButtonCommandList().Select(b => b.Description));
        // Three registrations and two removals. The removal for an unknown source is announced as
        // well, although it takes nothing out.
        Assert.Equal(5, changes);
    }, Bare);

    [Fact]
    public Task A_key_runs_its_first_command_but_the_console_fires_all_on_that_key() => Headless.Run(async game =>
    {
        await game.Frames();
        // The canvas is what turns real key presses into commands, so the second half of this test
        // needs it.
        QAManager.Initialize(createCanvas: true);
        var fired = new List<string>();
        QAManager.Register(new KeyCommand(Key.Digit1, "first", () => fired.Add("first")));
        QAManager.Register(new KeyCommand(Key.Digit1, "second", () => fired.Add("second")));
        QAManager.RunKeyCommand(Key.Digit1);
        // A key with no command is passed over without an exception.
        QAManager.RunKeyCommand(Key.Digit9);
        Assert.Equal(["first"], fired);

        await game.Frames();
        await Press(game, Key.Digit1);
        // RunKeyCommand stopped at the first match, while the real press runs both commands in the
        // order registered, adding two entries to the one already there.
        Assert.Equal(["first", "first", "second"], fired);
    }, Bare);

    [Fact]
    public Task The_command_line_freezes_time_keeps_keys_from_commands_and_a_speed_it_sets_outlives_it() => Headless.Run(async game =>
    {
        await game.Frames();
        QAManager.Initialize(createCanvas: true);
        QAManager.Register(new StringCommand<int>("/speed", "게임 속도 설정", speed => Time.TimeScale = speed));
        var keyFired = 0;
        QAManager.Register(new KeyCommand(Key.Digit2, "", () => keyFired++));
        await game.Frames();
        var console = Canvas_QAController.Instance!;

        await Press(game, Key.Enter);
        Assert.True(console.commandUi.IsOpen);
        // Opening the line sets the time scale to 0; the key presses below are still read while
        // time stands still.
        Assert.Equal(0f, Time.TimeScale);
        await Press(game, Key.Digit2);
        await Press(game, Key.Q);
        Assert.Equal(0, keyFired);
        // Q opens the button panel only while the line is closed, so that letter can be typed into
        // it.
        Assert.False(console.buttonsUi.Node.ActiveSelf);

        console.commandUi.inputField.Text = "/speed 4";
        await Press(game, Key.Enter);
        Assert.False(console.commandUi.IsOpen);
        // Closing the line ends the freeze, but it must not put back the scale from before it
        // opened, or the speed just set would be lost.
        Assert.Equal(4f, Time.TimeScale);
        await Press(game, Key.Digit2);
        Assert.Equal(1, keyFired);
    }, Bare);

    [Fact]
    public Task Escape_closes_the_line_and_the_panel_and_the_panel_shows_one_button_per_command() => Headless.Run(async game =>
    {
        game.Show("Stage", new Node("Empty"));
        await game.Frames();
        QAManager.Initialize(createCanvas: true);
        var clicks = 0;
        QAManager.Register(new ButtonCommand("btn Cmd 1", () => clicks++));
        QAManager.Register(new ButtonCommand("btn Cmd 2", () => { }));
        await game.Frames();
        var console = Canvas_QAController.Instance!;

        await Press(game, Key.Q);
        Assert.True(console.buttonsUi.Node.ActiveSelf);
        Assert.Equal(["btn Cmd 1", "btn Cmd 2"], console.buttonsUi.Buttons.Select(b => b.textButton.Text));
        await game.Tap(console.buttonsUi.Buttons[0].button.Node);
        Assert.Equal(1, clicks);
        // By default the panel stays open after a click, so commands can be clicked repeatedly.
        Assert.True(console.buttonsUi.Node.ActiveSelf);

        // The toggle makes the next click close the panel, and its state is kept in the
        // preferences as 1.
        console.buttonsUi.toggleClose.IsOn = true;
        Assert.Equal(1, Preferences.GetInt(UI_QAButtons.PLAYER_PREF_KEY_CLOSE_TOGGLE));
        await game.Tap(console.buttonsUi.Buttons[0].button.Node);
        Assert.Equal(2, clicks);
        Assert.False(console.buttonsUi.Node.ActiveSelf);

        console.SetActiveButtonsUI(true);
        console.commandUi.Open();
        // The panel is made active again after the line opens, so both are up when Escape arrives
        // and one press has to close the two.
        console.buttonsUi.Node.SetActive(true);
        await Press(game, Key.Escape);
        Assert.False(console.commandUi.IsOpen);
        Assert.False(console.buttonsUi.Node.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }, Bare);

    [Fact]
    public Task The_frame_meter_keeps_measuring_while_time_stands_still() => Headless.Run(async game =>
    {
        await game.Frames();
        QAManager.Initialize(createCanvas: true);
        // With the scale at 0 any meter built on scaled time would stop, so these readings have to
        // come from real frame time.
        Time.TimeScale = 0f;
        await game.Seconds(1);
        Assert.InRange(Canvas_QAController.Instance!.fps, 55f, 65f);
        // The value is in seconds: at 60 frames a second a frame lasts 1/60, about 0.0167, which
        // agrees with the range above.
        Assert.InRange(Canvas_QAController.Instance!.ms, 0.015f, 0.018f);
    }, Bare);

    [Fact]
    public Task The_level_commands_come_and_go_with_the_level_scene() => Headless.Run(async game =>
    {
        await game.Frames();
        QaConsole.Start();
        await game.Frames(2);
        Assert.Contains("/speed", QAManager.GetStringCommandList().Select(c => c.Command));
        // Start registers the global commands at once, but the level's own commands wait for the
        // level scene.
        Assert.DoesNotContain("Stack 40", QAManager.GetButtonCommandList().Select(b => b.Description));

        game.Loop.Scenes.Activate(GameManager.GameSceneName, GameManager.InGameScene);
        await game.Frames(3);
        Assert.Contains("Stack 40", QAManager.GetButtonCommandList().Select(b => b.Description));

        // Switching to the lobby must drop the level's commands and add the lobby's, while the
        // global ones such as "+10 Min" stay.
        game.Loop.Scenes.Activate(GameManager.LobbyScene, GameManager.LobbyScene);
        await game.Frames(3);
        var buttons = QAManager.GetButtonCommandList().Select(b => b.Description).ToList();
        Assert.DoesNotContain("Stack 40", buttons);
        Assert.Contains("Gift 1", buttons);
        Assert.Contains("+10 Min", buttons);
        Assert.Contains("/logout", QAManager.GetStringCommandList().Select(c => c.Command));
    }, Bare);

    [Fact]
    public Task The_sample_set_shows_every_kind_of_command() => Headless.Run(async game =>
    {
        game.Show("Stage", new Node("Empty"));
        await game.Frames();
        QAManager.Initialize(createCanvas: true);
        QAManager.RegisterQaFunctions<QaFunctionsSample>(dontDestroy: false);
        await game.Frames(2);
        QAManager.RunStringCommand("/sample4 3 4");
        Assert.EndsWith("param: 3, 4", QAManager.LogText);
        await Press(game, Key.Digit3);
        // The key command carries its own bound value, 222, which is how the log tells it from the
        // button's 999 below.
        Assert.EndsWith("param: 222", QAManager.LogText);
        Canvas_QAController.Instance!.SetActiveButtonsUI(true);
        await game.Frames();
        await game.Tap(Canvas_QAController.Instance.buttonsUi.Buttons[1].button.Node);
        Assert.EndsWith("param: 999", QAManager.LogText);
        // Registering a set creates a scene node named after its type, and other code can find it
        // by that name.
        Assert.NotNull(game.Loop.Scenes.Find("[QAManager] - QaFunctionsSample"));
    }, Bare);

    [Fact]
    public Task The_global_commands_move_the_clock_and_set_the_speed() => Headless.Run(async game =>
    {
        game.Show("Stage", new Node("Empty"));
        await game.Frames();
        QaConsole.Start();
        await game.Frames(2);
        var buttons = QAManager.GetButtonCommandList();
        void Click(string label) => buttons.First(b => b.Description == label).Invoke();

        // One day is 86400 seconds, and the offset adds up: this press gives -86400 and the next
        // brings it back to 0, where the clock stands on a Monday.
        Click("-1 Day");
        Assert.Equal(-86400, ServerTime.devTimeDiffSec);
        Click("+1 Day");
        Assert.Equal(DayOfWeek.Monday, ServerTime.UtcNow.DayOfWeek);
        // From Monday the next Sunday is 6 days ahead. The second press finds the clock already on
        // Sunday and adds nothing.
        Click("Sunday");
        Assert.Equal(6 * 86400, ServerTime.devTimeDiffSec);
        Click("Sunday");
        Assert.Equal(6 * 86400, ServerTime.devTimeDiffSec);

        QAManager.RunStringCommand("/speed 0");
        Assert.Equal(0f, Time.TimeScale);
        // The key still works at speed 0, so a stopped game can be set going again from the
        // keyboard.
        await Press(game, Key.Digit3);
        Assert.Equal(4f, Time.TimeScale);
    }, Bare);

    /// <summary>
    /// Holds the key for a frame and then releases it for a frame. Without the release, a second
    /// press of the same key, as with Enter above, would not count as a new one.
    /// </summary>
    static async Task Press(HeadlessGame game, Key key)
    {
        Input.PushKey(key, true);
        await game.Frames();
        Input.PushKey(key, false);
        await game.Frames();
    }
}

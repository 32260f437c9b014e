/*
 * Checks the level-select parsing, the vibration form, the frame counter and the ordinary
 * program's refusal of the scene option. The parsing is tested as a plain function; the form and
 * the counter run in headless games with the normal boot turned off, and the last test starts the
 * built program as a separate process. The vibration and time-scale values are static, so these
 * tests change state that lives outside the view under test.
 */
using System.Diagnostics;
using Threefold.Engine;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Qa.Console;

public sealed class DeveloperViewsTests
{
    /// <summary>
    /// Typed level "5" leads to key 10005, while "6" finds no row. The row's total_round of 1 does
    /// not cap the choice, since round "2" still starts round 2.
    /// </summary>
    static readonly Dictionary<int, LevelDesignInfo> Levels = new()
    {
        [10005] = new LevelDesignInfo { key_number = 10005, total_round = 1 },
    };

    /// <summary>
    /// Round "3" falls back to 1; it is neither refused nor lowered to 2.
    /// </summary>
    [Theory]
    [InlineData("5", "3", 10005, 1)]
    [InlineData("5", "2", 10005, 2)]
    [InlineData("5", "1", 10005, 1)]
    public void Level_select_starts_the_named_level_in_round_one_or_two(string level, string round, int key, int startRound) =>
        Assert.Equal((key, startRound), UILevelSelect.ChooseStart(level, round, Levels));

    [Theory]
    [InlineData("5", "")]
    [InlineData("five", "1")]
    [InlineData("6", "1")]
    public void Level_select_starts_nothing_for_a_bad_text_or_a_level_without_a_row(string level, string round) =>
        Assert.Null(UILevelSelect.ChooseStart(level, round, Levels));

    [Fact]
    public Task The_vibration_setting_stops_at_the_first_text_that_is_no_number() => Headless.Run(async game =>
    {
        game.Show("Stage", new Node("Empty"));
        var handle = Assets.InstantiateAsync(Prefab.VibrationSetting, game.Loop.Scenes.Active!.Find("Canvas"));
        await game.Until("the vibration setting is built", () => handle.IsDone);
        var view = handle.Result!.GetComponent<UIVibrationSetting>()!;

        // Amplitude is read first and fails, so the valid 250 beside it is not stored either.
        view.AmplitudStr.Text = "strong";
        view.mecStr.Text = "250";
        view.OnClickBtn();
        Assert.Equal((50, 100), (VibrationSetting.Amplitude, VibrationSetting.Milliseconds));
        Assert.True(view.Node.ActiveSelf);

        // The amplitude is stored before the second text fails, which leaves the mixed pair (80,
        // 100).
        view.AmplitudStr.Text = "80";
        view.mecStr.Text = "long";
        view.OnClickBtn();
        Assert.Equal((80, 100), (VibrationSetting.Amplitude, VibrationSetting.Milliseconds));
        Assert.True(view.Node.ActiveSelf);

        view.mecStr.Text = "250";
        view.OnClickBtn();
        Assert.Equal((80, 250), (VibrationSetting.Amplitude, VibrationSetting.Milliseconds));
        Assert.False(view.Node.ActiveSelf);
    }, new HeadlessOptions { Boot = false });

    [Fact]
    public Task The_frame_counter_measures_game_time_and_stops_while_it_stands_still() => Headless.Run(async game =>
    {
        await game.Frames();
        var shown = new List<string>();
        var counter = Node.Create("Counter").AddComponent<FPS>();
        counter.OnDsiplayFPS = shown.Add;
        // At double speed each frame spans twice the game time, so 60 frames per unscaled second
        // read as 30.
        Time.TimeScale = 2f;
        await game.Seconds(0.5);
        Assert.Equal("30 FPS", shown[^1]);
        Time.TimeScale = 0f;
        var before = shown.Count;
        await game.Seconds(0.5);
        Assert.Equal(before, shown.Count);
    }, new HeadlessOptions { Boot = false });

    [Fact]
    public void The_ordinary_build_refuses_the_developer_scene_option()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "threefold.dll"));
        start.ArgumentList.Add("--scene");
        start.ArgumentList.Add("editor");
        using var process = Process.Start(start)!;
        // Error output is drained before the wait, because a child blocked on a full error pipe
        // would never exit.
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.Equal(2, process.ExitCode);
        Assert.Contains("--scene", error);
    }
}

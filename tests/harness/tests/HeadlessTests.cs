/*
 * Checks the harness itself: fresh statics per run, frame-exact waits, failures from logged
 * errors, relaunching and held time. Each test hands a lambda to Headless.Run, which executes it
 * in a separate load context; harness failures come back out as this side's WaitFailed or
 * GameLoggedError, so they can be asserted by type. Small components added through Spawn give the
 * frame loop something to count or to fail on.
 */
using Threefold.Engine;

namespace Threefold.Harness.Tests;

public sealed class HeadlessTests
{
    // These look at the harness itself: no title scene, so nothing reaches for a game server.
    static readonly HeadlessOptions Bare = new() { Boot = false };

    sealed class Counter : Component
    {
        public int Updates;

        protected override void Update() => Updates++;
    }

    /// <summary>
    /// Logs on the update that brings Frames to zero: set to 3, it logs on the third and stays
    /// silent through the rest of a ten-frame run.
    /// </summary>
    sealed class FailsAfter : Component
    {
        public int Frames;

        protected override void Update()
        {
            if (--Frames == 0) Log.Error("Board", "tile without a layer");
        }
    }

    static Node Spawn<T>(HeadlessGame game, Action<T>? setup = null) where T : Component, new()
    {
        var node = new Node(typeof(T).Name);
        var component = node.AddComponent<T>();
        // Setup runs before the node joins the loop, so a count it sets is in place for the first
        // update.
        setup?.Invoke(component);
        // Nodes kept across scenes need no scene of their own.
        game.Loop.Scenes.Persistent.Add(node);
        return node;
    }

    [Fact]
    public async Task Each_run_starts_with_fresh_engine_statics()
    {
        await Headless.Run(async game =>
        {
            Assert.Equal(1f, Time.TimeScale);
            // The second run would read 3 if both shared one copy of the engine's statics.
            Time.TimeScale = 3;
            await game.Frames(2);
        });
        await Headless.Run(async game =>
        {
            Assert.Equal(1f, Time.TimeScale);
            await game.Frames(1);
        });
    }

    [Fact]
    public Task Until_steps_frames_on_game_time_until_the_condition_holds() => Headless.Run(async game =>
    {
        var counter = Spawn<Counter>(game).GetComponent<Counter>()!;
        var start = game.Clock.UtcNow;
        // The condition is checked before each frame, so five frames run and the sixth check ends
        // the wait, after 5/60 s.
        await game.Until("five updates ran", () => counter.Updates >= 5);
        Assert.Equal(5, counter.Updates);
        Assert.Equal(5 * HeadlessGame.FrameSeconds, (game.Clock.UtcNow - start).TotalSeconds, 3);
    }, Bare);

    [Fact]
    public async Task A_wait_that_times_out_names_what_it_waited_for_and_saves_a_screenshot()
    {
        var shots = Directory.CreateTempSubdirectory("threefold-shots-").FullName;
        try
        {
            // A timeout of 0.5 s is 30 frames, with one last check after the final frame.
            var failure = await Assert.ThrowsAsync<WaitFailed>(() => Headless.Run(
                game => game.Until("the tray has room", () => false, timeoutSeconds: 0.5),
                new HeadlessOptions { ScreenshotDir = shots, Boot = false }));
            Assert.Contains("the tray has room", failure.Message);
            var shot = Assert.Single(Directory.GetFiles(shots, "*.png"));
            Assert.Contains(shot, failure.Message);
            Assert.True(new FileInfo(shot).Length > 0);
        }
        finally
        {
            Directory.Delete(shots, recursive: true);
        }
    }

    [Fact]
    public async Task An_error_the_game_logs_fails_the_test_unless_it_was_expected()
    {
        var failure = await Assert.ThrowsAsync<GameLoggedError>(() => Headless.Run(async game =>
        {
            Spawn<FailsAfter>(game, f => f.Frames = 3);
            await game.Frames(10);
        }, Bare));
        Assert.Contains("[Board] tile without a layer", failure.Message);

        await Headless.Run(async game =>
        {
            // Errors are checked as each frame ends, so the expectation must be registered before
            // the third frame logs.
            game.ExpectError("tile without a layer");
            Spawn<FailsAfter>(game, f => f.Frames = 3);
            await game.Frames(10);
        }, Bare);

        var missed = await Assert.ThrowsAsync<WaitFailed>(() => Headless.Run(async game =>
        {
            game.ExpectError("tile without a layer");
            // These frames pass without trouble; the missed expectation is raised once the body
            // has completed.
            await game.Frames(10);
        }, Bare));
        Assert.Contains("tile without a layer", missed.Message);
    }

    [Fact]
    public Task A_relaunch_runs_on_the_same_data_folder_with_fresh_statics() => Headless.Run(async game =>
    {
        var folder = game.DataDir;
        var before = game.Clock.UtcNow;
        File.WriteAllText(Path.Combine(folder, "note.txt"), "kept");
        Time.TimeScale = 5;
        // The captured folder and start time are copied into the new launch, but a captured old
        // game would arrive as null, so the lambda works through its own parameter.
        await game.Relaunch(async again =>
        {
            Assert.Equal(folder, again.DataDir);
            Assert.Equal("kept", File.ReadAllText(Path.Combine(again.DataDir, "note.txt")));
            Assert.Equal(1f, Time.TimeScale);
            Assert.True(again.Clock.UtcNow >= before);
            await again.Frames(1);
        });
        await Assert.ThrowsAsync<InvalidOperationException>(() => game.Frames(1));
    });

    [Fact]
    public Task Game_time_stands_still_while_real_work_is_in_flight() => Headless.Run(async game =>
    {
        var call = Task.Delay(200);
        game.HoldTimeWhile(() => !call.IsCompleted);
        var start = game.Clock.UtcNow;
        // This frame first waits out the 200 ms delay in real time, then advances the clock by
        // 1/60 s.
        await game.Frames(1);
        Assert.True(call.IsCompleted);
        Assert.Equal(HeadlessGame.FrameSeconds, (game.Clock.UtcNow - start).TotalSeconds, 6);
    });
}

/*
 * Tests what Application passes on from the platform: quitting, pausing, losing focus and opening
 * web addresses. Saver records the notices it gets and hands Application a save task that the test
 * can finish or leave hanging. A TestWorld supplies the loop and a clock that is read in place of
 * real time, and a HeadlessHost stands for the platform, with its files in a temporary folder. The
 * host is assigned after the world is made and before the call under test.
 */
namespace Threefold.Engine.Tests;

public sealed class ApplicationTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tf-app-").FullName;

    /// <summary>
    /// xUnit calls this after the test method has returned, so the world declared there with using
    /// is already disposed when its folder goes.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    sealed class Saver : Recorder
    {
        /// <summary>
        /// Null until the quit notice arrives; the quit test's frame callback relies on the notice
        /// coming before the first step.
        /// </summary>
        public TaskCompletionSource? Save;

        protected override void OnApplicationQuit()
        {
            Journal.Add("quit notice");
            Save = new TaskCompletionSource();
            Application.TrackSave(Save.Task);
        }

        protected override void OnApplicationPause(bool paused) => Journal.Add($"pause {paused}");

        protected override void OnApplicationFocus(bool focused) => Journal.Add($"focus {focused}");
    }

    [Fact]
    public void Quit_runs_the_notices_steps_until_the_save_finishes_then_destroys_everything()
    {
        using var world = new TestWorld();
        Application.Host = new HeadlessHost(folder);
        var saver = world.Spawn<Saver>("manager");
        saver.Node.KeepAcrossScenes();
        world.Frame();
        // Drops the entries from waking up, so that the quit notice can be expected at index 0.
        saver.Journal.Clear();
        var framesDuringQuit = 0;

        // The callback runs once per step and moves the clock by a frame. The save is completed in
        // the fifth call, and the count staying at 5 shows that waiting ends there, well before
        // the time limit.
        Application.RunQuit(world.Loop, () =>
        {
            world.Clock.Advance(TimeSpan.FromSeconds(TestWorld.FrameSeconds));
            if (++framesDuringQuit == 5) saver.Save!.SetResult();
        });

        Assert.Equal("quit notice", saver.Journal[0]);
        Assert.Equal(5, framesDuringQuit);
        Assert.Equal(["c.OnDisable", "c.OnDestroy"], saver.Journal[^2..]);
        Assert.False(saver.Alive());
    }

    [Fact]
    public void Quit_gives_up_on_a_save_after_two_seconds()
    {
        using var world = new TestWorld();
        Application.Host = new HeadlessHost(folder);
        var saver = world.Spawn<Saver>();
        world.Frame();
        var start = world.Clock.Seconds;

        // The save is left unfinished and no callback is passed, so RunQuit has to get the world's
        // clock past the limit itself; components are still destroyed after giving up.
        Application.RunQuit(world.Loop);

        Assert.InRange(world.Clock.Seconds - start, 2.0, 2.1);
        Assert.False(saver.Alive());
        Assert.Contains(world.Logged, l => l.Contains("save still running", StringComparison.Ordinal));
    }

    [Fact]
    public void Pause_and_focus_reach_running_components_and_pausing_flushes_preferences()
    {
        using var world = new TestWorld();
        Application.Host = new HeadlessHost(folder);
        var saver = world.Spawn<Saver>();
        var hidden = world.Spawn<Saver>();
        hidden.Node.SetActive(false);
        world.Frame();
        Preferences.SetInt("isBgmOff", 1);

        Application.NotifyPause(true);
        Application.NotifyFocus(false);

        // Entries starting with "c." are the recorder's own lifecycle calls and are filtered out,
        // leaving the two notices in the order they were sent.
        Assert.Equal(["pause True", "focus False"], saver.Journal.Where(s => !s.StartsWith("c.", StringComparison.Ordinal)));
        Assert.DoesNotContain(hidden.Journal, s => s.StartsWith("pause", StringComparison.Ordinal));
        // A new store on the same folder reads what is on disk, so it finds the value only if the
        // pause wrote it out.
        Assert.Equal(1, new PreferenceStore(folder).GetInt("isBgmOff"));
    }

    [Theory]
    [InlineData("https://example.org/terms", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        using var world = new TestWorld();
        var host = new HeadlessHost(folder);
        Application.Host = host;
        Application.OpenUrl(url);
        // The host lists the addresses it is asked to open, so a refused one is seen by its
        // absence from that list.
        Assert.Equal(opened, host.OpenedUrls.Count == 1);
    }
}

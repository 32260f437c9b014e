/*
 * Checks how long a quitting game holds on for a save that is still running. SlowSaver starts a
 * delayed write on quit, Relaunch ends the first game, and the second looks in its data folder for
 * the file. A save of half a second must have landed; one of five seconds must be missing.
 */
using Threefold.Engine;

namespace Threefold.Harness.Tests;

public sealed class QuitTests
{
    /// <summary>Saves a file on quit, the way the game saves its documents: on the main thread, a little later.</summary>
    sealed class SlowSaver : Component
    {
        public float Seconds;

        protected override void OnApplicationQuit() => Application.TrackSave(Save());

        async Task Save()
        {
            // The file is written only after this wait, so a quit that does not hold on for the
            // tracked task leaves no file behind.
            await Wait.SecondsAsync(Seconds, realtime: true);
            File.WriteAllText(Path.Combine(Application.PersistentDataPath, "saved.txt"), Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    static void AddSaver(HeadlessGame game, float seconds)
    {
        var node = new Node("Saver");
        node.AddComponent<SlowSaver>().Seconds = seconds;
        // Nodes kept across scenes need no scene of their own.
        game.Loop.Scenes.Persistent.Add(node);
    }

    [Fact]
    public Task Quitting_waits_for_a_pending_save() => Headless.Run(async game =>
    {
        AddSaver(game, 0.5f);
        await game.Frames(1);
        await game.Relaunch(async again =>
        {
            Assert.True(File.Exists(Path.Combine(again.DataDir, "saved.txt")));
            await again.Frames(1);
        });
    });

    [Fact]
    public Task Quitting_gives_up_on_a_save_that_takes_longer_than_two_seconds() => Headless.Run(async game =>
    {
        // 5 seconds is past the two-second limit, so the game is gone before the write.
        AddSaver(game, 5f);
        await game.Frames(1);
        await game.Relaunch(async again =>
        {
            Assert.False(File.Exists(Path.Combine(again.DataDir, "saved.txt")));
            await again.Frames(1);
        });
    });
}

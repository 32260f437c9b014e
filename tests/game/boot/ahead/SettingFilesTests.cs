namespace Threefold.Game.Tests.Boot;

/// <summary>
/// The start-up reads the settings on a worker thread while the title's first popup may ask for them on the main
/// thread: both must be given the one reading, whichever finishes first.
/// </summary>
public sealed class SettingFilesTests
{
    [Fact]
    public async Task Threads_that_read_a_setting_at_once_are_all_given_the_same_one()
    {
        const int Readers = 8;
        var files = new SettingFiles();
        using var start = new Barrier(Readers);
        var reads = Enumerable.Range(0, Readers).Select(_ => Task.Factory.StartNew(() =>
        {
            start.SignalAndWait();
            return (files.UISetting, files.InGame, files.LobbyReward, files.Server);
        }, TaskCreationOptions.LongRunning)).ToArray();
        var seen = await Task.WhenAll(reads);
        Assert.NotNull(seen[0].UISetting);
        foreach (var read in seen)
        {
            Assert.Same(seen[0].UISetting, read.UISetting);
            Assert.Same(seen[0].InGame, read.InGame);
            Assert.Same(seen[0].LobbyReward, read.LobbyReward);
            Assert.Same(seen[0].Server, read.Server);
        }
        // What the worker read ahead is what the main thread is given afterwards.
        Assert.Same(seen[0].UISetting, files.UISetting);
    }

}

/*
 * Checks when the garbage collector runs around the lobby. The journey brings a player into the
 * lobby, allocates about 6 MB of short-lived arrays across 30 frames and demands that the
 * process's collection count stays put. It then taps start and watches the same count on the way
 * into the level, where a collection must show up while the loading screen is up. The second half
 * relies on the first, whose arrays are the garbage waiting to be collected.
 */
using System.Runtime;
using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;

namespace Threefold.Journeys.Lobby;

/// <summary>The collector is one for the whole process, so these run with no other game beside them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CollectorAlone
{
    public const string Name = "the collector alone";
}

[Collection(CollectorAlone.Name)]
public sealed class LobbyCollectionsJourney
{
    const int FirstLobbyLevel = GameManager.FirstLevelsKey + 1;

    // More than the young generation the game runs with (4 MB), in the lobby's shown frames.
    const int Allocated = 6 << 20;
    const int OverFrames = 30;

    [Fact]
    public Task The_lobbys_shown_frames_set_off_no_collection_and_what_they_left_is_collected_under_the_next_loading_screen() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        var server = ServerManager.Instance!;
        server.SetLevelKey(FirstLobbyLevel);
        var save = server.SavePlayerData(server.Player);
        await game.Until("the player's level is saved", () => save.IsCompleted);
        var back = GameManager.Instance!.LobbyLoad(ELobbyUIType.Home, 0, false, true);
        await game.Until("the loading screen lifts over the lobby", () =>
            back.IsCompleted && GameManager.Instance is { IsSceneReady: true, IsGameScene: false } && !Renderer.LoadingScreenShown
            && UIManager.Instance?.GetUI<UILobby>() is not null, 30);

        // What a visit's popups, tabs and pictures allocate, on the loop and its workers alike.
        var collections = GC.CollectionCount(0);
        // Read before the allocations, so a failure message names the mode the frames started in
        // even if a collection has changed it since.
        var mode = GCSettings.LatencyMode;
        // 6 MB over 30 frames in 1 KB pieces comes to 204 arrays a frame, in whole numbers.
        var garbage = new byte[Allocated / OverFrames / 1024][];
        for (var frame = 0; frame < OverFrames; frame++)
        {
            // 1000 bytes of data plus the 24 bytes a 64-bit runtime adds to an array make 1 KB.
            // Each frame overwrites the last one's slots, so only 204 arrays stay reachable.
            for (var i = 0; i < garbage.Length; i++) garbage[i] = new byte[1024 - 24];
            await game.Frames();
        }
        Assert.True(GC.CollectionCount(0) == collections,
            $"{GC.CollectionCount(0) - collections} collections in the lobby's shown frames while they allocated {Allocated >> 20} MB (the collector's mode as they began: {mode})");

        var lobby = UIManager.Instance!.GetUI<UILobby>()!;
        var underLoading = false;
        collections = GC.CollectionCount(0);
        await game.Tap(lobby.startPanel.startBtn.Node);
        await game.Until("the level is up", () =>
        {
            // Remembered in a flag, because the screen is already gone when this wait ends.
            if (Renderer.LoadingScreenShown && GC.CollectionCount(0) > collections) underLoading = true;
            return GameManager.Instance is { IsSceneReady: true, IsGameScene: true } && !Renderer.LoadingScreenShown;
        }, 30);
        Assert.True(underLoading, "no collection while the loading screen covered the way to the level");
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }, Journey.Fresh);
}

using Threefold.Engine;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Lobby;

public sealed class LobbyFirstFramesTests
{
    [Fact]
    public Task The_lobby_shows_from_its_made_pictures_however_quickly_the_frames_behind_its_loading_screen_come() => Headless.Run(async game =>
    {
        using var window = new WindowFrames(game);
        var stage = await LobbyStage.Open(game, loading: async start =>
        {
            // The window has drawn the screens before the lobby at its size, so the lobby loads knowing it.
            window.Draw();
            var load = start();
            // Frames far quicker than the raster threads work, with the clock standing still: however many of them
            // pass, they are no time at all to wait for the pictures.
            var spun = System.Diagnostics.Stopwatch.StartNew();
            while (!load.IsCompleted && spun.Elapsed < TimeSpan.FromSeconds(60)) game.Loop.Step();
            Assert.True(load.IsCompleted, "the lobby did not load with its clock standing still");
            await load;
            Assert.True(Renderer.MakingAhead == 0, $"the lobby loaded with {Renderer.MakingAhead} of its rasters still being made");
            // The frame its loading screen would lift in.
            window.Draw();
            Assert.True(Renderer.MadeLastFrame == 0 && Renderer.DrawnFromVectorsLastFrame == 0,
                $"the lobby's first frame made {Renderer.MadeLastFrame} rasters and drew {Renderer.DrawnFromVectorsLastFrame} pictures from their vectors");
        });
        Assert.Equal(ELobbyUIType.Home, stage.Lobby.ShownTab);
    }, LobbyStage.Options);

    [Theory]
    [InlineData(EEventType.win_streak)]
    [InlineData(EEventType.tile_dash)]
    [InlineData(EEventType.campervan_race)]
    [InlineData(EEventType.rowing_duel)]
    public Task An_event_popup_the_lobby_shows_a_button_for_reads_none_of_its_art_as_it_opens(EEventType kind) => Headless.Run(async game =>
    {
        // A run of the event under way, for a player far enough on to have every event.
        EventData run = kind switch
        {
            EEventType.win_streak => new EventWinStreakData(),
            EEventType.tile_dash => new EventTileDashData(),
            EEventType.campervan_race => new EventCampervanRaceData(),
            _ => new EventRowingDuelData(),
        };
        Task? stored = null;
        await LobbyStage.Open(game, QaFunction_AutoPlay.FarLevelKey, prepare: server => stored = server.SaveEventData(kind, run), loading: async start =>
        {
            // Behind its loading screen the lobby has the real time the threads reading ahead take.
            var load = start();
            game.HoldTimeWhile(() => !load.IsCompleted);
            await game.UntilDone("the lobby scene", load);
        });
        await game.UntilDone("the run is stored", stored!);
        var button = UIManager.Instance!.GetUI<ViewBehaviour>(EventContentManager.LobbyButtonName(kind));
        Assert.True(button is { Node.ActiveSelf: true }, $"the lobby shows no button for {kind}");
        var before = KitArt.Read.ToHashSet();
        ViewBehaviour? popup = null;
        UIManager.Instance!.ShowPopupUI<ViewBehaviour>(EventContentManager.EventPopupKey(kind)!, view =>
        {
            popup = view;
            (view as IEventPopup)?.SetData();
        });
        await game.Until("the popup", () => popup is not null);
        // Its opening and a second at rest, with whatever it builds in its first frames.
        await game.Seconds(1.5);
        Assert.True(popup.Alive());
        Assert.Empty(KitArt.Read.Except(before));
    }, LobbyStage.Options);
}

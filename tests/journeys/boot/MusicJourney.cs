/*
 * Checks when music and effects are heard: with both switched off across a relaunch, and around
 * the popups that end a level. Switched off means volume 0 on sources that may still be playing,
 * while under a loss or win popup no music source plays. Journey.Music tells only the second kind
 * of silence, so the first test reads the volumes as well.
 */
using Orvane.Sounds;
using Threefold.Game;
using Threefold.Harness;
using Threefold.Journeys.Puzzle;

namespace Threefold.Journeys.Boot;

public sealed class MusicJourney
{
    [Fact]
    public Task Music_and_effects_switched_off_stay_silent_from_the_title_on_after_a_relaunch_and_come_back_when_switched_on() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.CloseNotice(game);
        Assert.Equal(GameSounds.LobbyMusic, Journey.Music());
        GameSettingManager.IsBgmOff = true;
        GameSettingManager.IsSfxOff = true;
        // Written out before the relaunch, since the second launch must read the switches back
        // from the data folder.
        Engine.Preferences.Save();

        await game.Relaunch(async again =>
        {
            Journey.HoldWhileTalking(again);
            await Journey.CloseNotice(again);
            var sound = SoundManager.Instance!;
            Assert.False(sound.BgmOn);
            Assert.False(sound.SfxOn);
            // The track still counts as playing while switched off; only its volume is 0.
            Assert.Equal(GameSounds.LobbyMusic, Journey.Music());
            Assert.All(sound.BgmSources, s => Assert.Equal(0f, s.source.Volume));

            Assert.All(sound.SfxSources, s => Assert.Equal(0f, s.source.Volume));

            // No frame is stepped before the volumes are read, so the switches must act at once.
            GameSettingManager.IsBgmOff = false;
            GameSettingManager.IsSfxOff = false;
            Assert.All(sound.BgmSources, s => Assert.Equal(1f, s.source.Volume));
            Assert.All(sound.SfxSources, s => Assert.Equal(1f, s.source.Volume));
        });
    }, Journey.Fresh);

    [Fact]
    public Task The_levels_loop_gives_way_under_the_loss_and_win_popups_and_comes_back_when_play_goes_on() => Headless.Run(async game =>
    {
        Journey.HoldWhileTalking(game);
        await Journey.FirstLaunch(game);
        await Player.Enter(game, Levels.ToFill());
        await game.Until("the level plays its music", () => Journey.Music() == PuzzleSounds.Music);

        await Player.FillTheTray(game);
        var popup = Player.Lost()!;
        Assert.Null(Journey.Music());
        await game.Tap(popup.playOnAction.Node);
        await game.Until("the continue is paid and the popup closes", () => Player.Lost() is null, 20);
        await game.Until("the level's music is back", () => Journey.Music() == PuzzleSounds.Music);

        await Player.PlayOut(game);
        // Either ending will do, as the music has to stop under both popups.
        Assert.True(Player.Won() || Player.Lost() is not null);
        Assert.Null(Journey.Music());
    }, Journey.Fresh);
}

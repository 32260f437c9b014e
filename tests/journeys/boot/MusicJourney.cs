using Orvane.Sounds;
using Threefold.Game;
using Threefold.Harness;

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
        Engine.Preferences.Save();

        await game.Relaunch(async again =>
        {
            Journey.HoldWhileTalking(again);
            await Journey.CloseNotice(again);
            var sound = SoundManager.Instance!;
            Assert.False(sound.BgmOn);
            Assert.False(sound.SfxOn);
            Assert.Equal(GameSounds.LobbyMusic, Journey.Music());
            Assert.All(sound.BgmSources, s => Assert.Equal(0f, s.source.Volume));

            Assert.All(sound.SfxSources, s => Assert.Equal(0f, s.source.Volume));

            GameSettingManager.IsBgmOff = false;
            GameSettingManager.IsSfxOff = false;
            Assert.All(sound.BgmSources, s => Assert.Equal(1f, s.source.Volume));
            Assert.All(sound.SfxSources, s => Assert.Equal(1f, s.source.Volume));
        });
    }, Journey.Fresh);
}

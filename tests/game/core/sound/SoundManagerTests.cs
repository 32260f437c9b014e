/*
 * Drives the sound manager, the sound player components and the shipped settings inside a
 * ViewWorld. The manager is reached through a static Instance, so the constructor resets its
 * sources, switches and ready check before each test. The tests then read SfxSources and
 * BgmSources, where entry 0 is the standing source and later entries are sources made for a single
 * sound.
 */
using Orvane.Sounds;
using Threefold.Engine;
using Threefold.Engine.Audio;

namespace Threefold.Game.Tests.Sound;

[Collection(GameStatics.Name)]
public sealed class SoundManagerTests : IDisposable
{
    readonly ViewWorld world = new();
    /// <summary>
    /// 4410 samples at 44100 a second last 0.1 seconds; the two music clips last a full second.
    /// </summary>
    readonly AudioClip beep = new("beep", new float[4410], 1, 44100);
    readonly AudioClip tune = new("tune", new float[44100], 1, 44100);
    readonly AudioClip song = new("song", new float[44100], 1, 44100);

    public SoundManagerTests()
    {
        // Switches and sources may carry over from an earlier test, and the counts below rely on
        // one standing source of each kind.
        Sound.AllStop();
        Sound.SetSfxOnOff(true);
        Sound.SetBgmOnOff(true);
        SoundPlayerHelper.IsGameReady = null;
    }

    static SoundManager Sound => SoundManager.Instance!;

    public void Dispose()
    {
        Sound.AllStop();
        world.Dispose();
    }

    [Fact]
    public void Plain_effects_layer_on_the_shared_source_and_one_with_its_own_volume_gets_a_source_that_goes_after_the_clip()
    {
        var first = Sound.PlaySfx(beep);
        var second = Sound.PlaySfx(beep);
        Assert.Same(Sound.SfxSources[0], first);
        Assert.Same(first, second);
        Assert.Single(Sound.SfxSources);

        var own = Sound.PlaySfx(beep, volume: 0.5f)!;
        Assert.Equal(2, Sound.SfxSources.Count);
        Assert.Equal(0.5f, own.localVolume);
        Assert.Equal(0.5f, own.source.Volume);
        // Steps 0.1 seconds past the clip's end, so that the source made for it has finished and
        // been removed.
        world.Seconds(beep.Length + 0.1);
        Assert.Single(Sound.SfxSources);
        Assert.True(own.source.IsDestroyed);
        Assert.Null(Sound.PlaySfx(null));
    }

    [Fact]
    public void Switching_effects_off_silences_running_sources_and_on_again_makes_them_heard()
    {
        var loop = Sound.PlaySfx(beep, volume: 0.5f, loop: true)!;
        GameSettingManager.IsSfxOff = true;
        Assert.Equal(0f, loop.source.Volume);
        // Both the shared source and the loop's own one go to zero, and later return to different
        // levels: 1 for the shared one, 0.5 for the loop.
        Assert.Equal(0f, Sound.SfxSources[0].source.Volume);
        // Playing while switched off still answers the shared source, not null.
        Assert.Same(Sound.SfxSources[0], Sound.PlaySfx(beep));

        GameSettingManager.IsSfxOff = false;
        Assert.Equal(0.5f, loop.source.Volume);
        Assert.Equal(1f, Sound.SfxSources[0].source.Volume);
        Assert.True(loop.IsPlaying);
    }

    [Fact]
    public void Music_already_playing_is_left_alone_and_new_music_replaces_the_old_source()
    {
        var first = Sound.PlayBGM(tune)!;
        Assert.Equal(2, Sound.BgmSources.Count);
        // Asking for the tune already playing answers the standing source, while entry 1 goes on
        // untouched.
        Assert.Same(Sound.BgmSources[0], Sound.PlayBGM(tune));
        Assert.Same(first, Sound.BgmSources[1]);
        Assert.True(first.IsPlaying);

        var next = Sound.PlayBGM(song)!;
        // The old source is destroyed within the call, without a frame, so the count stays at two.
        Assert.True(first.source.IsDestroyed);
        Assert.Equal(2, Sound.BgmSources.Count);
        Assert.Same(song, next.source.Clip);
    }

    [Fact]
    public void An_effect_player_enabled_before_the_game_is_ready_stays_silent_and_a_music_player_plays_next_frame()
    {
        var node = new Node("Players");
        var effect = node.AddComponent(new SoundPlayer_clip { clip = beep, playData = new SoundPlayData { loop = true } });
        var music = node.AddComponent(new SoundPlayer_clip { clip = tune, playData = new SoundPlayData { soundType = ESoundType.BGM } });
        world.Scene.Add(node);
        // No ready check is set, so the effect is dropped for good, while the music waits in the
        // queue: one queued, and only the standing music source so far.
        Assert.Equal(1, SoundPlayerHelper.QueuedCount);
        Assert.Single(Sound.BgmSources);
        world.Frames(2);
        Assert.Same(tune, Sound.BgmSources[^1].source.Clip);
        Assert.Single(Sound.SfxSources);
        Assert.Same(beep, effect.clip);
        Assert.NotNull(music);
    }

    [Fact]
    public void Disabling_a_looping_effect_player_stops_its_loop_and_keeps_the_shared_source()
    {
        // With the game ready, the effect player starts its loop, which takes entry 1 beside the
        // shared source.
        SoundPlayerHelper.IsGameReady = static () => true;
        var node = new Node("Loop");
        node.AddComponent(new SoundPlayer_clip { clip = beep, playData = new SoundPlayData { loop = true } });
        world.Scene.Add(node);
        world.Frames(2);
        Assert.Equal(2, Sound.SfxSources.Count);
        var loop = Sound.SfxSources[1];

        node.SetActive(false);
        // No frame is stepped after the node is switched off: the loop must end with the disabling
        // itself.
        Assert.Single(Sound.SfxSources);
        Assert.True(loop.source.IsDestroyed);
        Assert.False(Sound.SfxSources[0].source.IsDestroyed);
    }

    [Fact]
    public void The_shipped_settings_carry_their_sounds_and_the_press_curve()
    {
        var ui = SettingManager.UISetting!;
        Assert.NotNull(ui.clickSound);
        Assert.NotNull(ui.popupOpenSound);
        Assert.NotNull(ui.tileClickSound);
        Assert.True(ui.clickSound!.Length > 0f);
        Assert.True(ui.clickScaleCurve!.KeyCount >= 2);
        Assert.NotNull(SettingManager.InGame);
        Assert.Equal(0.7f, SettingManager.InGame!.moveToStack_time);
        Assert.NotNull(SettingManager.LobbyReward);
        Assert.False(SettingManager.Server!.isOfflineMode);
        // An unknown setting name answers null instead of throwing.
        Assert.Null(SettingManager.Load<UISetting>("NoSuchSetting"));
    }
}

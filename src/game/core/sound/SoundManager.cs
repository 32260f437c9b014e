using Threefold.Engine;
using Threefold.Engine.Audio;
using Threefold.Game;
using Threefold.UI;

namespace Orvane.Sounds;

/// <summary>One engine source with its own volume factor on top of its list's global volume.</summary>
public sealed class AudioPlaySource(AudioSource source, float localVolume = 1f)
{
    public AudioSource source { get; } = source;

    public float localVolume { get; set; } = localVolume;

    public string Name => source.Name;

    public bool IsPlaying => source.IsPlaying;

    public void SetVolume(float globalVolume) => source.Volume = localVolume * globalVolume;

    public void PlayOneShot(AudioClip clip) => source.PlayOneShot(clip);

    public void Stop() => source.Stop();

    public void Pause() => source.Pause();

    public void UnPause() => source.UnPause();

    public void Destroy() => Node.Destroy(source);
}

/// <summary>Whether a player plays an effect or music.</summary>
public enum ESoundType
{
    SFX = 0,
    BGM = 1,
}

/// <summary>
/// Plays music and effects. Each of its two lists starts with one shared source; a clip with a delay, a loop
/// or a volume of its own gets a source of its own, which goes when the clip ends or is stopped.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>, ISoundSwitch
{
    const string Tag = "SoundManager";

    /// <summary>Music that stops, as a screen's does when the next screen's starts, fades out over this long.</summary>
    public const float MusicFadeSeconds = 0.5f;

    readonly List<AudioPlaySource> bgmSourceList = [];
    readonly List<AudioPlaySource> sfxSourceList = [];
    AudioSource? bgmSource;
    AudioSource? sfxSource;
    float bgmVolume = 1f;
    float sfxVolume = 1f;
    bool bgmOnOff = true;
    bool sfxOnOff = true;

    public IReadOnlyList<AudioPlaySource> BgmSources => bgmSourceList;

    public IReadOnlyList<AudioPlaySource> SfxSources => sfxSourceList;

    public bool BgmOn => bgmOnOff;

    public bool SfxOn => sfxOnOff;

    float BgmGlobal => bgmOnOff ? bgmVolume : 0f;

    float SfxGlobal => sfxOnOff ? sfxVolume : 0f;

    protected override void Awake()
    {
        base.Awake();
        if (!IsRegistered) return;
        bgmSource = AddComponent<AudioSource>();
        bgmSource.Loop = true;
        bgmSource.Volume = bgmVolume;
        sfxSource = AddComponent<AudioSource>();
        sfxSource.Volume = sfxVolume;
        bgmSourceList.Add(new AudioPlaySource(bgmSource));
        sfxSourceList.Add(new AudioPlaySource(sfxSource));
        ApplyVolume(bgmSourceList, BgmGlobal);
        ApplyVolume(sfxSourceList, SfxGlobal);
        GameSettingManager.Sound = this;
        // Kit widgets click as they go down; press buttons play their own click on release.
        KitButton.PressSound = static widget =>
        {
            if (widget is not PressButton) Instance?.PlaySfx(SettingManager.UISetting?.clickSound);
        };
    }

    protected override void OnDestroy()
    {
        if (IsRegistered)
        {
            StopList(bgmSourceList);
            StopList(sfxSourceList);
            Node.Destroy(bgmSource);
            Node.Destroy(sfxSource);
            bgmSourceList.Clear();
            sfxSourceList.Clear();
            if (ReferenceEquals(GameSettingManager.Sound, this)) GameSettingManager.Sound = null;
        }
        base.OnDestroy();
    }

    void ISoundSwitch.SetMusicOn(bool on) => SetBgmOnOff(on);

    void ISoundSwitch.SetEffectsOn(bool on) => SetSfxOnOff(on);

    /// <summary>Plays music; the clip already playing as music is left running.</summary>
    public AudioPlaySource? PlayBGM(AudioClip? clip, float volume = 1f, float delay = 0f, bool loop = true)
    {
        if (bgmSourceList.Count > 1 && clip is not null && ReferenceEquals(bgmSourceList[1].source.Clip, clip)) return bgmSourceList[0];
        StopBGM();
        return Play(bgmSourceList, clip, delay, loop, volume, BgmGlobal, notOverlap: false);
    }

    /// <summary>Plays an effect; null for an absent clip.</summary>
    public AudioPlaySource? PlaySfx(AudioClip? clip, float volume = 1f, float delay = 0f, bool loop = false, bool notOverlap = false) =>
        Play(sfxSourceList, clip, delay, loop, volume, SfxGlobal, notOverlap);

    /// <summary>The playing step both lists share.</summary>
    internal AudioPlaySource? Play(List<AudioPlaySource> list, AudioClip? clip, float delay, bool loop, float volume, float global, bool notOverlap)
    {
        if (clip is null || list.Count == 0) return null;
        AudioPlaySource target;
        var own = delay != 0f || loop || volume != 1f;
        if (own)
        {
            target = new AudioPlaySource(AddComponent<AudioSource>(), volume);
            if (ReferenceEquals(list, bgmSourceList)) target.source.FadeOutSeconds = MusicFadeSeconds;
            list.Add(target);
            if (!loop) RemoveAfter(list, target.source, clip.Length + delay).Forget();
        }
        else
        {
            target = list[0];
            target.localVolume = 1f;
            // The shared source never holds a clip of its own, so this test lets every effect through.
            if (notOverlap && target.IsPlaying && ReferenceEquals(target.source.Clip, clip)) return target;
        }
        target.SetVolume(global);
        if (!own)
        {
            target.PlayOneShot(clip);
            return target;
        }
        target.source.Loop = loop;
        target.source.Clip = clip;
        if (delay > 0f) target.source.PlayDelayed(delay);
        else target.source.Play();
        return target;
    }

    async Task RemoveAfter(List<AudioPlaySource> list, AudioSource source, float seconds)
    {
        await Wait.SecondsAsync(seconds);
        if (this.Alive()) Stop(list, source);
    }

    public void SetBGMVolume(float volume)
    {
        bgmVolume = volume;
        ApplyVolume(bgmSourceList, BgmGlobal);
    }

    public void SetSFXVolume(float volume)
    {
        sfxVolume = volume;
        ApplyVolume(sfxSourceList, SfxGlobal);
    }

    /// <summary>Off silences the music at once without stopping it; on makes it heard again.</summary>
    public void SetBgmOnOff(bool on)
    {
        bgmOnOff = on;
        ApplyVolume(bgmSourceList, BgmGlobal);
    }

    public void SetSfxOnOff(bool on)
    {
        sfxOnOff = on;
        ApplyVolume(sfxSourceList, SfxGlobal);
    }

    static void ApplyVolume(List<AudioPlaySource> list, float global)
    {
        foreach (var source in list) source.SetVolume(global);
    }

    /// <summary>Stops one music source (null: all of them, keeping only the shared one).</summary>
    public void StopBGM(AudioSource? source = null) => Stop(bgmSourceList, source);

    public void StopSfx(AudioSource? source = null) => Stop(sfxSourceList, source);

    public void StopBgmAll() => StopList(bgmSourceList);

    public void StopSfxAll() => StopList(sfxSourceList);

    public void AllStop()
    {
        StopBgmAll();
        StopSfxAll();
    }

    // The shared source (entry 0) is stopped and kept; an own source is stopped and goes.
    static void Stop(List<AudioPlaySource> list, AudioSource? source)
    {
        if (source is null)
        {
            StopList(list);
            return;
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i].source, source)) continue;
            StopAt(list, i);
            return;
        }
    }

    static void StopList(List<AudioPlaySource> list)
    {
        for (var i = list.Count - 1; i >= 0; i--) StopAt(list, i);
    }

    static void StopAt(List<AudioPlaySource> list, int index)
    {
        var entry = list[index];
        entry.Stop();
        if (index == 0) return;
        list.RemoveAt(index);
        entry.Destroy();
    }

    public void PauseBGM() => Pause(bgmSourceList);

    public void ResumeBGM() => Resume(bgmSourceList);

    public void AllPause()
    {
        Pause(bgmSourceList);
        Pause(sfxSourceList);
    }

    public void AllResume()
    {
        Resume(bgmSourceList);
        Resume(sfxSourceList);
    }

    static void Pause(List<AudioPlaySource> list)
    {
        Log.Info(Tag, "Pause : pAudioList.Count" + list.Count);
        for (var i = list.Count - 1; i >= 0; i--)
        {
            Log.Info(Tag, "Pause i : " + i + list[i].Name);
            list[i].Pause();
        }
    }

    static void Resume(List<AudioPlaySource> list)
    {
        Log.Info(Tag, "Resume : pAudioList.Count" + list.Count);
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is not { } entry || !entry.source.Alive()) continue;
            Log.Info(Tag, "Resume i : " + i + entry.Name);
            entry.UnPause();
        }
    }

    /// <summary>The effects' own list, for players.</summary>
    internal List<AudioPlaySource> EffectList => sfxSourceList;

    internal float EffectGlobal => SfxGlobal;
}

namespace Threefold.Engine.Audio;

/// <summary>
/// Plays clips from a node: one main clip (<see cref="Play"/>, looping or not) and any number of layered
/// one-shots. Volume applies at once to everything the source is playing. Disabling or destroying the
/// source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    readonly List<(Voice voice, float scale)> shots = [];
    Voice? main;
    float volume = 1f;

    /// <summary>The mixer this source plays through.</summary>
    public AudioMixer Mixer { get; set; } = AudioMixer.Default;

    /// <summary>The clip that <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Whether <see cref="Play"/> loops the clip; read when it starts.</summary>
    public bool Loop { get; set; }

    /// <summary>How long stopping fades the main clip out, as music ends when the next begins; 0 is a few milliseconds.</summary>
    public float FadeOutSeconds { get; set; }

    /// <summary>Pitch factor; stored for callers that set it, the mixer plays at the clip's own pitch.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Level from 0 to 1, applied at once to the main clip and to every one-shot still sounding.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (main is not null) main.Volume = volume;
            foreach (var (voice, scale) in shots)
                voice.Volume = volume * scale;
        }
    }

    /// <summary>The main clip or a one-shot is sounding or about to.</summary>
    public bool IsPlaying
    {
        get
        {
            if (main is { IsPlaying: true }) return true;
            foreach (var (voice, _) in shots)
                if (voice.IsPlaying) return true;
            return false;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing what the main clip was playing.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Starts <see cref="Clip"/> after some seconds.</summary>
    public void PlayDelayed(float seconds)
    {
        main?.Stop(FadeOutSeconds);
        main = Clip is null ? null : Mixer.Play(Clip, volume, Loop, seconds);
    }

    /// <summary>Plays a clip once over whatever the source is already playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        shots.RemoveAll(static s => !s.voice.IsPlaying);
        var scale = Math.Clamp(volumeScale, 0f, 1f);
        shots.Add((Mixer.Play(clip, volume * scale), scale));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        main?.Stop(FadeOutSeconds);
        main = null;
        foreach (var (voice, _) in shots)
            voice.Stop();
        shots.Clear();
    }

    public void Pause()
    {
        main?.Pause();
        foreach (var (voice, _) in shots)
            voice.Pause();
    }

    public void UnPause()
    {
        main?.Resume();
        foreach (var (voice, _) in shots)
            voice.Resume();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}

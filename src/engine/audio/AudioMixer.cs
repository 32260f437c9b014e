namespace Threefold.Engine.Audio;

/// <summary>
/// Mixes every playing clip into the stereo stream that the host's audio device pulls through
/// <see cref="Render"/>. Game code starts and stops voices on the main thread; the device calls
/// <see cref="Render"/> on its own thread. The voice list is the one thing both touch, behind one small
/// lock; a voice's volume and flags are single values each side writes whole.
/// </summary>
public sealed class AudioMixer
{
    // Starts, level changes, pauses and stops glide over this long, so nothing clicks.
    const float GlideSeconds = 0.008f;
    // Above this level the output bends smoothly towards, but never reaches, full scale.
    const float LimitKnee = 0.8f;

    readonly Lock gate = new();
    readonly List<Voice> voices = [];
    volatile float masterVolume = 1f;

    /// <summary>The mixer the game's audio sources play through; the host's device pulls from it.</summary>
    public static AudioMixer Default { get; } = new();

    /// <summary>
    /// Set by the host once a device pulls from this mixer. Without one, clips that play once are not
    /// kept (nobody would ever finish them) and the game runs on silently.
    /// </summary>
    public bool HasOutput { get; set; }

    /// <summary>Overall level from 0 to 1, applied on top of every voice.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
    }

    /// <summary>Voices not yet finished.</summary>
    public int VoiceCount
    {
        get
        {
            lock (gate) return voices.Count;
        }
    }

    /// <summary>Starts a clip. The voice is already finished when there is no output and it would not loop.</summary>
    public Voice Play(AudioClip clip, float volume = 1f, bool loop = false, float delaySeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new Voice(clip, volume, loop, Math.Max(0f, delaySeconds));
        if (!HasOutput && !loop)
        {
            voice.MarkFinished();
            return voice;
        }
        lock (gate)
        {
            // With nobody rendering, stopped loops would never be swept out by the device.
            if (!HasOutput) voices.RemoveAll(static v => !v.IsPlaying);
            voices.Add(voice);
        }
        return voice;
    }

    /// <summary>
    /// Fills an interleaved stereo buffer with the mix at the device's sample rate. Called by the audio
    /// device's thread; never throws, never allocates.
    /// </summary>
    public void Render(Span<float> interleavedStereo, int sampleRate)
    {
        interleavedStereo.Clear();
        if (sampleRate <= 0) return;
        var frames = interleavedStereo.Length / 2;
        var glideStep = 1f / (GlideSeconds * sampleRate);
        lock (gate)
        {
            for (var i = voices.Count - 1; i >= 0; i--)
            {
                var voice = voices[i];
                voice.MixInto(interleavedStereo, frames, sampleRate, glideStep);
                if (voice.IsFinished)
                {
                    voices[i] = voices[^1];
                    voices.RemoveAt(voices.Count - 1);
                }
            }
        }
        var master = masterVolume;
        for (var i = 0; i < frames * 2; i++)
            interleavedStereo[i] = Limit(interleavedStereo[i] * master);
    }

    static float Limit(float x)
    {
        var magnitude = MathF.Abs(x);
        if (magnitude <= LimitKnee) return x;
        const float room = 1f - LimitKnee;
        var bent = LimitKnee + room * MathF.Tanh((magnitude - LimitKnee) / room);
        return MathF.CopySign(MathF.Min(bent, 0.9999f), x);
    }
}

/// <summary>One playing clip. Its volume can change while it plays; start, pause and stop glide rather than cut.</summary>
public sealed class Voice
{
    readonly AudioClip clip;
    readonly bool loop;
    volatile float volume;
    volatile bool paused;
    volatile bool stopping;
    volatile bool finished;
    volatile float fadeOutSeconds;
    float delaySeconds;
    double position;
    // Every voice rises from silence: a loop's first sample carries its wrapped tail and is seldom zero.
    float gain;

    internal Voice(AudioClip clip, float volume, bool loop, float delaySeconds)
    {
        this.clip = clip;
        this.loop = loop;
        this.delaySeconds = delaySeconds;
        Volume = volume;
    }

    public AudioClip Clip => clip;

    public bool Loop => loop;

    /// <summary>Level from 0 to 1; a change glides in over a few milliseconds.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Still sounding or waiting to: neither finished nor stopped.</summary>
    public bool IsPlaying => !finished && !stopping;

    public bool IsPaused => paused;

    internal bool IsFinished => finished;

    public void Pause() => paused = true;

    public void Resume() => paused = false;

    /// <summary>
    /// Fades the voice out and ends it: over <paramref name="fadeSeconds"/>, or a few milliseconds for 0. A voice
    /// already stopping keeps its fade.
    /// </summary>
    public void Stop(float fadeSeconds = 0f)
    {
        if (stopping) return;
        fadeOutSeconds = float.IsFinite(fadeSeconds) ? Math.Max(0f, fadeSeconds) : 0f;
        stopping = true;
    }

    internal void MarkFinished() => finished = true;

    internal void MixInto(Span<float> output, int frames, int sampleRate, float glideStep)
    {
        if (finished) return;
        var start = 0;
        if (delaySeconds > 0f)
        {
            if (stopping) { finished = true; return; }
            if (paused) return;
            var wait = (int)Math.Min(frames, Math.Ceiling(delaySeconds * sampleRate));
            delaySeconds -= wait / (float)sampleRate;
            if (delaySeconds > 0f && wait >= frames) return;
            delaySeconds = 0f;
            start = wait;
        }

        var step = clip.SampleRate / (double)sampleRate;
        var length = clip.Frames;
        if (length == 0) { finished = true; return; }
        var floats = clip.FloatSamples;
        var pcm = clip.PcmSamples;
        var channels = clip.Channels;
        var last = channels - 1;

        for (var f = start; f < frames; f++)
        {
            var target = paused || stopping ? 0f : volume;
            if (gain < target) gain = MathF.Min(target, gain + glideStep);
            else if (gain > target) gain = MathF.Max(target, gain - (stopping ? FadeStep(glideStep, sampleRate) : glideStep));

            if (gain <= 0f && stopping) { finished = true; return; }
            if (gain <= 0f && paused) return;

            var index = (int)position;
            var fraction = (float)(position - index);
            var next = index + 1;
            if (next >= length) next = loop ? 0 : index;
            var left = AudioClip.At(floats, pcm, index * channels);
            var right = AudioClip.At(floats, pcm, index * channels + last);
            left += (AudioClip.At(floats, pcm, next * channels) - left) * fraction;
            right += (AudioClip.At(floats, pcm, next * channels + last) - right) * fraction;
            output[f * 2] += left * gain;
            output[f * 2 + 1] += right * gain;

            position += step;
            if (position >= length)
            {
                if (!loop) { finished = true; return; }
                position -= length;
            }
        }
    }

    float FadeStep(float glideStep, int sampleRate)
    {
        var seconds = fadeOutSeconds;
        return seconds > 0f ? MathF.Max(1f / (seconds * sampleRate), 1e-7f) : glideStep;
    }
}

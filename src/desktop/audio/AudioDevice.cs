using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using Threefold.Engine;
using static SDL.SDL3;

namespace Threefold.Desktop.Audio;

/// <summary>Fills interleaved stereo floats at the given sample rate; called on the audio thread.</summary>
public delegate void RenderAudio(Span<float> stereo, int sampleRate);

/// <summary>The default playback device, pulling the game's mix. Without a device the game is silent and carries on.</summary>
public sealed unsafe class AudioDevice : IDisposable
{
    public const int SampleRate = 48000;
    const int Channels = 2;

    readonly RenderAudio render;
    SDL_AudioStream* stream;
    GCHandle self;
    float[] buffer = new float[4096];

    AudioDevice(RenderAudio render) => this.render = render;

    /// <summary>Opens the device, or answers null (and logs why) when there is none.</summary>
    public static AudioDevice? TryOpen(RenderAudio render)
    {
        QuietSoundLibrary.Apply();
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            Log.Warn("Audio", $"no audio device, playing silently ({SDL_GetError()})");
            return null;
        }
        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = Channels, freq = SampleRate };
        var device = new AudioDevice(render);
        device.self = GCHandle.Alloc(device);
        device.stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, &Pull, GCHandle.ToIntPtr(device.self));
        if (device.stream == null)
        {
            device.self.Free();
            Log.Warn("Audio", $"no audio device, playing silently ({SDL_GetError()})");
            return null;
        }
        SDL_ResumeAudioStreamDevice(device.stream);
        return device;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Pull(nint userdata, SDL_AudioStream* stream, int additionalAmount, int totalAmount)
    {
        if (GCHandle.FromIntPtr(userdata).Target is not AudioDevice device || additionalAmount <= 0) return;
        device.Fill(stream, additionalAmount);
    }

    void Fill(SDL_AudioStream* target, int bytes)
    {
        var floats = bytes / sizeof(float);
        floats -= floats % Channels;
        if (floats <= 0) return;
        if (buffer.Length < floats) buffer = new float[floats];
        var span = buffer.AsSpan(0, floats);
        try
        {
            render(span, SampleRate);
        }
        catch (Exception e)
        {
            // A fault in the mix must not take the audio thread down: play silence for this block.
            span.Clear();
            Log.Exception("Audio", e, "mixing");
        }
        fixed (float* data = span)
            SDL_PutAudioStreamData(target, (nint)data, floats * sizeof(float));
    }

    public void Dispose()
    {
        if (stream != null) SDL_DestroyAudioStream(stream);
        stream = null;
        if (self.IsAllocated) self.Free();
    }
}

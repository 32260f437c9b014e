/*
 * Drives AudioSource components on nodes of a test loop and hears them through a real AudioMixer
 * that the test renders by hand. Source() ties a new component to the shared mixer, and Level()
 * both advances the sound and returns its present level. Because xUnit makes a new instance for
 * each test, voices do not carry over from one to the next.
 */
using Threefold.Engine.Audio;
using Threefold.Engine.Tests.Motion;

namespace Threefold.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    readonly TestLoop game = new();

    public void Dispose() => game.Dispose();
    readonly AudioMixer mixer = new() { HasOutput = true };
    readonly AudioClip tone = new("tone", Enumerable.Repeat(0.5f, 4800).ToArray(), 1, 48000);

    AudioSource Source()
    {
        var source = game.Add("sound").AddComponent<AudioSource>();
        source.Mixer = mixer;
        return source;
    }

    /// <summary>
    /// Renders 32 stereo frames and returns the last left sample. Twenty calls cover 640 frames,
    /// about 13 ms, enough for a glide to settle yet well inside the tone's 4800 frames.
    /// </summary>
    float Level()
    {
        var buffer = new float[64];
        mixer.Render(buffer, 48000);
        return buffer[^2];
    }

    [Fact]
    public void One_shots_layer_and_follow_the_source_volume()
    {
        var source = Source();

        source.PlayOneShot(tone);
        source.PlayOneShot(tone, 0.5f);
        for (var i = 0; i < 20; i++) Level();
        // 0.5 plus 0.5 * 0.5 is 0.75; halving the source's volume afterwards has to scale both
        // running shots, to 0.375.
        Assert.Equal(0.75f, Level(), 3);
        source.Volume = 0.5f;
        for (var i = 0; i < 20; i++) Level();

        Assert.Equal(2, mixer.VoiceCount);
        Assert.Equal(0.375f, Level(), 3);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Play_replaces_the_main_clip_and_stop_silences_everything()
    {
        var source = Source();
        source.Clip = tone;
        source.Loop = true;
        source.Play();
        source.Play();
        source.PlayOneShot(tone);
        for (var i = 0; i < 20; i++) Level();
        // One main voice and one shot: the first Play's loop has to be replaced and faded out by
        // the second.
        Assert.Equal(2, mixer.VoiceCount);

        source.Stop();
        for (var i = 0; i < 20; i++) Level();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void Destroying_the_node_stops_its_sounds()
    {
        var source = Source();
        source.Clip = tone;
        source.Loop = true;
        source.Play();

        Node.Destroy(source.Node);

        Assert.False(source.IsPlaying);
    }
}

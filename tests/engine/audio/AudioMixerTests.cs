/*
 * Checks the mixer by rendering clips of constant level into a float buffer and reading single
 * frames, so an expected value is just the sum of levels times volumes. Most tests build their own
 * AudioMixer with HasOutput set, start voices with Play, advance time by calling Render and then
 * inspect the samples and the voice count. Nothing moves between renders: fades, delays and clip
 * ends progress with the frames rendered, so the frame counts in the tests are their clock. The
 * last test differs, rendering on a second thread while voices are started and stopped on the
 * first.
 */
using Threefold.Engine.Audio;

namespace Threefold.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    const int Rate = 48000;

    /// <summary>
    /// The clip has one channel, so the number of samples equals the number of frames; at another
    /// rate the same frames last longer or shorter on the device.
    /// </summary>
    static AudioClip Constant(float level, int frames, int rate = Rate, string name = "tone") =>
        new(name, Enumerable.Repeat(level, frames).ToArray(), 1, rate);

    static float[] Render(AudioMixer mixer, int frames)
    {
        // Two interleaved channels: frame n has its left sample at 2 * n and its right at 2 * n +
        // 1, which makes [^2] the last left sample and [^1] the last right one.
        var buffer = new float[frames * 2];
        mixer.Render(buffer, Rate);
        return buffer;
    }

    /// <summary>
    /// Finds the largest step between neighbouring frames by comparing samples two apart, starting
    /// at index 2, so it looks at the left channel alone. An abrupt cut from 0.5 to 0 would show up
    /// as a jump of 0.5.
    /// </summary>
    static float MaxJump(float[] stereo)
    {
        var jump = 0f;
        for (var i = 2; i < stereo.Length; i += 2) jump = Math.Max(jump, Math.Abs(stereo[i] - stereo[i - 2]));
        return jump;
    }

    [Fact]
    public void The_mix_of_many_loud_voices_stays_within_full_scale()
    {
        var mixer = new AudioMixer { HasOutput = true };
        // Six voices at 1 and six at -0.2 add up to 4.8; the stereo clip then brings the raw sum
        // to 5.8 on the left and 3.8 on the right, far over full scale.
        for (var i = 0; i < 12; i++) mixer.Play(Constant(i % 2 == 0 ? 1f : -0.2f, 4000), loop: true);
        mixer.Play(new AudioClip("stereo", [1f, -1f, 1f, -1f], 2, Rate), loop: true);

        var output = Render(mixer, 2048);

        Assert.All(output, s => Assert.InRange(s, -1f, 1f));
        // The strict bound rules out a plain clamp at 1, and the lower one rules out dividing by
        // the number of voices, which would leave a peak near 0.45.
        Assert.True(output.Max() < 1f);
        Assert.True(output.Max() > 0.9f);
    }

    [Fact]
    public void A_clip_played_once_ends_and_leaves_the_mix_while_a_loop_carries_on()
    {
        var mixer = new AudioMixer { HasOutput = true };
        var once = mixer.Play(Constant(0.25f, 1000));
        var looping = mixer.Play(Constant(0.25f, 1000), loop: true);

        var output = Render(mixer, 3000);

        Assert.False(once.IsPlaying);
        Assert.True(looping.IsPlaying);
        Assert.Equal(1, mixer.VoiceCount);
        // At frame 600 both clips sound, giving 0.25 + 0.25. Frame 1200 lies past the single
        // clip's 1000 frames, and by frame 2500 the loop has wrapped twice without losing level.
        Assert.Equal(0.5f, output[2 * 600], 4);
        Assert.Equal(0.25f, output[2 * 1200], 4);
        Assert.Equal(0.25f, output[2 * 2500], 4);
    }

    [Fact]
    public void Starting_stopping_and_pausing_glide_instead_of_cutting()
    {
        var mixer = new AudioMixer { HasOutput = true };
        // A loop whose first sample is far from zero, as a music loop's wrapped tail makes it.
        var voice = mixer.Play(Constant(0.5f, 48000), loop: true);
        // 1024 frames are about 21 ms at 48000, which has to be long enough for the starting glide
        // to reach the full 0.5 before the pause.
        var before = Render(mixer, 1024);
        Assert.True(before[0] < 0.01f && MaxJump(before) < 0.01f);

        voice.Pause();
        var paused = Render(mixer, 1024);
        // A paused voice still counts as playing although its output has reached zero; a stopped
        // one, below, has to leave the mixer once its glide is rendered.
        Assert.True(voice.IsPlaying);
        Assert.Equal(0f, paused[^1]);
        voice.Resume();
        var resumed = Render(mixer, 1024);
        voice.Stop();
        var stopped = Render(mixer, 1024);

        Assert.Equal(0.5f, before[^2], 4);
        Assert.True(MaxJump(paused) < 0.01f && paused[0] > 0.49f);
        Assert.True(MaxJump(resumed) < 0.01f && resumed[^1] > 0.49f);
        Assert.True(MaxJump(stopped) < 0.01f && stopped[0] > 0.49f);
        Assert.Equal(0f, stopped[^1]);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void A_stop_with_a_fade_of_its_own_takes_that_long_and_a_later_stop_does_not_cut_it_short()
    {
        var mixer = new AudioMixer { HasOutput = true };
        var voice = mixer.Play(Constant(0.5f, 48000), loop: true);
        // Lets the starting glide finish, so that the fade below begins from the full 0.5.
        Render(mixer, 1024);

        voice.Stop(0.1f);
        // The fade of 0.1 s spans 4800 frames and this renders 2400 of them, so the level should
        // be about 0.25 at the end.
        var half = Render(mixer, Rate / 20);
        // This second stop asks for the default, shorter fade while the long one is half done, and
        // must not replace it.
        voice.Stop();
        var rest = Render(mixer, Rate / 10);

        Assert.False(voice.IsPlaying);
        Assert.InRange(half[^2], 0.2f, 0.3f);
        Assert.True(rest[0] > 0.2f && rest[^1] == 0f);
        // Frame 1200 here is frame 3600 of the fade's 4800, three quarters through: 0.5 * 0.25 =
        // 0.125. Had the later stop taken over, the voice would already be silent.
        Assert.InRange(rest[2 * 1200], 0.1f, 0.15f);
        Assert.True(MaxJump(half) < 0.001f && MaxJump(rest) < 0.001f);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void A_volume_change_glides_to_its_new_level()
    {
        var mixer = new AudioMixer { HasOutput = true };
        var voice = mixer.Play(Constant(1f, 48000), volume: 0.8f, loop: true);
        Render(mixer, 1024);

        voice.Volume = 0.2f;
        var output = Render(mixer, 1024);

        // The first sample must still be close to the old 0.8, which shows that the change starts
        // from the present level.
        Assert.True(output[0] > 0.75f);
        Assert.Equal(0.2f, output[^1], 4);
        Assert.True(MaxJump(output) < 0.01f);
    }

    [Fact]
    public void A_delayed_clip_starts_after_its_seconds_and_slower_clips_are_stretched()
    {
        var mixer = new AudioMixer { HasOutput = true };
        // A delay of 0.01 s is 480 device frames, and 1000 frames at half the rate stretch to
        // 2000, so the clip should sound from frame 480 up to about frame 2480.
        mixer.Play(Constant(0.5f, 1000, rate: Rate / 2), delaySeconds: 0.01f);

        var output = Render(mixer, 3000);

        Assert.Equal(0f, output[2 * 479]);
        // The first audible frame has to be above zero but tiny, since a delayed voice also glides
        // in once its delay is over.
        Assert.InRange(output[2 * 480], 1e-4f, 0.01f);
        Assert.Equal(0.5f, output[2 * 1000], 4);
        // Just before its end the clip is still at full level: a clip that runs out is not faded
        // by the mixer.
        Assert.Equal(0.5f, output[2 * 2479], 4);
        Assert.Equal(0f, output[2 * 2481]);
    }

    [Fact]
    public void Without_an_output_clips_played_once_are_not_kept()
    {
        // HasOutput stays at its default here, and Render is not called in this test, so voices
        // have to be dropped by Play and Stop themselves.
        var mixer = new AudioMixer();

        var once = mixer.Play(Constant(1f, 10));
        var looping = mixer.Play(Constant(1f, 10), loop: true);

        Assert.False(once.IsPlaying);
        Assert.True(looping.IsPlaying);
        Assert.Equal(1, mixer.VoiceCount);
        looping.Stop();
        // The count is read after this second loop starts; it stays at 1 only if the stopped loop
        // is gone without a render to finish its fade.
        mixer.Play(Constant(1f, 10), loop: true);
        Assert.Equal(1, mixer.VoiceCount);
    }

    [Fact]
    public void A_clip_of_wave_file_samples_mixes_as_the_floats_it_was_written_from()
    {
        // Stereo at half the device's rate: both channels and the steps between samples are read from 16 bits.
        var floats = new AudioClip("pair", [0.5f, -0.25f, -0.75f, 0.125f, 0.25f, 1f, 0f, -1f], 2, Rate / 2);
        using var file = new MemoryStream();
        floats.WriteWav(file);
        file.Position = 0;
        var read = AudioClip.ReadWav(file, "pair");

        float[] Mixed(AudioClip clip)
        {
            // A fresh mixer for each clip gives both the same starting glide, so their outputs can
            // be compared sample by sample.
            var mixer = new AudioMixer { HasOutput = true };
            mixer.Play(clip, loop: true);
            return Render(mixer, 64);
        }

        var expected = Mixed(floats);
        var actual = Mixed(read);
        Assert.Equal(expected.Length, actual.Length);
        // One step of a 16-bit sample is about 0.00003, so the tolerance of 0.001 leaves room for
        // rounding but not for a wrong scale or a swapped channel.
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], actual[i], 0.001f);
        // Guards against both mixes being equally wrong by folding the channels together. Device
        // frame 20 falls on source frame 10, which wraps in the four-frame clip to frame 2, where
        // left is 0.25 and right is 1.
        Assert.NotEqual(actual[2 * 20], actual[2 * 20 + 1]);
    }

    [Fact]
    public void The_master_volume_scales_the_whole_mix()
    {
        var mixer = new AudioMixer { HasOutput = true, MasterVolume = 0.5f };
        mixer.Play(Constant(0.5f, 1000), loop: true);

        // The clip's 0.5 times the master's 0.5 gives 0.25, read at the last sample so that the
        // starting glide is over.
        Assert.Equal(0.25f, Render(mixer, 1024)[^1], 4);
    }

    [Fact]
    public void Voices_started_and_stopped_while_the_device_renders_never_break_the_mix()
    {
        var mixer = new AudioMixer { HasOutput = true };
        var clip = Constant(0.3f, 256);
        // This flag crosses threads while both run, hence the Volatile calls. The two results
        // below are plain variables because the test reads them after Join, when the device
        // thread's writes are visible.
        var done = false;
        var worst = 0f;
        Exception? failure = null;
        var device = new Thread(() =>
        {
            var buffer = new float[512];
            try
            {
                while (!Volatile.Read(ref done))
                {
                    mixer.Render(buffer, Rate);
                    foreach (var s in buffer) worst = Math.Max(worst, Math.Abs(s));
                }
            }
            catch (Exception e)
            {
                // An exception left unhandled on a thread of its own would end the test process,
                // so it is kept and asserted on after the join.
                failure = e;
            }
        });
        device.Start();

        for (var i = 0; i < 2000; i++)
        {
            // The moduli mix the cases: i = 0 is a loop stopped at once, i = 1 a clip left to run
            // out, i = 10 gets a new volume after its stop. Loops at odd multiples of three are
            // not stopped by the test, 333 in all, so the mix also comes under growing load.
            var voice = mixer.Play(clip, volume: 0.5f, loop: i % 3 == 0);
            if (i % 2 == 0) voice.Stop();
            if (i % 5 == 0) voice.Volume = 1f;
        }
        Volatile.Write(ref done, true);
        device.Join();

        Assert.Null(failure);
        Assert.InRange(worst, 0f, 1f);
    }
}

/*
 * Measures every listed sound both as stored samples and as heard through the mixer, and checks
 * that the list matches the embedded resources. Most tests load clips straight from the provider;
 * a second class registers the provider and loads through the engine's assets. Loops and one-shot
 * sounds follow different rules: a loop must join end to start smoothly, a one-shot must begin and
 * end near zero. StepsFromSilence supplies the click detection for the mixer test.
 */
using System.Globalization;
using Threefold.Engine.Audio;

namespace Threefold.Game.Tests;

/// <summary>Every sound the game ships, loaded as the game loads it and measured.</summary>
public sealed class ShippedSoundsTests
{
    public static TheoryData<string> Names => [.. SoundAssets.All];

    /// <summary>
    /// Fails on null as well as on another type, so callers get a clip or a failed test.
    /// </summary>
    static AudioClip Load(string address) =>
        Assert.IsType<AudioClip>(ShippedSounds.Provider.Load(address, typeof(AudioClip)));

    [Fact]
    public void Every_embedded_sound_is_listed_and_every_listed_one_is_embedded()
    {
        var embedded = typeof(ShippedSounds).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith("Assets/Sound/", StringComparison.Ordinal)).Order().ToArray();
        // Both sides are sorted and compared as sequences, so a missing, extra or doubly listed
        // sound fails.
        Assert.Equal(SoundAssets.All.Select(ShippedSounds.ResourceOf).Order(), embedded);
    }

    /// <summary>
    /// Null is how the provider declines a request, whether for the type or for the address.
    /// </summary>
    [Fact]
    public void Other_types_and_addresses_are_left_to_other_providers()
    {
        Assert.Null(ShippedSounds.Provider.Load(SoundAssets.Click, typeof(Engine.TextAsset)));
        Assert.Null(ShippedSounds.Provider.Load("Sound/no_such_sound", typeof(AudioClip)));
        Assert.Null(ShippedSounds.Provider.Load("Data/Json/items", typeof(AudioClip)));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_sound_is_audible_unclipped_and_free_of_clicks(string address)
    {
        var clip = Load(address);
        var samples = clip.CopySamples();
        var peak = 0f;
        var energy = 0.0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, MathF.Abs(s));
            energy += s * s;
        }
        var rms = Math.Sqrt(energy / samples.Length);
        // A silent or empty clip has a peak of 0 and fails here, before its rms matters.
        Assert.InRange(peak, 0.3f, Synth.Headroom + 0.001f);
        Assert.InRange(rms, 0.01, 0.5);

        if (SoundAssets.Loops.Contains(address))
        {
            // The jump across the seam is no wider than a typical step inside the music.
            var steps = new float[samples.Length - 1];
            for (var i = 1; i < samples.Length; i++) steps[i - 1] = MathF.Abs(samples[i] - samples[i - 1]);
            Array.Sort(steps);
            // The steps are sorted upwards, so this index is their 99th percentile: 1000 samples
            // give 999 steps and index 989. A loop with lively music may thus jump further at its
            // seam than a quiet one.
            Assert.True(MathF.Abs(samples[^1] - samples[0]) <= steps[(int)(steps.Length * 0.99)],
                $"{address} jumps {samples[^1] - samples[0]} across its seam");
        }
        else
        {
            Assert.InRange(MathF.Abs(samples[0]), 0f, 0.002f);
            Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.002f);
            Assert.InRange(clip.Length, 0.05f, 3f);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_sound_played_through_the_mixer_starts_ends_and_wraps_without_a_step(string address)
    {
        const int rate = 48000;
        var clip = Load(address);
        var loop = SoundAssets.Loops.Contains(address);
        var mixer = new AudioMixer { HasOutput = true };
        var heard = new List<float>();
        // Renders whole blocks and keeps the frames asked for: 0.05 s is 2400 frames, four full
        // blocks and 352 frames of a fifth.
        void Hear(double seconds)
        {
            // In the blocks a device pulls; the clip is mono, so the left channel is all of it.
            var block = new float[2 * 512];
            for (var left = (int)(seconds * rate); left > 0; left -= 512)
            {
                mixer.Render(block, rate);
                for (var i = 0; i < Math.Min(512, left); i++) heard.Add(block[2 * i]);
            }
        }

        // Silence ahead of the sound, longer than the 10 ms that StepsFromSilence needs before it
        // judges a start.
        Hear(0.05);
        var voice = mixer.Play(clip, loop: loop);
        // The index in heard where the clip's first pass ends. A 2 s clip gives 2400 + 96000 =
        // 98400.
        var seam = heard.Count + (int)Math.Round(clip.Length * rate);
        if (loop)
        {
            // Past the seam, then stopped as a screen's music is when the next one starts.
            Hear(clip.Length + 0.5);
            voice.Stop(Orvane.Sounds.SoundManager.MusicFadeSeconds);
        }
        else
        {
            Hear(clip.Length);
        }
        // Covers the fade and leaves 0.1 s after it, so an ending cut is followed by enough
        // silence to be recognised.
        Hear(Orvane.Sounds.SoundManager.MusicFadeSeconds + 0.1);

        var faults = StepsFromSilence(heard, rate);
        if (loop)
        {
            // A few samples on each side are checked, since the seam's index is rounded.
            for (var i = seam - 2; i <= seam + 2; i++)
                if (MathF.Abs(heard[i] - heard[i - 1]) > 0.05f) faults.Add($"a step of {heard[i] - heard[i - 1]:0.000} at the seam");
        }
        var peak = heard.Max(MathF.Abs);
        if (peak >= 0.999f) faults.Add($"a sample at full scale ({peak:0.000})");
        // The faults are gathered first, so one failure names them all for the sound.
        Assert.True(faults.Count == 0, address + ": " + string.Join("; ", faults));
    }

    /// <summary>
    /// Steps over 0.05 into sound after at least 10 ms of near silence (every sample under 0.01), or out of sound
    /// into 10 ms of it: the clicks a speaker makes when a sound starts or ends on a cut.
    /// </summary>
    static List<string> StepsFromSilence(List<float> heard, int rate)
    {
        const float quiet = 0.01f, step = 0.05f;
        // 10 ms in samples: 480 at 48000.
        var hold = rate / 100;
        var faults = new List<string>();
        // Starts as if silence had gone before, so sound right at the beginning of the recording
        // is judged as a start.
        var quietBefore = hold;
        for (var i = 1; i < heard.Count; i++)
        {
            var jump = MathF.Abs(heard[i] - heard[i - 1]);
            if (MathF.Abs(heard[i]) >= quiet)
            {
                // A jump inside running sound is not a fault, as quietBefore is then too small.
                // After 480 quiet samples a leap from 0 to 0.2 is reported, while a rise in steps
                // of 0.02 is not.
                if (quietBefore >= hold && jump > step) faults.Add($"starts with a step of {jump:0.000} at {i / (float)rate:0.000} s");
                quietBefore = 0;
                continue;
            }
            // Zero here means the sample before was loud, so this is the first quiet one.
            if (quietBefore == 0 && jump > step)
            {
                var end = Math.Min(heard.Count, i + hold);
                var staysQuiet = true;
                // A wave also passes through near zero in mid-sound. It counts as an end if the
                // samples stay quiet for the whole hold, or up to the end of the recording when
                // that comes sooner.
                for (var k = i; k < end && staysQuiet; k++) staysQuiet = MathF.Abs(heard[k]) < quiet;
                if (staysQuiet) faults.Add($"ends with a step of {jump:0.000} at {i / (float)rate:0.000} s");
            }
            quietBefore++;
        }
        return faults;
    }

    [Fact]
    public void A_sound_played_from_the_assembly_image_holds_the_samples_of_its_file()
    {
        var mapped = Load(SoundAssets.Match);
        using var stream = typeof(ShippedSounds).Assembly.GetManifestResourceStream(ShippedSounds.ResourceOf(SoundAssets.Match))!;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        // The copy leaves the position at the end, where the reader would find nothing.
        copy.Position = 0;
        var read = AudioClip.ReadWav(copy, "match");

        Assert.Equal(read.Channels, mapped.Channels);
        Assert.Equal(read.SampleRate, mapped.SampleRate);
        Assert.Equal(read.CopySamples(), mapped.CopySamples());
    }

    [Fact]
    public void Button_sounds_are_short_and_the_lobby_loop_is_whole_bars()
    {
        Assert.InRange(Load(SoundAssets.Click).Length, 0.03f, 0.25f);
        Assert.InRange(Load(SoundAssets.PopupOpen).Length, 0.1f, 0.8f);

        var music = Load(SoundAssets.MusicLobby);
        var tempo = TempoOf("music_lobby");
        // A bar is four beats of 60 / tempo seconds. At tempo 120 that is 2 s, so 40 s of music
        // would be 20 bars.
        var bars = music.Length / (4 * 60 / tempo);
        Assert.InRange(bars, 16 - 0.01, 32 + 0.01);
        Assert.Equal(Math.Round(bars), bars, 2);
    }

    static double TempoOf(string name)
    {
        // The tempo comes from the score in the source tree, found by climbing from the test's
        // output folder to the one holding the solution file. The tests must therefore run from
        // beneath that folder.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Threefold.slnx"))) dir = dir.Parent;
        var line = File.ReadLines(Path.Combine(dir!.FullName, "content", "sound", name + ".score"))
            .First(l => l.StartsWith("tempo", StringComparison.Ordinal));
        // The second word of the tempo line, read with a decimal point whatever the machine's
        // culture.
        return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
    }
}

/// <summary>The game's own way in: the engine's assets, with the provider registered.</summary>
[Collection(GameStatics.Name)]
public sealed class ShippedSoundsLoadTests : IDisposable
{
    readonly GameWorld world = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so the registration lasts for one test and is
    /// undone in Dispose.
    /// </summary>
    public ShippedSoundsLoadTests() => ShippedSounds.Register();

    public void Dispose()
    {
        ShippedSounds.Unregister();
        world.Dispose();
    }

    [Fact]
    public void Assets_answer_a_shipped_clip_by_its_address()
    {
        var handle = Engine.Assets.LoadAsync<AudioClip>(SoundAssets.Click);
        // The load may need frames to finish; a few are allowed before the assertions judge it.
        for (var i = 0; i < 3 && !handle.IsDone; i++) world.Frame();
        Assert.True(handle.Succeeded);
        Assert.Equal("click", handle.Result!.Name);
        Engine.Assets.Release(handle);
    }
}

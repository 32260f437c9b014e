using System.Globalization;
using Threefold.Engine.Audio;

namespace Threefold.Game.Tests;

/// <summary>Every sound the game ships, loaded as the game loads it and measured.</summary>
public sealed class ShippedSoundsTests
{
    public static TheoryData<string> Names => [.. SoundAssets.All];

    static AudioClip Load(string address) =>
        Assert.IsType<AudioClip>(ShippedSounds.Provider.Load(address, typeof(AudioClip)));

    [Fact]
    public void Every_embedded_sound_is_listed_and_every_listed_one_is_embedded()
    {
        var embedded = typeof(ShippedSounds).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith("Assets/Sound/", StringComparison.Ordinal)).Order().ToArray();
        Assert.Equal(SoundAssets.All.Select(ShippedSounds.ResourceOf).Order(), embedded);
    }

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
        Assert.InRange(peak, 0.3f, Synth.Headroom + 0.001f);
        Assert.InRange(rms, 0.01, 0.5);

        if (SoundAssets.Loops.Contains(address))
        {
            // The jump across the seam is no wider than a typical step inside the music.
            var steps = new float[samples.Length - 1];
            for (var i = 1; i < samples.Length; i++) steps[i - 1] = MathF.Abs(samples[i] - samples[i - 1]);
            Array.Sort(steps);
            Assert.True(MathF.Abs(samples[^1] - samples[0]) <= steps[(int)(steps.Length * 0.99)],
                $"{address} jumps {samples[^1] - samples[0]} across its seam");
        }
        else
        {
            Assert.InRange(MathF.Abs(samples[0]), 0f, 0.002f);
            Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.002f);
            // Effects are short; the opening carries a whole tune of its own.
            Assert.InRange(clip.Length, 0.05f, address == SoundAssets.Opening ? 20f : 3f);
        }
    }

    [Fact]
    public void A_sound_played_from_the_assembly_image_holds_the_samples_of_its_file()
    {
        var mapped = Load(SoundAssets.Match);
        using var stream = typeof(ShippedSounds).Assembly.GetManifestResourceStream(ShippedSounds.ResourceOf(SoundAssets.Match))!;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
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
        var bars = music.Length / (4 * 60 / tempo);
        Assert.InRange(bars, 16 - 0.01, 32 + 0.01);
        Assert.Equal(Math.Round(bars), bars, 2);
    }

    static double TempoOf(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Threefold.slnx"))) dir = dir.Parent;
        var line = File.ReadLines(Path.Combine(dir!.FullName, "content", "sound", name + ".score"))
            .First(l => l.StartsWith("tempo", StringComparison.Ordinal));
        return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
    }
}

/// <summary>The game's own way in: the engine's assets, with the provider registered.</summary>
[Collection(GameStatics.Name)]
public sealed class ShippedSoundsLoadTests : IDisposable
{
    readonly GameWorld world = new();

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
        for (var i = 0; i < 3 && !handle.IsDone; i++) world.Frame();
        Assert.True(handle.Succeeded);
        Assert.Equal("click", handle.Result!.Name);
        Engine.Assets.Release(handle);
    }
}

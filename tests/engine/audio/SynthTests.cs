/*
 * Tests the route from written music to sound: Score.Parse turns text into notes, Synth renders a
 * score or a single note to an AudioClip, and the clip is judged by its samples. Lengths are
 * counted in beats and become seconds through the tempo, so at 120 a beat lasts half a second. The
 * sound tests look for clicks, excess level and a clean loop seam, while the parsing tests check
 * note starts and error messages. The last test takes a clip through wave data in memory and back.
 */
using Threefold.Engine.Audio;

namespace Threefold.Engine.Tests.Audio;

public sealed class SynthTests
{
    /// <summary>
    /// The three tracks start together at beat 0. The bell has three notes, the pluck a chord of
    /// two and the hat three hits and a rest, which makes eight notes; the rest takes up time
    /// without counting as one.
    /// </summary>
    const string Tune = """
        tempo 120
        # a little tune
        track bell 0.7
          C5/q E5/q G5/h
        track pluck
          C4+G4/w*1
        track hat 0.3
          x/e r/e x/e. x/s
        """;

    public static TheoryData<Instrument> Instruments() => [.. Enum.GetValues<Instrument>()];

    [Theory]
    [MemberData(nameof(Instruments))]
    public void Every_instrument_starts_and_ends_in_silence_without_clipping(Instrument instrument)
    {
        var clip = Synth.Note("n", instrument, "A4", 0.25, velocity: 1f);
        var s = clip.CopySamples();

        Assert.True(Math.Abs(s[0]) < 1e-3f);
        Assert.True(Math.Abs(s[^1]) < 1e-3f);
        // The lower bound keeps an instrument that renders nothing from passing the silence checks
        // above.
        Assert.True(s.ToArray().Max(Math.Abs) is > 0.01f and <= Synth.Headroom);
    }

    [Fact]
    public void A_held_tone_has_no_jump_larger_than_its_own_slope()
    {
        var clip = Synth.Note("n", Instrument.Sine, "A4", 0.5, velocity: 1f);
        var s = clip.CopySamples();
        var peak = s.ToArray().Max(Math.Abs);
        // A sine of frequency f and height p changes by at most 2 * pi * f / rate * p from one
        // sample to the next. A larger step means a click; the 5% is slack for the envelope and
        // rounding.
        var slope = 2 * MathF.PI * 440f / clip.SampleRate * peak;

        for (var i = 1; i < s.Length; i++)
            Assert.True(Math.Abs(s[i] - s[i - 1]) <= slope * 1.05f, $"jump at sample {i}");
    }

    [Fact]
    public void A_loud_chord_is_scaled_into_headroom()
    {
        var score = new Score();
        foreach (var pitch in new[] { "C4", "E4", "G4", "C5", "E5", "G5" })
            score.Add(0, 2, pitch, Instrument.SoftSquare, 1f);

        var clip = Synth.Render(score, "chord");

        // Equality, not just a limit: six full-velocity square voices exceed the headroom, and the
        // whole clip has to be scaled so that its peak lands exactly there.
        Assert.Equal(Synth.Headroom, clip.CopySamples().Max(Math.Abs), 4);
    }

    [Fact]
    public void A_looping_score_is_whole_bars_long_and_joins_up_seamlessly()
    {
        var score = Score.Parse("tempo 120\nloop\ntrack bell\nC5/h E5/h G5/h C6/h*1\ntrack sine\nr/w G4/w");

        var clip = Synth.Render(score, "loop", 8000);

        // Four half notes make 8 beats, and so do a whole rest and a whole note; at 120 that is 4
        // seconds. Ringing beyond the last beat must not lengthen the loop.
        Assert.Equal(8, score.LengthInBeats);
        Assert.Equal(4f, clip.Length, 3);
        var s = clip.CopySamples();
        Assert.True(Math.Abs(s[^1] - s[0]) < 0.05f);
        // The first sample must not be silent, because the sound still ringing at the loop's end
        // is carried over to its start.
        Assert.True(Math.Abs(s[0]) > 1e-4f);
    }

    [Fact]
    public void A_written_score_reads_into_notes()
    {
        var score = Score.Parse(Tune, "tune.score");

        Assert.Equal(120, score.Tempo);
        Assert.Equal(8, score.Notes.Count);
        Assert.Contains(score.Notes, n => n is { Instrument: Instrument.Pluck, Beats: 4, Velocity: 1f });
        var hats = score.Notes.Where(n => n.Instrument == Instrument.NoiseHat).Select(n => n.Start).ToArray();
        // The first hit and the rest take half a beat each, putting the second hit at 1; its
        // dotted eighth lasts 0.75, so the third falls at 1.75.
        Assert.Equal([0, 1, 1.75], hats);
        Assert.Equal(440f, Score.Pitch("A4"), 3);
        Assert.Equal(Score.Pitch("C#5"), Score.Pitch("Db5"), 3);
        // The longest track sets the length: the bell and the pluck fill 4 beats while the hat
        // stops after 2.
        Assert.Equal(4, score.LengthInBeats);
    }

    [Theory]
    [InlineData("C4/q", "3: notes come after a 'track' line")]
    [InlineData("track drum", "3: no instrument 'drum'")]
    [InlineData("track sine\n  C4/q H4/q", "4: 'H4' is not a note")]
    [InlineData("track sine\n  C4/z", "4: 'C4/z' has no length")]
    [InlineData("track sine\n  C4/q*2", "4: 'C4/q*2' has a velocity")]
    [InlineData("tempo fast", "3: 'tempo' needs a number")]
    public void A_mistake_names_the_source_and_line(string body, string expected)
    {
        var error = Assert.Throws<FormatException>(() => Score.Parse("# header\n\n" + body, "bad.score"));

        Assert.StartsWith("bad.score:", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_clip_survives_a_trip_through_a_wave_file()
    {
        var clip = new AudioClip("pair", [0f, 0.5f, -0.5f, 1f], 2, 22050);
        using var file = new MemoryStream();

        clip.WriteWav(file);
        file.Position = 0;
        var read = AudioClip.ReadWav(file, "pair");

        Assert.Equal(2, read.Channels);
        Assert.Equal(22050, read.SampleRate);
        Assert.Equal(2, read.Frames);
        // Samples are interleaved, so index 2 is the left channel of the second frame; three
        // decimals allow for the rounding to 16 bits.
        Assert.Equal(-0.5f, read.CopySamples()[2], 3);
        Assert.Throws<InvalidDataException>(() => AudioClip.ReadWav(new MemoryStream([1, 2, 3]), "junk"));
    }
}

/*
 * Turns a list of notes into one buffer of float samples by additive mixing. Render sizes the
 * buffer, has RenderNote add each note into it, then measures the peak over the finished sum,
 * since overlapping or wrapped notes can add up past what one note reaches. Note goes the same way
 * with a score of a single note. Shape holds the timing of each instrument, which both the sizing
 * and the mixing read, so a changed release lengthens the clip and the note together.
 */
namespace Threefold.Engine.Audio;

/// <summary>
/// Renders a <see cref="Score"/> to a mono clip. Every note fades in and out along a smooth envelope, so no
/// note starts or stops with a click; the finished mix is scaled down when it would go past
/// <see cref="Headroom"/>, so nothing clips.
/// </summary>
public static class Synth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>The highest peak a rendered clip reaches.</summary>
    public const float Headroom = 0.89f;

    /// <summary>Renders the score; a looping score wraps its ringing tails round to its start.</summary>
    public static AudioClip Render(Score score, string name, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(score);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        var beat = score.SecondsPerBeat;
        var bodyFrames = (int)Math.Ceiling(score.LengthInBeats * beat * sampleRate);
        var tailFrames = 0;
        foreach (var note in score.Notes)
        {
            // A note sounds for its release beyond its written end: a Bell ending with the last
            // beat adds about 0.6 s, some 26460 frames at 44100.
            var end = (int)Math.Ceiling((note.Start + note.Beats) * beat * sampleRate + Shape.Of(note.Instrument).Release * sampleRate);
            tailFrames = Math.Max(tailFrames, end - bodyFrames);
        }
        // A loop keeps its exact musical length, so it repeats on the beat; tails are folded back
        // while mixing.
        var length = score.Loop ? bodyFrames : bodyFrames + Math.Max(0, tailFrames);
        // An empty score still yields one silent sample.
        var mix = new float[Math.Max(1, length)];

        foreach (var note in score.Notes)
            RenderNote(mix, note, beat, sampleRate, score.Loop);

        var peak = 0f;
        foreach (var s in mix) peak = Math.Max(peak, MathF.Abs(s));
        // Only loud mixes are touched: a peak of 1.78 scales by 0.5, while a quiet mix keeps its
        // level.
        if (peak > Headroom)
        {
            var scale = Headroom / peak;
            for (var i = 0; i < mix.Length; i++) mix[i] *= scale;
        }
        return new AudioClip(name, mix, 1, sampleRate);
    }

    /// <summary>Renders one note of an instrument on its own, for short effects.</summary>
    public static AudioClip Note(string name, Instrument instrument, string pitch, double seconds, float velocity = 0.8f,
        int sampleRate = DefaultSampleRate)
    {
        // At tempo 60 a beat lasts one second, so seconds can be passed as beats.
        var score = new Score { Tempo = 60 };
        score.Add(0, seconds, pitch, instrument, velocity);
        return Render(score, name, sampleRate);
    }

    /// <summary>
    /// Attack and Release are in seconds; Decay is an exponential rate per second, and 0 holds the
    /// level steady.
    /// </summary>
    readonly record struct Shape(float Attack, float Release, float Decay)
    {
        public static Shape Of(Instrument instrument) => instrument switch
        {
            Instrument.Sine => new Shape(0.012f, 0.12f, 0f),
            Instrument.SoftSquare => new Shape(0.015f, 0.1f, 0f),
            Instrument.Pluck => new Shape(0.004f, 0.08f, 2.2f),
            Instrument.Bell => new Shape(0.003f, 0.6f, 1.1f),
            _ => new Shape(0.001f, 0.03f, 38f),
        };
    }

    static void RenderNote(float[] mix, ScoreNote note, double beat, int sampleRate, bool wrap)
    {
        var shape = Shape.Of(note.Instrument);
        var start = (int)Math.Round(note.Start * beat * sampleRate);
        var held = (float)(note.Beats * beat);
        var total = (int)Math.Ceiling((held + shape.Release) * sampleRate);
        // Seeded from start frame and pitch, so the same score renders the same noise each time.
        var noise = new Noise((uint)(start * 2654435761u) ^ (uint)note.Frequency);
        var previousNoise = 0f;
        var omega = 2.0 * Math.PI * note.Frequency / sampleRate;

        for (var i = 0; i < total; i++)
        {
            var t = i / (float)sampleRate;
            var envelope = Envelope(t, held, shape);
            // The envelope is also 0 at the first sample, so silence ends the note only once it is
            // past its held time.
            if (envelope <= 0f && t > held) break;
            var phase = omega * i;
            float sample;
            switch (note.Instrument)
            {
                case Instrument.Sine:
                    sample = (float)Math.Sin(phase);
                    break;
                case Instrument.SoftSquare:
                    sample = (float)(Math.Sin(phase) + Math.Sin(3 * phase) / 5 + Math.Sin(5 * phase) / 14 + Math.Sin(7 * phase) / 30) * 0.8f;
                    break;
                case Instrument.Pluck:
                    sample = 0f;
                    for (var k = 1; k <= 6; k++)
                        sample += (float)Math.Sin(k * phase) / k * MathF.Exp(-t * (2f * k));
                    sample *= 0.6f;
                    break;
                case Instrument.Bell:
                    var index = 1.6f * MathF.Exp(-t * 2.5f);
                    sample = (float)Math.Sin(phase + index * Math.Sin(phase * 2.76));
                    break;
                default:
                    var white = noise.Next();
                    // The difference of neighbouring samples weakens low frequencies; halving
                    // brings its range of -2 to 2 back to -1 to 1.
                    sample = (white - previousNoise) * 0.5f;
                    previousNoise = white;
                    break;
            }

            var at = start + i;
            if (at < 0) continue;
            if (at >= mix.Length)
            {
                if (!wrap) break;
                // In a loop of 88200 frames, frame 90000 lands on 1800; a tail longer than the
                // loop goes round again.
                at %= mix.Length;
            }
            mix[at] += sample * envelope * note.Velocity * 0.5f;
        }
    }

    // Raised-cosine attack, optional exponential decay while held, raised-cosine release after the note ends.
    static float Envelope(float t, float held, Shape shape)
    {
        var level = t < shape.Attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * t / shape.Attack) : 1f;
        if (shape.Decay > 0f) level *= MathF.Exp(-shape.Decay * t);
        if (t > held)
        {
            var r = (t - held) / shape.Release;
            // Release multiplies the level reached so far, so a note shorter than its attack fades
            // without a jump.
            level *= r >= 1f ? 0f : 0.5f + 0.5f * MathF.Cos(MathF.PI * r);
        }
        return level;
    }

    struct Noise(uint seed)
    {
        /// <summary>
        /// Zero would stay zero through every shift and xor, so it is replaced.
        /// </summary>
        uint state = seed == 0 ? 0x6D2B79F5u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}

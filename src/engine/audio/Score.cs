using System.Globalization;

namespace Threefold.Engine.Audio;

/// <summary>The instruments of the synthesiser.</summary>
public enum Instrument
{
    /// <summary>A pure, soft tone.</summary>
    Sine,

    /// <summary>A hollow, gentle square made of a few odd harmonics.</summary>
    SoftSquare,

    /// <summary>A plucked string: bright at first, mellow as it fades.</summary>
    Pluck,

    /// <summary>A glassy bell with a long ring.</summary>
    Bell,

    /// <summary>A short tick of noise, like a closed hi-hat.</summary>
    NoiseHat,
}

/// <summary>One note: when and how long in beats, which pitch in hertz, how loud from 0 to 1, on what.</summary>
public readonly record struct ScoreNote(double Start, double Beats, float Frequency, float Velocity, Instrument Instrument);

/// <summary>
/// A short tune for the synthesiser. Written as text, one setting or track a line:
/// <code>
/// tempo 96            beats a minute
/// loop                the clip repeats seamlessly: tails ring on into its start
/// length 16           beats (a loop otherwise rounds up to whole bars of four)
/// track bell 0.6      instrument and volume; following lines are its notes
///   C5/q E5/q G5/h r/q C5+E5+G5/w*0.7
/// track hat 0.2
///   x/e x/e x/e x/e
/// </code>
/// A note is a pitch (C4, F#5, Bb3, x for an unpitched tick, r for a rest, several joined by +), a slash and
/// a length (w h q e s, a dot for half as long again, or a number of beats), then optionally * and a velocity.
/// Everything after # is a comment.
/// </summary>
public sealed class Score
{
    const double BeatsPerBar = 4;

    public double Tempo { get; set; } = 100;

    public bool Loop { get; set; }

    /// <summary>Length in beats; null works it out from the notes.</summary>
    public double? Length { get; set; }

    public List<ScoreNote> Notes { get; } = [];

    public double SecondsPerBeat => 60.0 / Tempo;

    /// <summary>The length in beats the clip is rendered to (tails excluded unless looping).</summary>
    public double LengthInBeats
    {
        get
        {
            if (Length is { } fixedLength) return fixedLength;
            var end = Notes.Count == 0 ? 0 : Notes.Max(n => n.Start + n.Beats);
            return Loop ? Math.Max(BeatsPerBar, Math.Ceiling(end / BeatsPerBar) * BeatsPerBar) : end;
        }
    }

    /// <summary>Adds a note and gives back the score, for building in code.</summary>
    public Score Add(double start, double beats, string pitch, Instrument instrument, float velocity = 0.8f)
    {
        Notes.Add(new ScoreNote(start, beats, Pitch(pitch), velocity, instrument));
        return this;
    }

    /// <summary>Reads a score from text; a mistake names the source, the line and what is wrong.</summary>
    /// <exception cref="FormatException">The text is not a valid score.</exception>
    public static Score Parse(string text, string source = "score")
    {
        ArgumentNullException.ThrowIfNull(text);
        var score = new Score();
        Instrument? instrument = null;
        var volume = 1f;
        var at = 0.0;
        var lineNumber = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNumber++;
            var line = rawLine;
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            string Where() => $"{source}:{lineNumber}";

            switch (words[0])
            {
                case "tempo":
                    score.Tempo = Number(words, 1, Where());
                    if (score.Tempo <= 0) throw new FormatException($"{Where()}: the tempo must be above 0.");
                    break;
                case "loop":
                    score.Loop = true;
                    break;
                case "length":
                    score.Length = Number(words, 1, Where());
                    break;
                case "track":
                    if (words.Length < 2) throw new FormatException($"{Where()}: a track names its instrument.");
                    instrument = ParseInstrument(words[1], Where());
                    volume = words.Length > 2 ? (float)Number(words, 2, Where()) : 1f;
                    at = 0;
                    break;
                default:
                    if (instrument is null) throw new FormatException($"{Where()}: notes come after a 'track' line.");
                    foreach (var word in words)
                        at += ParseEvent(score, word, at, instrument.Value, volume, Where());
                    break;
            }
        }
        return score;
    }

    static double ParseEvent(Score score, string word, double at, Instrument instrument, float volume, string where)
    {
        var velocity = 0.8f;
        var star = word.IndexOf('*', StringComparison.Ordinal);
        if (star >= 0)
        {
            if (!float.TryParse(word[(star + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out velocity) || velocity is < 0f or > 1f)
                throw new FormatException($"{where}: '{word}' has a velocity outside 0 to 1.");
            word = word[..star];
        }
        var slash = word.IndexOf('/', StringComparison.Ordinal);
        var pitches = slash >= 0 ? word[..slash] : word;
        var beats = slash >= 0 ? Duration(word[(slash + 1)..], where, word) : 1.0;
        if (pitches == "r") return beats;
        foreach (var pitch in pitches.Split('+'))
        {
            float frequency;
            try
            {
                frequency = Pitch(pitch);
            }
            catch (FormatException)
            {
                throw new FormatException($"{where}: '{pitch}' is not a note.");
            }
            score.Notes.Add(new ScoreNote(at, beats, frequency, velocity * volume, instrument));
        }
        return beats;
    }

    static double Duration(string text, string where, string word)
    {
        var dotted = text.EndsWith('.');
        if (dotted) text = text[..^1];
        double beats = text switch
        {
            "w" => 4,
            "h" => 2,
            "q" => 1,
            "e" => 0.5,
            "s" => 0.25,
            _ => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n > 0
                ? n
                : throw new FormatException($"{where}: '{word}' has no length I know."),
        };
        return dotted ? beats * 1.5 : beats;
    }

    static Instrument ParseInstrument(string name, string where) => name switch
    {
        "sine" => Instrument.Sine,
        "square" => Instrument.SoftSquare,
        "pluck" => Instrument.Pluck,
        "bell" => Instrument.Bell,
        "hat" => Instrument.NoiseHat,
        _ => throw new FormatException($"{where}: no instrument '{name}' (sine, square, pluck, bell, hat)."),
    };

    static double Number(string[] words, int index, string where) =>
        words.Length > index && double.TryParse(words[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"{where}: '{words[0]}' needs a number.");

    /// <summary>Frequency in hertz of a note name such as A4 (440), C#5 or Bb3; x is a fixed tick pitch.</summary>
    /// <exception cref="FormatException">Not a note name.</exception>
    public static float Pitch(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == "x") return 8000f;
        if (name.Length < 2) throw new FormatException($"'{name}' is not a note.");
        var semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note."),
        };
        var rest = name.AsSpan(1);
        if (rest[0] == '#') { semitone++; rest = rest[1..]; }
        else if (rest[0] == 'b') { semitone--; rest = rest[1..]; }
        if (!int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave) || octave is < 0 or > 9)
            throw new FormatException($"'{name}' is not a note.");
        var midi = (octave + 1) * 12 + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }
}

using System.Text.RegularExpressions;
using Threefold.Engine.Audio;

namespace Threefold.ContentBuild;

/// <summary>
/// Renders every score under content/sound/ to a 16-bit wave file and refuses a sound that would be
/// unpleasant in the game: one that does not parse, is silent, clips, or starts or ends with a click.
/// </summary>
internal static partial class SoundBuild
{
    /// <summary>Below this peak a clip is as good as silent.</summary>
    public const float SilentPeak = 0.02f;

    /// <summary>A sample this close to full scale is a clipped one.</summary>
    public const float ClipLevel = 0.999f;

    /// <summary>A clip of effects starts and ends this close to zero, or the speaker pops.</summary>
    public const float EdgeLevel = 0.01f;

    /// <summary>Renders the scores; answers the clips by name and the problems found.</summary>
    public static (Dictionary<string, AudioClip> Clips, List<Problem> Problems) Render(string contentRoot)
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        var problems = new List<Problem>();
        var folder = Path.Combine(contentRoot, "sound");
        if (!Directory.Exists(folder)) return (clips, problems);
        var shown = Path.GetDirectoryName(Path.GetFullPath(contentRoot)) ?? contentRoot;
        foreach (var path in Directory.GetFiles(folder, "*.score").Order(StringComparer.Ordinal))
        {
            var file = Path.GetRelativePath(shown, path).Replace('\\', '/');
            var name = Path.GetFileNameWithoutExtension(path);
            var text = File.ReadAllText(path);
            Score score;
            try
            {
                score = Score.Parse(text, file);
            }
            catch (FormatException e)
            {
                var where = Where().Match(e.Message);
                problems.Add(where.Success
                    ? new Problem(file, int.Parse(where.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), where.Groups[2].Value)
                    : new Problem(file, 1, e.Message));
                continue;
            }
            var clip = Synth.Render(score, name);
            var (first, last) = NoteLines(text);
            foreach (var (atEnd, reason) in Check(clip, score.Loop))
                problems.Add(new Problem(file, atEnd ? last : first, reason));
            clips[name] = clip;
        }
        return (clips, problems);
    }

    /// <summary>What is wrong with a rendered clip, each reason marked when it concerns the clip's end.</summary>
    public static List<(bool AtEnd, string Reason)> Check(AudioClip clip, bool loop)
    {
        var found = new List<(bool, string)>();
        var samples = clip.CopySamples();
        var peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, MathF.Abs(s));
        if (peak < SilentPeak)
        {
            found.Add((false, "the sound is silent"));
            return found;
        }
        if (peak >= ClipLevel) found.Add((false, $"the sound clips (peak {peak:0.000})"));
        if (loop)
        {
            // A loop's seam is heard every pass: the jump from its end back to its start must be no wider
            // than the steps inside the sound itself.
            var largest = 0f;
            for (var i = 1; i < samples.Length; i++) largest = Math.Max(largest, MathF.Abs(samples[i] - samples[i - 1]));
            var seam = MathF.Abs(samples[0] - samples[^1]);
            if (seam > largest * 1.01f + 1e-4f) found.Add((true, $"the loop clicks at its seam (jump {seam:0.000})"));
            return found;
        }
        if (MathF.Abs(samples[0]) > EdgeLevel) found.Add((false, $"the sound starts with a click (first sample {samples[0]:0.000})"));
        if (MathF.Abs(samples[^1]) > EdgeLevel) found.Add((true, $"the sound ends with a click (last sample {samples[^1]:0.000})"));
        return found;
    }

    /// <summary>The lines of the first and last notes, where a sound's start and end are written.</summary>
    static (int First, int Last) NoteLines(string text)
    {
        int first = 0, last = 0, number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0 || line.StartsWith("tempo", StringComparison.Ordinal) || line == "loop"
                || line.StartsWith("length", StringComparison.Ordinal) || line.StartsWith("track", StringComparison.Ordinal)) continue;
            if (first == 0) first = number;
            last = number;
        }
        return (Math.Max(1, first), Math.Max(1, last));
    }

    /// <summary>Writes each clip as Sound/&lt;name&gt;.wav below the output, leaving unchanged files alone.</summary>
    public static void Write(IReadOnlyDictionary<string, AudioClip> clips, string output, Action<string, byte[]> writeIfChanged)
    {
        var folder = Directory.CreateDirectory(Path.Combine(output, "Sound")).FullName;
        foreach (var stale in Directory.GetFiles(folder, "*.wav"))
            if (!clips.ContainsKey(Path.GetFileNameWithoutExtension(stale))) File.Delete(stale);
        foreach (var (name, clip) in clips)
        {
            using var wav = new MemoryStream();
            clip.WriteWav(wav);
            writeIfChanged(Path.Combine(folder, name + ".wav"), wav.ToArray());
        }
    }

    [GeneratedRegex(@":(\d+): (.*)$", RegexOptions.Singleline)]
    private static partial Regex Where();
}

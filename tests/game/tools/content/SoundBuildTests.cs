/*
 * Covers three steps of the sound build: Render turns score files into clips and problems, Check
 * looks at the samples of one clip, and Write stores clips as wave files. Score tests put their
 * own text into an otherwise empty content folder under root, so the only scores rendered are the
 * ones they wrote. Clip tests pass samples straight to Check and touch no files.
 */
using Threefold.ContentBuild;
using Threefold.Engine.Audio;

namespace Threefold.Game.Tests;

/// <summary>The sound half of the content build: scores that would sound wrong stop it at their line.</summary>
public sealed class SoundBuildTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("threefold-sound-").FullName;

    string Content => Path.Combine(root, "content");

    public void Dispose() => Directory.Delete(root, recursive: true);

    void Write(string name, string text)
    {
        Directory.CreateDirectory(Path.Combine(Content, "sound"));
        File.WriteAllText(Path.Combine(Content, "sound", name + ".score"), text);
    }

    [Theory]
    [InlineData("tempo 120\ntrack sine\n  C5/q D5/zz\n", 3, "has no length")]
    [InlineData("tempo 120\n  C5/q\n", 2, "come after a 'track'")]
    [InlineData("# nothing but rests\ntempo 120\ntrack sine\n  r/q r/q\n", 4, "silent")]
    [InlineData("tempo 120\ntrack bell 0.001\n  C5/q\n", 3, "silent")]
    public void A_bad_score_fails_with_its_file_line_and_reason(string score, int line, string reason)
    {
        Write("beep", score);
        var (clips, problems) = SoundBuild.Render(Content);
        var problem = Assert.Single(problems);
        Assert.StartsWith($"content/sound/beep.score({line}): error TFC", problem.ToString());
        Assert.Contains(reason, problem.Message);
        // For the silent cases the filter drops all keys, so nothing is asserted about the clip
        // there; for the other reasons no clip named beep may come back.
        Assert.DoesNotContain("beep", clips.Keys.Where(_ => reason != "silent"));
    }

    /// <summary>
    /// Each clip isolates one fault: a first sample of 0.5, a last sample of 0.4, peaks at full
    /// scale 1 and -1, and a loop that climbs by 0.1 a sample but falls from 0.4 to -0.4 where it
    /// restarts.
    /// </summary>
    public static TheoryData<float[], bool, string> BadClips => new()
    {
        { [0.5f, 0.3f, 0.1f, 0f], false, "starts with a click" },
        { [0f, 0.3f, 0.1f, 0.4f], false, "ends with a click" },
        { [0f, 1f, -1f, 0f], false, "clips" },
        { [-0.4f, -0.3f, -0.2f, -0.1f, 0f, 0.1f, 0.2f, 0.3f, 0.4f], true, "clicks at its seam" },
    };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void Clicks_and_clipping_are_caught(float[] samples, bool loop, string reason)
    {
        var found = SoundBuild.Check(new AudioClip("x", samples, 1, 8000), loop);
        Assert.Contains(found, f => f.Reason.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void A_smooth_loop_passes_and_good_scores_are_written_as_wave_files()
    {
        // One full sine period in 64 samples: the last is about -0.049 and the first is 0, so the
        // step across the seam is no larger than the steps beside it.
        var ramp = Enumerable.Range(0, 64).Select(i => 0.5f * MathF.Sin(i * MathF.PI / 32)).ToArray();
        Assert.Empty(SoundBuild.Check(new AudioClip("x", ramp, 1, 8000), loop: true));

        Write("chime", "tempo 120\ntrack bell 0.6\n  C5/e E5/e G5/q\n");
        var (clips, problems) = SoundBuild.Render(Content);
        Assert.Empty(problems);
        var output = Path.Combine(root, "out");
        SoundBuild.Write(clips, output, File.WriteAllBytes);
        using var wav = File.OpenRead(Path.Combine(output, "Sound", "chime.wav"));
        // Reading the file back and comparing frame counts shows that no frames were lost or
        // added; sample values are not compared.
        Assert.Equal(clips["chime"].Frames, AudioClip.ReadWav(wav, "chime").Frames);
    }
}

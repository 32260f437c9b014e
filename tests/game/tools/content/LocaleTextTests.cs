/*
 * Builds the shipped content after one or more locales have been given faulty or rearranged texts,
 * and checks which problems the build reports. xUnit makes a new instance for each test case, so
 * every case edits its own temporary copy under root, which Dispose deletes. A test takes the
 * English texts, changes them, stores them with WriteLocale and only then calls Build, which reads
 * the copy from disk and returns the problems; an empty list means the content was accepted.
 */
using System.Text;
using System.Text.Json;
using Threefold.ContentBuild;

namespace Threefold.Game.Tests;

/// <summary>The content build over the shipped texts, with one locale translated badly per case.</summary>
public sealed class LocaleTextTests : IDisposable
{
    static readonly byte[] Key = Encoding.UTF8.GetBytes("0123456789abcdef0123456789abcdef");

    readonly string root = Directory.CreateTempSubdirectory("threefold-texts-").FullName;

    public LocaleTextTests() => ContentCopy.Into(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    string Content => Path.Combine(root, "content");

    /// <summary>
    /// The file is read again on each access, so a caller gets a dictionary of its own. That is why
    /// de and ja can lose different keys without affecting each other or the later comparison with
    /// English.Keys.
    /// </summary>
    Dictionary<string, string> English =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(Content, "text", "en", "string_code.json")))!;

    void WriteLocale(string locale, Dictionary<string, string> entries)
    {
        var folder = Directory.CreateDirectory(Path.Combine(Content, "text", locale)).FullName;
        File.WriteAllText(Path.Combine(folder, "string_code.json"), JsonSerializer.Serialize(entries, new JsonSerializerOptions { WriteIndented = true }));
    }

    IReadOnlyList<Problem> Build() => Program.Build(Content, Path.Combine(root, "out"), Key);

    [Fact]
    public void Every_missing_key_of_every_locale_comes_in_one_message()
    {
        var de = English;
        de.Remove("btn_ok");
        de.Remove("btn_play");
        WriteLocale("de", de);
        var ja = English;
        ja.Remove("btn_retry");
        WriteLocale("ja", ja);
        // The folder is created first because File.Delete throws when the directory is missing but
        // accepts a missing file. Either way the locale ends up as a folder without
        // string_code.json, so all English keys count as missing.
        Directory.CreateDirectory(Path.Combine(Content, "text", "it"));
        File.Delete(Path.Combine(Content, "text", "it", "string_code.json"));

        // Gaps in three locales must come back as one problem, so it names the common text folder
        // rather than a single file.
        var problem = Assert.Single(Build());
        Assert.Equal("content/text", problem.File);
        Assert.Contains("de/string_code: btn_ok, btn_play", problem.Message, StringComparison.Ordinal);
        Assert.Contains("ja/string_code: btn_retry", problem.Message, StringComparison.Ordinal);
        Assert.Contains("it/string_code: " + string.Join(", ", English.Keys), problem.Message, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(root, "out", "Json")), "nothing is written from broken content");
    }

    /// <summary>
    /// Each text departs from the English in one way: another argument number, no argument, the
    /// argument twice, added markup, or a line break.
    /// </summary>
    public static TheoryData<string, string> ChangedPlaceholders => new()
    {
        { "char_trivia_locked", "Ab Level {1}" },
        { "char_trivia_locked", "Ab Level" },
        { "char_trivia_locked", "Ab Level {0} {0}" },
        { "char_trivia_locked", "Ab Level <b>{0}</b>" },
        { "char_trivia_locked", "Ab Level\n{0}" },
    };

    [Theory]
    [MemberData(nameof(ChangedPlaceholders))]
    public void A_translation_that_changes_an_argument_markup_or_line_break_is_refused(string key, string text)
    {
        var de = English;
        de[key] = text;
        WriteLocale("de", de);
        var problem = Assert.Single(Build());
        Assert.Equal("content/text/de/string_code.json", problem.File);
        Assert.StartsWith(key + ": the arguments, markup or line breaks differ from English", problem.Message, StringComparison.Ordinal);
        Assert.True(problem.Line > 1, "the problem points at the key's own line");
    }

    [Fact]
    public void A_translation_may_move_its_arguments()
    {
        var english = English;
        var key = english.First(e => e.Value.Contains("{0}", StringComparison.Ordinal) && e.Value.Contains("{1}", StringComparison.Ordinal)).Key;
        // This is the same dictionary under a second name, not a copy, so the key has to be picked
        // before its text is overwritten.
        var ko = english;
        ko[key] = "{1} … {0}";
        WriteLocale("ko", ko);
        Assert.Empty(Build());
    }
}

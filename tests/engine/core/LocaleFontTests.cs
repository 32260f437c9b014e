/*
 * Checks that the fonts use the locale of the string tables, both when it is resolved from the
 * system language and when it is selected later.
 */
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests;

public sealed class LocaleFontTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("tf-data-").FullName;
    readonly string text = Directory.CreateTempSubdirectory("tf-text-").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own temporary folders, which
    /// Dispose removes.
    /// </summary>
    public LocaleFontTests()
    {
        foreach (var locale in new[] { "en", "ja", "zh-TW" })
        {
            Directory.CreateDirectory(Path.Combine(text, locale));
            File.WriteAllText(Path.Combine(text, locale, "string_code.json"), "{\"btn_ok\": \"OK\"}");
        }
    }

    public void Dispose()
    {
        Directory.Delete(data, recursive: true);
        Directory.Delete(text, recursive: true);
    }

    [Fact]
    public void Fallback_faces_follow_the_resolved_and_the_chosen_locale()
    {
        using var world = new TestWorld();
        // The host comes first because UseFolder resolves the locale from its languages. There is
        // no "ja-JP" folder, so the choice falls to "ja".
        Application.Host = new HeadlessHost(data) { SystemLanguages = ["ja-JP"] };
        StringTables.UseFolder(text);
        Assert.Equal("ja", StringTables.SelectedLocale);
        Assert.Equal("ja", Fonts.Locale);
        var version = Fonts.Version;

        Assert.True(StringTables.SelectLocale("zh-TW"));
        Assert.Equal("zh-TW", Fonts.Locale);
        Assert.True(Fonts.Version > version, "labels lay out again with the new faces");
    }
}

/*
 * Tests how the string tables choose a locale, remember a choice and load their texts. The
 * constructor lays out a small text folder with one table per locale, and each test then installs
 * a headless host with the system languages it wants before it calls UseFolder. StringTables and
 * Application.Host are static, so what a test sets there outlives it unless it is replaced or
 * undone.
 */
namespace Threefold.Engine.Tests;

public sealed class StringTableTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("tf-data-").FullName;
    readonly string text = Directory.CreateTempSubdirectory("tf-text-").FullName;

    public StringTableTests()
    {
        foreach (var locale in new[] { "en", "ko", "zh-CN", "zh-TW", "pt" })
        {
            Directory.CreateDirectory(Path.Combine(text, locale));
            // Doubled braces stand for single ones in an interpolated string, so the pt file reads
            // {"btn_ok": "OK-pt", "gold": "{0} gold"}. The locale inside btn_ok shows which file a
            // text came from.
            File.WriteAllText(Path.Combine(text, locale, "string_code.json"), $"{{\"btn_ok\": \"OK-{locale}\", \"gold\": \"{{0}} gold\"}}");
        }
    }

    public void Dispose()
    {
        Directory.Delete(data, recursive: true);
        Directory.Delete(text, recursive: true);
    }

    /// <summary>
    /// The cases cover a region dropped to reach its language, a first language nobody ships being
    /// passed over for the second, the Hant script leading to zh-TW, a POSIX style name with
    /// underscore and encoding, and en when nothing matches.
    /// </summary>
    [Theory]
    [InlineData(new[] { "ko-KR", "en-US" }, "ko")]
    [InlineData(new[] { "fr-FR", "pt-BR" }, "pt")]
    [InlineData(new[] { "zh-Hant-HK" }, "zh-TW")]
    [InlineData(new[] { "zh_CN.UTF-8" }, "zh-CN")]
    [InlineData(new[] { "de-DE" }, "en")]
    public void The_first_system_language_a_shipped_locale_serves_is_selected(string[] system, string expected)
    {
        using var world = new TestWorld();
        Application.Host = new HeadlessHost(data) { SystemLanguages = system };
        StringTables.UseFolder(text);
        Assert.Equal(expected, StringTables.SelectedLocale);
    }

    [Fact]
    public void A_choice_is_remembered_over_the_system_language_and_announced()
    {
        using var world = new TestWorld();
        Application.Host = new HeadlessHost(data) { SystemLanguages = ["ko-KR"] };
        StringTables.UseFolder(text);
        var announced = new List<string>();
        StringTables.LocaleChanged += announced.Add;
        try
        {
            Assert.False(StringTables.SelectLocale("xx"));
            Assert.True(StringTables.SelectLocale("zh-tw"));
            // Only the accepted choice is announced, and under the shipped spelling zh-TW rather
            // than the zh-tw that was asked for.
            Assert.Equal(["zh-TW"], announced);

            // A new host over the same data folder plays the part of a restart. The system
            // language is still ko-KR, so zh-TW must come from the remembered choice.
            Application.Host = new HeadlessHost(data) { SystemLanguages = ["ko-KR"] };
            StringTables.UseFolder(text);
            Assert.Equal("zh-TW", StringTables.SelectedLocale);
        }
        finally
        {
            // The event is static and would keep calling this list in later tests. Removing
            // announced.Add works although it makes a new delegate, because delegates with the
            // same target and method are equal.
            StringTables.LocaleChanged -= announced.Add;
        }
    }

    [Fact]
    public void A_table_loads_on_a_later_frame_and_a_missing_locale_fails_in_its_handle()
    {
        using var world = new TestWorld();
        Application.Host = new HeadlessHost(data) { SystemLanguages = ["en"] };
        StringTables.UseFolder(text);
        var table = StringTables.LoadAsync("string_code");
        var missing = StringTables.LoadAsync("string_code", "fr");
        // A path that climbs out with .. is refused through the handle's status, just like the
        // missing locale, and not by an exception at the call.
        var escape = Assets.LoadAsync<StringTable>("text/../string_code");
        world.Frame();

        Assert.Equal("OK-en", table.Result!["btn_ok"]);
        Assert.Null(table.Result["nothing"]);
        Assert.Equal(AssetStatus.Failed, missing.Status);
        Assert.Equal(AssetStatus.Failed, escape.Status);
        Assert.Equal("12 gold", StringTables.Format(table.Result["gold"]!, 12));
        // The text asks for two values and gets one; Format then returns it unchanged instead of
        // throwing or filling in half of it.
        Assert.Equal("{0} gold {1}", StringTables.Format("{0} gold {1}", 12));
    }
}

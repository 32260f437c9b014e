/*
 * Checks text lookup by key, argument formatting, locale changes and the rewriting of labels on
 * screen, against small JSON tables written to a folder of the test's own. The Localization
 * instance outlives a single test, so the constructor puts it back to English and drops its table.
 * Each test therefore starts with no table and calls Load, which runs frames until the tables are
 * in.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game.Tests.Localisation;

[Collection(GameStatics.Name)]
public sealed class LocalizationTests : IDisposable
{
    readonly ViewWorld world = new();

    public LocalizationTests()
    {
        var root = Path.Combine(world.Game.Folder, "text");
        Write(root, "en", """{ "hello": "Hello", "gold": "{0} gold", "braces": "{0} and {{literal}}", "level": "Level {0} of {1}", "count": "{0}" }""");
        Write(root, "fr", """{ "hello": "Bonjour", "gold": "{0} pièces d'or", "level": "Niveau {0} sur {1}", "count": "{0}" }""");
        // The German folder exists but holds no string_code.json, so choosing "de" gives a load
        // that fails.
        Directory.CreateDirectory(Path.Combine(root, "de"));
        StringTables.UseFolder(root);
        // An earlier test may have left another locale selected. The frames let that change finish
        // before the table is released below.
        if (Texts.SelectedLocale != "en")
        {
            Texts.OnLocaleChanged("en");
            world.Frames(3);
        }
        Texts.ReleaseTable();
    }

    static Localization Texts => Localization.Instance!;

    static void Write(string root, string locale, string json)
    {
        Directory.CreateDirectory(Path.Combine(root, locale));
        File.WriteAllText(Path.Combine(root, locale, "string_code.json"), json);
    }

    /// <summary>
    /// Loading finishes through a callback over several frames, so the world is stepped until it
    /// fires. The callback also comes when a table could not be read, which the failure test relies
    /// on.
    /// </summary>
    void Load()
    {
        var done = false;
        Texts.LoadLocalization(() => done = true);
        world.Until("the tables", () => done);
        world.Frames(2);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Texts_show_their_keys_until_loaded_and_then_format_their_arguments()
    {
        Assert.Equal("hello", Localization.Get("hello"));
        var raised = 0;
        Texts.OnFinishLocalizationChange += () => raised++;
        Load();
        Assert.Equal(1, raised);
        Assert.Equal("Hello", Localization.Get("hello"));
        Assert.Equal("250 gold", Localization.Get("gold", 250));
        // Without arguments the pattern comes back unformatted, doubled braces included. With an
        // argument it is formatted, so {0} becomes 7 and {{literal}} becomes {literal}.
        Assert.Equal("{0} and {{literal}}", Localization.Get("braces"));
        Assert.Equal("7 and {literal}", Localization.Get("braces", 7));
        Assert.Equal("missing", Localization.Get("missing", 1));
        Assert.Equal("{0} gold", Localization.Get(Localization.ETextType.string_code, "gold"));
        Assert.Equal("Hello", Kit.Translate("hello"));

        // A second load keeps the table it has and still tells the views.
        Load();
        Assert.Equal(2, raised);
    }

    [Fact]
    public void A_locale_change_shows_keys_until_the_new_table_arrives()
    {
        Load();
        Texts.OnLocaleChanged("fr");
        // No frame has run since the change, so the English table is already out of use and the
        // key itself is returned.
        Assert.Equal("hello", Localization.Get("hello"));
        world.Until("the French table", () => Localization.Get("hello") == "Bonjour");
        Assert.Equal("fr", Texts.SelectedLocale);

        Texts.OnLocaleChanged("en");
        world.Until("the English table", () => Localization.Get("hello") == "Hello");
        world.Frames(3);
    }

    [Fact]
    public void A_table_that_fails_to_load_is_logged_and_the_start_goes_on()
    {
        Texts.OnLocaleChanged("de");
        world.Frames(3);
        Load();
        Assert.Contains(world.Logged, l => l.Contains("Could not load String Table"));
        Assert.Equal("hello", Localization.Get("hello"));
        Texts.OnLocaleChanged("en");
        world.Until("the English table", () => Localization.Get("hello") == "Hello");
        world.Frames(3);
    }

    [Fact]
    public void Labels_already_on_screen_take_the_new_language_and_keep_their_arguments()
    {
        Load();
        Label Add(string text, bool active = true)
        {
            var label = Kit.Body(text);
            label.Node.SetParent(world.Popup.Node);
            label.Node.SetActive(active);
            return label;
        }
        // The six labels cover an active one, an inactive one, one argument, two arguments, a
        // pattern that is only an argument, and text that comes from no table.
        var plain = Add(Localization.Get("hello"));
        var hidden = Add(Localization.Get("hello"), active: false);
        var formatted = Add(Localization.Get("gold", 250));
        var twoArgs = Add(Localization.Get("level", 3, 40));
        var number = Add(Localization.Get("count", 12));
        var own = Add("Threefold");

        Texts.OnLocaleChanged("fr");
        // A view that set its text while no table was loaded shows the key; that too is mended.
        var gap = Add(Localization.Get("hello"));
        world.Until("the French table", () => Localization.Get("hello") == "Bonjour");
        world.Frames(1);

        Assert.Equal(("Bonjour", "Bonjour", "Bonjour"), (plain.Text, hidden.Text, gap.Text));
        Assert.Equal("250 pièces d'or", formatted.Text);
        Assert.Equal("Niveau 3 sur 40", twoArgs.Text);
        // "count" is "{0}" in both languages, so 12 stays 12, and "Threefold" is no table text and
        // must be left alone.
        Assert.Equal(("12", "Threefold"), (number.Text, own.Text));

        // Switching back shows that a rewritten label can still be traced to its key and
        // arguments: "250 pièces d'or" becomes "250 gold" again.
        Texts.OnLocaleChanged("en");
        world.Until("the English table", () => Localization.Get("hello") == "Hello");
        world.Frames(1);
        Assert.Equal(("Hello", "250 gold", "Level 3 of 40"), (plain.Text, formatted.Text, twoArgs.Text));
    }
}

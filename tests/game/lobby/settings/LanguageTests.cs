/*
 * Drives the language popup over a text folder that holds tables for en and ja only, with ja
 * selected. The constructor writes the folder and points the static StringTables at it before each
 * test, so a locale changed by one test does not reach the next. Open waits for the popup to
 * arrive through its callback, and Question looks up the restart question afresh on each call,
 * giving null while none is up.
 */
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game.Tests.Lobby;

[Collection(GameStatics.Name)]
public sealed class LanguageTests : IDisposable
{
    readonly ViewWorld world = new();

    public LanguageTests()
    {
        var root = Path.Combine(world.Game.Folder, "text");
        // These two folders are what makes a language shipped here; de gets none, which the second
        // test relies on.
        foreach (var locale in new[] { "en", "ja" })
        {
            Directory.CreateDirectory(Path.Combine(root, locale));
            File.WriteAllText(Path.Combine(root, locale, "string_code.json"), "{}");
        }
        StringTables.UseFolder(root);
        StringTables.SelectLocale("ja");
    }

    public void Dispose() => world.Dispose();

    UISettingLanguagePopup Open()
    {
        UISettingLanguagePopup? view = null;
        world.UI.ShowPopupUI<UISettingLanguagePopup>(Prefab.SettingLanguagePopup, v => view = v, isTween: false);
        world.Until("the language list", () => view is not null);
        world.Frames(2);
        return view!;
    }

    UIMessagePopup? Question() =>
        world.UI.Popups.TryGetValue(Prefab.MessagePopup, out var view) ? view as UIMessagePopup : null;

    [Fact]
    public void The_current_language_is_marked_and_cannot_be_chosen_again()
    {
        var list = Open();
        Assert.False(list.ButtonOf("ja")!.Node.ActiveSelf);
        Assert.True(list.MarkerOf("ja")!.ActiveSelf);
        foreach (var code in UISettingLanguagePopup.Codes.Where(c => c != "ja"))
        {
            Assert.True(list.ButtonOf(code)!.Node.ActiveSelf, code);
            Assert.False(list.MarkerOf(code)!.ActiveSelf, code);
        }
    }

    [Fact]
    public void A_language_without_texts_does_nothing_and_a_shipped_one_asks_before_it_restarts()
    {
        var list = Open();
        // Called directly, not tapped. Nothing is expected to happen, so there is no condition to
        // wait for and a few frames pass instead.
        list.OnClickChangeLanguage("de");
        world.Frames(3);
        Assert.Null(Question());

        world.Tap(list.ButtonOf("en")!.Node);
        world.Until("the restart question", () => Question() is not null);
        world.Frames(2);
        Assert.Equal("settings_lang_restart", Question()!.Message);
        world.Tap(Question()!.CancelButton.Node);
        // Cancelling must leave ja selected, which also keeps the en button there for the second
        // tap.
        Assert.Equal("ja", StringTables.SelectedLocale);

        world.Tap(list.ButtonOf("en")!.Node);
        world.Until("the restart question", () => Question() is not null);
        world.Frames(2);
        world.Tap(Question()!.OkButton.Node);
        Assert.Equal("en", StringTables.SelectedLocale);
    }
}

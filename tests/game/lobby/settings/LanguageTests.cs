using Threefold.Engine;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Lobby;

public sealed class LanguageTests
{
    // Texts for English and Japanese only, with Japanese chosen.
    static async Task<UISettingLanguagePopup> Open(HeadlessGame game)
    {
        var root = Path.Combine(game.DataDir, "text");
        foreach (var locale in new[] { "en", "ja" })
        {
            Directory.CreateDirectory(Path.Combine(root, locale));
            File.WriteAllText(Path.Combine(root, locale, "string_code.json"), "{}");
        }
        StringTables.UseFolder(root);
        StringTables.SelectLocale("ja");
        await PopupStage.Open(game);
        return await PopupStage.Popup<UISettingLanguagePopup>(game, Prefab.SettingLanguagePopup);
    }

    static UIMessagePopup? Question() => PopupStage.Shown<UIMessagePopup>(Prefab.MessagePopup);

    [Fact]
    public Task The_current_language_is_marked_and_cannot_be_chosen_again() => Headless.Run(async game =>
    {
        var list = await Open(game);
        Assert.False(list.ButtonOf("ja")!.Node.ActiveSelf);
        Assert.True(list.MarkerOf("ja")!.ActiveSelf);
        foreach (var code in UISettingLanguagePopup.Codes.Where(c => c != "ja"))
        {
            Assert.True(list.ButtonOf(code)!.Node.ActiveSelf, code);
            Assert.False(list.MarkerOf(code)!.ActiveSelf, code);
        }
        // Languages whose texts do not ship look unavailable.
        Assert.True(list.ButtonOf("en")!.Interactable);
        Assert.False(list.ButtonOf("de")!.Interactable);
    }, PopupStage.Options);

    [Fact]
    public Task A_language_without_texts_does_nothing_and_a_shipped_one_asks_before_it_restarts() => Headless.Run(async game =>
    {
        var list = await Open(game);
        list.OnClickChangeLanguage("de");
        await game.Frames(3);
        Assert.Null(Question());

        await game.Tap(list.ButtonOf("en")!.Node);
        await game.Until("the restart question", () => Question() is not null);
        await game.Frames(2);
        Assert.Equal("settings_lang_restart", Question()!.Message);
        await game.Tap(Question()!.CancelButton.Node);
        Assert.Equal("ja", StringTables.SelectedLocale);

        await game.Tap(list.ButtonOf("en")!.Node);
        await game.Until("the restart question", () => Question() is not null);
        await game.Frames(2);
        await game.Tap(Question()!.OkButton.Node);
        Assert.Equal("en", StringTables.SelectedLocale);
        await game.Until("the game goes back to the title", () => game.Loop.Scenes.Active?.Name == GameManager.TitleScene);
    }, PopupStage.Options);
}

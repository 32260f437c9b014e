/*
 * Switches the language while the lobby is open and checks that labels already built change their
 * text. The test keeps the same two label objects throughout, so the new text must reach them in
 * place. It goes from English to German and back.
 */
using Threefold.Engine;
using Threefold.Game.Tests.Lobby;
using Threefold.Harness;

namespace Threefold.Game.Tests.Localisation;

public sealed class LanguageSwitchTests
{
    [Fact]
    public Task Switching_the_language_in_place_rewrites_the_lobby_that_is_already_built() => Headless.Run(async game =>
    {
        var stage = await LobbyStage.Open(game);
        var shop = stage.Button(ELobbyUIType.Shop).btnTxt;
        var level = stage.StartPanel.levelStr;
        var english = (shop.Text, level.Text);
        Assert.Equal((Localization.Get("lobby_tab_shop"), Localization.Get("level_now", 45)), english);

        // What the developer menu's language list does: no restart, no rebuilt views.
        Assert.True(StringTables.SelectLocale("de"));
        await game.Until("the German texts", () => Localization.Instance!.GetTable(Localization.ETextType.string_code)?.Locale == "de");
        // The wait above ends when the German table is in place, which says nothing yet about the
        // labels; these frames give them time to be rewritten.
        await game.Frames(2);

        Assert.Equal(Localization.Get("lobby_tab_shop"), shop.Text);
        Assert.Equal(Localization.Get("level_now", 45), level.Text);
        Assert.NotEqual(english, (shop.Text, level.Text));

        Assert.True(StringTables.SelectLocale("en"));
        await game.Until("the English texts again", () => shop.Text == english.Item1);
        Assert.Equal(english.Item2, level.Text);
    }, LobbyStage.Options);
}

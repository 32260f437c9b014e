/*
 * Uses the cheat menu to skip a level and checks that the menu reports success only after the
 * player's record has moved on and been stored.
 */
using Threefold.Game.Tests.Lobby;
using Threefold.Game.Tests.ServerData;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests.Qa.Commands;

public sealed class CheatMenuSkipTests
{
    [Fact]
    public Task The_level_skip_leaves_the_level_only_once_the_next_level_is_saved() => Headless.Run(async game =>
    {
        var server = await PlayerRun.StartGame(game);
        const int Next = 10006;
        // If the player already stood at this level, the checks below would pass without any skip.
        Assert.NotEqual(Next, server.Player!.LevelKey);
        int? seen = null;
        UIManager.Instance!.ShowPopupUI<UICheatMenuPopup>(Prefab.CheatMenuPopup, menu =>
        {
            menu!.NextLevelKey = Next;
            // The key is copied at the moment the callback fires, so a callback that came too
            // early would leave the old level here.
            menu.LevelSucessCallback = () => seen = server.Player!.LevelKey;
        });
        await game.Until("the cheat menu opens", () => PopupStage.Shown<UICheatMenuPopup>(Prefab.CheatMenuPopup) is not null);
        await game.Seconds(0.6);
        await game.Tap(PopupStage.Shown<UICheatMenuPopup>(Prefab.CheatMenuPopup)!.levelSkipBtn.Node);
        await game.Until("the skip leaves the level", () => seen is not null, 30);
        Assert.Equal(Next, seen);
        Assert.Equal(Next, (await PlayerRun.Stored<PlayerData>(Category.PLAYER, SubCategory.PLAYER))!.LevelKey);
    }, PlayerRun.Options());
}

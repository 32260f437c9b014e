using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Gallery;

/// <summary>
/// The lobby as a player past the first levels sees it: Home with its top bar and start panel, each tab, the
/// tooltip of a full heart count and of a locked tab, reached from a fresh install.
/// </summary>
static class LobbyGallery
{
    /// <summary>A player a few levels in, with every lobby tab open to them.</summary>
    const int PlayerLevel = 10041;

    const int FullHearts = 5;

    public static async Task Write(string folder, string shots, TextWriter output)
    {
        await Headless.Run(async game =>
        {
            await ToLobby(game, () => PlayerLevel, hearts: FullHearts);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "100-lobby-home.png")));

            await game.Tap(Lobby().topCurrency.heartBtn.Node);
            await game.Until("the full-hearts tooltip shows", () => Popup<UIHeartFullAlert>() is not null);
            await game.Seconds(0.4);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "101-lobby-hearts-full.png")));
            await game.Until("the tooltip goes by itself", () => Popup<UIHeartFullAlert>() is null);

            var tabs = new (ELobbyUIType Tab, string File)[]
            {
                (ELobbyUIType.Heartlines, "103-lobby-heartlines.png"),
                (ELobbyUIType.DailyPuzzle, "104-lobby-daily.png"),
                (ELobbyUIType.JourneyBook, "105-lobby-journey.png"),
                (ELobbyUIType.Shop, "106-lobby-shop.png"),
            };
            foreach (var (tab, file) in tabs)
            {
                await game.Tap(Button(tab).Node);
                await game.Seconds(0.8);
                output.WriteLine(GalleryText.Save(game, Path.Combine(folder, file)));
            }
            await game.Tap(Button(ELobbyUIType.Home).Node);
            await game.Seconds(0.8);

            await game.Tap(Lobby().startPanel.decorateBtn.Node);
            await game.Seconds(0.8);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "107-lobby-decorate.png")));
        }, new HeadlessOptions { LocalServices = true, ScreenshotDir = shots });

        await Headless.Run(async game =>
        {
            // A new lobby player: the later tabs are still locked, hearts are short and the level is a hard one.
            await ToLobby(game, HardEarlyLevel, hearts: 2);
            await game.Seconds(2);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "102-lobby-early.png")));
            var locked = Lobby().BottomButtons.FirstOrDefault(b => b.isLock);
            if (locked is not null)
            {
                await game.Tap(locked.Node);
                await game.Until("the locked tab's tooltip shows", () => Popup<UIHeartFullAlert>() is not null);
                await game.Seconds(0.4);
                output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "108-lobby-locked-tab.png")));
            }
        }, new HeadlessOptions { LocalServices = true, ScreenshotDir = shots });

        await Headless.Run(async game =>
        {
            // The longest difficulty name on the start button's tag.
            await ToLobby(game, () => Table.LevelDesign!.Values.First(l => l.difficulty == EDifficultyType.super_hard).key_number);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "109-lobby-super-hard.png")));
        }, new HeadlessOptions { LocalServices = true, ScreenshotDir = shots });
    }

    // The first level past those that go straight into play, or a hard one soon after it.
    static int HardEarlyLevel()
    {
        var levels = Table.LevelDesign!;
        var hard = levels.Values.FirstOrDefault(l => l.key_number > GameManager.FirstLevelsKey && l.difficulty >= EDifficultyType.hard);
        return hard?.key_number ?? GameManager.FirstLevelsKey + 1;
    }

    /// <summary>From a fresh install through the notice, the opening and level 1, to a lobby at the given level.</summary>
    public static async Task ToLobby(HeadlessGame game, Func<int> levelKey, int? hearts = null)
    {
        await GalleryScenes.FirstLevel(game);
        var server = ServerManager.Instance!;
        server.SetLevelKey(levelKey());
        var saves = new List<Task> { server.SavePlayerData(server.Player) };
        if (hearts is { } count)
        {
            server.ItemData!.Items[(int)EItemType.life_amount] = count;
            saves.Add(server.SaveItemData());
        }
        await game.Until("the player is saved", () => saves.TrueForAll(s => s.IsCompleted));
        UnlockContentMnager.Instance!.Clear();
        UnlockContentMnager.Instance!.Init();
        var back = GameManager.Instance!.LobbyLoad(ELobbyUIType.Home, 0, false, true);
        // Behind the loading screen the window's frames give the raster threads real time to make the lobby's
        // pictures, as the stepped clock does not: it waits for them here, as the level bench does for a level's.
        game.HoldTimeWhile(() => !back.IsCompleted && Renderer.MakingAhead > 0);
        await game.Until("the lobby is up", () => back.IsCompleted && GameManager.Instance!.IsSceneReady, 30);
        await game.Until("every lobby panel is ready", () => UIManager.Instance!.IsReadyDefaultUI());
        await game.Seconds(1.5);
    }

    static UILobby Lobby() => UIManager.Instance!.GetUI<UILobby>()!;

    static UILobbyBottomButton Button(ELobbyUIType tab) =>
        UIManager.Instance!.GetUI<UILobbyBottomButton>(UILobbyBottomButton.NameOf(tab))!;

    static T? Popup<T>(string? key = null) where T : ViewBehaviour =>
        UIManager.Instance?.Popups.Values.OfType<T>().FirstOrDefault(p => key is null || p.uiName == key && p.Node.Alive());
}

/*
 * Builds the level screen by hand, without booting the game or playing a level, and saves pictures
 * of it, its popups and the tutorial. Write puts a background and the level screen under the same
 * holder, fills the screen through ShowHud, and then hands each popup to the Popup helper, which
 * opens it, fills it through a callback, takes the picture and removes it. UIRetryPopup is the
 * exception: it is left open so that Write can click through its stages and remove it itself.
 * Content is loaded before anything is built from it.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Gallery;

/// <summary>The level screen over a town background, each of its popups and the tutorial overlay.</summary>
static class PuzzleScreensGallery
{
    public static async Task Write(string folder, string shots, TextWriter output)
    {
        await Headless.Run(async game =>
        {
            // The boost step's free item is saved to a game server, which the gallery has not got.
            game.ExpectError("LoadAsync");
            await Prepare();
            var scene = GalleryScenes.WithGameCanvases(game.Loop, "Game");
            var back = scene.Find(UIManager.OutGameCanvasName)!.Find("Holder")!;
            var background = Kit.Picture(PuzzleArt.Backgrounds[0], back, "Background");
            background.Rect.Stretch();
            // As on the board, the town lies under the level screen.
            var under = background.Node.AddComponent<Canvas>();
            // The background shares its holder with the level screen, so it gets a canvas of its
            // own, sorted one step below BackdropOrder.
            under.OverrideSorting = true;
            under.SortingOrder = UIMahjongPuzzle.BackdropOrder - 1;
            var hud = (await Instantiate(Prefab.MahjongPuzzle, back)).GetComponent<UIMahjongPuzzle>()!;
            UIManager.Instance!.InitCanvas();
            await game.Frames(2);
            // The two frames before this let the new view start up before its fields are written
            // by hand.
            ShowHud(hud);
            await game.Seconds(1);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "40-level-screen.png")));

            foreach (var (name, art) in new[] { ("41-background-greenhouse", PuzzleArt.Backgrounds[1]), ("42-background-lighthouse", PuzzleArt.Backgrounds[4]), ("43-background-daily", PuzzleArt.DailyBackground) })
            {
                // Only the sprite changes, so the level screen stays as ShowHud filled it in each
                // of these pictures.
                background.Sprite = KitArt.Get(art);
                await game.Frames(2);
                output.WriteLine(GalleryText.Save(game, Path.Combine(folder, name + ".png")));
            }
            // Puts the first town back, so that the popups below are shown over the same
            // background as the first picture.
            background.Sprite = KitArt.Get(PuzzleArt.Backgrounds[0]);

            await Popup<UILevelResult>(game, Prefab.LevelResult, p => p.Init(Reward(120), 10012, 2), Path.Combine(folder, "44-level-result.png"), output);
            var retry = await Popup<UIRetryPopup>(game, Prefab.RetryPopup, p => p.Init(Reward(0), 12, EGameOverType.FullFront, null, false), Path.Combine(folder, "45-fail-offer.png"), output);
            // The popup is still open here. Each give-up click moves it one stage on, and it is
            // destroyed by its key before the next one is shown under that same key.
            retry.OnClickGiveUp();
            await game.Frames(3);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "46-fail-confirm.png")));
            retry.OnClickGiveUp();
            await game.Frames(3);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "47-fail-final.png")));
            UIManager.Instance.DestroyopupUI(Prefab.RetryPopup);
            var locked = await Popup<UIRetryPopup>(game, Prefab.RetryPopup, p => p.Init(Reward(0), 12, EGameOverType.LockTileCannotRemoved, null, false), Path.Combine(folder, "48-fail-lock.png"), output);
            UIManager.Instance.DestroyopupUI(Prefab.RetryPopup);
            await Popup<UILifeRefillPopup>(game, Prefab.LifeRefillPopup, _ => { }, Path.Combine(folder, "49-heart-refill.png"), output);
            await Popup<UIInGameSetting>(game, Prefab.InGameSettingPopup, _ => { }, Path.Combine(folder, "49-settings.png"), output);
            await Popup<UIInGameQuitPopup>(game, Prefab.InGameQuitPopup, p => p.SetData(12), Path.Combine(folder, "49-quit.png"), output);
            await Popup<UIEarnStarsPopup>(game, Prefab.EarnStarsPopup, p =>
            {
                p.levelStr.Text = Localization.Get("level_now", 12);
                p.SetDifficultyToText(EDifficultyType.hard);
            }, Path.Combine(folder, "49-level-start.png"), output);
            _ = locked;
            await Popup<UIDailyPuzzleResult>(game, Prefab.DailyPuzzleResult, p => p.Init(Reward(60), null), Path.Combine(folder, "49-daily-result.png"), output);
            await Popup<UIUnlockPopup>(game, UIUnlockPopup.AddressOf("UnlockSpiderWeb"), _ => { }, Path.Combine(folder, "49-new-tile.png"), output);

            var tutorial = (await Instantiate(Prefab.Tutorial, null)).GetComponent<UITutorial>()!;
            tutorial.tutorialCanvas.Camera = Camera.Main;
            // The overlay is kept inactive while it gets its row, and is shown only by the last
            // call.
            tutorial.Node.SetActive(false);
            // The row is made here, not read from a table. Its btn_path names a boost inside the
            // level screen built above, so that screen must still be in the holder under those
            // node names.
            var row = new TutorialInfo { key_number = 3, level_key_number = 10002, speech_slot = 2, speech_string_key = "tutorial_archive", btn_path = "OutGameCanvas/Holder/UIMahjongPuzzle/Boosts/Boost_boost_archive", popup_prefab = "none" };
            tutorial.SetData(row, null);
            tutorial.ShowTutorial(true);
            await game.Seconds(1);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "49-tutorial.png")));
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });
    }

    static async Task Prepare()
    {
        await GalleryScenes.LoadContent();
    }

    /// <summary>
    /// Makes a reward with the given gold and one renovation point, each stored at the index of its
    /// item type. Reward(120) holds 120 gold and 1 point, while Reward(0), used for the failed
    /// level, still holds the point.
    /// </summary>
    static LevelReward Reward(int gold)
    {
        var reward = new LevelReward();
        reward.items[(int)EItemType.gold] = gold;
        reward.items[(int)EItemType.renovation_point] = 1;
        return reward;
    }

    // What the level run would show: the second round under way, two boosts owned, one priced, one waiting.
    static void ShowHud(UIMahjongPuzzle hud)
    {
        hud.levelText.Node.SetActive(true);
        hud.levelText.Text = Localization.Get("level_now", 12);
        hud.round2Fill.Node.SetActive(true);
        hud.round2Dot.Node.SetActive(true);
        hud.luckyMosaicObj.SetActive(true);
        hud.luckyMosaicText.Text = "2/5";
        // One count for each boost, so this array must be at least as long as boostItems. With 2,
        // 0, 1, 3 the first and third boosts show their amount, the second shows its price because
        // it has none, and the fourth shows 3 on the disabled back.
        var owned = new[] { 2, 0, 1, 3 };
        for (var i = 0; i < hud.boostItems.Length; i++)
        {
            var boost = hud.boostItems[i];
            boost.lockObj.SetActive(false);
            boost.iconImg.Node.SetActive(true);
            boost.normalBack.SetActive(i != 3);
            boost.disableBack.SetActive(i == 3);
            boost.haveAmount.SetActive(owned[i] > 0);
            boost.goldPrice.SetActive(owned[i] == 0);
            boost.amout.Text = owned[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
            boost.price.Text = "90";
        }
    }

    /// <summary>
    /// Opens a popup by its key and returns it once it has been filled and its picture saved. If
    /// the callback gets null, shown stays null and the wait does not succeed. For types other than
    /// UIRetryPopup the popup has been destroyed by the time it is returned, so only a UIRetryPopup
    /// result is fit for further use.
    /// </summary>
    static async Task<T> Popup<T>(HeadlessGame game, string key, Action<T> fill, string path, TextWriter output) where T : ViewBehaviour
    {
        T? shown = null;
        UIManager.Instance!.ShowPopupUI<T>(key, popup =>
        {
            shown = popup;
            if (popup is not null) fill(popup);
        });
        await game.Until("the popup " + key + " opens", () => shown is not null);
        await game.Seconds(0.8);
        output.WriteLine(GalleryText.Save(game, path));
        if (typeof(T) != typeof(UIRetryPopup)) UIManager.Instance.DestroyopupUI(key);
        await game.Frames(2);
        return shown!;
    }

    /// <summary>
    /// Loads a template by its key and makes a node from it. With a parent the node goes under it;
    /// without one, as for the tutorial, it is added to the active scene here, so a scene must be
    /// active.
    /// </summary>
    static async Task<Node> Instantiate(string key, Node? parent)
    {
        var template = await Assets.LoadAsync<Template>(key);
        var node = template!.Instantiate(parent);
        if (parent is null) GameLoop.Current!.Scenes.Active!.Add(node);
        return node;
    }
}

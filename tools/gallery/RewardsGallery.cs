using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Gallery;

/// <summary>
/// A won level's rewards flying into the top bar, the settings with the language list and the deletion question,
/// and the mail box with the welcome letter open, reached from a fresh install as a player reaches them.
/// </summary>
static class RewardsGallery
{
    const int PlayerLevel = 10041;

    public static async Task Write(string folder, string shots, TextWriter output)
    {
        await Headless.Run(async game =>
        {
            await FromLevelToLobby(game, gold: 60, stars: 3, hearts: 1);
            await game.Until("the first coins are in the air", () => game.Find<UIMoveReward>() is { IsFlying: true }, 20);
            // Three coins are on their way by now, with the star and the heart behind them.
            await game.Seconds(0.8);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "115-reward-flight.png")));
            var presentation = UIManager.Instance!.GetUI<UILobby>()!.rewardDirection;
            await game.Until("every reward has landed", () => !presentation.IsPresenting, 20);
            await game.Seconds(1);

            await game.Tap(UIManager.Instance!.GetUI<UILobbyTopCurrency>()!.settingBtn.Node);
            await game.Until("the settings open", () => Popup<UIOutGameSetting>() is not null);
            await game.Seconds(0.6);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "110-settings.png")));

            await game.Tap(Popup<UIOutGameSetting>()!.languageBtn.Node);
            await game.Until("the language list opens", () => Popup<UISettingLanguagePopup>() is not null);
            await game.Seconds(0.6);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "111-language.png")));
            await game.Tap(Popup<UISettingLanguagePopup>()!.closeBtn!.Node);
            await game.Until("the language list closes", () => Popup<UISettingLanguagePopup>() is null);

            // A guest is offered no deletion; the question is the one an Apple-linked player sees.
            UIManager.Instance.ShowPopupUI<UIDeleteAccountPopup>(Prefab.DeleteAccountPopup,
                popup => popup?.Setup(GameManager.Instance!.PlayerID, PlayerLevel - UIValues.LEVEL_START_KEY_NUMBER));
            await game.Until("the deletion question opens", () => Popup<UIDeleteAccountPopup>() is not null);
            await game.Seconds(0.6);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "112-delete-account.png")));
            await game.Tap(Popup<UIDeleteAccountPopup>()!.cancelBtn.Node);
            await game.Until("the deletion question closes", () => Popup<UIDeleteAccountPopup>() is null);

            await game.Tap(Popup<UIOutGameSetting>()!.mailboxBtn.Node);
            await game.Until("the welcome mail is listed", () => Popup<UIMailBoxPopup>() is { IsBusy: false, giftList.Count: > 0 } box
                && box.giftList.All(g => box.RowOf(g) is not null));
            await game.Seconds(0.6);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "113-mail-box.png")));

            var mail = Popup<UIMailBoxPopup>()!;
            await game.Tap(mail.RowOf(mail.giftList[0])!.readBtn.Node);
            await game.Until("the letter opens", () => Popup<UIMailDetailPopup>() is not null);
            await game.Seconds(0.6);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "114-mail-letter.png")));
        }, new HeadlessOptions { LocalServices = true, ScreenshotDir = shots });
    }

    /// <summary>From a fresh install through level 1 to the lobby, as if the level had just been won with these rewards.</summary>
    static Task FromLevelToLobby(HeadlessGame game, int gold, int stars, int hearts) =>
        GalleryScenes.LobbyAt(game, PlayerLevel, reward =>
        {
            reward.Items[(int)EItemType.gold] = gold;
            reward.Items[(int)EItemType.renovation_point] = stars;
            reward.Items[(int)EItemType.life_amount] = hearts;
        });

    static T? Popup<T>() where T : ViewBehaviour =>
        UIManager.Instance?.Popups.Values.OfType<T>().FirstOrDefault(p => p.Node.Alive());
}

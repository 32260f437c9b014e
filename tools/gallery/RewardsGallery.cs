using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;
using Zevs.Common.Proto.Transaction;

namespace Threefold.Tools.Gallery;

/// <summary>The settings with the language list and the deletion question, and the mail box with a letter open.</summary>
static class RewardsGallery
{
    public static async Task Write(string folder, string shots, TextWriter output)
    {
        await Headless.Run(async game =>
        {
            // The mail box lists the server's gifts when it opens; here there is no server, and its gifts are shown by hand.
            game.ExpectError("LoadBoxItem");
            await Table.LoadAsync();
            var texts = new TaskCompletionSource();
            Localization.Instance!.LoadLocalization(texts.SetResult);
            await texts.Task;
            var scene = GalleryScenes.WithGameCanvases(game.Loop, "Rewards");
            var outGame = scene.Find(UIManager.OutGameCanvasName)!.Find("Holder")!;
            TitleArt.Build().SetParent(outGame, keepWorld: false);
            var ui = UIManager.Instance!;
            ui.InitCanvas();
            ZevHelper.tarnLoginInfo = new ZevHelper.TarnLoginInfo
            {
                tarn_MemberID = "100284",
                tarn_Member = new() { MemberId = 100284, RegPath = UIOutGameSetting.GuestPath, RegNation = "gb" },
            };

            ui.ShowPopupUI<UIOutGameSetting>(Prefab.OutGameSettingPopup);
            await game.Seconds(1);
            output.WriteLine(game.SaveScreenshot(Path.Combine(folder, "110-settings.png")));

            ui.ShowPopupUI<UISettingLanguagePopup>(Prefab.SettingLanguagePopup);
            await game.Seconds(1);
            output.WriteLine(game.SaveScreenshot(Path.Combine(folder, "111-language.png")));
            ui.DestroyopupUI(Prefab.SettingLanguagePopup);

            ui.ShowPopupUI<UIDeleteAccountPopup>(Prefab.DeleteAccountPopup, popup => popup?.Setup("100284", 57));
            await game.Seconds(1);
            output.WriteLine(game.SaveScreenshot(Path.Combine(folder, "112-delete-account.png")));
            ui.DestroyopupUI(Prefab.DeleteAccountPopup);
            ui.DestroyopupUI(Prefab.OutGameSettingPopup);
            await game.Frames(2);

            UIMailBoxPopup? box = null;
            ui.ShowPopupUI<UIMailBoxPopup>(Prefab.OutGameSettingReadPopup, popup => box = popup);
            await game.Until("the mail box", () => box is not null);
            box!.ShowGifts(Gifts());
            await game.Seconds(1);
            output.WriteLine(game.SaveScreenshot(Path.Combine(folder, "113-mail-box.png")));

            ui.ShowPopupUI<UIMailDetailPopup>(Prefab.OutGameSettingInboxPopup, popup => popup?.SetData(Gifts()[0], null));
            await game.Seconds(1);
            output.WriteLine(game.SaveScreenshot(Path.Combine(folder, "114-mail-letter.png")));
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });
    }

    static readonly List<UserGift> gifts = [];

    static List<UserGift> Gifts()
    {
        if (gifts.Count > 0) return gifts;
        var now = DateTimeOffset.FromUnixTimeSeconds((long)TimeUtil.ConvertToUnixTimestamp(ServerTime.UtcNow));
        gifts.Add(new UserGift { GiftId = "a", Message = "Dear newcomer, the whole of Gullhaven has been waiting for you!", LimitTime = now.AddDays(29).ToUnixTimeSeconds() });
        gifts.Add(new UserGift { GiftId = "b", Message = "A welcome basket", Item = "1901", LimitTime = now.AddHours(20).ToUnixTimeSeconds() });
        gifts.Add(new UserGift { GiftId = "c", Message = "Your purchase has arrived.", Item = "1121", LimitTime = now.AddMinutes(90).ToUnixTimeSeconds() });
        return gifts;
    }
}

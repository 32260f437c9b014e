/*
 * Takes two pictures in a single headless run: the message popup, then a sheet of item icons with
 * a reward strip below them. Both appear over the title picture in the scene
 * `GalleryScenes.OverTitle` sets up, whose returned node becomes the sheet's parent. The popup has
 * to be removed before the sheet is pictured, as they share the scene.
 */
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Gallery;

/// <summary>The common popup, the item icons and the reward strip, over the title picture in a scene of the game's three canvases.</summary>
static class CommonViewsGallery
{
    public static async Task Write(string folder, string shots, TextWriter output)
    {
        await Headless.Run(async game =>
        {
            var outGame = await GalleryScenes.OverTitle(game.Loop, "Common");

            // The notice a player meets when a newer version is out.
            UIManager.Instance!.ShowMessagePopup(Localization.Get("notice_popup_title"), Localization.Get("notice_update_desc"));
            await game.Seconds(1);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "30-message-popup.png")));
            UIManager.Instance.DestroyopupUI(Prefab.MessagePopup);
            // Gives the popup half a second to go, so that it does not linger in the next picture.
            await game.Seconds(0.5);

            var rows = new[]
            {
                new[] { EItemType.gold, EItemType.renovation_point, EItemType.life_amount, EItemType.life_time },
                new[] { EItemType.boost_archive, EItemType.boost_undo, EItemType.boost_shuffle, EItemType.boost_magnet },
                new[] { EItemType.gacha_rate_gift1, EItemType.gacha_rate_gift2, EItemType.gacha_rate_gift3, EItemType.gacha_rate_gift4 },
            };
            var lines = rows.Select(row => Kit.Row([.. row.Select(type => (Element)Item(type).Node)])).ToArray();
            var rewards = UICommonRewardInfo.Make();
            // Indexed by the number of the item type, so the length must exceed the highest type
            // used. Four entries are set and the rest stay 0.
            var counts = new int[30];
            counts[(int)EItemType.gold] = 500;
            counts[(int)EItemType.boost_undo] = 2;
            counts[(int)EItemType.boost_magnet] = 1;
            counts[(int)EItemType.life_time] = 30;
            rewards.ShowReward(counts, isActive: true);
            // The three icon rows come first and the reward strip last, stacked in one column. It
            // is built free of any parent and attached afterwards.
            var sheet = Kit.Column([.. lines.Select(l => (Element)l), rewards.Node]);
            sheet.SetParent(outGame, keepWorld: false);
            await game.Seconds(1);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "31-items-and-rewards.png")));
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });
    }

    static UIItem Item(EItemType type)
    {
        var item = UIItem.Make(180f);
        // Gold gets an amount of 250 and all other types 3, so the icons are seen with both a long
        // and a short number.
        item.SetIcon(type, type == EItemType.gold ? 250 : 3);
        return item;
    }
}

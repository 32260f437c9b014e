using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Gallery;

/// <summary>
/// The shop's offers in a lobby on a Saturday, when every one of them is out: the product buttons, each offer's
/// popup as its button opens it, the piggy bank filling and full, the relay and the reward shown after a purchase.
/// </summary>
static class OffersGallery
{
    /// <summary>A player past every offer's unlock.</summary>
    const int PlayerLevel = 10041;

    /// <summary>A Saturday morning, inside the relay's weekend.</summary>
    static readonly DateTime Saturday = new(2026, 3, 7, 10, 0, 0, DateTimeKind.Utc);

    public static async Task Write(string folder, string shots, TextWriter output)
    {
        await Headless.Run(async game =>
        {
            await LobbyGallery.ToLobby(game, () => PlayerLevel);
            await game.Seconds(1);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "175-offers-lobby-buttons.png")));

            await Open(game, EProductType.color_splash_festival);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "176-offer-festival.png")));
            await CloseTop(game);
            await Open(game, EProductType.urban_explorer);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "176-offer-explorer.png")));
            await CloseTop(game);

            var server = ServerManager.Instance!;
            server.Player!.PiggyBankCollected = (PiggyBank.Cap ?? 0) * 3 / 5;
            await Open(game, EProductType.piggy_bank);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "177-piggy-filling.png")));
            await CloseTop(game);
            server.Player!.PiggyBankCollected = PiggyBank.Cap ?? 0;
            await Open(game, EProductType.piggy_bank);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "177-piggy-full.png")));
            // Bought: the bank cracks and bursts open before it goes.
            EventManager.TriggerEvent(EventManager.EEventType.PurchaseResult, new Dictionary<string, object> { ["res"] = true });
            await game.Seconds(0.95);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "177-piggy-breaking.png")));
            await game.Until("the bank has gone", () => Top() is null, 5);
            await game.Seconds(1);

            await Open(game, EProductType.endless_canvas);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "178-relay.png")));
            // The free first stone is taken: its reward rises, the duck leaps and the path moves on.
            var relay = (UIRelayRewardPopup)Top()!;
            await game.Tap(relay.rewardItems[0].buyBtn.Node);
            await game.Until("the path starts to move", () => relay.IsSliding);
            await game.Seconds(1.6);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "178-relay-moving-on.png")));
            await game.Until("the next stone opens", () => !relay.IsSliding, 10);
            await game.Seconds(0.6);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "178-relay-next-stone.png")));
            await CloseTop(game);

            await Open(game, EProductType.choose_one);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "179-choose-one.png")));
            await CloseTop(game);

            var counts = new int[(int)EItemType.MAX];
            counts[(int)EItemType.gold] = 2000;
            counts[(int)EItemType.boost_undo] = 3;
            counts[(int)EItemType.boost_shuffle] = 3;
            counts[(int)EItemType.boost_magnet] = 3;
            UIManager.Instance!.ShowPopupUI<UIIAPRewardPopup>(Prefab.IAPRewardPopup, popup => popup?.SetData(counts));
            await game.Seconds(1.2);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "179-purchase-reward.png")));
        }, new HeadlessOptions { LocalServices = true, ScreenshotDir = shots, StartUtc = Saturday });
    }

    // The player taps the offer's button and the popup settles.
    static async Task Open(HeadlessGame game, EProductType type)
    {
        var button = UIManager.Instance!.GetUI<UIProductLobbyButton>(UIProductLobbyButton.NameOf(type))!;
        await game.Until(type + "'s button shows", () => button.Node.ActiveInHierarchy);
        await game.Tap(button.clickBtn.Node);
        await game.Until(type + "'s popup opens", () => Top() is not null);
        await game.Seconds(1.2);
    }

    static async Task CloseTop(HeadlessGame game)
    {
        var popup = Top()!;
        await game.Tap(popup.closeBtn!.Node);
        await game.Until("the popup closes", () => !popup.Node.Alive() || !popup.Node.ActiveInHierarchy);
        await game.Seconds(0.3);
    }

    static ViewBehaviour? Top() =>
        UIManager.Instance?.Popups.Values.FirstOrDefault(p => p.Node.Alive() && p.Node.ActiveInHierarchy && p is IUIIapPopup);
}

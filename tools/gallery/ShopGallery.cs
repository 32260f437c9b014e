/*
 * Photographs a purchase from start to finish in one headless run against the local store, then
 * the shop popup and the age-rule screens. Write drives a single game through all of it, so each
 * step relies on the popups that the step before it left open or closed. Payments go through the
 * LocalStore, whose payment sheet is tapped like any button and whose next payment can be set to
 * be declined. The helpers below scroll the list, clear away reward popups and look up the open
 * popup through UIManager's Popups.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game;
using Threefold.Harness;
using Threefold.LocalServices.Store;
using Threefold.UI;

namespace Threefold.Tools.Gallery;

/// <summary>
/// The shop as a player meets it: the shop tab, the store's payment sheet over it, the success notice and what it
/// credited, the line a declined payment leaves, the shop popup, and the screens of the purchase-age rule.
/// </summary>
static class ShopGallery
{
    const int PlayerLevel = 10041;
    const int GoldPack = 120011;

    public static async Task Write(string folder, string shots, TextWriter output)
    {
        await Headless.Run(async game =>
        {
            await LobbyGallery.ToLobby(game, () => PlayerLevel);
            await game.Tap(UIManager.Instance!.GetUI<UILobbyBottomButton>(UILobbyBottomButton.NameOf(ELobbyUIType.Shop))!.Node);
            var shop = UIManager.Instance!.GetUI<UIShop>()!;
            // IsComplete alone is not taken as enough: the number of built items must also match
            // the number of entries in ShopList, so the gold pack can be looked up below.
            await game.Until("the shop shows its entries", () => shop.IsComplete && shop.shopItems.Count == ShopList.Entries().Count());
            await game.Seconds(1);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "170-shop-tab.png")));

            // The cast needs the store to be the local one, which is why the run asks for
            // LocalServices; with another store it would throw here.
            var store = (LocalStore)ShopManger.Store;
            var entry = shop.shopItems.First(item => item.shopInfo?.key_number == GoldPack);
            await ScrollTo(game, shop, entry);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "170-shop-tab-gold.png")));
            await game.Tap(entry.buyBtn!.Node);
            await game.Until("the payment sheet shows", () => store.Showing is not null);
            await game.Seconds(0.6);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "171-shop-paying.png")));

            await game.Tap(store.Showing!.PayButton.Node);
            // The wait compares the message as well as finding the notice, so a notice with any
            // other text runs into the 20-second limit instead of being photographed as a success.
            await game.Until("the success notice shows", () => Notice() is { } notice && notice.Message == Localization.Get(ShopManger.SuccessKey), 20);
            await game.Seconds(0.6);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "172-shop-bought.png")));
            await game.Tap(Notice()!.OkButton.Node);
            await game.Seconds(1.2);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "172-shop-bought-reward.png")));
            // The same buy button is tapped again next, so popups left from the reward must be
            // gone before then.
            await CloseRewards(game);

            // Set before the sheet opens. The pay button is still tapped as in a good purchase; it
            // is the store's answer that differs, and the failure message shows that it did.
            store.DeclineNext = true;
            await game.Tap(entry.buyBtn!.Node);
            await game.Until("the payment sheet shows", () => store.Showing is not null);
            await game.Seconds(0.4);
            await game.Tap(store.Showing!.PayButton.Node);
            await game.Until("the failure notice shows", () => Notice() is { } notice && notice.Message == Localization.Get(ShopManger.FailKey), 20);
            await game.Seconds(0.6);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "173-shop-declined.png")));
            await game.Tap(Notice()!.OkButton.Node);
            await game.Seconds(0.6);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "173-shop-declined-line.png")));

            UIManager.Instance!.ShowPopupUI<UIShopPopup>(Prefab.ShopPopup);
            // Both conditions count: a popup that has finished creating items but holds none would
            // otherwise pass and give an empty picture.
            await game.Until("the shop popup fills", () => UIManager.Instance!.Popups.Values.OfType<UIShopPopup>().FirstOrDefault() is { } popup
                && popup.IsFinishCreateItem() && popup.totalCount > 0);
            await game.Seconds(1);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "170-shop-popup.png")));
            UIManager.Instance!.Popups.Values.OfType<UIShopPopup>().First().Close();
            await game.Seconds(0.4);

            await AgeScreens(game, folder, output);
        }, new HeadlessOptions { LocalServices = true, ScreenshotDir = shots });
    }

    /// <summary>
    /// Opens the age-rule popups directly instead of through a purchase. It runs last, because the
    /// balance popup is still open when it returns.
    /// </summary>
    static async Task AgeScreens(HeadlessGame game, string folder, TextWriter output)
    {
        UIManager.Instance!.ShowPopupUI<UIJPBuyBirth>(Prefab.JPBuyBirth, view => view?.Show_RegMonth());
        await game.Until("the birth input shows", () => Popup<UIJPBuyBirth>() is not null);
        await game.Seconds(0.6);
        var birth = Popup<UIJPBuyBirth>()!;
        output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "174-jp-birth.png")));
        // The fields are filled through their Text, with no typing, and only the button is really
        // tapped, so its handler reads these values.
        birth.ipl_Year.Text = "2010";
        birth.ipl_Month.Text = "4";
        await game.Tap(birth.btnRegBirth.Node);
        await game.Seconds(0.4);
        output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "174-jp-birth-confirm.png")));
        // Switches the popup that is already open to its month-over page, so no purchases have to
        // add up to a limit first.
        birth.Show_MonthBuyOver();
        await game.Seconds(0.4);
        output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "174-jp-month-over.png")));
        birth.Close();
        await game.Seconds(0.4);

        UIManager.Instance!.ShowPopupUI<UIDiaFreePurchaseInfo>(Prefab.DiaFreePurchaseInfo);
        // The popup can be up before its balance is there, so the wait also asks for moneyData.
        await game.Until("the balance shows", () => Popup<UIDiaFreePurchaseInfo>() is { moneyData: not null });
        await game.Seconds(0.6);
        output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "174-jp-balance.png")));
    }

    // Drags the list so the entry's top sits a little under the list's top, as a player would.
    static async Task ScrollTo(HeadlessGame game, UIShop shop, UIShopItemBase entry)
    {
        var scroll = shop.scroll!.GetComponent<ScrollView>()!;
        var content = scroll.Content!.GetComponent<Rect>()!;
        var top = content.GetWorldCorners().Max(c => c.Y);
        // World length of one layout unit of the list. With the content's top at world height 10,
        // its bottom at 0 and a Height of 2000, this is 0.005.
        var perUnit = (top - content.GetWorldCorners().Min(c => c.Y)) / content.Height;
        var entryTop = entry.Node.GetComponent<Rect>()!.GetWorldCorners().Max(c => c.Y);
        // The content and the entry move together, so their distance is the same wherever the list
        // stands now. Continuing the example, an entry top at 7 lies 3 / 0.005 = 600 units down,
        // and the offset becomes 570, leaving 30 units above it. An entry within the first 30
        // units gives a negative result, which is raised to 0.
        scroll.Offset = new System.Numerics.Vector2(0f, Math.Max(0f, (top - entryTop) / perUnit - 30f));
        await game.Seconds(0.6);
    }

    // Whatever the purchase's reward presentation left open goes before the next page.
    static async Task CloseRewards(HeadlessGame game)
    {
        // ToList takes a copy first, since a Close that alters Popups would break a loop running
        // over the dictionary itself.
        foreach (var popup in UIManager.Instance!.Popups.Values.Where(p => p.Node.ActiveInHierarchy && p is not UIShopPopup).ToList())
            popup.Close();
        await game.Seconds(0.6);
    }

    /// <summary>
    /// Null when the message popup is missing, is of another type or is inactive. The activity
    /// check matters because an entry in Popups need not be on screen.
    /// </summary>
    static UIMessagePopup? Notice() =>
        UIManager.Instance?.Popups.TryGetValue(Prefab.MessagePopup, out var view) == true && view.Node.ActiveInHierarchy ? view as UIMessagePopup : null;

    /// <summary>
    /// The first popup of the type that is both alive and active, or null, so waits can poll it
    /// before the popup exists.
    /// </summary>
    static T? Popup<T>() where T : ViewBehaviour =>
        UIManager.Instance?.Popups.Values.OfType<T>().FirstOrDefault(p => p.Node.Alive() && p.Node.ActiveInHierarchy);
}

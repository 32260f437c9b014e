/*
 * Walks the developer scene through the age rule: the failed sign-in, the birth input, the
 * under-20 confirmation and the refused purchase. The test switches from the login panel to the
 * shop page by hand, since nobody is signed in, and sets the region and birth month through
 * ZevHelper. The store is swapped before any buy button is tapped.
 */
using Threefold.Harness;

namespace Threefold.Game.Tests.Shop;

/// <summary>The developer scene for the purchase-age rule, opened in place of the title on a fresh install.</summary>
public sealed class SampleJPLawTests
{
    /// <summary>
    /// Fails each payment with the reason that marks an age refusal, so the month-over panel can be
    /// reached without a real store.
    /// </summary>
    sealed class RefusingStore : IShopStore
    {
        public Task<StorePayment> PayAsync(ShopInfo entry, string shopItemId) =>
            Task.FromResult(new StorePayment(EStorePaymentResult.Failed, ShopManger.AgeRefusal));
    }

    [Fact]
    public Task Without_a_sign_in_the_login_shows_and_a_minor_in_Japan_meets_each_panel_of_the_rule() => Headless.Run(async game =>
    {
        game.ExpectError("AutoLoginByFirebase - Login required");
        // Keeps game time still while calls are queued, so waits measured in game time do not run
        // out during real network work.
        game.HoldTimeWhile(() => Zev.Common.Network.Api.HasInstance && Zev.Common.Network.Api.Instance.Queue.Count > 0);
        var load = game.Loop.Scenes.LoadAsync(SampleJPLawScene.Address);
        await game.Until("the sample scene loads", () => load.IsDone);
        var manager = Sample_JPLaw_Manager.Instance!;
        game.HoldTimeWhile(() => manager.Obj_Loading.ActiveSelf);
        // A fresh install has nobody to sign in again.
        await game.Until("the sign-in gives up", () => manager.Pan_Login.ActiveInHierarchy, 60);
        Assert.False(manager.Pan_PageShop.ActiveInHierarchy);
        ShopManger.Store = new RefusingStore();

        // The region is set before the shop page is shown, and a birth of 0, 0 stands for none
        // registered; together they bring up the input panel.
        ZevHelper.tarnLoginInfo = new ZevHelper.TarnLoginInfo { tarn_RegNation = "jp" };
        ZevHelper.SetBirth_Japan(0, 0);
        manager.Pan_Login.SetActive(false);
        manager.Pan_PageShop.SetActive(true);
        await game.Frames(2);
        var shop = manager.shop;
        Assert.True(shop.birth.panInput.ActiveInHierarchy);
        Assert.True(shop.law.Node.ActiveInHierarchy);
        Assert.True(shop.freeInfo.Node.ActiveInHierarchy);

        shop.birth.iplYear.Text = "20x1";
        shop.birth.iplMonth.Text = "1";
        await game.Tap(shop.birth.btnSubmit.Node);
        Assert.True(shop.birth.panInput.ActiveInHierarchy);
        // Only the year is corrected, the month stays 1. Twelve years back is under 20 in any
        // month, so the under-20 notice is certain.
        shop.birth.iplYear.Text = (ServerTime.UtcNow.Year - 12).ToString(System.Globalization.CultureInfo.InvariantCulture);
        await game.Tap(shop.birth.btnSubmit.Node);
        Assert.True(shop.birth.panConfirm.ActiveInHierarchy);
        Assert.True(shop.birth.lblUnder20.ActiveInHierarchy);
        await game.Tap(shop.birth.btnNo.Node);
        Assert.True(shop.birth.panInput.ActiveInHierarchy);

        // Registered as a minor, a purchase the server refuses shows the month-over panel.
        shop.birth.HideAll();
        ZevHelper.SetBirth_Japan(ServerTime.UtcNow.Year - 12, 1);
        // Single throws unless exactly one row carries this id, so a missing or doubled row fails
        // here and not at the tap.
        var row = shop.rows.GetComponentsInChildren<SampleShopData>().Single(r => r.idText.Text == "120011");
        await game.Tap(row.buyBtn.Node);
        await game.Until("the month-over panel", () => shop.birth.panMonthOver.ActiveInHierarchy);
    }, new HeadlessOptions { Boot = false, LocalServices = true });
}

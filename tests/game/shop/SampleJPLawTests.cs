using Threefold.Harness;

namespace Threefold.Game.Tests.Shop;

/// <summary>The developer scene for the purchase-age rule, without a platform to sign in to.</summary>
public sealed class SampleJPLawTests
{
    const string Catalogue = """
        {"shop_item": [{"id": "120011", "consumption_type": "cash", "consumption_amount": "0.99", "android_product_id": "",
          "ios_product_id": "", "onestore_product_id": "", "item": "1111", "paid_dia_amount": 0, "paid_ruby_amount": 0,
          "paid_stone_amount": 500, "free_dia_amount": 0, "free_ruby_amount": 0, "free_stone_amount": 0}]}
        """;

    sealed class RefusingStore : IShopStore
    {
        public Task<StorePayment> PayAsync(ShopInfo entry, string shopItemId) =>
            Task.FromResult(new StorePayment(EStorePaymentResult.Failed, ShopManger.AgeRefusal));
    }

    [Fact]
    public Task A_failed_sign_in_shows_the_login_and_a_minor_in_Japan_meets_each_panel_of_the_rule() => Headless.Run(async game =>
    {
        game.ExpectError("TarnSdk is not initialized");
        Table.ShopInfos[120011] = new ShopInfo { key_number = 120011, price_us = "$0.99" };
        ShopManger.Instance!.AddProductShopList(Catalogue);
        ShopManger.Store = new RefusingStore();
        var load = game.Loop.Scenes.LoadAsync(SampleJPLawScene.Address);
        await game.Until("the sample scene loads", () => load.IsDone);
        var manager = Sample_JPLaw_Manager.Instance!;
        await game.Until("the sign-in gives up", () => manager.Pan_Login.ActiveInHierarchy, 30);
        Assert.False(manager.Pan_PageShop.ActiveInHierarchy);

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
        shop.birth.iplYear.Text = (ServerTime.UtcNow.Year - 12).ToString(System.Globalization.CultureInfo.InvariantCulture);
        await game.Tap(shop.birth.btnSubmit.Node);
        Assert.True(shop.birth.panConfirm.ActiveInHierarchy);
        Assert.True(shop.birth.lblUnder20.ActiveInHierarchy);
        await game.Tap(shop.birth.btnNo.Node);
        Assert.True(shop.birth.panInput.ActiveInHierarchy);

        // Registered as a minor, a purchase the server refuses shows the month-over panel.
        shop.birth.HideAll();
        ZevHelper.SetBirth_Japan(ServerTime.UtcNow.Year - 12, 1);
        var row = shop.rows.GetComponentInChildren<SampleShopData>()!;
        await game.Tap(row.buyBtn.Node);
        await game.Until("the month-over panel", () => shop.birth.panMonthOver.ActiveInHierarchy);
    }, new HeadlessOptions { Boot = false });
}

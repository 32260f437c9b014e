using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The sample's shop: one row per catalogue entry, bought under the age rule in its own panels, the balance
/// button and the legal notices, both for players registered in Japan only.
/// </summary>
public sealed class Sample_JPLaw_Shop : Component
{
    const string Tag = "SampleJPLaw";

    public Node rows = null!;
    public Ctr_BuyMonthBirthJP birth = null!;
    public Ctr_FreePurchaseInfo freeInfo = null!;
    public Ctr_JpShopLaw law = null!;
    bool started;

    protected override void Start()
    {
        started = true;
        AskBirthWhenNeeded();
    }

    protected override void OnEnable()
    {
        if (!started) return;
        AskBirthWhenNeeded();
    }

    void AskBirthWhenNeeded()
    {
        freeInfo.Node.SetActive(ZevHelper.isRegNationJapan);
        law.Node.SetActive(ZevHelper.isRegNationJapan);
        if (ZevHelper.isRegNationJapan && !ZevHelper.isSetJapanBirth) birth.ShowInput();
    }

    /// <summary>One row per catalogue entry, made once the catalogue is read.</summary>
    public void Fill()
    {
        if (ShopManger.Instance is not { } shop || rows.ChildCount > 0) return;
        foreach (var item in shop.shopItemList)
            if (int.TryParse(item.ShopId, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var key)
                && Table.ShopInfos.TryGetValue(key, out var entry))
                SampleShopData.Build(rows, item, () => Buy(entry).ForgetCall(Tag));
    }

    /// <summary>The age rule's order: over 20 buys; without a birth month the input opens; a minor buys and may be refused.</summary>
    public async Task Buy(ShopInfo entry)
    {
        if (ShopManger.Instance is not { } shop || shop.FindShopItem(entry) is not { } row) return;
        switch (ShopManger.JapanPurchaseStep())
        {
            case EJapanPurchaseStep.AskBirth:
                birth.ShowInput();
                return;
            case EJapanPurchaseStep.Buy:
                await shop.Purchase_internal(entry);
                return;
        }
        Sample_JPLaw_Manager.Instance?.ShowLoading(true);
        var payment = await ShopManger.Pay(entry, row);
        Sample_JPLaw_Manager.Instance?.ShowLoading(false);
        if (ShopManger.IsAgeRefusal(payment)) birth.ShowMonthOver();
        else if (payment.IsPaid) await shop.ProcessedAfterPayment(entry, row);
        else Sample_JPLaw_Manager.Instance?.popups.ShowToast("The purchase did not go through.");
    }

    public static Node Build(Node parent, out Sample_JPLaw_Shop shop)
    {
        var root = Kit.Make("Pan_PageShop", parent);
        Kit.RectOf(root).Stretch();
        var list = Kit.Make("Rows", root, SampleJPLawLook.Width, 0f);
        Kit.RectOf(list).Place(new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(SampleJPLawLook.Width, 1100f), new System.Numerics.Vector2(0f, -120f), new System.Numerics.Vector2(0.5f, 1f));
        var stack = list.AddComponent<KitStack>();
        stack.Spacing = 14f;
        shop = new Sample_JPLaw_Shop
        {
            rows = list,
            freeInfo = Ctr_FreePurchaseInfo.Build(root),
            law = Ctr_JpShopLaw.Build(root),
            birth = Ctr_BuyMonthBirthJP.Build(root),
        };
        root.AddComponent(shop);
        return root;
    }
}

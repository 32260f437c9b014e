/*
 * Offers two buttons that each open a legal page in the browser. Build stacks them in a column,
 * stores them in the fields and adds the component last, since Awake subscribes to both.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The sample's two legal notices for Japan, opened in the browser from the shop's settings.</summary>
public sealed class Ctr_JpShopLaw : Component
{
    public Button commercialBtn = null!;
    public Button purchaseBtn = null!;

    protected override void Awake()
    {
        commercialBtn.OnClick += BtnClick_SpecifiedCommercialTransactionsLaw;
        purchaseBtn.OnClick += BtnClick_PurchaseLaw;
    }

    /// <summary>
    /// The address is read from ShopSetting.Current at the press, not when the button is built, so
    /// a setting replaced in between is honoured.
    /// </summary>
    public void BtnClick_SpecifiedCommercialTransactionsLaw() => Application.OpenUrl(ShopSetting.Current.commercialTransactionsLawUrl);

    public void BtnClick_PurchaseLaw() => Application.OpenUrl(ShopSetting.Current.paymentServicesLawUrl);

    public static Ctr_JpShopLaw Build(Node parent)
    {
        var root = Kit.Make("Ctr_JpShopLaw", parent, 420f, 300f);
        // Anchor and pivot are both the bottom right corner, so the offset of -40 moves the block
        // inward from the right edge.
        Kit.RectOf(root).Place(new System.Numerics.Vector2(1f, 0f), new System.Numerics.Vector2(420f, 300f), new System.Numerics.Vector2(-40f, 80f), new System.Numerics.Vector2(1f, 0f));
        var view = new Ctr_JpShopLaw { commercialBtn = Kit.Button("Commerce law", Tone.Quiet, 400f), purchaseBtn = Kit.Button("Payment law", Tone.Quiet, 400f) };
        var column = Kit.Column(view.commercialBtn, view.purchaseBtn);
        Kit.Adopt(root, column);
        Kit.RectOf(column).Stretch();
        root.AddComponent(view);
        return view;
    }
}

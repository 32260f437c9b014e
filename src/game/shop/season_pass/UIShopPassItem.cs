using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The season pass offered as an entry of a shop list or of the retry popup: it does not buy by itself, it opens
/// the premium popup of the pass.
/// </summary>
public sealed partial class UIShopPassItem : ViewBehaviour
{
    public int passProductKey = Server_SeasonPass.PassProductKey;

    public int passShopKey = 120001;

    public EProductType productType = EProductType.artistic_pass;

    public Button? buyBtn;

    public Label? nameText;

    public Label? priceText;

    public ShopInfo? shopInfo;

    public void SetData(ShopInfo row) => shopInfo = row;

    public void OnClickBuy() { }

    /// <summary>The entry's card.</summary>
    [Template(Prefab.ShopPassItem)]
    public static Node Build()
    {
        var view = new UIShopPassItem();
        var root = Kit.Make(nameof(UIShopPassItem), null, 900f, 300f);
        view.buyBtn = Kit.Button("shop_pass_open", Tone.Premium);
        root.Add(view.buyBtn);
        root.AddComponent(view);
        return root;
    }
}

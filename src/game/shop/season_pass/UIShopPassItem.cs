using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The season pass offered as an entry of a shop list or of the retry popup: it does not buy by itself, it opens
/// the premium popup of the pass.
/// </summary>
public sealed partial class UIShopPassItem : UIShopItemBase
{
    public int passProductKey = Server_SeasonPass.PassProductKey;

    public int passShopKey = 120001;

    public EProductType productType = EProductType.artistic_pass;

    protected override void Start()
    {
        base.Start();
        isInit = true;
    }

    /// <summary>Opens the premium popup of the pass, which sells it.</summary>
    public override void OnClickBuy()
    {
        if (Table.ProductInfos?.GetValueOrDefault((int)productType) is not { } row) return;
        UIManager.Instance?.ShowPopupUI<UIPassActivatePopup>(Prefab.PassActivatePopup, popup => popup?.SetData(row));
    }
}

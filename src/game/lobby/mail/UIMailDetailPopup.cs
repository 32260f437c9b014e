using Threefold.Engine.UI;
using Threefold.UI;
using Zevs.Common.Proto.Transaction;

namespace Threefold.Game;

/// <summary>A message of the mail box, read whole; the close button puts it away.</summary>
public sealed partial class UIMailDetailPopup : ViewBehaviour
{
    public Button deleteBtn = null!;
    public Button alrightBtn = null!;
    public Label? titleTxt;
    public Label msgTxt = null!;
    public UserGift? gift;
    public ShopItemsInfo? itemInfo;

    protected override void Awake()
    {
        base.Awake();
        deleteBtn.OnClick += OnClickDelete;
        alrightBtn.OnClick += OnClickAlright;
    }

    public void SetData(UserGift data, ShopItemsInfo? bundle)
    {
        gift = data;
        itemInfo = bundle;
        msgTxt.Text = data is null ? string.Empty : Localization.Get(data.Message);
    }

    // A message stays in the box until it expires; the box keeps no way to remove one.
    public void OnClickDelete() { }

    public void OnClickAlright() => Close();
}

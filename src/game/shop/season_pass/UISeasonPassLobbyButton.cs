using System.Collections;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game;

/// <summary>
/// The season pass on the lobby's product column: whether a run is ready, running or over, the time left in the
/// month, a red dot while something can be claimed, and the way into the pass screens.
/// </summary>
public sealed partial class UISeasonPassLobbyButton : LobbyDeafaultUI, ILobbyRewardCount
{
    /// <summary>The view name the product buttons are kept under for this product.</summary>
    public const string ViewName = nameof(EProductType.artistic_pass) + "LobbyButton";

    public EProductType productType = EProductType.artistic_pass;

    /// <summary>Time left in the month while a run goes on.</summary>
    public Label? timeText;

    public Node? reddotObj;

    /// <summary>The status panel over the button while no run goes on.</summary>
    public Node? obj_startFinish;

    public Label? text_startFinish;

    public ProductInfo? productInfo;

    public List<ShopInfo>? shopInfo;

    protected override void Awake()
    {
        uiName = ViewName;
        base.Awake();
        UIManager.Instance?.RegisterUI(this);
        reddotObj?.SetActive(false);
    }

    public override IEnumerator ReadyUI()
    {
        yield return base.ReadyUI();
        IsComplete = true;
    }

    public void UpdateState(ESeasonPassStateType state) { }

    public void SetReddot() => reddotObj?.SetActive(false);

    public void OnClickButton() { }

    /// <summary>Shows the pass points the last levels earned over the button.</summary>
    public void ShowRewardCount(int amount) { }
}

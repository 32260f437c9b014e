using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>Offers a new month of the pass, or, once a month has ended, hands over what was reached and not claimed.</summary>
public sealed partial class UIPassStartPopup : ViewBehaviour
{
    const string Tag = "UIPassStartPopup";

    public Label? titleStr;
    public Label? msgStr;
    public Label? timestr;
    public Label? btnStr;
    public Image? thumbnailImg;
    public Button? startBtn;
    public Node? closedObj;

    static Server_SeasonPass? Pass => ServerManager.Instance?.seasonPass;

    protected override void Awake()
    {
        base.Awake();
        if (startBtn is not null) startBtn.OnClick += OnClickStart;
    }

    public void SetData()
    {
        closedObj?.SetActive(false);
        if (Pass is not { } pass) return;
        switch (pass.GetCurrentState())
        {
            case ESeasonPassStateType.TimeExpired:
                SetText(timestr, Localization.Get("event_panel_status_end"));
                SetText(msgStr, Localization.Get("artistic_pass_end_desc"));
                SetText(btnStr, Localization.Get("artistic_pass_collect_btn"));
                break;
            case ESeasonPassStateType.Ready:
                SetText(msgStr, Localization.Get("artistic_pass_start_desc"));
                SetText(timestr, TimeUtil.RemainToString(pass.GetLeftTimeToFinish()));
                SetText(btnStr, Localization.Get("artistic_pass_start_btn"));
                break;
        }
    }

    static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    public void OnClickStart()
    {
        if (Pass is not { } pass) return;
        switch (pass.GetCurrentState())
        {
            case ESeasonPassStateType.Ready:
                Close();
                pass.StartPass(_ =>
                {
                    if (UIManager.Instance is { } ui) UISeasonPassLobbyButton.OpenPassScreen(ui, pass.ProductInfo);
                }).ForgetCall(Tag);
                break;
            case ESeasonPassStateType.TimeExpired:
                Close();
                Collect(pass).ForgetCall(Tag);
                break;
        }
    }

    /// <summary>
    /// Grants what the ended month left unclaimed and starts the record over. The bonus bank, a premium feature,
    /// pays its gold into the wallet here, up to its cap, and the reward popup shows it: the record is already
    /// reset, so it is paid once.
    /// </summary>
    static async Task Collect(Server_SeasonPass pass)
    {
        var premium = pass.SeasonPassData?.BoughtPremium ?? false;
        var gold = 0;
        List<(int, ShopItemsInfo)> rewards = [];
        await pass.ReceivedNotReceivedReward((banked, granted) =>
        {
            gold = premium ? Math.Min(banked, pass.BonusGoldMax) : 0;
            rewards = granted;
        });
        if (gold > 0 && ServerManager.Instance is { } server && !await server.AddGold(gold)) gold = 0;
        if (rewards.Count == 0 && gold <= 0) return;
        UIManager.Instance?.ShowPopupUI<UIIAPRewardPopup>(Prefab.IAPRewardPopup, popup => popup?.SetData(gold, rewards));
    }
}

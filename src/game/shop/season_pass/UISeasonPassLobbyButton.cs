using System.Collections;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The season pass on the lobby's product column: whether a run is ready, running or over, the time left in the
/// month, a red dot while something can be claimed, and the way into the pass screens.
/// </summary>
public sealed partial class UISeasonPassLobbyButton : UIProductLobbyButton
{
    const string Tag = "UI_SeasonPass";

    /// <summary>The view name the product buttons are kept under for this product.</summary>
    public const string ViewName = nameof(EProductType.artistic_pass) + "LobbyButton";

    /// <summary>The status panel over the button while no run goes on.</summary>
    public Node? obj_startFinish;

    public Label? text_startFinish;

    protected override void Awake()
    {
        base.Awake();
        // Reaching the premium's limit must never take the pass away from the lobby.
        IsDisableIfCannotPurchase = false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.StartListening(EventManager.EEventType.UpdateReddotSeasonPass, UpdateReddot);
        EventManager.StartListening(EventManager.EEventType.UpdateSseasonPassData, UpdateSseasonPassData);
    }

    protected override void OnDisable()
    {
        EventManager.StopListening(EventManager.EEventType.UpdateReddotSeasonPass, UpdateReddot);
        EventManager.StopListening(EventManager.EEventType.UpdateSseasonPassData, UpdateSseasonPassData);
        base.OnDisable();
    }

    static Server_SeasonPass? Pass => ServerManager.Instance?.seasonPass;

    public override IEnumerator ReadyUI()
    {
        yield return base.ReadyUI();
        if (!Node.ActiveSelf || Pass is not { } pass) yield break;
        IsComplete = false;
        Node.SetActive(true);
        pass.EnsureDataExist().ForgetCall(Tag);
        yield return Wait.Until(() => pass.SeasonPassData is not null);
        SetReddot();
        UpdateState(pass.GetCurrentState());
        IsComplete = true;
    }

    void UpdateReddot(Dictionary<string, object>? payload) => SetReddot();

    void UpdateSseasonPassData(Dictionary<string, object>? payload)
    {
        if (Pass is { SeasonPassData: not null } pass) UpdateState(pass.GetCurrentState());
    }

    /// <summary>Shows the run's state: a status panel while none runs, the month's countdown while one does.</summary>
    public void UpdateState(ESeasonPassStateType state)
    {
        Node.SetActive(true);
        switch (state)
        {
            case ESeasonPassStateType.TimeExpired:
                ShowStatus("event_panel_status_end");
                break;
            case ESeasonPassStateType.Ready:
                ShowStatus("event_panel_status_ready");
                break;
            case ESeasonPassStateType.Start:
                obj_startFinish?.SetActive(false);
                StopRoutine(timeCor);
                timeCor = StartRoutine(ShowPassTime());
                break;
            default:
                Log.Error(Tag, "UpdateState : " + state);
                break;
        }
    }

    void ShowStatus(string key)
    {
        obj_startFinish?.SetActive(true);
        if (text_startFinish is not null) text_startFinish.Text = Localization.Get(key);
    }

    /// <summary>The month's countdown; it also notices the month's end and ends the run.</summary>
    public IEnumerator ShowPassTime()
    {
        while (true)
        {
            if (Pass is { } pass)
            {
                if (timeText is not null) timeText.Text = TimeUtil.RemainToString(pass.GetLeftTimeToFinish());
                pass.UpdateTimeExpiration();
            }
            yield return Wait.Seconds(1);
        }
    }

    public override void OnClickButton()
    {
        if (Pass is not { } pass || UIManager.Instance is not { } ui) return;
        var state = pass.GetCurrentState();
        switch (state)
        {
            case ESeasonPassStateType.Ready or ESeasonPassStateType.TimeExpired:
                ui.ShowPopupUI<UIPassStartPopup>(Prefab.PassStartPopup, popup => popup?.SetData());
                break;
            case ESeasonPassStateType.Start:
                OpenPassScreen(ui, productInfo);
                break;
            default:
                Log.Error(Tag, "OnClickButton : " + state);
                break;
        }
    }

    /// <summary>Opens the pass screen the product row names and fills it.</summary>
    public static void OpenPassScreen(UIManager ui, ProductInfo? row)
    {
        if (row?.popup_prefab is not { Length: > 0 } key) return;
        ui.ShowPopupUI<UISeasonPassPopup>(key, popup => popup?.SetData().ForgetCall(Tag));
    }

    public override void SetReddot()
    {
        var on = Pass is { } pass && IsReddot(pass, IsPremiumBought(pass, ServerManager.Instance?.shop));
        Log.Info(Tag, "SetReddot : isReddot=" + on);
        reddotObj?.SetActive(on);
    }

    /// <summary>The premium counts as bought when the product's first shop row does by the purchase history.</summary>
    public static bool IsPremiumBought(Server_SeasonPass pass, Server_Shop? shop) =>
        Table.ShopInfosByProductKey.GetValueOrDefault(pass.SeasonPassKeyOnTrack) is { Count: > 0 } rows && shop is not null && shop.WasPurchased(rows[0]);

    /// <summary>
    /// Whether something on the pass can be done now: a level-up waiting, or a reward of a level left behind and
    /// not yet claimed (the premium one only once bought). The rows of one product ascend by level.
    /// </summary>
    public static bool IsReddot(Server_SeasonPass pass, bool premiumBought)
    {
        if (pass.SeasonPassData is not { } data) return false;
        if (Table.PassRewardInfos?.GetValueOrDefault(pass.SeasonPassKeyOnTrack) is not { } rows) return false;
        foreach (var row in rows)
        {
            if (row.level == data.Level && pass.CanLevelUp()) return true;
            if (row.level >= data.Level) return false;
            if (row.pass_reward_key_num > 0 && premiumBought && !(data.PassRewarded ?? []).Contains(row.key_number)) return true;
            if (row.free_reward_key_num > 0 && !(data.FreeRewarded ?? []).Contains(row.key_number)) return true;
        }
        return false;
    }
}

/*
 * Shows what a won level earned and can double its gold through a rewarded ad. Init fills the rows
 * and hides what is still locked. OnClickAd only asks for the ad; the outcome comes back through
 * events, heard while the view is enabled, and the success handler does the doubling. isViewAd
 * then blocks another ad once one has paid out. Continuing runs the caller's action, closes the
 * popup and loads the lobby with the cleared level's key.
 */
using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The popup after a won level: the gold won and the season-pass points, an offer to double the gold for a
/// rewarded ad, and the way back to the lobby, which then presents everything won.
/// </summary>
public sealed partial class UILevelResult : ViewBehaviour
{
    const string Tag = "UILevelResult";
    const float DoubledGoldDelay = 1.5f;

    public Label goldStr = null!;
    public Label keyStr = null!;
    public Label? newTileProgressStr;
    public Slider? newTileSlider;
    public Button continueBtn = null!;
    public Button adDoubleBtn = null!;
    public Node adDoubleFx = null!;
    public Node keyObj = null!;

    Action? clickCallback;
    int clearLevelKey;
    bool isViewAd;

    public int ClearLevelKey => clearLevelKey;

    protected override void Awake()
    {
        base.Awake();
        continueBtn.OnClick += OnClickBtn;
        adDoubleBtn.OnClick += OnClickAd;
    }

    /// <summary>
    /// Must stay paired with OnDisable, which removes the same two listeners; otherwise a disabled
    /// popup would still react to an ad's end.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.StartListening(EventManager.EEventType.EndRewardedAds, OnEndRewardedAds);
        EventManager.StartListening(EventManager.EEventType.EndRewardedAdsFailed, OnEndRewardedAdsFailed);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.StopListening(EventManager.EEventType.EndRewardedAds, OnEndRewardedAds);
        EventManager.StopListening(EventManager.EEventType.EndRewardedAdsFailed, OnEndRewardedAdsFailed);
    }

    /// <summary>
    /// A missing unlock manager counts as locked.
    /// </summary>
    static bool IsUnlocked(EProductType product) => UnlockContentMnager.Instance?.IsUnlock(product) ?? false;

    public void Init(LevelReward reward, int clearLevelKey, int passPoint, Action? action = null)
    {
        adDoubleBtn.Node.SetActive(IsUnlocked(EProductType.result_double_gold));
        this.clearLevelKey = clearLevelKey;
        goldStr.Text = reward.items[(int)EItemType.gold].ToString(CultureInfo.InvariantCulture);
        keyStr.Text = passPoint.ToString(CultureInfo.InvariantCulture);
        clickCallback = action;
        // The row depends on the unlocked pass and on the reward's renovation points; passPoint
        // only sets its number.
        keyObj.SetActive(IsUnlocked(EProductType.artistic_pass) && reward.items[(int)EItemType.renovation_point] > 0);
    }

    public void ShowAdButton(bool isShow)
    {
        Log.Info(Tag, string.Format(CultureInfo.InvariantCulture, "[UILevelResult] ShowAdButton : isShow={0}", isShow));
        adDoubleBtn.Node.SetActive(isShow);
    }

    public void OnClickBtn()
    {
        clickCallback?.Invoke();
        Close();
        GameManager.Instance?.LobbyLoad(ELobbyUIType.Home, clearLevelKey, false, false).ForgetCall(Tag);
    }

    public void OnClickAd()
    {
        Log.Info(Tag, string.Format(CultureInfo.InvariantCulture, "[UILevelResult] OnClickAd : isViewAd={0}", isViewAd));
        if (isViewAd) return;
        TrackingEventManager.Instance?.SendTrackingEventAD(ADTrackingType.ad_start_ingame_double_gold);
        AdsManager.Instance?.ShowRewardedAd();
    }

    void OnEndRewardedAds(Dictionary<string, object>? payload)
    {
        Log.Info(Tag, "[UILevelResult] OnEndRewardedAds");
        adDoubleFx.SetActive(true);
        ShowAdButton(false);
        var totals = GameManager.Instance?.totalPlayLevelReward;
        // Read before the totals grow, since this one amount feeds the totals, the wallet and the
        // label: with 50, the totals go to 100, AddGold gets 50 and the label shows 100.
        var gold = totals?.Items[(int)EItemType.gold] ?? 0;
        // The totals already hold this level's gold; adding it again makes the lobby present the doubled sum.
        if (totals is not null) totals.Items[(int)EItemType.gold] += gold;
        ServerManager.Instance?.AddGold(gold).ForgetCall(Tag);
        TrackingEventManager.Instance?.SendTrackingEventAD(ADTrackingType.ad_success_ingame_double_gold);
        // The wallet call starts at once; only the label and its sound wait 1.5 seconds, behind
        // the sparkles.
        Node.DelayedCall(DoubledGoldDelay, () =>
        {
            goldStr.Text = (gold * 2).ToString(CultureInfo.InvariantCulture);
            PuzzleSounds.Play(PuzzleSounds.GoldDouble);
        });
        isViewAd = true;
    }

    void OnEndRewardedAdsFailed(Dictionary<string, object>? payload)
    {
        Log.Info(Tag, "[UILevelResult] OnEndRewardedAdsFailed");
        adDoubleFx.SetActive(true);
        // Showing the button and clearing the flag below lets the player try the ad again.
        ShowAdButton(true);
        isViewAd = false;
        var key = AdsManager.GetErrorMessage(payload);
        UIManager.Instance?.ShowMessagePopup(Localization.Get("notice_popup_title"), Localization.Get(key));
    }
}

using System.Collections;
using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The daily prize wheel: one free spin a day on the normal wheel; after it the double wheel, whose prizes are
/// twice as large, spins once more for an advertisement and as often as the player pays gold. Its clips carry
/// the flow: the end clips close it, and the change clips bring the double wheel in after the free spin.
/// </summary>
public sealed partial class UIDailyRewardPopup : ViewBehaviour, IUIIapPopup, IShowsLater
{
    const string Tag = "UIDailyRewardPopup";

    /// <summary>The animation states; the one played is the prefix, an underscore and the state's name.</summary>
    public enum ESpinAniType { start = 0, idle = 1, spin = 2, win = 3, end = 4, double_start = 5, double_idle = 6, double_spin = 7, double_win = 8, double_end = 9, double_change = 10 }

    /// <summary>How a spin of the wheel was paid.</summary>
    public enum ESpinType { free = 0, Ad = 1, gold = 2 }

    public const string AniNamePrefix = "UI_DailyRewardPopup";

    /// <summary>Seconds after a double prize before the double wheel idles again.</summary>
    public const float DoubleIdleDelay = 1.9f;

    public Button? freeAction;
    public Button? buyAction;
    public SpinWheel? spinWeel;
    public SpinWheel? dubbleSpinWeel;
    public Label? nextFreeTimeText;
    public Label? priceText;
    public Node? adIconObj;
    public Node? freeIconObj;
    public Node? btnsObj;
    public List<UIItem> rewardItems = [];
    public List<UIItem> doubleRewardItems = [];
    public UIGoldCurrency? currencyGoldUI;
    public Animator? animator;
    public ProductInfo? productinfo;
    public ESpinAniType aniType;
    public ESpinType spinType = ESpinType.gold;

    bool isPaying;
    bool filled;

    // The days this popup gave its free and its advertised spin: the stamps land only once the grant is saved,
    // and until then the wheel must not offer the same spin again.
    DateTime? freeSpunOn;
    DateTime? adSpunOn;
    bool awaitingAd;
    System.Numerics.Vector3 normalRest;
    Routine? ticker;

    /// <summary>True while gold for a spin is being paid; the buttons wait for it.</summary>
    public bool IsPaying => isPaying;

    public bool IsSpinning => (spinWeel?.IsSpining ?? false) || (dubbleSpinWeel?.IsSpining ?? false);

    static Server_DailyReward? Daily => ServerManager.Instance?.dailyReward;

    static bool IsToday(DateTime? day) => day == ServerTime.UtcNow.Date;

    /// <summary>Today's free spin is taken: stamped, or given here and still being saved.</summary>
    public bool FreeTaken => IsToday(freeSpunOn) || (Daily?.IsDailyRewardReceived() ?? false);

    /// <summary>Today's advertised spin is taken: stamped, or given here and still being saved.</summary>
    public bool AdTaken => IsToday(adSpunOn) || (Daily?.IsDailyRewardADReceived() ?? false);

    protected override void Awake()
    {
        base.Awake();
        if (freeAction is not null) freeAction.OnClick += OnClickFree;
        if (buyAction is not null) buyAction.OnClick += OnClickBuy;
        spinWeel?.Node.SetActive(true);
        dubbleSpinWeel?.Node.SetActive(false);
        if (spinWeel is not null) normalRest = spinWeel.Node.LocalPosition;
        if (currencyGoldUI is not null) currencyGoldUI.CloseCallback = Close;
        if (closeBtn is not null)
        {
            closeBtn.OnClick = null;
            closeBtn.OnClick += SpinClose;
        }
    }

    protected override void Start()
    {
        base.Start();
        aniType = ESpinAniType.start;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.StartListening(EventManager.EEventType.DailyRewardSpinFinished, OnSpinFinished);
        EventManager.StartListening(EventManager.EEventType.EndRewardedAds, OnEndRewardedAds);
        EventManager.StartListening(EventManager.EEventType.EndRewardedAdsFailed, OnEndRewardedAdsFailed);
    }

    protected override void OnDisable()
    {
        EventManager.StopListening(EventManager.EEventType.DailyRewardSpinFinished, OnSpinFinished);
        EventManager.StopListening(EventManager.EEventType.EndRewardedAds, OnEndRewardedAds);
        EventManager.StopListening(EventManager.EEventType.EndRewardedAdsFailed, OnEndRewardedAdsFailed);
        base.OnDisable();
    }

    protected override void Update() => SetShopButton();

    // Leaving for the shop mid-spin or mid-payment would drop a prize already paid for.
    void SetShopButton()
    {
        if (currencyGoldUI?.clickBtn is { } shop) shop.Interactable = !IsSpinning && !isPaying;
    }

    bool DoubleShown => dubbleSpinWeel is { Node.ActiveSelf: true };

    static int GoldCost => Table.Game?.GetValueOrDefault((int)EContentNameType.daily_reward_gold_cost)?.constant_value ?? 0;

    public void SetData(ProductInfo row)
    {
        productinfo = row;
        var free = FreeTaken;
        btnsObj?.SetActive(true);
        buyAction?.Node.SetActive(free);
        adIconObj?.SetActive(free);
        freeIconObj?.SetActive(!free);
        dubbleSpinWeel?.Node.SetActive(free);
        nextFreeTimeText?.Node.SetActive(free);
        spinWeel?.Node.SetActive(!free);
        if (priceText is not null) priceText.Text = string.Format(CultureInfo.InvariantCulture, "{0}", GoldCost);
        StopRoutine(ticker);
        ticker = StartRoutine(NextFreeTicker());
        if (free)
        {
            freeAction?.Node.SetActive(!AdTaken);
            if (aniType == ESpinAniType.start) aniType = ESpinAniType.double_start;
        }
        else
        {
            freeAction?.Node.SetActive(true);
            // A new day may bring the normal wheel back after the change clip slid it away.
            if (spinWeel is not null) spinWeel.Node.LocalPosition = normalRest;
        }
        PlayAni();
        // The prizes are painted on once, before the popup first shows.
        if (!isInit && !filled) FillPrizes();
    }

    void FillPrizes()
    {
        filled = true;
        var i = 0;
        foreach (var row in Table.DailyRewardInfos?.Values ?? Enumerable.Empty<DailyRewardInfo>())
        {
            if (i < rewardItems.Count) rewardItems[i].SetIcon(row.item_id, row.item_amount);
            if (i < doubleRewardItems.Count) doubleRewardItems[i].SetIcon(row.item_id, row.item_amount * 2);
            i++;
        }
    }

    IEnumerator NextFreeTicker()
    {
        while (true)
        {
            if (nextFreeTimeText is not null && Daily is { } daily)
                nextFreeTimeText.Text = Localization.Get("daily_reward_next_time") + " " + TimeUtil.RemainToString(daily.GetLeftTimeToReset());
            yield return Wait.Seconds(1);
        }
    }

    public override void RefreshUI(Dictionary<string, object>? payload)
    {
        aniType = DoubleShown ? ESpinAniType.double_idle : ESpinAniType.idle;
        if (productinfo is not null) SetData(productinfo);
    }

    /// <summary>Plays the clip of the current state.</summary>
    public void PlayAni() => animator?.Play(ClipName(aniType));

    public static string ClipName(ESpinAniType type) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", AniNamePrefix, type);

    // ---- the buttons ---------------------------------------------------------------------------

    /// <summary>The free spin on the normal wheel, or, once it is taken, the advertised spin of the double wheel.</summary>
    public void OnClickFree()
    {
        if (isPaying || Daily is null) return;
        if (FreeTaken && DoubleShown)
        {
            if (AdTaken || (dubbleSpinWeel?.IsSpining ?? false)) return;
            TrackingEventManager.Instance?.SendTrackingEventAD(ADTrackingType.ad_start_outgame_double_spin);
            freeAction?.Node.SetActive(false);
            awaitingAd = true;
            AdsManager.Instance?.ShowRewardedAd();
        }
        else
        {
            if (spinWeel is null || spinWeel.IsSpining || !spinWeel.Node.ActiveSelf) return;
            closeBtn?.Node.SetActive(false);
            aniType = ESpinAniType.spin;
            spinType = ESpinType.free;
            freeSpunOn = ServerTime.UtcNow.Date;
            spinWeel.StartSpinWheel();
            SetShopButton();
            PlayAni();
            TrackingEventManager.Instance?.SendTrackingEventOutGame(OutGameType.dailyreward_free);
        }
        btnsObj?.SetActive(false);
    }

    /// <summary>A spin of the double wheel for gold; the wheel turns only once the gold is paid.</summary>
    public void OnClickBuy()
    {
        if (isPaying || (dubbleSpinWeel?.IsSpining ?? false) || GoldCost <= 0 || ServerManager.Instance is not { } server) return;
        if (!server.IsEnoughGold(GoldCost, true)) return;
        isPaying = true;
        SetShopButton();
        PayAndSpin(server).ForgetCall(Tag);
        TrackingEventManager.Instance?.SendTrackingEventOutGame(OutGameType.dailyreward_gold);
    }

    async Task PayAndSpin(ServerManager server)
    {
        try
        {
            if (!await server.UseGold(GoldCost, null) || !Node.Alive()) return;
            SpinDouble(ESpinType.gold);
        }
        finally
        {
            isPaying = false;
        }
    }

    void SpinDouble(ESpinType paid)
    {
        closeBtn?.Node.SetActive(false);
        aniType = ESpinAniType.double_spin;
        spinType = paid;
        dubbleSpinWeel?.StartSpinWheel();
        SetShopButton();
        PlayAni();
        btnsObj?.SetActive(false);
    }

    // Only the advertisement this popup asked for spins the wheel.
    void OnEndRewardedAds(Dictionary<string, object>? payload)
    {
        if (!awaitingAd) return;
        awaitingAd = false;
        adSpunOn = ServerTime.UtcNow.Date;
        SpinDouble(ESpinType.Ad);
        TrackingEventManager.Instance?.SendTrackingEventAD(ADTrackingType.ad_success_outgame_double_spin);
    }

    void OnEndRewardedAdsFailed(Dictionary<string, object>? payload)
    {
        if (!awaitingAd) return;
        awaitingAd = false;
        UIManager.Instance?.ShowMessagePopup(Localization.Get("notice_popup_title"), Localization.Get(AdsManager.GetErrorMessage(payload)));
    }

    /// <summary>The close button plays the end clip of the wheel in view; the clip closes the popup.</summary>
    public void SpinClose()
    {
        if (IsSpinning || isPaying) return;
        aniType = DoubleShown ? ESpinAniType.double_end : ESpinAniType.end;
        PlayAni();
    }

    // ---- the prize -----------------------------------------------------------------------------

    void OnSpinFinished(Dictionary<string, object>? payload)
    {
        // A draw that landed on no prize, or on a prize without its item, only gives the way out back.
        if (payload?.GetValueOrDefault("rewardInfo") is not DailyRewardInfo row || payload.GetValueOrDefault("winItemIdx") is not int index
            || Table.Items?.GetValueOrDefault(row.item_id) is not { } item)
        {
            closeBtn?.Node.SetActive(true);
            return;
        }
        var doubled = DoubleShown;
        aniType = doubled ? ESpinAniType.double_win : ESpinAniType.win;
        PlayAni();
        closeBtn?.Node.SetActive(true);
        var amount = doubled ? row.item_amount * 2 : row.item_amount;
        ServerManager.Instance?.dailyReward.AddDailyReward(item, amount, spinType, doubled ? AfterDoublePrize : null).ForgetCall(Tag);
        var icons = doubled ? doubleRewardItems : rewardItems;
        if (index < icons.Count) ClaimPresentation.ShowAt(Node, icons[index].Node, claim => claim.SetData(row, amount));
    }

    void AfterDoublePrize()
    {
        if (!Node.Alive()) return;
        btnsObj?.SetActive(true);
        freeAction?.Node.SetActive(!AdTaken);
        Node.DelayedCall(DoubleIdleDelay, () =>
        {
            aniType = ESpinAniType.double_idle;
            PlayAni();
        });
    }

    // ---- what the clips call -------------------------------------------------------------------

    public void EndAnimation()
    {
        aniType = DoubleShown ? ESpinAniType.double_idle : ESpinAniType.idle;
        PlayAni();
    }

    public void ChangeDoubleSpin()
    {
        spinWeel?.Node.SetActive(true);
        dubbleSpinWeel?.Node.SetActive(true);
        animator?.Play(ClipName(ESpinAniType.double_change));
    }

    public void DelayChange() => Node.DelayedCall(0.5f, ChangeDoubleSpin);

    // The free spin's prize brings the double wheel in, with the advertised and the paid spin's buttons, and a new day
    // the normal wheel and its free spin back: what either shows is made before the popup first shows.
    void IShowsLater.ShowsLater(LaterShown later)
    {
        later.Part(spinWeel?.Node);
        later.Part(dubbleSpinWeel?.Node);
        later.Part(btnsObj);
        later.Part(freeAction?.Node);
        later.Part(buyAction?.Node);
        later.Part(adIconObj);
        later.Part(freeIconObj);
        later.Part(nextFreeTimeText?.Node);
    }

    public void EndDoubleChange()
    {
        aniType = ESpinAniType.double_idle;
        if (productinfo is not null) SetData(productinfo);
    }
}

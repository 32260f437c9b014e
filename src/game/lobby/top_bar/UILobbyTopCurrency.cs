using System.Collections;
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The lobby's top bar: gold, stars and hearts, the time to the next heart (or what is left of unlimited lives),
/// and the buttons to the shop, the star popup, the hearts and the settings. Its icons are where rewards land.
/// </summary>
public sealed partial class UILobbyTopCurrency : ViewBehaviour
{
    const string Tag = "UILobbyTopCurrency";
    const float TickSeconds = 1f;

    public Label goldStr = null!;
    public Label decorateStr = null!;
    public Label heartAmountStr = null!;
    public Label heartStr = null!;
    public Button goldBtn = null!;
    public Button starBtn = null!;
    public Button heartBtn = null!;
    public Button settingBtn = null!;
    public Rect goldIconTrans = null!;
    public Rect decorateIconTrans = null!;
    public Rect heartIconTrans = null!;
    public string goldBoomFx = LobbyEffects.GoldBoom;
    public string decorateBoomFx = LobbyEffects.StarBoom;
    public string heartBoomFx = LobbyEffects.HeartBoom;
    public Node lifeAmountIconObj = null!;
    public Node lifeTimeIconObj = null!;

    long goldCount;
    int heartCount;
    int decorateCount;
    Routine? heartUpdateCor;

    /// <summary>The hearts text as the bar shows it; the refill popup copies it.</summary>
    public string HeartAmount => heartAmountStr.Text;

    /// <summary>The timer text as the bar shows it; the refill popup copies it.</summary>
    public string RemainHeartChageTime => heartStr.Text;

    public long GoldCount => goldCount;

    public int HeartCount => heartCount;

    public int DecorateCount => decorateCount;

    protected override void Awake()
    {
        base.Awake();
        UIManager.Instance?.RegisterUI(this);
    }

    protected override void Start() => StartRoutine(StartStep());

    IEnumerator StartStep()
    {
        while (GameManager.Instance is not { IsGameInit: true }) yield return null;
        InitUI();
        goldBtn.OnClick += OnClickGold;
        starBtn.OnClick += OnClickStar;
        heartBtn.OnClick += OnClickHeart;
        settingBtn.OnClick += OnClickSetting;
        heartUpdateCor ??= StartRoutine(HeartTick());
        isInit = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.StartListening(EventManager.EEventType.RefreshCurrency, RefreshCurrency);
        if (Localization.Instance is { } texts) texts.OnFinishLocalizationChange += InitUI;
        if (isInit) heartUpdateCor ??= StartRoutine(HeartTick());
    }

    protected override void OnDisable()
    {
        EventManager.StopListening(EventManager.EEventType.RefreshCurrency, RefreshCurrency);
        if (Localization.Instance is { } texts) texts.OnFinishLocalizationChange -= InitUI;
        StopRoutine(heartUpdateCor);
        heartUpdateCor = null;
        base.OnDisable();
    }

    /// <summary>Reloads the wallet, then shows every amount afresh.</summary>
    public void InitUI() => InitTask().ForgetCall(Tag);

    async Task InitTask()
    {
        if (ServerManager.Instance is not { } server) return;
        await server.LoadServerMoney();
        if (!Node.Alive()) return;
        ShowAmounts(server);
        lifeAmountIconObj.SetActive(true);
        lifeTimeIconObj.SetActive(false);
    }

    /// <summary>The amounts changed: shows them from what the server data holds now.</summary>
    public void RefreshCurrency(Dictionary<string, object>? payload)
    {
        if (ServerManager.Instance is { } server) ShowAmounts(server);
    }

    void ShowAmounts(ServerManager server)
    {
        heartCount = server.GetItemCount(EItemType.life_amount);
        goldCount = server.TotalGold;
        decorateCount = server.GetItemCount(EItemType.renovation_point);
        if (heartCount < server.GetLifeMaxCount())
        {
            heartAmountStr.Text = Count(heartCount);
        }
        else
        {
            heartStr.Text = Localization.Get("life_full");
            heartAmountStr.Text = string.Empty;
        }
        goldStr.Text = Count(goldCount);
        decorateStr.Text = Count(decorateCount);
    }

    static string Count(long amount) => amount.ToString("N0", CultureInfo.InvariantCulture);

    // Once a second: the timer, and a heart check while hearts are short; the check itself decides what is due.
    IEnumerator HeartTick()
    {
        while (true)
        {
            if (ServerManager.Instance is not { } server)
            {
                heartUpdateCor = null;
                yield break;
            }
            ShowHeartTime(server);
            yield return Wait.Seconds(TickSeconds);
        }
    }

    void ShowHeartTime(ServerManager server)
    {
        if (server.GetRemainLifeTime(out var remain))
        {
            ShowLifeIcon(unlimited: true);
            heartStr.Text = TimeUtil.RemainToString(remain);
            heartAmountStr.Text = Count(heartCount);
            return;
        }
        ShowLifeIcon(unlimited: false);
        if (heartCount < server.GetLifeMaxCount())
        {
            server.IsHeartCharge().ForgetCall(Tag);
            heartStr.Text = UILifeRefillPopup.FormatRemain(server.GetHeartChargeRemainTime());
            heartAmountStr.Text = Count(heartCount);
        }
        else
        {
            heartStr.Text = Localization.Get("life_full");
            heartAmountStr.Text = string.Empty;
        }
    }

    void ShowLifeIcon(bool unlimited)
    {
        if (lifeTimeIconObj.ActiveSelf != unlimited) lifeTimeIconObj.SetActive(unlimited);
        if (lifeAmountIconObj.ActiveSelf == unlimited) lifeAmountIconObj.SetActive(!unlimited);
    }

    /// <summary>Where a reward of this kind lands: gold, stars and hearts have their icons, the rest none.</summary>
    public Rect? GetIconTransform(EItemType type) => type switch
    {
        EItemType.gold => goldIconTrans,
        EItemType.renovation_point => decorateIconTrans,
        EItemType.life_time or EItemType.life_amount => heartIconTrans,
        _ => null,
    };

    /// <summary>A burst on the icon of a kind that just received a reward.</summary>
    public void ShowBoom(EItemType type)
    {
        var (effect, icon) = type switch
        {
            EItemType.gold => (goldBoomFx, goldIconTrans),
            EItemType.renovation_point => (decorateBoomFx, decorateIconTrans),
            EItemType.life_time or EItemType.life_amount => (heartBoomFx, heartIconTrans),
            _ => (string.Empty, null),
        };
        if (icon is null || string.IsNullOrEmpty(effect)) return;
        LobbyEffects.Burst(effect, icon.Node, Tag);
    }

    void OnClickGold() => EventManager.TriggerEvent(EventManager.EEventType.OpenShop);

    void OnClickStar() => UIManager.Instance?.ShowPopupUI<UIEarnStarsPopup>(Prefab.EarnStarsPopup);

    void OnClickSetting()
    {
        Log.Info(Tag, "OnClickSetting");
        UIManager.Instance?.ShowPopupUI<ViewBehaviour>(Prefab.OutGameSettingPopup);
    }

    /// <summary>Full hearts or unlimited lives say so; an empty count offers the refill; anything between waits.</summary>
    public void OnClickHeart()
    {
        if (ServerManager.Instance is not { } server) return;
        if (server.GetRemainLifeTime(out _))
        {
            ShowFullAlert();
            return;
        }
        heartCount = server.GetItemCount(EItemType.life_amount);
        if (heartCount <= 0) UIManager.Instance?.ShowPopupUI<UILifeRefillPopup>(Prefab.LifeRefillPopup);
        else if (heartCount >= server.GetLifeMaxCount()) ShowFullAlert();
    }

    void ShowFullAlert() =>
        UIManager.Instance?.ShowPopupUI<UIHeartFullAlert>(Prefab.HeartFullNotice, alert =>
        {
            if (alert is null) return;
            alert.MessageStr = Localization.Get("alert_full_lives");
            alert.SetPosition(heartIconTrans, UIHeartFullAlert.EAlertDirectionType.bottom);
        }, isTween: false);
}

/// <summary>The lobby's burst effects, by address, and how one plays: instantiated under its target, gone when done.</summary>
public static partial class LobbyEffects
{
    public const string GoldBoom = "FX/LobbyBoomGold";
    public const string StarBoom = "FX/LobbyBoomStar";
    public const string HeartBoom = "FX/LobbyBoomHeart";
    public const string StartBoom = "FX/LobbyBoomStart";

    /// <summary>Plays the effect of an address at the middle of a target; the instance releases itself when its particles end.</summary>
    public static void Burst(string address, Node target, string tag) => BurstAsync(address, target).Forget(tag);

    static async Task BurstAsync(string address, Node target)
    {
        var instance = await Assets.InstantiateAsync(address, target);
        if (instance is null) return;
        if (!target.Alive())
        {
            Assets.Release(instance);
            return;
        }
        instance.AddComponent<ParticleAutoRelease>();
        Kit.RectOf(instance).AnchoredPosition = Vector2.Zero;
    }
}

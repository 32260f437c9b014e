using System.Collections;
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// A lobby button of a timed product: shown while the product is unlocked, inside its weekly window and within its
/// pay limits; it counts down to the window's end, wiggles now and then, and opens the product's popup.
/// </summary>
public class UIProductLobbyButton : LobbyDeafaultUI, ILobbyRewardCount
{
    const string Tag = "UIProductLobbyButton";

    /// <summary>The idle wiggle's clip on the button's own animator.</summary>
    public const string IdleClip = "lobby_icon_start";

    /// <summary>Shortest and longest pause between two wiggles, in seconds.</summary>
    public const float IdleMinWait = 4f;
    public const float IdleMaxWait = 10f;

    public Button clickBtn = null!;
    public Animator? animator;
    public Label? timeText;
    public EProductType productType;
    public Node? reddotObj;

    /// <summary>Hide the button once a shop item of the product has reached its pay limit.</summary>
    public bool IsDisableIfCannotPurchase = true;

    public Label? rewardCountText;
    public ParticleAutoDeactive? boomFx;
    public float tweenScaleTime = 0.3f;
    public float tweenMoveTime = 0.3f;
    public float tweenScaleToZeroTime = 0.5f;

    public ProductInfo? productInfo;
    public List<ShopInfo>? shopInfo;

    /// <summary>The countdown; subclasses that show something else stop it.</summary>
    public Routine? timeCor;

    public Vector2 orgRewardCountPos;

    /// <summary>The name other views find a product's button by.</summary>
    public static string NameOf(EProductType type) => type.ToString() + "LobbyButton";

    protected override void Awake()
    {
        base.Awake();
        uiName = NameOf(productType);
        UIManager.Instance?.RegisterUI(this);
        reddotObj?.SetActive(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.StartListening(EventManager.EEventType.PurchaseResult, PurchaseResult);
    }

    protected override void OnDisable()
    {
        EventManager.StopListening(EventManager.EEventType.PurchaseResult, PurchaseResult);
        base.OnDisable();
    }

    public override IEnumerator ReadyUI()
    {
        yield return base.ReadyUI();
        if (rewardCountText is not null && boomFx is not null)
        {
            orgRewardCountPos = rewardCountText.Rect.AnchoredPosition;
            rewardCountText.Node.SetActive(false);
            boomFx.Node.SetActive(false);
        }
        if (UnlockContentMnager.Instance?.IsUnlock(productType) != true)
        {
            Log.Info(Tag, string.Format(CultureInfo.InvariantCulture, "product Lock - {0}", productType));
            Node.SetActive(false);
            IsComplete = true;
            yield break;
        }
        clickBtn.OnClick -= OnClickButton;
        clickBtn.OnClick += OnClickButton;
        LookUp();
        if (!CheckAvailablePurchase()) yield break;
        var open = IsOpen();
        Node.SetActive(open);
        if (open && timeText is not null && shopInfo is { Count: > 0 }) timeCor = StartRoutine(ShowTime());
        IsComplete = true;
        animator = Node.GetComponent<Animator>();
        if (open && animator is not null)
        {
            StartRoutine(PlayAnimation());
            KeepIdleReady(animator);
        }
    }

    // At rest its picture is copied from the raster of its pixels; the sizes its idle clip takes it through are kept
    // ready beside that, or each wiggle would draw it from its vectors until the rasters of those sizes were made.
    void KeepIdleReady(Animator idle)
    {
        if (GameLoop.Current is not { } loop || Node.Find(ProductButtonLook.ArtPath) is not { } art) return;
        var (low, high) = idle.ScaleReach(art);
        if (low < 1f || high > 1f) Renderer.KeepReady(loop, art, low, high);
    }

    void LookUp()
    {
        productInfo = Table.ProductInfos is { } products && products.TryGetValue((int)productType, out var row) ? row : null;
        shopInfo = productInfo is not null && Table.ShopInfosByProductKey.TryGetValue(productInfo.key_number, out var list) ? list : null;
    }

    bool IsOpen() =>
        productInfo is { open_week: { } openWeek, close_week: { } closeWeek }
        && TimeUtil.IsOpenWeek(productInfo.open_hour, productInfo.close_hour, openWeek, closeWeek);

    /// <summary>False once a shop item of the product has reached its pay limit; the button may then hide.</summary>
    public bool CheckAvailablePurchase()
    {
        LookUp();
        if (shopInfo is null) return true;
        foreach (var shop in shopInfo)
        {
            if (ShopCalls.Allows(shop)) continue;
            Log.Info(Tag, string.Format(CultureInfo.InvariantCulture, "Purchase not possible - {0}", productType));
            if (IsDisableIfCannotPurchase) Node.SetActive(false);
            IsComplete = true;
            return false;
        }
        return true;
    }

    /// <summary>After any purchase the button checks its limits again: it may hide, never reappear.</summary>
    public void PurchaseResult(Dictionary<string, object>? payload) => CheckAvailablePurchase();

    /// <summary>Opens the product's popup and hands it the product's row.</summary>
    public virtual void OnClickButton()
    {
        if (productInfo?.popup_prefab is not { Length: > 0 } key || UIManager.Instance is not { } ui) return;
        var info = productInfo;
        ui.ShowPopupUI<ViewBehaviour>(key, popup =>
        {
            if (popup is IUIIapPopup iap) iap.SetData(info);
        });
    }

    public virtual void SetReddot() { }

    /// <summary>Counts down, once a second, to the close weekday at the product's open hour.</summary>
    public IEnumerator ShowTime()
    {
        while (true)
        {
            if (timeText is not null && productInfo?.close_week is { } closeWeek)
                timeText.Text = TimeUtil.RemainToString(TimeUtil.GetRemainNextWeekday(GameUtil.ParseEnum<DayOfWeek>(closeWeek), productInfo.open_hour));
            yield return Wait.Seconds(1);
        }
    }

    /// <summary>Wiggles at random pauses of 4 to 10 seconds for as long as the button lives.</summary>
    public IEnumerator PlayAnimation()
    {
        while (true)
        {
            yield return Wait.Seconds(Rng.Default.Range(IdleMinWait, IdleMaxWait));
            animator?.Play(IdleClip);
        }
    }

    /// <summary>A "+count" label grows over the button, moves onto it and shrinks away into a burst.</summary>
    public void ShowRewardCount(int count)
    {
        if (rewardCountText is null) return;
        var label = rewardCountText;
        label.Rect.AnchoredPosition = orgRewardCountPos;
        label.Node.LocalScale = new Vector3(0f, 0f, 1f);
        label.Node.SetActive(true);
        boomFx?.Node.SetActive(false);
        label.Text = "+" + count.ToString(CultureInfo.InvariantCulture);
        label.Node.KillTweens();
        var sequence = label.Node.Sequence();
        sequence.Append(label.Node.ScaleTo(1f, tweenScaleTime));
        sequence.Append(label.Node.MoveXTo(Node.Position.X, tweenMoveTime));
        if (tweenScaleToZeroTime > 0f) sequence.Join(label.Node.ScaleTo(0f, tweenScaleToZeroTime));
        sequence.OnComplete(() =>
        {
            boomFx?.Node.SetActive(true);
            label.Node.SetActive(false);
        });
    }
}

/*
 * Keeps the heart count, recharge timer and refill price current and sells a full refill for gold.
 * Start runs a routine that calls InitUI every second. InitUI copies the texts of the lobby's
 * currency bar when there is one, and otherwise has SetHeart ask the server. OnClickRefill pays
 * and closes, or leads to the shop, by a different route in a level than in the lobby.
 */
using System.Collections;
using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The heart refill popup: hearts left, time to the next one, and a full refill for gold.</summary>
public sealed partial class UILifeRefillPopup : ViewBehaviour
{
    const string Tag = "UILifeRefillPopup";
    const float TickSeconds = 1f;

    public Label lifeCountStr = null!;
    public Label timeStr = null!;
    public Label priceStr = null!;
    public Button refillBtn = null!;

    protected override void Awake()
    {
        base.Awake();
        refillBtn.OnClick += OnClickRefill;
    }

    protected override void Start()
    {
        base.Start();
        StartRoutine(UpdateChargeTime());
    }

    IEnumerator UpdateChargeTime()
    {
        while (true)
        {
            // Refreshing before the wait keeps the built-in zeros from standing for a whole
            // second.
            InitUI();
            yield return Wait.Seconds(TickSeconds);
        }
    }

    public void InitUI()
    {
        var ui = UIManager.Instance;
        if (ui?.GetUI<UILobbyTopCurrency>() is { } bar)
        {
            lifeCountStr.Text = bar.HeartAmount;
            timeStr.Text = bar.RemainHeartChageTime;
        }
        else if (ServerManager.Instance is { } server)
        {
            SetHeart(server.GetLifeMaxCount()).ForgetCall(Tag);
        }
        // A missing constant leaves the price text as it was.
        if (GameConstant.TryGet(EContentNameType.life_buy_amount_gold, out var price))
            priceStr.Text = price.ToString(CultureInfo.InvariantCulture);
    }

    public async Task SetHeart(int maxAmount)
    {
        if (ServerManager.Instance is not { } server) return;
        await server.IsHeartCharge();
        // The popup may have been closed during the wait, and its labels must not be touched then.
        if (!Node.Alive()) return;
        var hearts = server.GetItemCount(EItemType.life_amount);
        // With a maximum of 5, 3 hearts show 3 and the timer, while 5 or 7 show 5 and the full
        // text.
        if (hearts < maxAmount)
        {
            lifeCountStr.Text = hearts.ToString(CultureInfo.InvariantCulture);
            timeStr.Text = FormatRemain(server.GetHeartChargeRemainTime());
        }
        else
        {
            timeStr.Text = Localization.Get("text_full");
            lifeCountStr.Text = maxAmount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Minutes and seconds left, two digits each; a time already due shows 00:00.</summary>
    public static string FormatRemain(TimeSpan remain) =>
        (remain < TimeSpan.Zero ? TimeSpan.Zero : remain).ToString(@"mm\:ss", CultureInfo.InvariantCulture);

    public void OnClickRefill()
    {
        var price = GameConstant.Get(EContentNameType.life_buy_amount_gold);
        var server = ServerManager.Instance;
        if (server is not null && server.IsEnoughGold(price, false))
        {
            server.LifeRefill(price).ForgetCall(Tag);
            Close();
            return;
        }
        // In a level this popup stays open when the shop is shown; in the lobby an event opens the
        // shop and this popup closes.
        if (GameManager.Instance is { IsGameScene: true })
        {
            GoldShop.Open();
            return;
        }
        // The shop first, so whatever this popup's close lets open next knows the lobby has left Home.
        EventManager.TriggerEvent(EventManager.EEventType.OpenShop);
        Close();
    }
}

using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The gold counter popups carry: it follows the wallet, and its button leaves the popup for the shop.</summary>
public sealed class UIGoldCurrency : Component
{
    public Label goldText = null!;
    public Button? clickBtn;

    /// <summary>Closes the popup that carries the counter, before the shop opens.</summary>
    public Action? CloseCallback { get; set; }

    protected override void Awake()
    {
        if (clickBtn is not null) clickBtn.OnClick += OnClickShop;
    }

    protected override void OnEnable()
    {
        if (ServerManager.Instance is { ItemData: not null }) ShowGold();
        EventManager.StartListening(EventManager.EEventType.RefreshCurrency, OnRefreshCurrency);
    }

    protected override void OnDisable() => EventManager.StopListening(EventManager.EEventType.RefreshCurrency, OnRefreshCurrency);

    void OnRefreshCurrency(Dictionary<string, object>? payload) => ShowGold();

    void ShowGold() => goldText.Text = (ServerManager.Instance?.TotalGold ?? 0).ToString("N0", CultureInfo.InvariantCulture);

    public void OnClickShop()
    {
        CloseCallback?.Invoke();
        EventManager.TriggerEvent(EventManager.EEventType.OpenShop);
    }

    /// <summary>A gold pill with a plus button, ready to place in a popup.</summary>
    public static UIGoldCurrency Create(Node? parent = null, float width = 300f)
    {
        var counter = Kit.Counter(KitArt.Icons.Gold, 0, plus: true, width);
        if (parent is not null) Kit.Adopt(parent, counter.Node);
        var gold = new UIGoldCurrency { goldText = counter.Label, clickBtn = counter.PlusButton };
        return counter.Node.AddComponent(gold);
    }
}

using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.LocalServices.Store;

/// <summary>The local store's payment sheet: what is bought, its price, and pay or cancel. It answers once.</summary>
public sealed partial class UIStorePaymentPanel : Component
{
    Button payBtn = null!;
    Button cancelBtn = null!;
    Button closeBtn = null!;
    Label nameText = null!;
    Label priceText = null!;
    bool answered;

    /// <summary>True when the player paid, false when the sheet was closed.</summary>
    public Action<bool>? Answered { get; set; }

    public Button PayButton => payBtn;

    public Button CancelButton => cancelBtn;

    public string Price => priceText.Text;

    public static UIStorePaymentPanel Open(Node parent, string name, string price)
    {
        var root = Build();
        root.SetParent(parent, keepWorld: false);
        var view = root.GetComponent<UIStorePaymentPanel>()!;
        view.nameText.Text = name;
        view.priceText.Text = price;
        view.payBtn.OnClick = () => view.Answer(true);
        view.cancelBtn.OnClick = () => view.Answer(false);
        view.closeBtn.OnClick = () => view.Answer(false);
        return view;
    }

    void Answer(bool paid)
    {
        if (answered) return;
        answered = true;
        Node.Destroy(Node);
        Answered?.Invoke(paid);
    }

    protected override void OnDestroy()
    {
        // A sheet taken by anything else, a scene change say, counts as closed.
        if (answered) return;
        answered = true;
        Answered?.Invoke(false);
    }
}

/*
 * Shows the player's free and paid ruby on request. Build lays out a button and a two-line panel
 * that starts hidden, fills every field and only then adds the component, because Awake subscribes
 * to infoBtn. Each press raises the loading veil and asks ZevHelper for the wallet; the callback
 * lowers the veil, writes both amounts and opens the panel.
 */
using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The sample's balance button: it loads the wallet and shows its free and paid ruby.</summary>
public sealed class Ctr_FreePurchaseInfo : Component
{
    const string Tag = "SampleJPLaw";

    public Button infoBtn = null!;
    public Node infoPanel = null!;
    public Label freeText = null!;
    public Label paidText = null!;

    protected override void Awake() => infoBtn.OnClick += OnClickInfo;

    public void OnClickInfo()
    {
        Sample_JPLaw_Manager.Instance?.ShowLoading(true);
        ZevHelper.GetMoneyData(money =>
        {
            // The veil comes down before the null check, so a failed load clears it too. On null
            // the labels and the panel stay as they were: hidden before the first success, or
            // showing the last amounts read.
            Sample_JPLaw_Manager.Instance?.ShowLoading(false);
            if (money is null)
            {
                Log.Warn(Tag, "GetMoneyData is null!!");
                return;
            }
            freeText.Text = "Free: " + money.FreeRubyAmount.ToString(CultureInfo.InvariantCulture);
            paidText.Text = "Paid: " + money.PaidRubyAmount.ToString(CultureInfo.InvariantCulture);
            infoPanel.SetActive(true);
        });
    }

    public static Ctr_FreePurchaseInfo Build(Node parent)
    {
        var root = Kit.Make("Ctr_FreePurchaseInfo", parent, 420f, 300f);
        Kit.RectOf(root).Place(new System.Numerics.Vector2(0f, 0f), new System.Numerics.Vector2(420f, 300f), new System.Numerics.Vector2(40f, 80f), new System.Numerics.Vector2(0f, 0f));
        var view = new Ctr_FreePurchaseInfo { infoBtn = Kit.Button("Balance", Tone.Quiet, 400f), freeText = Kit.Text(TextStyle.Body, "", null), paidText = Kit.Text(TextStyle.Body, "", null) };
        Kit.Adopt(root, view.infoBtn.Node);
        Kit.RectOf(view.infoBtn.Node).Place(new System.Numerics.Vector2(0f, 0f), new System.Numerics.Vector2(400f, KitStyle.ButtonHeight), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(0f, 0f));
        view.infoPanel = Kit.Column(view.freeText.Sized(400f, 70f), view.paidText.Sized(400f, 70f));
        Kit.Adopt(root, view.infoPanel);
        // The panel hangs from the top edge and takes 150 of the root's 300 units, while the
        // button stands on the bottom edge.
        Kit.RectOf(view.infoPanel).Place(new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(400f, 150f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(0f, 1f));
        view.infoPanel.SetActive(false);
        root.AddComponent(view);
        return view;
    }
}

using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The sample's birth-month panels: input, confirmation and the month-over notice, with plain inputs.</summary>
public sealed class Ctr_BuyMonthBirthJP : Component
{
    const string Tag = "SampleJPLaw";

    public Node panInput = null!;
    public Node panConfirm = null!;
    public Node panMonthOver = null!;
    public Node lblUnder20 = null!;
    public Node lblOver20 = null!;
    public TextInput iplYear = null!;
    public TextInput iplMonth = null!;
    public Button btnSubmit = null!;
    public Button btnYes = null!;
    public Button btnNo = null!;
    public Button btnClose = null!;

    protected override void Awake()
    {
        btnSubmit.OnClick += OnClickSubmit;
        btnYes.OnClick += OnClickYes;
        btnNo.OnClick += ShowInput;
        btnClose.OnClick += HideAll;
    }

    public void ShowInput()
    {
        iplYear.Text = "";
        iplMonth.Text = "";
        Show(panInput);
    }

    public void ShowMonthOver() => Show(panMonthOver);

    public void HideAll()
    {
        panInput.SetActive(false);
        panConfirm.SetActive(false);
        panMonthOver.SetActive(false);
    }

    void Show(Node panel)
    {
        HideAll();
        panel.SetActive(true);
    }

    // Input that is not a birth month is ignored.
    public void OnClickSubmit()
    {
        var now = ServerTime.UtcNow;
        if (!UIJPBuyBirth.TryReadBirth(iplYear.Text, iplMonth.Text, now, out var year, out var month)) return;
        var under = UIJPBuyBirth.IsUnder20(year, month, now);
        lblUnder20.SetActive(under);
        lblOver20.SetActive(!under);
        Show(panConfirm);
    }

    public void OnClickYes()
    {
        if (!UIJPBuyBirth.TryReadBirth(iplYear.Text, iplMonth.Text, ServerTime.UtcNow, out var year, out var month)) return;
        Sample_JPLaw_Manager.Instance?.ShowLoading(true);
        ZevHelper.SetJapanBirthdayApi(year, month, ok =>
        {
            Sample_JPLaw_Manager.Instance?.ShowLoading(false);
            if (ok) HideAll();
            else Log.Error(Tag, "SavedBirthJP Failed!");
        });
    }

    public static Ctr_BuyMonthBirthJP Build(Node parent)
    {
        var root = Kit.Make("Ctr_BuyMonthBirthJP", parent);
        Kit.RectOf(root).Stretch();
        var view = new Ctr_BuyMonthBirthJP
        {
            iplYear = Field("Year"),
            iplMonth = Field("Month"),
            btnSubmit = Kit.Button("btn_ok", Tone.Go),
            btnYes = Kit.Button("btn_ok", Tone.Go),
            btnNo = Kit.Button("btn_cancel", Tone.Quiet),
            btnClose = Kit.Button("btn_ok", Tone.Go),
        };
        view.panInput = SampleJPLawLook.Sheet(root, "PanInput", "Date of birth", 640f,
            Kit.Body("Year and month of birth").Sized(780f, 90f), view.iplYear.Node, view.iplMonth.Node, view.btnSubmit);
        var under = Kit.Body("Under 20: purchases are limited each month.").Sized(780f, 120f);
        var over = Kit.Body("20 or over.").Sized(780f, 120f);
        view.lblUnder20 = under.Node;
        view.lblOver20 = over.Node;
        view.panConfirm = SampleJPLawLook.Sheet(root, "PanConfirm", "Is this right?", 560f, under, over, Kit.Row(view.btnNo, view.btnYes));
        view.panMonthOver = SampleJPLawLook.Sheet(root, "PanMonthOver", "Monthly limit", 520f,
            Kit.Body("This month's purchase limit for players under 20 is reached.").Sized(780f, 160f), view.btnClose);
        root.AddComponent(view);
        view.HideAll();
        return view;
    }

    static TextInput Field(string name)
    {
        var node = Kit.Make(name + "Field", null, 500f, 100f);
        var back = Kit.Shape(node, "Back");
        back.Fill(Palette.White).Stroke(Palette.CocoaSoft, 4f);
        back.Corner = 20f;
        back.Sunken = true;
        back.RaycastTarget = true;
        var input = node.AddComponent<TextInput>();
        var text = Kit.Text(TextStyle.Body, string.Empty, node);
        text.Rect.Stretch(left: 16f, right: 16f);
        input.TextLabel = text;
        return input;
    }
}

using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIJPBuyBirth
{
    const float PanelWidth = KitStyle.PopupWidth - 2f * KitStyle.PopupPadding;

    [Template(Prefab.JPBuyBirth)]
    static Node Build()
    {
        var view = new UIJPBuyBirth();
        view.Obj_PanBirth = BirthPanel(view);
        view.Obj_PanConfirm = ConfirmPanel(view);
        view.Obj_PanMonthOver = MonthOverPanel();
        view.Obj_PanConfirm.SetActive(false);
        view.Obj_PanMonthOver.SetActive(false);
        return Kit.Popup(view,
            Kit.Heading(Kit.Translate("jp_birth_title")),
            view.Obj_PanBirth,
            view.Obj_PanConfirm,
            view.Obj_PanMonthOver,
            view.closeBtn = Kit.Close());
    }

    static Node BirthPanel(UIJPBuyBirth view)
    {
        var panel = Kit.Column(
            Picture(),
            Kit.Body(Kit.Translate("jp_birth_ask")).Sized(PanelWidth - 60f, 150f),
            Kit.Row(
                Field("Year", 250f, 4, out view.ipl_Year), Unit("jp_birth_year", 120f),
                Field("Month", 160f, 2, out view.ipl_Month), Unit("jp_birth_month", 150f)),
            view.btnRegBirth = Kit.Button("btn_ok", Tone.Go));
        panel.Name = "BirthPanel";
        return panel;
    }

    static Node ConfirmPanel(UIJPBuyBirth view)
    {
        var under = Kit.Body(Kit.Translate("jp_birth_under20"));
        var over = Kit.Body(Kit.Translate("jp_birth_over20"));
        view.Obj_lblNoticeUnder20 = under.Node;
        view.Obj_lblNoticeOver20 = over.Node;
        var panel = Kit.Column(
            Picture(),
            under.Sized(PanelWidth - 60f, 160f), over.Sized(PanelWidth - 60f, 160f),
            Kit.Row(
                view.btnRegConfirmNo = Kit.Button("btn_cancel", Tone.Quiet),
                view.btnRegConfirmYes = Kit.Button("btn_ok", Tone.Go)));
        panel.Name = "ConfirmPanel";
        return panel;
    }

    static Node MonthOverPanel()
    {
        var panel = Kit.Column(Picture(), Kit.Body(Kit.Translate("jp_month_over")).Sized(PanelWidth - 60f, 200f));
        panel.Name = "MonthOverPanel";
        return panel;
    }

    // The calendar page with a birthday cake on it, breathing gently over each panel.
    static Node Picture()
    {
        var picture = Kit.Picture("shop/birthday", name: "Birthday").Sized(220f, 220f);
        picture.PreserveAspect = true;
        OfferPulse.Breath(picture.Node);
        return picture.Node;
    }

    static Node Unit(string key, float width)
    {
        var label = Kit.Body(Kit.Translate(key)).Sized(width, 110f);
        label.Alignment = Anchor.Left;
        return label.Node;
    }

    static Node Field(string name, float width, int limit, out TextInput input)
    {
        var node = Kit.Make(name + "Field", null, width, 110f);
        var back = Kit.Shape(node, "Back");
        back.Fill(Palette.White).Stroke(Palette.CocoaSoft, 4f);
        back.Corner = 22f;
        back.Sunken = true;
        back.RaycastTarget = true;
        input = node.AddComponent<TextInput>();
        input.CharacterLimit = limit;
        var text = Kit.Text(TextStyle.Body, string.Empty, node);
        text.Rect.Stretch(left: 16f, right: 16f);
        input.TextLabel = text;
        return node;
    }
}

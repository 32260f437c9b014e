using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// Asks a player registered in Japan for the year and month of birth, confirms whether that counts as under or
/// over 20, and registers it; also the notice that a minor has reached this month's purchase limit.
/// </summary>
public sealed partial class UIJPBuyBirth : ViewBehaviour
{
    const string Tag = "JPBuyBirth";
    const int FirstYear = 1900;
    const int PurchaseAge = 20;

    public Node Obj_PanBirth = null!;
    public Node Obj_PanConfirm = null!;
    public Node Obj_lblNoticeUnder20 = null!;
    public Node Obj_lblNoticeOver20 = null!;
    public Node Obj_PanMonthOver = null!;
    public TextInput ipl_Year = null!;
    public TextInput ipl_Month = null!;
    public Button btnRegBirth = null!;
    public Button btnRegConfirmYes = null!;
    public Button btnRegConfirmNo = null!;

    protected override void Awake()
    {
        base.Awake();
        btnRegBirth.OnClick += BtnClick_RegBirth;
        btnRegConfirmYes.OnClick += () => BtnClick_RegBirthConfirm(true);
        btnRegConfirmNo.OnClick += () => BtnClick_RegBirthConfirm(false);
    }

    public void Show_RegMonth()
    {
        ipl_Year.Text = "";
        ipl_Month.Text = "";
        Obj_PanMonthOver.SetActive(false);
        Obj_PanConfirm.SetActive(false);
        Obj_PanBirth.SetActive(true);
        Node.SetActive(true);
    }

    public void Show_MonthBuyOver()
    {
        Obj_PanConfirm.SetActive(false);
        Obj_PanBirth.SetActive(false);
        Obj_PanMonthOver.SetActive(true);
        Node.SetActive(true);
    }

    public void BtnClick_RegBirth()
    {
        var now = ServerTime.UtcNow;
        if (!TryReadBirth(ipl_Year.Text, ipl_Month.Text, now, out var year, out var month))
        {
            ShowInvalidInputStringMessage();
            return;
        }
        var under = IsUnder20(year, month, now);
        Obj_lblNoticeUnder20.SetActive(under);
        Obj_lblNoticeOver20.SetActive(!under);
        Obj_PanBirth.SetActive(false);
        Obj_PanConfirm.SetActive(true);
    }

    /// <summary>A year from 1900 to this year and a month from 1 to 12, both in decimal digits.</summary>
    public static bool TryReadBirth(string yearText, string monthText, DateTime now, out int year, out int month)
    {
        month = 0;
        return int.TryParse(yearText, NumberStyles.None, CultureInfo.InvariantCulture, out year)
            && year >= FirstYear && year <= now.Year
            && int.TryParse(monthText, NumberStyles.None, CultureInfo.InvariantCulture, out month)
            && month is >= 1 and <= 12;
    }

    /// <summary>Under 20 until the month of the 20th birthday.</summary>
    public static bool IsUnder20(int year, int month, DateTime now)
    {
        var age = now.Year - year;
        return age < PurchaseAge || (age == PurchaseAge && now.Month < month);
    }

    public void ShowInvalidInputStringMessage() =>
        UIManager.Instance?.ShowPopupUI<UIHeartFullAlert>(Prefab.HeartFullNotice, alert =>
        {
            if (alert is null) return;
            alert.MessageStr = Localization.Get("retype_notice");
            // Over the input panel: the view itself fills the screen.
            if (Obj_PanBirth.GetComponent<Rect>() is { } rect) alert.SetPosition(rect, UIHeartFullAlert.EAlertDirectionType.top);
        }, null, true, false);

    public void BtnClick_RegBirthConfirm(bool yes)
    {
        if (!yes)
        {
            Obj_PanConfirm.SetActive(false);
            Obj_PanBirth.SetActive(true);
            Close();
            return;
        }
        if (!TryReadBirth(ipl_Year.Text, ipl_Month.Text, ServerTime.UtcNow, out var year, out var month)) return;
        ZevHelper.SetJapanBirthdayApi(year, month, ok =>
        {
            if (!ok)
            {
                Log.Error(Tag, "SavedBirthJP Failed!");
                return;
            }
            if (!this.Alive()) return;
            Node.SetActive(false);
            Close();
        });
    }
}

/*
 * Shows one calendar cell and decides whether it can be picked. The owner calls SetDay or SetEmpty
 * to bind the cell, and SetSelected to move the pick. A tap goes through OnClickDay, which turns
 * away cleared, empty and future days before it calls the owner back. Cleared outranks picked, and
 * picked outranks today, wherever the look is chosen.
 */
using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>One day of the calendar: its number, a ring for today or the pick, and a stamp once its puzzle is cleared.</summary>
public sealed partial class UIDayItem : ViewBehaviour
{
    public Button? onClickBtn;
    public KitShape? circleImg;
    public Node? checkObj;
    public Label? dayText;
    public DateTime CurrentDay = ServerTime.UtcNow;
    public Color circleTodayColor = Palette.Sun;
    public Color circleSelectedColor = Palette.Leaf;
    public Color dayTxtNormalColor = Palette.Stone;
    public Color dayTxtPlayableColor = Palette.Cocoa;
    public Color dayTxtCompleteColor = Palette.CocoaSoft;
    public Color dayTxtSelectedColor = Palette.White;
    public Action<UIDayItem>? selectCallback;
    public bool isToday;
    public bool isRewarded;

    public int Day => CurrentDay.Day;

    /// <summary>A cell with no day of the shown month.</summary>
    public bool IsEmpty => dayText is not { Node.ActiveSelf: true };

    protected override void Awake()
    {
        base.Awake();
        if (onClickBtn is not null) onClickBtn.OnClick += OnClickDay;
    }

    /// <summary>
    /// CurrentDay keeps its old date here; hiding the number is what makes IsEmpty true and blocks
    /// taps and picks.
    /// </summary>
    public void SetEmpty()
    {
        circleImg?.Node.SetActive(false);
        dayText?.Node.SetActive(false);
        checkObj?.SetActive(false);
        selectCallback = null;
        isToday = false;
        isRewarded = false;
    }

    public void SetDay(DateTime date, bool today, bool cleared, Action<UIDayItem> callback)
    {
        CurrentDay = date;
        isToday = today;
        isRewarded = cleared;
        if (dayText is not null) dayText.Text = date.Day.ToString(CultureInfo.InvariantCulture);
        checkObj?.SetActive(cleared);
        circleImg?.Node.SetActive(false);
        // IsEmpty reads this node's active state, so a reused blank cell must show its number
        // again to accept picks.
        dayText?.Node.SetActive(true);
        SetCircle(circleTodayColor);
        SetTextColor(BaseColor());
        // A cleared day shows the stamp without a ring, even when it is today.
        if (cleared)
        {
            circleImg?.Node.SetActive(false);
            SetTextColor(dayTxtCompleteColor);
        }
        else if (today)
        {
            circleImg?.Node.SetActive(true);
            SetTextColor(dayTxtSelectedColor);
        }
        selectCallback = callback;
    }

    /// <summary>
    /// Whole UTC dates are compared, so today counts as playable at any hour. It reads CurrentDay,
    /// which SetDay must therefore assign first.
    /// </summary>
    Color BaseColor() => CurrentDay.Date > ServerTime.UtcNow.Date ? dayTxtNormalColor : dayTxtPlayableColor;

    public void SetSelected(bool selected)
    {
        if (IsEmpty) return;
        if (isRewarded)
        {
            circleImg?.Node.SetActive(false);
            SetTextColor(dayTxtCompleteColor);
        }
        else if (selected)
        {
            circleImg?.Node.SetActive(true);
            SetCircle(circleSelectedColor);
            SetTextColor(dayTxtSelectedColor);
            circleImg?.Node.PunchScale(new System.Numerics.Vector3(0.15f, 0.15f, 0f), 0.3f);
        }
        else if (isToday)
        {
            // Today gets its own ring back when the pick moves to another day.
            circleImg?.Node.SetActive(true);
            SetCircle(circleTodayColor);
            SetTextColor(dayTxtSelectedColor);
        }
        else
        {
            circleImg?.Node.SetActive(false);
            SetTextColor(BaseColor());
        }
    }

    void SetCircle(Color color)
    {
        if (circleImg is null) return;
        circleImg.Fill(Palette.Shade(color, 0.25f), color);
        circleImg.Outline = Palette.Shade(color, -0.35f);
    }

    void SetTextColor(Color color)
    {
        if (dayText is not null) dayText.Color = color;
    }

    /// <summary>A cleared day, or one still to come, takes no pick.</summary>
    public void OnClickDay()
    {
        // The ring and colours are no guard by themselves; this check keeps a tap from reaching
        // the owner.
        if (isRewarded || IsEmpty || CurrentDay.Date > ServerTime.UtcNow.Date) return;
        selectCallback?.Invoke(this);
        // Runs after the callback, so an owner that clears the pick on its cells there still
        // leaves this one picked.
        SetSelected(true);
    }
}

/*
 * Builds the daily-puzzle page in code and stores the controls in the fields that the other half
 * of the class drives. The month bar, calendar page and rewards are stacked by offsets from the
 * top of the body, while the play button is pinned to its bottom. No click handler is attached
 * here: Start does that, and ReadyUI later collects the day cells from under dayTransform.
 */
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIDailyPuzzle
{
    /// <summary>
    /// These heights feed the offsets below: the page starts at 116 + 6 = 122 and ends at 842, and
    /// the rewards start at 116 + 720 + 24 = 860. Changing one moves everything stacked under it.
    /// </summary>
    const float MonthBarHeight = 116f;
    const float PageHeight = 720f;
    const float WeekHeight = 56f;

    /// <summary>
    /// The calendar pinned on a noticeboard: the month under its two arrows, a page of days with stamped ones
    /// cleared, the chests of the month's rewards along a bar, and the play button under it all.
    /// </summary>
    public static UIDailyPuzzle Build()
    {
        var root = LobbyPage.Build(nameof(UIDailyPuzzle), "lobby_tab_daily", out var body);
        var view = new UIDailyPuzzle();

        var bar = Kit.Make("MonthBar", body, 860f, MonthBarHeight);
        Kit.RectOf(bar).Place(new Vector2(0.5f, 1f), new Vector2(860f, MonthBarHeight), Vector2.Zero, new Vector2(0.5f, 1f));
        var pill = Kit.Shape(bar, "Pill");
        pill.Kind = ShapeKind.Pill;
        pill.Paint(KitStyle.Of(Tone.Quiet));
        pill.Rect.Stretch(110f, 10f, 110f, 10f);
        view.selectMonthText = Kit.Text(TextStyle.Heading, string.Empty, bar);
        view.selectMonthText.FontSize = 52f;
        view.selectMonthText.Rect.Stretch(130f, 14f, 130f, 14f);
        view.previousMonthAction = Arrow(bar, left: true);
        view.nextMonthAction = Arrow(bar, left: false);

        var page = Kit.Make("CalendarPage", body, 880f, PageHeight);
        Kit.RectOf(page).Place(new Vector2(0.5f, 1f), new Vector2(880f, PageHeight), new Vector2(0f, -MonthBarHeight - 6f), new Vector2(0.5f, 1f));
        var paper = Kit.Picture(CalendarLook.Page, page, "Paper");
        paper.Rect.Stretch(-10f, -10f, -10f, -30f);
        Weekdays(page);
        view.dayTransform = Grid(page);

        var rewards = Kit.Make("Rewards", body, 860f, 250f);
        Kit.RectOf(rewards).Place(new Vector2(0.5f, 1f), new Vector2(860f, 250f), new Vector2(0f, -MonthBarHeight - PageHeight - 24f), new Vector2(0.5f, 1f));
        view.rewardSlider = Kit.Bar(0f, string.Empty, CalendarLook.BarWidth, Tone.Reward);
        var track = Kit.Make("Track", rewards, CalendarLook.BarWidth, KitStyle.BarHeight);
        Kit.RectOf(track).Place(new Vector2(0.5f, 0f), new Vector2(CalendarLook.BarWidth, KitStyle.BarHeight), new Vector2(20f, 40f), new Vector2(0.5f, 0f));
        Kit.Adopt(track, view.rewardSlider.Node);
        Kit.RectOf(view.rewardSlider.Node).Place(new Vector2(0f, 0.5f), new Vector2(CalendarLook.BarWidth, KitStyle.BarHeight), Vector2.Zero, new Vector2(0f, 0.5f));
        var calendarIcon = Kit.Icon(KitArt.Icons.Calendar, 96f, rewards);
        calendarIcon.Rect.Place(new Vector2(0f, 0f), new Vector2(96f, 96f), new Vector2(10f, 20f), Vector2.Zero);
        // The chests' parent starts at the track's left end and is as wide as the bar, so an x
        // worked out along the bar by SetRewardPosition can be used on a chest directly.
        var chests = Kit.Make("Chests", track, CalendarLook.BarWidth, 10f);
        Kit.RectOf(chests).Place(new Vector2(0f, 1f), new Vector2(CalendarLook.BarWidth, 10f), Vector2.Zero, new Vector2(0f, 0f));
        // One chest for each reward row; five when the table is missing or empty.
        for (var i = 0; i < (Table.DailypuzzleRewardInfoDic?.Count is > 0 and var n ? n : 5); i++)
            view.rewardItems.Add(UIDailyPuzzleRewardItem.Make(chests, i));

        view.playAction = Kit.Button("btn_play", Tone.Go, 600f);
        Kit.Adopt(body, view.playAction.Node);
        Kit.RectOf(view.playAction.Node).Place(new Vector2(0.5f, 0f), new Vector2(600f, KitStyle.ButtonHeight), Vector2.Zero, new Vector2(0.5f, 0f));
        // SetText rewrites this label with the picked day. Its left inset of 110 makes room for
        // the advertisement icon, centred 70 from the button's left edge.
        view.palyBtnText = view.playAction.GetComponentInChildren<Label>(includeInactive: true);
        if (view.palyBtnText is not null) view.palyBtnText.Rect.Stretch(110f, 0f, 40f, 0f);
        var ad = Kit.Icon(CalendarLook.AdIcon, 84f, view.playAction.Node);
        ad.Rect.Place(new Vector2(0f, 0.5f), new Vector2(84f, 84f), new Vector2(70f, 6f), new Vector2(0.5f, 0.5f));
        // Kept so that SetAdIcon can show or hide it as the picked day changes.
        view.adObj = ad.Node;

        // Attached last, when the fields its lifecycle methods use are filled.
        return root.AddComponent(view);
    }

    static Button Arrow(Node bar, bool left)
    {
        var button = Kit.PictureButton(KitArt.Widgets.Chevron, 100f, left ? "Previous" : "Next");
        Kit.Adopt(bar, button.Node);
        // The centre is 56 in from its side, so the 100-wide button covers 6 to 106 and clears the
        // pill, which begins at 110.
        Kit.RectOf(button.Node).Place(new Vector2(left ? 0f : 1f, 0.5f), new Vector2(100f, 100f), new Vector2(left ? 56f : -56f, 0f), new Vector2(0.5f, 0.5f));
        // The chevron points down; each arrow is the picture turned a quarter towards its side.
        button.Node.LocalRotation = left ? -90f : 90f;
        return button;
    }

    static void Weekdays(Node page)
    {
        // Column 0 must be Sunday, because MakeCalendar pads the first week by DayOfWeek, which
        // counts from Sunday as 0. The text keys end in the same 0 to 6.
        var row = Kit.Make("Weekdays", page, CalendarLook.CellWidth * CalendarLook.Columns, WeekHeight);
        Kit.RectOf(row).Place(new Vector2(0.5f, 1f), new Vector2(CalendarLook.CellWidth * CalendarLook.Columns, WeekHeight), new Vector2(0f, -40f), new Vector2(0.5f, 1f));
        for (var d = 0; d < CalendarLook.Columns; d++)
        {
            var label = Kit.Text(TextStyle.Caption, Kit.Translate("daily_puzzle_week_" + d.ToString(CultureInfo.InvariantCulture)), row);
            // The names sit on the calendar's sea-blue band: light letters with a deep outline read there.
            label.Color = d == 0 ? Palette.Sun : Palette.White;
            label.OutlineColor = Palette.SeaDeep;
            label.OutlineWidth = 3.5f;
            // Each name is centred at the same x as the day cells of its column: 61 for the first,
            // 793 for the last.
            label.Rect.Place(new Vector2(0f, 0.5f), new Vector2(CalendarLook.CellWidth, WeekHeight), new Vector2(CalendarLook.CellWidth * (d + 0.5f), 0f), new Vector2(0.5f, 0.5f));
        }
    }

    static Node Grid(Node page)
    {
        var width = CalendarLook.CellWidth * CalendarLook.Columns;
        var rows = CalendarLook.Cells / CalendarLook.Columns;
        var grid = Kit.Make("Days", page, width, CalendarLook.CellHeight * rows);
        // The grid begins 40 + 56 + 4 = 100 below the page's top, just under the weekday row; six
        // rows of 98 end at 688, inside the page's 720.
        Kit.RectOf(grid).Place(new Vector2(0.5f, 1f), new Vector2(width, CalendarLook.CellHeight * rows), new Vector2(0f, -40f - WeekHeight - 4f), new Vector2(0.5f, 1f));
        for (var i = 0; i < CalendarLook.Cells; i++)
        {
            // Cells are made in reading order, row by row, and MakeCalendar finds a day by its
            // index in that order.
            var cell = UIDayItem.Make(grid);
            // Cell 9, for example, is column 2 of row 1, so its centre is at x 122 * 2.5 = 305 and
            // y -98 * 1.5 = -147.
            Kit.RectOf(cell.Node).Place(new Vector2(0f, 1f), new Vector2(CalendarLook.CellWidth, CalendarLook.CellHeight),
                new Vector2(CalendarLook.CellWidth * (i % CalendarLook.Columns + 0.5f), -CalendarLook.CellHeight * (i / CalendarLook.Columns + 0.5f)), new Vector2(0.5f, 0.5f));
        }
        return grid;
    }
}

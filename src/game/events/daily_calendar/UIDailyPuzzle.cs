/*
 * Runs the daily-puzzle page: which month is shown, which day is picked, how a puzzle starts and
 * how the month's rewards are claimed. ReadyUI waits for the game, gathers the cells, then picks a
 * day and fills the page; after that the arrows change currentYear and currentMonth and rebuild
 * from them. The picked date is kept apart from the shown month, so paging does not change what
 * the play button starts. An earlier day takes a detour: its date is parked until the
 * advertisement's end event arrives.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The daily-puzzle tab: a month's calendar where the player picks a day and plays it (today for free, an earlier
/// day not yet cleared after an advertisement), and a bar of the month's rewards for the days cleared.
/// </summary>
public sealed partial class UIDailyPuzzle : LobbyDeafaultUI
{
    const string Tag = "UIDailyPuzzle";

    // The date alert shows half a world unit above the play button.
    const float AlertRise = 0.5f;

    public Button? previousMonthAction;
    public Button? nextMonthAction;
    public Button? playAction;
    public Label? selectMonthText;
    public Label? palyBtnText;
    public Node? adObj;
    public KitBar? rewardSlider;
    public Node? dayTransform;
    public List<UIDailyPuzzleRewardItem> rewardItems = [];
    public List<UIDayItem> dayItems = [];
    /// <summary>
    /// The month on show, not necessarily this month; the calendar, title and rewards are all
    /// worked out from this pair.
    /// </summary>
    public int currentYear;
    public int currentMonth;
    public DateTime selectedMonth;
    /// <summary>
    /// The cells are reused for every month, so this one may now stand for another date. What gets
    /// played comes from selectedDayTime.
    /// </summary>
    public UIDayItem? selectedDayItem;
    public DateTime? selectedDayTime;
    /// <summary>
    /// Steps taken from the month the page opened on, negative for back; the arrows hold it between
    /// minus and plus the interval.
    /// </summary>
    public int selectedCount;
    /// <summary>
    /// Empty cells before day 1, so day d sits at index padLeftDays + d - 1. In a month that begins
    /// on a Wednesday it is 3, and day 31 is at index 33.
    /// </summary>
    public int padLeftDays;
    /// <summary>
    /// The most days any reward needs, which is the full length of the bar; SetRewardPosition sets
    /// it.
    /// </summary>
    public int maxAccum;
    /// <summary>
    /// The day waiting for its advertisement to end; null when none is, so that the end of another
    /// advertisement starts nothing.
    /// </summary>
    public DateTime? adsSelectedDayTime;

    public UIDailyPuzzle()
    {
        var now = ServerTime.UtcNow;
        currentYear = now.Year;
        currentMonth = now.Month;
    }

    /// <summary>
    /// Null without a server manager; the calendar then shows no day as cleared, and play and
    /// reward clicks do nothing.
    /// </summary>
    static Server_DailyPuzzle? Calendar => ServerManager.Instance?.dailyPuzzle;

    protected override void Start()
    {
        base.Start();
        UIManager.Instance?.RegisterUI(this);
        if (previousMonthAction is not null) previousMonthAction.OnClick += OnClickPreviousMonth;
        if (nextMonthAction is not null) nextMonthAction.OnClick += OnClickNextMonth;
        if (playAction is not null) playAction.OnClick += OnClickPlay;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The language may have changed while the page was disabled and not listening, so the
        // texts are set again.
        if (isInit) SetText();
        if (Localization.Instance is { } texts) texts.OnFinishLocalizationChange += SetText;
        EventManager.StartListening(EventManager.EEventType.EndRewardedAds, OnEndRewardedAds);
    }

    protected override void OnDisable()
    {
        if (Localization.Instance is { } texts) texts.OnFinishLocalizationChange -= SetText;
        EventManager.StopListening(EventManager.EEventType.EndRewardedAds, OnEndRewardedAds);
        base.OnDisable();
    }

    public override IEnumerator ReadyUI()
    {
        yield return base.ReadyUI();
        // The pattern also fails while there is no GameManager, so this waits for the instance as
        // well as for its flag.
        yield return Wait.Until(() => GameManager.Instance is { IsGameInit: true });
        if (dayTransform is not null) dayItems = [.. dayTransform.GetComponentsInChildren<UIDayItem>(includeInactive: true)];
        // Must follow the gathering of the cells, and come before the rewards, which are filled
        // for the month chosen here.
        Preselect();
        SetRewardPosition();
        SetText();
        SetAdIcon();
        LobbyTabs.FinishReady(this, ELobbyUIType.DailyPuzzle);
        yield return Wait.Seconds(0.1);
    }

    /// <summary>
    /// Opens on the month of the day last started from here, with the nearest day at or before it that is not yet
    /// cleared; otherwise on this month, with today or the first playable day picked.
    /// </summary>
    void Preselect()
    {
        var now = ServerTime.UtcNow;
        // Play stores this when a puzzle is loaded, so the day may well be uncleared and is then
        // picked again.
        if (GameManager.Instance?.LastClearDailyPuzzleTime is { } last)
        {
            currentYear = last.Year;
            currentMonth = last.Month;
            MakeCalendar();
            // If the 14th was last started and the 14th and 13th are done, the 12th is picked.
            // When no day qualifies, whatever MakeCalendar picked stays.
            for (var day = last.Day; day >= 1; day--)
            {
                var index = padLeftDays + day - 1;
                if (index >= dayItems.Count || dayItems[index].isRewarded) continue;
                OnClickDayItem(dayItems[index]);
                // OnClickDayItem only unmarks the old cell, so the new one is marked here.
                dayItems[index].SetSelected(true);
                break;
            }
            return;
        }
        currentYear = now.Year;
        currentMonth = now.Month;
        MakeCalendar();
        // MakeCalendar has already picked today if it is uncleared; the search below is for when
        // it has not.
        if (selectedDayItem is not null) return;
        foreach (var cell in dayItems)
        {
            // Cells run in date order, so the first to pass is the earliest open day; future days
            // are skipped.
            if (cell.IsEmpty || cell.isRewarded || cell.CurrentDay.Date > now.Date) continue;
            OnClickDayItem(cell);
            cell.SetSelected(true);
            break;
        }
    }

    /// <summary>Lays the shown month over the cells: empty ones before day 1, one a day, empty ones after.</summary>
    public void MakeCalendar()
    {
        var now = ServerTime.UtcNow;
        selectedMonth = new DateTime(currentYear, currentMonth, 1, 0, 0, 0, DateTimeKind.Utc);
        padLeftDays = (int)selectedMonth.DayOfWeek;
        var length = DateTime.DaysInMonth(currentYear, currentMonth);
        for (var i = 0; i < padLeftDays && i < dayItems.Count; i++) dayItems[i].SetEmpty();
        // Today is picked unasked only if no cell was picked before. On later rebuilds
        // selectedDayItem is already set, so paging through months leaves the player's choice
        // alone.
        var pickNone = selectedDayItem is null;
        for (var d = 1; d <= length; d++)
        {
            var index = padLeftDays + d - 1;
            if (index >= dayItems.Count) break;
            var date = selectedMonth.AddDays(d - 1);
            var cell = dayItems[index];
            var today = date.Date == now.Date;
            var cleared = Calendar?.IsClearPuzzle(date) ?? false;
            var selected = selectedDayTime is { } chosen && chosen.Date == date.Date && !cleared;
            cell.SetDay(date, today, cleared, OnClickDayItem);
            if (pickNone && selectedDayItem is null && !cleared && (today || selected))
            {
                selectedDayItem = cell;
                selectedDayTime = date;
                selected = true;
            }
            else if (selected)
            {
                // The picked date's month is on show again, so the selection is tied to the cell
                // that now holds it.
                selectedDayItem = cell;
            }
            cell.SetSelected(selected);
        }
        for (var i = padLeftDays + length; i < dayItems.Count; i++) dayItems[i].SetEmpty();
        // Counting months in one number makes year ends plain: December and the next January
        // differ by 1.
        var shown = currentYear * 12 + currentMonth;
        var current = now.Year * 12 + now.Month;
        nextMonthAction?.Node.SetActive(shown < current);
        // In March, say, the back arrow is hidden on January. This is separate from the interval
        // check in OnClickPreviousMonth.
        previousMonthAction?.Node.SetActive(shown != current - 2);
    }

    public void SetText()
    {
        // The title names the shown month and the button the picked day; after paging the two may
        // be in different months.
        if (selectMonthText is not null)
            selectMonthText.Text = Localization.Get("daily_puzzle_month_year", MonthName(currentMonth), currentYear);
        if (selectedDayTime is { } day && palyBtnText is not null)
            palyBtnText.Text = string.Format(CultureInfo.InvariantCulture, Localization.Get("daily_puzzle_play_day"), MonthName(day.Month), day.Day);
    }

    static string MonthName(int month) => Localization.Get(string.Format(CultureInfo.InvariantCulture, "daily_puzzle_month_{0}", month));

    public void OnClickDayItem(UIDayItem cell)
    {
        if (selectedDayItem is not null && !ReferenceEquals(selectedDayItem, cell)) selectedDayItem.SetSelected(false);
        selectedDayItem = cell;
        selectedDayTime = cell.CurrentDay;
        SetText();
        SetAdIcon();
    }

    public void SetAdIcon()
    {
        // The same test sends OnClickPlay to an advertisement, so icon and behaviour must change
        // together.
        if (selectedDayTime is { } day) adObj?.SetActive(day.Date != ServerTime.UtcNow.Date);
    }

    /// <summary>
    /// A missing table or row gives 0, at which both arrows refuse to move.
    /// </summary>
    static int IntervalMonths => Table.Game?.GetValueOrDefault((int)EContentNameType.daily_puzzle_interval_month)?.constant_value ?? 0;

    public void OnClickPreviousMonth()
    {
        var interval = IntervalMonths;
        // With an interval of 2 the player can go back twice, to -2, and the third click does
        // nothing.
        if (interval <= 0 || selectedCount <= -interval) return;
        currentMonth--;
        if (currentMonth < 1)
        {
            currentMonth = 12;
            currentYear--;
        }
        selectedCount--;
        Rebuild();
    }

    public void OnClickNextMonth()
    {
        var interval = IntervalMonths;
        var now = ServerTime.UtcNow;
        // Going forward has a second limit: it stops at the current month even when the interval
        // allows more.
        if (interval <= 0 || selectedCount >= interval || currentYear * 12 + currentMonth >= now.Year * 12 + now.Month) return;
        currentMonth++;
        if (currentMonth > 12)
        {
            currentMonth = 1;
            currentYear++;
        }
        selectedCount++;
        Rebuild();
    }

    void Rebuild()
    {
        // The caller must have set the new year and month already. The chests keep their places,
        // since these do not depend on the month.
        MakeCalendar();
        SetRewardSlider();
        SetText();
    }

    /// <summary>Plays the picked day: today at once, an earlier day after an advertisement; a cleared day only says so.</summary>
    public void OnClickPlay()
    {
        if (selectedDayTime is not { } day || Calendar is not { } calendar) return;
        if (calendar.IsClearPuzzle(day))
        {
            ShowAlert();
            return;
        }
        // The 2nd of January 2031 becomes 310102. A day without a row in the puzzle table cannot
        // be played.
        var key = DayKey(day);
        if (key <= 0 || Table.DailyPuzzleDic?.ContainsKey(key) != true) return;
        // Checked before the advertisement, so nobody watches one for a game they have no life to
        // start.
        if (ServerManager.Instance?.IsEnoughLife(1) != true)
        {
            UIManager.Instance?.ShowPopupUI<ViewBehaviour>(Prefab.LifeRefillPopup);
            return;
        }
        if (day.Date == ServerTime.UtcNow.Date)
        {
            Play(day, key);
            return;
        }
        // Stored before the advertisement is requested, because OnEndRewardedAds ignores the event
        // when no day is waiting.
        adsSelectedDayTime = day;
        AdsManager.Instance?.ShowRewardedAd();
        TrackingEventManager.Instance?.SendTrackingEventAD(ADTrackingType.ad_start_outgame_dailypuzzle_start);
    }

    void ShowAlert()
    {
        if (playAction is null) return;
        var at = playAction.Node.Position + new Vector3(0f, AlertRise, 0f);
        UIManager.Instance?.ShowPopupUI<UIHeartFullAlert>(Prefab.HeartFullNotice, alert =>
        {
            if (alert is null) return;
            alert.MessageStr = Localization.Get("alert_select_date");
            alert.Node.Position = at;
        }, isTween: false);
    }

    void OnEndRewardedAds(Dictionary<string, object>? payload)
    {
        if (adsSelectedDayTime is not { } day) return;
        // Cleared before playing, so a second end event cannot start the same day again.
        adsSelectedDayTime = null;
        var key = DayKey(day);
        if (key <= 0) return;
        Play(day, key);
        TrackingEventManager.Instance?.SendTrackingEventAD(ADTrackingType.ad_success_outgame_dailypuzzle);
    }

    static void Play(DateTime day, int key)
    {
        if (GameManager.Instance is not { } game) return;
        // Remembered before loading, so that Preselect returns to this day's month.
        game.LastClearDailyPuzzleTime = day;
        game.InGameLoad(EObjectiveType.time_attack, key).ForgetCall(Tag);
    }

    /// <summary>The key of a day's puzzle: the date written yyMMdd, read as a number; 0 when it is none.</summary>
    public static int DayKey(DateTime day) =>
        int.TryParse(day.ToString("yyMMdd", CultureInfo.InvariantCulture), NumberStyles.None, CultureInfo.InvariantCulture, out var key) && key > 0 ? key : 0;

    // ---- the month's rewards -------------------------------------------------------------------

    int ShownYearMonth => currentYear * 100 + currentMonth;

    /// <summary>Spreads the rewards along the bar by the days each needs, and fills the bar.</summary>
    public void SetRewardPosition()
    {
        var rows = Table.DailypuzzleRewardInfoDic?.Values.ToList() ?? [];
        maxAccum = rows.Count == 0 ? 0 : rows.Max(r => r.accum_day);
        var width = rewardSlider is null ? 0f : Kit.RectOf(rewardSlider.Node).SizeDelta.X;
        var half = rewardItems.Count > 0 ? Kit.RectOf(rewardItems[0].Node).SizeDelta.X * 0.5f : 0f;
        // Row i belongs to chest i; the shorter list ends the loop.
        for (var i = 0; i < rows.Count && i < rewardItems.Count; i++)
        {
            var item = rewardItems[i];
            var rect = Kit.RectOf(item.Node);
            // On a bar 720 wide with a maximum of 28 days, a 7-day reward falls at 180, less half
            // a chest's width to centre it there.
            if (maxAccum > 0) rect.AnchoredPosition = new Vector2(width * rows[i].accum_day / maxAccum - half, rect.AnchoredPosition.Y);
            item.SetData(rows[i], ShownYearMonth);
            item.clicked = OnClick_Reward;
        }
        FillBar();
    }

    public void SetRewardSlider()
    {
        // Refreshes each chest for the shown month; positions and click handlers stay as
        // SetRewardPosition left them.
        var rows = Table.DailypuzzleRewardInfoDic?.Values.ToList() ?? [];
        for (var i = 0; i < rows.Count && i < rewardItems.Count; i++) rewardItems[i].SetData(rows[i], ShownYearMonth);
        FillBar();
    }

    void FillBar()
    {
        var cleared = Calendar?.GetTotalClearCount(ShownYearMonth) ?? 0;
        // The cast keeps the fraction: 7 of 28 days is 0.25, where whole-number division would
        // give 0. Without reward rows the bar stays empty.
        if (rewardSlider is not null) rewardSlider.Value = maxAccum <= 0 ? 0f : (float)cleared / maxAccum;
    }

    public void OnClick_Reward(UIDailyPuzzleRewardItem item)
    {
        if (item.RewardInfo is not { } row || Calendar is not { } calendar) return;
        // A reward that is earned and not yet taken is claimed; in every other case the click only
        // opens or closes the chest's tip.
        if (!calendar.IsRewarded(item.yearMonth, row.key_number) && calendar.GetTotalClearCount(item.yearMonth) >= row.accum_day)
        {
            Claim(calendar, item, row).ForgetCall(Tag);
            return;
        }
        if (item.rewardInfoUI is { } tip && tip.Node.ActiveSelf)
        {
            tip.Node.SetActive(false);
            return;
        }
        // The other tips are hidden first, so one at most is open.
        foreach (var other in rewardItems) other.rewardInfoUI?.Node.SetActive(false);
        item.rewardInfoUI?.ShowReward(row);
    }

    static async Task Claim(Server_DailyPuzzle calendar, UIDailyPuzzleRewardItem item, DailypuzzleRewardInfo row)
    {
        // Read once before the wait, as paging can give the chest another month meanwhile; the
        // claim and the refresh then use the same one.
        var month = item.yearMonth;
        await calendar.AddReward(month, row);
        // The chest may have been destroyed during the wait; the reward has been requested by
        // then, and only the display is skipped.
        if (!item.Alive()) return;
        item.SetData(row, month);
        item.ShowReward();
    }
}

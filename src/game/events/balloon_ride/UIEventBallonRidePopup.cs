using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The balloon ride: the win-streak rewards as a ladder of houses over the town, the lowest at the bottom, with the
/// player's balloon moored at the highest house the streak reaches. After a change of the streak the balloon rises
/// house by house (or sinks to the field after a lost streak) while the ropes fill or drain.
/// </summary>
public sealed partial class UIEventBallonRidePopup : ScrollViewBase<EventBallonRideState>, IEventPopup
{
    const string Tag = "UIEventBallonRidePopup";
    const float CatchUpTime = 0.5f;

    public RowTemplate bottomCell = null!;
    public RowTemplate rewardCell1 = null!;
    public RowTemplate rewardCell2 = null!;
    public RowTemplate rewardCell3 = null!;

    /// <summary>The player's balloon.</summary>
    public RigCharacter buddy = null!;

    /// <summary>The layer the balloon flies on, over the ladder.</summary>
    public Node buddyTrans = null!;

    public PointerRelay scrollEventTrigger = null!;

    /// <summary>The handle drawn over every rung when the current rung's own would be hidden under another.</summary>
    public Node sliderHandle = null!;
    public Label playerStreakLevel = null!;

    public UICommonRewardInfo rewardInfo = null!;

    /// <summary>The tooltip's bubble, which moves to the house that was tapped.</summary>
    public Node rewardInfoTooltip = null!;

    public Button eventInfoBtn = null!;

    public float buddyFlyTime = 2f;
    public float buddyFallTime = 1f;
    public float sliderFillime = 2f;

    public UIBallonRideReward? curReward;
    public EventWinStreakData? eventWinStreakData;
    public int curCount;
    public int beforeDataIdx = -1;
    public int buddyDataPos = -1;
    public int flyCount;
    public int fillCount;
    public bool isDown;
    public bool isBuddyFlying;
    public bool isFlilling;
    public bool isFlyWait;

    Routine? ride;
    bool refreshOnOpen;

    // Its ladder's rows are laid out and Pip's face put on in its first frame.
    public override bool BuildsOnStart => true;

    protected override void Awake()
    {
        base.Awake();
        UIKind = EUIKind.Popup;
        buddy.Node.SetActive(false);
        sliderHandle.SetActive(false);
        scrollEventTrigger.Released = HideTooltip;
        rewardInfoTooltip.SetActive(false);
        eventInfoBtn.OnClick = () => EventContentManager.Instance?.ShowTutorial(EEventType.win_streak);
    }

    /// <summary>Builds the ladder from the cached streak: the top rung first, the take-off field last.</summary>
    public void SetData()
    {
        _data.Clear();
        if (ServerManager.Instance?.GetEventData(EEventType.win_streak) is not EventWinStreakData streak) return;
        eventWinStreakData = streak;
        refreshOnOpen = streak.IsRefresh;
        beforeDataIdx = buddyDataPos = -1;
        curCount = streak.BeforeWinStreak;
        isDown = streak.CurCount < streak.BeforeWinStreak;
        var rows = Table.EventWinStreak?.Values.ToList() ?? [];
        for (var i = rows.Count - 1; i >= 0; i--)
        {
            var row = rows[i];
            var rewarded = streak.RewardedKey.Contains(row.key_number);
            _data.Add(new EventBallonRideState
            {
                info = row,
                isRewarded = rewarded,
                isComplete = !rewarded && streak.ReachedCount >= row.streak_level,
                isTween = !isDown && streak.BeforeWinStreak >= row.streak_level,
            });
            var index = _data.Count - 1;
            if (buddyDataPos < 0 && row.streak_level <= streak.CurCount) buddyDataPos = index;
            if (beforeDataIdx < 0 && row.streak_level <= streak.BeforeWinStreak) beforeDataIdx = index;
        }
        _data.Add(new EventBallonRideState());
        var bottom = _data.Count - 1;
        if (buddyDataPos < 0) buddyDataPos = bottom;
        if (beforeDataIdx < 0) beforeDataIdx = bottom;
        sliderHandle.SetAsLastSibling();
        buddy.Node.SetActive(true);
        if (scroller?.RowOf(bottom) is UIBallonRideReward cell) cell.SetBuddy(buddy.Node);
        isFlyWait = true;
    }

    protected override void Start()
    {
        base.Start();
        buddy.PlayAni(BalloonBuddy.Idle, true);
        InitUI();
    }

    // Whether it has asked for the next queued popup since it last showed.
    bool followedOn;

    protected override void OnEnable()
    {
        base.OnEnable();
        followedOn = false;
        EventManager.StartListening(EventManager.EEventType.ShowRewardInfoTooltip, ShowRewardInfoTooltip);
        if (isInit) InitUI();
    }

    protected override void OnDisable()
    {
        EventManager.StopListening(EventManager.EEventType.ShowRewardInfoTooltip, ShowRewardInfoTooltip);
        base.OnDisable();
        FollowOn();
    }

    // Torn down with the scene, the popup opens nothing after it. One still shown once closed stays on screen until
    // the popup it closes into shows: it asks for the next queued popup as it closes, not as it is hidden.
    void FollowOn()
    {
        if (followedOn || Node.Scene is not { IsLive: true } || Application.IsQuitting) return;
        followedOn = true;
        EventContentManager.Instance?.DequeueEventPopup();
    }

    /// <summary>Shows the ladder from the streak last shown and plays the ride to the streak now.</summary>
    public void InitUI()
    {
        if (scroller is null || _data.Count == 0) return;
        scroller.ReloadData(1f);
        var view = scroller.ViewSize;
        scroller.ScrollPosition = scroller.PositionOf(beforeDataIdx) + scroller.SizeOf(beforeDataIdx) - view;
        StopRoutine(ride);
        ride = StartRoutine(StartBuddyFlyWithFill());
    }

    public override void Close()
    {
        base.Close();
        if (Node.Alive() && Node.ActiveInHierarchy) FollowOn();
        // Only an opening that played a change stores the streak it showed, so the next one starts from there.
        if (!refreshOnOpen || ServerManager.Instance is not { } server) return;
        if (server.GetEventData(EEventType.win_streak) is not EventWinStreakData cached) return;
        cached.IsRefresh = false;
        cached.BeforeWinStreak = cached.CurCount;
        server.SaveEventData(EEventType.win_streak, cached).ForgetCall(Tag);
    }

    // ---- list ----------------------------------------------------------------------------------

    public override float GetCellViewSize(VirtualList list, int dataIndex) => UIBallonRideReward.RowHeight;

    public override ListRow GetCellView(VirtualList list, int dataIndex, int cellIndex)
    {
        var entry = _data[dataIndex];
        var template = entry.info?.reward_box_type switch
        {
            null => bottomCell,
            2 => rewardCell2,
            3 => rewardCell3,
            _ => rewardCell1,
        };
        var row = list.Take(template);
        row.Node.Name = entry.info is { } info
            ? $"[UIBallonRideReward{(template == rewardCell2 ? 2 : template == rewardCell3 ? 3 : 1)}] {info.key_number}"
            : "[UIBallonRideRewardBottom] ";
        if (row is UIBallonRideReward cell)
        {
            cell.islastReward = dataIndex == 0 && entry.info is not null;
            cell.SetData(entry, dataIndex);
            SetSliderValue(cell, dataIndex);
            SetBuddy(cell, dataIndex);
        }
        return row;
    }

    public override void CellViewReused(VirtualList list, ListRow row)
    {
        if (row is UIBallonRideReward cell) cell.InitUI();
    }

    public override void CellViewVisibilityChanged(ListRow row)
    {
        if (row is not UIBallonRideReward cell) return;
        if (row.IsVisible)
        {
            SetSliderValue(cell, cell.DataIdx);
            SetBuddy(cell, cell.DataIdx);
        }
        else if (ReferenceEquals(cell, curReward))
        {
            curReward = null;
            sliderHandle.SetActive(false);
        }
    }

    /// <summary>The level of the entry at an index; 0 for the field or outside the ladder.</summary>
    int LevelAt(int index) => index >= 0 && index < _data.Count ? _data[index].info?.streak_level ?? 0 : 0;

    int BelowOf(int index) => LevelAt(index + 1);

    int AboveOf(int index) => index - 1 >= 0 ? LevelAt(index - 1) : 0;

    void SetSliderValue(UIBallonRideReward cell, int index)
    {
        if ((isBuddyFlying || isFlilling) && !isDown) return;
        var shown = isDown ? eventWinStreakData?.BeforeWinStreak ?? 0 : curCount;
        var below = BelowOf(index);
        var above = AboveOf(index);
        if (!cell.SetSliderValue(shown, below, above) || isBuddyFlying || isFlilling) return;
        var now = eventWinStreakData?.CurCount ?? 0;
        var higherShown = curReward is { } current && current.StreakLevel > cell.StreakLevel;
        if (!higherShown && ((below < now && now < above) || (above == 0 && below < now))) SetCurRewardUI(cell);
    }

    void SetBuddy(UIBallonRideReward cell, int index)
    {
        if (isFlyWait || (isBuddyFlying && isFlilling)) return;
        if (index == buddyDataPos) cell.SetBuddy(buddy.Node);
    }

    void SetCurRewardUI(UIBallonRideReward cell)
    {
        curReward = cell;
        var source = cell.slideHandle.ChildCount > 0 ? cell.slideHandle.GetChild(0) : cell.slideHandle;
        Kit.RectOf(sliderHandle).SizeDelta = Kit.RectOf(source).Size;
        sliderHandle.Position = UIMoveReward.CenterOf(source);
    }

    protected override void LateUpdate()
    {
        if (scroller is not null) scroller.Scroll.Vertical = !(isBuddyFlying || isFlilling);
        if (curReward is not { } cell || !cell.Node.Alive())
        {
            sliderHandle.SetActive(false);
            return;
        }
        var value = cell.slider.Value;
        if (value >= 0.2f && value <= 0.8f)
        {
            if (cell.eventState?.isTween == true || cell.IsFilling) cell.slideHandle.SetActive(true);
            sliderHandle.SetActive(false);
            return;
        }
        var source = cell.slideHandle.ChildCount > 0 ? cell.slideHandle.GetChild(0) : cell.slideHandle;
        // The rope of the current rung stands at one of its ends: its number shows over the neighbouring rung.
        var visible = value > 0f && value < 1f;
        sliderHandle.SetActive(visible);
        if (!visible) return;
        sliderHandle.Position = UIMoveReward.CenterOf(source);
        playerStreakLevel.Text = cell.HandleText;
        cell.slideHandle.SetActive(false);
    }

    // ---- tooltip -------------------------------------------------------------------------------

    void ShowRewardInfoTooltip(Dictionary<string, object>? payload)
    {
        if (payload?.GetValueOrDefault("item") is not UIBallonRideReward cell || payload.GetValueOrDefault("info") is not EventWinStreakInfo row) return;
        rewardInfoTooltip.Position = cell.rewardInfoTrans.Position;
        var wasShown = rewardInfoTooltip.ActiveSelf && rewardInfo.RewardKey == row.key_number;
        rewardInfo.ShowReward(row);
        rewardInfoTooltip.SetActive(!wasShown);
        rewardInfoTooltip.SetAsLastSibling();
    }

    void HideTooltip() => rewardInfoTooltip.SetActive(false);

    // ---- the ride ------------------------------------------------------------------------------

    IEnumerator StartBuddyFlyWithFill()
    {
        yield return Wait.EndOfFrame;
        while (RowAt(beforeDataIdx) is null) yield return null;
        RowAt(beforeDataIdx)!.SetBuddy(buddy.Node);
        if (eventWinStreakData is not { IsRefresh: true } streak)
        {
            isFlyWait = false;
            yield break;
        }
        yield return Wait.Seconds(0.1f);
        TakeOff(streak);
        yield return Wait.Seconds(0.2f);
        yield return RideSteps(fly: true, fill: true);
    }

    /// <summary>The balloon leaves its house for the flying layer, keeping its place on screen.</summary>
    void TakeOff(EventWinStreakData streak)
    {
        var screen = buddy.Node.Position;
        buddy.Node.SetParent(buddyTrans, keepWorld: false);
        buddy.Node.Position = screen;
        var step = isDown ? 1 : -1;
        flyCount = beforeDataIdx + step;
        fillCount = beforeDataIdx;
        isBuddyFlying = isFlilling = true;
        curCount = streak.CurCount;
    }

    /// <summary>
    /// The ride house by house: each step the balloon flies one entry on while the rope of the entry it leaves fills
    /// (or drains). The flight ends past the streak's house, the filling at the first rope off screen.
    /// </summary>
    IEnumerator RideSteps(bool fly, bool fill)
    {
        var step = isDown ? 1 : -1;
        while (true)
        {
            var landed = true;
            if (fly && isBuddyFlying)
            {
                if (flyCount < 0 || flyCount >= _data.Count || (!isDown && LevelAt(flyCount) > curCount))
                {
                    isBuddyFlying = false;
                }
                else
                {
                    landed = false;
                    Fly(flyCount, () => landed = true);
                }
            }
            var filled = true;
            if (fill && isFlilling)
            {
                if (fillCount < 0 || fillCount >= _data.Count || RowAt(fillCount) is not { } cell)
                {
                    isFlilling = false;
                }
                else
                {
                    var below = BelowOf(fillCount);
                    var above = AboveOf(fillCount);
                    if (isDown || curCount >= below)
                    {
                        filled = false;
                        if (cell.SliderFill(curCount, below, above, sliderFillime, isDown, () => filled = true)) SetCurRewardUI(cell);
                        else filled = true;
                    }
                    else
                    {
                        isFlilling = false;
                    }
                }
            }
            yield return Wait.Until(() => filled && landed);
            if (fly && isBuddyFlying) flyCount += step;
            if (!(fly && isBuddyFlying) && !(fill && isFlilling))
            {
                if (!isBuddyFlying && !isFlilling)
                {
                    if (RowAt(buddyDataPos) is { } home) home.SetBuddy(buddy.Node);
                    isFlyWait = false;
                }
                yield break;
            }
            if (fill && isFlilling) fillCount += step;
        }
    }

    /// <summary>The balloon rises (or sinks) to an entry: the ladder scrolls under it, or it flies up to the top rung.</summary>
    void Fly(int index, Action done)
    {
        if (isDown)
        {
            buddy.PlayAni(BalloonBuddy.Down, true);
        }
        else
        {
            buddy.PlayAni(BalloonBuddy.UpStart, false, callback: () => buddy.PlayAni(BalloonBuddy.UpIdle, true));
            BalloonRideSounds.Play(BalloonRideSounds.Lift);
        }
        void Land()
        {
            buddy.PlayAni(BalloonBuddy.Howl, false, callback: () => buddy.PlayAni(BalloonBuddy.Idle, true));
            BalloonRideSounds.Play(BalloonRideSounds.Land);
            done();
        }
        var time = isDown ? buddyFallTime : buddyFlyTime;
        if (index == 0 && RowAt(0) is { } top)
        {
            buddy.Node.MoveTo(MooredAt(top), buddyFlyTime).SetEase(Ease.InOutSine).OnComplete(Land);
            return;
        }
        if (scroller is null)
        {
            Land();
            return;
        }
        // Near the ends the ladder cannot scroll a rung all the way to the balloon; the balloon covers the rest itself.
        scroller.JumpTo(index, 1f, 1f, includeSpacing: true, time, Ease.InOutSine, () =>
        {
            if (RowAt(index) is not { } cell || Vector3.Distance(MooredAt(cell), buddy.Node.Position) < 1f)
            {
                Land();
                return;
            }
            buddy.Node.MoveTo(MooredAt(cell), CatchUpTime).SetEase(Ease.InOutSine).OnComplete(Land);
        });
    }

    /// <summary>Where the balloon stands when it is moored at a rung.</summary>
    Vector3 MooredAt(UIBallonRideReward cell) =>
        buddy.Node.Position + UIMoveReward.CenterOf(cell.buddyLocationTrans) - UIMoveReward.CenterOf(buddy.Node);

    UIBallonRideReward? RowAt(int index) => scroller?.RowOf(index) as UIBallonRideReward;

    // ---- developer entries: no screen of the game calls these ----------------------------------

    /// <summary>
    /// Plays the ride again up to a given streak, with every star and claim mark cleared first: the flight and the
    /// fills run as two sequences of their own.
    /// </summary>
    public void ShowTestproduction(int streak)
    {
        if (eventWinStreakData is not { } data || scroller is null || _data.Count == 0) return;
        StopRoutine(ride);
        foreach (var entry in _data)
        {
            entry.isTween = false;
            entry.isComplete = false;
        }
        data.CurCount = streak;
        isDown = false;
        curCount = 0;
        beforeDataIdx = _data.Count - 1;
        buddyDataPos = beforeDataIdx;
        for (var i = 0; i < _data.Count; i++)
        {
            if (LevelAt(i) <= 0 || LevelAt(i) > streak) continue;
            buddyDataPos = i;
            break;
        }
        isFlyWait = true;
        scroller.ReloadData(1f);
        scroller.ScrollPosition = scroller.PositionOf(beforeDataIdx) + scroller.SizeOf(beforeDataIdx) - scroller.ViewSize;
        ride = StartRoutine(ReplayRide(data));
    }

    IEnumerator ReplayRide(EventWinStreakData data)
    {
        yield return Wait.EndOfFrame;
        while (RowAt(beforeDataIdx) is null) yield return null;
        RowAt(beforeDataIdx)!.SetBuddy(buddy.Node);
        TakeOff(data);
        StartRoutine(StartSliderFill());
        yield return StartBuddyFly();
    }

    public IEnumerator StartBuddyFly() => RideSteps(fly: true, fill: false);

    public IEnumerator StartSliderFill() => RideSteps(fly: false, fill: true);

    /// <summary>Plays the claim presentation of the rung of row 150004.</summary>
    public void ShowTestClaimReward()
    {
        foreach (var row in scroller?.ActiveRows ?? [])
            if (row is UIBallonRideReward { KeyNumber: 150004 } cell) cell.StartClaimReward();
    }
}

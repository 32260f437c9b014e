using System.Collections;
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// One rung of the balloon ladder: a house at its streak level, the rope that climbs to it from the rung below, a
/// star that lights when the streak reaches it, and the claim button of its reward.
/// </summary>
public sealed partial class UIBallonRideReward : ScrollItemBase<EventBallonRideState>, IShowsLater
{
    const string Tag = "UIBallonRideReward";
    const float StarTime = 0.4f;

    // The star pops in from nothing and swells past its size on its way (the back ease's peak), so its pictures are
    // made from the smallest size worth one to that.
    const float StarSmallest = 1f / 64f;
    const float StarSwell = 1.1f;
    const float ClaimInterval = 1f;

    /// <summary>The streak at which a finished ride ends the event's run.</summary>
    public const int FinishStreak = 100;

    public Node house = null!;
    public Button houseBtn = null!;
    public Node buddyLocationTrans = null!;
    public BalloonRope slider = null!;
    public Label streakLevel = null!;
    public Label playerStreakLevel = null!;
    public Node slideHandle = null!;
    public Button claimBtn = null!;
    public Node starFill = null!;
    public Node check = null!;
    public Node rewardInfoTrans = null!;

    /// <summary>The rope value at which the house stands.</summary>
    public float goalValue = 0.4f;

    /// <summary>Set on the template of the topmost reward rung.</summary>
    public bool islastReward;

    Routine? sliderCor;
    public EventBallonRideState? eventState;
    int dataIdx = -1;

    public int KeyNumber => eventState?.info?.key_number ?? 0;

    public int StreakLevel => eventState?.info?.streak_level ?? 0;

    public int DataIdx => dataIdx;

    public bool IsFilling => sliderCor is { IsDone: false };

    protected override void Awake()
    {
        houseBtn.OnClick = OnClickHouse;
        claimBtn.OnClick = OnClickReward;
    }

    /// <summary>Starts a reused rung empty.</summary>
    public void InitUI()
    {
        StopFill();
        slider.Value = 0f;
        claimBtn.Node.LocalScale = Vector3.One;
    }

    public override void SetData(EventBallonRideState data) { }

    public override void Refresh() { }

    /// <summary>Shows an entry of the ladder at its index.</summary>
    public void SetData(EventBallonRideState data, int index)
    {
        eventState = data;
        dataIdx = index;
        buddyLocationTrans.SetActive(false);
        if (data.info is { } row)
        {
            slideHandle.SetActive(false);
            streakLevel.Node.SetActive(true);
            streakLevel.Text = row.streak_level.ToString(CultureInfo.InvariantCulture);
            house.SetActive(true);
            check.SetActive(data.isRewarded);
            claimBtn.Node.SetActive(!data.isRewarded && data.isComplete);
            claimBtn.Node.LocalScale = Vector3.One;
            starFill.SetActive(data.isTween);
            starFill.LocalScale = Vector3.One;
            if (data.isTween && slider.Value > 0f && slider.Value < 1f) slideHandle.SetActive(true);
        }
        else
        {
            house.SetActive(false);
            streakLevel.Node.SetActive(false);
            check.SetActive(false);
            claimBtn.Node.SetActive(false);
            starFill.SetActive(false);
            slideHandle.SetActive(false);
        }
    }

    /// <summary>Puts the balloon at this rung's mooring.</summary>
    public void SetBuddy(Node buddy)
    {
        buddyLocationTrans.SetActive(true);
        buddy.SetParent(buddyLocationTrans, keepWorld: false);
        buddy.LocalScale = Vector3.One;
        buddy.LocalPosition = Vector3.Zero;
        if (buddy.GetComponent<Rect>() is { } rect) rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Where this rung's rope stands for streak c between the levels below and above.</summary>
    public float CalculateSiderValue(int streak, int below, int above) =>
        BalloonRideSlider.Value(StreakLevel, below, above, goalValue, streak, islastReward);

    /// <summary>The rope at once, for streak c between the levels below and above; true when it lies in (0, 1].</summary>
    public bool SetSliderValue(int streak, int below, int above)
    {
        if (IsFilling) return false;
        slideHandle.SetActive(false);
        playerStreakLevel.Text = "0";
        var value = CalculateSiderValue(streak, below, above);
        slider.Value = value;
        if (value > 0f) ShowNumber(below, above, value);
        return value > 0f && value <= 1f;
    }

    /// <summary>
    /// Fills (or drains) the rope towards streak c at the given speed and calls <paramref name="done"/> at the end.
    /// False, with <paramref name="done"/> never called, when there is nothing to fill.
    /// </summary>
    public bool SliderFill(int streak, int below, int above, float speed, bool backwards, Action? done)
    {
        var target = CalculateSiderValue(streak, below, above);
        if (!backwards && target <= 0f) return false;
        if (backwards && target >= 1f) return false;
        if (target >= 1f && slider.Value >= 1f) return false;
        StopFill();
        sliderCor = StartRoutine(Fill(Math.Min(target, 1f), streak, below, above, speed, backwards, done));
        return true;
    }

    IEnumerator Fill(float target, int streak, int below, int above, float speed, bool backwards, Action? done)
    {
        slideHandle.SetActive(true);
        if (eventState is { } state)
        {
            state.sliderValue = target;
            state.isSliding = true;
        }
        if (target <= goalValue) speed *= 0.5f;
        var start = slider.Value;
        var duration = Math.Max(0.0001f, (backwards ? start - target : target) / Math.Max(0.0001f, speed));
        var starDue = eventState is { isTween: false, info: not null } && streak >= StreakLevel;
        for (var elapsed = 0f; ; elapsed += Time.DeltaTime)
        {
            var value = start + Math.Clamp(elapsed / duration, 0f, 1f) * (target - start);
            slider.Value = value;
            ShowNumber(below, above, value);
            if (starDue && value >= goalValue)
            {
                starDue = false;
                StartCompleteTween();
                yield return Wait.Seconds(0.1f);
            }
            if (backwards ? value <= target : value >= target) break;
            yield return null;
        }
        if (starDue) StartCompleteTween();
        if (Math.Abs(target - goalValue) < 0.0001f) slideHandle.SetActive(false);
        if (target >= 1f)
        {
            slider.Value = 1f;
            slideHandle.SetActive(false);
        }
        if (target <= 0f)
        {
            slider.Value = 0f;
            slideHandle.SetActive(false);
        }
        if (eventState is { } after) after.isSliding = false;
        sliderCor = null;
        done?.Invoke();
    }

    void StopFill()
    {
        if (sliderCor is null) return;
        StopRoutine(sliderCor);
        sliderCor = null;
        if (eventState is { } state) state.isSliding = false;
    }

    void ShowNumber(int below, int above, float value) =>
        playerStreakLevel.Text = BalloonRideSlider.HandleNumber(StreakLevel, below, above, goalValue, value, islastReward)
            .ToString(CultureInfo.InvariantCulture);

    // A house's star not lit yet lights as the ride passes it, after the popup has opened.
    void IShowsLater.ShowsLater(LaterShown later)
    {
        if (eventState?.info is not null && !starFill.ActiveSelf) later.Part(starFill, StarSmallest, StarSwell);
    }

    /// <summary>The star lights, and an unclaimed reward's button grows in beside it.</summary>
    public void StartCompleteTween()
    {
        starFill.SetActive(true);
        starFill.LocalScale = new Vector3(0f, 0f, 1f);
        starFill.ScaleTo(1f, StarTime).SetEase(Ease.OutBack);
        BalloonRideSounds.Play(BalloonRideSounds.Star);
        if (eventState is { } state)
        {
            if (state.isRewarded)
            {
                claimBtn.Node.SetActive(false);
            }
            else if (state.isComplete)
            {
                claimBtn.Node.SetActive(true);
                claimBtn.Node.LocalScale = new Vector3(0f, 1f, 1f);
                claimBtn.Node.ScaleTo(Vector3.One, StarTime).SetEase(Ease.OutBack);
            }
            state.isTween = true;
        }
    }

    /// <summary>Hides the handle when the rope stands exactly at the house; answers whether it does.</summary>
    public bool IsSliderHandleHiding()
    {
        var at = Math.Abs(slider.Value - goalValue) < 0.0001f;
        if (at) slideHandle.SetActive(false);
        return at;
    }

    /// <summary>The handle's number, for the shared handle that is drawn over every rung.</summary>
    public string HandleText => playerStreakLevel.Text;

    public void OnClickHouse()
    {
        if (eventState?.info is not { } row) return;
        EventManager.TriggerEvent(EventManager.EEventType.ShowRewardInfoTooltip, new() { ["item"] = this, ["info"] = row });
    }

    public void OnClickReward()
    {
        if (eventState is not { isComplete: true, isRewarded: false, info: { } row } state) return;
        check.SetActive(true);
        claimBtn.Node.SetActive(false);
        state.isRewarded = true;
        BalloonRideSounds.Play(BalloonRideSounds.Claim);
        AddEventReward(row).ForgetCall(Tag);
    }

    /// <summary>Grants the rung's reward; the claim that leaves a finished ride nothing to claim ends the run.</summary>
    public async Task AddEventReward(EventWinStreakInfo row)
    {
        if (ServerManager.Instance is not { } server) return;
        if (!await server.AddEventReward(row)) return;
        if (Node.Alive())
        {
            UIManager.Instance?.ShowPopupUI<UIClaimRewardItem>(Prefab.ClaimRewardItem, claim =>
            {
                if (claim is null) return;
                // The prize rises from the top of its house, so its amount does not land on the house's own numbers.
                if (house.Alive()) claim.Node.Position = house.Position + new Vector3(0f, Kit.RectOf(house).Height * 0.5f * house.WorldScale.Y, 0f);
                claim.SetData(row);
            });
        }
        if (server.GetEventData(EEventType.win_streak) is EventWinStreakData streak && streak.CurCount >= FinishStreak && !streak.IsRewardRemain())
        {
            streak.EventState = EEventStateType.Finished;
            EventContentManager.Instance?.EnqueueShowEventStartEndPopup(EEventType.win_streak);
            // The finished run is stored now: an opening without a change would never save it on close.
            await server.SaveEventData(EEventType.win_streak, streak);
        }
        TrackingEventManager.Instance?.SendTrackingEventOutGame(OutGameType.event_balloon_win,
            new() { ["streak_level"] = row.streak_level.ToString("D3", CultureInfo.InvariantCulture) });
    }

    /// <summary>Plays the claim presentation of each of the rung's items at the claim button, a second apart.</summary>
    public void StartClaimReward() => StartRoutine(ClaimEach());

    IEnumerator ClaimEach()
    {
        if (eventState?.info is not { } row || row.item_id is null || row.item_amount is null) yield break;
        for (var i = 0; i < Math.Min(row.item_id.Count, row.item_amount.Count); i++)
        {
            var type = Table.Items?.GetValueOrDefault(row.item_id[i])?.item_type ?? EItemType.none;
            var amount = row.item_amount[i];
            UIManager.Instance?.ShowPopupUI<UIClaimRewardItem>(Prefab.ClaimRewardItem, claim =>
            {
                if (claim is null) return;
                if (claimBtn.Alive()) claim.Node.Position = claimBtn.Node.Position;
                claim.SetData(type, amount, null);
            });
            yield return Wait.Seconds(ClaimInterval);
        }
    }
}

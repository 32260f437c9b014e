/*
 * Runs the campervan race popup from stored scores to the final payout. SetData takes the race
 * from the server manager and hands each lane its old and new score; AfterChangeAni then sets the
 * lanes moving and saves the race. If the match has ended, it also requests the reward and starts
 * WaitMovingCampervan, which waits for the vans, celebrates, queues the follow-up popups and
 * closes. Both halves depend on the same lane array and on myCampervanIdx naming the player's
 * lane.
 */
using System.Collections;
using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The campervan race: five vans on a coast road, each parked where it was last seen, drive on to where their
/// racers are now. When the race has been decided the podium finishers celebrate, the player's place is paid and
/// the run ends; the reward popup and the race's end popup follow.
/// </summary>
public sealed partial class UIEventCampervanRacePopup : UIRacePopupBase
{
    const string Tag = "UIEventCampervanRacePopup";
    const float CelebrateDelay = 1f;
    const float GoalInterval = 0.1f;
    const float AfterGoalsDelay = 2f;

    public Button eventInfBtn = null!;
    public UIEventCampervanRaceItem[] campervanItems = [];
    public UICommonRewardInfo rewardInfoUI = null!;

    /// <summary>The celebration at the leader's medal.</summary>
    public Node winFx = null!;

    /// <summary>
    /// Build reads this to choose which lane is made as the player's, and SetCampervans reads it
    /// again to fill that lane, so changing it after the build would separate the two.
    /// </summary>
    public int myCampervanIdx = 2;
    public EventCampervanRaceData? eventCampervanRaceData;
    /// <summary>
    /// The goal score from the race's table row; it stays 0 until SetData finds that row.
    /// </summary>
    public int maxPoint;

    public override EEventType RaceKind => EEventType.campervan_race;

    protected override void Awake()
    {
        base.Awake();
        eventInfBtn.OnClick += OnClickEventInfo;
        rewardInfoUI.Node.SetActive(false);
        winFx.SetActive(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Paired with StopListening in OnDisable, so a hidden popup does not react to medal taps.
        EventManager.StartListening(EventManager.EEventType.ShowRewardInfoTooltip, ShowRewardInfo);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.StopListening(EventManager.EEventType.ShowRewardInfoTooltip, ShowRewardInfo);
    }

    public override void SetData()
    {
        // Without a server manager, or with event data of another type, the popup keeps what it
        // showed before.
        if (ServerManager.Instance?.GetEventData(EEventType.campervan_race) is not EventCampervanRaceData race) return;
        eventCampervanRaceData = race;
        if (EventContentManager.Instance?.GetEventCampervanRaceInfo(1) is { } first)
        {
            maxPoint = first.num_objective_level;
            targetScore.Text = maxPoint.ToString(CultureInfo.InvariantCulture);
        }
        TakeLobbyButtonTime();
        SetCampervans();
        race.IsRefresh = false;
    }

    /// <summary>The player's lane at its place, the rivals in list order in the others; a lane without a rival stays empty.</summary>
    public void SetCampervans()
    {
        if (eventCampervanRaceData is not { } race) return;
        // Counts rivals separately from lanes, because the player's lane uses none. With the
        // player at 2, rivals 0, 1, 2, 3 land in lanes 0, 1, 3, 4; with only two rivals, lanes 3
        // and 4 are hidden.
        var next = 0;
        for (var i = 0; i < campervanItems.Length; i++)
        {
            var lane = campervanItems[i];
            if (i == myCampervanIdx)
            {
                lane.Node.SetActive(true);
                lane.SetData(race.UserRank, race.CurCount, race.BeforeScore, maxPoint);
                // Overwritten only after the lane has received the old value. Going from 4 to 7,
                // the lane gets both numbers, and a later call with no new points gets 7 and 7.
                race.BeforeScore = race.CurCount;
                continue;
            }
            if (next >= race.Rivals.Count)
            {
                lane.Node.SetActive(false);
                continue;
            }
            var rival = race.Rivals[next++];
            lane.Node.SetActive(true);
            lane.SetData(rival, maxPoint);
            rival.BeforeScore = rival.Score;
        }
    }

    protected override void AfterChangeAni()
    {
        // The vans drive even when the race data or the server manager is missing; only the payout
        // and the save need them.
        foreach (var lane in ActiveLanes()) lane.StartMoving();
        if (eventCampervanRaceData is not { } race || ServerManager.Instance is not { } server) return;
        if (race.EventState == EEventStateType.MatchEnd)
        {
            var rank = race.UserRank;
            // Leaving MatchEnd before the save below keeps a later run of this method from paying
            // the same result again.
            race.EventState = EEventStateType.Ready;
            // A rank of 0 or one beyond the last rewarded place gets no reward call, yet the race
            // still settles.
            if (rank is >= 1 and <= EventContentManager.CamperVanMaxRewardRank) server.AddEventCampervanRaceReward(rank).ForgetCall(Tag);
            StartSettling(WaitMovingCampervan());
        }
        server.SaveEventData(EEventType.campervan_race, race).ForgetCall(Tag);
    }

    IEnumerable<UIEventCampervanRaceItem> ActiveLanes() => campervanItems.Where(lane => lane.Node.ActiveSelf);

    /// <summary>The lanes by place; racers without a place come last, and equal places keep their lane order.</summary>
    public List<UIEventCampervanRaceItem> LanesByRank() => [.. ActiveLanes().OrderBy(lane => lane.Rank)];

    IEnumerator WaitMovingCampervan()
    {
        var order = LanesByRank();
        // Waiting on the lanes one after another takes as long as the slowest van, since lanes
        // that have already stopped pass at once.
        foreach (var lane in order) yield return Wait.Until(() => !lane.IsMoving());
        if (order.Count > 0)
        {
            // The best placed lane comes first in the order, so the burst appears at the leader's
            // medal.
            winFx.Position = order[0].badge.topRankingIcon.Node.Position;
            winFx.SetActive(true);
            RaceLook.Play(RaceLook.FinishSound);
        }
        yield return Wait.Seconds(CelebrateDelay);
        var goals = 0;
        foreach (var lane in order)
        {
            // Only lanes that reached the goal line count towards the limit; a skipped lane
            // neither uses up a celebration nor adds a pause.
            if (goals >= EventContentManager.CamperVanMaxRewardRank) break;
            if (!lane.IsGoalLine()) continue;
            lane.GoalCampervan();
            goals++;
            yield return Wait.Seconds(GoalInterval);
        }
        yield return Wait.Seconds(AfterGoalsDelay);
        // Missing race data gives rank 0, which means no reward popup and the fail event in
        // FinishEvent.
        var rank = eventCampervanRaceData?.UserRank ?? 0;
        var hub = EventContentManager.Instance;
        var rewarded = rank is >= 1 and <= EventContentManager.CamperVanMaxRewardRank;
        isPopupAfterClosing = rewarded;
        hub?.EnqueueShowEventStartEndPopup(EEventType.campervan_race);
        if (rewarded)
            UIManager.Instance?.ShowPopupUI<UIEventRewardPopup>(Prefab.EventRewardPopup, popup => popup?.SetData(EEventType.campervan_race, rank));
        TrackingEventManager.Instance?.SendTrackingEventOutGame(FinishEvent(rank));
        if (hub is not null) hub.IsResetEvents[(int)EEventType.campervan_race] = true;
        LobbyButton()?.InitUI();
        movingWaitCor = null;
        Close();
    }

    /// <summary>The attribution event of a final place.</summary>
    public static OutGameType FinishEvent(int rank) => rank switch
    {
        1 => OutGameType.event_campervan_win_1,
        2 => OutGameType.event_campervan_win_2,
        3 => OutGameType.event_campervan_win_3,
        _ => OutGameType.event_campervan_fail,
    };

    public void OnClickEventInfo() => EventContentManager.Instance?.ShowTutorial(EEventType.campervan_race);

    /// <summary>A lane's medal was tapped: its place's reward shows beside it, or goes away when it showed.</summary>
    public void ShowRewardInfo(Dictionary<string, object>? payload)
    {
        // While the panel is up, a tap on any medal only hides it and the payload is not read, so
        // showing another place's reward takes a second tap.
        if (rewardInfoUI.Node.ActiveSelf)
        {
            rewardInfoUI.Node.SetActive(false);
            return;
        }
        // A missing payload, a missing key or a value of another type leaves the panel hidden.
        if (payload is null || !payload.TryGetValue("rewardInfo", out var info) || info is not EventCampervanRaceInfo row) return;
        // The anchor is optional; without one the panel stays where it was last placed.
        if (payload.TryGetValue("rect", out var rect) && rect is Node anchor) rewardInfoUI.Node.Position = anchor.Position;
        rewardInfoUI.ShowReward(row, true, false);
    }

    /// <summary>A demonstration race against four blank rivals, to the goal and the first place's reward.</summary>
    public void ShowTestProduction() => StartRoutine(TestProduction());

    IEnumerator TestProduction()
    {
        const int goal = 10;
        // ToList creates the rivals once. Left as a lazy query, each pass would make new ones and
        // their scores would start from 0 again.
        var rivals = Enumerable.Range(0, campervanItems.Length - 1).Select(_ => new EventRivalUser()).ToList();
        var player = 0;
        while (true)
        {
            player += Rng.Default.Range(1, 6);
            yield return Wait.Seconds(1);
            foreach (var rival in rivals) rival.Score += Rng.Default.Range(0, 5);
            // Restarting at 0 each round gives every rival the same lane as in the round before.
            var next = 0;
            for (var i = 0; i < campervanItems.Length; i++)
            {
                if (i == myCampervanIdx) campervanItems[i].SetData(1, player, 0, goal);
                else if (next < rivals.Count) campervanItems[i].SetData(rivals[next++], goal);
            }
            if (player >= maxPoint || rivals.Any(rival => rival.Score >= maxPoint)) break;
            yield return Wait.Seconds(3.5);
        }
        foreach (var lane in campervanItems) yield return Wait.Until(() => !lane.IsMoving());
        yield return Wait.Seconds(1);
        Close();
        // The demonstration shows the first place's reward whoever won, and makes no reward or
        // save call to the server.
        UIManager.Instance?.ShowPopupUI<UIEventRewardPopup>(Prefab.EventRewardPopup, popup => popup?.SetData(EEventType.campervan_race, 1));
    }
}

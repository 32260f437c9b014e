using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// One lane of the campervan race: a van parked at its racer's last seen score, which drives on to the current one
/// when the popup says so, a name, the score and, for the podium places, a medal that shows the place's reward.
/// </summary>
public sealed partial class UIEventCampervanRaceItem : ViewBehaviour
{
    /// <summary>The place of a racer that has none, so that it sorts after every placed racer.</summary>
    public const int NoRank = 20;

    const float DriveTime = 3f;
    const string AniPrefix = "Player_02_";

    public enum ECampervanAniType { Idle = 0, Run = 1, Goal = 2 }

    /// <summary>The van; its parent's rectangle is the lane.</summary>
    public Node campervan = null!;

    /// <summary>Where the reward tooltip of this lane's place shows.</summary>
    public Node rewardInfoPoint = null!;

    public Label playerName = null!;

    /// <summary>Shows the racer's score.</summary>
    public Label playerRankingNumber = null!;

    public RaceRankBadge badge = null!;
    public Button topRankingBtn = null!;

    /// <summary>The score display, put away at the goal.</summary>
    public Node rankingObj = null!;

    public Animator animator = null!;

    public int Rank { get; private set; } = NoRank;

    public EventRivalUser? rival;
    public EventCampervanRaceInfo? info;
    Tween? movingTween;
    Vector3 beforePos;
    bool isMoving;
    public int score;
    public int beforeScore;
    float movingXPos;
    public int maxPoint;

    protected override void Awake()
    {
        base.Awake();
        campervan.SetActive(true);
    }

    protected override void Start()
    {
        base.Start();
        topRankingBtn.OnClick += OnClickRewardInfo;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        movingTween?.Kill();
        isMoving = false;
    }

    /// <summary>A rival's lane.</summary>
    public void SetData(EventRivalUser racer, int goal)
    {
        ArgumentNullException.ThrowIfNull(racer);
        rival = racer;
        maxPoint = goal;
        playerName.Text = RaceNames.Rival(racer);
        playerRankingNumber.Text = racer.Score.ToString(CultureInfo.InvariantCulture);
        SetTopRankIcon(racer.RankToDisplay);
        PlayCampervanAni(ECampervanAniType.Idle, true);
        info = RankRow(racer.RankToDisplay);
        score = racer.Score;
        beforeScore = racer.BeforeScore;
    }

    /// <summary>The player's lane; its name comes with the template.</summary>
    public void SetData(int rank, int playerScore, int before, int goal)
    {
        maxPoint = goal;
        playerRankingNumber.Text = playerScore.ToString(CultureInfo.InvariantCulture);
        SetTopRankIcon(rank);
        PlayCampervanAni(ECampervanAniType.Idle, true);
        info = RankRow(rank);
        score = playerScore;
        beforeScore = before;
    }

    static EventCampervanRaceInfo? RankRow(int rank) =>
        rank <= EventContentManager.CamperVanMaxRewardRank ? Table.EventCampervanRace?.GetValueOrDefault(EventContentManager.EventRowKeyBase + rank) : null;

    /// <summary>Orders the lane by its place and shows the medal of a podium place.</summary>
    public void SetTopRankIcon(int rank)
    {
        Rank = rank <= 0 ? NoRank : rank;
        badge.SetTopRankIcon(rank, EventContentManager.CamperVanMaxRewardRank);
    }

    public void PlayCampervanAni(ECampervanAniType type, bool loop) => animator.Play(AniPrefix + type);

    /// <summary>The lane's world x for a score: from its left edge at nothing to its right edge at the goal.</summary>
    public float LanePosition(int value)
    {
        var lane = LaneRect();
        var left = GameUtil.GetToLeftTopCorner(lane).X;
        if (maxPoint < 1) return left;
        var right = GameUtil.GetToRightTopCorner(lane).X;
        return left + (right - left) * Math.Clamp((float)value / maxPoint, 0f, 1f);
    }

    Rect LaneRect() => Kit.RectOf(campervan.Parent!);

    protected override void LateUpdate()
    {
        if (!isMoving)
        {
            var pos = campervan.Position;
            campervan.Position = new Vector3(LanePosition(beforeScore), pos.Y, pos.Z);
            beforePos = campervan.Position;
        }
        PlaceScore();
    }

    // The score rides ahead of the van on the first half of the lane and behind it on the second, so near the
    // finish it stays on the road instead of running off the lane's edge.
    void PlaceScore()
    {
        var lane = LaneRect();
        var middle = (GameUtil.GetToLeftTopCorner(lane).X + GameUtil.GetToRightTopCorner(lane).X) * 0.5f;
        var behind = campervan.Position.X > middle;
        var rect = Kit.RectOf(rankingObj);
        var anchor = new Vector2(behind ? 0f : 1f, 0.5f);
        if (rect.AnchorMin == anchor) return;
        rect.Place(anchor, rect.SizeDelta, new Vector2(behind ? -10f : 10f, 14f), new Vector2(behind ? 1f : 0f, 0.5f));
    }

    /// <summary>Drives the van to the current score over three seconds.</summary>
    public void StartMoving()
    {
        isMoving = true;
        if (score <= beforeScore)
        {
            isMoving = false;
            return;
        }
        movingXPos = LanePosition(score);
        PlayCampervanAni(ECampervanAniType.Run, true);
        RaceLook.Play(RaceLook.HornSound);
        movingTween = campervan.MoveXTo(movingXPos, DriveTime).OnComplete(() =>
        {
            PlayCampervanAni(ECampervanAniType.Idle, true);
            isMoving = false;
            beforeScore = score;
        });
    }

    /// <summary>True while the van drives.</summary>
    public bool IsMoving() => movingTween is not null && (isMoving || movingTween.IsPlaying);

    /// <summary>The van has crossed the finish: the score makes way for the celebration.</summary>
    public void GoalCampervan()
    {
        rankingObj.SetActive(false);
        PlayCampervanAni(ECampervanAniType.Goal, false);
    }

    /// <summary>Asks the popup to show this place's reward beside the medal.</summary>
    public void OnClickRewardInfo()
    {
        if (info is null) return;
        EventManager.TriggerEvent(EventManager.EEventType.ShowRewardInfoTooltip, new() { ["rewardInfo"] = info, ["rect"] = rewardInfoPoint });
    }

    public bool IsGoalLine() => score != 0 && score >= maxPoint;

    /// <summary>Parks the van at the start of the lane.</summary>
    public void SetCampervanInit()
    {
        movingTween?.Kill();
        isMoving = false;
        beforeScore = 0;
        score = 0;
    }

    public float GetCampervanWidth() => Kit.RectOf(campervan).Width * campervan.WorldScale.X;

    public void Clear() { }
}

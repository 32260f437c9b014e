using System.Collections;
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// After a won level in a running duel: the points this win earned, then, on a tap, the points flying onto the
/// player's score while the bar tips toward them. The level's result follows when it closes.
/// </summary>
public sealed partial class UIRowingDuelRewardPopup : ViewBehaviour
{
    const float FlightSeconds = 0.2f;
    const float SliderSeconds = 0.2f;
    const float ControlOffsetX = 3f;

    /// <summary>How much the player's face swells as each point lands on it.</summary>
    const float FacePunch = 0.15f;

    public Node step1Obj = null!;
    public Node step2Obj = null!;
    public Rect rewardsRect = null!;
    public Label rewardCountText = null!;
    public Label tryText = null!;
    public Label myScoreText = null!;
    public Label opponentScoreText = null!;
    public Button deebBtn = null!;
    public KitBar slider = null!;
    public float rwardIntervalTime = 0.1f;
    public Image opponentImg = null!;
    public string[] opponentSprites = RowingDuelArt.RivalFaces;
    public Image[] rewardIcons = [];
    public Image myImg = null!;
    public int step;
    public int idx;
    public Routine? rewardCor;
    public EventRowingDuelData? eventRowingDuelData;
    public int rewardCount;
    public int myScore;
    public int opponentScore;

    Action? onShowLevelResultPopup;
    bool nothingToShow;
    bool closed;
    bool complete;

    /// <summary>
    /// Runs once as the popup closes; the level screen sets it to open the level's result. A popup with no duel
    /// to show closes as soon as it is given one, so the result still opens.
    /// </summary>
    public Action? OnShowLevelResultPopup
    {
        get => onShowLevelResultPopup;
        set
        {
            if (nothingToShow && closed)
            {
                value?.Invoke();
                return;
            }
            onShowLevelResultPopup = value;
            if (nothingToShow && value is not null) Close();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        deebBtn.OnClick += OnClickBack;
        Init();
    }

    protected override void Start()
    {
        base.Start();
        if (nothingToShow) Close();
    }

    /// <summary>Reads the duel as it stood before this win: the score, the try and what that try earns.</summary>
    public void Init()
    {
        slider.Value = 0f;
        eventRowingDuelData = RowingDuel.Record;
        if (eventRowingDuelData is not { } duel)
        {
            HideForNothing();
            return;
        }
        opponentImg.Sprite = KitArt.Get(opponentSprites[Math.Clamp((int)duel.RivalType, 0, opponentSprites.Length - 1)]);
        if (duel.EventState != EEventStateType.Proceeding)
        {
            HideForNothing();
            return;
        }
        var before = GameManager.Instance?.previousItemState.eventScores[(int)EEventType.rowing_duel] ?? duel.CurCount;
        var hub = EventContentManager.Instance;
        var (tries, points) = WinOf(duel, before, tries => hub?.GetDuelPoint(tries) ?? 0);
        tryText.Text = Localization.Get(RowingDuel.AttemptKey(tries));
        rewardCount = points;
        rewardCountText.Text = "+" + points.ToString(CultureInfo.InvariantCulture);
        myScore = before;
        opponentScore = duel.RivalUser.Score;
        ArrangeIcons(Math.Min(rewardCount, rewardIcons.Length));
        SetScore(false, null);
        KeepScorePageReady();
    }

    // The score page shows at the tap and the face swells as each point lands: their rasters are made while the
    // points page is up, so the tap's frames only copy them.
    void KeepScorePageReady()
    {
        if (GameLoop.Current is not { } loop) return;
        Renderer.KeepReady(loop, step2Obj);
        Renderer.KeepReady(loop, myImg.Node, 1f - FacePunch, 1f + FacePunch);
    }

    /// <summary>
    /// The try and the points of the win just made. The win's save may already have put its points on the record
    /// and started the next try at one; the points then show as the difference from the score before the level.
    /// </summary>
    public static (int Tries, int Points) WinOf(EventRowingDuelData duel, int scoreBefore, Func<int, int> pointsOfTry)
    {
        ArgumentNullException.ThrowIfNull(duel);
        ArgumentNullException.ThrowIfNull(pointsOfTry);
        if (duel.CurCount > scoreBefore)
        {
            var gained = duel.CurCount - scoreBefore;
            return (RowingDuel.TryOfPoints(gained, pointsOfTry), gained);
        }
        return (duel.MyTryCount, pointsOfTry(duel.MyTryCount));
    }

    void HideForNothing()
    {
        nothingToShow = true;
        Node.SetActive(false);
    }

    // The icons of this win stand centred in their row; the rest stay hidden.
    void ArrangeIcons(int shown)
    {
        for (var i = 0; i < rewardIcons.Length; i++)
        {
            var icon = rewardIcons[i];
            icon.Node.SetActive(i < shown);
            var step = icon.Rect.SizeDelta.X * 1.15f;
            icon.Rect.AnchoredPosition = new Vector2((i - (shown - 1) * 0.5f) * step, 0f);
        }
    }

    /// <summary>Shows both scores; with the tween the bar glides to the new share and then calls back.</summary>
    public void SetScore(bool isTween, Action? callback)
    {
        myScoreText.Text = myScore.ToString(CultureInfo.InvariantCulture);
        opponentScoreText.Text = opponentScore.ToString(CultureInfo.InvariantCulture);
        var target = RowingDuel.ScoreShare(myScore, opponentScore);
        slider.Node.KillTweens();
        if (target > 0f && isTween)
        {
            slider.Node.TweenValue(() => slider.Value, v => slider.Value = v, target, SliderSeconds).OnComplete(() => callback?.Invoke());
            return;
        }
        slider.Value = target;
    }

    /// <summary>The tap anywhere: the first one turns to the score and sends the points flying.</summary>
    public void OnClickBack()
    {
        if (rewardCor is not null || step > 0) return;
        step = 1;
        step1Obj.SetActive(false);
        step2Obj.SetActive(true);
        rewardCor = StartRoutine(ShowReward());
    }

    /// <summary>Flies each point to the player's face, counts it on and closes after the last bar glide.</summary>
    public IEnumerator ShowReward()
    {
        complete = rewardCount <= 0;
        for (idx = 0; idx < rewardCount; idx++)
        {
            var last = idx == rewardCount - 1;
            if (idx < rewardIcons.Length)
            {
                var icon = rewardIcons[idx];
                icon.Node.SetActive(true);
                var from = icon.Node.Position;
                var to = myImg.Node.Position;
                var control = (from + to) * 0.5f + new Vector3(ControlOffsetX, 0f, 0f);
                StartRoutine(StartMove(icon.Node, to, control, FlightSeconds));
            }
            yield return Wait.Seconds(rwardIntervalTime);
            myScore += 1;
            SetScore(true, last ? () => complete = true : null);
        }
        yield return Wait.Until(() => complete);
        rewardCor = null;
        Close();
    }

    /// <summary>Moves an icon along a gentle curve to its target in the lobby reward's ease, then hides it.</summary>
    public IEnumerator StartMove(Node icon, Vector3 target, Vector3 control, float duration)
    {
        var start = icon.Position;
        var ease = SettingManager.LobbyReward?.currency_reward_move_ease ?? Ease.OutQuad;
        for (var elapsed = 0f; elapsed <= duration; elapsed += Time.DeltaTime)
        {
            var a = Math.Clamp(Eases.Evaluate(ease, elapsed / duration), 0f, 1f);
            icon.Position = Vector3.Lerp(Vector3.Lerp(start, control, a), Vector3.Lerp(control, target, a), a);
            yield return null;
        }
        icon.Position = target;
        icon.SetActive(false);
        myImg.Node.PunchScale(new Vector3(FacePunch, FacePunch, 0f), 0.2f);
        RowingDuelArt.Play(RowingDuelArt.PointSound);
    }

    public override void Close()
    {
        if (closed) return;
        closed = true;
        base.Close();
        var next = onShowLevelResultPopup;
        onShowLevelResultPopup = null;
        next?.Invoke();
    }

    public void SetData() { }
}

using System.Collections;
using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// The tile dash: five racers stack the tiles they cleared toward the round's goal. The tiles gained since the
/// popup was last seen fall onto each stack while its count runs up; a decided round is then settled here, with its
/// reward, and the start popup of the next round follows when the popup closes.
/// </summary>
public sealed partial class UIEventTileDashPopup : UIRacePopupBase, IPointerClickHandler
{
    const string Tag = "UIEventTileDashPopup";
    const float SettleDelay = 0.2f;
    const int LastRound = 5;

    /// <summary>The pooled figure in the player's column and in the rivals' columns.</summary>
    public const string PlayerTileAsset = "UI_EventTileDashTile_Player";
    public const string RivalTileAsset = "UI_EventTileDashTile_Rival";

    public Button eventInfoBtn = null!;
    public Button rewardInfoBtn = null!;
    public UICommonRewardInfo rewardInfo = null!;

    /// <summary>Holder of the round track; its children are the track's fills, left to right.</summary>
    public Node leagueProgressTrans = null!;

    public UIEventTileDashItem[] tileDashItems = [];
    public string playerTileAsset = PlayerTileAsset;
    public string rivalTileAsset = RivalTileAsset;
    public Image rewardImage = null!;

    // The popup's tile settings govern its columns (world units for the spacing).
    public float tileSpacing = 0.1f;
    public Ease tileDropEase = Ease.InOutSine;
    public float tileDropTime = 0.1f;
    public float tileDropInterval = 0.1f;
    public int playerItemIdx = 2;
    public int maxEventTileCount = 12;

    public EventTileDashData? eventTileDashData;
    public EventTileDashInfo? eventTiledashInfo;
    readonly List<Node> progressFills = [];

    /// <summary>Open the start popup of the next round when this one closes.</summary>
    public bool IsShowStartWhenClose { get; set; }

    public override EEventType RaceKind => EEventType.tile_dash;

    public IReadOnlyList<Node> ProgressFills => progressFills;

    // The figures the columns showed before are laid on their stacks once the popup's pools have made them.
    public override bool IsFilled
    {
        get
        {
            foreach (var column in tileDashItems)
                if (!column.IsPlaced) return false;
            return true;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        rewardInfo.Node.SetActive(false);
        eventInfoBtn.OnClick += OnClickEventInfo;
        rewardInfoBtn.OnClick += OnClickRewardInfo;
        progressFills.Clear();
        for (var i = 0; i < leagueProgressTrans.ChildCount; i++) progressFills.Add(leagueProgressTrans.GetChild(i));
    }

    public override void SetData()
    {
        SetTweenValus();
        if (ServerManager.Instance?.GetEventData(EEventType.tile_dash) is not EventTileDashData dash) return;
        eventTileDashData = dash;
        if (EventContentManager.Instance?.GetEventTileDashInfo(dash.Round) is not { } row) return;
        eventTiledashInfo = row;
        targetScore.Text = row.num_objective_tiles.ToString(CultureInfo.InvariantCulture);
        ShowTrack(dash.Round);
        UIManager.Instance?.LoadSprite(row.reward_image_path, sprite =>
        {
            if (sprite is not null && rewardImage.Alive()) rewardImage.Sprite = sprite;
        });
        TakeLobbyButtonTime();
        FillColumns(dash, row.num_objective_tiles);
        dash.IsRefresh = false;
    }

    /// <summary>Two fills a round so far; the finish flag only in the last round.</summary>
    void ShowTrack(int round)
    {
        for (var i = 0; i < progressFills.Count; i++) progressFills[i].SetActive(i < 2 * round);
        if (progressFills.Count > 0) progressFills[^1].SetActive(round == LastRound);
    }

    /// <summary>The player's column at its place, the rivals in list order in the others; a column without a rival stays empty.</summary>
    void FillColumns(EventTileDashData dash, int goal)
    {
        var next = 0;
        for (var i = 0; i < tileDashItems.Length; i++)
        {
            var column = tileDashItems[i];
            if (i == playerItemIdx)
            {
                column.Node.SetActive(true);
                column.SetData(dash.Rank, dash.CurCount, dash.BeforeScore, dash.IsRefresh, goal, playerTileAsset);
                dash.BeforeScore = dash.CurCount;
                continue;
            }
            if (next >= dash.Rivals.Count)
            {
                column.Node.SetActive(false);
                continue;
            }
            var rival = dash.Rivals[next++];
            column.Node.SetActive(true);
            column.SetData(rival, dash.IsRefresh, goal, rivalTileAsset);
            rival.BeforeScore = rival.Score;
        }
    }

    /// <summary>Gives every column the popup's tile settings before it is filled.</summary>
    public void SetTweenValus()
    {
        foreach (var column in tileDashItems)
        {
            column.tileSpacing = tileSpacing;
            column.tileDropEase = tileDropEase;
            column.tileDropTime = tileDropTime;
            column.tileDropInterval = tileDropInterval;
            column.maxEventTileCount = maxEventTileCount;
        }
    }

    public void ClearEventTiles()
    {
        foreach (var column in tileDashItems) column.ClearEventTiles();
    }

    protected override void AfterChangeAni()
    {
        foreach (var column in tileDashItems) column.IsStartDropping = true;
        if (eventTileDashData is not { } dash || ServerManager.Instance is not { } server) return;
        if (dash.EventState != EEventStateType.MatchEnd)
        {
            server.SaveEventData(EEventType.tile_dash, dash).ForgetCall(Tag);
            return;
        }
        var round = dash.Round;
        var won = dash.Rank == 1;
        if (won)
        {
            // The service reloads the stored run and pays its round, so the advanced record is never saved from here.
            dash.EventState = EEventStateType.NextRound;
            if (dash.Round < LastRound) dash.Round++;
            server.AddEventTileDashReward(round).ForgetCall(Tag);
        }
        else
        {
            server.ChangeEventState(EEventType.tile_dash, EEventStateType.Ready).ForgetCall(Tag);
        }
        StartSettling(WaitMovingEventTile_MatchEnd(round, won, dash.Round));
    }

    IEnumerator WaitMovingEventTile_MatchEnd(int round, bool won, int nextRound)
    {
        foreach (var column in tileDashItems) yield return Wait.Until(() => !column.IsDropping());
        yield return Wait.Seconds(SettleDelay);
        var hub = EventContentManager.Instance;
        if (won)
        {
            RaceLook.Play(RaceLook.FinishSound);
            UIManager.Instance?.ShowPopupUI<UIEventRewardPopup>(Prefab.EventRewardPopup, popup => popup?.SetData(EEventType.tile_dash, round));
            if (hub?.GetEventTileDashInfo(nextRound) is { reward_image_path: { Length: > 0 } next })
                UIManager.Instance?.LoadSprite(next, static _ => { });
            TrackingEventManager.Instance?.SendTrackingEventOutGame(OutGameType.event_tiledash_win,
                new() { ["round"] = nextRound.ToString("D3", CultureInfo.InvariantCulture) });
        }
        else
        {
            TrackingEventManager.Instance?.SendTrackingEventOutGame(OutGameType.event_tiledash_fail);
        }
        movingWaitCor = null;
        if (hub is not null) hub.IsResetEvents[(int)EEventType.tile_dash] = true;
        LobbyButton()?.InitUI();
        IsShowStartWhenClose = true;
    }

    public override void Close()
    {
        if (IsSettling) return;
        base.Close();
        if (!IsShowStartWhenClose) return;
        IsShowStartWhenClose = false;
        UIManager.Instance?.ShowPopupUI<ViewBehaviour>(Prefab.EventStartPopup, view =>
        {
            if (ServerManager.Instance?.GetEventData(EEventType.tile_dash) is { } data) (view as IEventStartPopup)?.SetData(data, EEventType.tile_dash);
            EventContentManager.Instance?.showEventStartEndPopupQueue.Remove(EEventType.tile_dash);
        });
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        foreach (var column in tileDashItems) column.ReturnTiles();
    }

    /// <summary>Any click on the popup puts the reward tooltip away, except the one on the button that shows it.</summary>
    public void OnPointerClick(PointerEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        for (var node = e.Target; node is not null; node = node.Parent)
            if (ReferenceEquals(node, rewardInfoBtn.Node)) return;
        rewardInfo.Node.SetActive(false);
    }

    public void OnClickEventInfo() => EventContentManager.Instance?.ShowTutorial(EEventType.tile_dash);

    /// <summary>Shows the round's reward, or puts it away when it shows.</summary>
    public void OnClickRewardInfo()
    {
        if (eventTileDashData is null || EventContentManager.Instance?.GetEventTileDashInfo(eventTileDashData.Round) is not { } row) return;
        rewardInfo.ShowReward(row, !rewardInfo.Node.ActiveSelf, false);
    }

    /// <summary>A demonstration of the falls: every column gets a random score from nothing.</summary>
    public void ShowTestProduction()
    {
        if (!Node.ActiveInHierarchy) return;
        SetTweenValus();
        ClearEventTiles();
        foreach (var column in tileDashItems)
        {
            column.DropEventTile(Rng.Default.Range(1, 60), 0, false);
            column.IsStartDropping = true;
        }
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// One racer's column of the tile dash: a name, a count riding on top of a stack of tile figures, and the medal of
/// the leader. The figures for the tiles gained since the last look fall onto the stack one after another while the
/// count runs up; both wait for the popup's start signal.
/// </summary>
public sealed partial class UIEventTileDashItem : ViewBehaviour
{
    const string Tag = "UIEventTileDashItem";
    const float FigureScale = 1.8f;

    public Label playerName = null!;
    public Label playerScore = null!;
    public RaceRankBadge badge = null!;

    /// <summary>The stack container that holds landed figures; the count's holder rides on top of them.</summary>
    public Node tileStackTrans = null!;

    /// <summary>The area under which falling figures move.</summary>
    public Node tileMoveAreaTrans = null!;

    public float tileSpacing = 0.1f;
    public Ease tileDropEase = Ease.InOutSine;
    public float tileDropTime = 0.5f;
    public float tileDropInterval = 0.1f;
    public int maxEventTileCount = 13;

    /// <summary>The start signal for the falls and the count.</summary>
    public bool IsStartDropping { get; set; }

    public int score;
    public int beforeScore;
    public int targetTileCount;
    public int eventTileCount;
    bool isDropping;
    bool placing;
    readonly List<EventTileDashTileItem> eventTiles = [];
    Tween? movingTween;
    string tileAsset = string.Empty;

    public IReadOnlyList<EventTileDashTileItem> EventTiles => eventTiles;

    /// <summary>False while the figures seen before wait for their pool to be laid on the shown column's stack.</summary>
    public bool IsPlaced => !placing || !Node.ActiveSelf;

    protected override void Awake()
    {
        base.Awake();
        badge.topRankingIcon.Node.SetActive(false);
        tileMoveAreaTrans.SetActive(true);
    }

    /// <summary>The player's column.</summary>
    public void SetData(int rank, int score, int beforeScore, bool isRefresh, int goal, string asset)
    {
        playerName.Text = RaceNames.Player;
        badge.SetTopRankIcon(rank, 1);
        Store(score, beforeScore, goal, asset);
        DropEventTile(score, beforeScore, isRefresh);
    }

    /// <summary>A rival's column; without its profile the name stays as it was.</summary>
    public void SetData(EventRivalUser rival, bool isRefresh, int goal, string asset)
    {
        ArgumentNullException.ThrowIfNull(rival);
        if (EventContentManager.Instance?.GetFakeUserInfo(rival.Group, rival.Key) is not null) playerName.Text = RaceNames.Rival(rival);
        badge.SetTopRankIcon(rival.Rank, 1);
        Store(rival.Score, rival.BeforeScore, goal, asset);
        DropEventTile(rival.Score, rival.BeforeScore, isRefresh);
    }

    void Store(int newScore, int before, int goal, string asset)
    {
        score = newScore;
        beforeScore = before;
        targetTileCount = goal;
        tileAsset = asset;
    }

    /// <summary>How many figures a score shows: one for any score, a full column at the goal.</summary>
    public static int TileCount(int value, int goal, int max)
    {
        var share = goal > 0 ? Math.Clamp((float)value / goal, 0f, 1f) : 1f;
        return (int)(1 + (max - 1) * share);
    }

    int Tiles(int value) => TileCount(value, targetTileCount, maxEventTileCount);

    /// <summary>Shows what was seen before at once and lets the gain fall in once the popup says so.</summary>
    public void DropEventTile(int newScore, int before, bool isRefresh)
    {
        score = newScore;
        beforeScore = before;
        if (newScore <= 0)
        {
            playerScore.Text = Format(newScore);
            return;
        }
        var placeNow = 0;
        if (before > 0 && Tiles(before) > eventTileCount)
        {
            placeNow = Tiles(before) - eventTileCount;
            eventTileCount = Tiles(before);
            placing = true;
        }
        isDropping = false;
        IsStartDropping = false;
        var fall = 0;
        if (newScore > before)
        {
            playerScore.Text = Format(before);
            fall = Tiles(newScore) - eventTileCount;
            eventTileCount += fall;
            // Dropping from now on, so that nobody waiting for the column sees it idle before its routine runs.
            isDropping = true;
            StartRoutine(FillStack(placeNow, fall));
            StartRoutine(StartCounthing(newScore, newScore - before, tileDropInterval * fall));
        }
        else
        {
            playerScore.Text = Format(newScore);
            if (placeNow > 0) StartRoutine(FillStack(placeNow, 0));
        }
    }

    static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    TileFigurePool? Pool() => TileFigurePool.Get(tileAsset);

    /// <summary>Waits, briefly, for the figure pool to have made its figures: a pool still filling gives none.</summary>
    IEnumerator PoolReady()
    {
        yield return Wait.Until(() => Pool() is not { IsReady: false });
    }

    /// <summary>Places the figures seen before on the stack at once, then lets the gain fall once the popup says so.</summary>
    IEnumerator FillStack(int placeNow, int fall)
    {
        yield return PoolReady();
        StartCreateEventTile(placeNow);
        placing = false;
        if (fall > 0 || isDropping) yield return StartDropEventTile(fall);
    }

    /// <summary>Places figures on the stack at once, for what the player saw before.</summary>
    void StartCreateEventTile(int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (Pool()?.Take(tileStackTrans) is not { } node || node.GetComponent<EventTileDashTileItem>() is not { } figure) continue;
            node.LocalScale = new Vector3(FigureScale, FigureScale, 1f);
            Kit.RectOf(node).AnchoredPosition = Vector2.Zero;
            figure.PlayRest();
            KeepCountOnTop();
            eventTiles.Add(figure);
        }
    }

    /// <summary>The count's holder stays the last child, on top of the stack.</summary>
    void KeepCountOnTop() => playerScore.Node.Parent?.SetAsLastSibling();

    IEnumerator StartDropEventTile(int count)
    {
        isDropping = true;
        yield return Wait.Until(() => IsStartDropping);
        if (count <= 0)
        {
            isDropping = false;
            yield break;
        }
        var stack = Kit.RectOf(tileStackTrans);
        var topLeft = GameUtil.GetToLeftTopCorner(stack);
        var bottom = GameUtil.GetToLeftBottomCorner(stack).Y;
        var width = GetWidth(stack);
        var children = tileStackTrans.ChildCount;
        var sent = 0;
        for (var i = 0; i < count; i++)
        {
            if (SendFigure(topLeft, bottom, width)) sent++;
            yield return Wait.Seconds(tileDropInterval);
        }
        yield return Wait.Until(() => tileStackTrans.ChildCount >= children + sent);
        isDropping = false;
    }

    /// <summary>Drops one figure from the top of the column onto the stack; false when there was none to drop.</summary>
    bool SendFigure(Vector3 topLeft, float bottom, float width)
    {
        if (Pool() is not { } pool) return false;
        if (pool.Take(tileMoveAreaTrans) is not { } node)
        {
            Log.Warn(Tag, string.Format(CultureInfo.InvariantCulture, "{0} empty", tileAsset));
            return false;
        }
        if (node.GetComponent<EventTileDashTileItem>() is not { } figure)
        {
            pool.Return(node);
            return false;
        }
        node.LocalScale = new Vector3(FigureScale, FigureScale, 1f);
        eventTiles.Add(figure);
        var height = GameUtil.GetHeightByWorld(Kit.RectOf(node));
        node.Position = new Vector3(topLeft.X + width / 2f, topLeft.Y, node.Position.Z);
        figure.PlayFall();
        var landing = bottom + eventTiles.Count * height / 2f + tileSpacing;
        movingTween = node.MoveYTo(landing, tileDropTime).SetEase(tileDropEase).OnComplete(() =>
        {
            node.SetParent(tileStackTrans, keepWorld: true);
            KeepCountOnTop();
            figure.PlayLand();
            figure.ShowDustFx();
            RaceLook.Play(RaceLook.LandSound);
        });
        return true;
    }

    /// <summary>Runs the count from the score seen before up to the score over the length of the falls.</summary>
    IEnumerator StartCounthing(int total, int increase, float duration)
    {
        // The count keeps pace with the figures, which wait for their pool too.
        yield return PoolReady();
        yield return Wait.Until(() => IsStartDropping);
        var start = total - increase;
        var t = 0f;
        while (t < 1f)
        {
            playerScore.Text = Format(start + (int)(Math.Clamp(t, 0f, 1f) * increase));
            yield return null;
            t = duration > 0f ? t + Time.DeltaTime / duration : 1f;
        }
        playerScore.Text = Format(total);
    }

    /// <summary>Shows the medal for first place only.</summary>
    public void SetTopRankIcon(int rank) => badge.SetTopRankIcon(rank, 1);

    public bool IsDropping() => isDropping;

    /// <summary>Clears the stack and the count.</summary>
    public void Init()
    {
        ClearEventTiles();
        eventTileCount = 0;
        playerScore.Text = "0";
    }

    /// <summary>Gives every figure back to its pool.</summary>
    public void ClearEventTiles()
    {
        StopAllRoutines();
        movingTween?.Kill();
        isDropping = false;
        placing = false;
        ReturnTiles();
        eventTileCount = 0;
    }

    /// <summary>The figures go back to their pool and the medal comes off; run when the popup hides.</summary>
    public void ReturnTiles()
    {
        var pool = Pool();
        foreach (var figure in eventTiles)
        {
            if (!figure.Alive()) continue;
            figure.Node.KillTweens();
            if (pool is not null) pool.Return(figure.Node);
        }
        eventTiles.Clear();
        if (badge.topRankingIcon.Alive()) badge.topRankingIcon.Node.SetActive(false);
    }

    /// <summary>The world width of a rectangle, from its top corners.</summary>
    public static float GetWidth(Rect rect) => GameUtil.GetToRightTopCorner(rect).X - GameUtil.GetToLeftTopCorner(rect).X;

    /// <summary>The world height of a rectangle: its bottom-left y minus its top-left y.</summary>
    public static float GetHeight(Rect rect) => GameUtil.GetToLeftBottomCorner(rect).Y - GameUtil.GetToLeftTopCorner(rect).Y;
}

using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.Game;

namespace Threefold.UI;

// The tile's moves: into and along the tray, into the archive, the match punch, the undo, the intro fall,
// the shuffle and the magnet pull. Each keeps the record's flags true to where the tile is.
public sealed partial class GameTile
{
    const float ArchiveLinkMoveTime = 0.1f;
    const float ArchiveFxHoldTime = 2f;
    const float SpinRadius = 2f;
    const float IntroDropHeight = 50f;

    static TweenSetting Settings => SettingManager.InGame ?? DefaultSettings;

    static readonly TweenSetting DefaultSettings = new();

    // The shuffle's two flights, kept apart from other moves so the board can tell when each has ended.
    Tween? gatherTween;
    Tween? landTween;

    // A tile picked again while it still flies to its archive column must not be pulled back there when that flight ends.
    Tween? archiveTween;

    /// <summary>Where a tray or archive move ends, and how it runs.</summary>
    public Tweener<Vector3> GetMoveTween(ETileTweenType type, Rect parent, int index)
    {
        var s = Settings;
        var size = TileSpec.size;
        Vector3 target;
        if (type == ETileTweenType.MoveToArchive)
        {
            var center = GameUtil.GetCenterPositionByWorld(parent, ERectPivotType.Center);
            var x = index switch { 0 => center.X - size.X, 2 => center.X + size.X, _ => center.X };
            var y = center.Y - (GameUtil.GetHeightByWorld(parent) / 2f - size.Y / 2f);
            target = new Vector3(x, y, Node.Position.Z);
        }
        else
        {
            if (index < 0)
            {
                Log.Warn(Tag, "tile move stac idx < 0");
                index = 0;
            }
            var left = GameUtil.GetLeftCenterPositionByWorld(parent);
            target = new Vector3(left.X + size.X / 2f + size.X * index, left.Y, Node.Position.Z);
        }
        var (time, ease) = type switch
        {
            ETileTweenType.MoveToArchive => (s.moveArchive_time, s.moveArchive_ease),
            ETileTweenType.MoveInStack => (s.moveInStack_time, s.moveInStack_ease),
            _ => (s.moveToStack_time, s.moveToStack_ease),
        };
        return Node.MoveTo(target, time).SetEase(ease).SetUpdate(true);
    }

    const int PunchVibrato = 1;
    const float PunchElasticity = 1f;

    public PunchTween GetPunchScale(ETileTweenType type)
    {
        var s = Settings;
        var match = type == ETileTweenType.Match3;
        var strength = Node.LocalScale * (match ? s.match3Scale_multi : s.tileClickScale_multi);
        return Node.PunchScale(strength, match ? s.match3Scale_time : s.tileClickScale_time, PunchVibrato, PunchElasticity)
            .SetEase(match ? s.match3Scale_ease : s.tileClickScale_ease).SetUpdate(true);
    }

    /// <summary>The parts of a tile that stay hidden until play shows them: the shade of a covered tile and the glows of its moves.</summary>
    public IEnumerable<Node> PartsShownInPlay()
    {
        if (isDisable is not null) yield return isDisable;
        if (moveFxObj is not null) yield return moveFxObj;
        if (shuffleFxObj is not null) yield return shuffleFxObj;
    }

    /// <summary>
    /// The smallest and largest a tile grows or shrinks to against its size at rest: pressed, and punched on its way
    /// into the archive or at its match.
    /// </summary>
    public static (float Smallest, float Largest) SizesInPlay()
    {
        var s = Settings;
        var (against, along) = PunchTween.Reach(PunchVibrato, PunchElasticity);
        var punch = MathF.Max(s.match3Scale_multi, s.tileClickScale_multi);
        return (MathF.Min(1f, 1f + punch * against), MathF.Max(PressScale, 1f + punch * along));
    }

    /// <summary>Flies the tile into a tray slot, or to another slot of the tray.</summary>
    public void Move(ETileTweenType type, Rect target, int index, bool isPunch, Action? callback)
    {
        if (Info is null) return;
        if (toMoveStackIdx == index) return;
        if (type is ETileTweenType.MoveToStack or ETileTweenType.MoveInStack && Info.stackIdx == index) return;
        if (clickCollider is not null) clickCollider.Enabled = false;
        StopArchiveMove();
        SetTweenSorthingOrder();
        var fromBoard = Info.stackIdx < 0;
        if (fromBoard) Node.SetAsLastSibling();
        else Info.stackIdx = index;
        Log.Info(Tag, Node.Name + " - moving");
        Info.isMoving = true;
        toMoveStackIdx = index;
        moveToStackTween?.Kill();
        var info = Info;
        moveToStackTween = GetMoveTween(type, target, index).OnComplete(() =>
        {
            SetSorthingOrder();
            info.isMoving = false;
            if (fromBoard) info.stackIdx = index;
            toMoveStackIdx = -1;
            moveToStackTween = null;
            callback?.Invoke();
        });
    }

    /// <summary>Stops a running tray move where it is; the tile counts as arrived nowhere.</summary>
    public void StopStackMove()
    {
        if (moveToStackTween is null) return;
        moveToStackTween.Kill();
        moveToStackTween = null;
        toMoveStackIdx = -1;
        if (Info is not null) Info.isMoving = false;
        SetSorthingOrder();
    }

    void StopArchiveMove()
    {
        archiveTween?.Kill();
        archiveTween = null;
    }

    /// <summary>Flies the tile onto an archive column, where it can be picked again.</summary>
    public void MoveArchive(Rect target, int column, int depth, bool isPunch, Action? callback)
    {
        if (Info is null) return;
        StopStackMove();
        StopArchiveMove();
        Info.isMoving = true;
        Info.stackIdx = -1;
        Info.archiveIdx = column;
        IsArchive = true;
        TileLayer = depth + 1;
        if (clickCollider is not null) clickCollider.Enabled = true;
        moveFxObj?.SetActive(true);
        var sequence = Node.Sequence().Append(GetMoveTween(ETileTweenType.MoveToArchive, target, column));
        archiveTween = sequence;
        if (isPunch) sequence.Join(GetPunchScale(ETileTweenType.MoveToArchive));
        var info = Info;
        sequence.OnComplete(() =>
        {
            archiveTween = null;
            info.isMoving = false;
            SetSorthingOrder();
            callback?.Invoke();
        });
    }

    /// <summary>Links this archived tile over the previous top of its column.</summary>
    public void SetArchiveOverlapTile(GameTile? tile)
    {
        if (tile is null || Info is null || tile.Info is null) return;
        if (tile.Info.archiveIdx != Info.archiveIdx || OverLapLinkTile is not null) return;
        OverLapLinkTile = tile;
    }

    public void SortArchiveTilesDelay(float offset) => StartRoutine(SortArchiveTiles(offset));

    IEnumerator SortArchiveTiles(float offset)
    {
        yield return Wait.FixedStep;
        MoveArchiveOverlapLinkTile(Node.Position, 1, offset);
        yield return Wait.Seconds(ArchiveFxHoldTime);
        moveFxObj?.SetActive(false);
    }

    /// <summary>Stands the older tiles of the column above the newest, shaded.</summary>
    public void MoveArchiveOverlapLinkTile(Vector3 position, int depth, float offset)
    {
        var tile = this;
        var space = Settings.moveArchive_space;
        var seen = new HashSet<GameTile> { this };
        // Only the tiles still behind this one on its own column; a link never leads round to a tile twice.
        for (var d = depth; tile.OverLapLinkTile is GameTile link && link.IsArchive && link.Info?.archiveIdx == Info?.archiveIdx && seen.Add(link); d++)
        {
            link.Node.MoveYTo(position.Y + space + (d - 1) * offset, ArchiveLinkMoveTime);
            link.FadeTile(false);
            tile = link;
        }
    }

    /// <summary>The punch of a found triple; the level run removes the tiles afterwards.</summary>
    public void Match3Tween(Action? callback)
    {
        if (Info is null) return;
        Info.isMatch3 = true;
        SetTweenSorthingOrder();
        GetPunchScale(ETileTweenType.Match3).OnComplete(() =>
        {
            SetSorthingOrder();
            callback?.Invoke();
        });
    }

    /// <summary>Flies the tile from the tray back to its board place, then covers what it covered before.</summary>
    public void UndoMove(Action? callback)
    {
        if (Info is null) return;
        StopStackMove();
        StopArchiveMove();
        Info.stackIdx = -1;
        Info.isMoving = true;
        TileLayer = GameDefine.MAX_CLICK_TILE_LAYER;
        var data = Info.data;
        moveTagetPos = new Vector3(data.pos.X, data.pos.Y, TileDepth.Of(data.tileLayer));
        var s = Settings;
        var info = Info;
        moveTween = Node.MoveTo(moveTagetPos, s.undo_time).SetEase(s.undo_ease).OnComplete(() =>
        {
            TileLayer = data.tileLayer;
            if (clickCollider is not null) clickCollider.Enabled = true;
            info.isMoving = false;
            moveTween = null;
            AddChildTiles(true);
            CheckCollider();
            callback?.Invoke();
        });
    }

    /// <summary>The intro: falls from above past its place and settles back into it.</summary>
    public void StartLevelTween(Action? callback)
    {
        var s = Settings;
        var y = Node.Position.Y;
        moveTween = Node.MoveYTo(y - (s.stageStartTilesDown_Alpha + IntroDropHeight), s.stageStartTilesDown_time)
            .SetEase(s.stageStartTilesDown_ease).SetUpdate(true).OnComplete(() =>
            {
                DisableTile(false);
                var home = Info?.data.pos.Y ?? y - IntroDropHeight;
                moveTween = Node.MoveYTo(home, s.stageStartTilesUp_time).SetEase(s.stageStartTilesUp_ease).SetUpdate(true)
                    .OnComplete(() =>
                    {
                        callback?.Invoke();
                        moveTween = null;
                        TileState = ETileStateType.ReadyComplete;
                    });
            });
    }

    /// <summary>The shuffle's gathering: the tile drops its event tile and flies near the centre.</summary>
    public void StartShuffleTween(Vector3 center, Action? callback)
    {
        if (SpecialTile is not null)
        {
            SpecialTile.Node.SetParent(Node, keepWorld: true);
            if (SpecialTile.TileType == ETileType.lucky_mosaic) RemoveSpecialTile();
        }
        shuffleFxObj?.SetActive(true);
        if (clickCollider is not null) clickCollider.Enabled = false;
        FadeTile(true);
        var s = Settings;
        var rng = Rng.Default;
        var target = new Vector3(
            rng.Range(center.X + s.collect_MinX, center.X + s.collect_MaxX),
            rng.Range(center.Y + s.collect_MinY, center.Y + s.collect_MaxY),
            Node.Position.Z);
        moveTween = gatherTween = Node.MoveTo(target, s.collect_Time).SetEase(s.collect_ease).OnComplete(() =>
        {
            callback?.Invoke();
            moveTween = null;
        });
    }

    /// <summary>Still flying to the shuffle's gathering point; false once that flight ended, however it ended.</summary>
    public bool IsGathering => gatherTween is { IsActive: true } && Node.ActiveInHierarchy;

    /// <summary>Still circling or flying home after a shuffle's deal.</summary>
    public bool IsLandingFromShuffle =>
        Node.ActiveInHierarchy && (shuffleRotateCor is { IsDone: false } || landTween is { IsActive: true });

    /// <summary>Ends a shuffle for this tile whatever became of its flights: at home, at its depth, and tappable.</summary>
    public void SettleAfterShuffle()
    {
        if (Info is not { } info || !info.IsOnBoard || !Node.ActiveInHierarchy) return;
        if (landTween is { IsActive: true } || clickCollider is { Enabled: true }) return;
        Node.Position = info.data.pos with { Z = TileDepth.Of(info.data.tileLayer) };
        if (clickCollider is not null) clickCollider.Enabled = true;
        shuffleFxObj?.SetActive(false);
        TileState = ETileStateType.ReadyComplete;
    }

    /// <summary>The shuffle's deal: the tile circles, turns to its new face and flies home.</summary>
    public void ShuffleSpin(int type, bool isEventTile, Node? specialTileParent, Action<GameTile>? callback)
    {
        StopRoutine(shuffleRotateCor);
        shuffleRotateCor = StartRoutine(Spin(type, isEventTile, specialTileParent, callback));
    }

    IEnumerator Spin(int type, bool isEventTile, Node? specialTileParent, Action<GameTile>? callback)
    {
        var s = Settings;
        var center = Node.Position;
        var speed = Rng.Default.Range(s.spin_speedMin, s.spin_speedMax);
        var angle = 0f;
        var elapsed = 0f;
        while (elapsed < s.spin_time)
        {
            Node.Position = new Vector3(center.X + SpinRadius * MathF.Cos(angle), center.Y + SpinRadius * MathF.Sin(angle), Node.Position.Z);
            angle += Time.DeltaTime * speed;
            if (angle >= 360f) angle = 0f;
            elapsed += Time.DeltaTime;
            yield return null;
        }
        SetTileType(type);
        if (isEventTile) SetSpecialTile(type, specialTileParent, null);
        FadeChildTiles(isIn: false, isRemove: false, isNotCallback: true);
        var home = Info?.data.pos ?? center;
        home.Z = Info is null ? home.Z : TileDepth.Of(Info.data.tileLayer);
        moveTween = landTween = Node.MoveTo(home, s.back_time).SetEase(s.back_ease).OnComplete(() =>
        {
            if (clickCollider is not null) clickCollider.Enabled = true;
            TileState = ETileStateType.ReadyComplete;
            moveTween = null;
        });
        callback?.Invoke(this);
        shuffleFxObj?.SetActive(false);
        shuffleRotateCor = null;
    }

    /// <summary>The magnet's pull: the tile leaves the board, uncovering what lay under it.</summary>
    public void MagnetMove(Vector3 target, Action? callback)
    {
        if (Info is null) return;
        Info.stackIdx = -1;
        Info.isMoving = true;
        TileLayer = GameDefine.MAX_CLICK_TILE_LAYER;
        FadeChildTiles(isIn: true, isRemove: true, isNotCallback: false);
        childTiles.Clear();
        if (IsDisable) FadeTile(true);
        var s = Settings;
        var info = Info;
        moveTween = Node.MoveTo(target with { Z = Node.Position.Z }, s.magnet_move_time).SetEase(s.magnet_move_ease).OnComplete(() =>
        {
            if (clickCollider is not null) clickCollider.Enabled = true;
            info.isMoving = false;
            moveTween = null;
            callback?.Invoke();
        });
    }
}

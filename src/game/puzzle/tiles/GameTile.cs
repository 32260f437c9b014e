using System.Numerics;
using Orvane.Sounds;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Game;

namespace Threefold.UI;

/// <summary>
/// The playable tile of the board: its record for the round, its neighbours and stack, the press and pick with
/// the lock dead-end rule, and the hooks through which special tiles hear of picks.
/// </summary>
public sealed partial class GameTile : GameTileBase, IPointerDownHandler, IPointerUpHandler
{
    const string Tag = "Tile";
    const float PressScale = 1.2f;
    const float PressTime = 0.1f;

    public TileInfo? Info;
    public bool IsArchive;
    public readonly GameTile?[] AdjacentTiles = new GameTile?[4];
    public GameTile? underOverlapGameTile;
    public int tileId;

    /// <summary>Raised with <see cref="tileId"/> by a pick; the board listens.</summary>
    public event Action<int>? OnClickTile;

    /// <summary>Called when the tile becomes free, or loses its special tile while on the board.</summary>
    public Action<GameTile>? OnActiveTileCallback;

    /// <summary>Called when the tile is covered again or takes a special tile.</summary>
    public Action<GameTile>? OnRemoeActiveTileCallback;

    /// <summary>Pools of the two removal effects, by address.</summary>
    public string? tileRemoveFx;
    public string? tileRemoveBodyFx;

    public Node? moveFxObj;
    public Node? shuffleFxObj;

    Tween? moveTween;
    Tween? fadeOutTween;
    Tween? fadeInTween;
    Tween? scaleTween;

    // Pressed and raised above the board, waiting for the release.
    bool isLifted;
    Color orgDisableColor = Color.White;
    Vector3 moveTagetPos;
    readonly List<GameTile> childTiles = [];
    Routine? shuffleRotateCor;
    Tween? moveToStackTween;
    int toMoveStackIdx = -1;

    /// <summary>The board that set the tile up this round.</summary>
    public GameBoardCreator? Board { get; set; }

    public IReadOnlyList<GameTile> ChildTiles => childTiles;

    /// <summary>On the board: not removed, not in the tray or the archive, not moving, not in a triple.</summary>
    public bool IsGameBoardTile => Info is { IsOnBoard: true };

    /// <summary>Free: its shade is hidden or fading away.</summary>
    public bool IsAppearingTile
    {
        get
        {
            if (IsUnshading) return true;
            return isDisable is null || !isDisable.ActiveSelf;
        }
    }

    /// <summary>Free, and not held by a locked special tile.</summary>
    public bool IsClickable => IsAppearingTile && (SpecialTile is null || SpecialTile.isUnlock);

    protected override void Awake()
    {
        if (disalbeImage is not null) orgDisableColor = disalbeImage.Color;
    }

    protected override void Start() => SetIcon();

    protected override void OnDisable()
    {
        RemoveSpecialTile();
        KillMoveTween();
    }

    // ---- set-up ----------------------------------------------------------------------------

    /// <summary>Takes the tile's record for a round and resets everything else.</summary>
    public void SetTileInfo(TileInfo info)
    {
        Info = info;
        var data = info.data;
        tileId = data.index;
        Node.Name = "GameTile" + data.index;
        TileLayer = data.tileLayer;
        StackDir = data.stackdir;
        TileIndx = data.index;
        LinkIndex = data.linkIndex;
        CenterFloorTilePos = new TilePosition(data.posX, data.posY);
        InitTile();
        SetIcon();
        moveToStackTween?.Kill();
        moveToStackTween = null;
    }

    /// <summary>Back to a clean state: uncovered, unlinked, out of tray and archive, no special tile.</summary>
    public void InitTile()
    {
        TileState = ETileStateType.None;
        isLifted = false;
        KillFades();
        isDisable?.SetActive(false);
        OverLapLinkTile = null;
        underOverlapGameTile = null;
        if (Info is not null)
        {
            Info.stackIdx = -1;
            Info.archiveIdx = -1;
        }
        if (tileIcon is not null)
        {
            tileIcon.Enabled = true;
            tileIcon.Alpha = 1f;
        }
        IsArchive = false;
        overlapTileCount = 0;
        SpecialTileType = 0;
        if (clickCollider is not null) clickCollider.Enabled = true;
        toMoveStackIdx = -1;
        childTiles.Clear();
        Array.Clear(AdjacentTiles);
        Node.LocalRotation = 0f;
        OnActiveTileCallback = null;
        OnRemoeActiveTileCallback = null;
        RemoveSpecialTile();
        SpecialTileType = 0;
        if (shuffleFxObj is not null) shuffleFxObj.SetActive(false);
        if (moveFxObj is not null) moveFxObj.SetActive(false);
        StopRoutine(shuffleRotateCor);
        shuffleRotateCor = null;
    }

    /// <summary>A tile drawn without an icon shows its face as a number.</summary>
    public void SetTypeText()
    {
        if (tileLayerText is null || Info is null) return;
        tileLayerText.Node.SetActive(true);
        tileLayerText.Text = Info.type.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the face of the tile's type.</summary>
    public void SetIcon()
    {
        if (tileIcon is null)
        {
            SetTypeText();
            return;
        }
        tileLayerText?.Node.SetActive(false);
        if (Info is null)
        {
            Log.Info(Tag, "Info is Null - " + Node.Name);
            return;
        }
        var type = Info.type;
        var manager = UIManager.Instance;
        if (manager is null) return;
        manager.GetSpriteByAtlas(EAtlasType.TileIconAtlas, TileIconName(type), sprite =>
        {
            // A face that arrives after the tile changed type belongs to the old type.
            if (IsDestroyed || Info is null || Info.type != type) return;
            if (sprite is null) Log.Warn(Tag, "NO Icon Image : " + Node.Name);
            tileIcon.Sprite = sprite;
        });
    }

    /// <summary>Name of a tile type's face in the tile icon atlas.</summary>
    public static string TileIconName(int type) => "Ig_Icon_" + type;

    public void SetTileType(int type)
    {
        if (Info is null) return;
        Info.type = type;
        SetIcon();
    }

    public void SetTileState(ETileStateType state) => TileState = state;

    public void SetAdjacentTile(GameTile? tile, int slot)
    {
        if (slot is >= 0 and < 4) AdjacentTiles[slot] = tile;
    }

    // ---- press and pick --------------------------------------------------------------------

    public void OnPointerDown(PointerEvent e) => Press();

    public void OnPointerUp(PointerEvent e) => Release();

    /// <summary>Lifts a clickable tile above the board, grows it a little and buzzes.</summary>
    public void Press()
    {
        if (!IsClickable || IsBoardArriving) return;
        isLifted = true;
        TileLayer = GameDefine.MAX_CLICK_TILE_LAYER;
        scaleTween?.Kill();
        scaleTween = Node.ScaleTo(TileSpec.scale * PressScale, PressTime).SetUpdate(true);
        if (!GameSettingManager.IsVibrationOff) Application.Vibrate(VibrationSetting.Milliseconds, VibrationSetting.Amplitude);
    }

    /// <summary>Picks a clickable tile; a locked one shakes instead.</summary>
    public void Release()
    {
        var wasLifted = isLifted;
        isLifted = false;
        if (IsBoardArriving) return;
        if (!IsClickable)
        {
            // A tile the magnet or the archive took meanwhile keeps the layer its flight gave it.
            if (wasLifted && IsGameBoardTile) SetDown();
            if (!IsDisable && SpecialTile is not null && SpecialTile.IsShake()) TileShake(ETileShakeType.Lock);
            return;
        }
        if (CheckGameOver(EGameOverType.LockTileCannotRemoved))
        {
            SetDown();
            return;
        }
        if (SettingManager.UISetting?.tileClickSound is { } sound) SoundManager.Instance?.PlaySfx(sound);
        scaleTween?.Kill();
        scaleTween = null;
        if (Info is not null) TileLayer = Info.data.tileLayer;
        Node.LocalScale = TileSpec.scale;
        OnClickTile?.Invoke(tileId);
        FadeChildTiles(isIn: true, isRemove: true, isNotCallback: false);
        childTiles.Clear();
        ProcessingAdjacentTiles();
    }

    // A round still dropping or sliding in has not counted its covers yet, so a pick then would leave a tile
    // under it shaded for good.
    bool IsBoardArriving => Board is { IsLevelStart: false };

    /// <summary>
    /// Puts a pressed tile that was not picked back at its own layer and size; left lifted, it would be drawn
    /// over the tiles above it and take their taps.
    /// </summary>
    void SetDown()
    {
        scaleTween?.Kill();
        scaleTween = null;
        if (Info is not null) TileLayer = Info.data.tileLayer;
        Node.LocalScale = TileSpec.scale;
    }

    /// <summary>Drops every listener of the pick event.</summary>
    public void ClearClickListeners() => OnClickTile = null;

    /// <summary>
    /// The dead-end checks. A pick is refused when it would leave a covered lock with too few neighbours to
    /// break it; a freed web ends the level when no pick can reach it any more.
    /// </summary>
    public bool CheckGameOver(EGameOverType type)
    {
        switch (type)
        {
            case EGameOverType.LockTileCannotRemoved:
                if (!IsLockDeadEnd()) return false;
                NotifyGameOver(type);
                return true;
            case EGameOverType.SpiderWebCannotRemoved:
                if (Board is null || !Board.CheckSpiderWebGameOver()) return false;
                Log.Info(Tag, "gameover!!");
                NotifyGameOver(type);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Whether picking this tile would shut a covered lock beside it in for good.</summary>
    public bool IsLockDeadEnd()
    {
        // Archived tiles have no neighbours on the board to shut in.
        if (!IsGameBoardTile) return false;
        foreach (var neighbour in AdjacentTiles)
        {
            if (neighbour is null || neighbour.IsAppearingTile || neighbour.SpecialTile is null) continue;
            var needed = LocksLeftToBreak(neighbour.SpecialTile);
            if (needed == 0) continue;
            if (neighbour.CountOpenNeighbours() <= needed) return true;
        }
        return false;
    }

    /// <summary>How many neighbour picks a lock still needs; 0 for anything that is not a lock.</summary>
    static int LocksLeftToBreak(SpecialTileBase special) => special.TileType switch
    {
        ETileType.locktile => 1,
        ETileType.doublelock => 2,
        ETileType.triplelock => 3,
        _ => 0,
    };

    int CountOpenNeighbours()
    {
        var k = 0;
        foreach (var n in AdjacentTiles)
            if (n is { IsGameBoardTile: true } && (n.SpecialTile is null || n.SpecialTile.isUnlock)) k++;
        return k;
    }

    static void NotifyGameOver(EGameOverType type) =>
        EventManager.TriggerEvent(EventManager.EEventType.NotifyGameOver, new Dictionary<string, object> { ["gameovertype"] = type });

    /// <summary>Shakes the tile where it stands; a refused pick also plays the special tile's own shake.</summary>
    public void TileShake(ETileShakeType type)
    {
        if (SpecialTile is null) return;
        var s = SettingManager.InGame ?? new TweenSetting();
        var home = Node.LocalPosition;
        var shake = type == ETileShakeType.Lock
            ? Node.ShakePosition(s.lock_time, s.lock_strength, s.lock_vibrato, s.lock_randomness, true, s.lock_randmode)
            : Node.ShakePosition(s.lockfree_time, s.lockfree_strength, s.lockfree_vibrato, s.lockfree_randomness, true, s.lockfree_randmode);
        shake.OnComplete(() => Node.LocalPosition = home);
        if (type == ETileShakeType.Lock) SpecialTile.PlayShake();
    }

    // ---- special tiles ---------------------------------------------------------------------

    /// <summary>A pick of this tile hits the locks of its free neighbours.</summary>
    public void ProcessingAdjacentTiles()
    {
        foreach (var n in AdjacentTiles)
            if (n is not null && n.IsAppearingTile && n.ProcessingAdjacentTile()) n.TileShake(ETileShakeType.LockFree);
    }

    public bool ProcessingAdjacentTile()
    {
        if (!IsAppearingTile || SpecialTile is null) return false;
        return SpecialTile.ProcessingAdjacentTile(true);
    }

    /// <summary>Another tile was picked; this tile's special tile reacts while the tile is free.</summary>
    public void ProcessingAnotherTile(int id)
    {
        if (SpecialTile is null || Info is null || id == Info.id || !IsAppearingTile) return;
        SpecialTile.ProcessingAnotherTile();
    }

    /// <summary>Whether a boost may take the tile: it carries nothing and no neighbour carries a lock.</summary>
    public bool CanRemoveByItem()
    {
        if (SpecialTile is not null) return false;
        foreach (var n in AdjacentTiles)
            if (n?.SpecialTile is { TileType: ETileType.locktile or ETileType.doublelock or ETileType.triplelock }) return false;
        return true;
    }

    public void RemoveSpecialTile()
    {
        var special = SpecialTile;
        if (special is null) return;
        special.Close();
        SpecialTile = null;
        SpecialTileType = 0;
    }

    /// <summary>A collected event tile flies to the screen's mosaic icon; false for any other kind.</summary>
    public bool MoveEventTile()
    {
        if (SpecialTile is not EventTile eventTile) return false;
        eventTile.MoveEventTile();
        return true;
    }

    /// <summary>Draws the tile at its layer and its special tile just above it, lifted with it when pressed.</summary>
    public override void SetSorthingOrder()
    {
        base.SetSorthingOrder();
        SpecialTile?.SetSorthingOrder(tileLayer);
    }

    public override void CloseSpecialTile()
    {
        base.CloseSpecialTile();
        if (IsGameBoardTile) OnActiveTileCallback?.Invoke(this);
    }

    public override bool SetSpecialTile(SpecialTileBase special)
    {
        base.SetSpecialTile(special);
        OnRemoeActiveTileCallback?.Invoke(this);
        return true;
    }

    protected override void OnSpecialTileKind(TileObjectInfo row)
    {
        if (row.tile_type == ETileType.lucky_mosaic) SetTileType(row.key_number);
    }

    protected override void OnSpecialTileArrived(SpecialTileBase special, TileObjectInfo row)
    {
        if (Info is not null && Info.data.linkIndex != -1 && row.tile_type == ETileType.lucky_mosaic && special is EventTile eventTile)
        {
            special.Node.SetActive(true);
            eventTile.ActiveEventTile(false);
            return;
        }
        special.Node.SetActive(true);
    }

    // ---- effects ---------------------------------------------------------------------------

    public void PlayRemoveFx() => PlayFx(tileRemoveFx);

    public void PlayRemoveBodyFx() => PlayFx(tileRemoveBodyFx);

    void PlayFx(string? address)
    {
        if (Node.Parent is null || AssetPool.GetPool(address) is not { } pool) return;
        if (pool.Take(Node.Parent) is not { } fx) return;
        fx.Position = Node.Position;
        fx.SetActive(true);
    }

    public void KillMoveTween()
    {
        moveTween?.Kill();
        moveTween = null;
    }
}

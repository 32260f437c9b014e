using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game;

namespace Threefold.UI;

/// <summary>
/// One level from the moment its component is enabled until it is won, lost, continued or left: loads the
/// level's rows and layouts, has the board build each round, owns the tray, the matches and the boosts, and
/// decides the win and the loss. Switching it off and on again restarts the level.
/// </summary>
public partial class MahjongPuzzle : Component
{
    protected const string Tag = "Puzzle";

    /// <summary>The tray's limit of unmatched tiles, one for all puzzles.</summary>
    public static int TileStackSize = 7;

    public MapData?[] MapData = new MapData?[2];
    protected readonly Queue<List<TileInfo>> match3Queue = new();
    public LevelDesignInfo? LevelDesign;
    public List<TileInfo> TileInfos = [];
    public List<TileInfo> TileStack = [];

    /// <summary>Set by the in-level screen to its number of slot markers; the rules never read it.</summary>
    public int MaxStackSize;

    public int Round = 1;
    public bool IsRetry;

    // Kept for the developer tools: the number of faces a test board deals, and the layout a test start names.
    public int TypeCount = 6;
    public string TestLevelMapName = string.Empty;
    public DateTime RoundStartTime = ServerTime.UtcNow;

    public event Action? OnMapDataLoadFinish;
    public event Action<int>? OnTileSetFinish;
    public event Action<List<TileInfo>>? OnTileRemove;
    public event Action<bool, int>? OnFinishRound;
    public event Action<EGameOverType>? OnLevelFail;
    public event Action<int, int>? OnMoveTileArchive;
    public event Action<int, int>? OnUseArchiveTile;

    // Nothing raises these two; listeners may still subscribe.
#pragma warning disable CS0067
    public event Action<List<int>>? OnComplete3Match;
    public event Action<ETileTweenType, int, int, bool>? OnTileMove;
#pragma warning restore CS0067
    public event Action<float>? OnTimeUpdateUI;

    protected readonly MapDesignRoundInfo?[] rounds = new MapDesignRoundInfo?[2];
    protected LevelReward levelReward = new();
    protected bool isCreateSpecialTile = true;
    protected PlayTimeRecord record = new();
    protected int goalTileCount;
    protected int gameBoardTileCount;
    protected bool isLevelFail;
    protected int spiderCount;
    protected int ladybugCount;
    protected EGameOverType gameOverType = EGameOverType.none;
    protected Routine? match3Cor;
    protected Routine? startCor;
    protected Routine? roundCor;
    protected Routine? checkLevelCor;
    protected GameBoardCreator? gameBoardCreator;
    protected Rect? tileFrontRect;
    protected Rect? popupCanvasRect;
    protected readonly List<int> relationshipRates = [];
    protected readonly List<GameTile> undoTiles = [];
    protected TutorialInfo? tutorialInfo;
    protected readonly List<GameTile> reservedMgnetTiles = [];

    /// <summary>The level's running reward: items by kind, lucky-mosaic tiles, cleared tiles, pass key.</summary>
    public LevelReward LevelReward => levelReward;

    /// <summary>Why the level was lost; none while it is played.</summary>
    public EGameOverType GameOverType => gameOverType;

    /// <summary>True when no level start is running: before the first, and once the first round is shown.</summary>
    public bool IsGameReadyComplete => !IsRunning(startCor);

    public GameBoardCreator? GameBoard => gameBoardCreator;

    /// <summary>Stores the board, the popup canvas area and the tray area.</summary>
    public void SetGameBoardCreator(GameBoardCreator creator, Rect? popupTrans, Rect? frontTrans)
    {
        gameBoardCreator = creator;
        if (creator.magnetObj.Alive()) PuzzleEffects.DressMagnet(creator.magnetObj);
        popupCanvasRect = popupTrans;
        tileFrontRect = frontTrans;
    }

    /// <summary>Moves on to the level's second round.</summary>
    public void SetNextRound()
    {
        Round = 2;
        StopLoop(ref roundCor);
        roundCor = StartRoutine(ReadyRound());
    }

    /// <summary>Continues after a loss: the undo history goes and play resumes.</summary>
    public virtual void PlayOn()
    {
        gameOverType = EGameOverType.none;
        ReopenShutBoard();
        ClearUndoTiles();
    }

    /// <summary>Ends the current round at once.</summary>
    public void FinishRoundForce() => FinishRound();

    public void TileCrateFinish(int round) => OnTileSetFinish?.Invoke(round);

    public void SetGameOverType(EGameOverType type) => gameOverType = type;

    /// <summary>Replaces what the board hands a pick to.</summary>
    public void SetTileClickAction(Action<GameTile>? action)
    {
        if (gameBoardCreator.Alive()) gameBoardCreator.SetTileClickAction(action);
    }

    protected void RaiseMapDataLoadFinish() => OnMapDataLoadFinish?.Invoke();

    protected void RaiseFinishRound(bool isLevelEnd, int passPoint) => OnFinishRound?.Invoke(isLevelEnd, passPoint);

    protected void RaiseLevelFail(EGameOverType type) => OnLevelFail?.Invoke(type);

    protected void RaiseTimeUpdate(float seconds) => OnTimeUpdateUI?.Invoke(seconds);

    protected void RaiseTileRemove(List<TileInfo> triple) => OnTileRemove?.Invoke(triple);

    protected void RaiseMoveTileArchive(int tileId, int column) => OnMoveTileArchive?.Invoke(tileId, column);

    protected void RaiseUseArchiveTile(int column, int tileId) => OnUseArchiveTile?.Invoke(column, tileId);

    /// <summary>The board tile registered under an id, or null.</summary>
    protected static GameTile? FindTile(int id) =>
        TileManager.Instance is { } tiles && tiles.GetGameTile(id, out var tile) ? tile : null;

    protected static bool IsRunning(Routine? handle) => handle is { IsDone: false };

    protected void StopLoop(ref Routine? handle)
    {
        if (handle is not null) StopRoutine(handle);
        handle = null;
    }
}

using Threefold.Engine;
using Threefold.Engine.Audio;
using Threefold.Engine.UI;
using Threefold.Game;

namespace Threefold.UI;

/// <summary>
/// The board of a level: builds each round's tiles from its layout and records, puts special tiles on them, keeps
/// which tiles are free during play, and runs the animations that move many tiles at once.
/// </summary>
public sealed partial class GameBoardCreator : Component
{
    const string Tag = "Board";

    /// <summary>Cells of the board's grid per layer, each way.</summary>
    public const int GridSize = 20;

    // ---- scene references ------------------------------------------------------------------

    public Node? gameboard;
    public Node? pool;
    public Node? specialTiles;
    public Node? guideBoard;
    public Node? ladyBirdBackTrans;
    public Node? tutorialCamera;
    public Node? tutorialBoard;
    public Node? tutorialBoardDeem;
    public SpriteView? backgroundImg;
    public Rect? tileFrontRect;
    public Rect? popupCanvasRect;
    public Node? magnetObj;
    public Node?[] magnetTrans = new Node?[3];
    public AudioClip? shuffleSound;
    public AudioClip? undoSound;
    public ColliderInput? inGameRaycaster;
    public string gameTileName = "GameTile";

    // ---- round state -----------------------------------------------------------------------

    public MapData? mapData;
    public readonly List<GameTile> usedTiles = [];
    public readonly List<GameTile> freeTiles = [];
    public readonly List<GameTile> activatedTiles = [];
    public readonly List<GameTile> tutorialTiles = [];
    public readonly List<LadyBird> LadyBugs = [];
    public readonly Dictionary<int, List<GameTile>> tilesByType = [];
    public int maxTileLayer;
    public int eventTileKey;
    public bool isTutorial;

    /// <summary>Per layer, a grid of cells [column, row], each empty or one tile.</summary>
    public Dictionary<int, GameTile?[,]> LayerTileMap { get; } = [];

    public bool IsComplete { get; private set; }

    public bool IsLevelStart { get; private set; }

    public int SpiderCount { get; private set; }

    public int LadybugCount { get; private set; }

    public int ActiveSpiderCount { get; private set; }

    public int ActivatedTileCount => activatedTiles.Count;

    /// <summary>Neighbour offsets in cells: left, right, below, above.</summary>
    static readonly int[] moveX = [-2, 2, 0, 0];
    static readonly int[] moveY = [0, 0, 2, -2];

    // ---- events ----------------------------------------------------------------------------

    /// <summary>The level run's pick handler.</summary>
    public Action<GameTile>? OnClickTile { get; set; }

    /// <summary>Replaces what a pick is handed to.</summary>
    public void SetTileClickAction(Action<GameTile>? action) => OnClickTile = action;

    /// <summary>Every tile of a running shuffle has reached the gathering point.</summary>
    public bool isFinishShuffleCollect;

    /// <summary>Raised with the round when a round's board is ready.</summary>
    public event Action<int>? OnTileCrateFinish;

    /// <summary>Raised with a picked tile's id; the free tiles whose special tile reacts to picks listen.</summary>
    public event Action<int>? OnSelectedAnotherTile;

    static GameBoardCreator? current;

    /// <summary>The board of the level scene, while there is one.</summary>
    public static GameBoardCreator? Current => current.Alive() ? current : null;

    protected override void Awake()
    {
        current = this;
        TileArt.Use();
        tutorialCamera?.SetActive(false);
        tutorialBoard?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    /// <summary>Clears everything of the last round before a new one is built.</summary>
    public void InitRound()
    {
        buildVersion++;
        IsComplete = false;
        IsLevelStart = false;
        isTutorial = false;
        maxTileLayer = 0;
        eventTileKey = 0;
        SpiderCount = 0;
        LadybugCount = 0;
        ActiveSpiderCount = 0;
        usedTiles.Clear();
        freeTiles.Clear();
        activatedTiles.Clear();
        tutorialTiles.Clear();
        LadyBugs.Clear();
        LayerTileMap.Clear();
        tilesByType.Clear();
        subscribed.Clear();
        tutorialCamera?.SetActive(false);
        tutorialBoard?.SetActive(false);
        gameboard?.SetActive(true);
        OnSelectedAnotherTile = null;
    }

    /// <summary>The board's picture: the daily puzzle's own, or the one of the player's episode.</summary>
    public void SetBackGround(bool isDailyPuzzle)
    {
        var name = BackgroundName(isDailyPuzzle);
        if (name is null || backgroundImg is null) return;
        UIManager.Instance?.LoadSprite(name, sprite =>
        {
            if (sprite is not null && backgroundImg.Alive()) backgroundImg.Sprite = sprite;
        });
    }

    const string DailyPuzzleBackground = TileArt.DailyBackground;
    const int FirstEpisodeKey = 100001;

    static string? BackgroundName(bool isDailyPuzzle)
    {
        if (isDailyPuzzle) return DailyPuzzleBackground;
        var key = ServerManager.Instance?.Player?.EpisodeKey ?? FirstEpisodeKey;
        if (Table.Episode is null || !Table.Episode.TryGetValue(key, out var row)) return null;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, TileArt.EpisodeBackgroundFolder + "{0}/{1}", key - UIValues.EPISODE_START_KEY_NUMBER, row.bg_resource_name);
    }

    /// <summary>Keeps the tutorial row and hands it with its tiles to the game-flow manager.</summary>
    public void SetTutorialBoard(TutorialInfo? info)
    {
        if (info is null) return;
        isTutorial = true;
        FlowManager?.SetTutorialInGame(info, tutorialTiles);
    }

    /// <summary>Shows the tutorial's camera and board, then the tutorial.</summary>
    public void ShowTutorialInGame()
    {
        tutorialCamera?.SetActive(true);
        tutorialBoard?.SetActive(true);
        FlowManager?.ShowTutorialInGame();
    }

    /// <summary>Locks or unlocks touches on the board.</summary>
    public void LockTouch(bool isLock)
    {
        FlowManager?.LockTouch(isLock);
        if (inGameRaycaster.Alive()) inGameRaycaster.Enabled = !isLock;
    }

    /// <summary>The game-flow manager when the game runs one; a board on its own (in the gallery, say) makes none.</summary>
    static GameManager? FlowManager => GameLoop.Current?.Scenes.FindObjectOfType<GameManager>();

    static int Constant(EContentNameType name) =>
        Table.Game is not null && Table.Game.TryGetValue((int)name, out var row) ? row.constant_value : 0;
}

using System.Collections;
using Threefold.Engine;
using Threefold.Game;

namespace Threefold.UI;

public partial class MahjongPuzzle
{
    // Both ends of a level: once one is reached the other can no longer happen.
    bool isLevelWon;

    protected override void Awake()
    {
        // The match effects are made ahead, once per board, unless the scene brought its own.
        if (AssetPool.GetPool(PuzzleEffects.TileRemove) is null) PuzzleEffects.AddPools(new Node("Effects", Node));
    }

    protected override void OnEnable()
    {
        EventManager.StartListening(EventManager.EEventType.NotifyRemoveSpiderWeb, NotifyRemoveSpiderWeb);
        EventManager.StartListening(EventManager.EEventType.MoveStackTile, MoveStackTile);
        EventManager.StartListening(EventManager.EEventType.NotifyGameOver, NotifyGameOver);
        StopLoop(ref startCor);
        startCor = StartRoutine(StartGame());
    }

    protected override void OnDisable()
    {
        EventManager.StopListening(EventManager.EEventType.NotifyRemoveSpiderWeb, NotifyRemoveSpiderWeb);
        EventManager.StopListening(EventManager.EEventType.MoveStackTile, MoveStackTile);
        EventManager.StopListening(EventManager.EEventType.NotifyGameOver, NotifyGameOver);
        // Every loop ends with the component, and its handle with it, so no flag of a stopped loop stays set.
        StopLoop(ref startCor);
        StopLoop(ref roundCor);
        StopLoop(ref checkLevelCor);
        StopLoop(ref match3Cor);
        if (gameBoardCreator.Alive()) gameBoardCreator.PushPoolAll();
    }

    IEnumerator StartGame()
    {
        Log.Info(Tag, $"[Puzzle] Start : round={Round}, IsRetry={IsRetry}");
        // The board, the screen and the daily key are handed over right after the component is enabled.
        yield return null;
        if (!IsRetry) ServerManager.Instance?.UseHeart(1).ForgetCall(Tag);
        while (GameManager.Instance?.IsGameInit != true) yield return null;
        yield return ReadyLevel();
        startCor = null;
        SendStartTracking();
    }

    IEnumerator ReadyLevel()
    {
        yield return LoadMapData();
        Log.Info(Tag, "Finish LoadMap");
        RaiseMapDataLoadFinish();
        InitLevel();
        yield return ReadyRound();
    }

    void InitLevel()
    {
        levelReward.Clear();
        isLevelWon = false;
        if (gameBoardCreator.Alive()) gameBoardCreator.OnClickTile = OnClickTile;
        InitReward();
        if (relationshipRates.Count < 4) InitRelationshipGachaData();
    }

    /// <summary>Deals, builds and shows one round, then starts its check loop.</summary>
    protected IEnumerator ReadyRound()
    {
        GenerateRandomTile();
        InitRound();
        var board = gameBoardCreator;
        var map = MapData[Math.Clamp(Round - 1, 0, 1)];
        if (!board.Alive() || map is null)
        {
            Log.Warn(Tag, $"Round {Round} has no board or no layout to build.");
            yield break;
        }
        board.SetBackGround(this is DailyPuzzle);
        board.InitRound();
        board.CreateGameBoard(Round, map, TileInfos, isCreateSpecialTile, tutorialInfo);
        while (!board.IsComplete) yield return null;
        board.CreateSpecialTiles(Round, LevelDesign);
        yield return Wait.FixedStep;
        yield return Wait.FixedStep;
        // The first round's pictures are made behind the loading screen; a later round's, before it slides in.
        if (Round > 1) yield return board.PicturesReady();
        board.ShowTween(Round);
        TileCrateFinish(Round);
        StopLoop(ref checkLevelCor);
        checkLevelCor = StartRoutine(CheckLevel());
        RoundStartTime = ServerTime.UtcNow;
        foreach (var tile in board.usedTiles)
            if (tile.shuffleFxObj.Alive()) PuzzleEffects.DressShuffle(tile.shuffleFxObj);
        spiderCount = board.SpiderCount;
        ladybugCount = board.LadybugCount;
        if (tutorialInfo is not null) board.SetTutorialBoard(tutorialInfo);
    }

    /// <summary>The base reward of a won level: the clear hearts and stars.</summary>
    protected virtual void InitReward()
    {
        levelReward.items[(int)EItemType.life_amount] += GameConstant(EContentNameType.clear_reward_life);
        levelReward.items[(int)EItemType.renovation_point] += GameConstant(EContentNameType.clear_reward_decorate);
    }

    /// <summary>Resets the tray, the queue, the history and the record for a new round.</summary>
    protected virtual void InitRound()
    {
        gameOverType = EGameOverType.none;
        shutBy = EGameOverType.none;
        shutFor = 0;
        record.Clear();
        TileStack.Clear();
        isLevelFail = false;
        goalTileCount = gameBoardTileCount = TileInfos.Count;
        StopLoop(ref match3Cor);
        match3Queue.Clear();
        ClearUndoTiles();
        undoFlights = 0;
        tutorialInfo = null;
        if (LevelDesign is not null && Table.TutorialInfos?.TryGetValue((LevelDesign.key_number, ETutorialShowType.level_start_ingame), out var row) == true)
            tutorialInfo = row;
        reservedMgnetTiles.Clear();
        magnetPending = 0;
        magnetHeld.Clear();
    }

    /// <summary>Deals the tile types of the round.</summary>
    protected virtual void GenerateRandomTile()
    {
        var map = MapData[Math.Clamp(Round - 1, 0, 1)];
        var row = rounds[Math.Clamp(Round - 1, 0, 1)];
        TileInfos = map is null ? [] : TileDeal.Deal(map, row?.tile_key_number_list ?? [], LevelDesign, Rng.Default);
    }

    /// <summary>Loads the level's row, its round rows and their layouts.</summary>
    protected virtual IEnumerator LoadMapData()
    {
        var manager = ServerManager.Instance;
        if (GameManager.Instance is null || Table.LevelDesign is not { } levels || manager is null) yield break;
        var levelKey = manager.GetLevelKey();
        if (!levels.TryGetValue(levelKey, out var level)) yield break;
        QaFunction_Ingame.lastPlayedLevelKey = levelKey;
        LevelDesign = level;
        rounds[0] = rounds[1] = null;
        var roundRows = Table.MapDesignRound2;
        // The second round's key is tried first, as the shipped tables expect.
        MapDesignRoundInfo? first = null;
        if (roundRows?.TryGetValue(level.round2_map_key, out first) != true) roundRows?.TryGetValue(level.round1_map_key, out first);
        rounds[0] = first;
        if (level.total_round > 1 && roundRows?.TryGetValue(level.round2_map_key, out var second) == true) rounds[1] = second;
        Log.Info(Tag, $"<color=yellow>round1_map_key : {level.round1_map_key}</color>");
        Log.Info(Tag, $"<color=yellow>round2_map_key : {level.round2_map_key}</color>");
        MapData[0] = MapData[1] = null;
        for (var i = 0; i < Math.Min(level.total_round, 2); i++)
        {
            if (rounds[i]?.layout_id is not { } layoutId) yield break;
            Log.Info(Tag, $"<color=yellow>Round {i + 1} layout_id : {Threefold.UI.MapData.AddressOf(layoutId)}</color>");
            yield return LoadLayout(layoutId, i);
            if (MapData[i] is null) yield break;
        }
    }

    /// <summary>A test start: loads one layout by name into the first round, without a level row.</summary>
    public IEnumerator LoadMapData(string mapName)
    {
        LevelDesign = null;
        yield return LoadLayout(mapName, 0);
    }

    /// <summary>A round has been cleared: the next round, or the win.</summary>
    protected virtual void FinishRound()
    {
        var isEnd = (LevelDesign?.total_round ?? 1) < Round + 1;
        Log.Info(Tag, "[Puzzle] Finish : round=" + Round + ", isRetry=" + IsRetry + ", isEnd=" + isEnd);
        if (!isEnd)
        {
            RaiseFinishRound(false, 0);
            return;
        }
        isLevelWon = true;
        if (LevelDesign is { } level)
        {
            if (level.level_id is >= 1 and <= 5) TrackingEventManager.Instance?.SendTrackingEventNRU(ClearEvents[level.level_id - 1]);
            TrackingEventManager.Instance?.SendTrackingEventStage(StageEventTrackingType.stage_xxx_2success, level.level_id);
        }
        StartRoutine(FinishRoundCor());
    }

    IEnumerator FinishRoundCor()
    {
        var level = LevelDesign;
        levelReward.items[(int)EItemType.gold] += level?.clear_gold_amount ?? 0;
        var unlocks = UnlockContentMnager.Instance;
        if (level is not null) unlocks?.UnlockContentRecursive(level.next_level_key);
        var server = ServerManager.Instance;
        var passPoint = 0;
        if (unlocks?.IsUnlock(EProductType.artistic_pass) == true && server?.Player is { } seasonPlayer)
            passPoint = seasonPlayer.GetSeasonPassKey(true);
        if (server?.Player is { } player) yield return server.SavePlayerData(player);
        GameManager.Instance?.SetTotalReward(levelReward, true, level?.next_level_key ?? 0, passPoint);
        AddPlayRecord(true, level?.level_id ?? 0, server?.ItemData?.Items[(int)EItemType.gold] ?? 0);
        RaiseFinishRound(true, passPoint);
    }

    /// <summary>The per-frame check of the round: one queued match at a time.</summary>
    protected virtual IEnumerator CheckLevel()
    {
        while (true)
        {
            DequeueMatch3();
            CheckBoardShut();
            yield return null;
        }
    }

    /// <summary>The level has been lost.</summary>
    protected virtual void LevelFail(EGameOverType type)
    {
        if (isLevelWon) return;
        Log.Info(Tag, $"[Puzzle] LevelFail : round={Round}, IsRetry={IsRetry}, gameOver={type}");
        gameOverType = type;
        if (LevelDesign is { } level) AddPlayRecord(false, level.level_id, ServerManager.Instance?.ItemData?.Items[(int)EItemType.gold] ?? 0);
        else DataManager.Instance?.AddPlayTimeRcord(record);
        GameManager.Instance?.LockTouch(true);
        RaiseLevelFail(type);
    }

    /// <summary>Whether the level has been won; no loss can follow then.</summary>
    public bool IsCleared => isLevelWon;

    /// <summary>True once the round's last tile is cleared, so no loss can follow.</summary>
    protected bool IsLevelWon
    {
        get => isLevelWon;
        set => isLevelWon = value;
    }

    protected void AddPlayRecord(bool success, int level, long gold)
    {
        record.playTime = (ServerTime.UtcNow - RoundStartTime).ToString(@"dd\:mm\:ss", System.Globalization.CultureInfo.InvariantCulture);
        record.isSucess = success;
        record.level = level;
        record.gold = (int)Math.Clamp(gold, int.MinValue, int.MaxValue);
        DataManager.Instance?.AddPlayTimeRcord(record);
    }

    static readonly NRUEventTrackingType[] EnterEvents =
    [
        NRUEventTrackingType.nru_04_tutorial_enter_level1, NRUEventTrackingType.nru_06_tutorial_enter_level2,
        NRUEventTrackingType.nru_08_tutorial_enter_level3, NRUEventTrackingType.nru_12_tutorial_enter_level4,
        NRUEventTrackingType.nru_14_tutorial_enter_level5,
    ];

    static readonly NRUEventTrackingType[] ClearEvents =
    [
        NRUEventTrackingType.nru_05_tutorial_clear_level1, NRUEventTrackingType.nru_07_tutorial_clear_level2,
        NRUEventTrackingType.nru_09_tutorial_clear_level3, NRUEventTrackingType.nru_13_tutorial_clear_level4,
        NRUEventTrackingType.nru_15_tutorial_clear_level5,
    ];

    void SendStartTracking()
    {
        if (LevelDesign is not { } level) return;
        if (level.level_id is >= 1 and <= 5) TrackingEventManager.Instance?.SendTrackingEventNRU(EnterEvents[level.level_id - 1]);
        TrackingEventManager.Instance?.SendTrackingEventStage(StageEventTrackingType.stage_xxx_1start, level.level_id);
    }

    protected void SendBoostTracking(GamePlayType type)
    {
        if (LevelDesign is { } level) TrackingEventManager.Instance?.SendTrackingEventGamePlay(type, level.level_id);
    }

    /// <summary>A named constant of the game table; 0 when the table has none.</summary>
    protected static int GameConstant(EContentNameType name) =>
        Table.Game?.TryGetValue((int)name, out var row) == true ? row.constant_value : 0;

    protected static bool TryGameConstant(EContentNameType name, out int value)
    {
        value = 0;
        if (Table.Game is not { } constants || !constants.TryGetValue((int)name, out var row)) return false;
        value = row.constant_value;
        return true;
    }

    /// <summary>Loads a layout into a map slot; the slot stays empty when it failed to load.</summary>
    protected IEnumerator LoadLayout(string layoutId, int slot)
    {
        Exception? failure = null;
        async Task Load()
        {
            try
            {
                MapData[slot] = await Threefold.UI.MapData.LoadAsync(layoutId);
            }
            catch (Exception e) when (e is InvalidDataException or System.Text.Json.JsonException)
            {
                failure = e;
            }
        }
        var task = Load();
        yield return task;
        if (failure is not null) Log.Warn(Tag, $"The layout '{layoutId}' did not load: {failure.Message}");
    }

    void NotifyGameOver(Dictionary<string, object>? message)
    {
        if (message?.TryGetValue("gameovertype", out var value) != true || value is not EGameOverType type) return;
        if (isLevelWon) return;
        gameOverType = type;
        LevelFail(type);
    }

    void NotifyRemoveSpiderWeb(Dictionary<string, object>? message)
    {
        spiderCount--;
        if (gameBoardCreator.Alive()) gameBoardCreator.RemoveActiveSpiderCount();
    }

    void MoveStackTile(Dictionary<string, object>? message) => MoveStackTile(0, -1);
}

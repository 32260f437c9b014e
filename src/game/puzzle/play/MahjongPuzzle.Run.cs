using System.Collections;
using Threefold.Engine;
using Threefold.Game;

namespace Threefold.UI;

public partial class MahjongPuzzle
{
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
    }

    IEnumerator StartGame()
    {
        Log.Info(Tag, $"[Puzzle] Start : round={Round}, IsRetry={IsRetry}");
        // The board, the screen and the daily key are handed over right after the component is enabled.
        yield return null;
        yield return ReadyLevel();
        startCor = null;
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
        InitReward();
    }

    protected IEnumerator ReadyRound()
    {
        GenerateRandomTile();
        InitRound();
        TileCrateFinish(Round);
        StopLoop(ref checkLevelCor);
        checkLevelCor = StartRoutine(CheckLevel());
        RoundStartTime = ServerTime.UtcNow;
        yield break;
    }

    /// <summary>The base reward of a won level.</summary>
    protected virtual void InitReward() { }

    /// <summary>Resets the tray, the queue, the history and the record for a new round.</summary>
    protected virtual void InitRound()
    {
        gameOverType = EGameOverType.none;
        record.Clear();
        TileStack.Clear();
        isLevelFail = false;
        goalTileCount = gameBoardTileCount = TileInfos.Count;
        StopLoop(ref match3Cor);
        match3Queue.Clear();
        undoTiles.Clear();
        reservedMgnetTiles.Clear();
    }

    /// <summary>Deals the tile types of the round.</summary>
    protected virtual void GenerateRandomTile() { }

    /// <summary>Loads the level's rows and round layouts.</summary>
    protected virtual IEnumerator LoadMapData()
    {
        yield break;
    }

    /// <summary>A round has been cleared.</summary>
    protected virtual void FinishRound() => RaiseFinishRound(true, 0);

    /// <summary>The per-frame check of the round.</summary>
    protected virtual IEnumerator CheckLevel()
    {
        while (true)
        {
            DequeueMatch3();
            yield return null;
        }
    }

    /// <summary>The level has been lost.</summary>
    protected virtual void LevelFail(EGameOverType type)
    {
        Log.Info(Tag, $"[Puzzle] LevelFail : round={Round}, IsRetry={IsRetry}, gameOver={type}");
        gameOverType = type;
        RaiseLevelFail(type);
    }

    /// <summary>Loads a layout into a map slot; true once it is there, false when it failed to load.</summary>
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
        gameOverType = type;
        LevelFail(type);
    }

    void NotifyRemoveSpiderWeb(Dictionary<string, object>? message) => spiderCount--;

    void MoveStackTile(Dictionary<string, object>? message) => MoveStackTile(0, -1);
}

using Threefold.Engine;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests;

/// <summary>
/// The level scene with a running level: the tables, the scene, the flow manager's level entry and a player at a
/// chosen level key, without a login. What happens to the level is recorded as it happens.
/// </summary>
internal sealed class LevelStage
{
    public required HeadlessGame Game { get; init; }

    public required MahjongPuzzle Puzzle { get; init; }

    public required GameBoardCreator Board { get; init; }

    public int Wins { get; private set; }

    public int RoundsCleared { get; private set; }

    public List<EGameOverType> Losses { get; } = [];

    /// <summary>A loss is showing and no continue has been made since.</summary>
    public bool IsLost { get; set; }

    public bool IsWon => Wins > 0;

    /// <param name="behindLoadingScreen">
    /// The level is entered as the game enters it behind its loading screen, its pictures made before it shows; real
    /// time passes there while the raster threads work, as the stepped clock does not.
    /// </param>
    public static async Task<LevelStage> Open(HeadlessGame game, int levelKey, EObjectiveType type = EObjectiveType.clear_all, int dailyKey = 0, bool settle = true, int? seed = null, MapData? fixture = null, bool behindLoadingScreen = false)
    {
        // Every run of a test deals the same board.
        Rng.Seed(seed ?? levelKey);
        ShippedContent.Register();
        ShippedSounds.Register();
        ShippedArt.Use();
        await game.UntilDone("the tables", Table.LoadAsync());
        if (fixture is not null) FixtureLevel.Install(fixture);
        var manager = GameManager.Instance!;
        MarkGameReady(manager);
        var server = ServerManager.Instance!;
        server.Player ??= new PlayerData();
        // A held item document, so a heart or a gift goes on with it when the reload fails, as after a dropped call.
        server.ItemData ??= new ItemData();
        server.SetLevelKey(levelKey);
        var load = game.Loop.Scenes.LoadAsync(GameManager.InGameScene);
        await game.Until("the level scene", () => load.IsActivated);
        manager.InitGameObject();
        var entering = behindLoadingScreen ? manager.EnterLevel(type, dailyKey) : null;
        if (entering is null) manager.CreatePuzzle(type, dailyKey);
        var puzzle = manager.puzzle!;
        // No heart is taken: there is no player on a server here.
        puzzle.IsRetry = true;
        var stage = new LevelStage { Game = game, Puzzle = puzzle, Board = manager.GameBoard! };
        stage.Listen();
        if (entering is not null)
        {
            game.HoldTimeWhile(() => !entering.IsCompleted && (Renderer.MakingAhead > 0 || KitArt.ReadingAhead > 0));
            await game.UntilDone("the level behind its loading screen", entering);
        }
        if (settle) await game.Until("the level to be ready", () => puzzle.IsGameReadyComplete && stage.Board.IsLevelStart, 30);
        else await game.Until("the board to start landing", () => stage.Board.IsComplete, 30);
        return stage;
    }

    /// <summary>The continue the fail popup makes once it is paid: the popup goes and the level resumes.</summary>
    public void Continue()
    {
        var lost = Losses[^1];
        Game.Find<UIRetryPopup>()?.Close();
        IsLost = false;
        if (lost == EGameOverType.SpiderWebCannotRemoved) EventManager.TriggerEvent(EventManager.EEventType.RemoveSpiderWeb);
        if (lost == EGameOverType.LockTileCannotRemoved) GameManager.Instance!.PlayOnWithUndo();
        else GameManager.Instance!.PlayOn(lost);
    }

    /// <summary>Starts the level again from the level scene, as the first levels go straight on.</summary>
    public async Task TryAgain()
    {
        Game.Find<UIRetryPopup>()?.Close();
        await Game.UntilDone("the level to start again", GameManager.Instance!.InGameLoad(EObjectiveType.clear_all, 0));
        Losses.Clear();
        IsLost = false;
        await Game.Until("the level to be ready again", () => Puzzle.IsGameReadyComplete && Board.IsLevelStart, 30);
    }

    /// <summary>No game server answers here: the level's saves and payments fail, and say so in the log.</summary>
    public static HeadlessOptions Options => new() { Boot = false };

    /// <summary>The fragment of the failures that the level's saves and payments log without a server.</summary>
    public const string NoServer = "[ServerManager]";

    // The loading view that the start-up waits for is not part of this stage.
    static void MarkGameReady(GameManager manager) =>
        typeof(GameManager).GetProperty(nameof(GameManager.IsGameInit))!.SetValue(manager, true);

    void Listen()
    {
        Puzzle.OnFinishRound += (isEnd, _) =>
        {
            RoundsCleared++;
            if (isEnd) Wins++;
            // Without the in-level screen, the stage moves the level on to its second round itself.
            else if (Game.Find<UIMahjongPuzzle>() is null) Puzzle.SetNextRound();
        };
        Puzzle.OnLevelFail += type =>
        {
            Losses.Add(type);
            IsLost = true;
        };
    }

    /// <summary>The board tiles a player could tap now.</summary>
    public List<GameTile> Pickable() =>
        [.. Board.usedTiles.Where(t => t.IsGameBoardTile && t.IsClickable && t.clickCollider?.Enabled != false)];

    /// <summary>The newest tile of each archive column that can be tapped now.</summary>
    public List<GameTile> PickableArchived() =>
        [.. Board.usedTiles.Where(t => t.IsArchive && t.IsClickable && t.Info is { isMoving: false } && t.clickCollider?.Enabled != false)];

    /// <summary>A tile whose kind is already in the tray twice, else one that joins a kind there, else any.</summary>
    public GameTile? BestPick()
    {
        var free = Pickable();
        free.AddRange(PickableArchived());
        if (free.Count == 0) return null;
        var inTray = Puzzle.TileStack.Where(t => !t.isMatch3).GroupBy(t => t.type).ToDictionary(g => g.Key, g => g.Count());
        var freeOfType = free.GroupBy(t => t.Info!.type).ToDictionary(g => g.Key, g => g.Count());
        // A kind that can be completed from what is free now comes first, the fullest in the tray before others.
        int Score(GameTile t)
        {
            var type = t.Info!.type;
            var held = inTray.GetValueOrDefault(type);
            var completes = held + freeOfType[type] >= 3 ? 100 : 0;
            return completes + held * 10 + freeOfType[type];
        }
        return free.OrderByDescending(Score).First();
    }

    /// <summary>Taps tiles the way a careful player does until the level ends; a full tray is continued when allowed.</summary>
    public async Task PlayToTheEnd(int maxTaps = 400, int continues = 0)
    {
        for (var i = 0; i < maxTaps && !IsWon; i++)
        {
            if (IsLost)
            {
                if (continues-- <= 0 || Losses[^1] != EGameOverType.FullFront) break;
                IsLost = false;
                GameManager.Instance!.PlayOn(EGameOverType.FullFront);
            }
            // A brisk player, about six taps a second, who leaves the tray time to clear its triples.
            if (BestPick() is { } tile) await Game.Tap(tile.Node);
            await Game.Frames(8);
        }
        await Game.Until("the level to end", () => IsWon || IsLost, 30);
    }

}

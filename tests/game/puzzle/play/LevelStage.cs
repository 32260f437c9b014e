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

    public static async Task<LevelStage> Open(HeadlessGame game, int levelKey, EObjectiveType type = EObjectiveType.clear_all, int dailyKey = 0)
    {
        ShippedContent.Register();
        ShippedSounds.Register();
        ShippedArt.Use();
        await Done(game, "the tables", Table.LoadAsync());
        var manager = GameManager.Instance!;
        MarkGameReady(manager);
        var server = ServerManager.Instance!;
        server.Player ??= new PlayerData();
        server.SetLevelKey(levelKey);
        var load = game.Loop.Scenes.LoadAsync(GameManager.InGameScene);
        await game.Until("the level scene", () => load.IsActivated);
        manager.InitGameObject();
        manager.CreatePuzzle(type, dailyKey);
        var puzzle = manager.puzzle!;
        // No heart is taken: there is no player on a server here.
        puzzle.IsRetry = true;
        var stage = new LevelStage { Game = game, Puzzle = puzzle, Board = manager.GameBoard! };
        stage.Listen();
        await game.Until("the level to be ready", () => puzzle.IsGameReadyComplete && stage.Board.IsLevelStart, 30);
        return stage;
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

    /// <summary>A tile whose kind is already in the tray twice, else one that joins a kind there, else any.</summary>
    public GameTile? BestPick()
    {
        var free = Pickable();
        if (free.Count == 0) return null;
        var inTray = Puzzle.TileStack.Where(t => !t.isMatch3).GroupBy(t => t.type).ToDictionary(g => g.Key, g => g.Count());
        return free.OrderByDescending(t => inTray.GetValueOrDefault(t.Info!.type)).First();
    }

    /// <summary>Taps tiles the way a careful player does until the level ends.</summary>
    public async Task PlayToTheEnd(int maxTaps = 400)
    {
        for (var i = 0; i < maxTaps && !IsWon && !IsLost; i++)
        {
            if (BestPick() is { } tile) await Game.Tap(tile.Node);
            else await Game.Frames(5);
        }
        await Game.Until("the level to end", () => IsWon || IsLost, 30);
    }

    public static async Task Done(HeadlessGame game, string what, Task task)
    {
        await game.Until(what, () => task.IsCompleted);
        task.GetAwaiter().GetResult();
    }
}

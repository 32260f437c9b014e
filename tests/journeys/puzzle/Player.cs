using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Journeys.Puzzle;

/// <summary>A player at the board: what can be tapped, which tap is wise, and playing a level out by taps.</summary>
public static class Player
{
    public static GameManager Manager => GameManager.Instance!;

    public static MahjongPuzzle Puzzle => Manager.puzzle!;

    public static GameBoardCreator Board => Manager.GameBoard!;

    /// <summary>The board tiles a player could tap now.</summary>
    public static List<GameTile> Pickable() =>
        [.. Board.usedTiles.Where(t => t.IsGameBoardTile && t.IsClickable && t.clickCollider?.Enabled != false)];

    /// <summary>The newest tile of each archive column that can be tapped now.</summary>
    public static List<GameTile> PickableArchived() =>
        [.. Board.usedTiles.Where(t => t.IsArchive && t.IsClickable && t.Info is { isMoving: false } && t.clickCollider?.Enabled != false)];

    /// <summary>A tile that completes a kind from what is free, the fullest kind in the tray first.</summary>
    public static GameTile? BestPick()
    {
        var free = Pickable();
        free.AddRange(PickableArchived());
        if (free.Count == 0) return null;
        var inTray = Puzzle.TileStack.Where(t => !t.isMatch3).GroupBy(t => t.type).ToDictionary(g => g.Key, g => g.Count());
        var freeOfType = free.GroupBy(t => t.Info!.type).ToDictionary(g => g.Key, g => g.Count());
        int Score(GameTile t)
        {
            var type = t.Info!.type;
            var held = inTray.GetValueOrDefault(type);
            return (held + freeOfType[type] >= 3 ? 100 : 0) + held * 10 + freeOfType[type];
        }
        return free.OrderByDescending(Score).First();
    }

    /// <summary>A tile of a kind the tray holds least of, from the board or the archive: the way to fill the tray.</summary>
    public static GameTile? WorstPick()
    {
        // A pick that would shut a lock in is left alone: that is a loss of its own.
        var free = Pickable().Where(t => !t.IsLockDeadEnd()).ToList();
        free.AddRange(PickableArchived());
        var inTray = Puzzle.TileStack.Where(t => !t.isMatch3).GroupBy(t => t.type).ToDictionary(g => g.Key, g => g.Count());
        return free.OrderBy(t => inTray.GetValueOrDefault(t.Info!.type) >= 2 ? 1 : 0).ThenBy(t => t.IsArchive ? 0 : 1).FirstOrDefault();
    }

    public static bool IsBoardReady() =>
        GameManager.Instance is { IsGameScene: true, IsSceneReady: true, puzzle: { IsGameReadyComplete: true } p } m
        && p.Node.ActiveInHierarchy && m.GameBoard is { IsLevelStart: true, IsAlreadyShuffle: false, IsAlreadyMagnet: false };

    public static bool Won() => Find<UILevelResult>() is not null || Find<ViewBehaviour>(Prefab.DailyPuzzleResult) is not null;

    public static UIRetryPopup? Lost() => Find<UIRetryPopup>();

    public static T? Find<T>() where T : ViewBehaviour =>
        UIManager.Instance?.Popups.Values.OfType<T>().FirstOrDefault(v => v.Alive() && v.Node.ActiveInHierarchy);

    public static ViewBehaviour? Find<T>(string key) where T : ViewBehaviour =>
        UIManager.Instance?.Popups.TryGetValue(key, out var view) == true && view.Alive() && view.Node.ActiveInHierarchy ? view : null;

    /// <summary>Waits until the level is on the board, has landed and takes taps.</summary>
    public static Task OnBoard(HeadlessGame game, string what) => game.Until(what, IsBoardReady, 30);

    /// <summary>Taps wisely, about five taps a second, until the level is won or lost.</summary>
    public static async Task PlayOut(HeadlessGame game, int maxTaps = 500)
    {
        for (var i = 0; i < maxTaps && !Won() && Lost() is null; i++)
        {
            if (BestPick() is { } tile) await game.Tap(tile.Node);
            await game.Frames(10);
        }
        await game.Until("the level ends", () => Won() || Lost() is not null, 30);
    }

    /// <summary>Taps tiles that make no triple until the tray is full and the fail popup shows.</summary>
    public static async Task FillTheTray(HeadlessGame game)
    {
        for (var i = 0; i < 80 && Lost() is null && !Won(); i++)
        {
            if (WorstPick() is { } tile) await game.Tap(tile.Node);
            await game.Frames(10);
        }
        await game.Until("the fail popup shows", () => Lost() is not null, 10);
        // The popup scales in; a player taps it once it has settled.
        await game.Seconds(0.5);
    }

    /// <summary>Enters a level by its key, as the lobby's start does, and waits for it to land.</summary>
    public static async Task Enter(HeadlessGame game, int levelKey)
    {
        var server = ServerManager.Instance!;
        // The player has come this far: the server holds the level too, as every later save and load reads it.
        server.SetLevelKey(levelKey);
        var save = server.SavePlayerData(server.Player);
        await game.Until("the player's level is saved", () => save.IsCompleted);
        Assert.True(save.IsCompletedSuccessfully);
        UnlockContentMnager.Instance?.Init();
        var entry = Manager.InGameLoad(EObjectiveType.clear_all, 0);
        await game.Until("the level is entered", () => entry.IsCompleted, 30);
        entry.GetAwaiter().GetResult();
        await OnBoard(game, $"level {levelKey} is on the board");
    }

    public static long Gold => ServerManager.Instance!.TotalGold;
}

using System.Globalization;
using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Levels;

/// <summary>
/// Plays levels of the real game headless, by taps, as a careful player without boosts would: it looks only at the
/// tiles that are lit, at their faces and at the tray, and it never continues after a loss. A level's deals are
/// played one after another in the same game, each restarted the way a retry restarts it.
/// </summary>
public static class BotPlayer
{
    /// <summary>Frames between two taps: a brisk player, about three taps a second.</summary>
    const int LevelTapFrames = 20;

    /// <summary>A daily puzzle is played at a person's pace, so a time that the bot meets is one a person can meet.</summary>
    const int DailyTapFrames = 45;

    const int MaxTapsPerTile = 3;

    /// <summary>How long a board may show no lit tile, with the level neither won nor lost, before the bot gives up.</summary>
    const int StuckFrames = 300;

    const int ResultFrames = 600;

    /// <summary>The game saves a win and pays for a start through a server that the bot plays without.</summary>
    const string NoServer = "[ServerManager]";

    const string UnansweredCall = "Unawaited task failed";

    /// <summary>
    /// Plays the deals of one level, or with a daily map key the daily puzzle of that map, and writes to standard
    /// output a line about the level, then a line a deal: "won", or "lost" and why.
    /// </summary>
    public static async Task Play(int levelKey, int dailyMapKey, int deals, int firstSeed)
    {
        try
        {
            await Headless.Run(async game =>
            {
                game.ExpectError(NoServer);
                // The daily win marks the day cleared on the server without waiting for it.
                if (dailyMapKey > 0) game.ExpectError(UnansweredCall);
                await Open(game, levelKey);
                var manager = GameManager.Instance!;
                var dailyKey = dailyMapKey > 0 ? DailyKeyOf(dailyMapKey) : 0;
                // Plain text crosses back out of the run's own load context.
                Console.Out.WriteLine("info " + Describe(levelKey, dailyMapKey));
                for (var deal = 0; deal < deals; deal++)
                {
                    var seed = firstSeed + deal;
                    Rng.Seed(seed);
                    ServerManager.Instance!.SetLevelKey(levelKey);
                    if (deal == 0) manager.CreatePuzzle(dailyKey > 0 ? EObjectiveType.time_attack : EObjectiveType.clear_all, dailyKey);
                    // Played again from the level scene, as the first levels go straight on: popups close, the board is dealt anew.
                    else await game.UntilDone("the level to restart", manager.InGameLoad(dailyKey > 0 ? EObjectiveType.time_attack : EObjectiveType.clear_all, dailyKey));
                    var puzzle = manager.puzzle!;
                    puzzle.IsRetry = true;
                    var outcome = await PlayDeal(game, puzzle, manager.GameBoard!, dailyKey > 0 ? DailyTapFrames : LevelTapFrames);
                    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"deal {seed} {outcome}"));
                }
            }, new HeadlessOptions { Boot = false });
        }
        catch (WaitFailed e) when (e.Message.StartsWith("expected the game to log", StringComparison.Ordinal)
            && (e.Message.Contains(NoServer, StringComparison.Ordinal) || e.Message.Contains(UnansweredCall, StringComparison.Ordinal)))
        {
            // No deal was won, so nothing was saved: the error that a save without a server logs never came.
        }
    }

    /// <summary>The level keys and the daily map keys that the shipped tables hold, a line each with what it is.</summary>
    public static Task List() => Headless.Run(async game =>
    {
        ShippedContent.Register();
        await game.UntilDone("the tables", Table.LoadAsync());
        foreach (var key in Table.LevelDesign!.Keys.Order()) Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {key} {Describe(key, 0)}"));
        foreach (var key in Table.MapDesignDailyPuzzleDic!.Keys.Order())
            if (Table.DailyPuzzleDic!.Values.Any(d => d.map_design == key)) Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"daily {key} {Describe(0, key)}"));
    }, new HeadlessOptions { Boot = false });

    /// <summary>The first daily puzzle that plays a daily map.</summary>
    static int DailyKeyOf(int mapKey) =>
        Table.DailyPuzzleDic!.Values.Where(d => d.map_design == mapKey).Select(d => d.key_number).DefaultIfEmpty(0).Min();

    /// <summary>
    /// "DIFFICULTY LAYOUTS MAKE": what the level is, where MAKE names its faces and special tiles (a daily map its
    /// faces and time), so results kept from an earlier make of it are not taken for this one.
    /// </summary>
    public static string Describe(int levelKey, int dailyMapKey)
    {
        if (dailyMapKey > 0)
        {
            var map = Table.MapDesignDailyPuzzleDic![dailyMapKey];
            var daily = Table.DailyPuzzleDic!.Values.First(d => d.map_design == dailyMapKey);
            return string.Create(CultureInfo.InvariantCulture, $"{daily.difficulty} {map.layout_id} {map.tile_key_number_list?.Count}f{daily.Time_Limit_sec}s");
        }
        var level = Table.LevelDesign![levelKey];
        var rounds = new[] { level.round1_map_key, level.round2_map_key }.Take(level.total_round)
            .Select(k => Table.MapDesignRound2!.TryGetValue(k, out var r) ? r : null).ToList();
        var faces = rounds.FirstOrDefault()?.tile_key_number_list?.Count ?? 0;
        var specials = string.Join(',', level.special_Tiles_type_list ?? []);
        return string.Create(CultureInfo.InvariantCulture,
            $"{level.difficulty} {string.Join('+', rounds.Select(r => r?.layout_id ?? "?"))} {faces}f{specials}x{level.special_Tiles_amount}l{level.tile_ladybug_amount}e{level.event_tile_amount}");
    }

    internal static async Task Open(HeadlessGame game, int levelKey)
    {
        ShippedContent.Register();
        ShippedSounds.Register();
        ShippedArt.Use();
        await game.UntilDone("the tables", Table.LoadAsync());
        var manager = GameManager.Instance!;
        // The loading view that the start-up waits for is not part of a level on its own.
        typeof(GameManager).GetProperty(nameof(GameManager.IsGameInit))!.SetValue(manager, true);
        var server = ServerManager.Instance!;
        server.Player ??= new PlayerData();
        server.ItemData ??= new ItemData();
        server.SetLevelKey(levelKey);
        // A player at this level has unlocked what the levels before it bring, as entering a level from the lobby does.
        UnlockContentMnager.Instance?.Init();
        var load = game.Loop.Scenes.LoadAsync(GameManager.InGameScene);
        await game.Until("the level scene", () => load.IsActivated);
        manager.InitGameObject();
        GameManager.PrepareAhead();
        // The game starts this at its start-up, long before a level's first frame. It runs in real time, which a busy
        // machine stretches past any number of frames, so the game clock waits for it.
        var compiled = GameManager.CompileAhead();
        game.HoldTimeWhile(() => !compiled.IsCompleted);
        await game.UntilDone("the code compiled ahead", compiled);
    }

    /// <summary>Plays one deal to its end: "won", or "lost" with the reason.</summary>
    static async Task<string> PlayDeal(HeadlessGame game, MahjongPuzzle puzzle, GameBoardCreator board, int tapFrames)
    {
        var won = false;
        EGameOverType? lost = null;
        void Finished(bool isEnd, int _)
        {
            if (isEnd) won = true;
            else if (game.Find<UIMahjongPuzzle>() is null) puzzle.SetNextRound();
        }
        void Failed(EGameOverType type) => lost ??= type;
        puzzle.OnFinishRound += Finished;
        puzzle.OnLevelFail += Failed;
        try
        {
            await game.Until("the level to be ready", () => puzzle.IsGameReadyComplete && board.IsLevelStart, 60);
            var taps = 0;
            var idle = 0;
            var limit = puzzle.TileInfos.Count * MaxTapsPerTile * 2 + 50;
            while (!won && lost is null && taps < limit && idle < StuckFrames)
            {
                if (Tutorial(game) is { } step) await step;
                else if (Pick(puzzle, board) is { } tile)
                {
                    await game.Tap(tile.Node);
                    idle = 0;
                }
                else idle += tapFrames;
                taps++;
                await game.Frames(tapFrames);
            }
            // Nothing lit for a while and no end: a player can only give up.
            if (!won && lost is null && idle >= StuckFrames)
            {
                var shot = Path.Combine(Path.GetTempPath(), "threefold-screenshots", $"stuck-{puzzle.LevelDesign?.level_id ?? 0}-{game.Loop.FrameCount}.png");
                Console.Error.WriteLine("nothing is lit and the level goes on: " + game.SaveScreenshot(shot));
                return "lost stuck";
            }
            if (!won && lost is null) await game.Until("the level to end", () => won || lost is not null, 30);
            await ResultShown(game);
            return won ? "won" : "lost " + lost;
        }
        finally
        {
            puzzle.OnFinishRound -= Finished;
            puzzle.OnLevelFail -= Failed;
        }
    }

    /// <summary>The popup that ends a level comes a moment after its end; the next deal starts only once it is up.</summary>
    static async Task ResultShown(HeadlessGame game)
    {
        for (var i = 0; i < ResultFrames; i++)
        {
            if (game.Find<UILevelResult>() is not null || game.Find<UIRetryPopup>() is not null || game.Find<UIDailyPuzzleResult>() is not null) return;
            await game.Frames(1);
        }
    }

    /// <summary>A tutorial on screen is followed as a player follows it: tap what it points at, or tap to go on.</summary>
    internal static Task? Tutorial(HeadlessGame game)
    {
        if (game.Find<UIUnlockPopup>() is { closeBtn: { } tryIt } && tryIt.Node.ActiveInHierarchy) return game.Tap(tryIt.Node);
        // A step that waits for the player's own picks lets them play.
        if (game.Find<UITutorial>() is not { } tutorial || !tutorial.Node.ActiveInHierarchy || tutorial.IsWaitingAction) return null;
        if (tutorial.SelectGameTile is { } tile && tile.Node.ActiveInHierarchy) return game.Tap(tile.Node);
        if (tutorial.TutorialButton is { } button && button.Node.ActiveInHierarchy) return game.Tap(button.Node);
        return null;
    }

    /// <summary>
    /// What a careful player taps: a face that completes a triple in the tray, then one that can be completed from what
    /// is lit now, then one that pairs with the tray while it has room, then the highest lit tile of the commonest face.
    /// </summary>
    internal static GameTile? Pick(MahjongPuzzle puzzle, GameBoardCreator board)
    {
        var lit = board.usedTiles.Where(t => (t.IsGameBoardTile || t.IsArchive && t.Info is { isMoving: false }) && t.IsClickable
            && t.clickCollider?.Enabled != false && t.Info is not null).ToList();
        if (lit.Count == 0) return null;
        var inTray = puzzle.TileStack.Where(t => !t.isMatch3).GroupBy(t => t.type).ToDictionary(g => g.Key, g => g.Count());
        var traySize = puzzle.TileStack.Count(t => !t.isMatch3);
        var litOfType = lit.GroupBy(t => t.Info!.type).ToDictionary(g => g.Key, g => g.Count());
        int Score(GameTile t)
        {
            var type = t.Info!.type;
            var held = inTray.GetValueOrDefault(type);
            var score = held * 1000 + litOfType[type] * 20 + t.Info.data.tileLayer;
            if (held + litOfType[type] >= 3) return score + 10000;
            // A new face in an almost full tray is how a level is lost.
            if (held == 0 && traySize >= MahjongPuzzle.TileStackSize - 2) score -= 5000;
            return score;
        }
        return lit.OrderByDescending(Score).ThenBy(t => t.Info!.id).First();
    }
}

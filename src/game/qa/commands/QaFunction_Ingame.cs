using Orvane.QA;
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>Console commands for the level being played: the tray's size, jumps between levels and a forced loss.</summary>
public sealed class QaFunction_Ingame : QaFunctionsBase
{
    const int LevelKeyBase = 10000;
    const int NormalTraySize = 7;
    const int LargeTraySize = 40;

    static readonly int[] Stages = [263, 147, 82, 106, 93, 211, 233, 499, 500, 503, 504];

    /// <summary>The level key last started or loaded; 0 or less when none is known, and the player's level counts.</summary>
    public static int lastPlayedLevelKey;

    protected override void RegisterCommands()
    {
        AddCommand(new ButtonCommand("Stack 40", () => SetTileStackSize(LargeTraySize)));
        AddCommand(new ButtonCommand("Stack 7", () => SetTileStackSize(NormalTraySize)));
        foreach (var stage in Stages) AddCommand(new ButtonCommand($"stage_{stage}", () => PlayGame(LevelKeyBase + stage, 1)));
        AddCommand(new ButtonCommand("Win", LevelSuccess));
        AddCommand(new ButtonCommand("Lose", LevelFail));
        AddCommand(new ButtonCommand("Restart", RestartCurrentGame));
        AddCommand(new ButtonCommand("Prev Level", PrevLevel));
        AddCommand(new ButtonCommand("Next Level", NextLevel));
    }

    static MahjongPuzzle? RunningPuzzle => GameManager.Instance?.puzzle is { } puzzle && puzzle.Alive() ? puzzle : null;

    public static void SetTileStackSize(int size) => MahjongPuzzle.TileStackSize = size;

    public static void PlayGameWithLevel(int level, int round) => PlayGame(LevelKeyBase + level, round);

    /// <summary>Restarts the running level scene on a level and round that the level table has.</summary>
    public static void PlayGame(int levelKey, int round)
    {
        if (Table.LevelDesign is not { Count: > 0 } levels || !levels.TryGetValue(levelKey, out var row)) return;
        if (round > 1 && row.total_round < 2) return;
        lastPlayedLevelKey = levelKey;
        GameManager.Instance?.TestGameStart(levelKey, round).ForgetCall(nameof(QaFunction_Ingame));
    }

    /// <summary>
    /// Wins the running level at once, as if its last round had just been cleared: the clear reward, the unlocks and
    /// the saves of a real win follow. Only a level in play can be won, and only once.
    /// </summary>
    public static void LevelSuccess()
    {
        if (RunningPuzzle is not { IsGameReadyComplete: true, GameOverType: EGameOverType.none, IsCleared: false } puzzle) return;
        puzzle.Round = Math.Max(puzzle.Round, puzzle.LevelDesign?.total_round ?? 1);
        puzzle.FinishRoundForce();
    }

    /// <summary>The running level fails as when the tray fills.</summary>
    public static void LevelFail()
    {
        if (RunningPuzzle is null) return;
        EventManager.TriggerEvent(EventManager.EEventType.NotifyGameOver, new Dictionary<string, object> { ["gameovertype"] = EGameOverType.FullFront });
    }

    public static void RestartCurrentGame()
    {
        if (RunningPuzzle is not { } puzzle) return;
        PlayGame(CurrentKey, puzzle.Round);
    }

    public static void NextLevel()
    {
        if (RunningPuzzle is not { } puzzle || Table.LevelDesign is not { Count: > 0 } levels) return;
        PlayGame(Math.Min(CurrentKey + 1, levels.Keys.Max()), puzzle.Round);
    }

    public static void PrevLevel()
    {
        if (RunningPuzzle is not { } puzzle || Table.LevelDesign is not { Count: > 0 } levels) return;
        PlayGame(Math.Max(CurrentKey - 1, levels.Keys.Min()), puzzle.Round);
    }

    static int CurrentKey => lastPlayedLevelKey > 0 ? lastPlayedLevelKey : ServerManager.Instance?.Player?.LevelKey ?? 0;
}

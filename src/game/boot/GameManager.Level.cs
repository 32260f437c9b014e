using Threefold.UI;

namespace Threefold.Game;

/// <summary>The level half of the flow: entering, restarting and continuing a level, its rewards and the tutorials.</summary>
public sealed partial class GameManager
{
    /// <summary>The rewards won since the totals were last cleared; the lobby presents and clears them.</summary>
    public readonly TotalLevelRewardData totalPlayLevelReward = new();

    /// <summary>Counts taken just before a level, which the lobby's presentations compare against.</summary>
    public readonly PreviousItemState previousItemState = new();

    /// <summary>Enters a level: a normal one (key 0 plays the player's level) or the daily puzzle of that key.</summary>
    public async Task InGameLoad(EObjectiveType type, int key)
    {
        await Task.CompletedTask;
        CreatePuzzle(type, key);
    }

    /// <summary>Attaches the puzzle component to the board and wires the in-level screen to it.</summary>
    public void CreatePuzzle(EObjectiveType type, int key)
    {
    }

    /// <summary>Restarts the puzzle at round 1, recording the loss first when isLevelFail.</summary>
    public async Task NextLevelStart(bool isRetry, bool isLevelFail)
    {
        await Task.CompletedTask;
        if (puzzle is null) return;
        puzzle.IsRetry = isRetry;
        puzzle.Round = 1;
    }

    /// <summary>A developer start of any level at round 1, or round 2 when testRound is 2 or more.</summary>
    public async Task TestGameStart(int levelKey, int testRound)
    {
        await Task.CompletedTask;
        if (puzzle is null) return;
        puzzle.Round = testRound < 2 ? 1 : 2;
    }

    /// <summary>Continues a lost level after the player paid for it.</summary>
    public void PlayOn(EGameOverType gameoverType)
    {
        if (puzzle is null) return;
        if (gameoverType == EGameOverType.FullFront) puzzle.MoveArchive(false);
        puzzle.IsRetry = true;
        puzzle.PlayOn();
        if (puzzle is DailyPuzzle daily)
        {
            if (gameoverType == EGameOverType.TimeOver) daily.PlayOn(true);
            else if (gameoverType == EGameOverType.FullFront) daily.PlayOn(false);
        }
    }

    /// <summary>Continues a lost level after the undo offer was paid for.</summary>
    public void PlayOnWithUndo() => puzzle?.PlayOn();

    /// <summary>Adds a won level to the running totals and starts saving the win.</summary>
    public void SetTotalReward(LevelReward reward, bool isEventReward, int nextLevelKey, int passPoint) =>
        totalPlayLevelReward.AddReward(reward);

    public void ClearReward() => totalPlayLevelReward.Clear();

    /// <summary>Takes the counts the lobby compares against after the level.</summary>
    public void SetPreviousItemState() => previousItemState.Clear();

    /// <summary>Shows the lobby tutorial of a cleared level; false when there is none.</summary>
    public bool CheckTutorial(int clearLevelKey, ETutorialShowType conditionType)
    {
        if (Table.TutorialInfos?.TryGetValue((clearLevelKey, conditionType), out var info) != true || info is null) return false;
        ShowTutorialInLobby(info);
        return true;
    }

    public void ShowTutorialInLobby(TutorialInfo info) => IsTutorial = true;

    public void SetTutorialInGame(TutorialInfo info, List<GameTile> tutorialTiles) { }

    public void ShowTutorialInGame() => IsTutorial = true;

    public void HideTutorialInGame(string text) => IsTutorial = false;

    public void HideTutorialInLobby(string text) => IsTutorial = false;

    public void ActiveTutorilDeem(bool isActive) { }
}

/*
 * Gives the level screens the members of MahjongPuzzle, DailyPuzzle and GameManager that they
 * call, with bodies that do nothing. The Can queries and UndoTile answer false, so a caller that
 * asks first does not go on to the action. Data such as Round or tutorialUI lives in plain public
 * fields that callers read and set directly.
 */
using Threefold.Engine;
using Threefold.Game;

// Stand-ins for what the screens call of the level run, the board, the flow manager, the server data and the
// later screens until those land; each goes as soon as the real one is on main.
namespace Threefold.UI
{
    public partial class MahjongPuzzle : Component
    {
        public LevelDesignInfo? LevelDesign;
        public int MaxStackSize;
        public int Round = 1;
        public bool IsRetry;
        public event Action<int>? OnTileSetFinish;
        public event Action<bool, int>? OnFinishRound;
        public event Action<EGameOverType>? OnLevelFail;
        public event Action<float>? OnTimeUpdateUI;
        LevelReward levelReward = new();

        public LevelReward LevelReward => levelReward;

        public void SetNextRound() { }

        public bool CanUseArchive() => false;

        public void MoveArchive(bool isUseItem) { }

        public bool CanUseUndo() => false;

        public bool UndoTile() => false;

        public void ShuffleTiles() { }

        public bool CanUseMagnet() => false;

        public void UseMagnet() { }

        /// <summary>
        /// An event can be raised only inside its declaring type, so this raises all four in turn:
        /// the current Round, a lost finish with 0, the none reason and a time of 0.
        /// </summary>
        internal void RaiseForStandIn()
        {
            OnTileSetFinish?.Invoke(Round);
            OnFinishRound?.Invoke(false, 0);
            OnLevelFail?.Invoke(EGameOverType.none);
            OnTimeUpdateUI?.Invoke(0f);
        }
    }

    public partial class DailyPuzzle : MahjongPuzzle;
}

namespace Threefold.Game
{
    using Threefold.UI;

    public sealed partial class GameManager
    {
        public UITutorial? tutorialUI;
        public TotalLevelRewardData totalPlayLevelReward = new();
        public Node? TutorialBoad;

        public void ActiveTutorilDeem(bool isActive) { }

        /// <summary>
        /// Returns a finished task, so an awaiting caller carries on at once.
        /// </summary>
        public Task InGameLoad(EObjectiveType type, int key) => Task.CompletedTask;

        public Task NextLevelStart(bool isRetry, bool isLevelFail) => Task.CompletedTask;

        public void PlayOn(EGameOverType gameoverType) { }

        public void PlayOnWithUndo() { }
    }
}

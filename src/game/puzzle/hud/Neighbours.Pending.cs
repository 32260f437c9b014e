using Threefold.Engine;
using Threefold.Game;

// Stand-ins for what the screens call of the level run, the board, the flow manager, the server data and the
// later screens until those land; each goes as soon as the real one is on main.
namespace Threefold.UI
{
    public enum EGameOverType
    {
        none = 0,
        FullFront = 1,
        TimeOver = 2,
        LockTileCannotRemoved = 3,
        SpiderWebCannotRemoved = 4,
    }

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

    public partial class GameTile : Component
    {
        public int TileIndx;
        public BoxCollider clickCollider = null!;
        public Component? SpecialTile;

        public void OnPointerDown() { }

        public void OnPointerUp() { }
    }

    public sealed partial class GameManager
    {
        public UITutorial? tutorialUI;
        public TotalLevelRewardData totalPlayLevelReward = new();
        public Node? TutorialBoad;

        public void ActiveTutorilDeem(bool isActive) { }

        public Task InGameLoad(EObjectiveType type, int key) => Task.CompletedTask;

        public Task NextLevelStart(bool isRetry, bool isLevelFail) => Task.CompletedTask;

        public void PlayOn(EGameOverType gameoverType) { }

        public void PlayOnWithUndo() { }
    }

    public enum ADTrackingType { ad_start_ingame_double_gold = 1, ad_success_ingame_double_gold = 2 }

    public enum NRUEventTrackingType { NRU_None = 0, nru_10_decorate_enter = 10 }

    public static class TrackingEventManager
    {
        public static void SendTrackingEventAD(ADTrackingType type) { }

        public static void SendTrackingEventNRU(NRUEventTrackingType type) { }
    }

    public sealed class AdsManager : Singleton<AdsManager>
    {
        public void ShowRewardedAd() { }

        public static string GetErrorMessage(Dictionary<string, object>? payload) => "toast_popup_noAd";
    }
}

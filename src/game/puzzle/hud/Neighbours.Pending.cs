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

    public enum ELobbyUIType { Home = 0, Decorate = 1, Heartlines = 2, DailyPuzzle = 3, JourneyBook = 4, Shop = 5 }

    public partial class GameTile : Component
    {
        public int TileIndx;
        public BoxCollider clickCollider = null!;
        public Component? SpecialTile;

        public void OnPointerDown() { }

        public void OnPointerUp() { }
    }

    public sealed partial class GameManager : Singleton<GameManager>
    {
        public UITutorial? tutorialUI;
        public bool IsTutorial;
        public TotalLevelRewardData totalPlayLevelReward = new();
        public Node? TutorialBoad;
        public Camera? TutorialCamera;

        public bool IsGameScene => false;

        public string GetVersionText() => string.Empty;

        public void LockTouch(bool isLock) { }

        public void ActiveTutorilDeem(bool isActive) { }

        public Task LobbyLoad(ELobbyUIType type, int clearLevelKey = 0, bool isLevelFail = false, bool userExit = false) => Task.CompletedTask;

        public Task InGameLoad(EObjectiveType type, int key) => Task.CompletedTask;

        public Task NextLevelStart(bool isRetry, bool isLevelFail) => Task.CompletedTask;

        public void PlayOn(EGameOverType gameoverType) { }

        public void PlayOnWithUndo() { }
    }

    public sealed partial class ServerManager : Singleton<ServerManager>
    {
        public PlayerData? Player;
        public Server_Shop shop = new();

        public long TotalGold => 0;

        public int GetItemCount(EItemType type) => 0;

        public bool IsEnoughGold(int count, bool isPopup) => false;

        public Task<bool> UseGold(int gold, Action? callback = null) => Task.FromResult(false);

        public Task<bool> AddGold(int gold, Action? callback = null) => Task.FromResult(false);

        public Task<bool> UseItem(EItemType type, int count, bool isRefresh, Action? callback = null) => Task.FromResult(false);

        public Task AddTutorialBoostItem(int tutorialKey, EItemType type) => Task.CompletedTask;

        public EventData? GetEventData(EEventType type) => null;

        public bool IsEnoughLife(int count) => false;

        public int GetLifeMaxCount() => 3;

        public TimeSpan GetHeartChargeRemainTime() => TimeSpan.Zero;

        public Task<bool> IsHeartCharge() => Task.FromResult(false);

        public Task LifeRefill(int price) => Task.CompletedTask;
    }

    public sealed class Server_Shop
    {
        public bool WasPurchased(ShopInfo row) => false;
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

using Threefold.Engine;
using Threefold.Engine.Audio;
using Threefold.Engine.UI;
using Threefold.Game;
using Threefold.UI;

namespace Threefold.UI
{
    public enum EGameOverType { none = 0, FullFront = 1, TimeOver = 2, LockTileCannotRemoved = 3, SpiderWebCannotRemoved = 4 }

    public enum ETileTweenType { ClickTile = 0, MoveToStack = 1, MoveInStack = 2, Match3 = 4, MoveToArchive = 5, Undo = 6 }

    public partial class GameBoardCreator : Component
    {
        public Action<GameTile>? OnClickTile { get; set; }
        public Rect? popupCanvasRect;
        public Rect? tileFrontRect;
        public Node? tutorialCamera;
        public AudioClip? undoSound;
        public Node? tutorialBoard;
        public Node? tutorialBoardDeem;
        public bool IsComplete => true;
        public bool IsLevelStart => true;
        public bool IsAlreadyShuffle => false;
        public bool IsAlreadyMagnet => false;
        public int SpiderCount => 0;
        public int LadybugCount => 0;
        public int ActivatedTileCount => 0;
        public int ActiveSpiderCount => 0;
        public void SetBackGround(bool isDaily) { }
        public void InitRound() { }
        public void CreateGameBoard(int round, MapData map, List<TileInfo> infos, bool isCreateSpecialTile, TutorialInfo? tutorial) { }
        public void CreateSpecialTiles(int round, LevelDesignInfo? level) { }
        public void ShowTween(int round) { }
        public void SetTutorialBoard(TutorialInfo? info) { }
        public void PushPoolAll() { }
        public void PushPoolGameTile(int id) { }
        public void RemoveActiveSpiderCount() { }
        public void RemoveRadyBug() { }
        public void AddActiveTile(GameTile tile) { }
        public void UndoLadyBug() { }
        public void ClearLadyBugMoveHistory() { }
        public void ShuffleTiles() { }
        public bool GetRandomMagentTiles(GameTile selectTile, int tileId, out List<GameTile> mergetiles)
        {
            mergetiles = [];
            return false;
        }
        public void MagnetTiles(List<GameTile> mergetiles, Action<int> removeCallback) { }
    }

    public class SpecialTileBase : Component
    {
        public ETileType TileType;
        public int Value;
    }

    public sealed class LadyBird : SpecialTileBase;

    public partial class GameTile : Component
    {
        public TileInfo? Info;
        public string? tileRemoveFx;
        public string? tileRemoveBodyFx;
        public bool IsArchive;
        public GameTile? OverLapLinkTile;
        public GameTile? underOverlapGameTile;
        public SpecialTileBase? SpecialTile;
        public void Move(ETileTweenType type, Rect target, int index, bool isPunch, Action? callback) { }
        public void MoveArchive(Rect target, int column, int depth, bool isPunch, Action? callback) { }
        public void UndoMove(Action? callback) { }
        public void Match3Tween(Action? callback) { }
        public void PlayRemoveFx() { }
        public void PlayRemoveBodyFx() { }
        public bool MoveEventTile() => false;
        public void RemoveSpecialTile() { }
        public void SetArchiveOverlapTile(GameTile? tile) { }
        public void SortArchiveTilesDelay(float offset) { }
        public void FadeTile(bool isFree) { }
    }

    public sealed class TileManager : Singleton<TileManager>
    {
        public bool GetGameTile(int id, out GameTile? tile)
        {
            tile = null;
            return false;
        }
    }

    public static class TileDeal
    {
        public static List<TileInfo> Deal(MapData map, List<int> types, LevelDesignInfo? level, Rng rng) => [];
        public static List<TileInfo> DealDaily(MapData map, List<int> types) => [];
    }

    public sealed class UIMahjongPuzzle : ViewBehaviour
    {
        public void SetMahjonPuzzle(MahjongPuzzle puzzle) { }
    }

    public sealed class UITutorial : ViewBehaviour
    {
        public Canvas? tutorialCanvas;
        public void SetData(TutorialInfo info, List<GameTile>? tiles) { }
        public void ShowTutorial(bool isInGame) { }
    }

    public sealed class UILoading : ViewBehaviour
    {
        public void ActiveInGameLoading() { }
    }
}

namespace Threefold.Game
{
    public enum NRUEventTrackingType
    {
        NRU_None = 0, nru_04_tutorial_enter_level1 = 4, nru_05_tutorial_clear_level1, nru_06_tutorial_enter_level2,
        nru_07_tutorial_clear_level2, nru_08_tutorial_enter_level3, nru_09_tutorial_clear_level3, nru_12_tutorial_enter_level4 = 12,
        nru_13_tutorial_clear_level4, nru_14_tutorial_enter_level5, nru_15_tutorial_clear_level5,
    }

    public enum StageEventTrackingType { stage_xxx_1start = 1, stage_xxx_2success = 2, stage_xxx_3fail = 3 }

    public enum GamePlayType
    {
        ingame_booster_level_undo = 1, ingame_booster_level_shuffle = 2, ingame_booster_level_magnet = 3, ingame_booster_level_archive = 4,
    }

    public sealed class TrackingEventManager : Singleton<TrackingEventManager>
    {
        public void SendTrackingEventNRU(NRUEventTrackingType type) { }
        public void SendTrackingEventStage(StageEventTrackingType type, int stage) { }
        public void SendTrackingEventGamePlay(GamePlayType type, int stage) { }
    }

    public sealed class Server_DailyPuzzle
    {
        public Task AddClearCount(int key) => Task.CompletedTask;
    }

    public sealed class ServerManager : Singleton<ServerManager>
    {
        public PlayerData? Player;
        public ItemData? ItemData;
        public Server_DailyPuzzle dailyPuzzle = new();
        public long TotalGold => 0;
        public Task<bool> UseHeart(int count) => Task.FromResult(true);
        public int GetLevelKey() => Player?.LevelKey ?? 10001;
        public void SetLevelKey(int levelKey) { }
        public Task SavePlayerData(PlayerData player) => Task.CompletedTask;
        public Task LoadPlayerData() => Task.CompletedTask;
        public Task SetLevelFail(bool userExit) => Task.CompletedTask;
        public Task SetLevelSuccessReward(TotalLevelRewardData totals, LevelReward reward, bool isEventReward, int nextLevelKey, int passPoint) => Task.CompletedTask;
        public Task AddRewardWithSave(EItemType type, int count, bool isRefresh) => Task.CompletedTask;
        public EventData? GetEventData(EEventType type) => null;
    }

    public sealed partial class GameManager : Singleton<GameManager>
    {
        public MahjongPuzzle? puzzle;
        public GameBoardCreator? gameLogic;
        public UITutorial? tutorialUI;
        public UILoading? loadingUI;
        public Camera? MainCamera;
        public bool IsTutorial;
        public bool IsSceneReady;
        public bool IsGameInit;
        public DateTime? LastClearDailyPuzzleTime;
        public event Action<float>? OnChangeProgress;
        public bool IsGameScene => GameLoop.Current?.Scenes.Active?.Name == "Game";
        public void Clear() { }
        public void LockTouch(bool islock) { }
        public Task LoadScene(string key) => Task.CompletedTask;
        void Silence() => OnChangeProgress?.Invoke(0);
    }
}

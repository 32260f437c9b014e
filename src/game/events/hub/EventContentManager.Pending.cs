using Threefold.Engine;

namespace Threefold.Game;

// Stands in for the level half of the flow manager and the attribution events until they are on main.
public sealed partial class GameManager
{
    public readonly PreviousItemState previousItemState = new();

    public MahjongPuzzle? puzzle;
}

public partial class MahjongPuzzle : Component
{
    public LevelDesignInfo? LevelDesign;
}

public enum StageEventTrackingType { stage_xxx_3fail = 3 }

public enum OutGameType
{
    event_balloon_start = 1,
    event_campervan_start = 3,
    event_tiledash_start = 8,
    event_rowingduel_start = 11,
    event_luckymosaic_start = 15,
    event_luckymosaic_win = 16,
}

public sealed class TrackingEventManager : Singleton<TrackingEventManager>
{
    public void SendTrackingEventStage(StageEventTrackingType type, int stage) { }

    public void SendTrackingEventOutGame(OutGameType type, Dictionary<string, string>? values = null) { }
}

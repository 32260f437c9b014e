/*
 * Holds two views whose methods do nothing, tile deals that come back empty, and the server
 * manager's daily-puzzle state.
 */
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed class UITutorial : ViewBehaviour
{
    public Canvas tutorialCanvas = null!;

    public void SetData(TutorialInfo info, List<GameTile>? tiles) { }

    public void ShowTutorial(bool isInGame) { }
}

public sealed class UIMahjongPuzzle : ViewBehaviour
{
    public void SetMahjonPuzzle(MahjongPuzzle puzzle) { }
}

public static class TileDeal
{
    /// <summary>
    /// Each call makes a new list, so a caller may fill it without changing another deal's.
    /// </summary>
    public static List<TileInfo> Deal(MapData map, IReadOnlyList<int> roundTypes, LevelDesignInfo? level, Threefold.Engine.Rng rng) => [];

    public static List<TileInfo> DealDaily(MapData map, IReadOnlyList<int> types, Threefold.Engine.Rng rng) => [];
}

public sealed partial class ServerManager
{
    /// <summary>
    /// Exists from the manager's construction on, so readers need no load first, but any code may
    /// replace it.
    /// </summary>
    public Server_DailyPuzzle dailyPuzzle = new();
}

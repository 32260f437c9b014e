using System.Collections;
using Threefold.Game;

namespace Threefold.UI;

/// <summary>
/// A trial of the editor's layout as a level: one round, no level row, no heart taken and nothing earned; a win or
/// a loss takes the designer back to the editor.
/// </summary>
public sealed class MapToolPlayPuzzle : MahjongPuzzle
{
    public MapData? Layout;
    public List<int> Faces = [];

    protected override IEnumerator LoadMapData()
    {
        LevelDesign = null;
        rounds[0] = new MapDesignRoundInfo { tile_key_number_list = [.. Faces] };
        rounds[1] = null;
        MapData[0] = Layout;
        MapData[1] = null;
        yield break;
    }

    // A trial earns no hearts, stars or gold, and saves nothing into the player's progress.
    protected override void InitReward() { }

    protected override void FinishRound()
    {
        IsLevelWon = true;
        MapToolManager.Instance?.EndPlay(true);
    }

    protected override void LevelFail(EGameOverType type)
    {
        if (IsLevelWon) return;
        gameOverType = type;
        MapToolManager.Instance?.EndPlay(false);
    }
}

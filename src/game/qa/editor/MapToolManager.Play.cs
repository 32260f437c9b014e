using Threefold.Engine;
using Threefold.Game;

namespace Threefold.UI;

// Playing the board as a level: the layout goes to the level scene as a one-round trial, and comes back onto the
// editor's board when the trial ends.
public sealed partial class MapToolManager
{
    const int MaxTrialFaces = 10;
    const double BackDelay = 1.0;
    const float BackButtonBottom = 440f;

    MapData? playing;

    /// <summary>How the last trial ended: won, lost, or none yet.</summary>
    public bool? PlayResult { get; private set; }

    /// <summary>A trial is running in the level scene.</summary>
    public bool IsPlaying => playing is not null;

    public async Task<bool> PlayLayout()
    {
        var check = ErrorCheck();
        if (check != EMapSaveError.Success)
        {
            Tell(Text("editor_msg_cannot_play", CheckText(check)), true);
            return false;
        }
        if (!IsGameStarted || GameManager.Instance is not { } game)
        {
            StartGameForPlay();
            Tell(Text("editor_msg_game_starting"), true);
            return false;
        }
        var map = BuildMapData();
        playing = map;
        PlayResult = null;
        if (Table.Game is null || Table.LevelDesign is null) await Table.LoadAsync();
        // The editor's tiles go with its scene; the board must not find them under the ids it deals.
        TileManager.Instance?.Clear();
        await game.LoadScene(GameManager.InGameScene);
        if (game.GameBoard is not { } board)
        {
            playing = null;
            Tell(Text("editor_msg_no_board"), true);
            return false;
        }
        var puzzle = new MapToolPlayPuzzle { Layout = map, Faces = TrialFaces(map.tileList.Count), IsRetry = true };
        board.Node.AddComponent(puzzle);
        game.CreatePuzzle(EObjectiveType.clear_all, 0);
        AddBackButton();
        return true;
    }

    /// <summary>The plain tile kinds, as many as the layout's triples need, up to ten.</summary>
    static List<int> TrialFaces(int tiles)
    {
        var wanted = Math.Clamp(tiles / 3, 1, MaxTrialFaces);
        return [.. (Table.TileObject?.Values.AsEnumerable() ?? []).Where(r => r.tile_type == ETileType.standard).Take(wanted).Select(r => r.key_number)];
    }

    void AddBackButton()
    {
        if (GameLoop.Current?.Scenes.Find(InGameScene.CanvasName) is not { } canvas) return;
        var back = Kit.Button("editor_back", Tone.Quiet, 420f, KitStyle.SmallButtonHeight);
        back.Node.SetParent(canvas, keepWorld: false);
        // Over the tray's rail, where the board's tiles never reach.
        Kit.RectOf(back.Node).Place(new System.Numerics.Vector2(0f, 0f), new System.Numerics.Vector2(420f, KitStyle.SmallButtonHeight),
            new System.Numerics.Vector2(30f, BackButtonBottom), new System.Numerics.Vector2(0f, 0f));
        back.OnClick = () => ReturnToEditor(0).Forget(Tag);
    }

    /// <summary>The trial is over: the designer goes back to the editor with the layout on the board.</summary>
    public void EndPlay(bool won)
    {
        if (playing is null) return;
        PlayResult = won;
        Tell(Text(won ? "editor_msg_trial_won" : "editor_msg_trial_lost"), !won);
        ReturnToEditor(BackDelay).Forget(Tag);
    }

    async Task ReturnToEditor(double delay)
    {
        if (delay > 0) await Wait.SecondsAsync(delay, realtime: true);
        if (playing is null) return;
        GameManager.Instance?.LockTouch(false);
        TileManager.Instance?.Clear();
        var load = GameLoop.Current!.Scenes.LoadAsync(MapToolScene.Address);
        await load;
    }

    /// <summary>The floor is built: a layout coming back from a trial goes onto it.</summary>
    internal void BoardBuilt()
    {
        if (playing is not { } map) return;
        playing = null;
        LoadMap(LoadFileName, map);
    }
}

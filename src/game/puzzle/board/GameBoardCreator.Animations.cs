using System.Collections;
using System.Numerics;
using Orvane.Sounds;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Game;

namespace Threefold.UI;

// The animations that move many tiles at once: the intro drop, the round-change slide, the shuffle, the magnet
// and the ladybirds' flights after a pick. Touch stays locked while each runs.
public sealed partial class GameBoardCreator
{
    Routine? startTweenCor;
    Routine? shuffleTweenCor;
    Routine? magnetTweenCor;
    int finishTileTweenCount;

    static TweenSetting Settings => SettingManager.InGame ?? DefaultSettings;

    static readonly TweenSetting DefaultSettings = new();

    public bool IsAlreadyShuffle => shuffleTweenCor is { IsDone: false };

    public bool IsAlreadyMagnet => magnetTweenCor is { IsDone: false };

    /// <summary>
    /// Starts making the board's pictures on the raster threads: all it holds at its size, and its tiles, with the
    /// shade and the glows they show later, at every size a pick and a match take them through.
    /// </summary>
    public void PreparePictures(GameLoop loop, List<Func<bool>> checks)
    {
        checks.Add(Renderer.Prepare(loop, Node, 1f, 1f));
        var (smallest, largest) = GameTile.SizesInPlay();
        if (gameboard.Alive()) checks.Add(Renderer.Prepare(loop, gameboard, smallest, largest));
        // Every tile shares its pictures and its size: one tile's hidden parts stand for all.
        if (usedTiles.Count > 0)
            foreach (var part in usedTiles[0].PartsShownInPlay()) checks.Add(Renderer.Prepare(loop, part, smallest, largest));
        // A special tile goes with its tile, and a lock's padlock grows further as it breaks.
        foreach (var tile in usedTiles)
            if (tile.SpecialTile.Alive()) checks.Add(Renderer.Prepare(loop, tile.SpecialTile.Node, smallest, largest * SpecialTileTemplates.LockBreakGrowth));
    }

    // Seconds a round dealt in play may wait out of sight for its pictures before it slides in anyway.
    const double MostSecondsToPrepareRound = 0.5;

    /// <summary>
    /// Waits out of sight, while the frames go on, for the pictures of a round dealt in play (its kinds of tile and
    /// its special tiles, new to the level): they are made on the raster threads before the round slides in.
    /// </summary>
    public IEnumerator PicturesReady()
    {
        if (GameLoop.Current is not { } loop) yield break;
        var checks = new List<Func<bool>>();
        PreparePictures(loop, checks);
        var until = Time.UnscaledNow + MostSecondsToPrepareRound;
        while (!checks.TrueForAll(static ready => ready()) && Time.UnscaledNow < until) yield return null;
    }

    /// <summary>Plays the round's appearance: the drop of round 1, the slide of round 2.</summary>
    public void ShowTween(int round)
    {
        switch (round)
        {
            case 1:
                StopIntro();
                startTweenCor = StartRoutine(StartGameTilesTween());
                break;
            case 2:
                StartRoutine(RoundChangeTween());
                break;
        }
    }

    void StopIntro()
    {
        StopRoutine(startTweenCor);
        startTweenCor = null;
    }

    void StopShuffle()
    {
        StopRoutine(shuffleTweenCor);
        shuffleTweenCor = null;
    }

    IEnumerator StartGameTilesTween()
    {
        Log.Info(Tag, $"Start StartGameTilesTween - usedTiles count :{usedTiles.Count}");
        LockTouch(true);
        // The drop is the level's first sight: it begins once the loading screen has lifted, however long the level's
        // pictures took behind it.
        while (Renderer.LoadingScreenShown) yield return null;
        finishTileTweenCount = 0;
        var order = usedTiles.OrderBy(t => t.Node.Position.Y).ThenBy(t => t.Node.Position.X).ToList();
        foreach (var tile in order) tile.AddChildTiles(false);
        var s = Settings;
        Moments.Mark("tiles_falling");
        foreach (var tile in order)
        {
            tile.StartLevelTween(() => TileSettled(tile));
            yield return Wait.Seconds(s.stageStartTileInterval);
        }
        yield return Wait.Until(() => finishTileTweenCount >= order.Count);
        FinishFirstAppearance();
        startTweenCor = null;
    }

    void TileSettled(GameTile tile)
    {
        if (tile.OverlapTileCount == 0) AddActiveTile(tile);
        finishTileTweenCount++;
        WireActivity(tile);
    }

    void WireActivity(GameTile tile)
    {
        tile.OnActiveTileCallback = AddActiveTile;
        tile.OnRemoeActiveTileCallback = RemoveActiveTile;
    }

    void FinishFirstAppearance()
    {
        Log.Info(Tag, "Finish StartGameTilesTween");
        LockTouch(false);
        if (isTutorial) ShowTutorialInGame();
        IsLevelStart = true;
    }

    IEnumerator RoundChangeTween()
    {
        LockTouch(true);
        foreach (var tile in usedTiles) tile.AddChildTiles(true);
        if (gameboard is null) yield break;
        var s = Settings;
        var done = false;
        gameboard.MoveXTo(gameboard.Position.X - s.roundChangeIn_startX, s.roundChangeIn_time).SetUpdate(true).OnComplete(() => done = true);
        yield return Wait.Until(() => done);
        // Round 2 becomes playable the way round 1 does: its free tiles are listed and every tile reports itself.
        foreach (var tile in usedTiles)
        {
            WireActivity(tile);
            if (tile.OverlapTileCount == 0) AddActiveTile(tile);
        }
        LockTouch(false);
        IsLevelStart = true;
    }

    // ---- shuffle ---------------------------------------------------------------------------

    /// <summary>Gathers the board's tiles, deals their faces anew and spreads them back.</summary>
    public void ShuffleTiles()
    {
        StopShuffle();
        shuffleTweenCor = StartRoutine(StartShuffleTiles());
    }

    IEnumerator StartShuffleTiles()
    {
        var onBoard = usedTiles.FindAll(t => t.IsGameBoardTile);
        var types = onBoard.ConvertAll(t => t.Info!.type);
        Log.Info(Tag, $"StartShuffleTiles : tileTypes.count {types.Count}");
        ShuffleInPlace(types);
        LockTouch(true);
        var center = guideBoard?.Position ?? Vector3.Zero;
        var collected = 0;
        isFinishShuffleCollect = false;
        if (shuffleSound is not null) SoundManager.Instance?.PlaySfx(shuffleSound);
        foreach (var tile in onBoard)
        {
            if (tile.Info!.type == eventTileKey && eventTileKey > 0) Unsubscribe(tile);
            tile.StartShuffleTween(center, () => collected++);
        }
        // A flight that was cut short never reports; waiting on the flights themselves always ends.
        yield return Wait.Until(() => collected >= onBoard.Count || !onBoard.Exists(t => t.IsGathering));
        isFinishShuffleCollect = true;
        tilesByType.Clear();
        // Only the gathered tiles are dealt, so a tile that was flying when the shuffle began keeps its face.
        for (var i = 0; i < onBoard.Count; i++)
        {
            var tile = onBoard[i];
            var type = types[i];
            tile.ShuffleSpin(type, type == eventTileKey && eventTileKey > 0, specialTiles, FileByType);
        }
        foreach (var tile in usedTiles)
            if (!onBoard.Contains(tile) && tile.Info is { isRemove: false }) FileByType(tile);
        var s = Settings;
        yield return Wait.Seconds(s.spin_time + s.back_time);
        // The board is played again only once every tile has landed and takes taps.
        yield return Wait.Until(() => !onBoard.Exists(t => t.IsLandingFromShuffle));
        foreach (var tile in onBoard) tile.SettleAfterShuffle();
        // The shuffle is over before the screen refreshes: the boost bar reads it then, and would stay greyed.
        shuffleTweenCor = null;
        LockTouch(false);
        EventManager.TriggerEvent(EventManager.EEventType.RefreshUI);
        RefreshActivatedTiles();
        foreach (var tile in usedTiles)
            if (eventTileKey > 0 && tile.Info?.type == eventTileKey && tile.IsAppearingTile && tile.IsGameBoardTile) Subscribe(tile);
    }

    /// <summary>Fisher–Yates from the end, on the engine's random source.</summary>
    static void ShuffleInPlace(List<int> list)
    {
        var k = list.Count;
        while (k > 1)
        {
            var j = Rng.Default.Range(0, k);
            k--;
            (list[j], list[k]) = (list[k], list[j]);
        }
    }

    // ---- magnet ----------------------------------------------------------------------------

    /// <summary>Two board tiles of the tray tile's type that a boost may take; true when there are two.</summary>
    public bool GetRandomMagentTiles(GameTile selectTile, int tileId, out List<GameTile> mergetiles)
    {
        mergetiles = [];
        if (selectTile.Info is null || !tilesByType.TryGetValue(selectTile.Info.type, out var list)) return false;
        foreach (var tile in list)
        {
            if (!tile.IsGameBoardTile || !tile.CanRemoveByItem() || tile.Info is null) continue;
            if (tile.Info.id == tileId || tile.Info.type != selectTile.Info.type) continue;
            mergetiles.Add(tile);
            if (mergetiles.Count == 2) break;
        }
        return mergetiles.Count >= 2;
    }

    /// <summary>Pulls three tiles of a kind to the magnet and removes them.</summary>
    public void MagnetTiles(List<GameTile> mergetiles, Action<int> removeCallback)
    {
        foreach (var tile in mergetiles) RemoveActiveTile(tile);
        magnetTweenCor = StartRoutine(Magnet(mergetiles, removeCallback));
    }

    IEnumerator Magnet(List<GameTile> tiles, Action<int> removeCallback)
    {
        LockTouch(true);
        var slots = new Node?[3];
        var homes = new Vector3[3];
        for (var i = 0; i < 3; i++)
        {
            slots[i] = i < magnetTrans.Length ? magnetTrans[i]?.Parent : null;
            homes[i] = slots[i]?.Position ?? Vector3.Zero;
        }
        var arrived = false;
        var relay = new List<GameTile>();
        for (var i = 0; i < tiles.Count && i < 3; i++)
        {
            var tile = tiles[i];
            var target = magnetTrans[i]?.Position ?? Node.Position;
            var last = i == Math.Min(tiles.Count, 3) - 1;
            tile.MagnetMove(target, last ? () => arrived = true : null);
            Unstack(tile, relay);
        }
        yield return Wait.Until(() => arrived);
        LockTouch(true);
        foreach (var tile in relay) tile.MoveOverlapLinkTile(true);
        magnetObj?.SetActive(true);
        yield return Wait.FixedStep;
        for (var i = 0; i < tiles.Count && i < 3; i++)
        {
            if (magnetTrans[i] is not { } slot) continue;
            tiles[i].Node.SetParent(slot, keepWorld: false);
            tiles[i].Node.LocalPosition = Vector3.Zero;
        }
        yield return Wait.Seconds(Settings.magnet_anim_wait_time);
        magnetTweenCor = null;
        foreach (var tile in tiles) removeCallback(tile.Info?.id ?? tile.tileId);
        LockTouch(false);
        magnetObj?.SetActive(false);
        for (var i = 0; i < 3; i++)
            if (slots[i] is { } parent) parent.Position = homes[i];
        EventManager.TriggerEvent(EventManager.EEventType.MoveStackTile);
        EventManager.TriggerEvent(EventManager.EEventType.RefreshUI);
    }

    /// <summary>Takes a tile out of its stack; the chain closes the gap and its bottom is kept to lay it out again.</summary>
    static void Unstack(GameTile tile, List<GameTile> relay)
    {
        var below = tile.underOverlapGameTile;
        var above = tile.OverLapLinkTile as GameTile;
        tile.OverLapLinkTile = null;
        tile.underOverlapGameTile = null;
        if (below is null)
        {
            if (above is not null && above.underOverlapGameTile == tile) above.underOverlapGameTile = null;
            return;
        }
        below.OverLapLinkTile = above;
        if (above is not null) above.underOverlapGameTile = below;
        // Laying the chain out from its bottom places every tile above it.
        var bottom = below;
        for (var guard = 0; bottom.underOverlapGameTile is { } next && guard < 1000; guard++) bottom = next;
        if (!relay.Contains(bottom)) relay.Add(bottom);
    }

    // ---- ladybirds -------------------------------------------------------------------------

    /// <summary>After a pick each ladybird flies to its own random free tile, as far as free tiles reach.</summary>
    public void MoveLadyBird()
    {
        var candidates = new List<GameTile>(activatedTiles);
        for (var i = 0; i < LadyBugs.Count; i++)
        {
            if (i >= candidates.Count) continue;
            var target = candidates[Rng.Default.Range(0, candidates.Count)];
            LadyBugs[i].Move(target, 0f);
            candidates.Remove(target);
        }
    }

    /// <summary>A ladybird whose target left the board asks for another.</summary>
    public void MoveLadyBird(Dictionary<string, object>? payload)
    {
        if (payload is null || !payload.TryGetValue("ladybird", out var value) || value is not LadyBird bird) return;
        if (activatedTiles.Count == 0) return;
        Log.Info(Tag, $"activatedTiles.Count {activatedTiles.Count}");
        bird.Move(activatedTiles[Rng.Default.Range(0, activatedTiles.Count)], 0f);
    }

    public void RemoveRadyBug()
    {
        foreach (var bird in LadyBugs) bird.RemoveLadyBird(ladyBirdBackTrans);
        LadyBugs.Clear();
    }

    public void UndoLadyBug()
    {
        foreach (var bird in LadyBugs) bird.UndoLadyBird();
    }

    public void ClearLadyBugMoveHistory()
    {
        foreach (var bird in LadyBugs) bird.ClearLadyBirdMoveHistory();
    }
}

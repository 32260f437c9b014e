using Threefold.Engine;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class LevelFirstFramesTests
{
    [Fact]
    public Task A_level_shows_its_first_frames_and_its_first_pick_from_pictures_made_behind_its_loading_screen() => Headless.Run(async game =>
    {
        using var window = new WindowFrames(game);
        var made = new List<string>();
        void Draw(string when)
        {
            window.Draw();
            if (Renderer.MadeLastFrame > 0) made.Add($"{when}: {Renderer.MadeLastFrame}");
        }
        // The window has drawn the screens before the level at its size.
        Draw("before");
        made.Clear();
        var stage = await LevelStage.Open(game, 10036, settle: false, behindLoadingScreen: true);
        for (var i = 0; i < 600 && !stage.Board.IsLevelStart; i++)
        {
            await game.Frames(1);
            Draw($"falling in {i}");
        }
        Assert.True(stage.Board.IsLevelStart, "the tiles never landed");
        // The first pick presses its tile, flies it to the tray and punches it there.
        await game.Tap(stage.BestPick()!.Node);
        for (var i = 0; i < 60; i++)
        {
            await game.Frames(1);
            Draw($"the first pick's frame {i}");
        }
        Assert.Empty(made);
    }, LevelStage.Options);

    [Fact]
    public Task A_levels_second_round_comes_in_from_pictures_made_before_it_shows() => Headless.Run(async game =>
    {
        ShippedContent.Register();
        await game.UntilDone("the tables", Table.LoadAsync());
        // The first level of two rounds with no tutorial of its own: its second round brings locks, and the bar and dot
        // of the round's mark fill and pop in.
        var level = Table.LevelDesign!.Values.OrderBy(l => l.key_number)
            .First(l => l.total_round >= 2 && Table.TutorialInfos?.ContainsKey((l.key_number, ETutorialShowType.level_start_ingame)) != true);
        using var window = new WindowFrames(game);
        var made = new List<string>();
        void Draw(string when)
        {
            window.Draw();
            if (Renderer.MadeLastFrame > 0) made.Add($"{when}: {Renderer.MadeLastFrame}");
            if (Renderer.DrawnFromVectorsLastFrame > 0) made.Add($"{when}: {Renderer.DrawnFromVectorsLastFrame} from vectors");
        }
        Draw("before");
        var stage = await LevelStage.Open(game, level.key_number, behindLoadingScreen: true);
        for (var i = 0; i < 30; i++)
        {
            await game.Frames(1);
            Draw("round 1");
        }
        made.Clear();
        stage.Puzzle.FinishRoundForce();
        for (var i = 0; i < 600 && !(stage.Puzzle.Round == 2 && stage.Board.IsLevelStart); i++)
        {
            await game.Frames(1);
            Draw($"round 2 dropping in {i}");
        }
        Assert.True(stage.Puzzle.Round == 2 && stage.Board.IsLevelStart, "the second round never landed");
        await game.Tap(stage.BestPick()!.Node);
        for (var i = 0; i < 60; i++)
        {
            await game.Frames(1);
            Draw($"round 2's first pick {i}");
        }
        Assert.Empty(made);
    }, LevelStage.Options);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public Task A_level_played_to_its_win_or_its_loss_reads_no_art_once_it_shows(bool win) => Headless.Run(async game =>
    {
        // The win's save has no server to go to.
        if (win) game.ExpectError(LevelStage.NoServer);
        // The first level is short to win; a later one has kinds enough to fill the tray without a triple.
        var stage = await LevelStage.Open(game, win ? 10001 : 10036, behindLoadingScreen: true);
        var before = KitArt.Read.ToHashSet();
        if (win) await stage.PlayToTheEnd();
        else
        {
            for (var i = 0; i < 40 && !stage.IsLost; i++)
            {
                var counts = stage.Puzzle.TileStack.GroupBy(t => t.type).ToDictionary(g => g.Key, g => g.Count());
                if (stage.Pickable().FirstOrDefault(t => counts.GetValueOrDefault(t.Info!.type) < 2) is not { } pick) break;
                await game.Tap(pick.Node);
            }
        }
        await game.Until("the level's end popup", () => game.Find<UILevelResult>() is not null || game.Find<UIRetryPopup>() is not null);
        await game.Seconds(1);
        Assert.Equal(win, game.Find<UILevelResult>() is not null);
        Assert.Empty(KitArt.Read.Except(before));
    }, LevelStage.Options);

    [Fact]
    public Task A_level_won_while_a_duel_runs_reads_no_art_as_the_duels_points_popup_opens() => Headless.Run(async game =>
    {
        game.ExpectError(LevelStage.NoServer);
        var duel = new EventRowingDuelData { EventState = EEventStateType.Proceeding, CurCount = 2, MyTryCount = 1 };
        duel.RivalUser.Score = 3;
        ServerManager.Instance!.EventDatas[EEventType.rowing_duel] = duel;
        var stage = await LevelStage.Open(game, 10001, behindLoadingScreen: true);
        var before = KitArt.Read.ToHashSet();
        await stage.PlayToTheEnd();
        await game.Until("the duel's points popup", () => game.Find<UIRowingDuelRewardPopup>() is not null);
        await game.Seconds(1);
        Assert.Empty(KitArt.Read.Except(before));
    }, LevelStage.Options);

    // A lesson at a level's start opens the popup of the tile it brings, or, in the level that brings the lucky
    // mosaic, hands over to its explainer: each read its pictures from their SVG in the frame it was built in.
    [Theory]
    [InlineData(10005, nameof(UIUnlockPopup))]
    [InlineData(10008, nameof(UIEventTutorialPopup))]
    public Task A_levels_starting_lesson_opens_its_popup_from_art_read_behind_the_loading_screen(int levelKey, string popup) => Headless.Run(async game =>
    {
        using var window = new WindowFrames(game);
        window.Draw();
        var stage = await LevelStage.Open(game, levelKey, settle: false, behindLoadingScreen: true);
        var reads = ArtCost.Reads;
        ViewBehaviour? Lesson() => UIManager.Instance!.Popups.Values.FirstOrDefault(v => v.GetType().Name == popup && v.Node.Alive());
        var drawnFromVectors = new List<string>();
        for (var i = 0; i < 600 && Lesson() is not { IsOpening: false }; i++)
        {
            await game.Frames(1);
            window.Draw();
            if (Renderer.DrawnFromVectorsLastFrame > 0) drawnFromVectors.Add($"frame {i}: '{Renderer.FirstDrawnFromVectorsLastFrame}'");
        }
        Assert.True(Lesson() is { IsOpening: false }, $"the lesson's {popup} came to rest");
        Assert.Equal(0, ArtCost.Reads - reads);
        Assert.Empty(drawnFromVectors);
    }, LevelStage.Options);

    // The first level's lesson shows its guide speaking from a bubble and a hand on the tile to pick, once the tiles
    // have landed: the guide was drawn from its vectors and its pictures' rasters made in the frame it appeared.
    [Fact]
    public Task The_first_levels_lesson_appears_from_pictures_made_behind_the_loading_screen() => Headless.Run(async game =>
    {
        using var window = new WindowFrames(game);
        window.Draw();
        var stage = await LevelStage.Open(game, 10001, settle: false, behindLoadingScreen: true);
        var faults = new List<string>();
        var shown = 0;
        for (var i = 0; i < 600 && shown < 60; i++)
        {
            await game.Frames(1);
            window.Draw();
            if (game.Find<UITutorial>() is not { tutorialObj.ActiveInHierarchy: true }) continue;
            shown++;
            if (Renderer.DrawnFromVectorsLastFrame > 0 || Renderer.PicturesMadeLastFrame > 0)
                faults.Add($"frame {shown} of the lesson: {Renderer.PicturesMadeLastFrame} made, {Renderer.DrawnFromVectorsLastFrame} from vectors ('{Renderer.FirstDrawnFromVectorsLastFrame}')");
        }
        Assert.Equal(60, shown);
        Assert.Empty(faults);
    }, LevelStage.Options);

    [Fact]
    public Task A_levels_tiles_begin_their_drop_once_its_loading_screen_lifts() => Headless.Run(async game =>
    {
        Renderer.LoadingScreenShown = true;
        var stage = await LevelStage.Open(game, 10036, settle: false, behindLoadingScreen: true);
        // The first tile of the drop, the one nearest the bottom.
        var tile = stage.Board.usedTiles.OrderBy(t => t.Node.Position.Y).ThenBy(t => t.Node.Position.X).First();
        var waiting = tile.Node.Position;
        await game.Seconds(2);
        Assert.Equal(waiting, tile.Node.Position);
        Renderer.LoadingScreenShown = false;
        await game.Frames(10);
        Assert.NotEqual(waiting, tile.Node.Position);
        await game.Until("the tiles to land", () => stage.Board.IsLevelStart, 30);
    }, LevelStage.Options);
}

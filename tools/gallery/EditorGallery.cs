/*
 * Drives the level editor without a window and saves five numbered pictures of it, each with a
 * text file listing its labels. Write runs two separate headless sessions, and both begin with
 * Open, which returns the manager only once the scene, floor, panel, special tiles and the game
 * behind the editor are ready. Within the second session each step builds on the board and mode
 * left by the one before, so the order of clicks and presses matters. Click goes through Hover,
 * which turns a board cell into a pointer position.
 */
using SkiaSharp;
using Threefold.Engine;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Gallery;

/// <summary>The level editor: a shipped layout opened, one built by clicks, the panel up close, a refusal, a trial.</summary>
static class EditorGallery
{
    public static async Task Write(string folder, string shots, TextWriter output)
    {
        await Headless.Run(async game =>
        {
            var manager = await Open(game);
            manager.LoadMap("harbour_medium", await MapData.LoadAsync("harbour_medium"));
            // The load flag alone does not end the wait: the board must also hold at least one
            // child, so the picture cannot show an empty floor.
            await game.Until("the layout to open", () => manager.IsLoadComplete && manager.GameBoard!.ChildCount > 0, 20);
            await game.Seconds(0.3);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "145-editor-layout.png")));
        }, new HeadlessOptions { Boot = false, LocalServices = true, ScreenshotDir = shots });

        await Headless.Run(async game =>
        {
            var manager = await Open(game);
            // Twelve clicks on ten cells: five at even x on row 4, four at the odd x between them
            // on row 5, then (6, 10) three times over.
            foreach (var (x, y) in new[] { (2, 4), (4, 4), (6, 4), (8, 4), (10, 4), (3, 5), (5, 5), (7, 5), (9, 5), (6, 10), (6, 10), (6, 10) })
                await Click(game, manager, x, y);
            await Press(game, game.Find<MapToolMenu>()!.selectMode.Button.Node);
            // Clicking a filled cell in select mode sets SelectTile, which the SetSpecialTile call
            // below dereferences; (2, 4) and (10, 4) were both filled above.
            await Click(game, manager, 2, 4);
            var gold = manager.SpecialTileObjectInfos.First(r => r.tile_type == ETileType.extragold);
            manager.SelectTile!.SetSpecialTile(gold.key_number, manager.SelectTile.Node, null);
            await Click(game, manager, 10, 4);
            var web = manager.SpecialTileObjectInfos.First(r => r.tile_type == ETileType.spiderweb);
            manager.SelectTile!.SetSpecialTile(web.key_number, manager.SelectTile.Node, null);
            await Press(game, game.Find<MapToolMenu>()!.defaultMode.Button.Node);
            await Hover(game, manager, 8, 8);
            await game.Seconds(0.5);
            var menu = game.Find<MapToolMenu>()!;
            menu.nameInput.SetTextWithoutNotify("harbour_steps");
            manager.Tell(MapToolManager.CheckText(manager.ErrorCheck()), false);
            await game.Frames(2);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "146-editor-built.png")));
            output.WriteLine(SavePanel(game, Path.Combine(folder, "147-editor-panel.png")));

            await Click(game, manager, 12, 14);
            // The text breaks off with its array and both objects still open, so no JSON parser
            // can accept it.
            File.WriteAllText(Path.Combine(game.DataDir, "broken.json"), "{ \"tileList\": [ { \"posX\": 40 ");
            manager.LoadMap(Path.Combine(game.DataDir, "broken.json"));
            await game.Frames(2);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "148-editor-refused.png")));
            await Press(game, menu.deleteLatestBtn.Node);

            await Press(game, menu.playBtn.Node);
            // The pattern also fails while the puzzle or its GameBoard is still null, so this
            // covers the whole start of the trial.
            await game.Until("the trial", () => game.Find<MapToolPlayPuzzle>() is { GameBoard.IsLevelStart: true }, 30);
            await game.Seconds(0.5);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "149-editor-trial.png")));
        }, new HeadlessOptions { Boot = false, LocalServices = true, ScreenshotDir = shots });
    }

    static async Task<MapToolManager> Open(HeadlessGame game)
    {
        ShippedContent.Register();
        ShippedArt.Use();
        // The editor starts the game behind itself, against the local services, in real time.
        game.HoldTimeWhile(() => MapToolManager.Instance?.PlayReadiness == EMaptoolPlayReadiness.Starting);
        game.HoldTimeWhile(() => Zev.Common.Network.Api.HasInstance && Zev.Common.Network.Api.Instance.Queue.Count > 0);
        // The load is polled through Until rather than awaited. The floor wait passes only with a
        // non-null Instance, which is what the later waits rely on when they use it unchecked.
        var load = game.Loop.Scenes.LoadAsync(MapToolScene.Address);
        await game.Until("the editor", () => load.IsActivated);
        await game.Until("the floor", () => MapToolManager.Instance?.mapToolBoard is { IsBuilt: true });
        await game.Until("the panel", () => game.Find<MapToolMenu>() is not null);
        await game.Until("the special tiles", () => MapToolManager.Instance!.SpecialTileObjectInfos.Count > 0);
        await game.Until("the game behind the editor", () => MapToolManager.Instance!.PlayReadiness == EMaptoolPlayReadiness.Ready, 30);
        await game.Frames(2);
        return MapToolManager.Instance!;
    }

    static async Task Hover(HeadlessGame game, MapToolManager manager, int x, int y)
    {
        var at = manager.mainCamera!.WorldToDesign(manager.CellCenter(new TilePosition(x, y))) * Screen.Scale;
        Input.PushPointerScreen(PointerAction.Move, at);
        await game.Frames(1);
    }

    static async Task Click(HeadlessGame game, MapToolManager manager, int x, int y)
    {
        await Hover(game, manager, x, y);
        // Reuses the point Hover just pushed, so press and release land on the same spot, in
        // separate frames.
        var at = Input.PointerPosition;
        Input.PushPointerScreen(PointerAction.Down, at);
        await game.Frames(1);
        Input.PushPointerScreen(PointerAction.Up, at);
        await game.Frames(3);
    }

    static Task Press(HeadlessGame game, Node button) => game.Tap(button);

    /// <summary>The bottom of the screen, where the panel is.</summary>
    static string SavePanel(HeadlessGame game, string path)
    {
        // Shot records the labels of the whole frame, so the text file also lists those above the
        // cropped strip, with full-frame coordinates.
        using var shot = GalleryText.Shot(game);
        var height = (int)(MapToolMenu.PanelHeight + 30f);
        using var panel = new SKBitmap(shot.Width, height);
        // The shot has the design size by default, so panel units count as pixels; y runs
        // downwards, which puts the strip's top at shot.Height - height.
        shot.ExtractSubset(panel, SKRectI.Create(0, shot.Height - height, shot.Width, height));
        using var png = panel.Encode(SKEncodedImageFormat.Png, 100);
        using (var file = File.Create(path)) png.SaveTo(file);
        return GalleryText.Write(path);
    }
}

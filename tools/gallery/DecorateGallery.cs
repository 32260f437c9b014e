/*
 * Renders pictures of decorating, each in a fresh headless run that calls `Prepare` first, because
 * the pages read tables and texts. No server supplies progress here: `Progress` and
 * `FrameWithRoom` write it straight into `ServerManager`. The room pages bypass the frame and use
 * `Place` to set several copies of one room on a page, each filled by a `GalleryRoom` component
 * when it starts. The menu and the episode-complete popup need the whole frame, while the journey
 * book and the seafront are put together in `Write` itself.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Tools.Gallery;

/// <summary>
/// Decorating: each room before and after with its spaces in every look, the space menu, the episode-complete popup,
/// the journey book and the seafront that waits after the last room.
/// </summary>
static class DecorateGallery
{
    public static async Task Write(string folder, string shots, TextWriter output)
    {
        for (var i = 0; i < UIDecorateEpisode.Rooms.Length; i++)
        {
            // A `for` loop has one `i` for all its passes, so the lambda captures a copy of its
            // own.
            var index = i;
            await Headless.Run(async game =>
            {
                await Prepare();
                game.Show("Rooms", RoomPage(index));
                await game.Seconds(1.2);
                // The number is 12 followed by the room's index, so the first room is 120; the
                // later pictures use 125 to 128.
                output.WriteLine(GalleryText.Save(game, Path.Combine(folder, $"12{index}-room-{UIDecorateEpisode.Rooms[index].Folder}.png")));
            }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });
        }

        await Headless.Run(async game =>
        {
            await Prepare();
            var frame = await FrameWithRoom(game, 100002, done: 4);
            // `First` throws when no group has this name, so the episode chosen above must contain
            // it.
            var group = frame.decorateEpisode!.groups.First(g => g.Info?.group_name == "potting_shelf");
            frame.ShowDecoMenu(group);
            frame.decoTgl2.IsOn = true;
            await game.Seconds(1);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "125-decorate-menu.png")));
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });

        await Headless.Run(async game =>
        {
            await Prepare();
            var frame = await FrameWithRoom(game, 100001, done: 11);
            frame.closeBtn!.Node.SetActive(false);
            frame.editModeBtn.Node.SetActive(false);
            // The close and edit buttons are hidden above and the room's fade is started before
            // the popup comes up, so the popup is pictured over a frame without controls.
            frame.decorateEpisode!.StartFadeOut();
            // Only the presentation is pictured: with no player the popup opens no next episode.
            ServerManager.Instance!.Player = null;
            // `FrameWithRoom` sets a player, so clearing it has to come after that call and before
            // this popup opens.
            UIManager.Instance!.ShowPopupUI<UIEpisodeComplete>(Prefab.EpisodeComplete, isTween: false);
            await game.Seconds(3.4);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "126-episode-complete.png")));
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });

        await Headless.Run(async game =>
        {
            await Prepare();
            Progress(100001, 11);
            // Both calls write into the same `DecorateData`, so the book has one episode with up
            // to 11 spaces done and the current one with up to 6.
            Progress(100002, 6);
            ServerManager.Instance!.Player = new PlayerData { EpisodeKey = 100002 };
            var scene = GalleryScenes.WithGameCanvases(game.Loop, "Book");
            UIManager.Instance!.InitCanvas();
            var book = UIJourneyBook.Build().GetComponent<UIJourneyBook>()!;
            book.Node.SetParent(scene.Find(UIManager.OutGameCanvasName)!.Find("Holder")!, keepWorld: false);
            var content = book.scroll.Content!;
            foreach (var row in Table.Episode!.Values)
            {
                var item = Template(Engine.Assets.LoadAsync<Template>("Episode/" + row.journeybook_prefab + ".prefab"));
                // Each load is awaited before the next begins, so the items join the content and
                // `episodeItems` in the order the table yields its rows.
                var view = (await item)!.Instantiate(content).GetComponent<UIEpisodeItem>()!;
                view.SetData(row);
                book.episodeItems.Add(view);
            }
            await game.Frames(3);
            // Centring comes after all rows are added and a few frames have run with them in
            // place.
            book.CenterOnItem(1);
            await game.Seconds(0.5);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "127-journey-book.png")));
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });

        await Headless.Run(async game =>
        {
            await Prepare();
            var room = (await Engine.Assets.LoadAsync<Template>(UIDecorateEpisode.ComingSoon))!.Instantiate();
            game.Show("Seafront", room);
            await game.Seconds(1);
            output.WriteLine(GalleryText.Save(game, Path.Combine(folder, "128-seafront.png")));
        }, new HeadlessOptions { Boot = false, ScreenshotDir = shots });
    }

    static Task<Template?> Template(AssetHandle<Template> handle) => handle.Task;

    /// <summary>
    /// Content is loaded before the translator is set, and both precede any view, as `Kit` looks
    /// its texts up through this delegate.
    /// </summary>
    static async Task Prepare()
    {
        await GalleryScenes.LoadContent();
        Kit.Translate = key => Localization.Get(key);
    }

    // The first `done` spaces of an episode finished, each in a look of its own.
    static void Progress(int episode, int done)
    {
        var server = ServerManager.Instance!;
        var data = server.DecorateData ??= new DecorateData();
        var rows = Table.DecorateSpace![episode];
        // Replaces whatever the episode had. With `done` at 4 the looks are 1, 2, 3, 1; a `done`
        // beyond the number of rows takes them all, and 0 leaves an empty list.
        data.CompleteDecorateKeys[episode] = [.. rows.Take(done).Select((row, i) => (row.key_number, i % 3 + 1))];
    }

    /// <summary>
    /// Builds the decorating frame around one episode's room. Progress, player and items are stored
    /// first, then the canvases are set up and the frame is hung under the out-game canvas, and
    /// only then is the room loaded into it.
    /// </summary>
    static async Task<UIDecorateFrame> FrameWithRoom(HeadlessGame game, int episode, int done)
    {
        Progress(episode, done);
        var server = ServerManager.Instance!;
        server.Player = new PlayerData { EpisodeKey = episode };
        server.ItemData = new ItemData();
        server.ItemData.Items[(int)EItemType.renovation_point] = 12;
        var scene = GalleryScenes.WithGameCanvases(game.Loop, "Decorate");
        UIManager.Instance!.InitCanvas();
        var frame = UIDecorateFrame.Build().GetComponent<UIDecorateFrame>()!;
        frame.Node.SetParent(scene.Find(UIManager.OutGameCanvasName)!.Find("Holder")!, keepWorld: false);
        var info = Table.Episode![episode];
        var rows = Table.DecorateSpace![episode];
        var room = (await Engine.Assets.LoadAsync<Template>(info.bg_resource_name!))!.Instantiate(frame.decoTrans).GetComponent<UIDecorateEpisode>()!;
        frame.episodeInfo = info;
        frame.decoInfos = rows;
        frame.decorateEpisode = room;
        // The frame's own fields and the room's rows are filled before `SetData` and `InitUI` run
        // on the frame. The subscription makes the room's buttons open the frame's menu.
        room.SetData(rows);
        room.OnClickDecoBtn += frame.ShowDecoMenu;
        frame.SetData();
        frame.InitUI();
        await game.Frames(2);
        return frame;
    }

    // A room shabby and restored side by side, and beneath them every space in its first, second and third look.
    static Node RoomPage(int index)
    {
        var room = UIDecorateEpisode.Rooms[index];
        // Ties the order of `Rooms` to the episode keys: index 0 is episode 100001, index 1 is
        // 100002. A room moved within the array would be paired with another episode's rows.
        var episode = 100001 + index;
        var rows = Table.DecorateSpace![episode];
        var page = Kit.Screen("RoomPage");
        var paper = Kit.Shape(page, "Paper");
        paper.Fill(Palette.Cream, Palette.CreamDeep);
        var title = Kit.Heading(Localization.Get(Table.Episode![episode].episode_name_key ?? string.Empty));
        var ribbon = Kit.Ribbon(title, 760f);
        Kit.Adopt(page, ribbon);
        Kit.RectOf(ribbon).Place(new Vector2(0.5f, 1f), Kit.RectOf(ribbon).SizeDelta, new Vector2(0f, -6f), new Vector2(0.5f, 1f));
        // No pairs means nothing is decorated, which gives the shabby room. At half scale a room
        // is 540 by 960, so the restored one starts at x = 540 and both end at y = 1110, just
        // above the lower row at 1126.
        Place(page, room, rows, [], new Vector2(0f, 150f), 0.5f, showButtons: true);
        Place(page, room, rows, [.. rows.Select((row, i) => (row.key_number, i % 3 + 1))], new Vector2(540f, 150f), 0.5f, showButtons: false);
        for (var look = 1; look <= 3; look++)
        {
            var chosen = look;
            // At a third of the size a room is 360 wide, so the three looks start at x = 0, 360
            // and 720 and fill the 1080 of the page.
            Place(page, room, rows, [.. rows.Select(row => (row.key_number, chosen))], new Vector2((look - 1) * 360f, 1126f), 1f / 3f, showButtons: false);
        }
        return page;
    }

    /// <summary>
    /// Puts one copy of a room on the page with its top left corner at `at`, measured downwards; y
    /// is negated because the layout counts upwards from the top edge.
    /// </summary>
    static void Place(Node page, UIDecorateEpisode.Room room, List<DecorateSpaceInfo> rows, List<(int, int)> pairs, Vector2 at, float scale, bool showButtons)
    {
        var holder = Kit.Make("Holder", page, 1080f * scale, 1920f * scale);
        Kit.RectOf(holder).Place(new Vector2(0f, 1f), new Vector2(1080f * scale, 1920f * scale), new Vector2(at.X, -at.Y), new Vector2(0f, 1f));
        // The holder has the scaled size and masks what sticks out, while the room inside keeps
        // its full 1080 by 1920 and is shrunk by `LocalScale`, so its inner layout stays the same
        // at every scale.
        holder.AddComponent<Mask>();
        var node = UIDecorateEpisode.Build(room);
        node.SetParent(holder, keepWorld: false);
        Kit.RectOf(node).Place(new Vector2(0f, 1f), new Vector2(1080f, 1920f), Vector2.Zero, new Vector2(0f, 1f));
        node.LocalScale = new Vector3(scale, scale, 1f);
        // The component must sit on the room's own node, since `Start` looks for
        // `UIDecorateEpisode` beside it.
        node.GetComponent<UIDecorateEpisode>()!.Node.AddComponent<GalleryRoom>().Set(rows, pairs, showButtons);
    }

    /// <summary>Fills a room once it is awake: its rows, its progress and, when asked, the buttons of step 1.</summary>
    sealed class GalleryRoom : Component
    {
        List<DecorateSpaceInfo> rows = [];
        List<(int, int)> pairs = [];
        bool buttons;

        /// <summary>
        /// Only stores the values; it has to be called before `Start` runs, which reads them once.
        /// Without it the lists are empty and no buttons show.
        /// </summary>
        public void Set(List<DecorateSpaceInfo> spaceRows, List<(int, int)> donePairs, bool showButtons)
        {
            rows = spaceRows;
            pairs = donePairs;
            buttons = showButtons;
        }

        protected override void Start()
        {
            var room = GetComponent<UIDecorateEpisode>()!;
            // The rows go in before the finished pairs, which refer to spaces by the rows'
            // `key_number`.
            room.SetData(rows);
            room.SetCurrentDeco(pairs);
            if (buttons) room.ShowDecoBtns(1, false);
        }
    }
}

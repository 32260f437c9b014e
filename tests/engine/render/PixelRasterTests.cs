using System.Numerics;
using SkiaSharp;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Render;

[Collection(EngineCollection.Name)]
public sealed class PixelRasterTests
{
    static readonly string TileSvg = World.TileSvg(disc: "#F2644B");

    // A hair of a turn takes the filtered way, which serves as the reference picture.
    const float HairOfATurn = 0.01f;

    // A tile drawn this much larger is one pixel wider and taller in the test window.
    const float OnePixelWider = 1.02f;

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.337f, -1.21f, 1f)]
    [InlineData(-2.05f, 3.7f, 0.73f)]
    [InlineData(1.5f, 0.45f, 1.38f)]
    public void A_still_picture_copied_from_its_own_raster_lands_where_the_filtered_one_does(float x, float y, float scale)
    {
        using var w = new World();
        var sprite = Sprite.FromSvg(TileSvg, "tile");
        var sv = w.PictureAt("Tile", sprite, new Vector3(x, y, 0));
        sv.Node.LocalScale = new Vector3(scale, scale, 1);

        using var copied = Renderer.RenderToBitmap(w.Loop, 540, 960);
        Assert.Equal(1, sprite.PixelRasterCount);
        sv.Node.LocalRotation = HairOfATurn;
        using var filtered = Renderer.RenderToBitmap(w.Loop, 540, 960);

        Assert.Equal(Opaque(filtered), Opaque(copied), new BoxWithin(1));
        var middle = Opaque(filtered);
        Assert.Equal(filtered.GetPixel(middle.MidX, middle.MidY), copied.GetPixel(middle.MidX, middle.MidY));
    }

    // Each change comes between two frames that copy the picture from its own raster, straight onto the window's
    // pixels; the reference is the same change drawn filtered in a world that drew nothing before it.
    [Theory]
    [InlineData("tint")]
    [InlineData("fade")]
    [InlineData("tint and fade, then white again")]
    [InlineData("move and grow")]
    [InlineData("under a mask")]
    [InlineData("mirror")]
    [InlineData("another picture")]
    [InlineData("stretched to a size")]
    [InlineData("under a camera that moved")]
    [InlineData("under a parent that moved")]
    [InlineData("under a parent moved, read and moved again, itself moved between")]
    [InlineData("drawn over the picture that covered it")]
    [InlineData("hidden, moved and shown again")]
    [InlineData("turned off, moved and on again")]
    [InlineData("its raster let go while it was hidden")]
    public void A_copied_picture_shows_a_new_tint_fade_place_or_mask_in_its_very_next_frame_as_the_filtered_one_does(string change)
    {
        using var w = new World();
        var sprite = Sprite.FromSvg(TileSvg, "tile");
        var sv = Changed(w, sprite, change, drawnBefore: true);
        using var copied = Renderer.RenderToBitmap(w.Loop, 540, 960);

        using var fresh = new World();
        var reference = Changed(fresh, Sprite.FromSvg(TileSvg, "tile"), change, drawnBefore: false);
        reference.Node.LocalRotation = HairOfATurn;
        using var filtered = Renderer.RenderToBitmap(fresh.Loop, 540, 960);

        Assert.Equal(Opaque(filtered), Opaque(copied), new BoxWithin(1));
        var middle = Opaque(filtered);
        Assert.False(middle.IsEmpty);
        Assert.Equal(filtered.GetPixel(middle.MidX, middle.MidY), copied.GetPixel(middle.MidX, middle.MidY));
        if (change == "under a mask") Assert.True(middle.Width < 75, $"the mask clips the picture to {middle.Width} pixels");
    }

    static SpriteView Changed(World w, Sprite sprite, string change, bool drawnBefore)
    {
        var canvas = w.Canvas();
        var mask = World.Child(canvas.Node, "Mask", new Vector2(130, 400), new Vector2(-60, 30));
        mask.AddComponent<Mask>();
        var sv = w.PictureAt("Tile", sprite, new Vector3(0.3f, -0.6f, 0));
        if (change == "drawn over the picture that covered it")
            w.PictureAt("Cover", Sprite.FromSvg(World.TileSvg(disc: "#4B8BF2"), "cover"), new Vector3(0.3f, -0.6f, 0), order: 1);
        void Frame()
        {
            if (drawnBefore) Renderer.RenderToBitmap(w.Loop, 540, 960).Dispose();
        }
        Frame();
        switch (change)
        {
            case "tint":
                sv.Color = Color.Hex("#4B8BF2");
                break;
            case "fade":
                sv.Alpha = 0.5f;
                break;
            case "tint and fade, then white again":
                sv.Color = Color.Hex("#4B8BF2").WithAlpha(0.6f);
                Frame();
                sv.Color = Color.White;
                break;
            case "move and grow":
                sv.Node.LocalPosition = new Vector3(-1.7f, 2.2f, 0);
                sv.Node.LocalScale = new Vector3(1.25f, 1.25f, 1);
                break;
            case "under a mask":
                // The mask clips under a matrix of its own: what it holds cannot be copied at the window's pixels as they are.
                sv.Node.SetParent(mask, keepWorld: false);
                sv.Node.LocalScale = new Vector3(100, 100, 1);
                break;
            case "mirror":
                sv.FlipX = true;
                break;
            case "another picture":
                sv.Sprite = Sprite.FromSvg(World.TileSvg(disc: "#4B8BF2").Replace("width=\"120\"", "width=\"180\"", StringComparison.Ordinal), "wide");
                break;
            case "under a camera that moved":
                w.CameraNode.LocalPosition = new Vector3(0.86f, -1.32f, 0);
                break;
            case "under a parent that moved":
                var parent = w.Add(new Node("Parent"));
                sv.Node.SetParent(parent, keepWorld: false);
                Frame();
                parent.LocalPosition = new Vector3(-1.1f, 0.74f, 0);
                break;
            case "under a parent moved, read and moved again, itself moved between":
                // The parent's matrix is worked out between its moves while the picture's is not: each move must still
                // reach the picture, however many come before a frame.
                var moved = w.Add(new Node("Parent"));
                sv.Node.SetParent(moved, keepWorld: false);
                Frame();
                moved.LocalPosition = new Vector3(-1.1f, 0.74f, 0);
                sv.Node.LocalPosition = new Vector3(0.2f, 0.1f, 0);
                _ = moved.Position;
                moved.LocalPosition = new Vector3(0.9f, -1.6f, 0);
                moved.LocalScale = new Vector3(1.2f, 1.2f, 1);
                break;
            case "drawn over the picture that covered it":
                sv.SortingOrder = 2;
                break;
            case "hidden, moved and shown again":
                sv.Node.SetActive(false);
                Frame();
                sv.Node.LocalPosition = new Vector3(-1.7f, 2.2f, 0);
                Frame();
                sv.Node.SetActive(true);
                break;
            case "turned off, moved and on again":
                sv.Enabled = false;
                Frame();
                sv.Node.LocalPosition = new Vector3(-1.7f, 2.2f, 0);
                sv.Enabled = true;
                break;
            case "its raster let go while it was hidden":
                sv.Node.SetActive(false);
                Frame();
                Renderer.KeepReady(w.Loop, sv.Node);
                Renderer.SetAside(sv.Node);
                Assert.Equal(0, sprite.PixelRasterCount);
                sv.Node.SetActive(true);
                break;
            case "stretched to a size":
                sv.DrawMode = SpriteDrawMode.Sliced;
                Frame();
                sv.Size = new Vector2(2f, 0.9f);
                break;
        }
        return sv;
    }

    // Each change comes between two frames that copy a canvas picture from its own raster onto the window's pixels; the
    // reference is the same picture drawn through its node's matrix, under a mask far larger than the window, which
    // clips nothing but keeps the canvas off the window's pixels as they are.
    [Theory]
    [InlineData("tint")]
    [InlineData("fade")]
    [InlineData("moved")]
    [InlineData("resized")]
    [InlineData("its parent resized")]
    [InlineData("another picture")]
    [InlineData("kept to its picture's shape")]
    public void A_canvas_picture_copied_onto_the_windows_pixels_shows_each_change_in_its_next_frame_as_one_drawn_through_its_matrix(string change)
    {
        using var copied = CanvasPicture(change, masked: false);
        using var reference = CanvasPicture(change, masked: true);
        Assert.Equal(0, World.DifferingPixels(reference, copied));
    }

    static SKBitmap CanvasPicture(string change, bool masked)
    {
        using var w = new World();
        var holder = w.Canvas().Node;
        if (masked)
        {
            holder = World.Child(holder, "Mask", new Vector2(8000, 8000));
            holder.AddComponent<Mask>();
        }
        var parent = World.Child(holder, "Parent", new Vector2(300, 260), new Vector2(-40.3f, 77.6f));
        var node = World.Child(parent, "Picture", new Vector2(120, 140), new Vector2(13.2f, -21.7f));
        var image = node.AddComponent<Image>();
        image.Sprite = Sprite.FromSvg(TileSvg, "tile");
        Renderer.RenderToBitmap(w.Loop, 540, 960).Dispose();
        w.Frame();
        var sprite = image.Sprite!;
        Assert.True(sprite.PixelRasterCount > 0, "the picture has its own raster before the change");
        switch (change)
        {
            case "tint":
                image.Color = Color.Hex("#4B8BF2");
                break;
            case "fade":
                image.Alpha = 0.45f;
                break;
            case "moved":
                node.GetComponent<Rect>()!.AnchoredPosition = new Vector2(-97.4f, 140.1f);
                break;
            case "resized":
                node.GetComponent<Rect>()!.SizeDelta = new Vector2(151.3f, 97.9f);
                break;
            case "its parent resized":
                // Stretched over its parent, it takes the parent's new size with no move of its own.
                node.GetComponent<Rect>()!.Place(Vector2.Zero, Vector2.Zero);
                node.GetComponent<Rect>()!.SetAnchors(Vector2.Zero, Vector2.One);
                w.Frame();
                Renderer.RenderToBitmap(w.Loop, 540, 960).Dispose();
                parent.GetComponent<Rect>()!.SizeDelta = new Vector2(211.5f, 188.2f);
                break;
            case "another picture":
                image.Sprite = Sprite.FromSvg(World.TileSvg(disc: "#4B8BF2"), "blue");
                break;
            case "kept to its picture's shape":
                node.GetComponent<Rect>()!.SizeDelta = new Vector2(260, 90);
                image.PreserveAspect = true;
                break;
        }
        w.Frame();
        return Renderer.RenderToBitmap(w.Loop, 540, 960);
    }

    // A backdrop the size of the design surface, drawn a little smaller than a stepped raster, as a window of
    // 85% of a screen's height draws a full-screen picture.
    const string BackdropSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" width="1080" height="1920" viewBox="0 0 1080 1920">
          <rect width="1080" height="1920" fill="#8FD0E6"/>
          <rect y="1100" width="1080" height="820" fill="#C9B48F"/>
          <circle cx="540" cy="700" r="260" fill="#F2644B"/>
        </svg>
        """;

    [Fact]
    public void A_screen_sized_picture_at_rest_is_copied_from_its_own_raster_made_off_the_main_thread()
    {
        using var w = new World();
        using var window = w.Window();
        // The first frame at a window size makes what it draws at once; the backdrop comes after it, as a screen does.
        window.Draw();
        var sprite = Sprite.FromSvg(BackdropSvg, "backdrop");
        var sv = w.PictureAt("Backdrop", sprite, Vector3.Zero);
        sv.Node.LocalScale = new Vector3(0.85f, 0.85f, 1);
        using var filtered = Renderer.RenderToBitmap(w.Loop, 540, 960);
        // The renderer's own count of the exact rasters each frame made on the main thread.
        var madeOnTheLoop = 0;
        void Frame()
        {
            window.Draw();
            madeOnTheLoop += Renderer.PixelRastersLastFrame;
        }

        for (var f = 0; f < 40; f++) Frame();
        Assert.True(SpinWait.SpinUntil(() =>
        {
            Frame();
            return Sprite.MakingOffThread == 0;
        }, TimeSpan.FromSeconds(60)));
        Frame();

        Assert.Equal((1, 0), (sprite.PixelRasterCount, sprite.RasterCount));
        Assert.Equal(0, madeOnTheLoop);
        using var copied = new SKBitmap(540, 960);
        window.Surface.ReadPixels(copied.Info, copied.GetPixels(), copied.RowBytes, 0, 0);
        Assert.Equal(Opaque(filtered), Opaque(copied), new BoxWithin(1));
        Assert.True(MeanDifference(filtered, copied) < 1.0, $"copied, it differs from the filtered picture by {MeanDifference(filtered, copied):0.00} a pixel");
    }

    // Sharing a core with the loop at its own priority, the workers took half of it from the frames while a screen's
    // worth of rasters was made: the lobby's frame that sent them out missed the refresh.
    [Fact]
    public void The_workers_make_a_pictures_raster_below_the_loops_priority()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var w = new World();
        using var window = w.Window();
        window.Draw();
        var sv = w.PictureAt("Backdrop", Sprite.FromSvg(BackdropSvg, "backdrop"), Vector3.Zero);
        sv.Node.LocalScale = new Vector3(0.85f, 0.85f, 1);
        // A worker lives from the job it is started for until it has been idle a while, so it is seen between frames.
        var seen = new HashSet<int>();
        void Frame()
        {
            window.Draw();
            seen.UnionWith(NiceOfThreads("Rasters"));
        }

        for (var f = 0; f < 40; f++) Frame();
        Assert.True(SpinWait.SpinUntil(() =>
        {
            Frame();
            return Sprite.MakingOffThread == 0 && seen.Count > 0;
        }, TimeSpan.FromSeconds(60)));

        // A worker is born with the nice value of the thread that sent it work, which another test may have lowered:
        // the process's first thread keeps the value the loop runs at.
        var loop = Nice(File.ReadAllText($"/proc/self/task/{Environment.ProcessId}/stat"));
        // The system lowers no thread past its lowest priority, 19: a loop already near it leaves the workers there.
        var lowered = Math.Min(loop + WorkerPriority.Steps, 19);
        Assert.All(seen, nice => Assert.True(nice >= lowered, $"a worker ran at {nice}, the loop at {loop}"));
    }

    /// <summary>The nice values of this process's threads of that name, as the system has them.</summary>
    static IEnumerable<int> NiceOfThreads(string name)
    {
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            string comm, stat;
            try
            {
                (comm, stat) = (File.ReadAllText(Path.Combine(task, "comm")).TrimEnd('\n'), File.ReadAllText(Path.Combine(task, "stat")));
            }
            catch (IOException)
            {
                continue; // The thread ended meanwhile.
            }
            if (comm == name) yield return Nice(stat);
        }
    }

    // The fields after the name, which is in brackets and may hold spaces: the nice value is the 17th of them.
    static int Nice(string stat) =>
        int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[16], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A tile 78 window pixels across that has rested long enough to hold its own raster and no stepped one.</summary>
    static (SpriteView View, Window Window) TileAtRest(World w, Sprite sprite)
    {
        var sv = w.PictureAt("Tile", sprite, Vector3.Zero);
        sv.Node.LocalScale = new Vector3(1.3f, 1.3f, 1);
        var window = w.Window();
        window.Draw(frames: 40);
        Assert.Equal((1, 0), (sprite.PixelRasterCount, sprite.RasterCount));
        return (sv, window);
    }

    [Fact]
    public void A_picture_kept_ready_while_hidden_keeps_its_own_raster_and_makes_no_stepped_one_beside_it()
    {
        using var w = new World();
        var sprite = Sprite.FromSvg(TileSvg, "tile");
        var (sv, window) = TileAtRest(w, sprite);
        using var _ = window;

        // Hidden and kept ready, as a tab is, for longer than the sweep keeps what no frame draws (600 frames).
        sv.Node.SetActive(false);
        var ready = Renderer.KeepReady(w.Loop, sv.Node);
        Assert.True(SpinWait.SpinUntil(() =>
        {
            window.Draw();
            return ready() && Sprite.MakingOffThread == 0;
        }, TimeSpan.FromSeconds(60)));
        window.Draw(frames: 720);
        Assert.Equal((1, 0), (sprite.PixelRasterCount, sprite.RasterCount));

        sv.Node.SetActive(true);
        window.Draw();
        Assert.Equal((0, 0), (Renderer.DrawnFromVectorsLastFrame, Renderer.MadeLastFrame));
        Renderer.LetGo(sv.Node);
    }

    // A card's picture at rest breathes a little larger now and then, as its tab kept ready says it will: the sizes it
    // is kept at stay when the raster of its pixels at rest comes in, where that raster would let the one it rested in
    // go, and the next breath drew the picture from its vectors.
    [Fact]
    public void The_sizes_a_picture_is_kept_ready_at_stay_once_its_own_raster_at_rest_comes_in()
    {
        using var w = new World();
        var sprite = Sprite.FromSvg(TileSvg, "tile");
        var sv = w.PictureAt("Tile", sprite, Vector3.Zero);
        sv.Node.LocalScale = new Vector3(1.3f, 1.3f, 1);
        using var window = w.Window();
        // Kept ready while its tab is hidden, once the window has drawn; then the tab shows.
        sv.Node.SetActive(false);
        window.Draw();
        var ready = Renderer.KeepReady(w.Loop, sv.Node, 1f, 1.15f);
        Assert.True(SpinWait.SpinUntil(() => ready() && Sprite.MakingOffThread == 0, TimeSpan.FromSeconds(60)));
        sv.Node.SetActive(true);
        window.Draw(frames: 40);
        Assert.Equal(1, sprite.PixelRasterCount);

        var drawn = new List<string>();
        foreach (var size in new[] { 1.04f, 1.08f, 1.12f, 1.15f, 1f })
        {
            sv.Node.LocalScale = new Vector3(1.3f * size, 1.3f * size, 1);
            window.Draw();
            if (Renderer.DrawnFromVectorsLastFrame > 0 || Renderer.MadeLastFrame > 0)
                drawn.Add($"at {size}: {Renderer.DrawnFromVectorsLastFrame} from vectors, {Renderer.MadeLastFrame} made");
        }
        Renderer.LetGo(sv.Node);
        Assert.Empty(drawn);
    }

    // A portrait that rested, then glides on a hair larger: its stepped raster went when its own came in.
    [Fact]
    public void A_picture_that_grows_a_pixel_after_its_own_raster_came_in_is_drawn_from_it_and_not_from_its_vectors()
    {
        using var w = new World();
        var sprite = Sprite.FromSvg(TileSvg, "tile");
        // 78 window pixels across (the 120 of the picture at half size), then 78.8, which rounds to 79.
        var (sv, window) = TileAtRest(w, sprite);
        using var _ = window;

        sv.Node.LocalScale = new Vector3(1.3f * 78.8f / 78f, 1.3f * 78.8f / 78f, 1);
        window.Draw();
        Assert.Equal((0, 0), (Renderer.DrawnFromVectorsLastFrame, Renderer.MadeLastFrame));
    }

    // One picture shown at two sizes of one step, the second coming to rest later: the first one's raster coming in
    // leaves the step to the second until that one's own is in.
    [Fact]
    public void A_picture_shown_at_two_sizes_keeps_the_step_they_share_until_both_rasters_are_in()
    {
        using var w = new World();
        var sprite = Sprite.FromSvg(TileSvg, "tile");
        var first = w.SpriteAt("First", Color.White, new Vector3(-2, 0, 0));
        first.Node.LocalScale = new Vector3(1.25f, 1.25f, 1);
        var second = w.SpriteAt("Second", Color.White, new Vector3(2, 0, 0));
        second.Node.LocalScale = new Vector3(1.25f, 1.25f, 1);
        using var window = w.Window();
        // The first frame at a window size makes what it draws at once; the pictures come after it, as a screen's do.
        window.Draw();
        (first.Sprite, second.Sprite) = (sprite, sprite);
        var vectors = new List<int>();
        for (var f = 0; f < 60; f++)
        {
            // The second settles at 78 window pixels ten frames after the first did at 75: the same step, which the
            // smaller raster does not reach.
            if (f == 10) second.Node.LocalScale = new Vector3(1.3f, 1.3f, 1);
            window.Draw();
            vectors.Add(Renderer.DrawnFromVectorsLastFrame);
        }
        Assert.All(vectors, v => Assert.Equal(0, v));
        Assert.Equal((2, 0), (sprite.PixelRasterCount, sprite.RasterCount));
    }

    [Fact]
    public void A_turned_or_mirrored_picture_gets_no_raster_of_its_own()
    {
        using var w = new World();
        var sprite = Sprite.FromSvg(TileSvg, "tile");
        var turned = w.PictureAt("Turned", sprite, Vector3.Zero);
        turned.Node.LocalRotation = 30f;
        var mirrored = w.PictureAt("Mirrored", sprite, new Vector3(2, 0, 0));
        mirrored.FlipX = true;
        using (Renderer.RenderToBitmap(w.Loop, 540, 960)) { }
        Assert.Equal(0, sprite.PixelRasterCount);
    }

    // A wheel drawn far smaller than its art, on a button, turns once now and then: turned, it is drawn from the raster
    // of its pixels at rest, which is of the size it is drawn at, as the rasters made for it at other sizes are.
    [Fact]
    public void A_canvas_picture_drawn_smaller_than_its_art_is_drawn_turned_from_rasters_of_its_drawn_size()
    {
        using var w = new World();
        var node = World.Child(w.Canvas().Node, "Wheel", new Vector2(104, 104));
        var image = node.AddComponent<Image>();
        var sprite = Sprite.FromSvg(TileSvg.Replace("width=\"120\" height=\"140\"", "width=\"600\" height=\"700\"", StringComparison.Ordinal), "wheel");
        image.Sprite = sprite;
        image.PreserveAspect = true;
        using var window = w.Window();
        window.Draw(frames: 40);
        Assert.Equal(1, sprite.PixelRasterCount);

        var drawn = new List<string>();
        for (var turn = 1; turn <= 12; turn++)
        {
            node.LocalRotation = turn * 30f;
            window.Draw();
            if (Renderer.DrawnFromVectorsLastFrame > 0 || Renderer.MadeLastFrame > 0)
                drawn.Add($"at {turn * 30} degrees: {Renderer.DrawnFromVectorsLastFrame} from vectors, {Renderer.MadeLastFrame} made");
        }
        Assert.Empty(drawn);
    }

    [Fact]
    public void A_picture_held_at_one_size_after_another_keeps_only_a_few_rasters()
    {
        using var w = new World();
        var sprite = Sprite.FromSvg(TileSvg, "tile");
        var sv = w.PictureAt("Tile", sprite, Vector3.Zero);
        using var window = w.Window();
        window.Draw();
        for (var size = 0; size < 8; size++)
        {
            sv.Node.LocalScale = new Vector3(0.5f + size * 0.2f, 0.5f + size * 0.2f, 1);
            window.Draw(frames: 40);
        }
        Assert.Equal(3, sprite.PixelRasterCount);
    }

    [Fact]
    public void Rasters_of_a_picture_no_longer_drawn_are_let_go_while_the_shown_ones_stay()
    {
        using var w = new World();
        var (shown, gone) = (Sprite.FromSvg(TileSvg, "shown"), Sprite.FromSvg(TileSvg, "gone"));
        w.PictureAt("Shown", shown, Vector3.Zero);
        var leaving = w.PictureAt("Gone", gone, new Vector3(2, 0, 0));
        leaving.Node.LocalRotation = 20f;
        using var window = w.Window();
        window.Draw(frames: 40);
        Assert.Equal((1, 1), (shown.PixelRasterCount, gone.RasterCount));

        leaving.Node.SetActive(false);
        window.Draw(frames: 800);
        Assert.Equal((1, 0), (shown.PixelRasterCount, gone.RasterCount));
    }

    // A board's tile glows all show as a shuffle starts: the copies past the first few are copied from a raster made in
    // that frame, where waiting a frame drew every copy filtered. Copies that change size frame after frame are
    // growing in, and get no raster of any size they pass through after the one they appear at.
    // Copies a pixel apart, every other one, are the same picture rounded to either side of half a pixel as their places
    // on the window fall: one crowd, with a raster for each of its two sizes.
    [Theory]
    [InlineData(12, false, 1f, 1, 7, 0)]
    [InlineData(1, false, 1f, 0, 1, 1)]
    [InlineData(12, true, 1f, 1, 7, 12)]
    [InlineData(12, false, OnePixelWider, 2, 7, 0)]
    public void Many_copies_that_appear_at_one_size_get_a_raster_of_it_in_their_first_frame_where_one_waits(int copies, bool growing, float everyOther, int rasters, int filteredFirst, int filteredAfter)
    {
        using var w = new World();
        var sprite = Sprite.FromSvg(TileSvg, "tile");
        var views = Enumerable.Range(0, copies).Select(i => w.SpriteAt($"Tile{i}", Color.White, new Vector3(i % 4 * 1.5f - 2f, i / 4 * 1.7f - 2f, 0))).ToList();
        for (var i = 1; i < copies; i += 2) views[i].Node.LocalScale = new Vector3(everyOther, everyOther, 1);
        using var window = w.Window();
        // The first frame at a new window size makes every raster at once; the copies show only after it.
        window.DrawAt(270, 480);
        foreach (var view in views) view.Sprite = sprite;
        window.DrawAt(270, 480);
        // Filtered from a stepped raster, or from the vectors while that raster is made.
        Assert.Equal((rasters, filteredFirst), (sprite.PixelRasterCount, Renderer.FilteredLastFrame + Renderer.DrawnFromVectorsLastFrame));
        var standIns = Renderer.StandInFrames;
        for (var f = 1; f < 6; f++)
        {
            if (growing)
                foreach (var view in views) view.Node.LocalScale = new Vector3(1f + f * 0.1f, 1f + f * 0.1f, 1);
            window.DrawAt(270, 480);
            Assert.Equal((0, filteredAfter), (Renderer.PixelRastersLastFrame, Renderer.FilteredLastFrame + Renderer.DrawnFromVectorsLastFrame));
        }
        Assert.Equal(standIns, Renderer.StandInFrames);
    }

    // As a tab's forty pictures do: they come to rest in one frame, and their rasters are made on the raster workers
    // while the frames go on copying nothing new on the main thread.
    [Fact]
    public void Pictures_that_settle_together_get_their_rasters_from_the_workers_and_let_their_stepped_ones_go()
    {
        using var w = new World();
        var sprites = Enumerable.Range(0, 40).Select(i => Sprite.FromSvg(TileSvg, $"tile{i}")).ToList();
        var views = sprites.Select((_, i) => w.SpriteAt($"Tile{i}", Color.White, new Vector3(i % 8 * 0.8f - 3f, i / 8 * 0.9f - 2f, 0))).ToList();
        foreach (var view in views) view.Node.LocalScale = new Vector3(0.5f, 0.5f, 1);
        using var window = w.Window();
        window.DrawAt(270, 480);
        for (var i = 0; i < views.Count; i++) views[i].Sprite = sprites[i];
        var standIns = Renderer.StandInFrames;
        // Each frame: exact rasters it made on the main thread, pictures it drew from their vectors, and the rasters taken in by then.
        var frames = new List<(int Made, int Vectors, int Exact)>();
        void Frame()
        {
            window.DrawAt(270, 480);
            frames.Add((Renderer.PixelRastersLastFrame, Renderer.DrawnFromVectorsLastFrame, sprites.Sum(s => s.PixelRasterCount)));
        }

        for (var f = 0; f < 40; f++) Frame();
        Assert.True(SpinWait.SpinUntil(() =>
        {
            Frame();
            return Sprite.MakingOffThread == 0 && frames[^1].Exact == sprites.Count;
        }, TimeSpan.FromSeconds(60)), $"{frames[^1].Exact} of {sprites.Count} exact rasters in, {Sprite.MakingOffThread} being made");

        Assert.All(frames, f => Assert.Equal((0, 0), (f.Made, f.Vectors)));
        Assert.Equal(0, frames[27].Exact);
        Assert.Equal(standIns, Renderer.StandInFrames);
        Assert.All(sprites, s => Assert.Equal((1, 0), (s.PixelRasterCount, s.RasterCount)));
    }

    [Fact]
    public void A_cached_drawing_is_copied_while_it_holds_and_drawn_again_when_its_look_changes()
    {
        using var w = new World();
        var canvas = w.Canvas();
        var block = World.Child(canvas.Node, "Block", new Vector2(300, 200)).AddComponent<CachedBlock>();
        using var window = w.Window();
        SKBitmap Frame()
        {
            window.Draw();
            var bitmap = new SKBitmap(540, 960);
            window.Surface.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0);
            return bitmap;
        }

        using var first = Renderer.RenderToBitmap(w.Loop, 540, 960);
        for (var f = 0; f < 5; f++) Frame().Dispose();
        Assert.Equal(1, block.Drawings);
        block.Rect.AnchoredPosition = new Vector2(40.3f, -17.6f);
        Frame().Dispose();
        Assert.Equal(1, block.Drawings);

        // Changed, it is drawn directly once, kept the next frame, and copied from then on.
        block.Look = 2;
        using var direct = Frame();
        using var captured = Frame();
        using var copied = Frame();
        Assert.Equal(3, block.Drawings);
        // Copied onto whole pixels, the kept drawing differs from the direct one by rounding at most.
        Assert.True(MeanDifference(direct, copied) < 0.01);
        Assert.Equal(0.0, MeanDifference(captured, copied));
        Assert.True(MeanDifference(first, copied) > 0.0, "the new look shows");
    }

    [Fact]
    public void A_cached_drawing_that_appears_is_kept_in_its_first_frame_and_drawn_once()
    {
        using var w = new World();
        var canvas = w.Canvas();
        using var window = w.Window();
        window.Draw(frames: 3);
        var block = World.Child(canvas.Node, "Block", new Vector2(300, 200)).AddComponent<CachedBlock>();
        window.Draw(frames: 3);
        Assert.Equal(1, block.Drawings);
    }

    /// <summary>A block of one colour a look, counting how often it is really drawn.</summary>
    sealed class CachedBlock : Graphic
    {
        readonly RasterCache cache = new();

        public CachedBlock() : base(raycastTarget: false) { }

        public int Look { get; set; } = 1;

        public int Drawings { get; private set; }

        protected override void Draw(DrawContext context)
        {
            context.UseNode(Node);
            var r = DrawRect();
            switch (cache.Use(context, r, Look))
            {
                case CacheUse.Drawn:
                    return;
                case CacheUse.Capture:
                    Paint(cache.Canvas, r);
                    cache.Finish(context);
                    return;
                default:
                    Paint(context.Canvas, r);
                    return;
            }
        }

        void Paint(SKCanvas canvas, SKRect r)
        {
            Drawings++;
            using var paint = new SKPaint { IsAntialias = true, Color = Look == 1 ? SKColors.Coral : SKColors.SeaGreen };
            canvas.DrawRoundRect(r, 24, 24, paint);
        }

        protected override void OnDestroy() => cache.Dispose();
    }

    // Views drawn in one colour draw with one paint: one view's change of colour, or its end, must leave the others'
    // look as it was. The changed view is checked against a view drawn alone in its last colour.
    [Theory]
    [InlineData("fade")]
    [InlineData("tint")]
    [InlineData("tint, then its own colour again")]
    [InlineData("tint, then another tint")]
    [InlineData("gone")]
    public void Views_of_one_colour_keep_their_look_when_one_of_them_changes_colour_or_goes(string change)
    {
        var (red, green) = (new Color(1f, 0.4f, 0.3f), new Color(0.3f, 1f, 0.5f));
        // The colours the view takes one after the other, each drawn.
        Color[] Steps(Color c) => change switch
        {
            "fade" => [c.WithAlpha(0.5f)],
            "tint" => [red],
            "tint, then its own colour again" => [red, c],
            "tint, then another tint" => [red, green],
            _ => [],
        };
        var colours = new[] { Color.White, new Color(0.55f, 0.55f, 0.6f) };
        // Drawn first, and gone before the views below are made, so that they share no paint with it.
        using var alone = new World();
        var single = change == "gone" ? [] : colours.Select((c, row) => alone.PictureAt("Tile", Sprite.FromSvg(TileSvg, "tile"), At(row, 0))).ToArray();
        for (var row = 0; row < single.Length; row++) single[row].Color = Steps(colours[row])[^1];
        using var expected = Renderer.RenderToBitmap(alone.Loop, 540, 960);
        foreach (var sv in single) Node.Destroy(sv.Node);
        alone.Frame();

        using var w = new World();
        var sprite = Sprite.FromSvg(TileSvg, "tile");
        var rows = colours.Select((c, row) => Enumerable.Range(0, 3).Select(i => w.PictureAt("Tile", sprite, At(row, i))).ToArray()).ToArray();
        for (var row = 0; row < rows.Length; row++)
            foreach (var sv in rows[row]) sv.Color = colours[row];
        using var before = Renderer.RenderToBitmap(w.Loop, 540, 960);
        for (var row = 0; row < rows.Length; row++)
        {
            if (change == "gone") Node.Destroy(rows[row][0].Node);
            foreach (var c in Steps(colours[row]))
            {
                rows[row][0].Color = c;
                Renderer.RenderToBitmap(w.Loop, 540, 960).Dispose();
            }
        }
        w.Frame();
        using var after = Renderer.RenderToBitmap(w.Loop, 540, 960);

        for (var row = 0; row < rows.Length; row++)
        {
            Assert.Equal(Centre(expected, alone, At(row, 0)), Centre(after, w, At(row, 0)));
            for (var i = 1; i < 3; i++) Assert.Equal(Centre(before, w, At(row, i)), Centre(after, w, At(row, i)));
        }
    }

    // Three views of a picture side by side in each row, a row to a colour.
    static Vector3 At(int row, int i) => new((i - 1) * 3f, 3f - row * 6f, 0);

    // The pixel at a world point in a picture of half the design size.
    static SKColor Centre(SKBitmap b, World w, Vector3 at)
    {
        var p = w.Camera.WorldToDesign(at);
        return b.GetPixel((int)(p.X / 2), (int)((Screen.DesignHeight - p.Y) / 2));
    }

    static SKRectI Opaque(SKBitmap b)
    {
        int l = b.Width, t = b.Height, r = -1, btm = -1;
        var sea = Color.Hex("#2BA6C4").ToSK();
        for (var y = 0; y < b.Height; y++)
            for (var x = 0; x < b.Width; x++)
            {
                var c = b.GetPixel(x, y);
                if (Math.Abs(c.Red - sea.Red) + Math.Abs(c.Green - sea.Green) + Math.Abs(c.Blue - sea.Blue) < 60) continue;
                (l, t, r, btm) = (Math.Min(l, x), Math.Min(t, y), Math.Max(r, x), Math.Max(btm, y));
            }
        return new SKRectI(l, t, r, btm);
    }

    static double MeanDifference(SKBitmap a, SKBitmap b)
    {
        long sum = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (a.GetPixel(x, y), b.GetPixel(x, y));
                sum += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
            }
        return sum / (double)(a.Width * a.Height);
    }

    sealed class BoxWithin(int pixels) : IEqualityComparer<SKRectI>
    {
        public bool Equals(SKRectI a, SKRectI b) =>
            Math.Abs(a.Left - b.Left) <= pixels && Math.Abs(a.Top - b.Top) <= pixels
            && Math.Abs(a.Right - b.Right) <= pixels && Math.Abs(a.Bottom - b.Bottom) <= pixels;

        public int GetHashCode(SKRectI r) => 0;
    }
}



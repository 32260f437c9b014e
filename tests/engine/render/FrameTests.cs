using System.Numerics;
using SkiaSharp;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Render;

[Collection(EngineCollection.Name)]
public sealed class FrameTests
{
    static readonly string TileSvg = World.TileSvg(disc: "#2BA6C4");

    [Fact]
    public void Only_a_visible_change_asks_for_a_redraw()
    {
        using var w = new World();
        var sv = w.SpriteAt("Tile", Color.White, Vector3.Zero);
        var canvas = w.Canvas();
        var label = World.Child(canvas.Node, "Label", new Vector2(300, 80)).AddComponent<Label>();
        label.Text = "Level 1";
        w.Loop.MarkDrawn();

        sv.Color = Color.White;
        label.Text = "Level 1";
        Assert.False(w.Loop.NeedsRedraw, "setting the same values changes nothing on screen");

        foreach (var change in new Action[]
        {
            () => sv.Alpha = 0.5f,
            () => label.Text = "Level 2",
            () => label.Node.GetComponent<Rect>()!.Size = new Vector2(320, 80),
            () => sv.Node.LocalPosition = Vector3.One,
            () => sv.Enabled = false,
            () => w.Camera.OrthographicSize = 10f,
        })
        {
            w.Loop.MarkDrawn();
            change();
            Assert.True(w.Loop.NeedsRedraw);
        }
    }

    [Fact]
    public void A_still_frame_stays_still_also_for_a_canvas_under_a_moved_parent()
    {
        using var w = new World();
        var holder = w.Add(new Node("Managers"));
        holder.LocalPosition = new Vector3(3.3f, -1.7f, 5);
        holder.LocalScale = new Vector3(0.37f, 0.37f, 1);
        holder.LocalRotation = 33;
        var canvas = new Node("Popups", holder).AddComponent<Canvas>();
        canvas.Camera = w.Camera;
        World.Child(canvas.Node, "Panel", new Vector2(300, 300)).AddComponent<Image>();
        var row = World.Child(canvas.Node, "Row", new Vector2(600, 100));
        row.AddComponent<RowLayout>();
        World.Child(row, "A", new Vector2(100, 100));
        World.Child(row, "B", new Vector2(100, 100));
        using var window = w.Window(108, 192);
        for (var i = 0; i < 3; i++)
        {
            w.Frame();
            window.Draw();
            w.Loop.MarkDrawn();
        }
        // It holds still once its panel's raster is in from a worker, however long a busy machine keeps that worker;
        // placed anew each frame, it would never hold still.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            w.Frame();
            window.Draw();
            if (!w.Loop.NeedsRedraw) return true;
            w.Loop.MarkDrawn();
            return false;
        }, TimeSpan.FromSeconds(60)), "the canvas under a moved parent holds still");
        Assert.True(Vector3.Distance(canvas.Node.Position, w.CameraNode.Position with { Z = canvas.Node.Position.Z }) < 1e-4f);
    }

    [Fact]
    public void Drawing_200_moving_sprites_allocates_nothing()
    {
        using var w = new World();
        var tile = Sprite.FromSvg(TileSvg, "tile");
        var tiles = new List<SpriteView>();
        for (var i = 0; i < 200; i++)
        {
            var n = w.Add(new Node("Tile"));
            n.AddComponent<SortingGroup>().SortingOrder = i % 7 * 10;
            var face = new Node("Face", n).AddComponent<SpriteView>();
            face.Sprite = tile;
            tiles.Add(face);
        }
        var canvas = w.Canvas();
        var label = World.Child(canvas.Node, "Label", new Vector2(600, 100)).AddComponent<Label>();
        label.Text = "Moves <color=#F2644B>12</color>";
        label.OutlineWidth = 3;
        label.OutlineColor = Color.Black;
        World.Child(canvas.Node, "Bar", new Vector2(600, 40)).AddComponent<Image>().Type = ImageType.Filled;
        var row = World.Child(canvas.Node, "Row", new Vector2(900, 120));
        row.AddComponent<RowLayout>().Spacing = 10;
        for (var i = 0; i < 4; i++) World.Child(row, $"Slot{i}", new Vector2(100, 100)).AddComponent<Image>();
        // A hidden popup kept ready, which each sweep of held rasters looks at again.
        var popup = w.Add(new Node("Popup"));
        new Node("Picture", popup).AddComponent<SpriteView>().Sprite = Sprite.FromSvg(TileSvg, "popup");
        popup.SetActive(false);

        using var window = w.Window();
        window.Draw();
        var ready = Renderer.KeepReady(w.Loop, popup);
        void Frame(int f)
        {
            for (var i = 0; i < tiles.Count; i++)
                tiles[i].Node.Parent!.LocalPosition = new Vector3(MathF.Sin(f * 0.1f + i) * 4, MathF.Cos(f * 0.07f + i) * 7, 90 + i % 5);
            w.Frame();
            window.Draw();
        }
        // Past the first sweep of held rasters, which sets up once what later sweeps use, and every raster the raster
        // threads were making taken in (the popup's, and any an earlier test left them, which a busy machine delays);
        // then over another sweep.
        var frame = 0;
        for (; frame < 125 || ((!ready() || Sprite.MakingOffThread > 0) && frame < 6000); frame++) Frame(frame);
        Assert.True(ready(), "the popup's picture is made");
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var end = frame + 125; frame < end; frame++) Frame(frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Renderer.LetGo(popup);
    }

    // Views of one colour share its paint, so a fade moves each view to a paint of another colour in every frame: what
    // they leave is kept for the next colours, and nothing is made once the fades have passed through their first frames.
    [Fact]
    public void Fading_views_each_at_an_alpha_of_its_own_allocate_nothing()
    {
        using var w = new World();
        var tile = Sprite.FromSvg(TileSvg, "tile");
        var views = Enumerable.Range(0, 200).Select(i => w.PictureAt("Tile", tile, new Vector3(i % 20 * 0.5f - 5, i / 20 * 0.8f - 4, 0))).ToList();
        using var window = w.Window();
        void Frame(int f)
        {
            for (var i = 0; i < views.Count; i++)
                views[i].Color = new Color(1f, i % 2 == 0 ? 1f : 0.6f, 1f, 0.5f + 0.5f * MathF.Sin(f * 0.1f + i));
            w.Frame();
            window.Draw();
        }
        for (var f = 0; f < 10; f++) Frame(f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 10; f < 70; f++) Frame(f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void One_picture_shown_at_two_sizes_gets_both_and_then_rests()
    {
        using var w = new World();
        var sprite = Sprite.FromSvg(TileSvg, "tile");
        w.PictureAt("Big", sprite, Vector3.Zero);
        using var window = w.Window();
        window.Draw();
        var small = w.PictureAt("Small", sprite, new Vector3(3, 0, 0));
        small.Node.LocalScale = new Vector3(0.4f, 0.4f, 1);
        // It draws on while the small size settles and while a worker makes its stepped raster, however long a busy
        // machine keeps that worker; then it rests.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            w.Frame();
            if (!w.Loop.NeedsRedraw) return true;
            window.Draw();
            w.Loop.MarkDrawn();
            return false;
        }, TimeSpan.FromSeconds(60)), "drawing comes to rest");
        Assert.Equal(2, sprite.PixelRasterCount);
    }

    [Fact]
    public void A_picture_that_grows_or_shrinks_never_stands_in_with_a_raster_of_another_size()
    {
        using var w = new World();
        var sprite = Sprite.FromSvg(TileSvg, "tile");
        var sv = w.PictureAt("Tile", sprite, Vector3.Zero);
        using var window = w.Window();
        window.Draw();
        var before = Renderer.StandInFrames;

        // A pop in and back, as a popup's opening does: its sizes are drawn from the vectors or from rasters made
        // for them on worker threads, which the frames after take in.
        for (var f = 0; f <= 40; f++)
        {
            var scale = MathF.Pow(3f, MathF.Sin(f / 40f * MathF.PI));
            sv.Node.LocalScale = new Vector3(scale, scale, 1);
            window.Draw();
        }
        // Finished rasters are taken in by the frames that follow, so it goes on drawing until none is left.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            window.Draw();
            return Sprite.MakingOffThread == 0;
        }, TimeSpan.FromSeconds(60)));
        Assert.Equal(before, Renderer.StandInFrames);
        Assert.True(sprite.RasterCount > 1, "the sizes it passed through were rasterised off the main thread");
    }

    // Draws until the picture has held still long enough for a raster of its exact pixels, which stands for the
    // stepped raster of its size; a frame that draws an eager first raster gives it one at once.
    static void RestUntilExact(Window window, Sprite sprite)
    {
        for (var f = 0; f < 60 && sprite.PixelRasterCount == 0; f++) window.Draw();
        Assert.Equal(1, sprite.PixelRasterCount);
    }

    // Waits on the frames until the check holds and no raster is still being made, an earlier test's included.
    static void DrawUntil(Window window, Func<bool> ready) =>
        Assert.True(SpinWait.SpinUntil(() =>
        {
            window.Draw();
            return ready() && Sprite.MakingOffThread == 0;
        }, TimeSpan.FromSeconds(60)));

    // A hidden root with one picture, as a popup built and waiting for its rasters, in a window drawn once.
    static Window HiddenPopup(World w, string disc, out Node root)
    {
        root = w.Add(new Node("Popup"));
        w.PictureAt("Tile", Sprite.FromSvg(World.TileSvg(disc: disc), "popup " + disc), Vector3.Zero, parent: root);
        root.SetActive(false);
        var window = w.Window();
        window.Draw();
        return window;
    }

    // A popup waits hidden for its rasters for up to twenty frames, asking in each whether they are in.
    [Fact]
    public void Asking_again_for_rasters_on_their_way_allocates_nothing()
    {
        using var w = new World();
        using var window = HiddenPopup(w, "#47A0C4", out var root);
        using var busy = new ManualResetEventSlim();
        for (var i = 0; i < RasterWorkers.Most; i++) RasterWorkers.Run(busy.Wait);
        var ready = Renderer.Prepare(w.Loop, root, 0.5f, 1.15f);
        ready();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < 20; f++) ready();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var stillMaking = Sprite.MakingOffThread > 0;
        busy.Set();
        DrawUntil(window, ready);

        Assert.True(stillMaking, "the raster threads were held, so the rasters were still on their way");
        Assert.Equal(0, allocated);
    }

    // Each frame of a popup's growth draws its pictures at a size of their own, which each notes as a size it may want.
    // In its first growth a picture notes the sizes of its first two frames anew; from the third on it takes a size it
    // has passed through, and a growth after that notes none anew. The popup waits hidden first, as popups do.
    [Fact]
    public void A_picture_growing_in_from_rasters_made_ahead_allocates_nothing()
    {
        using var w = new World();
        using var window = HiddenPopup(w, "#A047C4", out var root);
        DrawUntil(window, Renderer.Prepare(w.Loop, root, 0.5f, 1.15f));
        root.LocalScale = new Vector3(0.0001f, 0.0001f, 1);
        root.SetActive(true);
        window.Draw();
        long Grow(int from)
        {
            var allocated = 0L;
            for (var f = 0; f <= 12; f++)
            {
                var scale = 0.5f + 0.65f * f / 12f;
                var before = GC.GetAllocatedBytesForCurrentThread();
                root.LocalScale = new Vector3(scale, scale, 1);
                window.Draw();
                if (f >= from) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            return allocated;
        }

        Assert.Equal(0, Grow(from: 2));
        Assert.Equal(0, Grow(from: 0));
    }

    // The raster threads, each busy with a job of its own until Start, as behind a lobby just loaded; HoldAfter queues
    // one more job a thread, which holds the thread that takes it until LetGo.
    sealed class HeldThreads : IDisposable
    {
        readonly ManualResetEventSlim busy = new();
        readonly ManualResetEventSlim held = new();
        int holding;

        public HeldThreads()
        {
            for (var i = 0; i < RasterWorkers.Most; i++) RasterWorkers.Run(busy.Wait);
        }

        public void HoldAfter(bool first)
        {
            for (var i = 0; i < RasterWorkers.Most; i++)
            {
                void hold()
                {
                    Interlocked.Increment(ref holding);
                    held.Wait();
                }
                if (first) RasterWorkers.RunFirst(hold);
                else RasterWorkers.Run(hold);
            }
        }

        /// <summary>Lets the threads go on to what is queued, and answers once the check holds or every thread is held.</summary>
        public bool StartUntil(Func<bool> done)
        {
            busy.Set();
            return SpinWait.SpinUntil(() => done() || Volatile.Read(ref holding) >= RasterWorkers.Running, TimeSpan.FromMinutes(1));
        }

        public void LetGo() => held.Set();

        public void Dispose()
        {
            busy.Set();
            held.Set();
            busy.Dispose();
            held.Dispose();
        }
    }

    // A hidden tab and a hidden popup, drawn once at the window's size.
    static (Node Tab, Node Popup) HiddenTabAndPopup(World w, Window window)
    {
        var (tab, popup) = (w.Add(new Node("Tab")), w.Add(new Node("Popup")));
        tab.SetActive(false);
        popup.SetActive(false);
        window.Draw();
        return (tab, popup);
    }

    static void LetGoOfBoth(Window window, Node tab, Node popup, Func<bool> tabReady)
    {
        DrawUntil(window, tabReady);
        Renderer.LetGo(tab);
        Renderer.LetGoOfOpening(popup);
        Node.Destroy(popup);
        window.Draw(8);
    }

    [Fact]
    public void An_opening_has_its_rasters_made_before_what_the_raster_threads_had_queued_for_a_hidden_tab()
    {
        using var w = new World();
        using var window = w.Window();
        var (tab, popup) = HiddenTabAndPopup(w, window);
        for (var i = 0; i < 6; i++)
            w.PictureAt("Tab picture " + i, Sprite.FromSvg(World.TileSvg(disc: $"#4{i}A0C4"), "tab " + i), new Vector3(i - 3, 2, 0), parent: tab);
        var opened = Sprite.FromSvg(World.TileSvg(disc: "#E0A047"), "opened");
        w.PictureAt("Opened", opened, Vector3.Zero, parent: popup);

        // The raster threads are busy while a hidden tab's pictures are queued and then a popup's, which waits for them.
        using var threads = new HeldThreads();
        var tabReady = Renderer.KeepReady(w.Loop, tab);
        var atRest = Renderer.PrepareAtRest(w.Loop, popup);
        var growing = Renderer.PrepareOpening(w.Loop, popup, 0.5f, 1.15f);
        // Queued first behind the opening's: a thread takes one once the opening's are all taken, and holds there.
        threads.HoldAfter(first: true);
        Assert.True(threads.StartUntil(() => atRest() && growing()));
        Assert.True(atRest() && growing(), $"the opening's rasters are not all made while every raster thread waits: {opened.RasterCount} made");
        Assert.False(tabReady(), "the hidden tab's rasters were made before the opening's");

        threads.LetGo();
        LetGoOfBoth(window, tab, popup, tabReady);
    }

    // A popup shows a picture that a hidden tab shows too, at the same sizes: the tab's rasters of it, queued behind
    // the rest, are taken ahead of them once the popup comes to wait for them.
    [Fact]
    public void An_opening_has_the_rasters_a_hidden_tab_queued_for_the_same_picture_made_before_the_rest()
    {
        using var w = new World();
        using var window = w.Window();
        var (tab, popup) = HiddenTabAndPopup(w, window);
        var shared = Sprite.FromSvg(World.TileSvg(disc: "#A047E0"), "shared");
        w.PictureAt("In the tab", shared, Vector3.Zero, parent: tab);
        w.PictureAt("In the popup", shared, Vector3.Zero, parent: popup);

        using var threads = new HeldThreads();
        // Queued before the tab's, what else the threads have to do.
        threads.HoldAfter(first: false);
        var tabReady = Renderer.KeepReady(w.Loop, tab, 0.5f, 1.15f);
        var growing = Renderer.PrepareOpening(w.Loop, popup, 0.5f, 1.15f);
        Assert.True(threads.StartUntil(growing));
        Assert.True(growing(), $"the opening's rasters are not all made while every raster thread waits: {shared.RasterCount} made");

        threads.LetGo();
        LetGoOfBoth(window, tab, popup, tabReady);
    }

    [Fact]
    public void A_prepared_picture_grows_from_rasters_made_ahead_and_needs_no_new_one()
    {
        using var w = new World();
        var root = w.Add(new Node("Popup"));
        var sprite = Sprite.FromSvg(World.TileSvg(disc: "#E05A47"), "prepared");
        w.PictureAt("Tile", sprite, Vector3.Zero, parent: root);
        var elsewhere = Sprite.FromSvg(World.TileSvg(disc: "#47E05A"), "elsewhere");
        w.PictureAt("Other", elsewhere, new Vector3(3, 0, 0));
        using var window = w.Window();
        RestUntilExact(window, sprite);

        // Made on worker threads, they are taken in as the frames go on.
        DrawUntil(window, Renderer.Prepare(w.Loop, root, 0.5f, 1.15f));
        Assert.Equal(1, elsewhere.RasterCount + elsewhere.PixelRasterCount);

        // It grows through more sizes than a picture keeps wants for, and none of them is made or drawn from vectors.
        for (var f = 0; f <= 12; f++)
        {
            var scale = 0.5f + 0.65f * f / 12f;
            root.LocalScale = new Vector3(scale, scale, 1);
            window.Draw();
            Assert.True((Renderer.MadeLastFrame, Renderer.DrawnFromVectorsLastFrame, Sprite.MakingOffThread) == (0, 0, 0),
                $"at {scale}: made {Renderer.MadeLastFrame}, drew {Renderer.DrawnFromVectorsLastFrame} from vectors, {Sprite.MakingOffThread} being made");
        }
    }

    [Fact]
    public void A_root_found_ready_with_rasters_made_long_ago_keeps_them_through_a_sweep_as_it_grows_in()
    {
        using var w = new World();
        var popup = w.Add(new Node("Popup"));
        var witness = w.Add(new Node("Witness"));
        var opened = Sprite.FromSvg(World.TileSvg(disc: "#C447E0"), "opened again");
        var alike = Sprite.FromSvg(World.TileSvg(disc: "#47E0C4"), "never asked again");
        w.PictureAt("Face", opened, Vector3.Zero, parent: popup);
        w.PictureAt("Face", alike, Vector3.Zero, parent: witness);
        popup.SetActive(false);
        witness.SetActive(false);
        using var window = w.Window();
        window.Draw();
        // Both made and taken in within one frame, as a popup opened a while ago left them.
        var growing = Renderer.PrepareOpening(w.Loop, popup, 0.5f, 1.15f);
        var witnessGrowing = Renderer.PrepareOpening(w.Loop, witness, 0.5f, 1.15f);
        Assert.True(SpinWait.SpinUntil(() => growing() && witnessGrowing(), TimeSpan.FromMinutes(1)));
        var made = opened.RasterCount;

        // The sweep, every 120 drawn frames, lets go of what no frame drew in the 600 before: the popup is asked for
        // again in the last frame before the first sweep that finds them that old.
        var madeAt = Renderer.FramesDrawn;
        var sweep = (madeAt + 600) / 120 * 120 + 120;
        window.Draw(sweep - 1 - madeAt);
        Assert.Equal(made, alike.RasterCount);
        Assert.True(Renderer.PrepareOpening(w.Loop, popup, 0.5f, 1.15f)(), "not ready with every raster made");

        popup.LocalScale = new Vector3(0.5f, 0.5f, 1);
        popup.SetActive(true);
        for (var f = 0; f <= 12; f++)
        {
            var scale = 0.5f + 0.65f * f / 12f;
            popup.LocalScale = new Vector3(scale, scale, 1);
            window.Draw();
            Assert.True(Renderer.DrawnFromVectorsLastFrame == 0, $"at {scale}: drew {Renderer.DrawnFromVectorsLastFrame} from vectors, {opened.RasterCount} of {made} rasters kept");
        }
        // The same rasters, never asked for again, went with that sweep.
        Assert.True(alike.RasterCount < made, $"{alike.RasterCount} of {made} rasters kept without the question");
        Renderer.LetGoOfOpening(popup);
        Node.Destroy(popup);
        Node.Destroy(witness);
        window.Draw(8);
    }

    [Fact]
    public void A_prepared_root_that_waited_past_the_sweep_is_ready_again_only_once_its_rasters_are_made_again()
    {
        using var w = new World();
        var root = w.Add(new Node("Line"));
        var sprite = Sprite.FromSvg(World.TileSvg(disc: "#47C4E0"), "waiting");
        w.PictureAt("Face", sprite, Vector3.Zero, parent: root);
        root.SetActive(false);
        using var window = w.Window();
        window.Draw();
        var ready = Renderer.Prepare(w.Loop, root, 0.5f, 1.15f);
        DrawUntil(window, ready);
        var made = sprite.RasterCount;

        // Read for longer than the sweep keeps rasters no frame draws (ten seconds of drawn frames): they are let go.
        window.Draw(900);
        Assert.True(sprite.RasterCount < made, $"{sprite.RasterCount} of {made} rasters kept");

        DrawUntil(window, ready);
        root.SetActive(true);
        for (var f = 0; f <= 12; f++)
        {
            var scale = 0.5f + 0.65f * f / 12f;
            root.LocalScale = new Vector3(scale, scale, 1);
            window.Draw();
            Assert.True((Renderer.MadeLastFrame, Renderer.DrawnFromVectorsLastFrame) == (0, 0), $"at {scale}: made {Renderer.MadeLastFrame}, drew {Renderer.DrawnFromVectorsLastFrame} from vectors");
        }
    }

    [Fact]
    public void An_opening_lets_go_of_the_sizes_it_grew_through_once_it_rests_and_keeps_what_it_still_draws()
    {
        using var w = new World();
        var root = w.Add(new Node("Popup"));
        var still = Sprite.FromSvg(World.TileSvg(disc: "#C447E0"), "opening still");
        w.PictureAt("Tile", still, Vector3.Zero, parent: root);
        var pulsing = Sprite.FromSvg(World.TileSvg(disc: "#E0C447"), "opening pulsing");
        var button = w.PictureAt("Button", pulsing, new Vector3(2, 0, 0), parent: root);
        using var window = w.Window();
        RestUntilExact(window, still);
        DrawUntil(window, Renderer.PrepareOpening(w.Loop, root, 0.5f, 1.15f));
        // Up past its size and back, as a popup overshoots.
        for (var f = 0; f <= 16; f++)
        {
            var scale = f <= 12 ? 0.5f + 0.65f * f / 12f : 1.15f - 0.15f * (f - 12) / 4f;
            root.LocalScale = new Vector3(scale, scale, 1);
            window.Draw();
            Assert.True((Renderer.MadeLastFrame, Renderer.DrawnFromVectorsLastFrame) == (0, 0), $"at {scale}: made {Renderer.MadeLastFrame}, drew {Renderer.DrawnFromVectorsLastFrame} from vectors");
        }
        var grown = still.RasterCount;
        Assert.True(grown >= 5, $"the opening's sizes were made: {grown}");

        // At rest, its button goes on pulsing through two of the opening's sizes.
        Renderer.LetGoOfOpening(root);
        var standIns = Renderer.StandInFrames;
        var bytesLetGo = Sprite.BytesLetGo;
        for (var f = 0; f < 90; f++)
        {
            var pulse = 1f + 0.1f * MathF.Abs(MathF.Sin(f / 10f));
            button.Node.LocalScale = new Vector3(pulse, pulse, 1);
            window.Draw();
            Assert.True((Renderer.MadeLastFrame, Renderer.DrawnFromVectorsLastFrame) == (0, 0), $"frame {f} at rest made {Renderer.MadeLastFrame}, drew {Renderer.DrawnFromVectorsLastFrame} from vectors");
        }
        Assert.Equal(standIns, Renderer.StandInFrames);
        Assert.True(still.RasterCount <= 1, $"the still picture holds {still.RasterCount} of its {grown} sizes");
        Assert.True(Rasters(pulsing) >= 2, "the button keeps the sizes it pulses through");
        // What was let go is counted, for the host to trim the heap they lay in; other tests' add to the count too.
        Assert.True(Sprite.BytesLetGo - bytesLetGo >= (grown - still.RasterCount) * 4L, $"{Sprite.BytesLetGo - bytesLetGo} bytes counted as let go");
    }

    // A popup's clip starts with it and plays on after it has come to rest: it fades one part in from clear, pops one
    // in from a fifth of its size past its own and swells it at its end, and switches one on partway; another part's
    // animator plays a clip that swells it as the popup reaches its largest.
    [Fact]
    public void An_opening_prepares_what_its_clips_fade_in_scale_and_switch_on_over_the_sizes_they_take_them_through()
    {
        using var w = new World();
        var popup = w.Add(new Node("Popup"));
        static Sprite Art(string disc, string name) => Sprite.FromSvg(World.TileSvg(disc: disc), name);
        var (faded, popped, switched, clear) = (Art("#E0C447", "faded in"), Art("#47C4E0", "popped in"), Art("#C447E0", "switched on"), Art("#808080", "left clear"));
        w.PictureAt("Fade", faded, new Vector3(-3, 0, 0), parent: popup).Alpha = 0f;
        w.PictureAt("Pop", popped, Vector3.Zero, parent: popup);
        w.PictureAt("Switch", switched, new Vector3(3, 0, 0), parent: popup).Node.SetActive(false);
        w.PictureAt("Clear", clear, new Vector3(0, 3, 0), parent: popup).Alpha = 0f;
        var animator = popup.AddComponent<Animator>().Add(new AnimationClip("open", 0.8f)
            .Alpha("Fade", new Key<float>(0f, 0f), new Key<float>(0.3f, 1f))
            .Scale("Pop", new Key<Vector3>(0f, new Vector3(0.2f, 0.2f, 1f)), new Key<Vector3>(0.35f, new Vector3(1.1f, 1.1f, 1f), Ease.OutBack),
                new Key<Vector3>(0.45f, Vector3.One), new Key<Vector3>(0.8f, new Vector3(1.5f, 1.5f, 1f), Ease.InQuad))
            .Active("Switch", new Key<bool>(0f, false), new Key<bool>(0.3f, true)));
        // A burner that idles low and roars up once the popup has grown in, on a clip the game plays later.
        var burner = w.PictureAt("Burner", Art("#E04747", "roared up"), new Vector3(0, -3, 0), parent: popup).Node;
        var burning = burner.AddComponent<Animator>().Add(
            new AnimationClip("idle", 1f, loop: true).Scale("", new Key<Vector3>(0f, new Vector3(0.5f, 0.5f, 1f)), new Key<Vector3>(0.5f, new Vector3(0.6f, 0.6f, 1f)), new Key<Vector3>(1f, new Vector3(0.5f, 0.5f, 1f))),
            new AnimationClip("roar", 0.3f).Scale("", new Key<Vector3>(0f, new Vector3(0.6f, 0.6f, 1f)), new Key<Vector3>(0.3f, new Vector3(1.4f, 1.4f, 1f))));
        using var window = w.Window();
        window.Draw();
        animator.Play("open");
        burning.Play("idle");
        DrawUntil(window, Renderer.PrepareOpening(w.Loop, popup, 0.5f, 1.15f));

        // It grows in over twelve frames and comes to rest while the clip plays on to its end.
        var faults = new List<string>();
        for (var f = 0; f <= 50; f++)
        {
            var scale = f <= 12 ? 0.5f + 0.65f * f / 12f : f <= 16 ? 1.15f - 0.15f * (f - 12) / 4f : 1f;
            popup.LocalScale = new Vector3(scale, scale, 1);
            if (f == 16) Renderer.LetGoOfOpening(popup);
            if (f == 12) burning.Play("roar");
            w.Frame();
            window.Draw();
            if (Renderer.MadeLastFrame > 0 || Renderer.DrawnFromVectorsLastFrame > 0)
                faults.Add($"frame {f}: made {Renderer.MadeLastFrame}, {Renderer.DrawnFromVectorsLastFrame} from vectors");
        }
        Assert.True(animator.IsFinished);
        Assert.Empty(faults);
        // What no clip shows is not made.
        Assert.Equal(0, clear.RasterCount);
    }

    // Names, as a screen's code does, what it shows later without a clip: lids a timer turns on, a face it swaps in, a
    // star it pops in from nothing past its size.
    sealed class ShownByCode : Component, IShowsLater
    {
        public Node? Lids, Star;
        public Image? Face;
        public Sprite? Other;

        public void ShowsLater(LaterShown later)
        {
            later.Part(Lids);
            later.Picture(Face, Other);
            later.Part(Star, 1f / 64f, 1.1f);
        }
    }

    // A popup's opening and a screen kept ready alike prepare what code turns on, swaps or pops in after they show, and
    // keep it: its first frames, seconds after the screen came to rest, are copied from rasters made before.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void What_code_turns_on_swaps_or_pops_in_later_is_prepared_with_the_screen_it_shows_on(bool opening)
    {
        using var w = new World();
        var canvas = w.Canvas();
        var root = World.Child(canvas.Node, "Screen", new Vector2(800, 800));
        static Image Picture(Node parent, string name, string disc, Vector2 at)
        {
            var image = World.Child(parent, name, new Vector2(180, 180), at).AddComponent<Image>();
            image.Sprite = Sprite.FromSvg(World.TileSvg(disc: disc), name);
            return image;
        }
        var face = Picture(root, "Face", "#E0C447", new Vector2(-200, 0));
        var lids = Picture(face.Node, "Lids", "#47C4E0", Vector2.Zero);
        lids.Node.SetActive(false);
        var star = Picture(root, "Star", "#C447E0", new Vector2(200, 0));
        star.Node.SetActive(false);
        var other = Sprite.FromSvg(World.TileSvg(disc: "#E04795"), "other face");
        var named = root.AddComponent<ShownByCode>();
        (named.Lids, named.Star, named.Face, named.Other) = (lids.Node, star.Node, face, other);
        using var window = w.Window();
        window.Draw();
        DrawUntil(window, opening ? Renderer.PrepareOpening(w.Loop, root, 1f, 1f) : Renderer.KeepReady(w.Loop, root));
        if (opening) Renderer.LetGoOfOpening(root);
        // Past the sweeps that let go of what no frame drew for ten seconds, as a wheel spins for seconds before its prize turns
        // the other wheel on.
        window.Draw(7 * Renderer.SweepEvery);

        var faults = new List<string>();
        void Frame(string what)
        {
            window.Draw();
            if (Renderer.MadeLastFrame > 0 || Renderer.DrawnFromVectorsLastFrame > 0)
                faults.Add($"{what}: made {Renderer.MadeLastFrame}, {Renderer.DrawnFromVectorsLastFrame} from vectors");
        }
        lids.Node.SetActive(true);
        Frame("the lids shut");
        face.Sprite = other;
        Frame("the other face");
        star.Node.SetActive(true);
        for (var f = 0; f <= 12; f++)
        {
            var size = Eases.Evaluate(Ease.OutBack, f / 12f);
            star.Node.LocalScale = new Vector3(size, size, 1);
            Frame($"the star at {size:0.##}");
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void A_popup_gone_lets_go_of_the_rasters_it_rested_on_unless_a_frame_draws_them_elsewhere()
    {
        using var w = new World();
        var popup = w.Add(new Node("Popup"));
        var own = Sprite.FromSvg(World.TileSvg(disc: "#E08A47"), "popup's own");
        var shared = Sprite.FromSvg(World.TileSvg(disc: "#478AE0"), "shown beside it");
        w.PictureAt("Own", own, new Vector3(2, 0, 0), parent: popup);
        w.PictureAt("Shared", shared, Vector3.Zero, order: 1, parent: popup);
        // The same picture at the same size under the popup, as the lobby shows an event's icon.
        w.PictureAt("Under", shared, Vector3.Zero);
        using var window = w.Window();
        popup.SetActive(false);
        window.Draw();
        // Asked for as a popup asks, and grown in past its size and back.
        var resting = Renderer.PrepareAtRest(w.Loop, popup);
        var growing = Renderer.PrepareOpening(w.Loop, popup, 0.5f, 1.05f);
        popup.LocalScale = new Vector3(0.0001f, 0.0001f, 1);
        popup.SetActive(true);
        DrawUntil(window, () => resting() && growing());
        for (var f = 0; f <= 16; f++)
        {
            var scale = f <= 12 ? 0.5f + 0.55f * f / 12f : 1.05f - 0.05f * (f - 12) / 4f;
            popup.LocalScale = new Vector3(scale, scale, 1);
            window.Draw();
        }
        Renderer.LetGoOfOpening(popup);
        window.Draw(10);
        Assert.Equal((0, 1), (own.RasterCount, own.PixelRasterCount));

        // Closed, as the next popup of a row opens: what it rested on goes a tenth of a second later, not with the sweep.
        Node.Destroy(popup);
        window.Draw(8);
        Assert.Equal((0, 0), (own.RasterCount, own.PixelRasterCount));
        Assert.Equal(1, shared.PixelRasterCount);
        Assert.Equal(0, Renderer.OpeningsHeld);
    }

    [Fact]
    public void A_popup_prepared_to_rest_copies_its_pictures_from_their_own_rasters_from_its_first_frame_at_rest()
    {
        using var w = new World();
        var root = w.Add(new Node("Popup"));
        var scenery = Sprite.FromSvg(World.TileSvg(disc: "#47E0C4"), "resting scenery");
        var house = Sprite.FromSvg(World.TileSvg(disc: "#E04795"), "resting house");
        w.PictureAt("Scenery", scenery, Vector3.Zero, parent: root).Node.LocalScale = new Vector3(4, 4, 1);
        w.PictureAt("House", house, new Vector3(1.5f, 1, 0), order: 1, parent: root);
        using var window = w.Window();
        root.SetActive(false);
        window.Draw();
        var growing = Renderer.PrepareOpening(w.Loop, root, 0.5f, 1.15f);
        var resting = Renderer.PrepareAtRest(w.Loop, root);
        // It waits too small to see while they are made, as a popup does.
        root.LocalScale = new Vector3(0.0001f, 0.0001f, 1);
        root.SetActive(true);
        DrawUntil(window, () => growing() && resting());
        Assert.Equal(1, scenery.PixelRasterCount);

        // Up past its size and back, as a popup overshoots, still from the sizes made ahead.
        for (var f = 0; f <= 16; f++)
        {
            var scale = f <= 12 ? 0.5f + 0.55f * f / 12f : f < 16 ? 1.05f - 0.05f * (f - 12) / 4f : 1f;
            root.LocalScale = new Vector3(scale, scale, 1);
            window.Draw();
            Assert.True((Renderer.MadeLastFrame, Renderer.DrawnFromVectorsLastFrame) == (0, 0), $"at {scale}: made {Renderer.MadeLastFrame}, drew {Renderer.DrawnFromVectorsLastFrame} from vectors");
        }
        Assert.Equal(0, Renderer.FilteredLastFrame);
        Assert.Equal(0, Renderer.FilteredPixelsLastFrame);
    }

    [Fact]
    public void A_popup_growing_in_reads_its_pictures_from_their_rasters_nearest_pixels_and_filters_them_again_at_rest()
    {
        using var w = new World();
        var root = w.Add(new Node("Popup"));
        var sky = Sprite.FromSvg(World.TileSvg(disc: "#4795E0"), "growing sky");
        w.PictureAt("Sky", sky, Vector3.Zero, parent: root).Node.LocalScale = new Vector3(3, 3, 1);
        using var window = w.Window();
        DrawUntil(window, Renderer.PrepareOpening(w.Loop, root, 0.5f, 1.15f));
        Renderer.GrowsIn(root);
        // Up past its size and back, as a popup overshoots: every size is drawn from a step made ahead.
        var nearest = 0;
        for (var f = 0; f <= 16; f++)
        {
            var scale = f <= 12 ? 0.5f + 0.65f * f / 12f : 1.15f - 0.15f * (f - 12) / 4f;
            if (f == 16) scale = 1.003f;
            root.LocalScale = new Vector3(scale, scale, 1);
            window.Draw();
            Assert.True((Renderer.NearestLastFrame, Renderer.NearestPixelsLastFrame) == (Renderer.FilteredLastFrame, Renderer.FilteredPixelsLastFrame),
                $"at {scale}: {Renderer.NearestLastFrame} of {Renderer.FilteredLastFrame} filtered pictures read from their nearest pixels");
            nearest += Renderer.NearestLastFrame;
        }
        Assert.True(nearest >= 10, $"{nearest} of the growth's 17 frames read the picture from its nearest pixels");
        Assert.Equal(1, Renderer.GrowingIn);

        // At rest it is filtered again where it is drawn at another scale (a popup shrunk to fit a small window).
        Renderer.LetGoOfOpening(root);
        root.LocalScale = new Vector3(0.8f, 0.8f, 1);
        window.Draw();
        Assert.Equal(0, Renderer.GrowingIn);
        Assert.True(Renderer.FilteredLastFrame >= 1 && Renderer.NearestLastFrame == 0,
            $"at rest: {Renderer.NearestLastFrame} of {Renderer.FilteredLastFrame} filtered pictures read from their nearest pixels");

        // One gone before it came to rest is let go of with its popup.
        Renderer.GrowsIn(root);
        Node.Destroy(root);
        window.Draw();
        Assert.Equal(0, Renderer.GrowingIn);
    }

    // At 1 the picture rests on a step's top; at 1.01 a pixel over it, in the step above.
    [Theory]
    [InlineData(1f)]
    [InlineData(1.01f)]
    public void A_popup_resting_at_a_step_s_top_grows_through_that_step_from_its_resting_raster_with_no_second_raster_of_that_size(float size)
    {
        using var w = new World();
        var popup = w.Add(new Node("Popup"));
        var other = w.Add(new Node("Other popup"));
        var resting = Sprite.FromSvg(World.TileSvg(disc: "#47E0C4"), "resting");
        var grownOnly = Sprite.FromSvg(World.TileSvg(disc: "#E04795"), "grown only");
        w.PictureAt("Resting", resting, Vector3.Zero, parent: popup).Node.LocalScale = new Vector3(size, size, 1);
        w.PictureAt("Grown only", grownOnly, Vector3.Zero, parent: other).Node.LocalScale = new Vector3(size, size, 1);
        using var window = w.Window();
        popup.SetActive(false);
        other.SetActive(false);
        window.Draw();
        // Asked for as a popup asks: its rasters at rest first, then the sizes it grows through.
        var atRest = Renderer.PrepareAtRest(w.Loop, popup);
        var growing = Renderer.PrepareOpening(w.Loop, popup, 0.5f, 1.15f);
        var otherGrowing = Renderer.PrepareOpening(w.Loop, other, 0.5f, 1.15f);
        DrawUntil(window, () => atRest() && growing() && otherGrowing());
        Assert.Equal(1, resting.PixelRasterCount);
        Assert.Equal(grownOnly.RasterCount - 1, resting.RasterCount);

        popup.LocalScale = new Vector3(0.0001f, 0.0001f, 1);
        popup.SetActive(true);
        var standIns = Renderer.StandInFrames;
        for (var f = 0; f <= 16; f++)
        {
            var scale = f <= 12 ? 0.5f + 0.65f * f / 12f : 1.15f - 0.15f * (f - 12) / 4f;
            popup.LocalScale = new Vector3(scale, scale, 1);
            window.Draw();
            Assert.True((Renderer.MadeLastFrame, Renderer.DrawnFromVectorsLastFrame) == (0, 0), $"at {scale}: made {Renderer.MadeLastFrame}, drew {Renderer.DrawnFromVectorsLastFrame} from vectors");
        }
        Assert.Equal(standIns, Renderer.StandInFrames);
        Assert.Equal(0, Renderer.FilteredLastFrame);
        Assert.Equal(grownOnly.RasterCount - 1, resting.RasterCount);
        Renderer.LetGoOfOpening(popup);
        Renderer.LetGoOfOpening(other);
        Node.Destroy(popup);
        Node.Destroy(other);
        window.Draw(8);
        Assert.Equal(0, Renderer.OpeningsHeld);
    }

    // A shape that keeps a raster of what it draws, counting each time it paints itself on the main thread.
    sealed class KeptShape() : Graphic(raycastTarget: false)
    {
        readonly RasterCache cache = new();

        public int Painted;

        // Painted straight onto the frame, as a picture of what its layers draw.
        public bool Layers;

        protected override void Draw(DrawContext context)
        {
            context.UseNode(Node);
            var r = Node.GetComponent<Rect>()!.LocalRect;
            var bounds = new SKRect(r.X, -r.YMax, r.XMax, -r.Y);
            switch (Layers ? CacheUse.Direct : cache.Use(context, bounds, 1))
            {
                case CacheUse.Drawn:
                    return;
                case CacheUse.Capture:
                    Paint(cache.Canvas, bounds);
                    cache.Finish(context);
                    return;
                default:
                    Paint(context.Canvas, bounds);
                    return;
            }
        }

        void Paint(SKCanvas canvas, SKRect bounds)
        {
            Painted++;
            using var paint = new SKPaint { Color = SKColors.Coral, IsAntialias = true };
            canvas.DrawRoundRect(bounds, 24, 24, paint);
        }
    }

    // A turned shape keeps one raster at the scale it is drawn at and is drawn from it under the turn, filtered, as a
    // turned picture is: through a whole turn, upside down too, it paints itself once, and each frame shows what its
    // layers would to within a filtered edge's softening; at a new size under the turn it paints again, never showing
    // the raster of the old size stretched.
    [Fact]
    public void A_turned_shape_is_drawn_from_one_raster_of_its_size_at_every_turn_and_made_again_at_a_new_size()
    {
        using var w = new World();
        var canvas = w.Canvas();
        var node = World.Child(canvas.Node, "Shape", new Vector2(300, 200));
        var shape = node.AddComponent<KeptShape>();
        using var surface = SKSurface.Create(new SKImageInfo(270, 480));
        SKBitmap Shot()
        {
            using var image = surface.Snapshot();
            return SKBitmap.FromImage(image);
        }
        var faults = new List<string>();
        void Turn(float angle, string at)
        {
            node.LocalRotation = angle;
            var painted = shape.Painted;
            DrawOnto(w, surface);
            if (shape.Painted != painted || Renderer.ShapesDrawnLastFrame != 0) faults.Add($"{at}, {angle}°: painted {shape.Painted - painted} times");
            using var kept = Shot();
            shape.Layers = true;
            DrawOnto(w, surface);
            shape.Layers = false;
            using var layers = Shot();
            // Filtering softens an edge by at most half the step from the shape to the ground, and keeps where the
            // shape's weight lies; a raster of another size shows whole steps, one placed a part of a pixel off moves it.
            // A quarter turn copies the raster pixel for pixel, onto whole pixels as an upright copy is: up to half a pixel off.
            var differing = World.DifferingPixels(kept, layers, levels: 140);
            var moved = Centre(kept) - Centre(layers);
            var most = angle % 90f == 0f ? 0.5f : 0.1f;
            if (differing > 0 || MathF.Abs(moved.X) > most || MathF.Abs(moved.Y) > most)
                faults.Add($"{at}, {angle}°: {differing} pixels differ from its layers, its centre moved by ({moved.X:F2}, {moved.Y:F2}) px");
        }
        // Where the coral shape's weight lies over the sea-blue ground, in pixels: by how much redder each pixel is.
        static Vector2 Centre(SKBitmap shot)
        {
            var (sum, total) = (Vector2.Zero, 0f);
            for (var y = 0; y < shot.Height; y++)
                for (var x = 0; x < shot.Width; x++)
                {
                    var weight = MathF.Max(0f, shot.GetPixel(x, y).Red - 0x2B);
                    (sum, total) = (sum + weight * new Vector2(x, y), total + weight);
                }
            return sum / total;
        }

        node.LocalRotation = 10f;
        DrawOnto(w, surface);
        DrawOnto(w, surface);
        Assert.Equal(1, shape.Painted);
        foreach (var angle in new[] { 25f, 90f, 100f, 180f, 260f, 335f }) Turn(angle, "turning");

        node.GetComponent<Rect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(360, 160), Vector2.Zero);
        var before = shape.Painted;
        DrawOnto(w, surface);
        DrawOnto(w, surface);
        Assert.True(shape.Painted > before, "the raster of its old size was drawn stretched at its new one");
        foreach (var angle in new[] { 20f, 200f }) Turn(angle, "at its new size");
        Assert.Empty(faults);
    }

    // A popup's shapes grow in from rasters of the largest size it grows to, made while it waits hidden, shrunk to a
    // speck: it is not ready to open until those are in, so that no frame of its growth draws a shape layer by layer,
    // and as a speck it draws them at next to no cost, counted as none.
    [Fact]
    public void An_opening_waits_for_the_rasters_its_shapes_grow_from_and_draws_none_of_them_layer_by_layer()
    {
        using var w = new World();
        var canvas = w.Canvas();
        var popup = World.Child(canvas.Node, "Popup", new Vector2(600, 600));
        World.Child(popup, "Shape", new Vector2(300, 200)).AddComponent<KeptShape>();
        popup.SetActive(false);
        using var surface = SKSurface.Create(new SKImageInfo(270, 480));
        void Draw() => DrawOnto(w, surface);
        Draw();
        var drawn = new List<string>();
        void Note(string at)
        {
            if (Renderer.ShapesDrawnLastFrame > 0 || Renderer.MadeLastFrame > 0)
                drawn.Add($"{at}: {Renderer.ShapesDrawnLastFrame} layer by layer, {Renderer.MadeLastFrame} made");
        }

        using var busy = new ManualResetEventSlim();
        for (var i = 0; i < RasterWorkers.Most; i++) RasterWorkers.Run(busy.Wait);
        var atRest = Renderer.PrepareAtRest(w.Loop, popup);
        var growing = Renderer.PrepareOpening(w.Loop, popup, 0.5f, 1.15f);
        var grownEarly = growing();
        busy.Set();
        Assert.False(grownEarly, "ready to grow in with the rasters its shape grows from still on their way");
        popup.LocalScale = new Vector3(0.0001f, 0.0001f, 1);
        popup.SetActive(true);
        Assert.True(SpinWait.SpinUntil(() =>
        {
            Draw();
            Note("waiting");
            return atRest() && growing();
        }, TimeSpan.FromSeconds(60)));

        for (var f = 0; f <= 14; f++)
        {
            var scale = f <= 12 ? 0.5f + 0.65f * f / 12f : 1f;
            popup.LocalScale = new Vector3(scale, scale, 1);
            Draw();
            Note($"at {scale}");
        }
        Assert.Empty(drawn);
        Renderer.LetGoOfOpening(popup);
    }

    [Fact]
    public void A_hidden_view_kept_ready_shows_its_first_frame_from_rasters_made_ahead_however_long_it_waited()
    {
        using var w = new World();
        var canvas = w.Canvas();
        var tab = World.Child(canvas.Node, "Tab", new Vector2(800, 800));
        var sprite = Sprite.FromSvg(World.TileSvg(disc: "#4785E0"), "kept");
        World.Child(tab, "Picture", new Vector2(300, 300), new Vector2(-200, 0)).AddComponent<Image>().Sprite = sprite;
        var shape = World.Child(tab, "Shape", new Vector2(300, 200), new Vector2(200, 0)).AddComponent<KeptShape>();
        var hiddenInside = World.Child(tab, "Badge", new Vector2(100, 100), new Vector2(0, 300));
        var badge = Sprite.FromSvg(World.TileSvg(disc: "#E0C847"), "badge");
        hiddenInside.AddComponent<Image>().Sprite = badge;
        hiddenInside.SetActive(false);
        tab.SetActive(false);
        using var surface = SKSurface.Create(new SKImageInfo(270, 480));
        void Draw() => DrawOnto(w, surface);
        Draw();

        var ready = Renderer.KeepReady(w.Loop, tab);
        Assert.True(SpinWait.SpinUntil(ready, TimeSpan.FromSeconds(10)));
        Assert.Equal(0, Rasters(badge));
        // Far longer than a raster that no frame draws is kept (ten seconds of drawn frames).
        for (var f = 0; f < 900; f++) Draw();
        Assert.Equal(1, sprite.RasterCount);

        tab.SetActive(true);
        var painted = shape.Painted;
        Draw();
        Assert.Equal(0, Renderer.MadeLastFrame);
        Assert.Equal(painted, shape.Painted);
        Assert.Equal(0, Sprite.MakingOffThread);
        Renderer.LetGo(tab);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hidden_view_set_aside_lets_go_of_its_rasters_at_once_but_of_those_a_frame_draws_or_another_view_keeps_ready(bool afterSweep)
    {
        using var w = new World();
        var canvas = w.Canvas();
        var tab = World.Child(canvas.Node, "Tab", new Vector2(800, 800));
        var other = World.Child(canvas.Node, "Other tab", new Vector2(800, 800));
        var own = Sprite.FromSvg(World.TileSvg(disc: "#4785E0"), "the tab's own");
        var shown = Sprite.FromSvg(World.TileSvg(disc: "#E08A47"), "shown beside it");
        var shared = Sprite.FromSvg(World.TileSvg(disc: "#47E08A"), "on the other tab too");
        World.Child(tab, "Own", new Vector2(300, 300), new Vector2(-200, 0)).AddComponent<Image>().Sprite = own;
        World.Child(tab, "Shown", new Vector2(200, 200), new Vector2(200, 0)).AddComponent<Image>().Sprite = shown;
        World.Child(tab, "Shared", new Vector2(200, 200), new Vector2(0, 300)).AddComponent<Image>().Sprite = shared;
        var shape = World.Child(tab, "Shape", new Vector2(300, 200), new Vector2(0, -300)).AddComponent<KeptShape>();
        World.Child(canvas.Node, "Beside", new Vector2(200, 200), new Vector2(200, 0)).AddComponent<Image>().Sprite = shown;
        World.Child(other, "Shared", new Vector2(200, 200), new Vector2(0, 300)).AddComponent<Image>().Sprite = shared;
        tab.SetActive(false);
        other.SetActive(false);
        using var surface = SKSurface.Create(new SKImageInfo(270, 480));
        void Draw() => DrawOnto(w, surface);
        Draw();
        var ready = Renderer.KeepReady(w.Loop, tab);
        var otherReady = Renderer.KeepReady(w.Loop, other);
        Assert.True(SpinWait.SpinUntil(() => ready() && otherReady(), TimeSpan.FromSeconds(10)));
        // The frame before the set-aside is a sweep's, which counts what the kept roots hold as kept, or an ordinary one.
        while (((Renderer.FramesDrawn + 1) % Renderer.SweepEvery == 0) != afterSweep) Draw();
        Draw();

        Renderer.SetAside(tab);
        Assert.Equal(0, Rasters(own));
        Assert.True(Rasters(shown) > 0, "the picture the frame drew beside the tab lost its raster");
        Assert.True(Rasters(shared) > 0, "the picture the other tab keeps ready lost its raster");

        // Kept ready again, it is made again on the raster threads, its shape too, and shows from them.
        var painted = shape.Painted;
        ready = Renderer.KeepReady(w.Loop, tab);
        Assert.True(shape.Painted > painted, "the shape kept its raster");
        Assert.True(SpinWait.SpinUntil(ready, TimeSpan.FromSeconds(10)));
        tab.SetActive(true);
        painted = shape.Painted;
        Draw();
        Assert.Equal((0, 0), (Renderer.MadeLastFrame, Renderer.DrawnFromVectorsLastFrame));
        Assert.Equal(painted, shape.Painted);
        Renderer.LetGo(tab);
        Renderer.LetGo(other);
    }

    // A frame of the world's loop onto a small window's surface, as the window draws it.
    static void DrawOnto(World w, SKSurface surface)
    {
        w.Frame();
        Window.DrawOnto(w.Loop, surface.Canvas, 270, 480);
        w.Loop.MarkDrawn();
    }

    // Stepped rasters serve scaled and turned drawing; pixel rasters serve a picture held at one size.
    static int Rasters(Sprite sprite) => sprite.RasterCount + sprite.PixelRasterCount;

    [Fact]
    public void Vector_art_is_rasterised_for_the_window_size_and_at_rest_gets_a_raster_of_its_exact_pixels()
    {
        using var w = new World();
        var sprite = Sprite.FromSvg(TileSvg, "tile");
        var sv = w.PictureAt("Tile", sprite, Vector3.Zero);
        using var window = w.Window();
        window.Draw();
        Assert.Equal(1, Rasters(sprite));
        var exact = sprite.PixelRasterCount;

        // A punch that lasts a few frames makes no raster of its exact pixels.
        for (var f = 0; f < 10; f++)
        {
            sv.Node.LocalScale = new Vector3(1.6f, 1.6f, 1);
            window.Draw();
        }
        Assert.Equal(exact, sprite.PixelRasterCount);

        // Held at the new size it gets a sharp raster of its own, and the loop keeps drawing until then. It also goes on
        // while a worker still makes a raster the punch asked for, which a busy machine draws out; once neither is
        // left, it stops.
        w.Loop.MarkDrawn();
        var (drawn, sharpAt, busyAt) = (0, 0, 0);
        Assert.True(SpinWait.SpinUntil(() =>
        {
            w.Frame();
            if (!w.Loop.NeedsRedraw) return true;
            window.Draw();
            w.Loop.MarkDrawn();
            drawn++;
            if (sharpAt == 0 && sprite.PixelRasterCount > exact) sharpAt = drawn;
            if (Sprite.MakingOffThread > 0) busyAt = drawn;
            return false;
        }, TimeSpan.FromSeconds(60)), "the loop comes to rest");
        Assert.Equal(exact + 1, sprite.PixelRasterCount);
        Assert.True(drawn >= 15 && drawn <= Math.Max(sharpAt, busyAt) + 2, $"drawn {drawn} frames, sharp at {sharpAt}, the workers done at {busyAt}");
        w.Frame();
        Assert.False(w.Loop.NeedsRedraw, "once sharp, a still screen is not drawn again");
        var held = Rasters(sprite);

        // A new window size is sharp at once; warming up ahead covers a coming size.
        window.DrawAt(1080, 1920);
        Assert.Equal(held + 1, Rasters(sprite));
        sprite.Warm(3f);
        Assert.Equal(held + 2, Rasters(sprite));

        // A picture taken offscreen leaves the live window's mapping alone.
        using (Renderer.RenderToBitmap(w.Loop, 100, 100)) { }
        Assert.Equal((1080, 1920), (Screen.WindowWidth, Screen.WindowHeight));
    }
}

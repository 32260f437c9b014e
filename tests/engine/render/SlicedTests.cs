using System.Numerics;
using SkiaSharp;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Render;

[Collection(EngineCollection.Name)]
public sealed class SlicedTests
{
    // A framed panel: a rim with rounded corners and a stripe, whose corners must keep their size as the middle stretches.
    const string FrameSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" width="120" height="120" viewBox="0 0 120 120">
          <rect x="2" y="2" width="116" height="116" rx="26" fill="#FFF6E5" stroke="#5A3A28" stroke-width="6"/>
          <rect x="14" y="14" width="92" height="92" rx="14" fill="#F7E2B8"/>
          <circle cx="20" cy="20" r="6" fill="#F2644B"/>
        </svg>
        """;

    sealed class Stage : IDisposable
    {
        public readonly World World = new();
        public readonly Window Window;
        public readonly Image Frame;
        public readonly Sprite Sprite = Sprite.FromSvg(FrameSvg, "frame", border: new Vector4(34, 34, 34, 34));

        public Stage(Vector2 size, Vector2 position)
        {
            var canvas = World.Canvas();
            var node = World.Child(canvas.Node, "Frame", size, position);
            Frame = node.AddComponent<Image>();
            Frame.Sprite = Sprite;
            Frame.Type = ImageType.Sliced;
            Window = World.Window();
        }

        public SKBitmap Shot() => SKBitmap.FromImage(Window.Surface.Snapshot());

        public void Dispose()
        {
            Window.Dispose();
            World.Dispose();
        }
    }

    // The first frame at a window size makes its rasters at once; the frames after it draw the pieces from them until
    // the frame has held still, then copy them put together. Placed off whole pixels, and fading, as a popup may rest.
    // Putting them together costs as much as drawing them, and more: it is done beside the frames, which go on drawing
    // the pieces meanwhile, and the frame that first copies it draws nothing filtered.
    [Theory]
    [InlineData(860f, 1300f, 0f, 0f, 1f)]
    [InlineData(913.3f, 1207.7f, 3.37f, -11.6f, 1f)]
    [InlineData(640f, 480f, -120.5f, 300.25f, 0.6f)]
    public void A_nine_piece_frame_at_rest_is_copied_from_its_pieces_put_together_beside_the_frames_with_the_pixels_they_draw(float width, float height, float x, float y, float alpha)
    {
        using var stage = new Stage(new Vector2(width, height), new Vector2(x, y));
        stage.Frame.Alpha = alpha;
        stage.Window.Draw(2);
        Assert.Equal(9, Renderer.FilteredLastFrame);
        var pieces = Renderer.FilteredPixelsLastFrame;
        // The window draws the design's 1080 units across 540 pixels.
        var area = width * height / 4f;
        Assert.InRange(pieces, (long)(area * 0.95f), (long)(area * 1.05f));
        using var drawn = stage.Shot();

        var meanwhile = DrawUntilCopied(stage);

        Assert.All(meanwhile, frame => Assert.Equal((9, pieces), frame));
        Assert.Equal((0, 0L), (Renderer.FilteredLastFrame, Renderer.FilteredPixelsLastFrame));
        using var copied = stage.Shot();
        // Faded, the copy takes the alpha once where each piece took it: a channel may round one step the other way.
        var (differing, most) = World.Difference(drawn, copied);
        Assert.True(alpha < 1f ? most <= 1 : differing == 0, $"copied, {differing} pixels differ from the pieces drawn, by up to {most}");
    }

    [Fact]
    public void A_frame_that_grows_after_resting_draws_its_pieces_again_from_the_next_frame_and_copies_its_new_size_once_it_holds()
    {
        using var stage = new Stage(new Vector2(860f, 1300f), Vector2.Zero);
        stage.Window.Draw(2);
        DrawUntilCopied(stage);
        Assert.Equal(0, Renderer.FilteredLastFrame);
        var madeBefore = Renderer.SlicedMade;

        stage.Frame.Node.LocalScale = new Vector3(1.08f, 1.08f, 1f);
        stage.Window.Draw();
        Assert.True(Renderer.FilteredLastFrame + Renderer.DrawnFromVectorsLastFrame > 0, "the grown frame is copied from its old size");
        // Its new size's raster is made on a worker thread meanwhile; its pieces are put together from that one alone.
        DrawUntilCopied(stage);
        stage.Window.Draw();
        Assert.Equal((0, 1), (Renderer.FilteredLastFrame, Renderer.SlicedMade - madeBefore));
        using var copied = stage.Shot();

        using var fresh = new Stage(new Vector2(860f, 1300f), Vector2.Zero);
        fresh.Frame.Node.LocalScale = new Vector3(1.08f, 1.08f, 1f);
        fresh.Window.Draw(2);
        Assert.Equal(9, Renderer.FilteredLastFrame);
        using var drawn = fresh.Shot();
        Assert.Equal((0, 0), World.Difference(drawn, copied));
    }

    // Its pieces are put together from the frame after it first holds; moved meanwhile, what the worker made for the
    // place it left is let go, and the copy that shows is of the pieces where it rests.
    [Fact]
    public void A_frame_moved_while_its_pieces_are_put_together_copies_those_of_where_it_rests()
    {
        using var stage = new Stage(new Vector2(860f, 1300f), Vector2.Zero);
        // Two frames at new window sizes make what they show at once and put nothing together; the third finds the
        // frame at its place, and the fourth, finding it there still, starts putting its pieces together.
        stage.Window.DrawAt(600, 1066);
        stage.Window.Draw(3);
        stage.Frame.Node.GetComponent<Rect>()!.AnchoredPosition = new Vector2(7.3f, -4.6f);
        DrawUntilCopied(stage);
        using var copied = stage.Shot();

        using var fresh = new Stage(new Vector2(860f, 1300f), new Vector2(7.3f, -4.6f));
        fresh.Window.Draw(2);
        Assert.Equal(9, Renderer.FilteredLastFrame);
        using var drawn = fresh.Shot();
        Assert.Equal((0, 0), World.Difference(drawn, copied));
    }

    [Fact]
    public void A_hidden_frame_lets_go_of_its_pieces_put_together_and_puts_them_together_again_once_shown_and_still()
    {
        using var stage = new Stage(new Vector2(860f, 1300f), Vector2.Zero);
        stage.Window.Draw(2);
        DrawUntilCopied(stage);
        var madeBefore = Renderer.SlicedMade;

        stage.Frame.Node.SetActive(false);
        stage.Window.Draw();
        stage.Frame.Node.SetActive(true);
        stage.Window.Draw();
        Assert.Equal(9, Renderer.FilteredLastFrame);
        DrawUntilCopied(stage);
        Assert.Equal((0, 1), (Renderer.FilteredLastFrame, Renderer.SlicedMade - madeBefore));
    }

    // A popup growing in: its frame is drawn filtered in every frame, and the opaque panel inside it, drawn next,
    // paints over most of it. The frame is drawn only where it shows, to the same pixels as when the panel lies on a
    // canvas of its own above it, where the frame cannot see it coming.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frame_growing_in_behind_an_opaque_panel_is_drawn_only_where_it_shows(bool faded)
    {
        using var behind = new Grower(panelOnTop: false, faded);
        using var apart = new Grower(panelOnTop: true, faded);
        foreach (var scale in new[] { 0.62f, 0.7f, 0.8f, 0.83f, 0.9f })
        {
            behind.DrawAt(scale);
            var (pieces, pixels) = (Renderer.FilteredLastFrame + Renderer.DrawnFromVectorsLastFrame, Renderer.FilteredPixelsLastFrame);
            apart.DrawAt(scale);
            Assert.Equal(Renderer.FilteredLastFrame + Renderer.DrawnFromVectorsLastFrame, pieces);
            using var drawn = behind.Shot();
            using var expected = apart.Shot();
            Assert.Equal((0, 0), World.Difference(expected, drawn));
            if (Renderer.DrawnFromVectorsLastFrame > 0) continue;
            // The panel covers about 70 % of the frame: a faded one covers nothing.
            var whole = Renderer.FilteredPixelsLastFrame;
            if (faded) Assert.Equal(whole, pixels);
            else Assert.InRange(pixels, whole / 5, whole * 2 / 5);
        }
    }

    // A frame and a plain panel inside it, growing together; the panel next to the frame in its list, or on a canvas of
    // its own above it at the same place.
    sealed class Grower : IDisposable
    {
        readonly World world = new();
        readonly Window window;
        readonly Node[] growing;

        public Grower(bool panelOnTop, bool faded)
        {
            var canvas = world.Canvas();
            var popup = World.Child(canvas.Node, "Popup", new Vector2(900f, 1400f));
            var frame = World.Child(popup, "Frame", new Vector2(900f, 1400f)).AddComponent<Image>();
            frame.Sprite = Sprite.FromSvg(FrameSvg, "frame", border: new Vector4(34, 34, 34, 34));
            frame.Type = ImageType.Sliced;
            var top = panelOnTop ? World.Child(world.Canvas("Above", order: 1).Node, "Popup", new Vector2(900f, 1400f)) : popup;
            var panel = World.Child(top, "Panel", new Vector2(760f, 1180f), new Vector2(0f, -40f)).AddComponent<Image>();
            panel.Color = Color.Hex("#EFC98A").WithAlpha(faded ? 0.9f : 1f);
            growing = panelOnTop ? [popup, top] : [popup];
            window = world.Window();
        }

        public void DrawAt(float scale)
        {
            foreach (var node in growing) node.LocalScale = new Vector3(scale, scale, 1f);
            window.Draw();
        }

        public SKBitmap Shot() => SKBitmap.FromImage(window.Surface.Snapshot());

        public void Dispose()
        {
            window.Dispose();
            world.Dispose();
        }
    }

    // Draws frames until one copies pieces put together since, and answers what each frame before it drew filtered:
    // its pieces and their pixels.
    static List<(int Pieces, long Pixels)> DrawUntilCopied(Stage stage)
    {
        var madeBefore = Renderer.SlicedMade;
        var meanwhile = new List<(int, long)>();
        Assert.True(SpinWait.SpinUntil(() =>
        {
            stage.Window.Draw();
            if (Renderer.SlicedMade > madeBefore) return true;
            meanwhile.Add((Renderer.FilteredLastFrame, Renderer.FilteredPixelsLastFrame));
            return false;
        }, TimeSpan.FromSeconds(60)), "the pieces were never put together");
        return meanwhile;
    }
}

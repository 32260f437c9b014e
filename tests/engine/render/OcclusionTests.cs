using System.Numerics;
using SkiaSharp;

namespace Threefold.Engine.Tests.Render;

[Collection(EngineCollection.Name)]
public sealed class OcclusionTests
{
    const string Dot = """
        <svg xmlns="http://www.w3.org/2000/svg" width="40" height="40" viewBox="0 0 40 40">
          <circle cx="20" cy="20" r="18" fill="#58B947"/>
        </svg>
        """;

    [Fact]
    public void Only_pictures_wholly_under_opaque_ones_are_left_out_and_the_frame_looks_the_same()
    {
        using var w = new World();
        var tile = Sprite.FromSvg(World.TileSvg(disc: "#F2644B"), "tile");
        var dot = Sprite.FromSvg(Dot, "dot");
        w.PictureAt("Cover", tile, new Vector3(-2, 0, 0), order: 1);
        w.PictureAt("Under", dot, new Vector3(-2, 0, 0), order: 0).Node.LocalRotation = 30f;
        // Inside the same cover's box, in its rounded corner, where it shows.
        w.PictureAt("InTheCorner", dot, new Vector3(-2.54f, 0.64f, 0), order: 0).Node.LocalScale = new Vector3(0.25f, 0.25f, 1);
        // Under a cover that lets it show through.
        w.PictureAt("Faded", tile, new Vector3(2, 0, 0), order: 1).Alpha = 0.6f;
        w.PictureAt("UnderFaded", dot, new Vector3(2, 0, 0), order: 0);
        // Drawn after the cover, so over it.
        w.PictureAt("Over", dot, new Vector3(-2, -0.2f, 0), order: 2);

        using var surface = SKSurface.Create(new SKImageInfo(540, 960, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (var f = 0; f < 40; f++) Window.DrawOnto(w.Loop, surface.Canvas, 540, 960);
        using var cut = SKBitmap.FromImage(surface.Snapshot());
        Assert.Equal(1, Renderer.HiddenLastFrame);

        // A frame that makes every raster draws every picture: the reference.
        using var whole = Renderer.RenderToBitmap(w.Loop, 540, 960);
        Assert.Equal(0, World.DifferingPixels(whole, cut));
    }

    [Fact]
    public void Pictures_left_out_come_back_when_their_cover_moves_away()
    {
        using var w = new World();
        var cover = w.PictureAt("Cover", Sprite.FromSvg(World.TileSvg(disc: "#F2644B"), "tile"), Vector3.Zero, order: 1);
        w.PictureAt("Under", Sprite.FromSvg(Dot, "dot"), Vector3.Zero, order: 0);
        using var window = w.Window();
        window.Draw(frames: 3);
        Assert.Equal(1, Renderer.HiddenLastFrame);

        cover.Node.LocalPosition = new Vector3(3, 0, 0);
        window.Draw();
        Assert.Equal(0, Renderer.HiddenLastFrame);
    }

    [Fact]
    public void A_cover_off_the_window_hides_nothing_and_one_at_its_edge_hides_what_shows_under_it()
    {
        using var w = new World();
        var tile = Sprite.FromSvg(World.TileSvg(disc: "#F2644B"), "tile");
        var dot = Sprite.FromSvg(Dot, "dot");
        // The window shows 10.8 by 19.2 units around the middle.
        w.PictureAt("FarOff", tile, new Vector3(40, -9.4f, 0), order: 1);
        w.PictureAt("UnderFarOff", dot, new Vector3(40, -9.4f, 0), order: 0);
        w.PictureAt("AtTheEdge", tile, new Vector3(5.4f, 4.2f, 0), order: 1);
        w.PictureAt("UnderTheEdge", dot, new Vector3(5.4f, 4.2f, 0), order: 0);
        using var window = w.Window();
        window.Draw(frames: 3);
        Assert.Empty(w.Errors);
        Assert.Equal(1, Renderer.HiddenLastFrame);
    }

    [Fact]
    public void Frames_after_a_look_that_found_too_few_covered_draw_everything_and_a_pile_that_comes_with_new_pictures_is_found_at_once()
    {
        using var w = new World();
        var (tile, dots, cover) = HundredDotsOneCovered(w);
        using var window = w.Window();
        // Long enough for the pictures' rasters of their exact pixels, then up to a frame that looked and left the dot out:
        // looks that find too few come up to a second apart.
        window.Draw(frames: 40);
        var looks = 0;
        do window.Draw();
        while (Renderer.HiddenLastFrame == 0 && ++looks < 61);
        Assert.Equal(1, Renderer.HiddenLastFrame);
        window.Draw();
        Assert.Equal(0, Renderer.HiddenLastFrame);

        // The dot that was left out shows again once its cover moves away, in a frame that did not look: as its neighbour
        // a unit (50 pixels) to the right shows.
        cover.Node.LocalPosition = new Vector3(0, 8, 0);
        window.Draw();
        Assert.Equal(0, Renderer.HiddenLastFrame);
        using (var shown = SKBitmap.FromImage(window.Surface.Snapshot()))
            for (var y = 690; y < 720; y++)
                for (var x = 30; x < 60; x++)
                    Assert.True(shown.GetPixel(x, y) == shown.GetPixel(x + 50, y), $"the uncovered dot differs from its neighbour at {x}, {y}");

        // A pile that comes with a change of what draws (forty covers over forty dots) is found in its first frame,
        // though it falls within the frames that would draw everything.
        for (var i = 0; i < 40; i++) w.PictureAt($"Pile{i}", tile, dots[i + 40].Node.LocalPosition, order: 1);
        window.Draw();
        Assert.Equal(40, Renderer.HiddenLastFrame);
    }

    [Fact]
    public void Looks_that_keep_finding_too_few_covered_come_further_apart_up_to_a_second_and_a_pile_gathered_by_moving_is_found_within_it()
    {
        using var w = new World();
        var (tile, dots, _) = HundredDotsOneCovered(w);
        // Forty more covers, in a row of their own above the dots, cover nothing yet.
        var covers = new List<SpriteView>();
        for (var i = 0; i < 40; i++) covers.Add(w.PictureAt($"Spare{i}", tile, new Vector3(i % 10 - 4.5f, 6.5f + i / 10 * 0.2f, 0), order: 1));
        using var window = w.Window();
        window.Draw(frames: 40);
        // Only a frame that looks leaves the covered dot out.
        var looks = new List<int>();
        for (var f = 0; f < 300; f++)
        {
            window.Draw();
            if (Renderer.HiddenLastFrame > 0) looks.Add(f);
        }
        var gaps = looks.Zip(looks.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Count >= 4, $"looks at {string.Join(", ", looks)}");
        Assert.All(gaps, gap => Assert.InRange(gap, 10, 60));
        Assert.Equal(gaps.Order(), gaps);
        Assert.Equal([60, 60], gaps[^2..]);

        // Moved over forty dots, with nothing new to draw, the covers are found by the next look, a second at most
        // away, and from then on every frame looks.
        for (var i = 0; i < 40; i++) covers[i].Node.LocalPosition = dots[i + 40].Node.LocalPosition;
        var waited = 0;
        do window.Draw();
        while (Renderer.HiddenLastFrame < 41 && ++waited < 61);
        Assert.Equal(41, Renderer.HiddenLastFrame);
        window.Draw(frames: 2);
        Assert.Equal(41, Renderer.HiddenLastFrame);
    }

    // A hundred pictures a unit apart, one of them under a cover: one in a hundred and one is too few to look for.
    static (Sprite Tile, List<SpriteView> Dots, SpriteView Cover) HundredDotsOneCovered(World w)
    {
        var tile = Sprite.FromSvg(World.TileSvg(disc: "#F2644B"), "tile");
        var dot = Sprite.FromSvg(Dot, "dot");
        var dots = new List<SpriteView>();
        for (var i = 0; i < 100; i++) dots.Add(w.PictureAt($"Dot{i}", dot, new Vector3(i % 10 - 4.5f, i / 10 - 4.5f, 0), order: 0));
        return (tile, dots, w.PictureAt("Cover", tile, dots[0].Node.LocalPosition, order: 1));
    }

    // Opaque over its left half only: mirrored, it covers what lay to the right of its middle.
    const string HalfTile = """
        <svg xmlns="http://www.w3.org/2000/svg" width="120" height="140" viewBox="0 0 120 140">
          <rect x="0" y="0" width="60" height="140" fill="#5A3A28"/>
        </svg>
        """;

    // Each change comes after frames that looked for covered pictures with the dot under its cover, so the rectangles
    // each view keeps for the look are there; after it the dot shows, in part or whole, and a frame that left it out
    // on a kept rectangle would differ from one that draws everything.
    [Theory]
    [InlineData("the cover moved")]
    [InlineData("the cover's parent moved")]
    [InlineData("the dot moved")]
    [InlineData("the cover mirrored")]
    [InlineData("the cover faded")]
    [InlineData("the cover shows another picture")]
    [InlineData("the cover stretched to a size")]
    public void A_picture_left_out_shows_again_in_the_frame_after_its_cover_or_itself_changes(string change)
    {
        using var w = new World();
        var parent = w.Add(new Node("Parent"));
        // Twice its size: opaque from -0.9 to 0.3 across, over the dot from -0.5 to -0.1.
        var cover = w.PictureAt("Cover", Sprite.FromSvg(HalfTile, "half"), new Vector3(0.3f, 0, 0), order: 1, parent: parent);
        cover.Node.LocalScale = new Vector3(2, 2, 1);
        var dot = w.PictureAt("Dot", Sprite.FromSvg(Dot, "dot"), new Vector3(-0.3f, 0, 0), order: 0);
        // In the pixel format of the picture it is held against.
        using var surface = SKSurface.Create(new SKImageInfo(540, 960, SKColorType.Rgba8888, SKAlphaType.Premul));
        void Draw()
        {
            for (var f = 0; f < 40; f++) Window.DrawOnto(w.Loop, surface.Canvas, 540, 960);
        }
        Draw();
        Assert.Equal(1, Renderer.HiddenLastFrame);

        switch (change)
        {
            case "the cover moved":
                cover.Node.LocalPosition = new Vector3(1.5f, 0, 0);
                break;
            case "the cover's parent moved":
                parent.LocalPosition = new Vector3(1.2f, 0, 0);
                break;
            case "the dot moved":
                dot.Node.LocalPosition = new Vector3(0.6f, 0, 0);
                break;
            case "the cover mirrored":
                cover.FlipX = true;
                break;
            case "the cover faded":
                cover.Alpha = 0.5f;
                break;
            case "the cover shows another picture":
                cover.Sprite = Sprite.FromSvg(Dot, "small");
                break;
            case "the cover stretched to a size":
                cover.DrawMode = SpriteDrawMode.Sliced;
                cover.Size = new Vector2(1.2f, 1.4f);
                break;
        }
        Draw();
        Assert.Equal(0, Renderer.HiddenLastFrame);
        using var shown = SKBitmap.FromImage(surface.Snapshot());
        using var whole = Renderer.RenderToBitmap(w.Loop, 540, 960);
        Assert.Equal(0, World.DifferingPixels(whole, shown));
    }

    [Fact]
    public void A_pile_of_many_pictures_seen_for_the_first_time_is_measured_over_frames_and_then_left_out_whole()
    {
        using var w = new World();
        Pile(w, parent: null);
        using var window = w.Window();
        var frames = 0;
        do window.Draw();
        while (Renderer.HiddenLastFrame < 40 && ++frames < 120);
        Assert.Equal(40, Renderer.HiddenLastFrame);
    }

    [Fact]
    public void A_pile_measured_before_it_shows_is_left_out_whole_from_its_first_frame()
    {
        using var w = new World();
        using var window = w.Window();
        window.Draw();
        var pile = w.Add(new Node("Pile"));
        Pile(w, pile);
        // As a screen behind its loading screen: its rasters made ahead, and the cores of its pictures measured.
        var ready = Renderer.Prepare(w.Loop, pile, 1f, 1f);
        Assert.True(SpinWait.SpinUntil(ready, TimeSpan.FromSeconds(60)));
        Renderer.MeasureCovering(w.Loop, pile);

        window.Draw();
        Assert.Equal(40, Renderer.HiddenLastFrame);
    }

    // Forty tiles of forty looks, each over a dot: a look measures only a few looks it has not seen before.
    static void Pile(World w, Node? parent)
    {
        var dot = Sprite.FromSvg(Dot, "dot");
        for (var i = 0; i < 40; i++)
        {
            var at = new Vector3(i % 8 * 1.3f - 4.5f, i / 8 * 1.5f - 4f, 0);
            w.PictureAt($"Dot{i}", dot, at, order: 0, parent);
            w.PictureAt($"Tile{i}", Sprite.FromSvg(World.TileSvg(disc: $"#{i * 6:X2}644B"), $"tile{i}"), at, order: 1, parent);
        }
    }
}

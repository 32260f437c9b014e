/*
 * Draws small scenes and checks the colour at chosen world points, so materials, masks, slicing
 * and fills are judged by what appears on screen. World.PixelAt gives the colour at a point, and
 * #2BA6C4 is the background seen where nothing covers it. Canvas sizes are 100 units to a world
 * unit, so an image 400 wide reaches 2 units to each side of its centre. The redraw test reads the
 * loop's NeedsRedraw flag instead of pixels.
 */
using System.Numerics;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Render;

[Collection(EngineCollection.Name)]
public sealed class LookTests
{
    /// <summary>
    /// The corners have a radius of 30 and start 3 in from the edge, so they end at 33 and lie
    /// wholly inside the border of 40 that the slicing test keeps unstretched.
    /// </summary>
    const string PanelSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" width="120" height="120">
          <defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1">
            <stop offset="0" stop-color="#7FD36B"/><stop offset="1" stop-color="#58B947"/></linearGradient></defs>
          <rect x="3" y="9" width="114" height="108" rx="30" fill="#3E8A31"/>
          <rect x="3" y="3" width="114" height="104" rx="30" fill="url(#g)" stroke="#5A3A28" stroke-width="5"/>
          <rect x="20" y="12" width="80" height="18" rx="9" fill="#FFFFFF" fill-opacity="0.35"/>
        </svg>
        """;

    [Fact]
    public void A_material_offset_scrolls_the_picture_around()
    {
        using var w = new World();
        var canvas = w.Canvas();
        using var surface = SkiaSharp.SKSurface.Create(new SkiaSharp.SKImageInfo(100, 100));
        surface.Canvas.Clear(SkiaSharp.SKColors.Red);
        using (var p = new SkiaSharp.SKPaint { Color = SkiaSharp.SKColors.Blue })
            surface.Canvas.DrawRect(50, 0, 50, 100, p);
        var img = World.Child(canvas.Node, "Stripes", new Vector2(400, 400)).AddComponent<Image>();
        img.Sprite = Sprite.FromImage(surface.Snapshot());
        // The image spans x from -2 to 2, so -1 is a quarter of the way across, in the red half.
        var left = new Vector3(-1, 0, 0);
        Assert.Equal(Color.Hex("#FF0000"), w.PixelAt(left));

        img.Material = new Material();
        // Half a picture of offset moves the point read from 0.25 to 0.75, in the blue half. With
        // 1.5 it is 1.75, which wraps round to the same 0.75.
        img.Material.SetFloat(Material.UOffset, 0.5f);
        Assert.Equal(Color.Hex("#0000FF"), w.PixelAt(left));
        img.Material.SetFloat(Material.UOffset, 1.5f);
        Assert.Equal(Color.Hex("#0000FF"), w.PixelAt(left));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_material_changed_from_outside_redraws_its_image_until_the_image_lets_it_go(bool fromTheStart)
    {
        using var w = new World();
        var img = World.Child(w.Canvas().Node, "Stripes", new Vector2(400, 400)).AddComponent<Image>();
        img.Sprite = World.Solid(Color.White);
        var material = new Material();
        if (fromTheStart) img.Material = material;
        // The first frame settles earlier changes and MarkDrawn clears the request, so the flag
        // read after the second frame tells whether this change asked for a redraw.
        bool RedrawnAfter(Action change)
        {
            w.Frame();
            w.Loop.MarkDrawn();
            change();
            w.Frame();
            return w.Loop.NeedsRedraw;
        }

        // A change that does nothing must leave the flag clear, or the checks for true below would
        // prove nothing.
        Assert.False(RedrawnAfter(() => { }));
        if (!fromTheStart) Assert.True(RedrawnAfter(() => img.Material = material));
        Assert.True(RedrawnAfter(() => material.SetFloat(Material.UOffset, 0.25f)));
        Assert.True(RedrawnAfter(() => img.Material = null));
        // The image has dropped the material by now, so changing it must no longer cause a redraw.
        Assert.False(RedrawnAfter(() => material.SetFloat(Material.UOffset, 0.5f)));
    }

    // The mask comes after the image it hides, and goes while the node keeps its image.
    [Fact]
    public void A_mask_that_hides_its_nodes_image_hides_it_from_the_frame_it_comes_until_it_goes_and_still_clips()
    {
        using var w = new World();
        var window = World.Child(w.Canvas().Node, "Window", new Vector2(400, 400));
        window.AddComponent<Image>().Color = Color.Hex("#8A5BC7");
        World.Child(window, "Inside", new Vector2(800, 200)).AddComponent<Image>().Color = Color.Hex("#FFC233");
        var (sea, purple, yellow) = (Color.Hex("#2BA6C4"), Color.Hex("#8A5BC7"), Color.Hex("#FFC233"));
        // The window reaches 2 units each way and the inner picture 4 across but only 1 up. So
        // edge shows the window alone, middle has the inner picture on top, and past has the inner
        // picture beyond the window, where only a mask can remove it.
        var (edge, middle, past) = (new Vector3(0, 1.5f, 0), Vector3.Zero, new Vector3(3f, 0, 0));
        Assert.Equal((purple, yellow, yellow), (w.PixelAt(edge), w.PixelAt(middle), w.PixelAt(past)));

        var mask = window.AddComponent<Mask>();
        mask.ShowGraphic = false;
        w.Frame();
        // The window's own image is gone at edge, yet its box still clips the inner picture at
        // past.
        Assert.Equal((sea, yellow, sea), (w.PixelAt(edge), w.PixelAt(middle), w.PixelAt(past)));

        mask.ShowGraphic = true;
        w.Frame();
        Assert.Equal((purple, yellow, sea), (w.PixelAt(edge), w.PixelAt(middle), w.PixelAt(past)));

        mask.ShowGraphic = false;
        w.Frame();
        // Destroyed while it still hides the image, so the image has to come back through the
        // mask's removal and not through ShowGraphic.
        Node.Destroy(mask);
        w.Frame();
        Assert.Equal((purple, yellow, yellow), (w.PixelAt(edge), w.PixelAt(middle), w.PixelAt(past)));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Decoded_pictures_draw_their_own_colours_and_bad_files_say_so()
    {
        using var w = new World();
        using var surface = SkiaSharp.SKSurface.Create(new SkiaSharp.SKImageInfo(10, 10, SkiaSharp.SKColorType.Rgba8888));
        surface.Canvas.Clear(new SkiaSharp.SKColor(0xF2, 0x64, 0x4B));
        // PNG is lossless, so the exact colour can be expected after decoding.
        using var png = surface.Snapshot().Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        w.SpriteAt("Coral", Color.White, Vector3.Zero).Sprite = Sprite.FromEncoded(png.AsSpan());
        Assert.Equal(Color.Hex("#F2644B"), w.PixelAt(Vector3.Zero));
        // Input that cannot be read, whether stray bytes or a cut-off SVG, must raise
        // FormatException rather than give a sprite.
        Assert.Throws<FormatException>(() => Sprite.FromEncoded([1, 2, 3], "junk"));
        Assert.Throws<FormatException>(() => Sprite.FromSvg("<svg", "junk"));
    }

    [Fact]
    public void Sliced_filled_and_outlined_pieces_keep_their_shape()
    {
        using var w = new World();
        var canvas = w.Canvas();
        var button = Sprite.FromSvg(PanelSvg, "button", border: new Vector4(40, 40, 40, 40));

        var wide = World.Child(canvas.Node, "Wide", new Vector2(700, 160), new Vector2(0, 500));
        var img = wide.AddComponent<Image>();
        img.Sprite = button;
        img.Type = ImageType.Sliced;
        var text = new Node("Text", wide).AddComponent<Rect>().Stretch(20, 10, 20, 20);
        var label = text.Node.AddComponent<Label>();
        label.Text = "Play on";
        label.FontSize = 80;
        label.OutlineColor = Color.Hex("#5A3A28");
        label.OutlineWidth = 6;
        label.ShadowColor = Color.Hex("#5A3A28").WithAlpha(0.5f);
        label.ShadowOffset = new Vector2(0, -6);

        var timer = World.Child(canvas.Node, "Timer", new Vector2(300, 300), new Vector2(-200, 0));
        // No pixel of the pie is checked; it is drawn so that a failure in the radial fill can
        // turn up in w.Errors.
        var pie = timer.AddComponent<Image>();
        pie.Sprite = button;
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial;
        pie.FillOrigin = 2;
        pie.FillAmount = 0.75f;

        var bar = World.Child(canvas.Node, "Bar", new Vector2(300, 60), new Vector2(200, 0));
        var fill = bar.AddComponent<Image>();
        fill.Color = Color.Hex("#FFC233");
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.5f;

        var window = World.Child(canvas.Node, "Window", new Vector2(400, 200), new Vector2(0, -400));
        window.AddComponent<Mask>().CornerRadius = 50;
        var big = World.Child(window, "Big", new Vector2(800, 800));
        big.AddComponent<Image>().Color = Color.Hex("#8A5BC7");

        var path = Path.Combine(World.OutDir, "look.png");
        Renderer.RenderToPng(w.Loop, 1080, 1920, path);
        Assert.True(w.Errors.Count == 0, string.Join("\n", w.Errors));

        // The wide button keeps its rounded, outlined corners: the very corner stays background.
        var sea = Color.Hex("#2BA6C4");
        // The button spans x from -3.5 to 3.5 and y from 4.2 to 5.8, so this point is 0.01 inside
        // its corner, where the rounding leaves nothing drawn.
        Assert.Equal(sea, w.PixelAt(new Vector3(-3.49f, 5.79f, 0)));
        // A half-filled bar shows its left half only.
        Assert.Equal(Color.Hex("#FFC233"), w.PixelAt(new Vector3(0.8f, 0, 0)));
        // The bar runs from x 0.5 to 3.5 and at half fill stops at 2, so 0.8 is filled and 3.2 is
        // not.
        Assert.Equal(sea, w.PixelAt(new Vector3(3.2f, 0, 0)));
        // The mask cuts the large picture to its own rounded box.
        Assert.Equal(Color.Hex("#8A5BC7"), w.PixelAt(new Vector3(0, -4, 0)));
        // The window spans y from -5 to -3, and the large picture reaches well past it, so only
        // the mask can keep this point clear.
        Assert.Equal(sea, w.PixelAt(new Vector3(0, -5.5f, 0)));
        // Within the window's box but 0.02 from its corner, so it is the corner radius of 50, half
        // a world unit, that cuts it.
        Assert.Equal(sea, w.PixelAt(new Vector3(-1.98f, -3.02f, 0)));
    }
}

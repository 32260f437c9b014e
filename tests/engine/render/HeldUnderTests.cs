using System.Numerics;
using SkiaSharp;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Render;

[Collection(EngineCollection.Name)]
public sealed class HeldUnderTests
{
    sealed class Stage : IDisposable
    {
        public readonly World World = new();
        public readonly Canvas Under, Above;
        public readonly Node Back, Popup;
        public readonly Window Window;

        /// <summary>Graphics drawn under the held canvas in the last frame.</summary>
        public int DrawnUnder;

        public Stage()
        {
            Under = World.Canvas("Under", order: 0);
            Back = Solid(Under.Node, "Back", new Vector2(700, 900), Color.Hex("#F2644B"));
            Solid(Back, "Mark", new Vector2(120, 120), Color.Hex("#58B947")).LocalRotation = 20f;
            Above = World.Canvas("Above", order: 10);
            Popup = Solid(Above.Node, "Popup", new Vector2(400, 300), Color.Hex("#FFF6E5"));
            Window = World.Window();
            Renderer.GraphicDrawn = (g, _, _) =>
            {
                if (Canvas.Of(g.Node) == Under) DrawnUnder++;
            };
        }

        public static Node Solid(Node parent, string name, Vector2 size, Color color)
        {
            var node = World.Child(parent, name, size);
            node.AddComponent<Image>().Color = color;
            return node;
        }

        public void Draw()
        {
            DrawnUnder = 0;
            Window.Draw();
        }

        public SKBitmap Shot() => SKBitmap.FromImage(Window.Surface.Snapshot());

        public void Dispose()
        {
            Renderer.GraphicDrawn = null;
            Renderer.LetGoUnder(Popup);
            Window.Dispose();
            World.Dispose();
        }
    }

    [Fact]
    public void What_draws_under_a_held_canvas_is_drawn_once_then_copied_with_the_same_pixels_until_the_hold_ends()
    {
        using var s = new Stage();
        s.Draw();
        s.Draw();
        using var live = s.Shot();

        Renderer.HoldUnder(s.Above, s.Popup);
        s.Draw();
        Assert.False(Renderer.CopiedHeldLastFrame);
        Assert.Equal(2, s.DrawnUnder);
        for (var f = 0; f < 3; f++)
        {
            s.Popup.LocalScale = new Vector3(0.6f + f * 0.2f, 0.6f + f * 0.2f, 1f);
            s.Draw();
            Assert.True(Renderer.CopiedHeldLastFrame);
            Assert.Equal(0, s.DrawnUnder);
        }
        using var held = s.Shot();
        Assert.Equal(0, World.DifferingPixels(live, held));

        Renderer.LetGoUnder(s.Popup);
        s.Draw();
        Assert.False(Renderer.CopiedHeldLastFrame);
        Assert.Equal(2, s.DrawnUnder);
    }

    [Fact]
    public void A_held_picture_is_taken_again_after_a_change_of_what_draws_and_the_hold_ends_with_its_owner()
    {
        using var s = new Stage();
        Renderer.HoldUnder(s.Above, s.Popup);
        s.Draw();
        s.Draw();
        Assert.True(Renderer.CopiedHeldLastFrame);

        // A new picture under the held canvas shows in the very next frame.
        Stage.Solid(s.Back, "Badge", new Vector2(80, 80), Color.Hex("#2BA6C4"));
        s.Draw();
        Assert.False(Renderer.CopiedHeldLastFrame);
        Assert.Equal(3, s.DrawnUnder);
        s.Draw();
        Assert.True(Renderer.CopiedHeldLastFrame);

        // A hold asked for by another owner is not ended by the first.
        var other = Stage.Solid(s.Above.Node, "Other", new Vector2(100, 100), Color.White);
        Renderer.HoldUnder(s.Above, other);
        Renderer.LetGoUnder(s.Popup);
        s.Draw();
        s.Draw();
        Assert.True(Renderer.CopiedHeldLastFrame);

        // An owner hidden or gone ends its hold by itself.
        other.SetActive(false);
        s.Draw();
        Assert.False(Renderer.CopiedHeldLastFrame);
        other.SetActive(true);
        s.Draw();
        Assert.False(Renderer.CopiedHeldLastFrame);
        Assert.Equal(3, s.DrawnUnder);

        Renderer.HoldUnder(s.Above, other);
        s.Draw();
        Node.Destroy(other);
        s.World.Frame();
        s.Draw();
        Assert.False(Renderer.CopiedHeldLastFrame);
        Assert.Equal(3, s.DrawnUnder);
    }

    // A popup of vector pictures with a veil that reaches past the window, as a lobby's event popup is built.
    static Node Popup(Stage s)
    {
        var popup = World.Child(s.Above.Node, "Grower", new Vector2(900, 1300));
        var veil = World.Child(popup, "Backdrop", new Vector2(3 * 1080, 3 * 1920));
        veil.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
        var tiles = new[] { ("A", new Vector2(-200, 300), "#F2644B"), ("B", new Vector2(180, -120), "#58B947"), ("C", new Vector2(0, -420), "#2BA6C4") };
        foreach (var (name, at, disc) in tiles)
        {
            var tile = World.Child(popup, name, new Vector2(360, 420), at);
            tile.AddComponent<Image>().Sprite = Sprite.FromSvg(World.TileSvg(disc), name);
        }
        return popup;
    }

    [Fact]
    public void A_popup_growing_in_from_its_picture_at_rest_draws_one_copy_a_frame_and_shows_what_its_pictures_drawn_at_that_size_would()
    {
        using var s = new Stage();
        var popup = Popup(s);
        using var reference = new Stage();
        var drawnAsUsual = Popup(reference);
        foreach (var stage in new[] { s, reference })
        {
            Node.Destroy(stage.Popup);
            stage.World.Frame();
        }
        s.Draw();
        reference.Draw();

        Renderer.HoldUnder(s.Above, popup);
        Renderer.GrowFromPicture(popup, popup.Find("Backdrop"));
        var taken = Renderer.GrownPicturesTaken;
        foreach (var scale in new[] { 0.5f, 0.8f, 1.1f })
        {
            popup.LocalScale = drawnAsUsual.LocalScale = new Vector3(scale, scale, 1f);
            s.Draw();
            Assert.True(Renderer.GrewFromPictureLastFrame);
            Assert.Equal(1, Renderer.FilteredLastFrame);
            // Every size of the pictures is made for the popup that opens as usual, so it draws none from its vectors.
            Assert.True(SpinWait.SpinUntil(() =>
            {
                reference.Draw();
                return Renderer.DrawnFromVectorsLastFrame == 0 && Renderer.MakingAhead == 0;
            }, TimeSpan.FromSeconds(60)));
            Assert.Equal(3, Renderer.FilteredLastFrame);
            using var grown = s.Shot();
            using var usual = reference.Shot();
            // Filtered from its size at rest, an edge may fall a part of a pixel aside from where a raster of that size puts it.
            var (mean, far) = Difference(usual, grown);
            Assert.True(mean < 2 && far < 0.01, $"at {scale}, grown from its picture it differs from its pictures drawn at that size by {mean:0.00} a pixel, with {far:P2} of its pixels far apart");
        }
        Assert.Equal(1, Renderer.GrownPicturesTaken - taken);

        // At rest it draws as usual again.
        Renderer.LetGoUnder(popup);
        popup.LocalScale = Vector3.One;
        s.Draw();
        Assert.False(Renderer.GrewFromPictureLastFrame);
    }

    [Fact]
    public void A_popup_grows_from_its_picture_only_while_its_canvas_shows_it_alone_and_draws_its_pictures_while_another_shows_beside_it()
    {
        using var s = new Stage();
        var popup = Popup(s);
        s.Draw();
        Renderer.HoldUnder(s.Above, popup);
        Renderer.GrowFromPicture(popup, popup.Find("Backdrop"));
        popup.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        s.Draw();
        Assert.False(Renderer.GrewFromPictureLastFrame);

        // The stage's own popup on the same canvas goes; from then on this one grows from its picture.
        Node.Destroy(s.Popup);
        s.World.Frame();
        s.Draw();
        Assert.True(Renderer.GrewFromPictureLastFrame);
        Renderer.LetGoUnder(popup);
    }

    // The mean difference of the colour channels a pixel, and the share of pixels with a channel an eighth of its range or more apart.
    static (double Mean, double Far) Difference(SKBitmap a, SKBitmap b)
    {
        long sum = 0, far = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (a.GetPixel(x, y), b.GetPixel(x, y));
                var (r, g, bl) = (Math.Abs(p.Red - q.Red), Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue));
                sum += r + g + bl;
                if (Math.Max(r, Math.Max(g, bl)) >= 32) far++;
            }
        return (sum / (double)(a.Width * a.Height), far / (double)(a.Width * a.Height));
    }
}

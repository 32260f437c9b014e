using System.Numerics;
using SkiaSharp;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Render;

[Collection(EngineCollection.Name)]
public sealed class TintTests
{
    // A soft glow, white at its heart: what a tint colours.
    const string GlowSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" width="80" height="80">
          <defs><radialGradient id="g"><stop offset="0" stop-color="#FFFFFF"/><stop offset="0.6" stop-color="#FFF4D0" stop-opacity="0.7"/>
            <stop offset="1" stop-color="#FFE9A0" stop-opacity="0"/></radialGradient></defs>
          <circle cx="40" cy="40" r="40" fill="url(#g)"/>
          <rect x="30" y="30" width="20" height="20" fill="#7FB0E0"/>
        </svg>
        """;

    static readonly Color Sun = Color.Hex("#FFC23A").WithAlpha(0.9f);

    // A glow tinted: once its tint has held it is drawn from rasters with the tint in them, growing and at rest, to the
    // pixels the tint's colour filter draws, which a picture already shown in as many tints as it keeps goes on using.
    [Fact]
    public void A_held_tint_is_drawn_from_rasters_that_hold_it_to_the_pixels_its_colour_filter_draws()
    {
        var (ownGrowing, ownResting, ownStill) = Play(othersFirst: false);
        var (growing, resting, still) = Play(othersFirst: true);
        Assert.Equal(((0, 0), (1, 1)), ((ownGrowing, ownResting), (growing, resting)));
        // At rest both are copied from rasters of exactly their pixels: the tint taken into the raster rounds a channel
        // at most two steps from the filter's floating point, through the tint, the alpha and the blend.
        using (ownStill)
        using (still)
            Assert.InRange(World.Difference(still, ownStill).Most, 0, 2);
    }

    // The glow's frames: it shows, grows a little, and rests until it is copied; answers how many pictures the frame
    // grown and the last drew through a colour filter, and the last.
    static (int Growing, int Resting, SKBitmap Still) Play(bool othersFirst)
    {
        using var glow = new Glow(othersFirst);
        // Its first frame draws it through the filter, and starts its tinted copy's raster on a raster thread.
        var frames = 0;
        Assert.True(SpinWait.SpinUntil(() =>
        {
            glow.DrawAt(1f);
            return ++frames >= 3 && Renderer.MakingAhead == 0;
        }, TimeSpan.FromSeconds(60)), "the glow's rasters were never made");
        glow.DrawAt(0.9f);
        var grown = Renderer.ColourFilteredLastFrame;
        Assert.True(SpinWait.SpinUntil(() =>
        {
            glow.DrawAt(1f);
            return Renderer.FilteredLastFrame == 0;
        }, TimeSpan.FromSeconds(60)), "the glow never came to rest");
        return (Renderer.ColourFilteredLastFrame, grown, glow.Shot());
    }

    sealed class Glow : IDisposable
    {
        readonly World world = new();
        readonly Window window;
        readonly Image glow;

        public Glow(bool othersFirst)
        {
            var art = Sprite.FromSvg(GlowSvg, "glow");
            var canvas = world.Canvas();
            if (othersFirst)
            {
                // Shown once in four other tints, the art keeps no room for a fifth.
                var others = new List<Node>();
                foreach (var hex in new[] { "#FF0000", "#00FF00", "#0000FF", "#808080" })
                {
                    var other = World.Child(canvas.Node, "Other", new Vector2(200f, 200f)).AddComponent<Image>();
                    (other.Sprite, other.Color) = (art, Color.Hex(hex));
                    others.Add(other.Node);
                }
                using var warm = world.Window();
                warm.Draw(3);
                foreach (var other in others) other.SetActive(false);
            }
            glow = World.Child(canvas.Node, "Glow", new Vector2(333f, 333f), new Vector2(13.3f, -7.6f)).AddComponent<Image>();
            (glow.Sprite, glow.Color) = (art, Sun);
            window = world.Window();
        }

        public void DrawAt(float scale)
        {
            glow.Node.LocalScale = new Vector3(scale, scale, 1f);
            window.Draw();
        }

        public SKBitmap Shot() => SKBitmap.FromImage(window.Surface.Snapshot());

        public void Dispose()
        {
            window.Dispose();
            world.Dispose();
        }
    }
}

/*
 * Renders a burst of star sprites to bitmaps and judges it by counting golden pixels. One picture
 * is taken while the particles fly and one after they should be gone. Golden does the counting
 * within a ring around the screen centre, where the burst sits.
 */
using System.Numerics;
using SkiaSharp;
using Threefold.Engine.Motion;

namespace Threefold.Engine.Tests.Motion;

public sealed class MotionPictureTests : IDisposable
{
    const string Star = """
        <svg xmlns="http://www.w3.org/2000/svg" width="40" height="40" viewBox="0 0 40 40">
          <path d="M20 3 L25 15 L38 16 L28 25 L31 37 L20 30 L9 37 L12 25 L2 16 L15 15 Z" fill="#FFC233" stroke="#5A3A28" stroke-width="2.5" stroke-linejoin="round"/>
          <path d="M16 14 L20 6 L22 13 Z" fill="#FFF6E5"/>
        </svg>
        """;

    readonly TestLoop game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Sprite_particles_draw_where_they_fly_and_vanish_when_the_burst_ends()
    {
        var camera = game.Add("Camera").AddComponent<Camera>();
        // Half the view's height in units: 960 pixels over 19.2 units is 50 pixels a unit.
        camera.OrthographicSize = 9.6f;
        camera.IsMain = true;
        camera.ClearColor = Color.Hex("#2BA6C4");
        Screen.SetWindow(540, 960);
        var burst = game.Add("Sparkle").AddComponent<ParticleBurst>();
        burst.Sprite = Sprite.FromSvg(Star, "star");
        burst.Burst = 16;
        // Equal ends give all sixteen stars one speed, so they form a clear ring.
        burst.Speed = (4f, 4f);
        burst.Lifetime = (0.6f, 0.6f);
        burst.Size = (1.5f, 1f);
        burst.Fade = (1f, 1f);
        burst.Play();

        game.Step(0.05f, 4);
        using var during = Renderer.RenderToBitmap(game.Loop, 540, 960);
        // Kept in the temp folder for a look by eye; each run overwrites the last.
        var picture = Path.Combine(Path.GetTempPath(), "threefold-motion-burst.png");
        using (var file = File.Create(picture)) during.Encode(file, SKEncodedImageFormat.Png, 90);
        // Brings the clock to 0.8 s, past the 0.6 s lifetime.
        game.Step(0.05f, 12);
        using var after = Renderer.RenderToBitmap(game.Loop, 540, 960);

        // 0.2 s at 4 units a second puts the ring 0.8 units (40 pixels here) from the centre.
        Assert.True(Golden(during, 270, 480, 30, 55) > 40, "no particles on their ring");
        Assert.Equal(0, Golden(during, 270, 480, 0, 12));
        Assert.Equal(0, Golden(after, 270, 480, 0, 200));
        Assert.False(burst.IsPlaying);
    }

    /// <summary>
    /// Walks the bounding square and keeps pixels whose distance lies from inner to outer, both
    /// included. The star's fill (255, 194, 51) counts; its dark outline, pale highlight and the
    /// blue background do not. The square has to lie inside the bitmap.
    /// </summary>
    static int Golden(SKBitmap bitmap, int cx, int cy, int inner, int outer)
    {
        var count = 0;
        for (var y = cy - outer; y <= cy + outer; y++)
            for (var x = cx - outer; x <= cx + outer; x++)
            {
                var d = Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy));
                if (d < inner || d > outer) continue;
                var c = bitmap.GetPixel(x, y);
                if (c.Red > 200 && c.Green > 150 && c.Blue < 120) count++;
            }
        return count;
    }
}

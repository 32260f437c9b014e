/*
 * Draws one sprite particle under a canvas and reads back a pixel to prove its design-pixel size.
 * The world is built per test and disposed by xUnit afterwards.
 */
using System.Numerics;
using Threefold.Engine.Motion;
using Threefold.Engine.Tests.Render;

namespace Threefold.Engine.Tests.Motion;

[Collection(EngineCollection.Name)]
public sealed class CanvasParticleTests : IDisposable
{
    readonly World world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_sprite_particle_under_a_canvas_draws_at_its_picture_size()
    {
        var canvas = world.Canvas();
        var holder = World.Child(canvas.Node, "Confetti", new Vector2(200, 200));
        var burst = holder.AddComponent<ParticleBurst>();
        // Forty pixels wide: under a canvas that is forty design pixels, not 0.4 of one.
        burst.Sprite = World.Solid(Color.Hex("#F2644B"), 40);
        // One particle, with equal ends in each pair, leaves nothing to chance: it stays at the
        // holder, full size and opaque.
        burst.Burst = 1;
        burst.MaxParticles = 1;
        burst.Speed = (0f, 0f);
        burst.Spin = (0f, 0f);
        burst.Size = (1f, 1f);
        burst.Fade = (1f, 1f);
        burst.Lifetime = (5f, 5f);
        burst.Play();
        world.Frame();

        var centre = holder.Position;
        // Sampled a little off the centre, still well inside the forty-pixel square.
        var pixel = world.PixelAt(centre + new Vector3(0.1f, 0.1f, 0f));
        Assert.True(pixel.R > 0.8f && pixel.G < 0.6f, $"no particle drawn at the holder: {pixel}");
    }
}

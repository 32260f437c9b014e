/*
 * Renders one scene that mixes world sprites with a canvas panel and outlined text, writes it to a
 * PNG and reads it back. It passes when the file decodes at the requested width and the World has
 * collected no errors; pixels are not compared.
 */
using System.Numerics;
using SkiaSharp;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Render;

[Collection(EngineCollection.Name)]
public sealed class SmokeTests
{
    static readonly string TileSvg = World.TileSvg(disc: "#F2644B");

    [Fact]
    public void Draws_a_board_and_a_canvas()
    {
        using var w = new World();
        var tile = Sprite.FromSvg(TileSvg, "tile");
        for (var i = 0; i < 5; i++)
        {
            var n = w.Add(new Node($"Tile{i}"));
            // Centres run from -2.4 to 2.4 in steps of 1.2, so the row is symmetric about x = 0.
            n.LocalPosition = new Vector3(-2.4f + i * 1.2f, 0, 90);
            var sv = n.AddComponent<SpriteView>();
            sv.Sprite = tile;
            sv.SortingOrder = i;
        }
        var canvas = w.Canvas();
        var panel = World.Child(canvas.Node, "Panel", new Vector2(800, 300), new Vector2(0, 600));
        var img = panel.AddComponent<Image>();
        img.Color = Color.Hex("#FFF6E5");
        img.CornerRadius = 40;
        var text = World.Child(panel, "Text", new Vector2(760, 260));
        var label = text.AddComponent<Label>();
        // One string takes in a colour tag and Korean, Japanese and Chinese characters.
        label.Text = "Hello <color=#F2644B>tiles</color>, 안녕하세요 こんにちは 你好";
        label.Color = Color.Hex("#5A3A28");
        label.FontSize = 60;
        label.ShrinkToFit = true;
        label.OutlineColor = Color.White;
        label.OutlineWidth = 4;
        var path = Path.Combine(World.OutDir, "smoke.png");
        Renderer.RenderToPng(w.Loop, 540, 960, path);
        using var bmp = SKBitmap.Decode(path);
        Assert.Equal(540, bmp.Width);
        // Checked after rendering so that errors raised while drawing count too; their texts
        // become the failure message.
        Assert.True(w.Errors.Count == 0, string.Join("\n", w.Errors));
    }
}

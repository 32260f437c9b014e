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

        public const long WindowPixels = 540 * 960;

        public void Draw()
        {
            DrawnUnder = 0;
            Window.Draw();
        }

        public SKBitmap Shot() => SKBitmap.FromImage(Window.Surface.Snapshot());

        /// <summary>
        /// Makes each change and draws a frame after it: the frames that did not copy the kept picture, and the most
        /// pixels of it one of them drew anew.
        /// </summary>
        public (int Taken, long Most) DrawEach(IEnumerable<Action> changes)
        {
            var (taken, most) = (0, 0L);
            foreach (var change in changes)
            {
                change();
                Draw();
                if (!Renderer.CopiedHeldLastFrame) taken++;
                most = Math.Max(most, Renderer.HeldPixelsDrawnLastFrame);
            }
            return (taken, most);
        }

        /// <summary>The last frame put the pixels that drawing it all puts there; the hold ends.</summary>
        public void AssertAsDrawnLive()
        {
            using var held = Shot();
            Renderer.LetGoUnder(Popup);
            Draw();
            using var live = Shot();
            Assert.Equal(0, World.DifferingPixels(live, held));
        }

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

        // A new picture under the held canvas shows in the very next frame, the picture drawn anew where it lies.
        Stage.Solid(s.Back, "Badge", new Vector2(80, 80), Color.Hex("#2BA6C4"));
        s.Draw();
        Assert.True(Renderer.CopiedHeldLastFrame);
        Assert.InRange(Renderer.HeldPixelsDrawnLastFrame, 1, Stage.WindowPixels / 16);

        // So does a world picture shown again, which keeps the draw lists as they were.
        var dot = s.World.SpriteAt("Dot", Color.White, Vector3.Zero);
        dot.Node.SetActive(false);
        s.Draw();
        s.Draw();
        Assert.True(Renderer.CopiedHeldLastFrame);
        dot.Node.SetActive(true);
        s.Draw();
        Assert.True(Renderer.CopiedHeldLastFrame);
        Assert.InRange(Renderer.HeldPixelsDrawnLastFrame, 1, Stage.WindowPixels / 16);

        // One given a sorting order that draws it before the others, which sorts the kept lists anew, takes it whole
        // again.
        dot.SortingOrder = -5;
        s.Draw();
        Assert.False(Renderer.CopiedHeldLastFrame);
        s.Draw();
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

    [Fact]
    public void A_change_above_the_held_canvas_keeps_the_picture_and_one_under_it_takes_it_again()
    {
        using var s = new Stage();
        Renderer.HoldUnder(s.Above, s.Popup);
        s.Draw();
        s.Draw();
        Assert.True(Renderer.CopiedHeldLastFrame);

        // The popup filling in as it grows: a picture added to it, one of its own hidden, another shown.
        var lane = Stage.Solid(s.Popup, "Lane", new Vector2(200, 40), Color.Hex("#7A4FD0"));
        s.Draw();
        Assert.True(Renderer.CopiedHeldLastFrame);
        Assert.Equal(0, s.DrawnUnder);
        lane.SetActive(false);
        s.Draw();
        Assert.True(Renderer.CopiedHeldLastFrame);
        lane.SetActive(true);
        s.Draw();
        Assert.True(Renderer.CopiedHeldLastFrame);
        using var held = s.Shot();
        Renderer.LetGoUnder(s.Popup);
        s.Draw();
        using var live = s.Shot();
        Assert.Equal(0, World.DifferingPixels(live, held));

        // Under it, a picture hidden is gone from the very next frame, and one destroyed too.
        Renderer.HoldUnder(s.Above, s.Popup);
        s.Draw();
        s.Draw();
        Assert.True(Renderer.CopiedHeldLastFrame);
        var mark = s.Back.Children.Single(n => n.Name == "Mark");
        // Each is drawn anew where the mark lay: hidden, shown again, and destroyed.
        foreach (var change in new Action[] { () => mark.SetActive(false), () => mark.SetActive(true), () => Node.Destroy(mark) })
        {
            change();
            s.World.Frame();
            s.Draw();
            Assert.True(Renderer.CopiedHeldLastFrame);
            Assert.InRange(Renderer.HeldPixelsDrawnLastFrame, 1, Stage.WindowPixels / 16);
            s.Draw();
            Assert.Equal(0, Renderer.HeldPixelsDrawnLastFrame);
        }
        s.AssertAsDrawnLive();
    }

    [Fact]
    public void Pictures_shown_and_hidden_one_a_frame_under_a_held_canvas_are_drawn_anew_where_they_lie_and_the_rest_copied()
    {
        using var s = new Stage();
        // An effect of two bursts under the lobby's picture, their sparks shown one a frame, then hidden one a frame,
        // with a bar drawn after them.
        var effect = World.Child(s.Back, "Effect", new Vector2(10, 10));
        var bursts = new[] { World.Child(effect, "Sparkle", new Vector2(10, 10)), World.Child(effect, "Piece", new Vector2(10, 10)) };
        var sparks = Enumerable.Range(0, 4).Select(i =>
        {
            var spark = Stage.Solid(bursts[i % 2], $"Spark{i}", new Vector2(40, 40), Color.Hex("#FFD23F"));
            // The last lies under the bar, which covers it.
            spark.LocalPosition = new Vector3(-120 + i * 80, i == 3 ? -380 : 200, 0);
            spark.SetActive(false);
            return spark;
        }).ToList();
        Stage.Solid(s.Under.Node, "Bar", new Vector2(700, 60), Color.Hex("#33415C")).LocalPosition = new Vector3(0, -380, 0);
        Renderer.HoldUnder(s.Above, s.Popup);
        s.Draw();
        s.Draw();
        Assert.True(Renderer.CopiedHeldLastFrame);

        var (taken, most) = s.DrawEach(sparks.Select(n => (Action)(() => n.SetActive(true))).Concat(sparks.Take(2).Select(n => (Action)(() => n.SetActive(false)))));
        Assert.Equal(0, taken);
        Assert.InRange(most, 1, Stage.WindowPixels / 64);
        s.AssertAsDrawnLive();
    }

    [Fact]
    public void Pictures_under_a_held_canvas_that_move_or_change_how_they_look_show_so_from_the_next_frame_on()
    {
        using var s = new Stage();
        var mark = s.Back.Children.Single(n => n.Name == "Mark");
        // A burst whose sparks fly on every frame, with a bar drawn after them.
        var effect = World.Child(s.Back, "Effect", new Vector2(10, 10));
        var sparks = Enumerable.Range(0, 3).Select(i =>
        {
            var spark = Stage.Solid(effect, $"Spark{i}", new Vector2(40, 40), Color.Hex("#FFD23F"));
            spark.LocalPosition = new Vector3(-200 + i * 120, 260, 0);
            return spark;
        }).ToList();
        var bar = Stage.Solid(s.Under.Node, "Bar", new Vector2(700, 60), Color.Hex("#33415C"));
        bar.LocalPosition = new Vector3(0, -380, 0);
        Renderer.HoldUnder(s.Above, s.Popup);
        s.Draw();
        s.Draw();
        Assert.True(Renderer.CopiedHeldLastFrame);

        // One turned, one given another colour, and a label's worth of change on the bar: each shows in the next frame.
        foreach (var change in new Action[]
        {
            () => mark.LocalRotation = 45f,
            () => bar.GetComponent<Image>()!.Color = Color.Hex("#E8A33D"),
            () => s.Back.LocalScale = new Vector3(0.9f, 0.9f, 1f),
        })
        {
            change();
            s.Draw();
            s.AssertAsDrawnLive();
            Renderer.HoldUnder(s.Above, s.Popup);
            s.Draw();
            s.Draw();
            Assert.True(Renderer.CopiedHeldLastFrame);
        }

        // The sparks flying are drawn anew where they were and are, in every frame; the rest is copied.
        var (taken, most) = s.DrawEach(Enumerable.Repeat<Action>(() =>
        {
            foreach (var spark in sparks) spark.LocalPosition += new Vector3(6, 9, 0);
        }, 6));
        Assert.Equal(0, taken);
        Assert.InRange(most, 1, Stage.WindowPixels / 16);
        s.AssertAsDrawnLive();
    }

    [Fact]
    public void World_pictures_shown_or_hidden_under_a_held_canvas_are_drawn_anew_where_they_lie_and_those_above_it_take_nothing()
    {
        using var s = new Stage();
        // World pictures drawn between the held canvas and what it holds, and above the held canvas.
        var between = Enumerable.Range(0, 3).Select(i => s.World.SpriteAt($"Between{i}", Color.Hex("#7A4FD0"), new Vector3(-2.5f + i * 2.5f, 3f, 0), order: 5)).ToList();
        var above = s.World.SpriteAt("Above", Color.Hex("#2BA6C4"), new Vector3(0, -3f, 0), order: 20);
        Renderer.HoldUnder(s.Above, s.Popup);
        s.Draw();
        s.Draw();
        Assert.True(Renderer.CopiedHeldLastFrame);

        // Above it: shown, hidden, sorted anew, none of it lies under the popup.
        foreach (var change in new Action[] { () => above.Node.SetActive(false), () => above.Node.SetActive(true), () => above.SortingOrder = 30 })
        {
            change();
            s.Draw();
            Assert.True(Renderer.CopiedHeldLastFrame);
            Assert.Equal(0, s.DrawnUnder);
        }

        // Between: hidden one a frame and shown again, the picture is drawn anew where each lies.
        var (taken, most) = s.DrawEach(between.Select(b => (Action)(() => b.Node.SetActive(false)))
            .Concat(between.Select(b => (Action)(() => b.Node.SetActive(true)))));
        Assert.Equal(0, taken);
        Assert.InRange(most, 1, Stage.WindowPixels / 16);
        s.AssertAsDrawnLive();
    }
}

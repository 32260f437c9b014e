using System.Numerics;
using SkiaSharp;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Render;

[Collection(EngineCollection.Name)]
public sealed class SoftenedTests
{
    // A room drawn softened by a camera under the main one, and a story panel on the main camera's canvas above it.
    sealed class Stage : IDisposable
    {
        public readonly World World = new();
        public readonly Camera Soft;
        public readonly Canvas Room, Story;
        public readonly Node Mark, Panel;
        public readonly Window Window;

        /// <summary>Graphics of the room drawn in the last frame.</summary>
        public int DrawnInRoom;

        public Stage()
        {
            var soft = World.Add(new Node("Soft Camera"));
            Soft = soft.AddComponent<Camera>();
            Soft.Depth = World.Camera.Depth - 1f;
            Soft.CullingMask = 0;
            Soft.Blur = 6f;
            World.Camera.ClearColor = null;
            Room = World.Canvas("Room");
            Room.Camera = Soft;
            var back = World.Filled(Room.Node, "Back", new Vector2(700, 900), Color.Hex("#F2644B"));
            Mark = World.Filled(back, "Mark", new Vector2(120, 120), Color.Hex("#58B947"));
            Mark.LocalRotation = 20f;
            Story = World.Canvas("Story", order: 10);
            Panel = World.Filled(Story.Node, "Panel", new Vector2(400, 300), Color.Hex("#FFF6E5"));
            Window = World.Window();
            Renderer.GraphicDrawn = (g, _, _) =>
            {
                if (Canvas.Of(g.Node) == Room) DrawnInRoom++;
            };
        }

        public void Draw()
        {
            DrawnInRoom = 0;
            Window.Draw();
        }

        /// <summary>Frames enough for a still room to be drawn (the window's first frame makes its rasters), held still a frame, and kept.</summary>
        public void Settle()
        {
            for (var f = 0; f < 4; f++) Draw();
            Land();
        }

        /// <summary>
        /// Waits for the worker to soften each picture it is given, and draws the frame that shows it, until a frame
        /// gives it none (one whose room was drawn from vectors is softened again).
        /// </summary>
        public void Land()
        {
            while (Renderer.SofteningOffThread)
            {
                Assert.True(SpinWait.SpinUntil(() => Renderer.SoftenedOffThread, TimeSpan.FromMinutes(1)), "the worker softened nothing");
                Draw();
            }
        }

        /// <summary>
        /// The pixels the window shows differ from none of those the frame puts there drawn with nothing copied, by
        /// more than <paramref name="levels"/> in a channel.
        /// </summary>
        public void ShowsAsDrawn(int levels = 0)
        {
            using var shown = SKBitmap.FromImage(Window.Surface.Snapshot());
            using var drawn = Renderer.RenderToBitmap(World.Loop, 540, 960);
            Assert.Equal(0, World.DifferingPixels(drawn, shown, levels));
        }

        public void Dispose()
        {
            Renderer.GraphicDrawn = null;
            Window.Dispose();
            World.Dispose();
        }
    }

    [Fact]
    public void A_still_softened_room_is_drawn_into_a_picture_then_copied_with_the_same_pixels_while_the_story_above_moves()
    {
        using var s = new Stage();
        s.Settle();
        for (var f = 0; f < 3; f++)
        {
            s.Panel.LocalPosition = new Vector3(f * 20f, 0f, 0f);
            s.Draw();
            Assert.Equal(0, s.DrawnInRoom);
            Assert.True(Renderer.CopiedSoftenedLastFrame);
        }
        s.ShowsAsDrawn();
    }

    // Each change to the room, then what the frames after it draw of the room: what draws where it changed, then nothing.
    public static TheoryData<string> Changes => new()
    {
        "the mark moved",
        "the mark recoloured",
        "the mark hidden",
        "a badge added",
        "the room's camera softened more",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_the_softened_room_shows_in_the_very_next_frame(string change)
    {
        using var s = new Stage();
        s.Settle();
        Assert.Equal(0, s.DrawnInRoom);
        var (expected, whole) = (2, false);
        switch (change)
        {
            case "the mark moved": s.Mark.LocalPosition = new Vector3(30f, 40f, 0f); break;
            case "the mark recoloured": s.Mark.GetComponent<Image>()!.Color = Color.Hex("#2BA6C4"); break;
            case "the mark hidden": s.Mark.SetActive(false); expected = 1; break;
            case "a badge added": World.Filled(s.Room.Node, "Badge", new Vector2(80, 80), Color.White); expected = 3; break;
            case "the room's camera softened more": s.Soft.Blur = 12f; whole = true; break;
        }
        s.Draw();
        Assert.Equal(expected, s.DrawnInRoom);
        Assert.True(Renderer.CopiedSoftenedLastFrame);
        if (whole)
        {
            // Softened again whole on a worker for another blur, the picture before it shown meanwhile.
            Assert.True(Renderer.SofteningOffThread);
            Assert.Equal(0, Renderer.SoftenedPixelsDrawnLastFrame);
            s.Land();
        }
        // Drawn anew where it changed otherwise.
        else Assert.InRange(Renderer.SoftenedPixelsDrawnLastFrame, 1, 540L * 960 / 4);
        s.ShowsAsDrawn();
        s.Draw();
        Assert.Equal(0, s.DrawnInRoom);
        Assert.True(Renderer.CopiedSoftenedLastFrame);
        s.ShowsAsDrawn();
    }

    [Fact]
    public void A_room_that_changes_in_every_frame_is_softened_anew_only_where_it_changed()
    {
        using var s = new Stage();
        s.Settle();
        for (var f = 0; f < 4; f++)
        {
            s.Mark.LocalRotation = 20f + f * 5f;
            s.Draw();
            Assert.Equal(2, s.DrawnInRoom);
            Assert.True(Renderer.CopiedSoftenedLastFrame);
            Assert.InRange(Renderer.SoftenedPixelsDrawnLastFrame, 1, 540L * 960 / 8);
            s.ShowsAsDrawn();
        }
    }

    // A menu sliding away in the room, a glow pulsing and the story's paper growing in over them, as a story opens.
    [Fact]
    public void A_room_moving_under_a_paper_growing_in_is_softened_anew_where_it_moves_and_left_out_once_covered()
    {
        using var s = new Stage();
        var paper = PaperOver(s, out var glow);
        var menu = World.Filled(s.Room.Node, "Menu", new Vector2(600f, 200f), Color.Hex("#2BA6C4"));
        // Sizes at which the paper's edges fall on whole pixels: where it blends with the room at a part of a pixel, the
        // window's pixels and the bitmap's, whose channels lie in another order, may come out a level apart.
        paper.LocalScale = new Vector3(0.32f, 0.32f, 1f);
        s.Settle();
        for (var f = 0; f < 10; f++)
        {
            var size = MathF.Min(1f, (8f + 2f * (f + 1)) / 25f);
            paper.LocalScale = new Vector3(size, size, 1f);
            menu.LocalPosition = new Vector3(0f, -300f - 30f * f, 0f);
            Pulse(glow, f);
            s.Draw();
            Assert.True(Renderer.CopiedSoftenedLastFrame, $"frame {f}");
            Assert.InRange(Renderer.SoftenedPixelsDrawnLastFrame, 1, 540L * 960 / 2);
            s.ShowsAsDrawn();
        }
        // At rest the glow under the paper changes nothing that shows.
        PulsesUnseen(s, glow, 10, 13);
    }

    [Fact]
    public void The_room_drawn_sharp_again_is_drawn_live_and_a_room_with_world_pictures_is_never_copied()
    {
        using var s = new Stage();
        s.Settle();
        Assert.True(Renderer.CopiedSoftenedLastFrame);

        s.Room.Camera = s.World.Camera;
        s.Soft.Node.SetActive(false);
        s.Settle();
        Assert.False(Renderer.CopiedSoftenedLastFrame);
        Assert.Equal(2, s.DrawnInRoom);

        // World pictures the softened camera draws are no canvas's nodes: each frame draws them.
        s.Room.Camera = s.Soft;
        s.Soft.Node.SetActive(true);
        s.Soft.CullingMask = ~0;
        s.World.SpriteAt("Dot", Color.White, Vector3.Zero);
        s.Settle();
        Assert.False(Renderer.CopiedSoftenedLastFrame);
        Assert.Equal(2, s.DrawnInRoom);
    }

    // A story's paper: a nine-piece picture whose middle stretches, opaque all over, or with a see-through middle.
    static Sprite Paper(bool seeThrough) => Sprite.FromSvg($"""
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100" width="100" height="100">
          {(seeThrough
            ? """<path fill="#FFF6E5" fill-rule="evenodd" d="M2 2 H98 V98 H2 Z M20 20 V80 H80 V20 Z"/><rect x="20" y="20" width="60" height="60" fill="#FFF6E5" fill-opacity="0.5"/>"""
            : """<rect x="2" y="2" width="96" height="96" rx="16" fill="#FFF6E5"/>""")}
        </svg>
        """, seeThrough ? "veil" : "paper", border: new Vector4(30f, 30f, 30f, 30f));

    // The paper over most of the window, drawn by the main camera above the room, and a glow in the room under it.
    // Without a picture the paper is a plain colour, whose pixels the window and a frame drawn afresh put down alike
    // whatever it does; a nine-piece picture's are put together once it rests, which may round a faint one otherwise.
    static Node PaperOver(Stage s, out Node glow, Sprite? picture = null, Vector2 glowAt = default)
    {
        s.Panel.SetActive(false);
        var paper = World.Child(s.Story.Node, "Paper", new Vector2(700f, 1000f));
        var image = paper.AddComponent<Image>();
        image.Color = picture is null ? Color.Hex("#FFF6E5") : Color.White;
        image.Sprite = picture;
        image.Type = ImageType.Sliced;
        glow = World.Child(s.Room.Node, "Glow", new Vector2(90f, 90f), glowAt);
        glow.AddComponent<Image>().Color = Color.Hex("#FFD34D");
        return paper;
    }

    static void Pulse(Node glow, int f) => glow.LocalScale = new Vector3(1f + 0.07f * (f % 5), 1f + 0.07f * (f % 5), 1f);

    // The glow pulses under the paper from one frame to another: each frame copies the room and draws none of it.
    static void PulsesUnseen(Stage s, Node glow, int from, int to)
    {
        for (var f = from; f < to; f++)
        {
            Pulse(glow, f);
            s.Draw();
            Assert.True(Renderer.CopiedSoftenedLastFrame);
            Assert.Equal(0, s.DrawnInRoom);
        }
        s.ShowsAsDrawn();
    }

    [Fact]
    public void A_glow_pulsing_wholly_under_the_opaque_paper_above_leaves_the_softened_room_copied()
    {
        using var s = new Stage();
        PaperOver(s, out var glow, Paper(seeThrough: false));
        for (var f = 0; f < 4; f++)
        {
            Pulse(glow, f);
            s.Draw();
        }
        s.Land();
        PulsesUnseen(s, glow, 4, 9);
    }

    [Fact]
    public void A_nine_piece_paper_with_a_see_through_middle_covers_nothing()
    {
        using var s = new Stage();
        PaperOver(s, out var glow, Paper(seeThrough: true));
        s.Settle();
        for (var f = 0; f < 6; f++)
        {
            Pulse(glow, f);
            s.Draw();
            Assert.True(Renderer.SoftenedPixelsDrawnLastFrame > 0);
            Assert.Equal(3, s.DrawnInRoom);
        }
    }

    // Each change, made while the glow goes on pulsing, after which the glow shows beside the paper or through it.
    public static TheoryData<string> Uncovered => new()
    {
        "the glow moved out from under the paper",
        "the paper moved off the glow",
        "the paper faded",
        "the paper hidden",
        "the glow pulsing near the paper's edge",
    };

    [Theory]
    [MemberData(nameof(Uncovered))]
    public void What_the_paper_no_longer_covers_for_certain_shows_in_the_very_next_frame(string change)
    {
        using var s = new Stage();
        // Its softened pixels reach past the paper's edge, though the glow itself lies under it.
        var glowAt = change == "the glow pulsing near the paper's edge" ? new Vector2(0f, 430f) : default;
        var paper = PaperOver(s, out var glow, glowAt: glowAt);
        for (var f = 0; f < 5; f++)
        {
            Pulse(glow, f);
            s.Draw();
        }
        s.Land();
        switch (change)
        {
            case "the glow moved out from under the paper": glow.LocalPosition = new Vector3(0f, 700f, 0f); break;
            case "the paper moved off the glow": paper.LocalPosition = new Vector3(0f, 900f, 0f); break;
            case "the paper faded": paper.GetComponent<Image>()!.Alpha = 0.8f; break;
            case "the paper hidden": paper.SetActive(false); break;
        }
        Pulse(glow, 5);
        s.Draw();
        Assert.True(Renderer.SoftenedPixelsDrawnLastFrame > 0);
        // Blended onto the window's pixels and onto the bitmap's, whose channels lie in another order, a faint paper
        // may come out a level apart.
        s.ShowsAsDrawn(levels: change == "the paper faded" ? 1 : 0);
    }
}

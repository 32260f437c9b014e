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
        }

        /// <summary>The pixels the window shows differ from none of those the frame puts there drawn with nothing copied.</summary>
        public void ShowsAsDrawn()
        {
            using var shown = SKBitmap.FromImage(Window.Surface.Snapshot());
            using var drawn = Renderer.RenderToBitmap(World.Loop, 540, 960);
            Assert.Equal(0, World.DifferingPixels(drawn, shown));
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

    // Each change to the room, then what the frames after it draw of the room: all of it once, then nothing.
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
        var expected = 2;
        switch (change)
        {
            case "the mark moved": s.Mark.LocalPosition = new Vector3(30f, 40f, 0f); break;
            case "the mark recoloured": s.Mark.GetComponent<Image>()!.Color = Color.Hex("#2BA6C4"); break;
            case "the mark hidden": s.Mark.SetActive(false); expected = 1; break;
            case "a badge added": World.Filled(s.Room.Node, "Badge", new Vector2(80, 80), Color.White); expected = 3; break;
            case "the room's camera softened more": s.Soft.Blur = 12f; break;
        }
        s.Draw();
        Assert.Equal(expected, s.DrawnInRoom);
        s.ShowsAsDrawn();
        s.Draw();
        Assert.Equal(expected, s.DrawnInRoom);
        s.Draw();
        Assert.Equal(0, s.DrawnInRoom);
    }

    [Fact]
    public void A_room_that_changes_in_every_frame_is_drawn_straight_onto_each_frame()
    {
        using var s = new Stage();
        for (var f = 0; f < 4; f++)
        {
            s.Mark.LocalRotation = 20f + f * 5f;
            s.Draw();
            Assert.Equal(2, s.DrawnInRoom);
            Assert.False(Renderer.CopiedSoftenedLastFrame);
        }
        s.ShowsAsDrawn();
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
}

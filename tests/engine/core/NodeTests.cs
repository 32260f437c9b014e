/*
 * Checks the node tree: how placement carries through parents, which searches see inactive nodes,
 * and when a node wakes or goes away. Nodes are made either detached, with the constructor, or
 * under a parent that is already in the scene, and this decides whether their components wake.
 * Placement is compared with a small tolerance through AssertNear.
 */
using System.Numerics;

namespace Threefold.Engine.Tests;

public class NodeTests
{
    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_one_as_asked()
    {
        using var world = new TestWorld();
        var board = world.Scene.Add(new Node("Board") { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2, 2, 1), LocalRotation = 90 });
        var tile = world.Scene.Add(new Node("Tile") { LocalPosition = new Vector3(10, 4, 0) });

        tile.SetParent(board, keepWorld: true);
        AssertNear(new Vector3(10, 4, 0), tile.Position);
        AssertNear(new Vector3(2, 0, 0), tile.LocalPosition); // (0, 4) from the board, unrotated by 90°, halved
        // The board is turned by 90°, so the tile's local rotation must have taken up the
        // difference for its world rotation to stay 0.
        Assert.Equal(0f, tile.Rotation, 3);

        var other = world.Scene.Add(new Node("Other"));
        // The local position (2, 0, 0) is carried over unchanged, and since the new parent sits at
        // the origin it is also the world position.
        tile.SetParent(other, keepWorld: false);
        AssertNear(new Vector3(2, 0, 0), tile.Position);

        // Angles are brought into one turn: -450 plus two turns of 360 is 270.
        board.LocalRotation = -450;
        Assert.Equal(270f, board.LocalRotation, 3);
    }

    [Fact]
    public void A_world_position_set_under_a_parent_lands_there_after_every_move_above_it()
    {
        using var world = new TestWorld();
        var room = world.Scene.Add(new Node("Room"));
        var board = new Node("Board", room) { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2, 2, 1) };
        var tile = new Node("Tile", board);
        var target = new Vector3(3, 4, 0);

        tile.Position = target;
        AssertNear(target, tile.Position);
        // The moves add up, and each changes something above the tile. Converting the target with
        // an outdated parent placement would put the tile in the wrong spot. The last move takes
        // the room out of the chain.
        foreach (var move in new Action[]
        {
            () => board.LocalPosition = new Vector3(-5, 2, 0),
            () => board.LocalRotation = 90,
            () => board.LocalScale = new Vector3(0.5f, 4, 1),
            () => room.LocalPosition = new Vector3(0, 7, 0),
            () => board.SetParent(null),
        })
        {
            move();
            tile.Position = target;
            AssertNear(target, tile.Position);
            // A node's own position must map to its local origin, whatever its scale and rotation,
            // which checks the inverse conversion against the forward one.
            AssertNear(Vector3.Zero, board.InverseTransformPoint(board.Position));
        }
    }

    [Fact]
    public void Finding_by_name_sees_active_nodes_only_while_paths_and_inactive_searches_see_all()
    {
        using var world = new TestWorld();
        var canvas = world.Scene.Add(new Node("PopupCanvas"));
        var frame = new Node("Frame", canvas);
        var title = new Node("Title", frame);
        title.AddComponent<Recorder>();
        // Only the frame is switched off. The title keeps its own active flag but counts as
        // inactive through its parent, and that is what the name searches go by.
        frame.SetActive(false);

        Assert.Null(world.Scene.Find("Title"));
        Assert.Null(canvas.FindDeep("Title"));
        Assert.Same(title, canvas.FindDeep("Title", includeInactive: true));
        Assert.Same(title, canvas.Find("Frame/Title"));
        Assert.Null(canvas.GetComponentInChildren<Recorder>());
        Assert.NotNull(canvas.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.False(title.ActiveInHierarchy);
        Assert.True(title.ActiveSelf);

        frame.SetActive(true);
        Assert.Same(title, world.Loop.Scenes.Find("Title"));
        Assert.NotNull(world.Loop.Scenes.FindObjectOfType<Recorder>());
        Node.Destroy(title);
        // No frame has run since the destroy, so a destroyed node drops out of path lookups at
        // once.
        Assert.Null(canvas.Find("Frame/Title"));
        // The frame is a child of the canvas, so this would close the tree into a loop, and it is
        // refused.
        Assert.Throws<InvalidOperationException>(() => canvas.SetParent(frame));
    }

    [Fact]
    public void A_node_made_on_first_use_wakes_once_placed_and_survives_scene_changes()
    {
        using var world = new TestWorld();
        var manager = new Node("EventManager");
        var rec = manager.AddComponent<Recorder>();
        Assert.Empty(rec.Journal);
        // Until now the manager belonged to no scene and its recorder stayed silent. This call
        // places it, and Awake and OnEnable run before it returns.
        manager.KeepAcrossScenes();
        Assert.Equal(["c.Awake", "c.OnEnable"], rec.Journal);

        // Unlike the constructor, Create puts the node into the active scene, so it goes away with
        // that scene.
        var view = Node.Create("Lobby");
        Assert.Same(world.Scene, view.Scene);
        world.Loop.Scenes.Activate("Next", "Next");
        Assert.True(manager.ActiveInHierarchy);
        Assert.False(view.Alive());
    }

    /// <summary>
    /// Rotations go through floating-point arithmetic, so exact equality would fail on rounding.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

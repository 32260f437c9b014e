/*
 * Pins the order in which components receive their lifecycle and step calls, by comparing whole
 * journals of "tag.Hook" entries. Each test builds a TestWorld, spawns or assembles nodes carrying
 * Recorder components, changes their state and advances time with Frame. Giving several recorders
 * one shared list turns their separate calls into a single sequence, so order between components
 * is checked as well. Where only later behaviour matters, a warm-up frame runs first and the
 * journal is cleared, which drops the waking and starting entries.
 */
namespace Threefold.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Writes the title before calling the base hook, so its entry lands ahead of "popup.Awake" and
    /// shows what the field held at the moment of waking.
    /// </summary>
    sealed class Popup : Recorder
    {
        public string? Title;

        protected override void Awake()
        {
            Journal.Add($"Awake sees title '{Title}'");
            base.Awake();
        }
    }

    [Fact]
    public void Template_fields_are_set_before_awake_and_the_opener_runs_between_enable_and_start()
    {
        using var world = new TestWorld();
        var journal = new List<string>();

        // A template builds its tree outside any scene, so nothing wakes while fields are assigned.
        var root = new Node("Popup");
        var popup = root.AddComponent(new Popup { Journal = journal, Tag = "popup" });
        popup.Title = "Hello";
        Assert.Empty(journal);

        // Joining a tree that is in the scene runs Awake and OnEnable inside this call, so the
        // entry added next falls after both. Start waits for the frame.
        root.SetParent(world.Scene.Add(new Node("Canvas")), keepWorld: false);
        journal.Add("opener callback");
        world.Frame();

        Assert.Equal(
            ["Awake sees title 'Hello'", "popup.Awake", "popup.OnEnable", "opener callback", "popup.Start", "popup.Update", "popup.LateUpdate"],
            journal);
    }

    [Fact]
    public void An_inactive_node_wakes_only_when_activated_and_disable_comes_before_destroy()
    {
        using var world = new TestWorld();
        var node = world.Scene.Add(new Node("Hidden"));
        // Hidden before the recorder is added, so neither AddComponent nor the next frame finds an
        // active node to wake it on.
        node.SetActive(false);
        var rec = node.AddComponent<Recorder>();
        world.Frame();
        Assert.Empty(rec.Journal);

        node.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], rec.Journal);
        world.Frame();
        // A second round of hiding and showing adds only OnDisable and OnEnable: Awake and Start
        // are not repeated. Destroying the still active node then adds OnDisable before OnDestroy,
        // with no frame needed in between.
        node.SetActive(false);
        node.SetActive(true);
        Node.Destroy(node);

        Assert.Equal(
            ["c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate", "c.OnDisable", "c.OnEnable", "c.OnDisable", "c.OnDestroy"],
            rec.Journal);
        Assert.False(node.Alive());
    }

    [Fact]
    public void A_destroy_during_update_reads_at_once_and_tears_down_after_the_pass()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var first = world.Spawn<Recorder>("first");
        var second = world.Spawn<Recorder>("second");
        first.Journal = second.Journal = journal;
        first.Tag = "first";
        second.Tag = "second";
        world.Frame();
        journal.Clear();

        // Starts as true so that the test also fails if the callback never runs.
        var seenAlive = true;
        first.OnUpdate = _ =>
        {
            Node.Destroy(second.Node);
            seenAlive = second.Alive() || second.Node.Alive();
            journal.Add("destroy asked");
        };
        world.Frame();

        Assert.False(seenAlive);
        // The second recorder has no Update entry, because it was already destroyed when its turn
        // would have come. Its teardown falls between the update pass and the late update pass.
        Assert.Equal(["first.Update", "destroy asked", "second.OnDisable", "second.OnDestroy", "first.LateUpdate"], journal);
        Assert.Null(world.Scene.Find("second"));
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_others_still_run()
    {
        using var world = new TestWorld();
        // Spawned ahead of the healthy one, so the exception is thrown earlier in the same pass.
        // Two logged errors over two frames also show that a component which throws keeps being
        // stepped.
        var broken = world.Spawn<Recorder>("broken");
        broken.OnUpdate = _ => throw new InvalidOperationException("boom");
        var healthy = world.Spawn<Recorder>("healthy");
        world.Frames(2);

        Assert.Equal(2, healthy.Journal.Count(s => s == "c.Update"));
        Assert.Equal(2, world.Errors.Count(e => e.Contains("boom", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_component_enabled_during_update_starts_on_the_next_frame_before_its_update()
    {
        using var world = new TestWorld();
        var later = world.Spawn<Recorder>("later");
        // Switched off before any frame has run, so its Start is still owed when the trigger
        // switches it on.
        later.Enabled = false;
        var trigger = world.Spawn<Recorder>("trigger");
        trigger.OnUpdate = _ => later.Enabled = true;
        later.Journal.Clear();
        world.Frame();
        // The frame that enables it brings neither Update nor LateUpdate, since neither may run
        // before Start.
        Assert.Equal(["c.OnEnable"], later.Journal);
        world.Frame();
        Assert.Equal(["c.OnEnable", "c.Start", "c.Update", "c.LateUpdate"], later.Journal);
    }

    /// <summary>
    /// Overrides no hook, so it can be enabled and disabled among the stepping components without
    /// writing to the journal.
    /// </summary>
    sealed class Still : Component;

    [Fact]
    public void Each_enabled_component_steps_once_a_frame_in_the_order_it_was_enabled_among_others_that_come_and_go()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        Recorder Stepper(string tag)
        {
            var r = world.Spawn<Recorder>(tag);
            (r.Journal, r.Tag) = (journal, tag);
            return r;
        }
        // Six of these come before the steppers and a seventh sits between b and c, so a stepper's
        // place among all components differs from its place among steppers.
        var stills = Enumerable.Range(0, 6).Select(i => world.Spawn<Still>($"still {i}")).ToList();
        var (a, b) = (Stepper("a"), Stepper("b"));
        stills.Add(world.Spawn<Still>("still 6"));
        var c = Stepper("c");
        world.Frame();

        // Stepping components and others leave and come back between frames and within one.
        b.Enabled = false;
        stills[0].Enabled = false;
        Node.Destroy(stills[1].Node);
        // This stays attached for the later frames too, where it only assigns values that already
        // hold.
        a.OnUpdate = _ =>
        {
            stills[2].Enabled = false;
            stills[0].Enabled = true;
        };
        world.Frame();
        // The steppers began as a, b, c. Here b is already out, c leaves and returns behind a, and
        // then b returns behind c, giving a, c, b.
        c.Node.SetActive(false);
        c.Node.SetActive(true);
        b.Enabled = true;
        journal.Clear();
        world.Frames(2);

        // Started once already, each steps again in the order it came back in.
        string[] frame = ["a.Update", "c.Update", "b.Update", "a.LateUpdate", "c.LateUpdate", "b.LateUpdate"];
        Assert.Equal([.. frame, .. frame], journal);
    }

    [Fact]
    public void Kept_nodes_survive_a_scene_change_and_the_rest_is_destroyed()
    {
        using var world = new TestWorld();
        var kept = world.Spawn<Recorder>("manager");
        kept.Node.KeepAcrossScenes();
        var dropped = world.Spawn<Recorder>("view");
        world.Frame();

        // Activating another scene destroys what belongs to the old one. The kept node escapes
        // this, stays active, and can still be found by name through Scenes.
        world.Loop.Scenes.Activate("Lobby", "Lobby");
        world.Frame();

        Assert.True(kept.Alive());
        Assert.True(kept.Node.ActiveInHierarchy);
        Assert.False(dropped.Alive());
        Assert.Contains("c.OnDestroy", dropped.Journal);
        Assert.Same(kept.Node, world.Loop.Scenes.Find("manager"));
    }
}

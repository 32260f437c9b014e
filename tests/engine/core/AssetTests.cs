/*
 * Covers the life of loaded things: requests through Assets, template instances, scenes and
 * late-bound atlases. A request returns a pending handle at once and is settled by a later
 * world.Frame(), so tests ask, run a frame and then read status, result or error. Two small
 * providers serve assets from memory, and the methods marked as templates supply nodes and scenes
 * once NewWorld has registered this assembly. Releasing is the other half: it gives up one
 * holder's claim, and the asset or instance goes with the last.
 */
namespace Threefold.Engine.Tests;

public sealed class AssetTests
{
    public sealed class Badge : Recorder
    {
        public string? Caption;
        public Node? Icon;

        protected override void Awake()
        {
            // Written before base.Awake() so that the journal shows which fields were already set
            // when waking began.
            Journal.Add($"awake with '{Caption}' and icon {Icon?.Name}");
            base.Awake();
        }
    }

    [Template("Test/Badge")]
    static Node BuildBadge()
    {
        // The icon is assigned after the component has joined its node. That works because the
        // root is not in a scene yet, so Awake waits until the finished tree is placed under its
        // parent.
        var view = new Badge { Caption = "New!" };
        var root = new Node("Badge");
        root.AddComponent(view);
        view.Icon = new Node("Icon", root);
        return root;
    }

    [SceneTemplate("Test/InGame", "Game")]
    static void BuildGameScene(Scene scene)
    {
        // The tag is set after the component is added, which is early enough because a scene under
        // construction is not awake; its journal later begins with "camera.Awake".
        scene.Add(new Node("MainCamera")).AddComponent<Recorder>().Tag = "camera";
        scene.Add(new Node("GameLogic"));
    }

    sealed class MemoryProvider : IAssetProvider
    {
        public readonly Dictionary<string, string> Files = [];

        /// <summary>
        /// Null means that this provider has nothing for the address and type, and is how an
        /// unknown file turns into a failed handle.
        /// </summary>
        public object? Load(string address, Type type) =>
            type == typeof(TextAsset) && Files.TryGetValue(address, out var text) ? new TextAsset(address, System.Text.Encoding.UTF8.GetBytes(text)) : null;
    }

    static TestWorld NewWorld()
    {
        var world = new TestWorld();
        Assets.Register(typeof(AssetTests).Assembly);
        return world;
    }

    [Fact]
    public void Loads_complete_on_a_later_frame_in_request_order_and_failures_stay_in_the_handle()
    {
        using var world = NewWorld();
        var provider = new MemoryProvider { Files = { ["Assets/Data/Json/Game.json"] = "{}" } };
        Assets.AddProvider(provider);
        // Providers are registered on the static Assets, so without the finally block one would
        // stay there for later tests even when an assertion fails.
        try
        {
            var order = new List<string>();
            // The failing request goes first to show that it keeps its place in the order and does
            // not hold up the two behind it.
            var missing = Assets.LoadAsync<TextAsset>("Assets/Data/Json/Nope.json");
            var table = Assets.LoadAsync<TextAsset>("Assets/Data/Json/Game.json");
            var template = Assets.LoadAsync<Template>("Test/Badge");
            missing.Completed += h => order.Add("missing");
            table.Completed += h => order.Add("table");
            template.Completed += h => order.Add("template");
            Assert.False(table.IsDone);

            world.Frame();

            Assert.Equal(["missing", "table", "template"], order);
            Assert.Equal(AssetStatus.Failed, missing.Status);
            Assert.Contains("Nope.json", missing.Error);
            // Awaiting a failed load gives null instead of throwing; the reason is found in Error.
            Assert.Null(TestWorld.ResultOf(missing.Task));
            Assert.Equal("{}", table.Result!.Text);
            Assert.NotNull(template.Result);
            var late = new List<string>();
            // A handler added after completion runs inside the += itself, with no frame in
            // between.
            table.Completed += _ => late.Add("at once");
            Assert.Equal(["at once"], late);
        }
        finally
        {
            Assets.RemoveProvider(provider);
        }
    }

    sealed class Sheet : IDisposable
    {
        public bool Disposed;

        public void Dispose() => Disposed = true;
    }

    sealed class SheetProvider : IAssetProvider
    {
        public int Loads;

        public object? Load(string address, Type type)
        {
            if (type != typeof(Sheet) || address != "Test/Sheet") return null;
            // Counted after the address and type check, so this is the number of sheets really
            // made.
            Loads++;
            return new Sheet();
        }
    }

    [Fact]
    public void A_shared_asset_unloads_with_its_last_holder_and_a_request_released_while_pending_fails()
    {
        using var world = NewWorld();
        var provider = new SheetProvider();
        Assets.AddProvider(provider);
        try
        {
            var first = Assets.LoadAsync<Sheet>("Test/Sheet");
            var second = Assets.LoadAsync<Sheet>("Test/Sheet");
            var dropped = Assets.LoadAsync<Sheet>("Test/Sheet");
            // Released before its frame has run, so it ends as failed while the other two requests
            // for the same address still get their sheet.
            Assets.Release(dropped);
            world.Frame();

            Assert.Equal(1, provider.Loads);
            Assert.Same(first.Result, second.Result);
            Assert.Equal(AssetStatus.Failed, dropped.Status);
            Assets.Release(first);
            // Releasing the same handle twice must count once. If it counted twice, the claim held
            // by second would be used up and the sheet disposed under it.
            Assets.Release(first);
            Assert.False(second.Result!.Disposed);
            Assets.Release(second);
            Assert.True(second.Result.Disposed);
        }
        finally
        {
            Assets.RemoveProvider(provider);
        }
    }

    [Fact]
    public void An_instance_is_built_with_its_fields_then_activated_and_releasing_it_destroys_it()
    {
        using var world = NewWorld();
        var parent = world.Scene.Add(new Node("PopupCanvas"));
        var handle = Assets.InstantiateAsync("Test/Badge", parent);
        world.Frame();

        var badge = handle.Result!.GetComponent<Badge>()!;
        // The caption and the icon are both present at the first entry, so the template method had
        // finished before the component woke and was enabled.
        Assert.Equal(["awake with 'New!' and icon Icon", "c.Awake", "c.OnEnable"], badge.Journal);
        Assert.Same(parent, handle.Result.Parent);

        // The icon is a child of the instance and was not handed out by Assets, so releasing it is
        // refused with false and leaves it alive.
        Assert.False(Assets.Release(badge.Icon));
        Assert.True(badge.Icon.Alive());
        Assets.Release(handle);
        // No frame is run after the release: the instance is destroyed at once.
        Assert.False(handle.Result.Alive());
        Assert.Equal("c.OnDestroy", badge.Journal[^1]);
    }

    [Fact]
    public void A_frame_that_builds_from_a_template_is_known_before_it_and_other_loads_do_not_count_as_building()
    {
        using var world = NewWorld();
        var provider = new MemoryProvider { Files = { ["Assets/Data/Json/Game.json"] = "{}" } };
        Assets.AddProvider(provider);
        try
        {
            Assets.LoadAsync<TextAsset>("Assets/Data/Json/Game.json");
            // A plain data load is pending here, yet the flag stays false; a template request and
            // an instantiation each raise it until the frame that serves them has run.
            Assert.False(Assets.BuildsNextFrame);
            Assets.LoadAsync<Template>("Test/Badge");
            Assert.True(Assets.BuildsNextFrame);
            world.Frame();
            Assert.False(Assets.BuildsNextFrame);

            Assets.InstantiateAsync("Test/Badge", world.Scene.Add(new Node("PopupCanvas")));
            Assert.True(Assets.BuildsNextFrame);
            world.Frame();
            Assert.False(Assets.BuildsNextFrame);
        }
        finally
        {
            Assets.RemoveProvider(provider);
        }
    }

    [Fact]
    public void Instantiating_an_unknown_address_or_under_a_destroyed_parent_fails_without_throwing()
    {
        using var world = NewWorld();
        var parent = world.Scene.Add(new Node("Gone"));
        var unknown = Assets.InstantiateAsync("Test/Nothing", parent);
        var orphan = Assets.InstantiateAsync("Test/Badge", parent);
        // The parent is alive when asked for and gone when the frame builds, so the parent has to
        // be checked at building time too.
        Node.Destroy(parent);
        world.Frame();
        Assert.Equal(AssetStatus.Failed, unknown.Status);
        Assert.Equal(AssetStatus.Failed, orphan.Status);
        // The failed instance must not be left behind at the top of the scene.
        Assert.Empty(world.Scene.RootNodes);
    }

    [Fact]
    public void A_scene_loads_without_waking_then_activates_replacing_the_old_one_and_kept_nodes_stay()
    {
        using var world = NewWorld();
        var manager = world.Spawn<Recorder>("GameManager");
        manager.Node.KeepAcrossScenes();
        var old = world.Spawn<Recorder>("TitleScreen");
        world.Frame();

        var load = world.Loop.Scenes.LoadAsync("Test/InGame", activateOnLoad: false);
        world.Frames(2);
        Assert.True(load.IsDone);
        var camera = load.Scene!.Find("MainCamera");
        Assert.Null(camera); // nothing of an inactive scene is found or awake
        // Loading alone leaves the old scene running; its nodes are destroyed only when the new
        // one is activated.
        Assert.True(old.Alive());

        var activation = load.ActivateAsync();
        world.Frame();

        Assert.True(TestWorld.ResultOf(activation));
        Assert.Equal("Game", world.Loop.Scenes.Active!.Name);
        Assert.Equal(["camera.Awake", "camera.OnEnable"], world.Loop.Scenes.Find("MainCamera")!.GetComponent<Recorder>()!.Journal);
        Assert.False(old.Alive());
        Assert.True(manager.Alive() && manager.Node.ActiveInHierarchy);
    }

    [Fact]
    public void An_unknown_scene_fails_its_load_and_its_activation()
    {
        using var world = NewWorld();
        var load = world.Loop.Scenes.LoadAsync("Test/Nowhere");
        world.Frame();
        Assert.Equal(AssetStatus.Failed, load.Status);
        // Activating a scene that failed to load answers false, and the scene that was active
        // stays.
        Assert.False(TestWorld.ResultOf(load.ActivateAsync()));
        Assert.Equal("Test", world.Loop.Scenes.Active!.Name);
    }

    [Fact]
    public void Every_shipped_atlas_is_requested_once_a_listener_is_there_and_an_answer_binds_it()
    {
        using var world = NewWorld();
        // Shipped before anyone listens, so the tags have to wait for the subscription below
        // instead of being raised and lost.
        LateBoundAtlases.Ship(["T1IconAtlas", "T1BubbleAtlas"]);
        var asked = new List<string>();
        Action<object>? answerIcons = null;
        LateBoundAtlases.Requested += (tag, answer) =>
        {
            asked.Add(tag);
            // Only the icon atlas's answer is kept and used later, which leaves the bubble atlas
            // asked for but unbound.
            if (tag == "T1IconAtlas") answerIcons = answer;
        };
        // The second frame would reveal a tag being asked for again while its answer is
        // outstanding.
        world.Frames(2);

        Assert.Equal(["T1IconAtlas", "T1BubbleAtlas"], asked);
        var atlas = new object();
        answerIcons!(atlas);
        Assert.Same(atlas, LateBoundAtlases.Get<object>("T1IconAtlas"));
        Assert.False(LateBoundAtlases.IsBound("T1BubbleAtlas"));

        // This tag has been asked for and bound, so it is not raised again; the new one after it
        // is raised on the next frame.
        LateBoundAtlases.Request("T1IconAtlas");
        LateBoundAtlases.Request("T1Other");
        world.Frame();
        Assert.Equal(["T1IconAtlas", "T1BubbleAtlas", "T1Other"], asked);
    }
}

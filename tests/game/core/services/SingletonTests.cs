/*
 * Checks how a Singleton manager comes into being, survives scene loads, yields to an earlier one
 * and goes absent after the quit notice. Each test opens its own GameWorld, while the instance is
 * reached through a static property of the probe type, so the probes are separate types to keep
 * their state apart.
 */
using Threefold.Engine;

namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class SingletonTests
{
    sealed class QuitProbe : Singleton<QuitProbe>;

    sealed class TwinProbe : Singleton<TwinProbe>
    {
        public int Uses;
    }

    sealed class SceneProbe : Singleton<SceneProbe>;

    [Fact]
    public void Instance_is_made_once_and_kept_across_scene_loads()
    {
        using var world = new GameWorld();
        var first = TwinProbe.Instance!;
        world.Loop.Scenes.Activate("Next", "Next");
        world.Frame();
        Assert.Same(first, TwinProbe.Instance);
        Assert.True(first.Node.KeptAcrossScenes);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object_and_the_first_keeps_working()
    {
        using var world = new GameWorld();
        var first = TwinProbe.Instance!;
        var second = world.Scene.Add(new Node("Twin")).AddComponent<TwinProbe>();
        // The duplicate's state is checked only after a stepped frame.
        world.Frame();
        Assert.True(second.Node.IsDestroyed);
        Assert.Same(first, TwinProbe.Instance);
        first.Uses++;
        Assert.Equal(1, TwinProbe.Instance!.Uses);
    }

    [Fact]
    public void A_manager_already_in_the_scene_is_found_rather_than_made()
    {
        using var world = new GameWorld();
        var placed = world.Scene.Add(new Node("Placed")).AddComponent<SceneProbe>();
        Assert.Same(placed, SceneProbe.Instance);
        // A manager made on demand would have added an object; none bears the type's name in this
        // scene.
        Assert.Null(world.Scene.Find(nameof(SceneProbe)));
    }

    [Fact]
    public void After_the_quit_notice_instance_reads_as_absent_and_makes_nothing()
    {
        using var world = new GameWorld();
        Assert.NotNull(QuitProbe.Instance);
        Application.NotifyQuit();
        // Counted after the notice, so only the read of Instance on the next line could change it.
        var roots = world.Loop.Scenes.Persistent.RootNodes.Count;
        Assert.Null(QuitProbe.Instance);
        Assert.Equal(roots, world.Loop.Scenes.Persistent.RootNodes.Count);
    }
}

/*
 * Checks the reusable widgets: the asset pool, the setting toggle, the press button and the
 * sliding menu. Nodes are put together first and join the world afterwards, so components start
 * with their settings in place. Effects that take time are checked by stepping frames, while those
 * that must be immediate are asserted with no frame between. Pools are looked up through a static
 * registry by address, which is why the pool tests share the Spark template.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game.Tests.UI;

[Collection(GameStatics.Name)]
public sealed class WidgetTests : IDisposable
{
    const string Spark = "Test_Spark";

    readonly ViewWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The pool names its asset only by this address, and ViewWorld registers this assembly so that
    /// the address can be resolved.
    /// </summary>
    [Template(Spark)]
    static Node BuildSpark() => Kit.Make("Spark");

    /// <summary>
    /// The holder is inactive, so an instance parked under it is not active in the hierarchy.
    /// Taking one has to move it to the target before it can show.
    /// </summary>
    AssetPool MakePool(int count)
    {
        var node = new Node("Pool");
        var holder = new Node("Holder", node);
        holder.SetActive(false);
        var pool = node.AddComponent(new AssetPool { assetReferenceToInstantiate = Spark, elementCount = count, poolTrans = holder });
        world.Scene.Add(node);
        return pool;
    }

    [Fact]
    public void A_pool_gives_nothing_while_filling_then_each_instance_once_until_one_comes_back()
    {
        var pool = MakePool(3);
        var target = world.Scene.Add(new Node("Target"));
        // After two frames a pool of three is still filling, and Take answers null rather than
        // handing out part of the stock.
        world.Frames(2);
        Assert.Null(pool.Take(target));
        world.Until("the pool to fill", () => pool.IsReady);
        Assert.Same(pool, AssetPool.GetPool(Spark));

        // Three takes empty the pool, so the fourth gets null: the pool does not grow on demand.
        // The returned instance is then the only one left to hand out.
        var taken = new[] { pool.Take(target), pool.Take(target), pool.Take(target) };
        Assert.All(taken, n => Assert.True(n!.ActiveInHierarchy && n.Parent == target));
        Assert.Null(pool.Take(target));
        pool.Return(taken[1]!);
        Assert.Same(taken[1], pool.Take(target));
        world.Frames(2);
    }

    [Fact]
    public void A_replaced_pool_leaves_its_successor_registered_and_a_disabled_pool_is_gone()
    {
        var first = MakePool(1);
        world.Frames(1);
        var second = MakePool(1);
        world.Frames(1);
        Assert.Same(second, AssetPool.GetPool(Spark));
        // The address now belongs to the second pool, so the first may remove the entry only if it
        // is still its own. Otherwise switching off an old pool would unregister its replacement.
        first.Node.SetActive(false);
        Assert.Same(second, AssetPool.GetPool(Spark));
        second.Node.SetActive(false);
        Assert.Null(AssetPool.GetPool(Spark));
        // Filling started by the pools may still be under way, so a few frames let it finish
        // within the test.
        world.Frames(2);
    }

    [Fact]
    public void A_setting_toggle_starts_on_without_a_callback_and_reports_each_change()
    {
        var node = new Node("Switch");
        var on = new Node("On", node);
        var off = new Node("Off", node);
        node.AddComponent<Toggle>();
        var toggle = node.AddComponent(new SettingToggle { onObj = on, offObj = off });
        var heard = new List<bool>();
        // The callback is attached before the node joins the scene, so a report made during
        // start-up would land in the list and fail the empty check.
        toggle.ChangedCallback = heard.Add;
        world.Scene.Add(node);
        Assert.True(toggle.IsOn);
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
        Assert.Empty(heard);

        toggle.IsOn = false;
        Assert.Equal([false], heard);
        Assert.True(off.ActiveSelf);
        Assert.False(on.ActiveSelf);
    }

    [Fact]
    public void Releasing_a_disabled_press_button_springs_it_tells_the_view_and_does_not_click()
    {
        var node = Kit.Make("Button");
        var button = node.AddComponent<PressButton>();
        node.AddComponent<Image>();
        world.OutGame.Node.GetChild(0).Add(node);
        var clicks = 0;
        var refused = 0;
        button.OnClick = () => clicks++;
        button.OnClickDisalbed = () => refused++;
        button.Interactable = false;

        // Tap steps one frame after the press and one after the release, so the refusal has been
        // reported by the time it returns.
        world.Tap(node);
        Assert.Equal(1, refused);
        Assert.Equal(0, clicks);
        world.Frames(1);
        // The spring is still moving one frame later. Two seconds, stepped as 121 frames, give it
        // time to settle at exactly full scale.
        Assert.NotEqual(Vector3.One, node.LocalScale);
        world.Seconds(2);
        Assert.Equal(Vector3.One, node.LocalScale);

        button.Interactable = true;
        world.Tap(node);
        Assert.Equal(1, clicks);
        Assert.Equal(1, refused);
    }

    [Fact]
    public void A_menu_slide_skipped_lands_at_once_and_a_back_slide_shows_the_panel_first()
    {
        var node = Kit.Make("Menu");
        var slide = node.AddComponent(new MoveMenuTween { targetPos = new Vector2(0f, 300f) });
        world.OutGame.Node.GetChild(0).Add(node);
        var rect = node.GetComponent<Rect>()!;

        // Three frames leave the slide part way, so the skipped call must also take over from a
        // running tween. No frame is stepped before its result is asserted.
        slide.Play(isHide: false, isSkip: false);
        world.Frames(3);
        slide.Play(isHide: false, isSkip: true);
        Assert.Equal(new Vector2(0f, 300f), rect.AnchoredPosition);
        Assert.True(slide.isFinishTween);

        // Hiding the node first proves that Back activates it at once, before the slide has run
        // and its callback is called.
        node.SetActive(false);
        var back = false;
        slide.Back(() => back = true);
        Assert.True(node.ActiveSelf);
        world.Seconds(0.5);
        Assert.True(back);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }
}

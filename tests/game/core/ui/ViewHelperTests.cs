/*
 * Checks small view helpers: the shader value setter, the stretching top bar, the link handler and
 * the touch effect. Each test builds its node with the component already set up, then adds it to
 * the ViewWorld and steps frames or calls the helper directly.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game.Tests.UI;

[Collection(GameStatics.Name)]
public sealed class ViewHelperTests : IDisposable
{
    readonly ViewWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_shader_setter_writes_nothing_at_rest_and_each_pair_once_it_moves()
    {
        var node = Kit.Make("Scroll");
        var image = node.AddComponent<Image>();
        image.Material = new Material();
        var setter = node.AddComponent<ImageShaderValueSetter>();
        world.Scene.Add(node);
        // Frames pass with nothing changed, so a setter that wrote its resting values every frame
        // would be caught here.
        world.Frames(2);
        var material = image.Material!;
        Assert.False(material.HasFloat(Material.UOffset));
        Assert.False(material.HasFloat(ImageShaderValueSetter.SubvOffsetName));

        // Moving one value writes its own pair only: the U offset stays absent from the material
        // until it is moved itself.
        setter.MaskVOffset = 0.5f;
        world.Frames(1);
        Assert.Equal(0.5f, material.GetFloat(ImageShaderValueSetter.SubVOffsetName));
        Assert.False(material.HasFloat(Material.UOffset));

        setter.UOffset = 0.25f;
        world.Frames(1);
        Assert.Equal(0.25f, material.GetFloat(Material.UOffset));
    }

    [Fact]
    public void The_top_bar_keeps_its_minimum_height_on_a_design_high_canvas()
    {
        // The node starts 100 high, below the expected 205, so the height asserted can only come
        // from the stretch.
        var node = Kit.Make("Top", null, 1080f, 100f);
        node.AddComponent(new LobyTopUIStretch { canvas = world.OutGame });
        world.OutGame.Node.GetChild(0).Add(node);
        world.Frames(1);
        Assert.Equal(205f, node.GetComponent<Rect>()!.SizeDelta.Y);
    }

    [Fact]
    public void A_link_naming_a_web_address_and_a_callback_opens_the_address_only()
    {
        var called = 0;
        var links = world.Scene.Add(new Node("Links")).AddComponent(new LinkHandlerText { linkCallback = () => called++ });
        // The link matches both kinds, as it holds a web address and the word callback. The
        // address has to win, leaving the count at 0.
        links.Open("www.example.com/callback");
        Assert.Equal(0, called);
        Assert.Single(world.Game.Host.OpenedUrls);
        links.Open("callback_terms");
        Assert.Equal(1, called);
    }

    [Fact]
    public void A_touch_without_an_effect_pool_shows_nothing()
    {
        var node = Kit.Screen("Touch");
        // No pool is registered under this address, so the tap must pass without adding a child to
        // the touched node.
        node.AddComponent(new TouchCanvas { touchFx = "Test_NoSuchEffect" });
        world.OutGame.Node.GetChild(0).Add(node);
        world.Tap(node);
        Assert.Empty(node.Children);
    }
}

/*
 * Checks the base behaviour of UI views: naming, the refresh broadcast, closing and the search for
 * a parent view. Two small views stand in for real ones: Panel counts the refreshes it hears, and
 * Row asks for views above it. Each test gets its own ViewWorld, since xUnit builds the class anew
 * per test, and Dispose ends that world.
 */
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game.Tests.UI;

[Collection(GameStatics.Name)]
public sealed class ViewBehaviourTests : IDisposable
{
    readonly ViewWorld world = new();

    public void Dispose() => world.Dispose();

    sealed class Panel : ViewBehaviour
    {
        public int Refreshes;

        public override void RefreshUI(Dictionary<string, object>? payload) => Refreshes++;
    }

    sealed class Row : ViewBehaviour
    {
        public Panel? Owner => GetParentUI<Panel>();

        public Row? OtherRow => GetParentUI<Row>();
    }

    [Fact]
    public void A_view_without_a_name_takes_its_class_name_and_a_named_one_keeps_its_name()
    {
        var plain = world.Scene.Add(new Node("A")).AddComponent<Panel>();
        var node = new Node("B");
        // The name is set before the component joins a node, so the default taken from the class
        // name must not overwrite it.
        var named = node.AddComponent(new Panel { uiName = "UI_Named" });
        world.Scene.Add(node);
        Assert.Equal("Panel", plain.uiName);
        Assert.Equal("UI_Named", named.uiName);
        Assert.Equal(EUIKind.Instance, named.UIKind);
    }

    [Fact]
    public void Only_an_enabled_view_hears_the_refresh_broadcast_and_exactly_once()
    {
        var panel = world.Scene.Add(new Node("Panel")).AddComponent<Panel>();
        // Switching off and on repeatedly would leave several subscriptions if disabling did not
        // undo what enabling did, and the count below would then exceed 1.
        for (var i = 0; i < 3; i++)
        {
            panel.Node.SetActive(false);
            panel.Node.SetActive(true);
        }
        EventManager.TriggerEvent(EventManager.EEventType.RefreshUI);
        Assert.Equal(1, panel.Refreshes);

        panel.Node.SetActive(false);
        EventManager.TriggerEvent(EventManager.EEventType.RefreshUI);
        Assert.Equal(1, panel.Refreshes);
        Node.Destroy(panel.Node);
    }

    [Fact]
    public void Close_hides_the_view_and_reports_its_name_to_the_opener()
    {
        var panel = world.Scene.Add(new Node("Panel")).AddComponent<Panel>();
        // The first close runs with no subscriber, so Close has to work without a CloseCallBack.
        panel.Close();
        Assert.False(panel.Node.ActiveSelf);

        string? closed = null;
        panel.Node.SetActive(true);
        panel.CloseCallBack += name => closed = name;
        panel.Close();
        Assert.Equal("Panel", closed);
        Assert.False(panel.Node.ActiveSelf);
    }

    [Fact]
    public void The_parent_view_is_found_above_and_another_type_gives_nothing()
    {
        var root = world.Scene.Add(new Node("Root"));
        var panel = root.AddComponent<Panel>();
        // Row sits two levels below Panel, with a node that has no view between them, so the
        // search must climb past the direct parent.
        var row = new Node("Middle", root).AddChild("Row").AddComponent<Row>();
        Assert.Same(panel, row.Owner);
        // The asking view is itself a Row, so null also shows that the search does not count the
        // asker.
        Assert.Null(row.OtherRow);
        Assert.Equal(UIManager.OutGameCanvasName, row.GetCanvasPath());
        row.UIKind = EUIKind.Popup;
        Assert.Equal(UIManager.PopupCanvasName, row.GetCanvasPath());
    }
}

internal static class NodeBuilding
{
    public static Node AddChild(this Node parent, string name) => new(name, parent);
}

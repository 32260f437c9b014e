using Threefold.Engine;

namespace Threefold.UI;

/// <summary>Brings a tab's object to a fixed place among its siblings.</summary>
public abstract class TabFront : Component
{
    public int tabCount;

    public void SetTabFront(Node tab) => tab.SiblingIndex = tabCount;
}

public sealed class TabController : TabFront;

/// <summary>The same as <see cref="TabController"/>, under its other name.</summary>
public sealed class TabsController : TabFront;

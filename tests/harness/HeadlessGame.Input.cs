using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Harness;

public sealed partial class HeadlessGame
{
    /// <summary>A press and release at a point of the 1080×1920 design surface (origin bottom-left, Y up), one frame apart.</summary>
    public async Task Tap(float x, float y)
    {
        var at = new Vector2(x, y) * Screen.Scale;
        Input.PushPointerScreen(PointerAction.Move, at);
        Input.PushPointerScreen(PointerAction.Down, at);
        await Frames(1);
        Input.PushPointerScreen(PointerAction.Up, at);
        await Frames(1);
    }

    /// <summary>
    /// Taps the middle of a node as it shows on screen; whatever is drawn on top gets the tap, as for a player. A node
    /// on a popup that is still opening is tapped once the popup has come to rest: until then it waits hidden or grows,
    /// so a press on a button comes up where the button has grown away from, and is no press. A player aims at a
    /// button once it stands still; a tap meant for a growing popup goes to its point with <see cref="Tap(float, float)"/>.
    /// </summary>
    public async Task Tap(Node node)
    {
        if (Opening(node) is { } popup)
            await Until($"'{popup.uiName}' has come to rest to tap '{node.Name}'", () => AtRestOrGone(popup));
        if (node.IsDestroyed || !node.ActiveInHierarchy) throw new WaitFailed($"cannot tap '{node.PathName}': it is not shown{LogTail()}");
        var design = DesignPoint(node);
        await Tap(design.X, design.Y);
    }

    /// <summary>The popup at or above a shown node that is still opening, if any: its buttons are not yet where they will stand.</summary>
    public static ViewBehaviour? Opening(Node node)
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy) return null;
        for (var n = node; n is not null; n = n.Parent)
            if (n.GetComponent<ViewBehaviour>() is { IsOpening: true } popup) return popup;
        return null;
    }

    /// <summary>Whether a popup has come to rest, or is no longer shown.</summary>
    public static bool AtRestOrGone(ViewBehaviour popup) => !popup.IsOpening || !popup.Node.Alive() || !popup.Node.ActiveInHierarchy;

    /// <summary>Taps the node that <paramref name="pick"/> chooses on the first active <typeparamref name="T"/>.</summary>
    public Task Tap<T>(Func<T, Node> pick) where T : class => Tap(pick(Get<T>()));

    /// <summary>Taps the node of the component that <paramref name="pick"/> chooses on the first active <typeparamref name="T"/>.</summary>
    public Task Tap<T>(Func<T, Component> pick) where T : class => Tap(pick(Get<T>()).Node);

    /// <summary>Where the middle of a node shows on the design surface, through the camera that draws it.</summary>
    public static Vector2 DesignPoint(Node node)
    {
        var world = node.GetComponent<Rect>() is { } rect ? rect.WorldCenter : node.Position;
        var camera = Canvas.Of(node)?.EffectiveCamera ?? Camera.Main
            ?? throw new WaitFailed($"no camera shows '{node.PathName}'");
        return camera.WorldToDesign(world);
    }
}

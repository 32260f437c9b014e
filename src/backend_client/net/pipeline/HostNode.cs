using Threefold.Engine;

namespace Zev.Network;

/// <summary>
/// The node that carries a process-wide client across scene loads; destroying it ends the client, as the end of
/// the game does. Without a running loop (tools, tests of the codec) there is no node and nothing to destroy.
/// </summary>
public sealed class HostNode : Component
{
    Action? onDestroyed;

    public static HostNode? Attach(string name, Action onDestroyed)
    {
        if (GameLoop.Current is null)
            return null;
        var node = Node.Create(name);
        node.KeepAcrossScenes();
        var host = node.AddComponent<HostNode>();
        host.onDestroyed = onDestroyed;
        return host;
    }

    /// <summary>Lets the node go without ending the client again, when the client ended first.</summary>
    public void Detach()
    {
        onDestroyed = null;
        if (!IsDestroyed)
            Node.Destroy(Node);
    }

    protected override void OnDestroy()
    {
        var action = onDestroyed;
        onDestroyed = null;
        action?.Invoke();
    }
}

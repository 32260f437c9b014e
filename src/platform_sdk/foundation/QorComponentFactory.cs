using Threefold.Engine;

namespace Threefold.PlatformSdk;

/// <summary>The SDK's host node: made on first need, and made again after a scene change took it.</summary>
public static class QorComponentFactory
{
    public const string HostName = "[Qor]";

    public enum IfNotExist
    {
        AddNew = 0,
        ReturnNull = 1,
    }

    static Node? host;

    static Node Host => host.Alive() ? host : host = Node.Create(HostName);

    public static T AddComponent<T>() where T : Component, new() => Host.AddComponent<T>();

    public static T? GetComponent<T>(IfNotExist ifNotExist = IfNotExist.AddNew) where T : Component, new()
    {
        var found = host.Alive() ? host.GetComponent<T>() : null;
        if (found is not null || ifNotExist == IfNotExist.ReturnNull) return found;
        return AddComponent<T>();
    }
}

/// <summary>Keeps the host node across scenes and tells the SDK when the app gains or loses the input focus.</summary>
public sealed class QorComponent : Component
{
    Action<bool>? focusChanged;

    /// <summary>Subscribes to the focus event of the host's component, adding one first when there is none.</summary>
    public static event Action<bool> OnAppFocusEvent
    {
        add
        {
            var component = QorComponentFactory.GetComponent<QorComponent>()!;
            Action<bool>? seen, next;
            do
            {
                seen = component.focusChanged;
                next = seen + value;
            }
            while (Interlocked.CompareExchange(ref component.focusChanged, next, seen) != seen);
        }
        remove
        {
            if (QorComponentFactory.GetComponent<QorComponent>(QorComponentFactory.IfNotExist.ReturnNull) is not { } component) return;
            Action<bool>? seen, next;
            do
            {
                seen = component.focusChanged;
                next = seen - value;
            }
            while (Interlocked.CompareExchange(ref component.focusChanged, next, seen) != seen);
        }
    }

    protected override void Awake() => Node.KeepAcrossScenes();

    protected override void OnApplicationFocus(bool focused)
    {
        QorLogger.Debug("[QorComponent] OnApplicationFocus " + focused);
        focusChanged?.Invoke(focused);
    }
}

using System.Diagnostics.CodeAnalysis;

namespace Threefold.Engine;

/// <summary>Anything the engine can destroy: nodes and their components.</summary>
public abstract class EngineObject
{
    string name;

    protected EngineObject(string name) => this.name = name;

    public string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    /// <summary>True from the moment destruction is requested; the object then reads as absent.</summary>
    public bool IsDestroyed
    {
        get;
        internal set
        {
            field = value;
            if (this is Component component) DrawOrder.Changed(component);
            else if (this is Node node) DrawOrder.Changed(node);
            else DrawOrder.Changed();
        }
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}

public static class EngineObjectExtensions
{
    /// <summary>The one cheap test for "is this object still there": null and destroyed both read as absent.</summary>
    public static bool Alive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}

using System.Numerics;

namespace Threefold.Engine.UI;

/// <summary>
/// Named values that change how an image draws. The image understands "_UOffset" and "_VOffset": its picture
/// scrolls by that fraction of its size and wraps around. Other names are kept for whoever reads them.
/// </summary>
public sealed class Material
{
    public const string UOffset = "_UOffset";
    public const string VOffset = "_VOffset";

    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    /// <summary>Rises on every change, so images know to draw again.</summary>
    public int Version { get; private set; }

    public bool HasFloat(string name) => floats.ContainsKey(name);

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value)
    {
        if (floats.TryGetValue(name, out var old) && old == value) return;
        floats[name] = value;
        Version++;
    }

    /// <summary>A copy whose changes stay its own.</summary>
    public Material Clone()
    {
        var m = new Material();
        foreach (var (k, v) in floats) m.floats[k] = v;
        return m;
    }

    internal Vector2 Scroll => new(GetFloat(UOffset), GetFloat(VOffset));
}

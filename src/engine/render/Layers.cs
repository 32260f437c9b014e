namespace Threefold.Engine;

/// <summary>
/// Names of the 32 render layers a node can be on. Cameras draw and point casts hit the layers in their mask.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;
    public const int All = ~0;

    static readonly string?[] names = new string?[32];

    static Layers()
    {
        names[Default] = "Default";
        names[UI] = "UI";
    }

    /// <summary>Gives a layer number a name the game can refer to.</summary>
    public static void Name(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        names[layer] = name;
    }

    /// <summary>The number of a named layer, or -1 when no layer has that name.</summary>
    public static int ToLayer(string name)
    {
        for (var i = 0; i < names.Length; i++)
            if (names[i] == name) return i;
        return -1;
    }

    public static string NameOf(int layer) => layer is >= 0 and < 32 ? names[layer] ?? string.Empty : string.Empty;

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public static int Mask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var l = ToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;

    /// <summary>Sets the render layer of a node and all its descendants.</summary>
    public static void SetRecursive(Node node, int layer)
    {
        node.Layer = layer;
        for (var i = 0; i < node.ChildCount; i++)
            SetRecursive(node.GetChild(i), layer);
        node.Invalidate();
    }
}

/// <summary>
/// Sorting layers in drawing order: everything on a later layer draws over everything on an earlier one.
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";

    static readonly List<string> order = [Default];

    /// <summary>Replaces the layer list (drawing order, first is drawn first); "Default" is kept where given or put first.</summary>
    public static void Define(params string[] names)
    {
        Version++;
        order.Clear();
        if (Array.IndexOf(names, Default) < 0) order.Add(Default);
        foreach (var n in names)
            if (!order.Contains(n)) order.Add(n);
    }

    public static IReadOnlyList<string> Names => order;

    /// <summary>Moves on with each new layer list, so ranks kept from an older one are looked up again.</summary>
    internal static int Version { get; private set; } = 1;

    /// <summary>The drawing rank of a sorting layer; an unknown name ranks as "Default".</summary>
    public static int Rank(string? name)
    {
        if (string.IsNullOrEmpty(name)) return order.IndexOf(Default);
        var i = order.IndexOf(name);
        return i >= 0 ? i : order.IndexOf(Default);
    }
}

namespace Threefold.Engine;

/// <summary>
/// Atlases that ship outside the views that draw from them. The engine asks the game for each one by tag:
/// once a listener is there it raises <see cref="Requested"/>, in the frame's loading phase, for every shipped atlas
/// not yet bound, and again for any tag that drawing asks for. The game answers through the callback.
/// </summary>
public static class LateBoundAtlases
{
    static readonly List<string> Shipped = [];
    static readonly Dictionary<string, object> Bound = new(StringComparer.Ordinal);
    static readonly HashSet<string> Asked = new(StringComparer.Ordinal);
    static readonly List<string> Due = [];
    static Action<string, Action<object>>? requested;
    static GameLoop? attached;

    /// <summary>Asks for an atlas by tag; the listener loads it and hands it to the callback.</summary>
    public static event Action<string, Action<object>> Requested
    {
        add
        {
            requested += value;
            foreach (var tag in Shipped)
                if (!Bound.ContainsKey(tag)) Schedule(tag, again: true);
        }
        remove => requested -= value;
    }

    /// <summary>Declares the tags of the atlases that ship with the game.</summary>
    public static void Ship(IEnumerable<string> tags)
    {
        foreach (var tag in tags)
        {
            if (Shipped.Contains(tag)) continue;
            Shipped.Add(tag);
            if (requested is not null) Schedule(tag, again: false);
        }
    }

    public static IReadOnlyList<string> ShippedTags => Shipped;

    /// <summary>Asks for an atlas that drawing needs and nobody bound yet (once per tag).</summary>
    public static void Request(string tag)
    {
        if (!Bound.ContainsKey(tag)) Schedule(tag, again: false);
    }

    /// <summary>The atlas bound to a tag, or null while nobody answered.</summary>
    public static T? Get<T>(string tag) where T : class => Bound.GetValueOrDefault(tag) as T;

    public static bool IsBound(string tag) => Bound.ContainsKey(tag);

    static void Schedule(string tag, bool again)
    {
        if (!again && !Asked.Add(tag)) return;
        Asked.Add(tag);
        if (!Due.Contains(tag)) Due.Add(tag);
        var loop = GameLoop.Current;
        if (loop is null || loop == attached) return;
        attached?.AfterRoutinesRemove(RaiseDue);
        attached = loop;
        loop.AfterRoutinesAdd(RaiseDue);
    }

    static void RaiseDue(GameLoop loop)
    {
        if (Due.Count == 0 || requested is null) return;
        var tags = Due.ToArray();
        Due.Clear();
        foreach (var tag in tags)
        {
            if (Bound.ContainsKey(tag)) continue;
            try
            {
                requested(tag, atlas => Bind(tag, atlas));
            }
            catch (Exception e)
            {
                Log.Exception("Assets", e, $"Atlas request '{tag}'");
            }
        }
    }

    /// <summary>Moves on with every atlas bound: pictures drawn before may show otherwise now.</summary>
    internal static int Binds { get; private set; }

    static void Bind(string tag, object atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        Bound[tag] = atlas;
        Binds++;
        attached?.RequestRedraw();
    }
}

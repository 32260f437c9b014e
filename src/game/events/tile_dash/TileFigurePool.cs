using System.Collections;
using System.Numerics;
using Threefold.Engine;

namespace Threefold.Game;

/// <summary>
/// The tile dash's ready-made figures of one kind, all asked for at once when the popup opens so that the stacks seen
/// before are in place by the time it has scaled in; figures are taken for each opening and given back when it hides.
/// </summary>
public sealed class TileFigurePool : Component
{
    static readonly Dictionary<string, TileFigurePool> pools = new(StringComparer.Ordinal);

    /// <summary>The template the pool makes; it identifies the pool.</summary>
    public string address = string.Empty;

    public int elementCount = 12;

    /// <summary>The inactive holder where free figures wait out of sight.</summary>
    public Node store = null!;

    readonly Stack<Node> free = [];

    public bool IsReady { get; private set; }

    /// <summary>The pool of a template's figures while its popup is up, or null.</summary>
    public static TileFigurePool? Get(string? address) =>
        address is not null && pools.TryGetValue(address, out var pool) && pool.Alive() ? pool : null;

    protected override void Awake() => pools[address] = this;

    protected override void Start() => StartRoutine(Fill());

    IEnumerator Fill()
    {
        var made = new List<AssetHandle<Node>>(elementCount);
        for (var i = 0; i < elementCount; i++) made.Add(Assets.InstantiateAsync(address, store));
        yield return Wait.Until(() => made.TrueForAll(handle => handle.IsDone));
        foreach (var handle in made)
            if (handle.Result is { } figure) free.Push(figure);
        IsReady = true;
    }

    /// <summary>A free figure shown under a parent; null while the pool fills or once every figure is out.</summary>
    public Node? Take(Node parent)
    {
        if (!IsReady || free.Count == 0) return null;
        var figure = free.Pop();
        figure.SetParent(parent, keepWorld: true);
        figure.LocalScale = Vector3.One;
        figure.LocalPosition = Vector3.Zero;
        figure.SetActive(true);
        return figure;
    }

    public void Return(Node figure)
    {
        figure.SetActive(false);
        figure.SetParent(store, keepWorld: false);
        free.Push(figure);
    }

    protected override void OnDestroy()
    {
        if (pools.TryGetValue(address, out var registered) && ReferenceEquals(registered, this)) pools.Remove(address);
    }
}

using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Game;

namespace Threefold.UI;

/// <summary>
/// A fixed number of ready-made instances of one template, made one after another when the pool starts, so that
/// effects shown many times a second are taken and given back rather than made and destroyed. Pools are found
/// by the address they make.
/// </summary>
public sealed class AssetPool : Component
{
    static readonly Dictionary<string, AssetPool> allAvailablePools = new(StringComparer.Ordinal);

    /// <summary>Holder of the pooled instances; the pool's own object unless set. Kept inactive so they stay out of sight.</summary>
    public Node? poolTrans;

    public int elementCount = 20;

    /// <summary>The address of the template the pool makes; it identifies the pool.</summary>
    public string assetReferenceToInstantiate = string.Empty;

    /// <summary>Each instance is an effect that gives itself back when its particles stop.</summary>
    public bool isEffectItem;

    /// <summary>The view the pool serves; a lobby panel is waited for before filling.</summary>
    public ViewBehaviour? usedUI;

    Stack<Node>? pool;
    Routine? loadingCor;
    readonly List<AssetHandle<Node>> made = [];

    public bool IsReady { get; private set; }

    /// <summary>The pool registered for an address, or null.</summary>
    public static AssetPool? GetPool(string? address) =>
        address is not null && allAvailablePools.TryGetValue(address, out var found) && found.Alive() ? found : null;

    protected override void Start() => loadingCor = StartRoutine(Fill());

    IEnumerator Fill()
    {
        allAvailablePools[assetReferenceToInstantiate] = this;
        if (usedUI is LobbyDeafaultUI panel)
        {
            yield return Wait.Until(() => panel.IsComplete);
            if (!panel.Node.ActiveInHierarchy) yield break;
        }
        var holder = poolTrans ?? Node;
        var stack = new Stack<Node>(elementCount);
        for (var i = 0; i < elementCount; i++)
        {
            var handle = Assets.InstantiateAsync(assetReferenceToInstantiate, holder);
            yield return Wait.Until(() => handle.IsDone);
            if (handle.Result is not { } instance) continue;
            made.Add(handle);
            if (isEffectItem) instance.AddComponent(new ParticleReturnPool { effectPrefab = assetReferenceToInstantiate });
            stack.Push(instance);
        }
        pool = stack;
        IsReady = true;
        loadingCor = null;
    }

    /// <summary>The last instance given back, placed under a parent and shown; null while filling or when empty.</summary>
    public Node? Take(Node parent)
    {
        if (!IsReady || pool is null || pool.Count == 0) return null;
        var instance = pool.Pop();
        instance.SetParent(parent, keepWorld: true);
        instance.LocalScale = Vector3.One;
        instance.LocalPosition = Vector3.Zero;
        instance.SetActive(true);
        return instance;
    }

    /// <summary>Hides an instance and keeps it for the next taker.</summary>
    public void Return(Node instance)
    {
        instance.SetActive(false);
        instance.SetParent(poolTrans ?? Node, keepWorld: false);
        pool?.Push(instance);
    }

    protected override void OnDisable()
    {
        // A pool that another pool of the same address replaced leaves its successor registered.
        if (allAvailablePools.TryGetValue(assetReferenceToInstantiate, out var registered) && ReferenceEquals(registered, this))
            allAvailablePools.Remove(assetReferenceToInstantiate);
        if (pool is not null)
            foreach (var instance in pool)
                if (instance.Alive()) Assets.Release(instance);
        pool = null;
        made.Clear();
        IsReady = false;
        loadingCor = null;
    }
}

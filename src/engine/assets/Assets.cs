using System.Reflection;

namespace Threefold.Engine;

/// <summary>
/// Loading by address. Templates come from <see cref="TemplateAttribute"/> methods of the registered
/// assemblies, everything else from the registered providers. Every request completes on a later frame,
/// in request order, and reports failure in its handle instead of throwing. Loaded assets are shared and
/// counted; an instance made from a template is destroyed when released.
/// </summary>
public static class Assets
{
    static readonly List<IAssetProvider> Providers = [];
    static readonly Dictionary<(string Address, Type Type), Entry> Cache = [];
    static readonly List<Request> Pending = [];
    static GameLoop? attached;

    sealed class Entry(object asset)
    {
        public readonly object Asset = asset;
        public int References;
    }

    /// <summary>Finds the templates and scenes of an assembly (once; later calls do nothing).</summary>
    public static void Register(Assembly assembly) => TemplateRegistry.Register(assembly);

    /// <summary>Adds a provider; adding one that is already there changes nothing.</summary>
    public static void AddProvider(IAssetProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        lock (Providers)
        {
            if (!Providers.Contains(provider)) Providers.Add(provider);
        }
    }

    public static void RemoveProvider(IAssetProvider provider)
    {
        lock (Providers) Providers.Remove(provider);
    }

    /// <summary>True when a template or a scene is registered at the address.</summary>
    public static bool HasTemplate(string address) =>
        TemplateRegistry.Find(address) is not null || TemplateRegistry.FindScene(address) is not null;

    /// <summary>Loads an asset: a <see cref="Template"/>, or any type a provider serves.</summary>
    public static AssetHandle<T> LoadAsync<T>(string address) where T : class
    {
        var handle = new AssetHandle<T>(address ?? string.Empty);
        Enqueue(new LoadRequest<T>(handle));
        return handle;
    }

    /// <summary>Loads the template at the address and places one instance under the parent (or none).</summary>
    public static AssetHandle<Node> InstantiateAsync(string address, Node? parent = null, bool keepWorld = false)
    {
        var handle = new AssetHandle<Node>(address ?? string.Empty);
        Enqueue(new InstantiateRequest(handle, parent, keepWorld));
        return handle;
    }

    /// <summary>
    /// Gives a loaded asset back (shared ones unload with their last holder); a pending request is
    /// dropped and completes as failed; an instance handle destroys its instance.
    /// </summary>
    public static void Release(AssetHandle? handle)
    {
        if (handle is null || handle.IsReleased) return;
        handle.IsReleased = true;
        if (!handle.IsDone || !handle.Succeeded) return;
        if (handle is AssetHandle<Node> instance)
        {
            Release(instance.Result);
            return;
        }
        var key = (handle.Address, handle.GetType().GetGenericArguments()[0]);
        if (!Cache.TryGetValue(key, out var entry) || --entry.References > 0) return;
        Cache.Remove(key);
        (entry.Asset as IDisposable)?.Dispose();
    }

    /// <summary>Destroys an instance made from a template; answers false (and does nothing) for any other node.</summary>
    public static bool Release(Node? instance)
    {
        if (!instance.Alive() || instance.SourceTemplate is null) return false;
        Node.Destroy(instance);
        return true;
    }

    internal static void Enqueue(Request request)
    {
        var loop = GameLoop.Current ?? throw new InvalidOperationException("No game loop is running.");
        if (SynchronizationContext.Current != loop.Context)
        {
            // Requests from other threads join the queue on the main thread, in the order they arrive there.
            loop.Context.Post(static state => Enqueue((Request)state!), request);
            return;
        }
        if (attached != loop)
        {
            attached?.AfterRoutinesRemove(Process);
            Pending.Clear();
            Cache.Clear();
            attached = loop;
            loop.AfterRoutinesAdd(Process);
        }
        request.Frame = loop.CurrentFrame;
        Pending.Add(request);
    }

    /// <summary>
    /// True when a template's load or instance, or a scene's load, waits for the next frame, which builds its nodes
    /// then: the most a frame allocates outside a loading screen, so the host makes room for it in the sleep before.
    /// </summary>
    public static bool BuildsNextFrame
    {
        get
        {
            foreach (var request in Pending)
                if (request.Builds) return true;
            return false;
        }
    }

    static void Process(GameLoop loop)
    {
        if (Pending.Count == 0) return;
        var frame = loop.FrameCount;
        var done = 0;
        // Requests made while these complete are appended with this frame's number and wait for the next.
        while (done < Pending.Count && Pending[done].Frame < frame)
        {
            var request = Pending[done++];
            try
            {
                request.Run(loop);
            }
            catch (Exception e)
            {
                request.Handle.Fail(e.Message);
                Log.Exception("Assets", e, $"Loading '{request.Handle.Address}'");
            }
        }
        Pending.RemoveRange(0, done);
    }

    /// <summary>Takes a shared asset from the cache or loads it, counting one more holder.</summary>
    internal static object Acquire(string address, Type type)
    {
        if (Cache.TryGetValue((address, type), out var entry))
        {
            entry.References++;
            return entry.Asset;
        }
        var asset = Find(address, type) ?? throw new AssetMissingException($"Nothing at '{address}' as {type.Name}.");
        Cache[(address, type)] = new Entry(asset) { References = 1 };
        return asset;
    }

    static object? Find(string address, Type type)
    {
        if (type == typeof(Template)) return TemplateRegistry.Find(address);
        IAssetProvider[] providers;
        lock (Providers) providers = [.. Providers];
        foreach (var provider in providers)
            if (provider.Load(address, type) is { } asset)
            {
                if (!type.IsInstanceOfType(asset))
                    throw new InvalidOperationException($"A provider answered '{address}' with {asset.GetType().Name}, not {type.Name}.");
                return asset;
            }
        return null;
    }

    internal abstract class Request
    {
        public int Frame;

        public abstract AssetHandle Handle { get; }

        /// <summary>Whether nodes are built once it completes: a scene's or a template's, by the request or by its caller.</summary>
        public abstract bool Builds { get; }

        public abstract void Run(GameLoop loop);
    }

    sealed class LoadRequest<T>(AssetHandle<T> handle) : Request where T : class
    {
        public override AssetHandle Handle => handle;

        public override bool Builds => typeof(T) == typeof(Template);

        public override void Run(GameLoop loop)
        {
            if (handle.IsReleased)
            {
                handle.Fail("Released before it loaded.");
                return;
            }
            try
            {
                handle.Succeed((T)Acquire(handle.Address, typeof(T)));
            }
            catch (AssetMissingException e)
            {
                handle.Fail(e.Message);
            }
        }
    }

    sealed class InstantiateRequest(AssetHandle<Node> handle, Node? parent, bool keepWorld) : Request
    {
        public override AssetHandle Handle => handle;

        public override bool Builds => true;

        public override void Run(GameLoop loop)
        {
            if (handle.IsReleased)
            {
                handle.Fail("Released before it loaded.");
                return;
            }
            if (parent is not null && !parent.Alive())
            {
                handle.Fail($"The parent of '{handle.Address}' was destroyed before it loaded.");
                return;
            }
            var template = TemplateRegistry.Find(handle.Address);
            if (template is null)
            {
                handle.Fail($"No template at '{handle.Address}'.");
                return;
            }
            handle.Succeed(template.Instantiate(parent, keepWorld));
        }
    }
}

internal sealed class AssetMissingException(string message) : Exception(message);

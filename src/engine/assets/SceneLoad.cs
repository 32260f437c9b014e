using System.Runtime.CompilerServices;

namespace Threefold.Engine;

/// <summary>
/// A scene being loaded by address. It is built on a later frame without running anything; it goes live
/// on activation, which replaces the active scene (nodes kept across scenes stay).
/// </summary>
public sealed class SceneLoad : AssetHandle
{
    readonly TaskCompletionSource<Scene?> loaded = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly TaskCompletionSource<bool> activated = new(TaskCreationOptions.RunContinuationsAsynchronously);
    bool activationAsked;

    internal SceneLoad(string address, bool activateOnLoad) : base(address) => activationAsked = activateOnLoad;

    /// <summary>The built scene, once loaded.</summary>
    public Scene? Scene { get; private set; }

    public bool IsActivated => activated.Task.IsCompletedSuccessfully && activated.Task.GetAwaiter().GetResult();

    /// <summary>Completes when the scene is built (and, when asked on load, activated); null on failure.</summary>
    public TaskAwaiter<Scene?> GetAwaiter() => loaded.Task.GetAwaiter();

    /// <summary>Makes the loaded scene the active one on the next frame; answers false when the load failed.</summary>
    public Task<bool> ActivateAsync()
    {
        if (activationAsked || Status == AssetStatus.Failed) return activated.Task;
        activationAsked = true;
        if (IsDone) Assets.Enqueue(new ActivateRequest(this));
        return activated.Task;
    }

    internal void Built(Scene scene, GameLoop loop)
    {
        Scene = scene;
        Status = AssetStatus.Succeeded;
        if (activationAsked) Activate(loop);
        loaded.TrySetResult(scene);
    }

    internal void Activate(GameLoop loop)
    {
        if (activated.Task.IsCompleted) return;
        loop.Scenes.ActivateLoaded(Scene!);
        activated.TrySetResult(true);
    }

    internal override void Fail(string error)
    {
        if (IsDone) return;
        Error = error;
        Status = AssetStatus.Failed;
        Log.Error("Assets", $"Scene '{Address}' failed to load: {error}");
        loaded.TrySetResult(null);
        activated.TrySetResult(false);
    }

    internal sealed class LoadRequest(SceneLoad load) : Assets.Request
    {
        public override AssetHandle Handle => load;

        public override bool Builds => true;

        public override void Run(GameLoop loop)
        {
            var template = TemplateRegistry.FindScene(load.Address);
            if (template is null)
            {
                load.Fail($"No scene at '{load.Address}'.");
                return;
            }
            var scene = new Scene(template.Name, template.Address) { Loop = loop };
            try
            {
                template.Build(scene);
            }
            catch
            {
                for (var i = scene.RootList.Count - 1; i >= 0; i--) Node.Destroy(scene.RootList[i]);
                throw;
            }
            load.Built(scene, loop);
        }
    }

    sealed class ActivateRequest(SceneLoad load) : Assets.Request
    {
        public override AssetHandle Handle => load;

        public override bool Builds => false;

        public override void Run(GameLoop loop) => load.Activate(loop);
    }
}

using System.Runtime.CompilerServices;

namespace Threefold.Engine;

public enum AssetStatus
{
    Pending,
    Succeeded,
    Failed,
}

/// <summary>
/// A request to the asset service. It completes on a later frame, in request order; a failure is kept
/// in <see cref="Error"/> and never thrown.
/// </summary>
public abstract class AssetHandle
{
    private protected AssetHandle(string address) => Address = address;

    public string Address { get; }

    public AssetStatus Status { get; private protected set; }

    public bool IsDone => Status != AssetStatus.Pending;

    public bool Succeeded => Status == AssetStatus.Succeeded;

    /// <summary>Why the request failed; null until it has.</summary>
    public string? Error { get; private protected set; }

    /// <summary>True once given back through <see cref="Assets.Release(AssetHandle)"/>.</summary>
    public bool IsReleased { get; internal set; }

    internal abstract void Fail(string error);
}

public sealed class AssetHandle<T> : AssetHandle where T : class
{
    readonly TaskCompletionSource<T?> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    Action<AssetHandle<T>>? completed;

    internal AssetHandle(string address) : base(address) { }

    /// <summary>The asset, once loaded; null while pending or after a failure.</summary>
    public T? Result { get; private set; }

    /// <summary>Called when the request completes, or at once when it already has.</summary>
    public event Action<AssetHandle<T>> Completed
    {
        add
        {
            if (IsDone) Notify(value);
            else completed += value;
        }
        remove => completed -= value;
    }

    /// <summary>Completes with the asset, or with null on failure; never faults.</summary>
    public Task<T?> Task => completion.Task;

    public TaskAwaiter<T?> GetAwaiter() => completion.Task.GetAwaiter();

    internal void Succeed(T result)
    {
        if (IsDone) return;
        Result = result;
        Status = AssetStatus.Succeeded;
        Finish();
    }

    internal override void Fail(string error)
    {
        if (IsDone) return;
        Error = error;
        Status = AssetStatus.Failed;
        Finish();
    }

    void Finish()
    {
        completion.TrySetResult(Result);
        var listeners = completed;
        completed = null;
        if (listeners is not null) Notify(listeners);
    }

    void Notify(Action<AssetHandle<T>> listener)
    {
        try
        {
            listener(this);
        }
        catch (Exception e)
        {
            Log.Exception("Assets", e, $"Completion of '{Address}'");
        }
    }
}

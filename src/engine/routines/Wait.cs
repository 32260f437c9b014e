namespace Threefold.Engine;

/// <summary>What a routine yields, or a task awaits, to pause. Instances hold no state and may be reused.</summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction() { }

    internal abstract WaitKind Kind { get; }

    internal virtual double Duration => 0;

    internal virtual Func<bool>? Predicate => null;
}

internal enum WaitKind
{
    Frame,
    ScaledSeconds,
    RealSeconds,
    Until,
    While,
    EndOfFrame,
    FixedStep,
    Routine,
}

/// <summary>Waits for routines (yield them) and for async code (await the *Async forms).</summary>
public static class Wait
{
    sealed class Simple(WaitKind kind) : WaitInstruction
    {
        internal override WaitKind Kind => kind;
    }

    sealed class Timed(WaitKind kind, double seconds) : WaitInstruction
    {
        internal override WaitKind Kind => kind;

        internal override double Duration => seconds;
    }

    sealed class Conditional(WaitKind kind, Func<bool> predicate) : WaitInstruction
    {
        internal override WaitKind Kind => kind;

        internal override Func<bool> Predicate => predicate;
    }

    /// <summary>Resumes at the end of this frame, after every late update.</summary>
    public static WaitInstruction EndOfFrame { get; } = new Simple(WaitKind.EndOfFrame);

    /// <summary>Resumes after the next fixed step.</summary>
    public static WaitInstruction FixedStep { get; } = new Simple(WaitKind.FixedStep);

    /// <summary>Resumes once this many seconds of game (scaled) time have passed.</summary>
    public static WaitInstruction Seconds(double seconds) => new Timed(WaitKind.ScaledSeconds, seconds);

    /// <summary>Resumes once this many real seconds have passed, whatever the time scale.</summary>
    public static WaitInstruction Realtime(double seconds) => new Timed(WaitKind.RealSeconds, seconds);

    /// <summary>Resumes on the first frame, from the next one on, on which the condition holds; tested once a frame.</summary>
    public static WaitInstruction Until(Func<bool> condition) =>
        new Conditional(WaitKind.Until, condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resumes on the first frame, from the next one on, on which the condition no longer holds.</summary>
    public static WaitInstruction While(Func<bool> condition) =>
        new Conditional(WaitKind.While, condition ?? throw new ArgumentNullException(nameof(condition)));

    public static Task NextFrameAsync(CancellationToken cancel = default) =>
        Loop.Waits.Await(WaitKind.Frame, 0, null, cancel);

    public static Task EndOfFrameAsync(CancellationToken cancel = default) =>
        Loop.Waits.Await(WaitKind.EndOfFrame, 0, null, cancel);

    public static Task FixedStepAsync(CancellationToken cancel = default) =>
        Loop.Waits.Await(WaitKind.FixedStep, 0, null, cancel);

    /// <summary>Completes after game seconds (or real ones with <paramref name="realtime"/>).</summary>
    public static Task SecondsAsync(double seconds, bool realtime = false, CancellationToken cancel = default) =>
        Loop.Waits.Await(realtime ? WaitKind.RealSeconds : WaitKind.ScaledSeconds, seconds, null, cancel);

    /// <summary>Completes on the first frame, from the next one on, on which the condition holds; tested once a frame.</summary>
    public static Task UntilAsync(Func<bool> condition, CancellationToken cancel = default) =>
        Loop.Waits.Await(WaitKind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)), cancel);

    public static Task WhileAsync(Func<bool> condition, CancellationToken cancel = default) =>
        Loop.Waits.Await(WaitKind.While, 0, condition ?? throw new ArgumentNullException(nameof(condition)), cancel);

    static GameLoop Loop => GameLoop.Current ?? throw new InvalidOperationException("No game loop is running.");
}

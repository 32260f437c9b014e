namespace Threefold.Engine.Motion;

/// <summary>How a looping tween starts its next pass.</summary>
public enum LoopType
{
    /// <summary>Each pass starts again from the start value.</summary>
    Restart,

    /// <summary>Passes alternate forwards and backwards.</summary>
    Yoyo,

    /// <summary>Each pass continues from where the last one ended, adding the same change again.</summary>
    Incremental,
}

/// <summary>
/// A change over time: a value tween, a punch, a shake, a delayed call or a <see cref="Sequence"/>.
/// A tween belongs to a node's <see cref="TweenRunner"/> and ends with that node. Killing a tween stops
/// it where it is; only <c>Kill(complete: true)</c> jumps to the end and runs the completion.
/// </summary>
public abstract class Tween
{
    Ease ease = Eases.Default;
    Func<float, float>? easeFunction;
    Action? onComplete;
    Action? onUpdate;
    bool killed;
    bool completed;
    bool paused;

    /// <summary>Seconds played so far, the start delay included.</summary>
    internal float position;

    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal bool unscaled;
    internal bool started;
    internal TweenRunner? runner;
    internal Sequence? parent;

    /// <summary>The object the tween changes; when it is destroyed the tween dies quietly.</summary>
    internal EngineObject? target;

    protected Tween(float duration) => Duration = Math.Max(0f, duration);

    /// <summary>Length of one pass in seconds, without the delay.</summary>
    public float Duration { get; protected set; }

    /// <summary>Length of every pass and the delay; infinite for endless loops.</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : delay + Duration * loops;

    /// <summary>Seconds played so far, the delay included (an endless loop counts within its latest passes).</summary>
    public float Elapsed => position;

    /// <summary>Neither finished nor killed. A tween inside a sequence is active while its sequence is.</summary>
    public bool IsActive => parent?.IsActive ?? (!killed && !completed);

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => parent?.IsPlaying ?? (IsActive && !paused);

    public bool IsComplete => parent?.IsComplete ?? completed;

    internal void UseEase(Ease value)
    {
        ease = value;
        easeFunction = null;
    }

    internal void UseEase(Func<float, float> function) => easeFunction = function;

    internal void AddOnComplete(Action action) => onComplete += action;

    internal void AddOnUpdate(Action action) => onUpdate += action;

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (parent is not null)
        {
            parent.Kill(complete);
            return;
        }
        if (!IsActive) return;
        if (complete) Finish();
        killed = true;
        End(complete);
    }

    TaskCompletionSource<bool>? ended;

    /// <summary>
    /// Finishes when the tween ends: true when it completed, false when it was killed or its node went.
    /// Awaited on the main thread, the code after it goes on there.
    /// </summary>
    public Task<bool> AsTask()
    {
        ended ??= new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!IsActive) ended.TrySetResult(IsComplete);
        return ended.Task;
    }

    internal void End(bool done)
    {
        ended?.TrySetResult(done);
        OnEnded(done);
    }

    /// <summary>The tween has ended, completed or not.</summary>
    protected virtual void OnEnded(bool done) { }

    /// <summary>Jumps to the end, runs the completion and ends the tween.</summary>
    public void Complete() => Kill(complete: true);

    public void Pause() => paused = true;

    public void Play() => paused = false;

    /// <summary>Advances a free-standing tween by its own frame time; false once it has ended.</summary>
    internal bool Tick(float scaledDelta, float unscaledDelta)
    {
        if (killed || completed) return false;
        if (target is not null && target.IsDestroyed)
        {
            killed = true;
            End(false);
            return false;
        }
        if (paused) return true;

        // An endless loop winds its clock back by whole pairs of passes, so hours of play keep full precision.
        if (loops < 0 && loopType != LoopType.Incremental && Duration > 0f && position - delay >= 2f * Duration)
            position -= MathF.Floor((position - delay) / (2f * Duration)) * 2f * Duration;

        var previous = position;
        position += unscaled ? unscaledDelta : scaledDelta;
        Evaluate(position, previous);
        if (!killed && loops >= 0 && position >= FullDuration)
        {
            completed = true;
            onComplete?.Invoke();
            End(true);
        }
        return !killed && !completed;
    }

    void Finish()
    {
        if (target is null || !target.IsDestroyed)
        {
            if (loops >= 0)
            {
                var previous = position;
                position = Math.Max(FullDuration, position);
                Evaluate(FullDuration, previous);
            }
            else
            {
                // An endless loop ends on the end of one pass.
                if (!started)
                {
                    started = true;
                    Startup();
                }
                ShowPass(Duration, -1f, 0);
            }
        }
        completed = true;
        onComplete?.Invoke();
    }

    /// <summary>A tween asked of a node that is already gone: it is over before it starts.</summary>
    internal void Abandon()
    {
        killed = true;
        End(false);
    }

    /// <summary>
    /// Shows the tween at time t (delay included), having been at <paramref name="previous"/> before. Passes
    /// crossed since then are played out one by one so a sequence's callbacks all fire.
    /// </summary>
    internal void Evaluate(float t, float previous)
    {
        var local = t - delay;
        if (local < 0f) return;
        if (target is not null && target.IsDestroyed) return;
        if (!started)
        {
            started = true;
            previous = -1f;
            Startup();
        }

        var passes = loops < 0 ? int.MaxValue : Math.Max(1, loops);
        if (Duration <= 0f)
        {
            ShowPass(Duration, previous - delay < 0f ? -1f : Duration, passes == int.MaxValue ? 0 : passes - 1);
            onUpdate?.Invoke();
            return;
        }

        var pass = (int)Math.Min(local / Duration, passes - 1);
        var prevLocal = previous - delay;
        var prevPass = prevLocal < 0f ? pass : (int)Math.Min(prevLocal / Duration, passes - 1);
        if (prevPass > pass) prevPass = pass;
        var from = prevLocal < 0f ? -1f : prevLocal - prevPass * Duration;

        for (var p = prevPass; p < pass; p++)
        {
            ShowPass(Duration, from, p);
            from = -1f;
        }
        var within = Math.Min(local - pass * Duration, Duration);
        ShowPass(within, from, pass);
        onUpdate?.Invoke();
    }

    void ShowPass(float within, float from, int pass)
    {
        var backwards = loopType == LoopType.Yoyo && (pass & 1) == 1;
        var time = backwards ? Duration - within : within;
        var fromTime = from < 0f ? -1f : backwards ? Duration - from : from;
        var normal = Duration <= 0f ? 1f : time / Duration;
        Apply(EasedFraction(normal), loopType == LoopType.Incremental ? pass : 0, time, fromTime);
    }

    /// <summary>This tween's ease at a fraction of its pass.</summary>
    protected float EasedFraction(float normal) =>
        easeFunction is not null ? easeFunction(normal) : Eases.Evaluate(ease, normal);

    /// <summary>Runs the completion of a tween that a sequence has played to its end.</summary>
    internal void RaiseComplete()
    {
        onComplete?.Invoke();
        ended?.TrySetResult(true);
    }

    /// <summary>Reads start values; runs once, when the tween first plays after its delay.</summary>
    protected virtual void Startup() { }

    /// <summary>Shows the eased progress of a pass. Sequences also get the pass time and where it came from (-1: a fresh pass).</summary>
    protected abstract void Apply(float eased, int increment, float time, float fromTime);

    /// <summary>Brings an already started tween back to its start, for a sequence that loops round.</summary>
    internal void Rewind()
    {
        if (!started) return;
        ShowPass(0f, -1f, 0);
    }
}

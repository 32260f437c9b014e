namespace Threefold.Engine.Motion;

/// <summary>
/// Tweens and calls laid out on one timeline. <see cref="Append"/> adds after everything so far,
/// <see cref="Join"/> starts alongside the last added tween, <see cref="Insert"/> places at a time.
/// A tween put into a sequence is played by it alone, on the sequence's clock: give it its delay and
/// loops before placing it. Sequences run unchanged in time unless eased.
/// </summary>
public sealed class Sequence : Tween
{
    readonly List<Entry> entries = [];
    float lastStart;

    internal Sequence() : base(0f) => UseEase(Ease.Linear);

    sealed class Entry(float start, Tween? tween, Action? call)
    {
        public readonly float Start = start;
        public readonly Tween? Tween = tween;
        public readonly Action? Call = call;

        public float End => Tween is null ? Start : Start + Length(Tween);
    }

    static float Length(Tween tween) => tween.loops < 0 ? tween.delay + tween.Duration : tween.FullDuration;

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds a tween that starts together with the last tween added.</summary>
    public Sequence Join(Tween tween) => Place(lastStart, tween);

    /// <summary>Adds a tween starting at a time of the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        Place(Math.Max(0f, atTime), tween);
        return this;
    }

    /// <summary>Adds a pause after everything so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds a call after everything so far.</summary>
    public Sequence AppendCallback(Action call) => InsertCallback(Duration, call);

    /// <summary>Adds a call at a time of the sequence.</summary>
    public Sequence InsertCallback(float atTime, Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var at = Math.Max(0f, atTime);
        Keep(new Entry(at, null, call));
        Duration = Math.Max(Duration, at);
        return this;
    }

    Sequence Place(float start, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.parent is not null)
            throw new InvalidOperationException("A tween can be placed in one sequence only, once.");
        tween.runner?.Detach(tween);
        tween.parent = this;
        var entry = new Entry(start, tween, null);
        Keep(entry);
        lastStart = start;
        Duration = Math.Max(Duration, entry.End);
        return this;
    }

    // Entries stay in time order (in the order given among equal times), so one long frame still plays them in turn.
    void Keep(Entry entry)
    {
        var at = entries.Count;
        while (at > 0 && entries[at - 1].Start > entry.Start) at--;
        entries.Insert(at, entry);
    }

    protected override void Apply(float eased, int increment, float time, float fromTime)
    {
        // An eased sequence plays its timeline at the eased time.
        var at = eased * Duration;
        var from = fromTime < 0f || Duration <= 0f ? -1f : EasedFraction(fromTime / Duration) * Duration;
        if (from < 0f || at < from) RewindFrom(at);
        foreach (var entry in entries)
        {
            if (entry.Call is not null)
            {
                if (entry.Start <= at && from < entry.Start) entry.Call();
                continue;
            }
            var tween = entry.Tween!;
            if (at < entry.Start) continue;
            var previous = from < 0f ? -1f : from - entry.Start;
            var length = Length(tween);
            // Ends are compared as sequence times so the last tween completes exactly when the sequence does.
            var reached = at >= entry.End;
            tween.Evaluate(reached ? length : at - entry.Start, previous);
            if (reached && (from < 0f || from < entry.End)) tween.RaiseComplete();
        }
    }

    protected override void OnEnded(bool done)
    {
        foreach (var entry in entries)
            entry.Tween?.End(done);
    }

    // Tweens that start after the new time go back to their start, latest first, so a loop restarts cleanly.
    void RewindFrom(float at)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var tween = entries[i].Tween;
            if (tween is not null && entries[i].Start > at) tween.Rewind();
        }
    }
}

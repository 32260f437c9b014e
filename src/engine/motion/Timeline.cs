using Threefold.Engine.Audio;

namespace Threefold.Engine.Motion;

public enum TimelineState
{
    Stopped,
    Playing,
    Paused,
}

/// <summary>
/// A scripted sequence of tracks on one clock: nodes switched on for a span, clips posing nodes, calls
/// and sounds at moments. It plays when its node is switched on (unless told otherwise) and raises
/// <see cref="Stopped"/> when it reaches its end or is stopped.
/// </summary>
public sealed class Timeline : Component
{
    readonly List<Track> tracks = [];
    float? duration;

    abstract class Track
    {
        public abstract float End { get; }

        /// <summary>Shows the track at a time; <paramref name="quiet"/> moves there without calling anything.</summary>
        public abstract void Show(float time, bool quiet);
    }

    sealed class ActiveSpan(Node node, float start, float end) : Track
    {
        public override float End => end;

        public override void Show(float time, bool quiet)
        {
            if (node.IsDestroyed) return;
            var on = time >= start && time < end;
            if (node.ActiveSelf != on) node.SetActive(on);
        }
    }

    sealed class ClipSpan(Node node, AnimationClip clip, float start) : Track
    {
        readonly ClipPlayer player = new(node);

        public override float End => start + clip.Length;

        public override void Show(float time, bool quiet)
        {
            if (node.IsDestroyed || time < start) return;
            if (player.Clip is null) player.Start(clip, loop: false);
            player.Seek(time - start);
        }
    }

    // Each moment remembers whether it has passed, so one added after the start still comes once.
    sealed class Moment(float at, Action action) : Track
    {
        bool passed;

        public override float End => at;

        public override void Show(float time, bool quiet)
        {
            if (time < at)
            {
                passed = false;
                return;
            }
            if (passed) return;
            passed = true;
            if (!quiet) action();
        }

        public void Rearm() => passed = false;
    }

    public TimelineState State { get; private set; }

    /// <summary>Seconds into the timeline.</summary>
    public float Time { get; private set; }

    /// <summary>Length in seconds: as set, or the end of the last track.</summary>
    public float Duration
    {
        get
        {
            if (duration is { } fixedLength) return fixedLength;
            var end = 0f;
            foreach (var track in tracks) end = Math.Max(end, track.End);
            return end;
        }
        set => duration = Math.Max(0f, value);
    }

    /// <summary>Plays from the start whenever the node is switched on.</summary>
    public bool PlayOnEnable { get; set; } = true;

    public bool UnscaledTime { get; set; }

    /// <summary>The timeline reached its end or was stopped.</summary>
    public event Action<Timeline>? Stopped;

    /// <summary>Keeps a node switched on from <paramref name="start"/> until <paramref name="end"/>, off outside.</summary>
    public Timeline Activation(Node node, float start, float end)
    {
        ArgumentNullException.ThrowIfNull(node);
        tracks.Add(new ActiveSpan(node, start, end));
        return this;
    }

    /// <summary>Poses a node by a clip that starts at <paramref name="start"/>; its last pose holds afterwards.</summary>
    public Timeline Animation(Node node, AnimationClip clip, float start)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(clip);
        tracks.Add(new ClipSpan(node, clip, start));
        return this;
    }

    /// <summary>Calls code at a moment.</summary>
    public Timeline Signal(float at, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        tracks.Add(new Moment(at, action));
        return this;
    }

    /// <summary>Plays a sound at a moment.</summary>
    public Timeline Sound(float at, AudioClip clip, float volume = 1f, AudioMixer? mixer = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return Signal(at, () => (mixer ?? AudioMixer.Default).Play(clip, volume));
    }

    /// <summary>Plays from the start, or resumes when paused.</summary>
    public void Play()
    {
        if (State == TimelineState.Paused)
        {
            State = TimelineState.Playing;
            return;
        }
        State = TimelineState.Playing;
        Time = 0f;
        foreach (var track in tracks)
            if (track is Moment moment) moment.Rearm();
        Show(0f, quiet: false);
    }

    public void Pause()
    {
        if (State == TimelineState.Playing) State = TimelineState.Paused;
    }

    /// <summary>Stops where it is and raises <see cref="Stopped"/>.</summary>
    public void Stop()
    {
        if (State == TimelineState.Stopped) return;
        State = TimelineState.Stopped;
        Stopped?.Invoke(this);
    }

    /// <summary>Shows the timeline at a time without calling the moments passed.</summary>
    public void Seek(float time)
    {
        Time = Math.Clamp(time, 0f, Duration);
        Show(Time, quiet: true);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void Update()
    {
        if (State != TimelineState.Playing) return;
        var end = Duration;
        Time = Math.Min(end, Time + (UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime));
        Show(Time, quiet: false);
        if (Time >= end && State == TimelineState.Playing) Stop();
    }

    void Show(float time, bool quiet)
    {
        for (var i = 0; i < tracks.Count; i++)
            tracks[i].Show(time, quiet);
    }
}

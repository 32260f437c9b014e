namespace Threefold.Engine.Motion;

/// <summary>
/// Plays named clips on its node. Flags and triggers move it between clips by the rules given with
/// <see cref="When"/> and <see cref="On"/>; a clip's own end logic and <see cref="AnimationClip.Then"/>
/// run when it ends. Asking for a clip it does not have changes nothing (and is logged once).
/// </summary>
public sealed class Animator : Component, IClipListener
{
    readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> flags = new(StringComparer.Ordinal);
    readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    readonly List<Rule> rules = [];
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    ClipPlayer? player;

    sealed record Rule(string? From, string Parameter, bool IsTrigger, bool Value, string To);

    ClipPlayer Player => player ??= new ClipPlayer(Node);

    /// <summary>
    /// The clip played each time the animator is switched on (and at once when it is on with nothing
    /// playing); none keeps the current one.
    /// </summary>
    public string? DefaultClip
    {
        get => defaultClip;
        set
        {
            defaultClip = value;
            if (value is not null && IsActiveAndEnabled && player?.Clip is null) Play(value);
        }
    }

    string? defaultClip;

    /// <summary>Plays on real time, untouched by the time scale.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Playback rate; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Name of the clip being played or last played to its end.</summary>
    public string? CurrentClip => player?.Clip?.Name;

    /// <summary>Progress through the current clip from 0 to 1.</summary>
    public float NormalizedTime => player?.Clip is { Length: > 0f } clip ? player.Time / clip.Length : 0f;

    /// <summary>Its clips, by no order.</summary>
    internal Dictionary<string, AnimationClip>.ValueCollection Clips => clips.Values;

    /// <summary>The player of a clip that moves on with the frames: one playing and not held, nor at its end.</summary>
    internal ClipPlayer? Moving => player is { Clip: not null, Finished: false } && Speed != 0f ? player : null;

    /// <summary>The current clip plays once and has reached its end.</summary>
    public bool IsFinished => player?.Finished ?? false;

    /// <summary>A named event of a clip was reached.</summary>
    public event Action<string>? EventRaised;

    /// <summary>A clip reached its end; a loop says so at the end of every pass.</summary>
    public event Action<string>? ClipEnded;

    public IReadOnlyCollection<string> ClipNames => clips.Keys;

    public Animator Add(params AnimationClip[] newClips)
    {
        foreach (var clip in newClips) clips[clip.Name] = clip;
        return this;
    }

    public bool HasClip(string name) => clips.ContainsKey(name);

    /// <summary>
    /// The least and most its clips scale <paramref name="part"/> against its scale now, over the whole of each, should
    /// code play one: (1, 1) for a part none of them scales. Its pictures can then be kept ready at those sizes.
    /// </summary>
    public (float Low, float High) ScaleReach(Node part)
    {
        var reach = new Dictionary<Node, MotionReach>(ReferenceEqualityComparer.Instance);
        foreach (var clip in clips.Values) ClipPlayer.ScaleReach(clip, Node, reach);
        return reach.TryGetValue(part, out var found) ? (found.Low, found.High) : (1f, 1f);
    }

    /// <summary>Whether this clip is the current one (also once it has ended, until another plays).</summary>
    public bool IsPlaying(string name) => CurrentClip == name;

    /// <summary>Plays a clip from a point (0 is its start) and shows its pose at once. False for an unknown name.</summary>
    public bool Play(string name, float normalizedTime = 0f)
    {
        if (!clips.TryGetValue(name, out var clip))
        {
            if (reportedMissing.Add(name)) Log.Warn("Animator", $"'{Node.PathName}' has no clip '{name}'.");
            return false;
        }
        Player.Start(clip, clip.Loop, normalizedTime * clip.Length);
        return true;
    }

    /// <summary>Stops on the current pose.</summary>
    public void Stop() => player?.Clear();

    public void SetFlag(string name, bool value) => flags[name] = value;

    public bool GetFlag(string name) => flags.TryGetValue(name, out var value) && value;

    /// <summary>Sets a trigger; the first rule that uses it consumes it.</summary>
    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Rule: while the flag has this value, play <paramref name="clip"/> (from any clip, or only from <paramref name="from"/>).</summary>
    public Animator When(string flag, bool value, string clip, string? from = null)
    {
        rules.Add(new Rule(from, flag, false, value, clip));
        return this;
    }

    /// <summary>Rule: when the trigger is set, play <paramref name="clip"/> (from any clip, or only from <paramref name="from"/>).</summary>
    public Animator On(string trigger, string clip, string? from = null)
    {
        rules.Add(new Rule(from, trigger, true, true, clip));
        return this;
    }

    protected internal override void OnEnable()
    {
        if (DefaultClip is not null) Play(DefaultClip);
    }

    protected internal override void Update()
    {
        FollowRules();
        if (player?.Clip is null) return;
        var delta = (UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        player.Advance(delta, this);
    }

    void FollowRules()
    {
        var current = CurrentClip;
        foreach (var rule in rules)
        {
            if (rule.From is not null && rule.From != current) continue;
            if (rule.IsTrigger)
            {
                if (!triggers.Remove(rule.Parameter)) continue;
            }
            else if (GetFlag(rule.Parameter) != rule.Value || current == rule.To)
            {
                continue;
            }
            Play(rule.To);
            return;
        }
    }

    void IClipListener.OnClipEvent(AnimationClip clip, ClipEvent clipEvent)
    {
        if (clipEvent.Name.Length > 0) EventRaised?.Invoke(clipEvent.Name);
    }

    void IClipListener.OnPassEnd(AnimationClip clip)
    {
        ClipEnded?.Invoke(clip.Name);
        if (!clip.Loop && clip.Next is { } next && player?.Clip == clip) Play(next);
    }
}

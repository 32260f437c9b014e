using System.Numerics;

namespace Threefold.Engine.Motion;

/// <summary>
/// A jointed character: part nodes (head, arms, eyes …) under one root, posed by named clips played once
/// or looping. On top of any clip it can blink its eyes now and then and breathe gently. Every pass end
/// is reported through <see cref="Completed"/>, so a loop reports each time round.
/// </summary>
public sealed class Rig : Component, IClipListener
{
    const float BlinkSeconds = 0.14f;
    const float ClosedEye = 0.1f;

    readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    ClipPlayer? player;
    Node[] eyes = [];
    float blinkWait = -1f;
    float blinkAge = -1f;
    Vector3[] eyeWritten = [];
    float[] eyeRestY = [];
    Node? chest;
    float breathAmount;
    float breathPeriod = 1f;
    float breathClock;
    Vector3 breathApplied;
    Vector3 breathWritten = new(float.NaN);
    string? skin;

    ClipPlayer Player => player ??= new ClipPlayer(Node);

    /// <summary>Playback rate; 0 holds the pose.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Its clips, by no order.</summary>
    internal Dictionary<string, AnimationClip>.ValueCollection Clips => clips.Values;

    /// <summary>The player of a clip that moves on with the frames: one playing and not held, nor at its end.</summary>
    internal ClipPlayer? Moving => player is { Clip: not null, Finished: false } && TimeScale != 0f ? player : null;

    /// <summary>Seconds into the current clip.</summary>
    public float ClipTime => player?.Time ?? 0f;

    public string? CurrentClip => player?.Clip?.Name;

    /// <summary>Plays on real time, untouched by the time scale of the game.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Seconds between blinks, picked at random in this range.</summary>
    public (float min, float max) BlinkInterval { get; set; } = (2f, 5f);

    /// <summary>A clip reached the end of a pass: its name.</summary>
    public event Action<string>? Completed;

    /// <summary>A named event of a clip was reached: its name.</summary>
    public event Action<string>? EventRaised;

    public Rig Add(params AnimationClip[] newClips)
    {
        foreach (var clip in newClips) clips[clip.Name] = clip;
        return this;
    }

    public bool HasClip(string name) => clips.ContainsKey(name);

    /// <summary>
    /// Plays a clip from its start, once or looping. With <paramref name="hold"/> the character holds the
    /// clip's first pose. False (and logged once) for an unknown name.
    /// </summary>
    public bool Play(string name, bool loop, bool hold = false)
    {
        if (!clips.TryGetValue(name, out var clip))
        {
            if (reportedMissing.Add(name)) Log.Warn("Rig", $"'{Node.PathName}' has no clip '{name}'.");
            return false;
        }
        Player.Start(clip, loop);
        TimeScale = hold ? 0f : 1f;
        return true;
    }

    /// <summary>Goes back to the first pose of the current clip and holds it.</summary>
    public void Stop()
    {
        if (player?.Clip is null) return;
        player.Seek(0f);
        TimeScale = 0f;
    }

    /// <summary>Blinks these parts: their height squashes shut and opens again, on top of any clip.</summary>
    public Rig Blink(params string[] eyeParts)
    {
        eyes = [.. eyeParts.Select(p => Node.Find(p)).OfType<Node>()];
        eyeWritten = [.. eyes.Select(_ => new Vector3(float.NaN))];
        eyeRestY = new float[eyes.Length];
        blinkWait = NextBlink();
        return this;
    }

    /// <summary>
    /// Swells a part by <paramref name="amount"/> of its size and back, once every <paramref name="period"/>
    /// seconds, on top of any clip.
    /// </summary>
    public Rig Breathe(string part, float amount = 0.025f, float period = 3.4f)
    {
        chest = Node.Find(part);
        breathAmount = amount;
        breathPeriod = Math.Max(0.1f, period);
        return this;
    }

    /// <summary>
    /// The look the character wears: a part named "name@look" shows only when its look is worn; parts
    /// without an @ always show.
    /// </summary>
    public string? Skin
    {
        get => skin;
        set
        {
            skin = value;
            ApplySkin(Node);
        }
    }

    void ApplySkin(Node node)
    {
        foreach (var child in node.Children)
        {
            var at = child.Name.LastIndexOf('@');
            if (at >= 0) child.SetActive(skin is not null && child.Name.AsSpan(at + 1).SequenceEqual(skin));
            ApplySkin(child);
        }
    }

    protected internal override void Update()
    {
        var delta = UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (player?.Clip is not null) player.Advance(delta * TimeScale, this);
        Breath(delta);
        Blinking(delta);
    }

    void Breath(float delta)
    {
        if (chest is null || chest.IsDestroyed || breathAmount == 0f) return;
        breathClock = (breathClock + delta) % breathPeriod;
        var swell = breathAmount * (0.5f - 0.5f * MathF.Cos(2f * MathF.PI * breathClock / breathPeriod));
        // Breathing rides on whatever scale the part has: a clip that posed it this frame set a new rest.
        var current = chest.LocalScale;
        var rest = current == breathWritten ? current - breathApplied : current;
        var offset = new Vector3(swell * 0.6f * rest.X, swell * rest.Y, 0f);
        chest.LocalScale = breathWritten = rest + offset;
        breathApplied = offset;
    }

    void Blinking(float delta)
    {
        if (eyes.Length == 0) return;
        if (blinkAge < 0f)
        {
            blinkWait -= delta;
            if (blinkWait > 0f) return;
            blinkAge = 0f;
        }
        blinkAge += delta;
        var t = Math.Clamp(blinkAge / BlinkSeconds, 0f, 1f);
        var squash = t >= 1f ? 1f : 1f - (1f - ClosedEye) * MathF.Sin(MathF.PI * t);
        for (var i = 0; i < eyes.Length; i++)
        {
            var eye = eyes[i];
            if (eye.IsDestroyed) continue;
            var current = eye.LocalScale;
            var restY = current == eyeWritten[i] ? eyeRestY[i] : current.Y;
            eyeRestY[i] = restY;
            eye.LocalScale = eyeWritten[i] = current with { Y = restY * squash };
        }
        if (t >= 1f)
        {
            blinkAge = -1f;
            blinkWait = NextBlink();
        }
    }

    float NextBlink() => Rng.Default.Range(BlinkInterval.min, BlinkInterval.max);

    /// <summary>
    /// How far its blinks take its eyes, as <see cref="ClipPlayer.Reach"/> tells of a clip: shut, an eye is squashed to
    /// a tenth of its height, and drawn at the scale of the area it then covers.
    /// </summary>
    internal void BlinkReach(Dictionary<Node, MotionReach> into)
    {
        var shut = new MotionReach(MathF.Sqrt(ClosedEye), 1f, Shows: false);
        foreach (var eye in eyes)
        {
            if (eye.IsDestroyed) continue;
            into[eye] = into.TryGetValue(eye, out var known) ? known.With(shut) : shut;
        }
    }

    void IClipListener.OnClipEvent(AnimationClip clip, ClipEvent clipEvent)
    {
        if (clipEvent.Name.Length > 0) EventRaised?.Invoke(clipEvent.Name);
    }

    void IClipListener.OnPassEnd(AnimationClip clip) => Completed?.Invoke(clip.Name);
}

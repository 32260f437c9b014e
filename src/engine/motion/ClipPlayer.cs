using System.Numerics;

namespace Threefold.Engine.Motion;

/// <summary>What a clip tells whoever plays it.</summary>
internal interface IClipListener
{
    void OnClipEvent(AnimationClip clip, ClipEvent clipEvent);

    /// <summary>A pass of the clip reached its end (every pass of a loop).</summary>
    void OnPassEnd(AnimationClip clip);
}

/// <summary>Plays one clip on a node tree: keeps its time, poses its targets and fires its events.</summary>
internal sealed class ClipPlayer(Node root)
{
    // Each clip's targets are looked up once, so switching clips neither searches nor allocates again.
    readonly Dictionary<AnimationClip, (Node?[] targets, IHasAlpha?[] faders)> resolved = [];
    Node?[] targets = [];
    IHasAlpha?[] faders = [];
    float previous = -1f;

    public AnimationClip? Clip { get; private set; }

    public float Time { get; private set; }

    public bool Looping { get; private set; }

    /// <summary>A clip played once has reached its end.</summary>
    public bool Finished { get; private set; }

    public void Start(AnimationClip clip, bool loop, float atTime = 0f)
    {
        if (Clip != clip)
        {
            Resolve(clip);
            RestPartsLeftOut(clip.Tracks);
        }
        Clip = clip;
        Looping = loop;
        Finished = false;
        Time = Math.Clamp(atTime, 0f, clip.Length);
        previous = Time > 0f ? Time : -1f;
        Pose(Time);
    }

    /// <summary>Moves the time to a point without firing events, and shows that pose.</summary>
    public void Seek(float time)
    {
        if (Clip is null) return;
        Time = Math.Clamp(time, 0f, Clip.Length);
        previous = Time;
        Finished = false;
        Pose(Time);
    }

    public void Clear()
    {
        Clip = null;
        Finished = false;
    }

    /// <summary>Moves the clip on by some seconds, firing the events passed and reporting each pass end.</summary>
    public void Advance(float seconds, IClipListener listener)
    {
        var clip = Clip;
        if (clip is null || Finished) return;
        var length = clip.Length;
        var now = Time + Math.Max(0f, seconds);

        if (Looping && length > 0f)
        {
            var guard = 0;
            while (now >= length && guard++ < 64)
            {
                Pose(length);
                FireEvents(clip, length, listener);
                if (Clip != clip) return;
                RunEnd(clip, listener);
                if (Clip != clip || Finished) return;
                now -= length;
                previous = -1f;
            }
            if (now >= length) now %= length;
            Time = now;
            Pose(now);
            FireEvents(clip, now, listener);
            return;
        }

        Time = Math.Min(now, length);
        Pose(Time);
        FireEvents(clip, Time, listener);
        if (Clip != clip || Time < length) return;
        Finished = true;
        RunEnd(clip, listener);
    }

    // Points looked at between two keys of a scale track: an ease that overshoots peaks between them.
    const int ReachSamples = 12;

    /// <summary>
    /// What the clip does from now to its end (a loop: over a whole pass) to each part it scales, fades or switches:
    /// the least and most it scales the part against its scale now, and whether it shows the part at some point (turned
    /// on, or faded above clear). For the pictures a screen will show to be made before it shows.
    /// </summary>
    public void Reach(Dictionary<Node, MotionReach> into)
    {
        if (Clip is not { } clip || Finished) return;
        var (from, to) = Looping ? (0f, clip.Length) : (Time, clip.Length);
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            if (targets[i] is not { } node || node.IsDestroyed) continue;
            var track = tracks[i];
            var reach = track.Channel switch
            {
                AnimationClip.Channel.Scale => ScaleReach(track, node, from, to),
                AnimationClip.Channel.Alpha or AnimationClip.Channel.Active => track.MostWithin(from, to) > 0f ? MotionReach.Shown : MotionReach.Still,
                _ => MotionReach.Still,
            };
            if (reach == MotionReach.Still) continue;
            into[node] = into.TryGetValue(node, out var known) ? known.With(reach) : reach;
        }
    }

    /// <summary>
    /// How far a clip that is not playing scales the parts it scales, over the whole of it, should it play: the parts
    /// under <paramref name="root"/> as they are shown now, at whatever size another clip holds them.
    /// </summary>
    public static void ScaleReach(AnimationClip clip, Node root, Dictionary<Node, MotionReach> into)
    {
        foreach (var track in clip.Tracks)
        {
            if (track.Channel != AnimationClip.Channel.Scale) continue;
            if ((track.Path.Length == 0 ? root : root.Find(track.Path)) is not { IsDestroyed: false } node) continue;
            var reach = ScaleReach(track, node, 0f, clip.Length);
            if (reach == MotionReach.Still) continue;
            into[node] = into.TryGetValue(node, out var known) ? known.With(reach) : reach;
        }
    }

    static MotionReach ScaleReach(AnimationClip.Track track, Node node, float from, float to)
    {
        var now = Area(node.LocalScale);
        // A part shrunk to nothing draws nothing to measure against.
        if (now <= 0f) return MotionReach.Still;
        var (low, high) = (float.MaxValue, 0f);
        void Look(float t)
        {
            var at = Area(track.SampleVector(t)) / now;
            low = MathF.Min(low, at);
            high = MathF.Max(high, at);
        }
        Look(from);
        Look(to);
        foreach (var (start, end) in track.Segments(from, to))
            for (var k = 1; k <= ReachSamples; k++)
                Look(start + (end - start) * k / ReachSamples);
        return new MotionReach(low, high, false);
    }

    // The scale a picture is drawn at under a node scaled so: the square root of the area it covers.
    static float Area(Vector3 scale) => MathF.Sqrt(MathF.Abs(scale.X * scale.Y));

    void RunEnd(AnimationClip clip, IClipListener listener)
    {
        foreach (var action in clip.EndActions)
        {
            action(root);
            if (Clip != clip) return;
        }
        listener.OnPassEnd(clip);
    }

    void FireEvents(AnimationClip clip, float now, IClipListener listener)
    {
        var from = previous;
        previous = now;
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= from || e.Time > now) continue;
            e.Action?.Invoke(root);
            listener.OnClipEvent(clip, e);
            if (Clip != clip) return;
        }
    }

    void Pose(float t)
    {
        var tracks = Clip!.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var node = targets[i];
            if (node is null || node.IsDestroyed) continue;
            var track = tracks[i];
            switch (track.Channel)
            {
                case AnimationClip.Channel.Position: node.LocalPosition = track.SampleVector(t); break;
                case AnimationClip.Channel.Scale: node.LocalScale = track.SampleVector(t); break;
                case AnimationClip.Channel.Rotation: node.LocalRotation = track.SampleFloat(t); break;
                case AnimationClip.Channel.Alpha:
                    if (faders[i] is { } fader) fader.Alpha = track.SampleFloat(t);
                    break;
                case AnimationClip.Channel.Active:
                    var on = track.SampleFloat(t) >= 0.5f;
                    if (node.ActiveSelf != on) node.SetActive(on);
                    break;
            }
        }
    }

    // How each animated channel of each part stood before any clip moved it.
    readonly Dictionary<(Node node, AnimationClip.Channel channel), Vector4> rest = [];

    // Channels the new clip leaves alone go back to how they stood before any clip moved them, so no
    // pose of the last clip lingers on a part the new one never mentions. Channels no clip animates stay
    // the game's own.
    void RestPartsLeftOut(IReadOnlyList<AnimationClip.Track> tracks)
    {
        for (var i = 0; i < targets.Length; i++)
        {
            if (targets[i] is not { } node) continue;
            var key = (node, tracks[i].Channel);
            if (!rest.ContainsKey(key)) rest[key] = Read(node, key.Item2, faders[i]);
        }
        foreach (var ((node, channel), value) in rest)
        {
            if (node.IsDestroyed || Animates(tracks, node, channel)) continue;
            Write(node, channel, value);
        }
    }

    bool Animates(IReadOnlyList<AnimationClip.Track> tracks, Node node, AnimationClip.Channel channel)
    {
        for (var i = 0; i < targets.Length; i++)
            if (targets[i] == node && tracks[i].Channel == channel) return true;
        return false;
    }

    static Vector4 Read(Node node, AnimationClip.Channel channel, IHasAlpha? fader) => channel switch
    {
        AnimationClip.Channel.Position => new Vector4(node.LocalPosition, 0f),
        AnimationClip.Channel.Scale => new Vector4(node.LocalScale, 0f),
        AnimationClip.Channel.Rotation => new Vector4(node.LocalRotation, 0f, 0f, 0f),
        AnimationClip.Channel.Alpha => new Vector4(fader?.Alpha ?? 1f, 0f, 0f, 0f),
        _ => new Vector4(node.ActiveSelf ? 1f : 0f, 0f, 0f, 0f),
    };

    static void Write(Node node, AnimationClip.Channel channel, Vector4 value)
    {
        switch (channel)
        {
            case AnimationClip.Channel.Position: node.LocalPosition = new Vector3(value.X, value.Y, value.Z); break;
            case AnimationClip.Channel.Scale: node.LocalScale = new Vector3(value.X, value.Y, value.Z); break;
            case AnimationClip.Channel.Rotation: node.LocalRotation = value.X; break;
            case AnimationClip.Channel.Alpha:
                if (Faders.Find(node) is { } fader) fader.Alpha = value.X;
                break;
            case AnimationClip.Channel.Active:
                if (node.ActiveSelf != value.X >= 0.5f) node.SetActive(value.X >= 0.5f);
                break;
        }
    }

    void Resolve(AnimationClip clip)
    {
        if (resolved.TryGetValue(clip, out var known))
        {
            (targets, faders) = known;
            return;
        }
        var tracks = clip.Tracks;
        targets = new Node?[tracks.Count];
        faders = new IHasAlpha?[tracks.Count];
        resolved[clip] = (targets, faders);
        for (var i = 0; i < tracks.Count; i++)
        {
            var path = tracks[i].Path;
            var node = path.Length == 0 ? root : root.Find(path);
            if (node is null) Log.Info("Animation", $"'{root.PathName}' has no part '{path}' for clip '{clip.Name}'.");
            targets[i] = node;
            if (tracks[i].Channel == AnimationClip.Channel.Alpha) faders[i] = Faders.Find(node);
        }
    }
}

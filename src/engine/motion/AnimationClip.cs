using System.Numerics;

namespace Threefold.Engine.Motion;

/// <summary>A value at a time of a clip; the ease shapes the way from this key to the next one.</summary>
public readonly record struct Key<T>(float Time, T Value, Ease Ease = Ease.Linear);

/// <summary>A moment of a clip that raises a named event, calls code, or both.</summary>
public sealed class ClipEvent(float time, string name, Action<Node>? action)
{
    public float Time { get; } = time;

    public string Name { get; } = name;

    /// <summary>Runs with the node that plays the clip.</summary>
    public Action<Node>? Action { get; } = action;
}

/// <summary>
/// A named keyframe animation of a node and its children: position, scale, rotation, opacity and
/// activity tracks, events along the way, and logic at its end (call a method, switch the node off, play
/// another clip). Track paths are child paths from the animated node ("" is the node itself).
/// </summary>
public sealed class AnimationClip
{
    readonly List<Track> tracks = [];
    readonly List<ClipEvent> events = [];
    readonly List<Action<Node>> endActions = [];

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Length = Math.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds from start to end.</summary>
    public float Length { get; }

    /// <summary>Whether the clip repeats when played without saying otherwise.</summary>
    public bool Loop { get; }

    /// <summary>The clip played when this one ends (not for loops).</summary>
    public string? Next { get; private set; }

    internal IReadOnlyList<Track> Tracks => tracks;

    internal IReadOnlyList<ClipEvent> Events => events;

    internal IReadOnlyList<Action<Node>> EndActions => endActions;

    public AnimationClip Position(string path, params Key<Vector3>[] keys) => With(new Track(path, Channel.Position, keys, null));

    public AnimationClip Scale(string path, params Key<Vector3>[] keys) => With(new Track(path, Channel.Scale, keys, null));

    /// <summary>Local rotation in degrees; keys may run past 360 to spin.</summary>
    public AnimationClip Rotation(string path, params Key<float>[] keys) => With(new Track(path, Channel.Rotation, null, keys));

    /// <summary>Opacity of whatever on the target node can fade.</summary>
    public AnimationClip Alpha(string path, params Key<float>[] keys) => With(new Track(path, Channel.Alpha, null, keys));

    /// <summary>Switches the target on or off at each key.</summary>
    public AnimationClip Active(string path, params Key<bool>[] keys) =>
        With(new Track(path, Channel.Active, null, [.. keys.Select(k => new Key<float>(k.Time, k.Value ? 1f : 0f))]));

    /// <summary>Raises a named event at a time of the clip.</summary>
    public AnimationClip Event(float time, string name)
    {
        events.Add(new ClipEvent(time, name, null));
        SortEvents();
        return this;
    }

    /// <summary>Calls code at a time of the clip, with the node that plays it.</summary>
    public AnimationClip Call(float time, Action<Node> action, string name = "")
    {
        ArgumentNullException.ThrowIfNull(action);
        events.Add(new ClipEvent(time, name, action));
        SortEvents();
        return this;
    }

    /// <summary>Runs code with the playing node each time the clip reaches its end.</summary>
    public AnimationClip OnEnd(Action<Node> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        endActions.Add(action);
        return this;
    }

    /// <summary>Switches the playing node off when the clip ends.</summary>
    public AnimationClip DeactivateAtEnd() => OnEnd(static node => node.SetActive(false));

    /// <summary>Plays another clip when this one ends.</summary>
    public AnimationClip Then(string next)
    {
        Next = next;
        return this;
    }

    AnimationClip With(Track track)
    {
        tracks.Add(track);
        return this;
    }

    void SortEvents() => events.Sort(static (a, b) => a.Time.CompareTo(b.Time));

    internal enum Channel { Position, Scale, Rotation, Alpha, Active }

    internal sealed class Track
    {
        public Track(string path, Channel channel, Key<Vector3>[]? vectors, Key<float>[]? floats)
        {
            Path = path ?? string.Empty;
            Channel = channel;
            // Keys almost always come in order, and then are only copied: a clip is often built in the frame that
            // plays it, where sorting code met for the first time would be compiled.
            if (vectors is not null)
            {
                times = new float[vectors.Length];
                for (var i = 0; i < vectors.Length; i++) times[i] = vectors[i].Time;
                Vectors = InOrder(times) ? (Key<Vector3>[])vectors.Clone() : [.. vectors.OrderBy(k => k.Time)];
            }
            else
            {
                ArgumentNullException.ThrowIfNull(floats);
                times = new float[floats.Length];
                for (var i = 0; i < floats.Length; i++) times[i] = floats[i].Time;
                Floats = InOrder(times) ? (Key<float>[])floats.Clone() : [.. floats.OrderBy(k => k.Time)];
            }
            if (times.Length == 0) throw new ArgumentException("A track needs at least one key.");
            // A stable order keeps two keys at one time as given.
            if (!InOrder(times)) Array.Sort(times);
        }

        static bool InOrder(float[] times)
        {
            for (var i = 1; i < times.Length; i++)
                if (times[i] < times[i - 1]) return false;
            return true;
        }

        readonly float[] times;

        public string Path { get; }

        public Channel Channel { get; }

        public Key<Vector3>[]? Vectors { get; }

        public Key<float>[]? Floats { get; }

        public Vector3 SampleVector(float t)
        {
            var keys = Vectors!;
            var i = Segment(t, out var s);
            return s < 0f ? keys[i].Value : Vector3.Lerp(keys[i].Value, keys[i + 1].Value, Eases.Evaluate(keys[i].Ease, s));
        }

        public float SampleFloat(float t)
        {
            var keys = Floats!;
            var i = Segment(t, out var s);
            if (s < 0f) return keys[i].Value;
            // Activity steps at keys rather than blending.
            if (Channel == Channel.Active) return keys[i].Value;
            var a = keys[i].Value;
            return a + (keys[i + 1].Value - a) * Eases.Evaluate(keys[i].Ease, s);
        }

        /// <summary>The spans between neighbouring keys that lie within a stretch of time, cut to it.</summary>
        public IEnumerable<(float Start, float End)> Segments(float from, float to)
        {
            for (var i = 0; i + 1 < times.Length; i++)
            {
                var (start, end) = (MathF.Max(times[i], from), MathF.Min(times[i + 1], to));
                if (end > start) yield return (start, end);
            }
        }

        /// <summary>The most a float track reaches within a stretch of time: at its ends, or at a key between them.</summary>
        public float MostWithin(float from, float to)
        {
            var most = MathF.Max(SampleFloat(from), SampleFloat(to));
            for (var i = 0; i < times.Length; i++)
                if (times[i] > from && times[i] < to) most = MathF.Max(most, Floats![i].Value);
            return most;
        }

        // Index of the key at or before t; s is the fraction towards the next key, or -1 when holding a key.
        int Segment(float t, out float s)
        {
            s = -1f;
            if (t <= times[0]) return 0;
            if (t >= times[^1]) return times.Length - 1;
            var i = 0;
            while (times[i + 1] <= t) i++;
            var span = times[i + 1] - times[i];
            s = span > 0f ? (t - times[i]) / span : 1f;
            return i;
        }
    }
}

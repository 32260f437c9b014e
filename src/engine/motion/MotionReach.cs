namespace Threefold.Engine.Motion;

/// <summary>
/// How far the clips on a part may take it from how it stands now: the least and most they scale it against its scale
/// now, and whether they show it at some point though it may be hidden or clear now.
/// </summary>
internal readonly record struct MotionReach(float Low, float High, bool Shows)
{
    /// <summary>A part no clip scales or shows.</summary>
    public static readonly MotionReach Still = new(1f, 1f, false);

    /// <summary>A part a clip shows at its present scale.</summary>
    public static readonly MotionReach Shown = new(1f, 1f, true);

    /// <summary>Both at once: the widest scales of the two, shown if either shows it.</summary>
    public MotionReach With(MotionReach other) =>
        new(MathF.Min(Low, other.Low), MathF.Max(High, other.High), Shows || other.Shows);

    /// <summary>A part under another: the scales of each multiply, and it shows if either shows it.</summary>
    public MotionReach Under(MotionReach parent) => new(Low * parent.Low, High * parent.High, Shows || parent.Shows);

    /// <summary>
    /// Each part at or under <paramref name="root"/> that a clip playing now scales, fades or switches, with how far:
    /// what the root will show of them while those clips play, beside what it shows now. The other clips of the same
    /// animators count for what they scale, as the game may play one next (a balloon's burner roars up as it lifts off),
    /// but not for what they would show: a part hidden or clear now stays so until a clip that shows it plays. A rig's
    /// blinks count as its clips do.
    /// </summary>
    public static void Under(Node root, Dictionary<Node, MotionReach> into)
    {
        into.Clear();
        Gather(root, into);
    }

    static void Clips(ClipPlayer? playing, Dictionary<string, AnimationClip>.ValueCollection clips, Node node, Dictionary<Node, MotionReach> into)
    {
        playing?.Reach(into);
        foreach (var clip in clips)
            if (!ReferenceEquals(clip, playing?.Clip)) ClipPlayer.ScaleReach(clip, node, into);
    }

    static void Gather(Node node, Dictionary<Node, MotionReach> into)
    {
        if (node.IsDestroyed) return;
        var comps = node.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Animator { Enabled: true } animator:
                    Clips(animator.Moving, animator.Clips, node, into);
                    break;
                case Rig { Enabled: true } rig:
                    Clips(rig.Moving, rig.Clips, node, into);
                    rig.BlinkReach(into);
                    break;
            }
        }
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++) Gather(children[i], into);
    }
}

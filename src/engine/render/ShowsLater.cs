using Threefold.Engine.UI;

namespace Threefold.Engine;

/// <summary>
/// A component that shows by its own code, not by a clip, what a screen does not show yet: lids a timer shuts over a
/// face, a face that follows the clip its character plays, a star that pops in when a rope fills. Each walk for the
/// pictures a screen will show asks every one under its root (enabled or not) and prepares what it names beside what
/// shows: a popup's opening over the sizes it grows through, keeping those rasters until the popup is gone, and a
/// screen kept ready for as long as it is kept, so that each is copied from a raster of its size from its first frame.
/// A screen kept ready asks again at each sweep: what it names there must allocate nothing.
/// </summary>
public interface IShowsLater
{
    /// <summary>Names, into <paramref name="later"/>, the parts it may turn on or scale and the pictures it may put on its images.</summary>
    void ShowsLater(LaterShown later);
}

/// <summary>
/// What the <see cref="IShowsLater"/> components under an opening name, gathered for its look: each node's components
/// are asked before those of the nodes under it.
/// </summary>
public sealed class LaterShown
{
    // Each part named with the least and most it may be scaled against its scale now.
    internal readonly Dictionary<Node, (float Low, float High)> Parts = new(ReferenceEqualityComparer.Instance);

    // The pictures each image may be given, kept list by list from one look to the next.
    readonly Dictionary<Image, List<Sprite>> pictures = new(ReferenceEqualityComparer.Instance);
    readonly Stack<List<Sprite>> spare = new();

    /// <summary>
    /// A part, hidden now or shown, that it may turn on, and scale between <paramref name="low"/> and
    /// <paramref name="high"/> of its scale now (a pop from nothing: the smallest size worth a raster).
    /// </summary>
    public void Part(Node? node, float low = 1f, float high = 1f)
    {
        if (node is null || node.IsDestroyed || low <= 0f || high < low) return;
        Parts[node] = Parts.TryGetValue(node, out var known) ? (MathF.Min(low, known.Low), MathF.Max(high, known.High)) : (low, high);
    }

    /// <summary>A picture it may put on <paramref name="image"/>, drawn where and as that image draws its own.</summary>
    public void Picture(Image? image, Sprite? sprite)
    {
        if (image is null || sprite is null || !sprite.IsVector || ReferenceEquals(image.Sprite, sprite)) return;
        if (!pictures.TryGetValue(image, out var list))
        {
            list = spare.Count > 0 ? spare.Pop() : [];
            pictures[image] = list;
        }
        // By reference, as the walk asks: the list's own search would make the type's default comparer in a frame.
        foreach (var known in list)
            if (ReferenceEquals(known, sprite)) return;
        list.Add(sprite);
    }

    /// <summary>
    /// The pictures named so far for an image, or null: the components above a node are asked before its own, so a
    /// part that follows an image (lids over a face) finds there what the screen above it will put on that image.
    /// </summary>
    public IReadOnlyList<Sprite>? PicturesOf(Image image) => pictures.TryGetValue(image, out var list) ? list : null;

    internal List<Sprite>? ListOf(Image image) => pictures.TryGetValue(image, out var list) ? list : null;

    internal bool IsEmpty => Parts.Count == 0 && pictures.Count == 0;

    /// <summary>Asks each component under <paramref name="root"/>, from a cleared start.</summary>
    internal void Gather(Node root)
    {
        Clear();
        Ask(root);
    }

    void Ask(Node node)
    {
        if (node.IsDestroyed) return;
        var comps = node.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IShowsLater later) continue;
            try
            {
                later.ShowsLater(this);
            }
            catch (Exception e)
            {
                Log.Exception("Renderer", e, $"What '{node.PathName}' shows later");
            }
        }
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++) Ask(children[i]);
    }

    internal void Clear()
    {
        Parts.Clear();
        foreach (var (_, list) in pictures)
        {
            list.Clear();
            spare.Push(list);
        }
        pictures.Clear();
    }
}

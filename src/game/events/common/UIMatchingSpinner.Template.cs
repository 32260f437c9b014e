/*
 * Builds the matching spinner in code and returns it hidden, ready for StartMatching to show.
 * Glow, faces and lens are siblings inside the ring, so each moves on its own: the glow turns one
 * way, the faces the other, and the lens only sways. The caption hangs on the root, outside all
 * that motion.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The spinner's look: a ring of rival faces turning round a magnifying glass, over a "finding rivals" line.</summary>
public static class MatchingSpinnerLook
{
    public const float Size = 300f;

    /// <summary>A hidden spinner for a parent, with its faces and caption.</summary>
    public static UIMatchingSpinner Build(Node parent, string captionKey = "event_matching")
    {
        var root = Kit.Make("MatchingSpinner", parent, Size, Size + 70f);
        var ring = Kit.Make("Ring", root, Size, Size);
        Kit.RectOf(ring).Place(new Vector2(0.5f, 1f), new Vector2(Size, Size), Vector2.Zero, new Vector2(0.5f, 1f));
        var glow = Kit.Picture(EventLook.Rays, ring, "Glow");
        glow.Rect.Stretch(-30f, -30f, -30f, -30f);
        glow.Node.AddComponent<EventSpin>().DegreesPerSecond = 40f;
        var faces = Kit.Make("Faces", ring, Size, Size);
        Kit.RectOf(faces).Stretch();
        const int count = 6;
        for (var i = 0; i < count; i++)
        {
            // Six faces stand 60 degrees apart on a radius of 300 * 0.36 = 108. Neighbours are
            // then 108 apart too, which leaves 12 between pictures 96 wide.
            var angle = i * MathF.Tau / count;
            // The remainder starts the avatars again when there are fewer than six.
            var face = Kit.Picture(EventLook.Avatars[i % EventLook.Avatars.Length], faces, "Face" + i).Sized(96f, 96f);
            face.PreserveAspect = true;
            face.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(96f, 96f), new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (Size * 0.36f), new Vector2(0.5f, 0.5f));
        }
        faces.AddComponent<EventSpin>().DegreesPerSecond = -120f;
        var lens = Kit.Picture(EventLook.Spinner, ring, "Lens").Sized(150f, 150f);
        lens.PreserveAspect = true;
        lens.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(150f, 150f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        // The first and last keys hold the same position, so the loop restarts without a jump.
        lens.Node.AddComponent<Animator>().Add(new AnimationClip("look", 1.2f, loop: true)
            .Position("", new Key<Vector3>(0f, new Vector3(-14f, 0f, 0f), Ease.InOutSine), new Key<Vector3>(0.6f, new Vector3(14f, 8f, 0f), Ease.InOutSine), new Key<Vector3>(1.2f, new Vector3(-14f, 0f, 0f), Ease.InOutSine)))
            .DefaultClip = "look";
        var caption = Kit.Body(Kit.Translate(captionKey));
        caption.Wrap = false;
        caption.ShrinkToFit = true;
        Kit.Adopt(root, caption.Node);
        caption.Rect.Place(new Vector2(0.5f, 0f), new Vector2(Size + 200f, 60f), Vector2.Zero, new Vector2(0.5f, 0f));
        var spinner = root.AddComponent<UIMatchingSpinner>();
        // Hidden last, once the component is on; StartMatching makes the node active again.
        root.SetActive(false);
        return spinner;
    }
}

using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// Closes a face's eyes for a moment every few seconds: its lids are a picture over the face, named after the face
/// ("face_red" blinks with "face_blink_red"), so a face that changes look blinks with its new lids. Its lids, and those
/// of the looks the screen will give the face, are named to a popup's opening, which has them made before it shows.
/// </summary>
public sealed class Blink : Component, IShowsLater
{
    const float MinOpen = 2.4f;
    const float MaxOpen = 5.2f;
    const float Closed = 0.13f;

    /// <summary>The picture the lids follow; null for lids drawn for one face only.</summary>
    public Image? face;

    public Image? lids;

    float wait;
    bool shut;

    protected override void OnEnable()
    {
        wait = Rng.Default.Range(MinOpen, MaxOpen);
        Shut(false);
    }

    protected override void Update()
    {
        wait -= Time.DeltaTime;
        if (wait > 0f) return;
        Shut(!shut);
        wait = shut ? Closed : Rng.Default.Range(MinOpen, MaxOpen);
    }

    void Shut(bool closed)
    {
        shut = closed;
        // Made on a live node, the component wakes before its lids are handed to it.
        if (lids is null) return;
        // Looked up once for each look of the face: a blink every few seconds allocates nothing.
        var art = face?.Sprite is { } look ? LidsArt(look) : null;
        if (art is not null && !ReferenceEquals(lids.Sprite, art)) lids.Sprite = art;
        lids.Node.SetActive(closed && (face is null || art is not null));
    }

    void IShowsLater.ShowsLater(LaterShown later)
    {
        if (lids is null) return;
        later.Part(lids.Node);
        if (face is null) return;
        if (face.Sprite is { } now) later.Picture(lids, LidsArt(now));
        if (later.PicturesOf(face) is { } looks)
            foreach (var look in looks) later.Picture(lids, LidsArt(look));
    }

    // The lids of each face looked up, kept: a screen kept ready asks again at every sweep, which allocates nothing.
    readonly Dictionary<Sprite, Sprite?> lidsOfFace = new(ReferenceEqualityComparer.Instance);

    Sprite? LidsArt(Sprite face)
    {
        if (lidsOfFace.TryGetValue(face, out var known)) return known;
        var art = face.Name is { Length: > 0 } name && LidsOf(name) is { } found ? KitArt.Get(found) : null;
        lidsOfFace[face] = art;
        return art;
    }

    /// <summary>The lids of a face picture, or null for a face drawn without them.</summary>
    public static string? LidsOf(string face)
    {
        var cut = face.LastIndexOf("face_", StringComparison.Ordinal);
        if (cut < 0) return null;
        // A sad face keeps its eyes where they were, so it shuts them under the same lids.
        var look = face[(cut + "face_".Length)..].Replace("sad_", string.Empty, StringComparison.Ordinal);
        var lids = face[..cut] + "face_blink_" + look;
        return KitArt.Has(lids) ? lids : null;
    }

    /// <summary>Lids over a picture of the same frame; with a face they follow its look.</summary>
    public static Blink Add(Node parent, string lidsArt, Image? face = null)
    {
        var lids = Kit.Picture(lidsArt, parent, "Lids");
        lids.PreserveAspect = true;
        lids.Rect.Stretch();
        var blink = parent.AddComponent<Blink>();
        blink.lids = lids;
        blink.face = face;
        return blink;
    }
}

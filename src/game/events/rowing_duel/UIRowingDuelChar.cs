using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>A rowing boat on the bay: its rower pulls the oars for ever, with a hard first stroke as the duel starts.</summary>
public sealed class UIRowingDuelChar : Component
{
    public const string StartClip = "duel_row_start";
    public const string RowClip = "duel_row";

    public const float Width = 260f;
    public const float Height = 180f;

    /// <summary>The clip played as the duel starts; the steady stroke follows it.</summary>
    public string aniName = StartClip;

    public Animator? animator;

    protected override void Awake() => animator = GetComponent<Animator>();

    /// <summary>Plays the start stroke from its beginning and shows its first pose at once.</summary>
    public void PlayStartAni() => animator?.Play(aniName, 0f);

    /// <summary>A boat of the given picture under a parent, rowing on its own from the moment it shows.</summary>
    public static UIRowingDuelChar Make(string boatArt, Node parent, float scale = 1f)
    {
        var root = Kit.Make("Boat", parent, Width, Height);
        Kit.RectOf(root).Place(new Vector2(0.5f, 0.5f), new Vector2(Width, Height));
        root.LocalScale = new Vector3(scale, scale, 1f);
        var rocking = Kit.Make("Rocking", root, Width, Height);
        Kit.RectOf(rocking).Stretch();
        Oar(rocking, "OarBack", 10f);
        var hull = Kit.Picture(boatArt, rocking, "Hull");
        hull.Rect.Stretch();
        if (LidsOf(boatArt) is { } lids) Blink.Add(hull.Node, lids);
        Oar(rocking, "OarFront", 0f);
        root.AddComponent<Swell>().Set(0f, 5f, 1.4f);
        var animator = root.AddComponent<Animator>().Add(StartStroke(), Stroke());
        animator.DefaultClip = RowClip;
        return root.AddComponent<UIRowingDuelChar>();
    }

    static string? LidsOf(string boatArt)
    {
        var lids = boatArt.Replace("/boat_", "/blink_", StringComparison.Ordinal);
        return lids != boatArt && KitArt.Has(lids) ? lids : null;
    }

    // An oar held at the rower's hands, its blade reaching back into the water.
    static void Oar(Node parent, string name, float lift)
    {
        var oar = Kit.Picture(RowingDuelArt.Oar, parent, name);
        oar.Rect.Place(new Vector2(0f, 0f), new Vector2(200f, 40f), new Vector2(146f, 86f + lift), new Vector2(0.06f, 0.5f));
        oar.Node.LocalRotation = 170f;
    }

    static Key<float> R(float t, float degrees) => new(t, degrees, Ease.InOutSine);

    // The steady stroke: the blades sweep back through the water and return over it while the boat rocks.
    static AnimationClip Stroke() => new AnimationClip(RowClip, 1.3f, loop: true)
        .Rotation("Rocking/OarFront", R(0f, 188f), R(0.65f, 146f), R(1.3f, 188f))
        .Rotation("Rocking/OarBack", R(0f, 192f), R(0.65f, 150f), R(1.3f, 192f))
        .Rotation("Rocking", R(0f, 0f), R(0.65f, 3f), R(1.3f, 0f));

    // The first stroke of a duel: a deep pull that tips the bow up before the steady rhythm takes over.
    static AnimationClip StartStroke() => new AnimationClip(StartClip, 0.9f)
        .Rotation("Rocking/OarFront", R(0f, 196f), R(0.45f, 136f), R(0.9f, 188f))
        .Rotation("Rocking/OarBack", R(0f, 200f), R(0.45f, 140f), R(0.9f, 192f))
        .Rotation("Rocking", R(0f, 0f), R(0.3f, 7f), R(0.6f, -2f), R(0.9f, 0f))
        .Scale("Rocking", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.3f, new Vector3(1.08f, 0.95f, 1f)), new Key<Vector3>(0.9f, Vector3.One))
        .Then(RowClip);
}

/// <summary>Sways its node around where it was placed, so boats ride the swell and banners hover.</summary>
public sealed class Swell : Component
{
    float dx;
    float dy;
    float period = 1.6f;
    float phase;
    Vector2 rest;
    bool placed;

    public Swell Set(float x, float y, float seconds)
    {
        dx = x;
        dy = y;
        period = Math.Max(0.1f, seconds);
        return this;
    }

    protected override void Update()
    {
        if (Node.GetComponent<Threefold.Engine.UI.Rect>() is not { } rect) return;
        if (!placed)
        {
            rest = rect.AnchoredPosition;
            placed = true;
        }
        phase += Time.DeltaTime;
        var wave = MathF.Sin(phase / period * MathF.Tau);
        rect.AnchoredPosition = rest + new Vector2(dx * wave, dy * wave);
    }
}

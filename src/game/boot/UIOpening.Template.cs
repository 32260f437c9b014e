/*
 * Builds the opening's node tree in code, with the clips and timeline that play it. Build stacks
 * the layers under one root, then adds a Timeline that runs SceneClip and fires signals for
 * captions, moods and a sound. SceneClip moves Mae's whole node while her Rig plays moods on the
 * parts below it, so signal times and scene keys have to be kept in step by hand. Clips find nodes
 * by name path: a node renamed in a helper method must be renamed in the clips and rig calls too.
 */
using System.Numerics;
using Orvane.Sounds;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

// The opening as a picture: the town behind a grey veil, the ferry, the gulls, Mae and her things, the sparkles
// over the tea room, a caption in the sky and a cream fade at the end, all posed by one clip on one clock.
public sealed partial class UIOpening
{
    /// <summary>
    /// In seconds. The fade is full at 11.5, which leaves 0.1 s of plain cream; a shorter length
    /// would cut into it.
    /// </summary>
    public const float Length = 11.6f;

    const string Art = "boot/";
    const float FeetY = -900f;
    const float MaeStopX = 250f;
    const int SparkleCount = 6;

    /// <summary>How much of the grey veil lies over the sleeping town before its colour comes back.</summary>
    const float FadedTown = 0.6f;

    /// <summary>
    /// Read by index up to SparkleCount, so a count above these six entries would throw while the
    /// scene is built.
    /// </summary>
    static readonly Vector3[] SparkleSpots =
    [
        new(-250f, 60f, 0f), new(-80f, 110f, 0f), new(-170f, -40f, 0f),
        new(-300f, -160f, 0f), new(-40f, -120f, 0f), new(-160f, 190f, 0f),
    ];

    [Template(Prefab.Opening)]
    static Node Build()
    {
        var view = new UIOpening();
        // The opening plays while the first level loads behind it, so it sits above the loading screen.
        var root = UIManager.AboveOverlays(Kit.Screen(nameof(UIOpening)));
        var blocker = root.AddComponent<Image>();
        blocker.Color = Palette.Cream;
        blocker.RaycastTarget = true;

        Kit.Picture(KitArt.TitleTown, root, "Town").Rect.Stretch();
        // Siblings paint in the order they are made: this veil greys only the town, and the fade,
        // made last, covers everything. Its alpha equals the clip's first Veil key, so nothing
        // jumps when the clip starts.
        Veil(root, "Veil", Color.Hex("#9C958C")).Alpha = FadedTown;
        Sparkles(root);
        Ferry(root);
        Gulls(root);
        view.mae = Mae(root);
        view.caption = CaptionBanner(root);
        Veil(root, "Fade", Palette.Cream).Alpha = 0f;

        view.director = root.AddComponent<Timeline>();
        // The second and third captions are set at 3.55 and 7.15, just after the banner has shrunk
        // to zero at 3.5 and 7.1. The walk starts with Mae's move at 3.6, and the wave takes over
        // where it ends, at 5.6. The lambdas read the view's fields when they fire, which sparkle
        // needs: Awake fills it after this wiring is done.
        view.director.Animation(root, SceneClip(), 0f)
            .Signal(0f, () => view.ShowCaption("opening_1"))
            .Signal(0.1f, () => view.PlayMood(RigMoods.Idle, loop: true))
            .Signal(3.55f, () => view.ShowCaption("opening_2"))
            .Signal(3.6f, () => view.PlayMood(Walk, loop: true))
            .Signal(5.6f, () => view.PlayMood(RigMoods.Wave, loop: false))
            .Signal(7.15f, () => view.ShowCaption("opening_3"))
            .Signal(7.3f, () => view.PlayMood(HoldKey, loop: false))
            .Signal(7.7f, () => view.PlaySound(view.sparkle));
        view.director.Duration = Length;
        GameSounds.AddMusic(root, GameSounds.OpeningMusic);
        // Added after its fields are filled, because OnEnable subscribes to director.Stopped.
        root.AddComponent(view);
        return root;
    }

    static Image Veil(Node root, string name, Color color)
    {
        var node = Kit.Make(name, root);
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        image.Rect.Stretch();
        return image;
    }

    /// <summary>
    /// The pivot is the point a part turns and scales about, so limbs pass their joint, Body its
    /// foot edge and loose art its centre.
    /// </summary>
    static Image Place(string art, Node parent, string name, Vector2 size, Vector2 pivot, Vector3 position)
    {
        var image = Kit.Picture(Art + art, parent, name);
        image.PreserveAspect = true;
        image.Rect.SizeDelta = size;
        image.Rect.Pivot = pivot;
        image.Node.LocalPosition = position;
        return image;
    }

    /// <summary>
    /// The clip moves the Ferry node and Bob sits on the child Boat, so the crossing and the
    /// bobbing work on separate nodes. The puffs share one spot and differ in delay: 0, 0.6 and
    /// 1.2.
    /// </summary>
    static void Ferry(Node root)
    {
        var ferry = Kit.Make("Ferry", root, 300f, 182f);
        ferry.LocalPosition = new Vector3(-820f, -330f, 0f);
        Place("ferry", ferry, "Boat", new Vector2(300f, 182f), new Vector2(0.5f, 0.5f), Vector3.Zero).Node.AddComponent<Bob>();
        for (var i = 0; i < 3; i++)
        {
            var puff = Place("puff", ferry, "Puff" + i, new Vector2(70f, 56f), new Vector2(0.5f, 0.5f), new Vector3(62f, 100f, 0f));
            puff.Node.AddComponent<Drift>().Delay = i * 0.6f;
        }
    }

    static void Gulls(Node root)
    {
        var gulls = Kit.Make("Gulls", root, 400f, 200f);
        gulls.LocalPosition = new Vector3(-700f, 520f, 0f);
        Place("gull", gulls, "Gull1", new Vector2(120f, 68f), new Vector2(0.5f, 0.5f), Vector3.Zero).Node.AddComponent<Flap>();
        Place("gull", gulls, "Gull2", new Vector2(90f, 52f), new Vector2(0.5f, 0.5f), new Vector3(-130f, -70f, 0f)).Node.AddComponent<Flap>().Delay = 0.15f;
    }

    static void Sparkles(Node root)
    {
        var group = Kit.Make("Sparkles", root);
        for (var i = 0; i < SparkleCount; i++)
        {
            var spark = Place("sparkle", group, "Sparkle" + i, new Vector2(90f, 90f), new Vector2(0.5f, 0.5f), SparkleSpots[i]);
            // Hidden by scale because the clip shows each sparkle by growing it from zero.
            spark.Node.LocalScale = Vector3.Zero;
        }
    }

    // Mae in the parts the shared moods expect: Body, and under it Head (with Mouth), ArmL and ArmR.
    static Rig Mae(Node root)
    {
        var mae = Kit.Make("Mae", root, 10f, 10f);
        mae.LocalPosition = new Vector3(760f, FeetY, 0f);
        // A child of Mae, not of Body, so it travels with her but stays out of the body's bob and
        // squash.
        Place("suitcase", mae, "Suitcase", new Vector2(170f, 150f), new Vector2(0.5f, 0f), new Vector3(165f, -4f, 0f));
        var body = Place("mae_body", mae, "Body", new Vector2(240f, 300f), new Vector2(0.5f, 0f), Vector3.Zero).Node;
        var armL = Place("mae_arm", body, "ArmL", new Vector2(64f, 160f), new Vector2(0.5f, 0.92f), new Vector3(-58f, 262f, 0f)).Node;
        var armR = Place("mae_arm", body, "ArmR", new Vector2(64f, 160f), new Vector2(0.5f, 0.92f), new Vector3(58f, 262f, 0f)).Node;
        armL.SetAsFirstSibling();
        var key = Place("key", armR, "Key", new Vector2(84f, 140f), new Vector2(0.5f, 0.08f), new Vector3(0f, -118f, 0f)).Node;
        // Upside down in the hanging arm, so that raising the arm turns it upright: at the arm's
        // final 155 degrees it stands at 335, 25 short of a full turn. HoldKeyClip switches it on.
        key.LocalRotation = 180f;
        key.SetActive(false);
        var head = Place("mae_head", body, "Head", new Vector2(220f, 240f), new Vector2(0.5f, 0.1f), new Vector3(0f, 268f, 0f)).Node;
        Place("mae_eye", head, "EyeL", new Vector2(28f, 38f), new Vector2(0.5f, 0.5f), new Vector3(-28f, 82f, 0f));
        Place("mae_eye", head, "EyeR", new Vector2(28f, 38f), new Vector2(0.5f, 0.5f), new Vector3(28f, 82f, 0f));
        Place("mae_mouth", head, "Mouth", new Vector2(50f, 28f), new Vector2(0.5f, 0.5f), new Vector3(0f, 40f, 0f));
        var rig = mae.AddComponent<Rig>();
        rig.Add(RigMoods.All()).Add(WalkClip(), HoldKeyClip());
        rig.Blink("Body/Head/EyeL", "Body/Head/EyeR").Breathe("Body");
        return rig;
    }

    /// <summary>
    /// Returns the label for ShowCaption; the clip finds the banner by name and scales pill and
    /// text together from zero.
    /// </summary>
    static Label CaptionBanner(Node root)
    {
        var banner = Kit.Make("Caption", root, 900f, 190f);
        banner.LocalPosition = new Vector3(0f, 600f, 0f);
        banner.LocalScale = Vector3.Zero;
        var pill = Kit.Shape(banner, "Pill");
        pill.Corner = 60f;
        pill.Fill(Palette.Cream, Palette.CreamDeep).Stroke(Palette.Cocoa, 6f).WithLip(Palette.Shade(Palette.CreamDeep, 0.25f), 10f);
        var label = Kit.Text(TextStyle.Body, string.Empty, banner);
        label.Rect.Stretch(left: 50f, right: 50f, bottom: 24f, top: 18f);
        return label;
    }

    /// <summary>
    /// One loop lasts 0.5 s, so the walk from 3.6 to 5.6 takes four of them. Its first and last
    /// keys match, which lets it repeat without a jump.
    /// </summary>
    const string Walk = "walk";
    const string HoldKey = "hold_key";

    static Key<float> R(float t, float degrees) => new(t, degrees, Ease.InOutSine);

    static Key<Vector3> P(float t, float x, float y, Ease ease = Ease.InOutSine) => new(t, new Vector3(x, y, 0f), ease);

    static Key<Vector3> S(float t, float s, Ease ease = Ease.InOutSine) => new(t, new Vector3(s, s, 1f), ease);

    static Key<float> A(float t, float alpha) => new(t, alpha, Ease.InOutSine);

    // A brisk little step: the body bobs and the arms swing.
    static AnimationClip WalkClip() => new AnimationClip(Walk, 0.5f, loop: true)
        .Position("Body", P(0f, 0f, 0f), P(0.125f, 0f, 14f), P(0.25f, 0f, 0f), P(0.375f, 0f, 14f), P(0.5f, 0f, 0f))
        .Rotation("Body/ArmL", R(0f, 16f), R(0.25f, -16f), R(0.5f, 16f))
        .Rotation("Body/ArmR", R(0f, -16f), R(0.25f, 16f), R(0.5f, -16f))
        .Rotation("Body/Head", R(0f, 2f), R(0.25f, -2f), R(0.5f, 2f));

    // Up goes the key, with a proud little bounce, and it stays up.
    static AnimationClip HoldKeyClip() => new AnimationClip(HoldKey, 1.2f)
        .Active("Body/ArmR/Key", new Key<bool>(0f, true))
        .Rotation("Body/ArmR", R(0f, 0f), R(0.35f, 165f), R(0.6f, 150f), R(0.85f, 160f), R(1.2f, 155f))
        .Rotation("Body/ArmL", R(0f, 0f), R(0.35f, -20f), R(1.2f, -14f))
        .Rotation("Body/Head", R(0f, 0f), R(0.4f, 6f), R(1.2f, 4f))
        .Scale("Body", S(0f, 1f), new Key<Vector3>(0.15f, new Vector3(1.05f, 0.94f, 1f)), new Key<Vector3>(0.4f, new Vector3(0.97f, 1.05f, 1f)), S(0.7f, 1f), S(1.2f, 1f))
        .Scale("Body/Head/Mouth", S(0f, 1f), S(0.4f, 1.2f), S(1.2f, 1.15f));

    static AnimationClip SceneClip()
    {
        // Two neighbouring keys of equal value hold a pose: the veil stays at FadedTown until 7.3,
        // when Mae raises the key, and is gone by 8.6. The first keys repeat the positions set by
        // the build methods, so a change to one needs the other.
        var clip = new AnimationClip("opening", Length)
            .Alpha("Veil", A(0f, FadedTown), A(7.3f, FadedTown), A(8.6f, 0f))
            .Position("Ferry", P(0f, -820f, -330f, Ease.OutSine), P(3.4f, 40f, -330f), P(Length, 170f, -330f))
            .Position("Gulls", P(0f, -700f, 520f, Ease.Linear), P(9.5f, 760f, 640f, Ease.Linear))
            .Position("Mae", P(0f, 760f, FeetY), P(3.6f, 760f, FeetY, Ease.OutSine), P(5.6f, MaeStopX, FeetY))
            .Scale("Caption",
                S(0f, 0f, Ease.OutBack), S(0.4f, 1f), S(3.2f, 1f, Ease.InBack), S(3.5f, 0f, Ease.OutBack),
                S(3.9f, 1f), S(6.8f, 1f, Ease.InBack), S(7.1f, 0f, Ease.OutBack), S(7.5f, 1f), S(10.3f, 1f, Ease.InBack), S(10.6f, 0f))
            .Alpha("Fade", A(0f, 0f), A(10.8f, 0f), A(11.5f, 1f));
        for (var i = 0; i < SparkleCount; i++)
        {
            // The sixth sparkle starts at 7.6 + 0.18 * 5 = 8.5 and has its last pulse key at 10.1,
            // which must stay below Length to keep the keys in order.
            var at = 7.6f + 0.18f * i;
            clip.Scale("Sparkles/Sparkle" + i, S(0f, 0f), S(at, 0f, Ease.OutBack), S(at + 0.35f, 1.25f), S(at + 0.7f, 0.9f), S(at + 1.6f, 1.1f), S(Length, 0f));
            clip.Rotation("Sparkles/Sparkle" + i, R(0f, 0f), R(at, 0f), R(Length, 120f + 30f * i));
        }
        return clip;
    }
}

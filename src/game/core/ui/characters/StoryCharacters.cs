using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;
using Threefold.Engine.UI;
using Threefold.Game;

namespace Threefold.UI;

/// <summary>
/// The town's six jointed characters as view templates, each addressed by its name and "_Character_Rig". A
/// character is a body with arms and a head whose eyes, brows and mouth change with the clip it plays: every
/// clip is named after an expression, so the face always matches what the character is doing.
/// </summary>
public static class StoryCharacters
{
    public const string RigSuffix = "_Character_Rig";

    /// <summary>The cast, as the story's rows name them.</summary>
    public static readonly string[] Names = ["Nell", "Basil", "Wren", "Cobb", "Greta", "Pip"];

    /// <summary>The figure's frame: the arms reach past the head on both sides, the feet end the body.</summary>
    public const float FigureWidth = 260f;

    public const float FigureHeight = 534f;

    /// <summary>The template address of a speaker's figure.</summary>
    public static string RigAddress(string character) => character + RigSuffix;

    [Template("Nell" + RigSuffix)]
    static Node Nell() => Build("nell");

    [Template("Basil" + RigSuffix)]
    static Node Basil() => Build("basil");

    [Template("Wren" + RigSuffix)]
    static Node Wren() => Build("wren");

    [Template("Cobb" + RigSuffix)]
    static Node Cobb() => Build("cobb");

    [Template("Greta" + RigSuffix)]
    static Node Greta() => Build("greta");

    [Template("Pip" + RigSuffix)]
    static Node Pip() => Build("pip");

    // Where the parts hang, measured from the head's top left as the art is drawn.
    const float BodyTop = 214f;
    const float ArmTop = 262f;

    /// <summary>A character figure whose parts are the art under characters/&lt;who&gt;/.</summary>
    public static Node Build(string who)
    {
        var root = Kit.Make(Capitalised(who) + RigSuffix, null, FigureWidth, FigureHeight);
        var art = ArtFolder(who);
        // The frame's left edge is the left arm's; the head starts 10 units in.
        var body = Part(root, art + "body", "Body", new Vector2(10f, BodyTop), new Vector2(0.5f, 0f));
        Part(body, art + "arm_l", "ArmL", new Vector2(-10f, ArmTop - BodyTop), new Vector2(0.5f, 0.9f));
        Part(body, art + "arm_r", "ArmR", new Vector2(180f, ArmTop - BodyTop), new Vector2(0.5f, 0.9f));
        var head = Part(body, art + "head", "Head", new Vector2(0f, -BodyTop), new Vector2(0.5f, 0.08f));

        var face = root.AddComponent<CharacterFace>();
        face.who = who;
        face.eyeL = Part(head, art + "eye_open", "EyeL", new Vector2(60f, 120f), new Vector2(0.5f, 0.5f)).GetComponent<Image>();
        face.eyeR = Part(head, art + "eye_open", "EyeR", new Vector2(132f, 120f), new Vector2(0.5f, 0.5f)).GetComponent<Image>();
        face.brows = Part(head, art + "brows_neutral", "Brows", new Vector2(0f, 96f), new Vector2(0.5f, 0.5f)).GetComponent<Image>();
        face.mouth = Part(head, art + "mouth_idle", "Mouth", new Vector2(70f, 176f), new Vector2(0.5f, 0.5f)).GetComponent<Image>();
        face.blush = [Extra(head, art + "blush", "BlushL", 44f, 146f), Extra(head, art + "blush", "BlushR", 136f, 146f)];
        face.tears = [Extra(head, art + "tears", "TearL", 44f, 160f), Extra(head, art + "tears", "TearR", 136f, 160f)];
        face.sweat = [Extra(head, art + "sweat", "Sweat", 172f, 66f)];

        var rig = root.AddComponent<Rig>();
        rig.Add(CharacterClips.All());
        rig.Blink("Body/Head/EyeL", "Body/Head/EyeR").Breathe("Body", 0.02f, 3.6f);
        root.AddComponent<RigCharacter>().skeletonAni = rig;
        return root;
    }

    /// <summary>The folder of a character's parts and faces ("pip" gives "characters/pip/").</summary>
    public static string ArtFolder(string who) => "characters/" + who + "/";

    static string Capitalised(string who) => who.Length == 0 ? who : char.ToUpperInvariant(who[0]) + who[1..];

    // A part placed by its top left in its parent's frame, turning about the given pivot.
    static Node Part(Node parent, string art, string name, Vector2 topLeft, Vector2 pivot)
    {
        var picture = Kit.Picture(art, parent, name);
        var size = new Vector2(picture.Sprite!.Width, picture.Sprite.Height);
        var at = new Vector2(topLeft.X + pivot.X * size.X, -(topLeft.Y + (1f - pivot.Y) * size.Y));
        picture.Rect.Place(new Vector2(0f, 1f), size, at, pivot);
        return picture.Node;
    }

    static Node Extra(Node head, string art, string name, float x, float y)
    {
        var node = Part(head, art, name, new Vector2(x, y), new Vector2(0.5f, 0.5f));
        node.SetActive(false);
        return node;
    }
}

/// <summary>
/// Shows the face of the expression the character's clip is named after: eyes, brows, mouth and a blush, tears
/// or a drop of sweat. It follows the clip, so a held first frame wears the right face too. The faces it is told it
/// may wear (<see cref="MayWear"/>) are named to a popup's opening, which has them made before it shows.
/// </summary>
public sealed class CharacterFace : Component, IShowsLater
{
    internal string who = string.Empty;
    internal Image? eyeL;
    internal Image? eyeR;
    internal Image? brows;
    internal Image? mouth;
    internal Node[] blush = [];
    internal Node[] tears = [];
    internal Node[] sweat = [];

    Rig? rig;
    string? worn;
    string[] mayWear = [];

    /// <summary>
    /// The expressions this face may put on after a screen it is on has opened, as the clips played on it change: their
    /// pictures are made with the screen's.
    /// </summary>
    public void MayWear(params string[] expressions)
    {
        mayWear = expressions;
        laterLooks = null;
    }

    // The pictures and parts of those faces, looked up once: a screen kept ready asks again at every sweep.
    List<(Image? Image, Sprite? Art)>? laterLooks;
    List<Node>? laterParts;

    void IShowsLater.ShowsLater(LaterShown later)
    {
        if (mayWear.Length == 0) return;
        if (laterLooks is null) LookUpFaces();
        foreach (var (image, art) in laterLooks!) later.Picture(image, art);
        foreach (var node in laterParts!) later.Part(node);
    }

    void LookUpFaces()
    {
        (laterLooks, laterParts) = ([], []);
        var art = "characters/" + who + "/";
        foreach (var expression in mayWear)
        {
            var look = CharacterClips.FaceOf(expression);
            laterLooks.Add((eyeL, Art(art + "eye_" + look.Eyes)));
            laterLooks.Add((eyeR, Art(art + "eye_" + look.Eyes)));
            laterLooks.Add((brows, Art(art + "brows_" + look.Brows)));
            laterLooks.Add((mouth, Art(art + "mouth_" + look.Mouth)));
            var extras = look.Extra switch
            {
                FaceExtra.Blush => blush,
                FaceExtra.Tears => tears,
                FaceExtra.Sweat => sweat,
                _ => [],
            };
            laterParts.AddRange(extras);
        }
    }

    static Sprite? Art(string name) => KitArt.Has(name) ? KitArt.Get(name) : null;

    /// <summary>The expression on the face now.</summary>
    public string? Worn => worn;

    protected override void Awake() => rig = Node.GetComponent<Rig>();

    protected override void LateUpdate()
    {
        var clip = rig?.CurrentClip ?? nameof(EExpressionType.idle);
        if (clip != worn) Wear(clip);
    }

    /// <summary>Puts on the face of an expression; an unknown one wears the resting face.</summary>
    public void Wear(string expression)
    {
        worn = expression;
        var look = CharacterClips.FaceOf(expression);
        var art = "characters/" + who + "/";
        Set(eyeL, art + "eye_" + look.Eyes);
        Set(eyeR, art + "eye_" + look.Eyes);
        Set(brows, art + "brows_" + look.Brows);
        Set(mouth, art + "mouth_" + look.Mouth);
        foreach (var node in blush) node.SetActive(look.Extra == FaceExtra.Blush);
        foreach (var node in tears) node.SetActive(look.Extra == FaceExtra.Tears);
        foreach (var node in sweat) node.SetActive(look.Extra == FaceExtra.Sweat);
    }

    static void Set(Image? image, string art)
    {
        if (image is null || !KitArt.Has(art)) return;
        var sprite = KitArt.Get(art);
        if (!ReferenceEquals(image.Sprite, sprite)) image.Sprite = sprite;
    }
}

/*
 * Builds the node tree of each special tile kind, one Template method per kind. A builder makes a
 * root with a SortingGroup, hangs sprites around the tile's face, adds any clips and attaches the
 * kind's component last, handing it the parts it drives. Clip names, flags, events and node paths
 * are plain strings, so they must match both the node names given here and what the components
 * play. The class holds no changing state, and the double and triple locks share their parts
 * through LockPart.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.Motion;

namespace Threefold.UI;

/// <summary>The look of every special tile: its parts, their drawing order over the face, and their clips.</summary>
static class SpecialTileTemplates
{
    /// <summary>How much a padlock grows as its lock breaks, against its size at rest.</summary>
    public const float LockBreakGrowth = 1.35f;

    /// <summary>
    /// These must stay compile-time constants, because the Template attributes below take them as
    /// arguments.
    /// </summary>
    public const string Lock = "SpecialTile_Lock";
    public const string DoubleLock = "SpecialTile_DoubleLock";
    public const string TripleLock = "SpecialTile_TripleLock";
    public const string ExtraGold = "SpecialTile_ExtraGold";
    public const string SpiderWeb = "SpecialTile_SpiderWeb";
    public const string Blind = "SpecialTile_Blind";
    public const string Ladybird = "SpecialTile_Ladybird";
    public const string MosaicPiece = "SpecialTile_MosaicPiece";

    /// <summary>
    /// The art is centred on the face rather than on the tile's origin, so positions below are
    /// offsets from this point.
    /// </summary>
    static readonly Vector3 Face = new(GameTile.FaceOffset, 0f);

    // ---- locks -----------------------------------------------------------------------------

    [Template(Lock)]
    static Node BuildLock()
    {
        // The animator sits on the root while the visuals sit in the child "Lock", hence the
        // "Lock/" prefix on the clip paths. The break therefore hides that child and leaves the
        // root active.
        var root = Root("LockTile", out _);
        var lockTile = new LockTile();
        var holder = new Node("Lock", root) { LocalPosition = Face };
        LockVisual(holder, new Vector3(0f, -0.18f, 0f), 1f, 0f);
        AddLockClips(root, lockTile, "Lock/");
        // Added after AddLockClips, so the animator is already there when the component's Awake
        // looks for one.
        root.AddComponent(lockTile);
        return root;
    }

    [Template(DoubleLock)]
    static Node BuildDoubleLock()
    {
        var root = Root("DoubleLock", out _);
        // Array order is break order: DoubleLock starts at index 0, so the left lock goes first.
        // The chains tilt 20 and -20 degrees and cross over the face.
        var locks = new[] { LockPart(root, "Lock0", new Vector3(-0.26f, -0.2f, 0f), 0.78f, 20f, order: 2),
                            LockPart(root, "Lock1", new Vector3(0.26f, -0.2f, 0f), 0.78f, -20f, order: 4) };
        root.AddComponent(new DoubleLock { lockTiles = locks });
        return root;
    }

    [Template(TripleLock)]
    static Node BuildTripleLock()
    {
        var root = Root("TripleLock", out _);
        // The two inner locks mirror each other at x -0.3 and 0.3, above the middle of the face.
        // The larger outer one sits below the middle and is built with order 6 against their 2, so
        // it draws over them.
        var inner = new[] { LockPart(root, "Lock1", new Vector3(-0.3f, 0.18f, 0f), 0.66f, 25f, order: 2),
                            LockPart(root, "Lock2", new Vector3(0.3f, 0.18f, 0f), 0.66f, -25f, order: 2) };
        var outer = LockPart(root, "Lock0", new Vector3(0f, -0.24f, 0f), 0.9f, 0f, order: 6);
        root.AddComponent(new TripleLock { lockTile = outer, lockTiles = inner });
        return root;
    }

    /// <summary>One lock of a double or triple lock: a chain and a padlock that hide themselves once broken.</summary>
    static LockTile LockPart(Node root, string name, Vector3 at, float scale, float chainAngle, int order)
    {
        var node = new Node(name, root) { LocalPosition = Face };
        // A group of its own keeps the chain, shackle and body of one lock together, so two locks
        // never interleave their sprites.
        node.AddComponent<SortingGroup>().SortingOrder = order;
        LockVisual(node, at, scale, chainAngle);
        var part = new LockTile();
        // The empty prefix makes the clip paths start at this node, so the break switches off the
        // part itself. DoubleLock waits for exactly that before it closes.
        AddLockClips(node, part, "");
        node.AddComponent(part);
        return part;
    }

    /// <summary>An iron chain across the face and a padlock on it.</summary>
    static void LockVisual(Node holder, Vector3 padlockAt, float scale, float chainAngle)
    {
        Sprite(holder, "Chain", "tiles/lock_chain", Vector3.Zero, 0).Node.LocalRotation = chainAngle;
        // Shackle and body share this parent, so one scale or rotation track moves both.
        // AddLockClips finds the nodes by these names; renaming one here means changing its paths
        // too.
        var padlock = new Node("Padlock", holder) { LocalPosition = padlockAt, LocalScale = new Vector3(scale, scale, 1f) };
        Sprite(padlock, "Shackle", "tiles/lock_shackle", new Vector3(0f, 0.24f, 0f), 1);
        Sprite(padlock, "Body", "tiles/lock_body", Vector3.Zero, 2);
    }

    /// <summary>The shake of a refused pick, and the break that springs the shackle and then hides the lock.</summary>
    static void AddLockClips(Node node, LockTile lockTile, string prefix)
    {
        // The prefix is either empty or ends in a slash. LockVisual must have run first, since the
        // padlock is looked up at once to read its size at rest.
        var padlock = prefix + "Padlock";
        var scale = node.Find(padlock)!.LocalScale;
        var animator = node.AddComponent<Animator>();
        // Lock clips run on unscaled time, so a slowed or stopped game clock does not hold up a
        // break or the wait for it.
        animator.UnscaledTime = true;
        // The swings shrink from 14 degrees to 4 and end at 0, so a refused pick leaves the
        // padlock upright.
        animator.Add(new AnimationClip(lockTile.shakeAniName, 0.36f).Rotation(padlock,
            new Key<float>(0f, 0f), new Key<float>(0.06f, -14f), new Key<float>(0.14f, 12f), new Key<float>(0.22f, -8f),
            new Key<float>(0.3f, 4f), new Key<float>(0.36f, 0f)));
        // The shackle springs up within 0.18 s from the height LockVisual gives it, then
        // everything fades before the node is hidden at 0.5 s. Growth multiplies the size at rest:
        // a double lock's 0.78 ends at 0.78 * 1.35 = 1.053. The names come from the LockTile's own
        // fields, which it also uses to play the clips.
        animator.Add(new AnimationClip(lockTile.freeAniName, 0.5f)
            .Position(padlock + "/Shackle", new Key<Vector3>(0f, new Vector3(0f, 0.24f, 0f), Ease.OutBack), new Key<Vector3>(0.18f, new Vector3(0.06f, 0.4f, 0f)))
            .Rotation(padlock + "/Shackle", new Key<float>(0f, 0f), new Key<float>(0.18f, -25f))
            .Scale(padlock, new Key<Vector3>(0.1f, scale), new Key<Vector3>(0.5f, scale * new Vector3(LockBreakGrowth, LockBreakGrowth, 1f)))
            .Alpha(padlock + "/Body", new Key<float>(0.2f, 1f), new Key<float>(0.5f, 0f))
            .Alpha(padlock + "/Shackle", new Key<float>(0.2f, 1f), new Key<float>(0.5f, 0f))
            .Alpha(prefix + "Chain", new Key<float>(0.1f, 1f), new Key<float>(0.4f, 0f))
            .Active(prefix.TrimEnd('/'), new Key<bool>(0f, true), new Key<bool>(0.5f, false)));
    }

    // ---- web, blind, gold ------------------------------------------------------------------

    [Template(SpiderWeb)]
    static Node BuildSpiderWeb()
    {
        var root = Root("SpiderWeb", out _);
        var layers = new Animator[3];
        for (var i = 0; i < layers.Length; i++)
        {
            // Orders run 3, 2, 1, so index 0 is on top, matching the order in which SpiderWeb
            // tears them. The art is numbered from 1.
            var layer = Sprite(root, "Web" + i, "tiles/web_" + (i + 1), Face, 3 - i).Node;
            var animator = layer.AddComponent<Animator>();
            // The empty path targets the layer's own node. The fade lasts 0.3 s, the same as
            // SpiderWeb's LayerHideDelay, so a layer is hidden just as it turns invisible; change
            // both together.
            animator.Add(new AnimationClip("WebBreak", 0.3f)
                .Scale("", new Key<Vector3>(0f, Vector3.One, Ease.OutQuad), new Key<Vector3>(0.3f, new Vector3(1.18f, 1.18f, 1f)))
                .Alpha("", new Key<float>(0f, 1f), new Key<float>(0.3f, 0f)));
            animator.Add(new AnimationClip("WebTouch", 0.3f)
                .Scale("", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.1f, new Vector3(1.06f, 0.94f, 1f)),
                    new Key<Vector3>(0.2f, new Vector3(0.97f, 1.03f, 1f)), new Key<Vector3>(0.3f, Vector3.One)));
            layers[i] = animator;
            // Only the outermost layer shows at first; SpiderWeb switches on the next one as the
            // one above it tears.
            layer.SetActive(i == 0);
        }
        root.AddComponent(new SpiderWeb { spiderAnimator = layers });
        return root;
    }

    [Template(Blind)]
    static Node BuildBlind()
    {
        var root = Root("BlindTile", out _);
        const float top = 0.6f;
        // The node's origin lies at the roller and the panel hangs 0.63 below it, so shrinking the
        // node's Y scale pulls the panel up to the roller instead of towards its own middle.
        var blind = new Node("Blind", root) { LocalPosition = Face + new Vector3(0f, top, 0f) };
        Sprite(blind, "Panel", "tiles/blind_panel", new Vector3(0f, -0.63f, 0f), 1);
        Sprite(root, "Roller", "tiles/blind_roller", Face + new Vector3(0f, top + 0.04f, 0f), 3);
        var handle = new Node("Handle", root) { LocalPosition = Face + new Vector3(0f, -0.7f, 0f) };
        Sprite(handle, "Pull", "tiles/blind_handle", Vector3.Zero, 2);
        root.AddComponent(new BlindTile
        {
            blindTrans = blind,
            handleTrans = handle,
            blindMoveY = Face.Y + top,
            handleMoveY = Face.Y + top - 0.14f,
            sound = Orvane.Sounds.GameSounds.Get("tile_tap"),
        });
        return root;
    }

    [Template(ExtraGold)]
    static Node BuildExtraGold()
    {
        var root = Root("ExtraGoldTile", out _);
        // Both piles stand on the same spot, and ExtraGoldTile shows one at a time: this one until
        // the first other pick, then the small one.
        var big = Sprite(root, "Pile", "tiles/gold_pile", Face + new Vector3(0.26f, -0.38f, 0f), 1).Node;
        big.LocalScale = new Vector3(0.62f, 0.62f, 1f);
        var small = Sprite(root, "PileSmall", "tiles/gold_pile_small", Face + new Vector3(0.26f, -0.38f, 0f), 1).Node;
        small.LocalScale = new Vector3(0.62f, 0.62f, 1f);
        small.SetActive(false);
        var animator = root.AddComponent<Animator>();
        // Scale keys are absolute, so they start and end at the 0.62 set on the node. A new
        // resting size must be changed in both places, or the pile jumps when the clip starts.
        animator.Add(new AnimationClip("Step0", 1.4f, loop: true).Scale("Pile",
            new Key<Vector3>(0f, new Vector3(0.62f, 0.62f, 1f), Ease.InOutSine), new Key<Vector3>(0.7f, new Vector3(0.67f, 0.67f, 1f), Ease.InOutSine),
            new Key<Vector3>(1.4f, new Vector3(0.62f, 0.62f, 1f))));
        // ShowStep caps the step number at 1, so this clip serves the first other pick and those
        // after it. The pile pops in at 0.8 and settles to 0.62.
        animator.Add(new AnimationClip("Step1", 0.3f).Scale("PileSmall",
            new Key<Vector3>(0f, new Vector3(0.8f, 0.8f, 1f), Ease.OutBack), new Key<Vector3>(0.3f, new Vector3(0.62f, 0.62f, 1f))));
        animator.DefaultClip = "Step0";
        root.AddComponent(new ExtraGoldTile { type1 = big, type2 = small });
        return root;
    }

    // ---- ladybird and event tile ------------------------------------------------------------

    [Template(Ladybird)]
    static Node BuildLadybird()
    {
        var root = Root("LadyBird", out _);
        var body = new Node("Bird", root) { LocalPosition = Face };
        // The wings have order 1 and the body 2, so they spread from behind it. They start hidden
        // and show only in flight.
        var wingL = Sprite(body, "WingL", "tiles/ladybird_wing", new Vector3(-0.16f, 0.08f, 0f), 1).Node;
        var wingR = Sprite(body, "WingR", "tiles/ladybird_wing", new Vector3(0.16f, 0.08f, 0f), 1);
        wingR.FlipX = true;
        wingL.SetActive(false);
        wingR.Node.SetActive(false);
        Sprite(body, "Body", "tiles/ladybird", Vector3.Zero, 2);
        var animator = root.AddComponent<Animator>();
        // The Active tracks matter after a flight: they hide the wings that the fly clip switched
        // on.
        animator.Add(new AnimationClip("LadybugIdle", 1.6f, loop: true)
            .Scale("Bird/Body", new Key<Vector3>(0f, Vector3.One, Ease.InOutSine), new Key<Vector3>(0.8f, new Vector3(1.04f, 0.97f, 1f), Ease.InOutSine),
                new Key<Vector3>(1.6f, Vector3.One))
            .Active("Bird/WingL", new Key<bool>(0f, false)).Active("Bird/WingR", new Key<bool>(0f, false)));
        // One flap takes 0.16 s, from 20 degrees out to 55 and back, with the right wing's angles
        // negated to mirror the left.
        animator.Add(new AnimationClip("LadybugFly", 0.16f, loop: true)
            .Active("Bird/WingL", new Key<bool>(0f, true)).Active("Bird/WingR", new Key<bool>(0f, true))
            .Rotation("Bird/WingL", new Key<float>(0f, 20f), new Key<float>(0.08f, 55f), new Key<float>(0.16f, 20f))
            .Rotation("Bird/WingR", new Key<float>(0f, -20f), new Key<float>(0.08f, -55f), new Key<float>(0.16f, -20f)));
        // The flag must match LadyBird's FlyFlag, which it sets on take-off and clears in Land.
        animator.When("fly", true, "LadybugFly").When("fly", false, "LadybugIdle");
        root.AddComponent(new LadyBird { sound = Orvane.Sounds.GameSounds.Get("tile_tap"), flySound = Orvane.Sounds.GameSounds.Get("shuffle") });
        return root;
    }

    [Template(MosaicPiece)]
    static Node BuildMosaicPiece()
    {
        var root = Root("EventTile", out _);
        // Four stages take four other picks to lose: three step Value from 0 to 3, and the fourth
        // shatters the piece and closes it. Adding a stage needs art under the next number.
        var stages = new Node[4];
        for (var i = 0; i < stages.Length; i++)
        {
            stages[i] = Sprite(root, "Stage" + i, i == 0 ? "tiles/mosaic_piece" : "tiles/mosaic_piece_" + i, Face + new Vector3(0f, 0.02f, 0f), 1).Node;
            stages[i].SetActive(i == 0);
        }
        var animator = root.AddComponent<Animator>();
        // This plays on the root, so one clip serves whichever stage is showing. The event at its
        // end must keep the name EventTile listens for.
        animator.Add(new AnimationClip("EventBreak", 0.3f)
            .Scale("", new Key<Vector3>(0f, new Vector3(1.15f, 1.15f, 1f), Ease.OutBack), new Key<Vector3>(0.3f, Vector3.One))
            .Rotation("", new Key<float>(0f, -8f), new Key<float>(0.15f, 6f), new Key<float>(0.3f, 0f))
            .Event(0.3f, EventTile.BreakEndEvent));
        // Lasts as long as EventTile's default moveTime of 0.5 s and ends at scale 1.1, where
        // EventMoveEnd picks up on arrival, so the size does not jump between them.
        animator.Add(new AnimationClip("EventMove", 0.5f)
            .Scale("", new Key<Vector3>(0f, Vector3.One, Ease.OutQuad), new Key<Vector3>(0.25f, new Vector3(1.4f, 1.4f, 1f)), new Key<Vector3>(0.5f, new Vector3(1.1f, 1.1f, 1f))));
        animator.Add(new AnimationClip("EventMoveEnd", 0.25f)
            .Scale("", new Key<Vector3>(0f, new Vector3(1.1f, 1.1f, 1f)), new Key<Vector3>(0.25f, new Vector3(0.2f, 0.2f, 1f))));
        // Chips of the piece at each break, and all of it at the last.
        var shards = KitArt.Burst(root, "tiles/mosaic_piece_3", burst =>
        {
            // EventTile restarts the burst itself at each break, so it must not fire when the tile
            // appears.
            burst.PlayOnEnable = false;
            burst.Burst = 7;
            burst.MaxParticles = 7;
            burst.Speed = (2.4f, 4.2f);
            burst.Drag = 1.5f;
            burst.Gravity = 7f;
            burst.Lifetime = (0.45f, 0.7f);
            burst.Size = (0.32f, 0.12f);
            burst.Spin = (-420f, 420f);
            // Over the piece within its drawing group, and with the board's effects over every tile once it has left it.
            burst.Sorting = (SortingLayers.Default, PuzzleEffects.SortingOrder);
        });
        root.AddComponent(new EventTile { sprites = stages, breakParticle = shards });
        return root;
    }

    // ---- parts -----------------------------------------------------------------------------

    static Node Root(string name, out SortingGroup group)
    {
        var root = new Node(name);
        // The group makes the tile sort as one unit: sprite orders inside it only rank its own
        // parts, while SetSorthingOrder moves the whole against the board.
        group = root.AddComponent<SortingGroup>();
        return root;
    }

    static SpriteView Sprite(Node parent, string name, string art, Vector3 at, int order)
    {
        // The position is local to the parent, and the order counts within the nearest sorting
        // group above.
        var view = new Node(name, parent) { LocalPosition = at }.AddComponent<SpriteView>();
        view.Sprite = KitArt.Get(art);
        view.SortingOrder = order;
        return view;
    }
}

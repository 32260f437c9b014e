using System.Numerics;
using Orvane.Sounds;
using Threefold.Engine;
using Threefold.Engine.Motion;

namespace Threefold.UI;

/// <summary>
/// The puzzle's one-shot and running effects: the pop of a matched tile, the glow under it, the whirl of a
/// shuffled tile and the magnet that pulls a triple together. Each is a template made by its address; the board
/// keeps pools of the one-shot ones.
/// </summary>
public static class PuzzleEffects
{
    public const string TileRemove = "Fx_TileRemove";
    public const string TileRemoveBody = "Fx_TileRemoveBody";
    public const string Shuffle = "Fx_Shuffle";
    public const string Magnet = "Fx_Magnet";

    /// <summary>The effects shown at each match, made ahead so a match never waits for one.</summary>
    public static readonly string[] Pooled = [TileRemove, TileRemoveBody];

    /// <summary>Above the tiles and their symbols, below the flying ones.</summary>
    public const int SortingOrder = 1500;

    /// <summary>Adds a pool of every one-shot effect under a holder; the pools end with it.</summary>
    public static void AddPools(Node holder, int perPool = 9)
    {
        foreach (var address in Pooled)
        {
            var node = new Node(address + "Pool", holder);
            var hidden = new Node("Hidden", node);
            hidden.SetActive(false);
            var pool = node.AddComponent<AssetPool>();
            pool.poolTrans = hidden;
            pool.assetReferenceToInstantiate = address;
            pool.elementCount = perPool;
            pool.isEffectItem = true;
        }
    }

    /// <summary>Plays the match chime, once for a triple.</summary>
    public static void PlayMatchSound() => PlaySound("match");

    /// <summary>Plays the magnet's hum as it is pressed.</summary>
    public static void PlayMagnetSound() => PlaySound("magnet");

    static void PlaySound(string name)
    {
        if (GameSounds.Get(name) is { } clip) SoundManager.Instance?.PlaySfx(clip);
    }

    /// <summary>Gives the board's magnet its pull: a lean to and fro and a spray of sparks while it shows.</summary>
    public static void DressMagnet(Node magnet)
    {
        if (magnet.GetComponent<MagnetWobble>() is not null) return;
        magnet.AddComponent<MagnetWobble>();
        AddMagnetSparks(magnet).Node.LocalPosition = new Vector3(0f, -0.55f, 0f);
    }

    /// <summary>Adds the whirl to a tile's shuffle effect, which plays whenever the effect is shown.</summary>
    public static void DressShuffle(Node shuffleFx)
    {
        if (shuffleFx.GetComponentInChildren<ParticleBurst>(includeInactive: true) is not null) return;
        // Inside the tile's own drawing group, behind its face.
        AddWhirl(shuffleFx, -1 - SortingOrder);
    }

    [Template(TileRemove)]
    static Node BuildTileRemove()
    {
        var root = TileSizedRoot(TileRemove);
        Burst(root, "effects/ring", burst => KitArt.Swell(burst, 0.38f, 0.8f, 2.8f));
        Burst(root, "effects/sparkle", burst =>
        {
            burst.Burst = 9;
            burst.MaxParticles = 9;
            burst.Speed = (3.2f, 5.4f);
            burst.Drag = 3.5f;
            burst.Lifetime = (0.5f, 0.75f);
            burst.Size = (1.1f, 0.2f);
            burst.Spin = (-240f, 240f);
        });
        Burst(root, "effects/bubble", burst =>
        {
            burst.Burst = 4;
            burst.MaxParticles = 4;
            burst.Aim = (90f, 110f);
            burst.Speed = (0.6f, 1.4f);
            burst.Gravity = -1.5f;
            burst.Lifetime = (0.6f, 0.9f);
            burst.Size = (0.35f, 0.55f);
            burst.Fade = (0.9f, 0f);
        });
        return root;
    }

    [Template(TileRemoveBody)]
    static Node BuildTileRemoveBody()
    {
        var root = TileSizedRoot(TileRemoveBody);
        Burst(root, "effects/glow", burst =>
        {
            KitArt.Swell(burst, 0.5f, 1.6f, 2.6f);
            burst.Fade = (0.95f, 0f);
        }, order: -1);
        return root;
    }

    [Template(Shuffle)]
    static Node BuildShuffle()
    {
        var root = TileSizedRoot(Shuffle);
        AddWhirl(root);
        return root;
    }

    // Each effect is made for a one-unit tile and scaled to the round's tile size when shown.
    static Node TileSizedRoot(string name)
    {
        var root = new Node(name);
        root.AddComponent<TileSized>();
        return root;
    }

    static void AddWhirl(Node root, int order = 0)
    {
        Burst(root, "effects/swirl", burst =>
        {
            burst.Loop = true;
            burst.Duration = 0.25f;
            burst.Burst = 1;
            burst.MaxParticles = 6;
            burst.Speed = (0.2f, 0.6f);
            burst.Lifetime = (0.4f, 0.6f);
            burst.Size = (0.9f, 0.3f);
            burst.Spin = (360f, 720f);
        }, order);
        Burst(root, "effects/leaf", burst =>
        {
            burst.Loop = true;
            burst.Duration = 0.3f;
            burst.Burst = 1;
            burst.MaxParticles = 4;
            burst.Speed = (0.8f, 1.6f);
            burst.Drag = 2f;
            burst.Lifetime = (0.5f, 0.8f);
            burst.Size = (0.45f, 0.2f);
        }, order);
    }

    [Template(Magnet)]
    static Node BuildMagnet()
    {
        var root = TileSizedRoot(Magnet);
        var body = new Node("MagnetBody", root);
        var view = body.AddComponent<SpriteView>();
        view.Sprite = KitArt.Get("effects/magnet");
        view.SortingOrder = SortingOrder + 2;
        body.AddComponent<MagnetWobble>();
        AddMagnetSparks(root).Node.LocalPosition = new Vector3(0f, -0.55f, 0f);
        return root;
    }

    static ParticleBurst AddMagnetSparks(Node root) =>
        Burst(root, "effects/spark", burst =>
        {
            burst.Loop = true;
            burst.Duration = 0.2f;
            burst.Burst = 2;
            burst.MaxParticles = 14;
            burst.Aim = (270f, 160f);
            burst.Speed = (1.2f, 2.4f);
            burst.Drag = 3f;
            burst.Lifetime = (0.35f, 0.6f);
            burst.Size = (0.7f, 0.1f);
        });

    static ParticleBurst Burst(Node root, string art, Action<ParticleBurst> setUp, int order = 0) =>
        KitArt.Burst(root, art, burst =>
        {
            burst.Sorting = (SortingLayers.Default, SortingOrder + order);
            setUp(burst);
        });
}

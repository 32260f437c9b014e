using System.Numerics;
using Threefold.Engine;

namespace Threefold.UI;

/// <summary>
/// Serves the story's and the character list's pictures by the addresses their views ask for: the face panels
/// of the passing speakers, the cut-scene pictures, the speech bubbles (an atlas, each bubble stretching
/// around its text) and the character cards and portraits, open and locked.
/// </summary>
public sealed class StoryArt : IAssetProvider
{
    public const string FacePanelAddress = "Assets/ArtResource/ui_story/Face/panel_";
    public const string CutSceneAddress = "Assets/ArtResource/Dialogue/";

    public const string PortraitPrefix = "heartlines_ui_portrait_";
    public const string ButtonPrefix = "heartlines_ui_button_";
    public const string LockedSuffix = "_locked";

    const string StoryFolder = "story/";
    const string CharacterFolder = "characters/";
    const string BubblePrefix = "chat_";

    // The bubble's corners and the tail under its left end keep their shape while the middle stretches.
    static readonly Vector4 BubbleBorder = new(140f, 54f, 50f, 44f);

    static bool added;

    /// <summary>Adds the provider to the asset service once per process.</summary>
    public static void Use()
    {
        if (added) return;
        added = true;
        Assets.AddProvider(new StoryArt());
    }

    public object? Load(string address, Type type)
    {
        if (type == typeof(Sprite)) return Picture(address);
        if (type != typeof(SpriteAtlas)) return null;
        return address switch
        {
            nameof(EAtlasType.BubbleAtlas) => BubbleAtlas(),
            nameof(EAtlasType.HeartlinesAtlas) => Cards(locked: false),
            nameof(EAtlasType.HeartlinesLockedAtlas) => Cards(locked: true),
            _ => null,
        };
    }

    static Sprite? Picture(string address) => ArtOf(address) is { } art ? KitArt.Get(art) : null;

    /// <summary>The shipped picture a face panel's or a cut-scene's address names, or null when none ships.</summary>
    public static string? ArtOf(string address)
    {
        var name = Path.GetExtension(address) is ".png" or ".svg" ? address[..^4] : address;
        string? art = null;
        if (name.StartsWith(FacePanelAddress, StringComparison.Ordinal))
            art = StoryFolder + "panel_" + name[FacePanelAddress.Length..].ToLowerInvariant();
        else if (name.StartsWith(CutSceneAddress, StringComparison.Ordinal))
            art = StoryFolder + name[CutSceneAddress.Length..];
        return art is not null && KitArt.Has(art) ? art : null;
    }

    // The bubbles, read once a process by whichever thread asks first, and the worker reading them ahead.
    static SpriteAtlas? bubbles;
    static Task? bubblesAhead;

    /// <summary>
    /// Reads the speech bubbles on a worker thread, once a process, ahead of the story that shows them: the atlas is
    /// then served without reading their SVG on the main thread. Completes once they are read.
    /// </summary>
    public static Task ReadBubblesAhead() => bubblesAhead ??= Task.Run(BubbleAtlas);

    static SpriteAtlas BubbleAtlas()
    {
        if (Volatile.Read(ref bubbles) is { } read) return read;
        var atlas = Bubbles();
        return Interlocked.CompareExchange(ref bubbles, atlas, null) ?? atlas;
    }

    // Each speaker's bubbles under the picture's own name and under the speaker's name as the rows write it.
    static SpriteAtlas Bubbles()
    {
        var atlas = new SpriteAtlas(nameof(EAtlasType.BubbleAtlas));
        foreach (var art in KitArt.Names.Where(n => n.StartsWith(StoryFolder + BubblePrefix, StringComparison.Ordinal)))
        {
            var name = art[StoryFolder.Length..];
            var svg = Svg(art);
            if (svg is null) continue;
            atlas.Add(Sprite.FromSvg(svg, name, border: BubbleBorder));
            var speaker = name[BubblePrefix.Length..];
            var titled = BubblePrefix + char.ToUpperInvariant(speaker[0]) + speaker[1..];
            if (titled != name) atlas.Add(Sprite.FromSvg(svg, titled, border: BubbleBorder));
        }
        return atlas;
    }

    static SpriteAtlas Cards(bool locked)
    {
        var atlas = new SpriteAtlas(locked ? nameof(EAtlasType.HeartlinesLockedAtlas) : nameof(EAtlasType.HeartlinesAtlas));
        foreach (var who in StoryCharacters.Names.Select(n => n.ToLowerInvariant()))
        {
            var portrait = CharacterFolder + who + (locked ? "/portrait_locked" : "/portrait");
            if (KitArt.Has(portrait)) atlas.Add(Renamed(portrait, PortraitPrefix + who + (locked ? LockedSuffix : "")));
            var card = CharacterFolder + who + "/card";
            if (!locked && KitArt.Has(card)) atlas.Add(Renamed(card, ButtonPrefix + who));
        }
        var lockedCard = CharacterFolder + "card_locked";
        if (locked && KitArt.Has(lockedCard)) atlas.Add(Renamed(lockedCard, ButtonPrefix + "locked"));
        return atlas;
    }

    static Sprite Renamed(string art, string name) => Sprite.FromSvg(Svg(art) ?? string.Empty, name);

    static string? Svg(string art)
    {
        var resource = typeof(KitArt).Assembly.GetManifestResourceNames().FirstOrDefault(r => r.Replace('\\', '/') == "art/" + art + ".svg");
        if (resource is null) return null;
        using var stream = typeof(KitArt).Assembly.GetManifestResourceStream(resource);
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}

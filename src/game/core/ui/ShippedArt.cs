using Threefold.Engine;

namespace Threefold.UI;

/// <summary>
/// Serves the pictures that ship inside the game by address: a single sprite by its name ("icons/gold", with or
/// without a picture extension), and the icon atlas, whose sprites are the item icons by their short name ("gold").
/// </summary>
public sealed class ShippedArt : IAssetProvider
{
    const string IconFolder = "icons/";

    // The races' medals sit in the icon atlas beside the item icons.
    const string MedalPrefix = "events/races/event_ui_icon_";

    static bool added;

    /// <summary>Adds the provider to the asset service once per process.</summary>
    public static void Use()
    {
        if (added) return;
        added = true;
        Assets.AddProvider(new ShippedArt());
    }

    public object? Load(string address, Type type)
    {
        if (type == typeof(Sprite))
        {
            var name = Path.GetExtension(address) is ".png" or ".svg" ? address[..^4] : address;
            return KitArt.Has(name) ? KitArt.Get(name) : null;
        }
        if (type == typeof(SpriteAtlas) && address == nameof(EAtlasType.IconAtlas)) return IconAtlas();
        return null;
    }

    static SpriteAtlas IconAtlas()
    {
        var atlas = new SpriteAtlas(nameof(EAtlasType.IconAtlas));
        foreach (var name in KitArt.Names)
        {
            var isMedal = name.StartsWith(MedalPrefix, StringComparison.Ordinal);
            if (!name.StartsWith(IconFolder, StringComparison.Ordinal) && !isMedal) continue;
            using var stream = typeof(ShippedArt).Assembly.GetManifestResourceStream("art/" + name + ".svg");
            if (stream is null) continue;
            using var reader = new StreamReader(stream);
            atlas.Add(Sprite.FromSvg(reader.ReadToEnd(), name[(name.LastIndexOf('/') + 1)..]));
        }
        return atlas;
    }
}

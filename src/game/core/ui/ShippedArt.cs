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

    /// <summary>
    /// The folders of the icon atlas's pictures: read ahead (<see cref="KitArt.ReadAhead"/>), the atlas is made without
    /// reading any.
    /// </summary>
    public static readonly string[] IconAtlasArt = [IconFolder, MedalPrefix];

    // The kit's own pictures under their short names: each is read once, whichever asks first, and a view showing it
    // by its full name draws from the same rasters.
    static SpriteAtlas IconAtlas()
    {
        var atlas = new SpriteAtlas(nameof(EAtlasType.IconAtlas));
        foreach (var name in KitArt.Names)
        {
            if (!name.StartsWith(IconFolder, StringComparison.Ordinal) && !name.StartsWith(MedalPrefix, StringComparison.Ordinal)) continue;
            atlas.Add(name[(name.LastIndexOf('/') + 1)..], KitArt.Get(name));
        }
        return atlas;
    }
}

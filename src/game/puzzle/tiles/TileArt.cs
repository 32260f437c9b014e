using Threefold.Engine;
using Threefold.Game;

namespace Threefold.UI;

/// <summary>
/// Serves the tile icon atlas: one face a tile kind, named after the kind's key ("Ig_Icon_1001"), drawn from the
/// picture its row names.
/// </summary>
public sealed class TileArt : IAssetProvider
{
    static bool added;

    /// <summary>Adds the provider to the asset service once per process.</summary>
    public static void Use()
    {
        if (added) return;
        added = true;
        Assets.AddProvider(new TileArt());
    }

    public object? Load(string address, Type type)
    {
        if (type != typeof(SpriteAtlas) || address != nameof(EAtlasType.TileIconAtlas) || Table.TileObject is null) return null;
        var atlas = new SpriteAtlas(address);
        foreach (var row in Table.TileObject.Values)
        {
            if (string.IsNullOrEmpty(row.resource_path)) continue;
            using var stream = typeof(TileArt).Assembly.GetManifestResourceStream("art/" + row.resource_path + ".svg");
            if (stream is null) continue;
            using var reader = new StreamReader(stream);
            atlas.Add(Sprite.FromSvg(reader.ReadToEnd(), GameTile.TileIconName(row.key_number)));
        }
        return atlas;
    }
}

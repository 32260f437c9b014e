using Threefold.Engine;
using Threefold.Game;

namespace Threefold.UI;

/// <summary>
/// Serves the tile icon atlas: one face a tile kind, named after the kind's key ("Ig_Icon_1001"), drawn from the
/// picture its row names; and the board's backgrounds by the addresses the board asks for them.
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

    /// <summary>Where an episode's board background is asked for, and where the daily puzzle's is.</summary>
    public const string EpisodeBackgroundFolder = "Decoration/Ep";

    public const string DailyBackground = "Assets/ArtResource/Ui/EpisodeComplete/EpisodeComplete_Ui_Background";

    const string BackgroundArt = "puzzle/";

    public object? Load(string address, Type type)
    {
        if (type == typeof(Sprite)) return Background(Path.ChangeExtension(address, null));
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

    /// <summary>"Decoration/Ep1/bg_tea_room" is the picture "puzzle/bg_tea_room"; the daily puzzle has its own.</summary>
    static Sprite? Background(string address)
    {
        var name = address == DailyBackground ? "bg_daily"
            : address.StartsWith(EpisodeBackgroundFolder, StringComparison.Ordinal) ? address[(address.LastIndexOf('/') + 1)..]
            : null;
        return name is not null && KitArt.Has(BackgroundArt + name) ? KitArt.Get(BackgroundArt + name) : null;
    }
}

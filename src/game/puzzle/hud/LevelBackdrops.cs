using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>
/// Serves the board's background by the address the board asks for: each room of the town ("Decoration/Ep1/
/// bg_tea_room") and the daily puzzle's own, drawn as the town scenes of the level screen.
/// </summary>
public sealed class LevelBackdrops : IAssetProvider
{
    const string EpisodeFolder = "Decoration/Ep";
    const string DailyAddress = "Assets/ArtResource/Ui/EpisodeComplete/EpisodeComplete_Ui_Background";

    static readonly LevelBackdrops Provider = new();

    LevelBackdrops() { }

    /// <summary>Adds the provider to the asset service (adding it again keeps one).</summary>
    public static void Use() => Assets.AddProvider(Provider);

    /// <summary>The picture name of a background address, or null when it names none of ours.</summary>
    public static string? PictureOf(string address)
    {
        var name = Path.GetExtension(address) is ".png" or ".svg" ? address[..^4] : address;
        if (name == DailyAddress) return PuzzleArt.DailyBackground;
        if (!name.StartsWith(EpisodeFolder, StringComparison.Ordinal)) return null;
        var picture = "puzzle/" + name[(name.LastIndexOf('/') + 1)..];
        return KitArt.Has(picture) ? picture : null;
    }

    public object? Load(string address, Type type) =>
        type == typeof(Sprite) && PictureOf(address) is { } picture ? KitArt.Get(picture) : null;
}

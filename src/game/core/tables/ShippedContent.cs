using Threefold.Engine;

namespace Threefold.Game;

/// <summary>
/// Serves the content the build ships inside the game: table assets at "Assets/Data/Json/…" and map
/// layouts at "Assets/Data/Map/…", each addressed by its own path.
/// </summary>
public sealed class ShippedContent : IAssetProvider
{
    public static readonly ShippedContent Provider = new();

    ShippedContent() { }

    /// <summary>Adds the provider to the engine's assets (once, however often it is called).</summary>
    public static void Register() => Assets.AddProvider(Provider);

    public static void Unregister() => Assets.RemoveProvider(Provider);

    public object? Load(string address, Type type)
    {
        if (type != typeof(TextAsset) || !address.StartsWith("Assets/Data/", StringComparison.Ordinal)) return null;
        var assembly = typeof(ShippedContent).Assembly;
        if (assembly.GetManifestResourceInfo(address) is null) return null;
        // Read where it is used: a table's on its reader thread, not in the frame that loaded it.
        return new TextAsset(address, () => assembly.GetManifestResourceStream(address)
            ?? throw new InvalidOperationException($"The shipped file '{address}' went missing from the build."));
    }
}

namespace Threefold.Engine;

/// <summary>A source of assets of some types (files, sprites, atlases, string tables), asked in registration order.</summary>
public interface IAssetProvider
{
    /// <summary>The asset at the address as the type, or null when this provider has none; throws when it is broken.</summary>
    object? Load(string address, Type type);
}

/// <summary>
/// Raw content by address: the text or bytes of a shipped file. Its bytes may be read when first asked for, on
/// whichever thread asks, so a large file is copied on the worker that reads it rather than on the main loop that
/// loaded the asset.
/// </summary>
public sealed class TextAsset
{
    readonly Lazy<byte[]> bytes;

    public TextAsset(string address, byte[] bytes)
    {
        Address = address;
        this.bytes = new Lazy<byte[]>(bytes);
    }

    /// <summary>An asset whose bytes <paramref name="read"/> gives the first time they are asked for, once, safely across threads.</summary>
    public TextAsset(string address, Func<byte[]> read)
    {
        Address = address;
        bytes = new Lazy<byte[]>(read, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Address { get; }

    public byte[] Bytes => bytes.Value;

    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);
}

/// <summary>
/// Serves <see cref="TextAsset"/>s from files below a folder, the address being the relative path.
/// Addresses that would leave the folder are refused.
/// </summary>
public sealed class FileAssetProvider(string root) : IAssetProvider
{
    public string Root { get; } = Path.GetFullPath(root);

    public object? Load(string address, Type type)
    {
        if (type != typeof(TextAsset)) return null;
        var path = Resolve(Root, address);
        return path is not null && File.Exists(path) ? new TextAsset(address, File.ReadAllBytes(path)) : null;
    }

    /// <summary>The file for an address below a root, or null when the address is not a plain relative path inside it.</summary>
    public static string? Resolve(string root, string address)
    {
        if (string.IsNullOrWhiteSpace(address) || Path.IsPathRooted(address) || address.Contains('\0')) return null;
        var full = Path.GetFullPath(Path.Combine(root, address));
        var inside = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(inside, StringComparison.Ordinal) ? full : null;
    }
}

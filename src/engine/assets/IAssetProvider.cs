namespace Threefold.Engine;

/// <summary>A source of assets of some types (files, sprites, atlases, string tables), asked in registration order.</summary>
public interface IAssetProvider
{
    /// <summary>The asset at the address as the type, or null when this provider has none; throws when it is broken.</summary>
    object? Load(string address, Type type);
}

/// <summary>
/// Raw content by address: the text or bytes of a shipped file. A file the asset can open again is read only when its
/// bytes are first asked for, on whichever thread asks, or read a piece at a time through <see cref="Open"/>: a large
/// file is then read on the worker that uses it rather than in the main loop's frame that loaded the asset.
/// </summary>
public sealed class TextAsset
{
    readonly Func<Stream>? open;
    readonly Lazy<byte[]> bytes;

    public TextAsset(string address, byte[] bytes)
    {
        Address = address;
        this.bytes = new Lazy<byte[]>(bytes);
    }

    /// <summary>An asset whose content <paramref name="open"/> gives afresh each time; safe to read across threads.</summary>
    public TextAsset(string address, Func<Stream> open)
    {
        Address = address;
        this.open = open;
        bytes = new Lazy<byte[]>(() => ReadAll(open), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Address { get; }

    public byte[] Bytes => bytes.Value;

    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);

    /// <summary>A stream of the content from its start, which the caller disposes.</summary>
    public Stream Open() => open is not null && !bytes.IsValueCreated ? open() : new MemoryStream(Bytes, writable: false);

    static byte[] ReadAll(Func<Stream> open)
    {
        using var stream = open();
        if (!stream.CanSeek)
        {
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return copy.ToArray();
        }
        var all = GC.AllocateUninitializedArray<byte>(checked((int)(stream.Length - stream.Position)));
        stream.ReadExactly(all);
        return all;
    }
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

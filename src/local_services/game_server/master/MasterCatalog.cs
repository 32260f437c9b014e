using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Threefold.LocalServices.GameServer;

/// <summary>One published master-data file: its table name, exact bytes and content digest.</summary>
sealed record MasterFile(string Name, byte[] Bytes, string Digest)
{
    /// <summary>The digest is part of the address, so a changed table gets a new address and no cache serves it stale.</summary>
    public string Path => $"/master/{Digest}/{Name}.json";
}

/// <summary>The master-data files this server publishes, fixed for the life of the process.</summary>
sealed class MasterCatalog
{
    /// <summary>The tables the game reads; each is a JSON object whose member of the table's name is the row list.</summary>
    public static readonly string[] DefaultTables = ["shop_item", "shop"];

    readonly Dictionary<string, MasterFile> byDigest = new(StringComparer.Ordinal);

    public MasterCatalog(IReadOnlyDictionary<string, string>? tables)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in DefaultTables) texts[name] = $"{{\"{name}\":[]}}";
        if (tables is not null)
            foreach (var (name, text) in tables) texts[name] = text;

        foreach (var name in DefaultTables.Concat(texts.Keys.Except(DefaultTables).Order(StringComparer.Ordinal)))
        {
            CheckShape(name, texts[name]);
            var bytes = Encoding.UTF8.GetBytes(texts[name]);
            var file = new MasterFile(name, bytes, Convert.ToHexStringLower(SHA256.HashData(bytes)));
            Files.Add(file);
            byDigest[file.Digest] = file;
        }
        var all = string.Join("\n", Files.Select(f => f.Name + ":" + f.Digest));
        Version = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(all)))[..16];
    }

    public List<MasterFile> Files { get; } = [];

    /// <summary>A table the game could not read is refused at start, not discovered by a player later.</summary>
    static void CheckShape(string name, string text)
    {
        try
        {
            using var json = JsonDocument.Parse(text);
            if (json.RootElement.ValueKind != JsonValueKind.Object ||
                !json.RootElement.TryGetProperty(name, out var rows) || rows.ValueKind != JsonValueKind.Array)
                throw new ArgumentException($"Master table \"{name}\" must be an object whose \"{name}\" member is a list of rows.");
        }
        catch (JsonException e)
        {
            throw new ArgumentException($"Master table \"{name}\" is not valid JSON: {e.Message}", e);
        }
    }

    /// <summary>Changes whenever any table changes.</summary>
    public string Version { get; }

    public string? Text(string name) =>
        Files.FirstOrDefault(f => f.Name == name) is { } file ? Encoding.UTF8.GetString(file.Bytes) : null;

    public MasterFile? Find(string digest, string fileName) =>
        byDigest.TryGetValue(digest, out var file) && fileName == file.Name + ".json" ? file : null;
}

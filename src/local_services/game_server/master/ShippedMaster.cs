using System.Reflection;

namespace Threefold.LocalServices.GameServer;

/// <summary>The master tables the content build made for this server to publish, read from the game's assembly.</summary>
public static class ShippedMaster
{
    const string Folder = "Master/";

    /// <summary>Every shipped master table by name; empty when the build shipped none.</summary>
    public static IReadOnlyDictionary<string, string> Tables()
    {
        var assembly = typeof(Threefold.Game.Table).Assembly;
        var tables = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in assembly.GetManifestResourceNames())
        {
            if (!name.StartsWith(Folder, StringComparison.Ordinal) || !name.EndsWith(".json", StringComparison.Ordinal)) continue;
            tables[name[Folder.Length..^".json".Length]] = Read(assembly, name);
        }
        return tables;
    }

    static string Read(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}

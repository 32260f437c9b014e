namespace Threefold.Game.Tests;

/// <summary>A copy of the shipped content (sounds aside) and the view keys, for the content build to run on and tests to break.</summary>
internal static class ContentCopy
{
    public static void Into(string root)
    {
        var shipped = Path.Combine(RepoRoot(), "content");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            // Within the content only: the folder the repository sits in may itself be called sound.
            var relative = Path.GetRelativePath(shipped, file);
            if (relative.StartsWith("sound" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            var target = Path.Combine(root, "content", relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var keys = Path.Combine(root, "src", "game", "core", "ui", "Prefab.cs");
        Directory.CreateDirectory(Path.GetDirectoryName(keys)!);
        File.Copy(Path.Combine(RepoRoot(), "src", "game", "core", "ui", "Prefab.cs"), keys);
    }

    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Threefold.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The repository root was not found.");
    }
}

/// <summary>A test's own copy of the content, whose tables it edits before running the content build; gone after the test.</summary>
public abstract class ContentFixture : IDisposable
{
    /// <summary>The key the build seals the tables with in these tests.</summary>
    protected static readonly byte[] Key = System.Text.Encoding.UTF8.GetBytes("0123456789abcdef0123456789abcdef");

    protected readonly string root;

    protected ContentFixture(string prefix)
    {
        root = Directory.CreateTempSubdirectory(prefix).FullName;
        ContentCopy.Into(root);
    }

    protected string Content => Path.Combine(root, "content");

    public void Dispose()
    {
        Directory.Delete(root, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Rewrites a table of the copy, one row a line as the shipped tables are laid out.</summary>
    protected void Edit(string table, Action<System.Text.Json.Nodes.JsonArray> edit)
    {
        var path = Path.Combine(Content, "tables", table + ".json");
        var rows = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!.AsArray();
        edit(rows);
        File.WriteAllText(path, "[\n" + string.Join(",\n", rows.Select(r => r!.ToJsonString())) + "\n]\n");
    }
}

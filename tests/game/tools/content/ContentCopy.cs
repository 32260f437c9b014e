namespace Threefold.Game.Tests;

/// <summary>A copy of the shipped content (sounds aside) and the view keys, for the content build to run on and tests to break.</summary>
internal static class ContentCopy
{
    public static void Into(string root)
    {
        var shipped = Path.Combine(RepoRoot(), "content");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            if (file.Contains("/sound/", StringComparison.Ordinal)) continue;
            var target = Path.Combine(root, "content", Path.GetRelativePath(shipped, file));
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

using System.Reflection;
using System.Runtime.Loader;

namespace Threefold.Harness;

/// <summary>
/// A load context of its own for one run of the game: the game's assemblies (and the test's) load afresh, so
/// every static starts from nothing; the base library, Skia, SDL and xunit are shared with the test runner.
/// </summary>
sealed class IsolatedContext : AssemblyLoadContext
{
    readonly string folder;
    readonly HashSet<string> fresh;

    public IsolatedContext(string name, string folder, IEnumerable<string> freshAssemblies)
        : base(name, isCollectible: true)
    {
        this.folder = folder;
        fresh = new HashSet<string>(freshAssemblies, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>Assemblies that carry game state: everything the project builds itself.</summary>
    public static bool IsOurs(string name) =>
        name.StartsWith("Threefold.", StringComparison.OrdinalIgnoreCase) || name.Equals("threefold", StringComparison.OrdinalIgnoreCase);

    protected override Assembly? Load(AssemblyName assemblyName)
    {
        var name = assemblyName.Name ?? "";
        if (!IsOurs(name) && !fresh.Contains(name)) return null;
        var path = Path.Combine(folder, name + ".dll");
        return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
    }
}

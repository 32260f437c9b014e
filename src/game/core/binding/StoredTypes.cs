using System.Reflection;
using System.Runtime.Loader;

namespace Threefold.Game;

/// <summary>A reference to a type kept as text: the type's full name qualified by its assembly; empty for none.</summary>
[Serializable]
public sealed class SerializableType
{
    public string assemblyQualifiedName = string.Empty;

    public SerializableType() { }

    public SerializableType(Type? type) => Type = type;

    /// <summary>The named type when it is loaded already; a name of anything else reads as none.</summary>
    public Type? Type
    {
        get => StoredTypeNames.Resolve(assemblyQualifiedName);
        set => assemblyQualifiedName = StoredTypeNames.Name(value);
    }
}

/// <summary>References to several types kept as texts, in a list of the length it was stored with.</summary>
[Serializable]
public sealed class SerializableTypes
{
    public List<string> assemblyQualifiedName = [];

    public SerializableTypes() { }

    /// <summary>A list of the given length with no type in any entry.</summary>
    public SerializableTypes(int length) => assemblyQualifiedName = [.. Enumerable.Repeat(string.Empty, length)];

    public int Count => assemblyQualifiedName.Count;

    public Type? this[int index]
    {
        get => StoredTypeNames.Resolve(assemblyQualifiedName[index]);
        set => assemblyQualifiedName[index] = StoredTypeNames.Name(value);
    }

    /// <summary>Every entry resolved in order; an empty or unknown one gives none.</summary>
    public IEnumerable<Type?> Types
    {
        get
        {
            for (var i = 0; i < assemblyQualifiedName.Count; i++) yield return this[i];
        }
    }
}

/// <summary>
/// Turns stored type names back into types. Stored text may come from anywhere, so only assemblies that are
/// loaded already are searched: a name never makes the process load code.
/// </summary>
internal static class StoredTypeNames
{
    public static string Name(Type? type) => type?.AssemblyQualifiedName ?? string.Empty;

    public static Type? Resolve(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        try
        {
            return Type.GetType(name, FindLoadedAssembly, FindType, throwOnError: false);
        }
        catch (Exception e) when (e is ArgumentException or FileLoadException or BadImageFormatException or TypeLoadException)
        {
            // A malformed name names no type.
            return null;
        }
    }

    static Assembly? FindLoadedAssembly(AssemblyName wanted) =>
        LoadedAssemblies().FirstOrDefault(assembly => AssemblyName.ReferenceMatchesDefinition(wanted, assembly.GetName()));

    static Type? FindType(Assembly? assembly, string name, bool ignoreCase)
    {
        if (assembly is not null) return assembly.GetType(name, throwOnError: false, ignoreCase);
        // A name without its assembly is looked up where the base types and this game's own types live.
        return typeof(object).Assembly.GetType(name, throwOnError: false, ignoreCase)
            ?? typeof(StoredTypeNames).Assembly.GetType(name, throwOnError: false, ignoreCase);
    }

    // This game's own load context first: where the game is loaded more than once, its own copy answers.
    static IEnumerable<Assembly> LoadedAssemblies()
    {
        var own = AssemblyLoadContext.GetLoadContext(typeof(StoredTypeNames).Assembly);
        var first = own?.Assemblies ?? [];
        return first.Concat(AppDomain.CurrentDomain.GetAssemblies());
    }
}

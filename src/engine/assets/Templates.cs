using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Threefold.Engine;

/// <summary>Marks a <c>static Node Build()</c> method as the template loaded by this address.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class TemplateAttribute(string address) : Attribute
{
    public string Address { get; } = address;
}

/// <summary>Marks a <c>static void Build(Scene scene)</c> method as the scene loaded by this address, with the scene's own name.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class SceneTemplateAttribute(string address, string name) : Attribute
{
    public string Address { get; } = address;

    public string Name { get; } = name;
}

/// <summary>A loaded template: each <see cref="Instantiate"/> builds a new tree from it.</summary>
public sealed class Template
{
    readonly Func<Node> build;

    internal Template(string address, Func<Node> build)
    {
        Address = address;
        this.build = build;
    }

    public string Address { get; }

    /// <summary>
    /// Builds a new instance. The tree is built outside any scene, so every field the template assigns is
    /// set before the first Awake; placing it under a live parent then activates it.
    /// </summary>
    public Node Instantiate(Node? parent = null, bool keepWorld = false)
    {
        var node = build() ?? throw new InvalidOperationException($"The template '{Address}' built nothing.");
        node.SourceTemplate = this;
        if (parent is not null) node.SetParent(parent, keepWorld);
        return node;
    }
}

/// <summary>A scene by address: its name and the method that fills it.</summary>
internal sealed record SceneTemplate(string Address, string Name, Action<Scene> Build);

/// <summary>The templates found in the registered assemblies, by address.</summary>
internal static class TemplateRegistry
{
    static readonly object Gate = new();
    static readonly HashSet<Assembly> Scanned = [];
    static readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal);
    static readonly Dictionary<string, SceneTemplate> Scenes = new(StringComparer.Ordinal);

    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Scanned.Add(assembly)) return;
            foreach (var method in MarkedMethods(assembly))
            {
                if (method.GetCustomAttribute<TemplateAttribute>() is { } t) AddTemplate(t.Address, method);
                if (method.GetCustomAttribute<SceneTemplateAttribute>() is { } s) AddScene(s, method);
            }
        }
    }

    /// <summary>
    /// The static methods of the assembly that carry an attribute named as one of the two, found in its metadata's
    /// table of attributes: loading every type of the game's assembly to look at each of its methods took the main
    /// thread tens of milliseconds before the title could show. An assembly whose metadata cannot be read is searched
    /// type by type.
    /// </summary>
    static unsafe List<MethodInfo> MarkedMethods(Assembly assembly)
    {
        if (!assembly.TryGetRawMetadata(out var blob, out var length)) return StaticMethods(assembly);
        var reader = new MetadataReader(blob, length);
        var marked = new List<MethodInfo>();
        foreach (var handle in reader.CustomAttributes)
        {
            var attribute = reader.GetCustomAttribute(handle);
            if (attribute.Parent.Kind != HandleKind.MethodDefinition || !NamesMarker(reader, attribute.Constructor)) continue;
            try
            {
                if (assembly.ManifestModule.ResolveMethod(MetadataTokens.GetToken(attribute.Parent)) is MethodInfo { IsStatic: true } method)
                    marked.Add(method);
            }
            catch (Exception e) when (e is TypeLoadException or IOException or BadImageFormatException)
            {
                // As a type that cannot be loaded is passed over when the assembly is searched type by type.
            }
        }
        return marked;
    }

    static bool NamesMarker(MetadataReader reader, EntityHandle constructor)
    {
        var type = constructor.Kind switch
        {
            HandleKind.MemberReference => reader.GetMemberReference((MemberReferenceHandle)constructor).Parent,
            HandleKind.MethodDefinition => reader.GetMethodDefinition((MethodDefinitionHandle)constructor).GetDeclaringType(),
            _ => default,
        };
        var (name, space) = type.Kind switch
        {
            HandleKind.TypeReference => (reader.GetTypeReference((TypeReferenceHandle)type).Name, reader.GetTypeReference((TypeReferenceHandle)type).Namespace),
            HandleKind.TypeDefinition => (reader.GetTypeDefinition((TypeDefinitionHandle)type).Name, reader.GetTypeDefinition((TypeDefinitionHandle)type).Namespace),
            _ => (default(StringHandle), default(StringHandle)),
        };
        if (name.IsNil || !reader.StringComparer.Equals(space, MarkerNamespace)) return false;
        return reader.StringComparer.Equals(name, nameof(TemplateAttribute)) || reader.StringComparer.Equals(name, nameof(SceneTemplateAttribute));
    }

    static readonly string MarkerNamespace = typeof(TemplateAttribute).Namespace!;

    static List<MethodInfo> StaticMethods(Assembly assembly) =>
        [.. LoadableTypes(assembly).SelectMany(type => type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))];

    public static Template? Find(string address)
    {
        lock (Gate) return Templates.GetValueOrDefault(address);
    }

    public static SceneTemplate? FindScene(string address)
    {
        lock (Gate) return Scenes.GetValueOrDefault(address);
    }

    static void AddTemplate(string address, MethodInfo method)
    {
        if (method.ReturnType != typeof(Node) || method.GetParameters().Length != 0)
            throw new InvalidOperationException($"Template '{address}' on {method.DeclaringType?.FullName}.{method.Name} must be 'static Node {method.Name}()'.");
        if (Templates.ContainsKey(address))
            throw new InvalidOperationException($"Two templates claim the address '{address}'.");
        Templates[address] = new Template(address, method.CreateDelegate<Func<Node>>());
    }

    static void AddScene(SceneTemplateAttribute attribute, MethodInfo method)
    {
        var parameters = method.GetParameters();
        if (method.ReturnType != typeof(void) || parameters.Length != 1 || parameters[0].ParameterType != typeof(Scene))
            throw new InvalidOperationException($"Scene '{attribute.Address}' on {method.DeclaringType?.FullName}.{method.Name} must be 'static void {method.Name}(Scene scene)'.");
        if (Scenes.ContainsKey(attribute.Address))
            throw new InvalidOperationException($"Two scenes claim the address '{attribute.Address}'.");
        Scenes[attribute.Address] = new SceneTemplate(attribute.Address, attribute.Name, method.CreateDelegate<Action<Scene>>());
    }

    static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}

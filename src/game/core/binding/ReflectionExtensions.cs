using System.Reflection;
using System.Text;
using Threefold.Engine;

namespace Threefold.Game;

/// <summary>Whether a property path ends in a read or a write.</summary>
public enum PathResolveOperation
{
    GetValue = 0,
    SetValue = 1,
}

/// <summary>Lookups of fields, properties and types by name, for bindings that name what they bind in text.</summary>
public static class ReflectionExtensions
{
    const string Tag = "Binding";
    const BindingFlags BindFieldFlags = BindingFlags.Instance | BindingFlags.NonPublic;

    /// <summary>The non-public instance fields of a view class: its own, and those it inherits that are not private.</summary>
    public static FieldInfo[] GetBindFields(this Type? type)
    {
        if (type is null)
        {
            Log.Error(Tag, "GetBindFields Type Is NULL - Add View Script!!");
            return [];
        }
        return type.GetFields(BindFieldFlags);
    }

    /// <summary>The first public property, instance or static, named exactly so.</summary>
    public static PropertyInfo? FindProperty(this Type type, string name) =>
        Array.Find(type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static),
            property => property.Name == name);

    /// <summary>The public instance property of the instance's class named exactly so; a dotted name finds nothing.</summary>
    public static PropertyInfo? ResolvePublicPropertyPath(this object? instance, string? name)
    {
        if (instance is null || string.IsNullOrEmpty(name)) return null;
        return Array.Find(instance.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance),
            property => property.Name == name);
    }

    /// <summary>
    /// The accessors that walk a dotted property path from the instance: reads for every step but the last, then
    /// a read or a write. Made one step at a time, and anew on every enumeration.
    /// </summary>
    public static IEnumerable<MethodInfo> ResolvePublicPropertyPath(this object? instance, PathResolveOperation operation,
        string? path)
    {
        if (instance is null || string.IsNullOrEmpty(path)) yield break;
        var fragments = path.Split('.');
        var type = instance.GetType();
        for (var i = 0; i < fragments.Length; i++)
        {
            var last = i == fragments.Length - 1;
            var property = type.FindProperty(fragments[i]);
            var accessor = last && operation == PathResolveOperation.SetValue
                ? property?.GetSetMethod()
                : property?.GetGetMethod();
            // A property that cannot be read (or written, at the end) ends the path as surely as a missing one.
            if (property is null || accessor is null)
                throw new InvalidOperationException("Failed to resolve property path " + path + ".");
            yield return accessor;
            type = property.PropertyType;
        }
    }

    /// <summary>Follows the chain of reads from the instance and returns what the last one gives.</summary>
    public static object? InvokeGetOperation(this IEnumerable<MethodInfo> chain, object? instance)
    {
        var current = instance;
        foreach (var accessor in chain) current = Call(accessor, current, []);
        return current;
    }

    /// <summary>Follows every read of the chain but the last from the instance, then calls the last with the arguments.</summary>
    public static void InvokeSetOperation(this IEnumerable<MethodInfo> chain, object? instance, params object?[] arguments)
    {
        var accessors = chain.ToList();
        if (accessors.Count == 0) return;
        var current = instance;
        for (var i = 0; i < accessors.Count - 1; i++) current = Call(accessors[i], current, []);
        Call(accessors[^1], current, arguments);
    }

    /// <summary>Reads one value from the source along one chain and writes it into the target along another.</summary>
    public static void SyncValue(object? source, object? target, IEnumerable<MethodInfo> getChain,
        IEnumerable<MethodInfo> setChain) =>
        setChain.InvokeSetOperation(target, getChain.InvokeGetOperation(source));

    /// <summary>
    /// True when the type is the base type, derives from it or implements it; a generic definition as the base
    /// type stands for every type made from it. The root object type is never matched.
    /// </summary>
    public static bool InheritsOrImplements(this Type? type, Type? baseType)
    {
        if (type is null || baseType is null) return false;
        baseType = ResolveGenericTypeDefinition(baseType);
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            // The closed type is compared too, so that a made generic type matches itself and its closed bases.
            if (current == baseType || HasAnyInterfaces(current, baseType)) return true;
            if (current.IsGenericType && current.GetGenericTypeDefinition() == baseType) return true;
        }
        return false;
    }

    /// <summary>True when the type implements the interface, or a type made from it when it is a generic definition.</summary>
    public static bool HasAnyInterfaces(this Type type, Type interfaceType) =>
        Array.Exists(type.GetInterfaces(), implemented => implemented == interfaceType
            || (implemented.IsGenericType && implemented.GetGenericTypeDefinition() == interfaceType));

    /// <summary>The type itself: a generic definition stands for itself, and made types are compared as they are.</summary>
    public static Type ResolveGenericTypeDefinition(this Type type) => type;

    /// <summary>A type's name as a reader writes it: "Outer.Inner", "Dictionary&lt;String,Int32&gt;", "None" for no type.</summary>
    public static string GetFriendlyName(this Type? type)
    {
        if (type is null) return "None";
        var name = new StringBuilder();
        if (type.IsNested && type.DeclaringType is { } outer && !type.IsGenericParameter)
            name.Append(GetFriendlyName(outer)).Append('.');
        // A type nested in a generic one carries the enclosing type's arguments first; only its own are shown.
        var inherited = type.IsNested && type.DeclaringType!.IsGenericType ? type.DeclaringType.GetGenericArguments().Length : 0;
        var arguments = type.IsGenericType ? type.GetGenericArguments().Skip(inherited).ToArray() : [];
        if (arguments.Length == 0) return name.Append(type.Name).ToString();
        var tick = type.Name.IndexOf('`', StringComparison.Ordinal);
        name.Append(tick < 0 ? type.Name : type.Name[..tick]).Append('<');
        name.AppendJoin(',', arguments.Select(argument => argument.Name));
        return name.Append('>').ToString();
    }

    /// <summary>
    /// The value at the end of a dotted path of fields and properties, public or not, from the instance; the
    /// default when there is no instance.
    /// </summary>
    public static T? ResolveInstanceMember<T>(this object? instance, string path)
    {
        if (instance is null) return default;
        var current = instance;
        foreach (var fragment in path.Split('.'))
        {
            if (current is null || !TryReadMember(current, fragment, out current))
                throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "Binding path {0} does not match dataSource of type {1}", path, instance.GetType().Name));
        }
        return current switch
        {
            T value => value,
            null when default(T) is null => default,
            _ => throw new InvalidOperationException(
                $"Binding path {path} gives a {current?.GetType().GetFriendlyName() ?? "null"}, not a {typeof(T).GetFriendlyName()}."),
        };
    }

    const BindingFlags MemberFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    static bool TryReadMember(object owner, string name, out object? value)
    {
        for (var type = owner.GetType(); type is not null; type = type.BaseType)
        {
            if (type.GetField(name, MemberFlags | BindingFlags.DeclaredOnly) is { } field)
            {
                value = field.GetValue(owner);
                return true;
            }
            if (type.GetProperty(name, MemberFlags | BindingFlags.DeclaredOnly) is { GetMethod: not null } property
                && property.GetIndexParameters().Length == 0)
            {
                value = property.GetValue(owner);
                return true;
            }
        }
        value = null;
        return false;
    }

    static object? Call(MethodInfo accessor, object? instance, object?[] arguments) =>
        accessor.Invoke(accessor.IsStatic ? null : instance, BindingFlags.DoNotWrapExceptions, null, arguments, null);
}

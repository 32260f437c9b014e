using System.Reflection;
using System.Runtime.CompilerServices;

namespace Threefold.Harness;

/// <summary>
/// Carries a test's lambda into another load context: the same method, found by its metadata token in the freshly
/// loaded copy of the test assembly, with its captured values copied across.
/// </summary>
static class Transfer
{
    /// <summary>An exception from inside a run, as the same harness type on this side, so tests can catch it by type.</summary>
    public static Exception Out(Exception inner)
    {
        while (inner is TargetInvocationException { InnerException: { } cause }) inner = cause;
        if (inner.GetType().Assembly == typeof(Transfer).Assembly) return inner;
        return inner.GetType().FullName switch
        {
            var name when name == typeof(WaitFailed).FullName => new WaitFailed(inner.Message, inner),
            var name when name == typeof(GameLoggedError).FullName => new GameLoggedError(inner.Message, inner),
            _ => inner,
        };
    }

    public static (MethodInfo Method, object? Target) Into(IsolatedContext context, Delegate body)
    {
        var sourceAssembly = body.Method.Module.Assembly;
        var assembly = context.LoadFromAssemblyName(sourceAssembly.GetName());
        var method = assembly.ManifestModule.ResolveMethod(body.Method.MetadataToken) as MethodInfo
            ?? throw new InvalidOperationException($"cannot find {body.Method.Name} again in {assembly.GetName().Name}");
        var target = body.Target is null ? null : Copy(body.Target, assembly, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));
        return (method, target);
    }

    static object Copy(object source, Assembly into, Dictionary<object, object> copied)
    {
        if (copied.TryGetValue(source, out var done)) return done;
        var sourceType = source.GetType();
        var type = into.GetType(sourceType.FullName!, throwOnError: true)!;
        var copy = RuntimeHelpers.GetUninitializedObject(type);
        copied[source] = copy;
        for (var t = sourceType; t is not null && t != typeof(object); t = t.BaseType)
        {
            var targetType = into.GetType(t.FullName!, throwOnError: true)!;
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var targetField = targetType.GetField(field.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)!;
                targetField.SetValue(copy, CopyValue(field.GetValue(source), targetField.FieldType, field, sourceType.Assembly, into, copied));
            }
        }
        return copy;
    }

    static object? CopyValue(object? value, Type targetType, FieldInfo field, Assembly from, Assembly into, Dictionary<object, object> copied)
    {
        if (value is null) return null;
        var type = value.GetType();
        if (type.IsEnum) return Enum.ToObject(targetType, Convert.ChangeType(value, Enum.GetUnderlyingType(type), System.Globalization.CultureInfo.InvariantCulture));
        if (type.Assembly == from) return Copy(value, into, copied);
        // The old game has quit; a closure that also held it gets nothing in its place.
        if (type.FullName == typeof(HeadlessGame).FullName) return null;
        if (IsolatedContext.IsOurs(type.Assembly.GetName().Name ?? "") || type.Assembly.IsCollectible)
            throw new InvalidOperationException(
                $"the test captures '{field.Name}' ({type.Name}), which belongs to the game before the relaunch; capture plain values instead");
        // Base-library and shared values mean the same on both sides.
        return value;
    }
}

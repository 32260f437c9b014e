namespace Threefold.Game;

/// <summary>Checks that a value handed to a binding is of the type its element shows.</summary>
internal static class BoundValues
{
    public static T Convert<T>(object? value, string? sourcePath)
    {
        if (value is T typed) return typed;
        if (value is null && default(T) is null) return default!;
        throw WrongType(sourcePath, typeof(T), value);
    }

    public static InvalidOperationException WrongType(string? sourcePath, Type expected, object? value) =>
        new($"The value bound from '{sourcePath}' is {Describe(value)}, but its element takes a {expected.GetFriendlyName()}.");

    static string Describe(object? value) => value is null ? "null" : "a " + value.GetType().GetFriendlyName();
}

namespace Threefold.Game;

/// <summary>Marks a stored type reference with the kind of type it may hold: concrete types that derive from or implement one type.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class TypeFilterAttribute : Attribute
{
    public TypeFilterAttribute(Type filterType)
    {
        FilterType = filterType;
        FilterFunc = candidate => !candidate.IsAbstract && !candidate.IsGenericType && !candidate.IsInterface
            && candidate.InheritsOrImplements(filterType);
    }

    public Type FilterType { get; }

    public Func<Type, bool> FilterFunc { get; }
}

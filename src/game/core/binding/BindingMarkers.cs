namespace Threefold.Game;

/// <summary>Tags a builder field that names the view field holding the bound value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class BindingPathAttribute : Attribute;

/// <summary>Tags a builder field that names a property of the bound component.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ComponentPropertyPathAttribute : Attribute;

/// <summary>Tags a builder field that holds the bound component.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class BindableComponentAttribute : Attribute;

/// <summary>Tags a builder field that holds the bound object.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class BindableGameObjectAttribute : Attribute;

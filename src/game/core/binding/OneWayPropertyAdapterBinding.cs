namespace Threefold.Game;

/// <summary>Pushes every loud change of a value into a UI element through an adapter.</summary>
public sealed class OneWayPropertyAdapterBinding<T> : IAdapterBinding<T>
{
    IDataSource? dataSource;

    public OneWayPropertyAdapterBinding() { }

    public OneWayPropertyAdapterBinding(IBindingAdapter<T>? adapter, string? sourcePath) => SetAdapter(adapter, sourcePath);

    public IBindingAdapter<T>? TargetAdapter { get; set; }

    public string? SourcePath { get; set; }

    public IBindValue? BindVal { get; set; }

    /// <summary>The view model the value belongs to; writing it binds that one.</summary>
    public IDataSource? DataSource
    {
        get => dataSource;
        set => Bind(value);
    }

    public void SetAdapter(IBindingAdapter<T>? adapter, string? sourcePath)
    {
        TargetAdapter = adapter;
        SourcePath = sourcePath;
    }

    public void Bind(IDataSource? source) => dataSource = source;

    public void EventBinding(IBindValue bindValue)
    {
        ArgumentNullException.ThrowIfNull(bindValue);
        bindValue.ValueChanged -= UpdateBinding;
        bindValue.ValueChanged += UpdateBinding;
        bindValue.GameObject = TargetAdapter?.GameObject;
    }

    public void UpdateBinding(object? value)
    {
        if (TargetAdapter is null) return;
        TargetAdapter.Value = BoundValues.Convert<T>(value, SourcePath);
    }

    /// <summary>A one-way binding takes nothing back.</summary>
    public void ReverseUpdateBinding() { }
}

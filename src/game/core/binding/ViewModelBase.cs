namespace Threefold.Game;

/// <summary>What a view model offers its views: a notice that its data changed.</summary>
public interface IDataSource
{
    event Action ViewModelChanged;

    void NotifyViewModelChanged();
}

/// <summary>Base of view models. Raising the change notice always finds a listener: one that does nothing comes first.</summary>
public abstract class ViewModelBase : IDataSource
{
    readonly Listeners<Action> listeners = new();

    protected ViewModelBase() => listeners.Add(static () => { });

    public event Action ViewModelChanged
    {
        add => listeners.Add(value);
        remove => listeners.Remove(value);
    }

    /// <summary>Calls every listener in order of registration.</summary>
    public void NotifyViewModelChanged()
    {
        foreach (var listener in listeners.Snapshot()) listener();
    }
}

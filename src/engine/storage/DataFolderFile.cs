namespace Threefold.Engine;

/// <summary>A store opened in the user's data folder on first use, and dropped when the host, and so the folder, changes.</summary>
internal sealed class DataFolderFile<T>(Func<string, T> open)
    where T : class
{
    T? value;
    readonly object gate = new();

    public T Value
    {
        get
        {
            lock (gate) return value ??= open(Application.PersistentDataPath);
        }
    }

    /// <summary>The store when something has opened it, without opening it.</summary>
    public T? IfOpen
    {
        get
        {
            lock (gate) return value;
        }
    }

    /// <summary>Drops the store so the next use opens the current host's folder.</summary>
    public void Forget()
    {
        lock (gate) value = null;
    }
}

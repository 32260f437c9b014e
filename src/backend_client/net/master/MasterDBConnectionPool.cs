using System.Text;

namespace Zev.Master;

/// <summary>Reference counts per table database and the pragmas a connection opens with; the tables are read as JSON today.</summary>
public sealed class MasterDBConnectionPool
{
    readonly Dictionary<string, int> _connectionRefCount;
    readonly Action<string> _onCloseMasterDBConnection;
    readonly List<byte[]> _pragmas;

    public MasterDBConnectionPool(int maxPoolSize, string[] connectionOpenPragmas)
    {
        MaxPoolSize = maxPoolSize;
        _connectionRefCount = new Dictionary<string, int>(Math.Max(0, maxPoolSize), StringComparer.Ordinal);
        _onCloseMasterDBConnection = OnCloseMasterDBConnection;
        _pragmas = [.. connectionOpenPragmas.Select(Encoding.UTF8.GetBytes)];
    }

    public int MaxPoolSize { get; }

    public int Count => _connectionRefCount.Count;

    public IReadOnlyList<byte[]> Pragmas => _pragmas;

    public Action<string> OnClose => _onCloseMasterDBConnection;

    public void Release() => _connectionRefCount.Clear();

    public void OnCloseMasterDBConnection(string dbFilePath) => DownConnectionRefCount(dbFilePath);

    public void DownConnectionRefCount(string dbFilePath)
    {
        if (_connectionRefCount.TryGetValue(dbFilePath, out var count))
            _connectionRefCount[dbFilePath] = Math.Max(0, count - 1);
    }

    public int RefCount(string dbFilePath) => _connectionRefCount.GetValueOrDefault(dbFilePath);
}

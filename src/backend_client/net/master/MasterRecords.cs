namespace Zev.Master;

public interface IMasterInfo
{
    string Version { get; }
    IMasterFileInfo[] MasterFileInfos { get; }
}

/// <summary>A manifest: its version and one entry per downloadable file.</summary>
public sealed class MasterInfo : IMasterInfo
{
    public string Version { get; set; } = "";
    public IMasterFileInfo[] MasterFileInfos { get; set; } = [];
}

public interface IMasterFileInfo
{
    string[] TargetMasterNames { get; }
    string DownloadUrl { get; }
    long FileSize { get; }
    string CryptoKey { get; }
}

/// <summary>One file of a manifest: the tables it holds, where to fetch it and its size in bytes.</summary>
public sealed class MasterFileInfo : IMasterFileInfo
{
    public string[] TargetMasterNames { get; set; } = [];
    public string DownloadUrl { get; set; } = "";
    public long FileSize { get; set; }
    public string CryptoKey { get; set; } = "";
}

public interface IDownloadMasterFileInfo
{
    string ConsolidationMasterName { get; }
    string SaveFilePath { get; }
    byte[] CryptoKey { get; }
    IMasterFileInfo MasterFileInfo { get; }
}

/// <summary>A manifest entry with the table name and the path under which the store keeps it.</summary>
public sealed class DownloadMasterFileInfo(string consolidationMasterName, string saveFilePath, byte[] cryptoKey, IMasterFileInfo masterFileInfo)
    : IDownloadMasterFileInfo
{
    public string ConsolidationMasterName { get; } = consolidationMasterName;
    public string SaveFilePath { get; } = saveFilePath;
    public byte[] CryptoKey { get; } = cryptoKey;
    public IMasterFileInfo MasterFileInfo { get; } = masterFileInfo;
}

/// <summary>The entries of successful updates, by every table name each file holds.</summary>
public sealed class DownloadMasterFileInfoCollection
{
    readonly Dictionary<string, IDownloadMasterFileInfo> _entries = new(StringComparer.Ordinal);

    public int Count => _entries.Count;

    public void AddOrUpdate(IDownloadMasterFileInfo info)
    {
        foreach (var name in info.MasterFileInfo.TargetMasterNames)
            _entries[name] = info;
    }

    public void AddOrUpdate(IReadOnlyList<IDownloadMasterFileInfo> infos)
    {
        foreach (var info in infos)
            AddOrUpdate(info);
    }

    public bool TryGetValue(string masterName, out IDownloadMasterFileInfo? target) => _entries.TryGetValue(masterName, out target);

    public void Clear() => _entries.Clear();
}

/// <summary>An update plan: the manifest, the files to fetch and the files already current.</summary>
public sealed class MasterDownloadInfo(IMasterInfo masterInfo, IReadOnlyList<IDownloadMasterFileInfo> downloadTargets, IReadOnlyList<IDownloadMasterFileInfo> downloaded)
{
    public IMasterInfo MasterInfo { get; } = masterInfo;
    public IReadOnlyList<IDownloadMasterFileInfo> DownloadTargets { get; } = downloadTargets;
    public long TotalDownloadTargetsFileSize { get; } = downloadTargets?.Sum(t => t.MasterFileInfo.FileSize) ?? 0;
    public IReadOnlyList<IDownloadMasterFileInfo> Downloaded { get; } = downloaded;
}

public sealed class MasterManagerException(string message) : Exception(message);

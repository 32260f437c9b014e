using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Zev.Master.Crypto;
using Zev.Master.IO;
using Zev.Master.Network;
using Zev.Network;

namespace Zev.Master;

/// <summary>
/// Keeps the server's master tables on the device: compares the manifest with the stored files, deletes stale
/// ones, fetches changed ones in parallel batches with a size check, and holds every table as JSON text.
/// </summary>
public abstract partial class MasterManagerBase<T> where T : MasterManagerBase<T>, new()
{
    const string Tag = "MasterManager";
    const string TmpSuffix = ".tmp";

    static T? _instance;
    static bool _initialize;

    /// <summary>Every loaded table's JSON text by table name.</summary>
    public static readonly Dictionary<string, string> MasterDataStorage = new(StringComparer.Ordinal);

    string? _masterFileBasePathCache;
    readonly DownloadMasterFileInfoCollection _downloadedMasterFileInfos = new();
    MasterDBConnectionPool? _connectionPool;
    string _masterVersion = "";
    bool _isSuccessMasterUpdate;
    bool _isInitializeMaster;
    HostNode? _host;

    /// <summary>The verdict of the download-error handler.</summary>
    public enum ErrorHandlerResult
    {
        Retry = 0,
        Abort = 1,
        Complete = 2,
    }

    protected MasterManagerBase() => MasterFileDownloader = new FileDownloader();

    public static T Instance
    {
        get
        {
            if (!_initialize)
            {
                var instance = new T();
                _instance = instance;
                instance._host = HostNode.Attach(typeof(T).Name, instance.Release);
                _initialize = true;
                instance.Initialize();
            }
            return _instance!;
        }
    }

    public static void DestroyInstance()
    {
        if (_instance is null)
            return;
        var instance = _instance;
        instance.Release();
        _initialize = false;
        _instance = null;
        instance._host?.Detach();
        instance._host = null;
    }

    public static bool IsSuccessMasterUpdate() => Instance._isSuccessMasterUpdate;

    public static string MasterVersion() => Instance._masterVersion;

    public static Task<MasterDownloadInfo> GetMasterDownloadInfoAsync(CancellationToken token) => Instance._GetMasterDownloadInfoAsync(token);

    public static Task UpdateMasterAsync(CancellationToken token) => Instance._UpdateMasterAsync(null, token);

    public static Task UpdateMasterAsync(MasterDownloadInfo plan, CancellationToken token) => Instance._UpdateMasterAsync(plan, token);

    /// <summary>A loaded table's JSON text; a table that never loaded is a key-not-found error.</summary>
    public static string GetMasterDataJson(string name) => MasterDataStorage[name];

    public static void DeleteAllMasterFile() => Instance._DeleteAllMasterFile();

    public virtual int MaxParallelDownloadCount => 4;
    public virtual int MaxMasterDBConnectionPoolSize => 20;
    public virtual int DefaultMasterDataCacheSize => 32;
    public virtual IFileDownloader MasterFileDownloader { get; }

    public MasterDBConnectionPool? ConnectionPool => _connectionPool;

    protected virtual void Initialize()
    {
        CreateSaveMasterFileRootDirectory();
        _connectionPool = new MasterDBConnectionPool(MaxMasterDBConnectionPoolSize, GetConnectionOpenPragmas());
        InitializeMaster(false);
    }

    public virtual string[] GetConnectionOpenPragmas() =>
    [
        "PRAGMA locking_mode = EXCLUSIVE",
        "PRAGMA cache_size = 10",
        "PRAGMA journal_mode = OFF",
        "PRAGMA synchronous = 0",
        "PRAGMA automatic_index = 0",
    ];

    public abstract Task<IMasterInfo> GetMasterInfoAsync(CancellationToken token);

    public virtual void InitializeMaster(bool forceInitialize)
    {
        if (!forceInitialize && _isInitializeMaster)
            return;
        _isInitializeMaster = false;
        _InitializeMaster();
        _isInitializeMaster = true;
    }

    /// <summary>Prepares the tables for use; runs again after files were downloaded.</summary>
    protected virtual void _InitializeMaster() { }

    protected virtual async Task<MasterDownloadInfo> _GetMasterDownloadInfoAsync(CancellationToken token)
    {
        var manifest = await GetMasterInfoAsync(token).ConfigureAwait(true);
        await NextStep();
        var (targets, current) = GetDownloadTargets(manifest);
        return new MasterDownloadInfo(manifest, targets, current);
    }

    /// <summary>Splits the manifest into files to fetch and files already stored at the right size.</summary>
    public virtual (List<IDownloadMasterFileInfo> Targets, List<IDownloadMasterFileInfo> Current) GetDownloadTargets(IMasterInfo? manifest)
    {
        var files = manifest?.MasterFileInfos ?? [];
        var targets = new List<IDownloadMasterFileInfo>(files.Length);
        var current = new List<IDownloadMasterFileInfo>(files.Length);
        foreach (var entry in files)
        {
            var name = CreateConsolidationMasterName(entry.TargetMasterNames);
            var path = CreateMasterFilePath(entry);
            var d = CreateDownloadMasterFileInfo(name, path, entry);
            if (!File.Exists(path))
            {
                targets.Add(d);
                continue;
            }
            var size = FileUtils.GetFileSize(path);
            if (size == entry.FileSize)
            {
                current.Add(d);
                continue;
            }
            LogWarning("Re-download because the file size is different. [ " + name + " ] masterFileSize:[ " + size + " ] masterInfo.FileSize:[ " + entry.FileSize + " ]");
            targets.Add(d);
        }
        return (targets, current);
    }

    /// <summary>Runs one update; null on success, else the files that did not arrive.</summary>
    protected virtual async Task<List<FileDownloadError>?> _UpdateMasterAsync(MasterDownloadInfo? plan, CancellationToken token)
    {
        _isSuccessMasterUpdate = false;
        var force = false;
        plan ??= await _GetMasterDownloadInfoAsync(token).ConfigureAwait(true);
        var version = plan.MasterInfo.Version;
        var targets = plan.DownloadTargets;
        var current = plan.Downloaded;
        if (targets.Count > 0)
        {
            force = true;
            if (await DownloadAfresh(targets, version, token).ConfigureAwait(true) is { } errors)
                return errors;
        }
        // A stored file that cannot be read is fetched again, so that no table of the manifest goes missing.
        var unreadable = LoadStoredFiles(current);
        if (unreadable.Count > 0)
        {
            force = true;
            if (await DownloadAfresh(unreadable, version, token).ConfigureAwait(true) is { } errors)
                return errors;
        }
        else if (targets.Count == 0)
        {
            Log("No need to update master");
        }
        AddOrUpdateDownloadMasterFileInfo(current);
        AddOrUpdateDownloadMasterFileInfo(targets);
        InitializeMaster(force);
        Log("Success update master. version[ " + version + " ]");
        _masterVersion = version;
        _isSuccessMasterUpdate = true;
        await OnSuccessUpdateMasterAsync(token).ConfigureAwait(true);
        return null;
    }

    async Task<List<FileDownloadError>?> DownloadAfresh(IReadOnlyList<IDownloadMasterFileInfo> files, string version, CancellationToken token)
    {
        await NextStep();
        _connectionPool?.Release();
        foreach (var file in files)
            DeleteMasterFile(file);
        var errors = await MasterFilesDownloadAsync([.. files], token).ConfigureAwait(true);
        if (errors is not null)
            Log("Fail update master. version[ " + version + " ]");
        return errors;
    }

    /// <summary>Loads each stored file into the table texts; answers the entries whose file could not be read.</summary>
    List<IDownloadMasterFileInfo> LoadStoredFiles(IReadOnlyList<IDownloadMasterFileInfo> current)
    {
        var unreadable = new List<IDownloadMasterFileInfo>();
        foreach (var entry in current)
        {
            try
            {
                var text = Encoding.UTF8.GetString(File.ReadAllBytes(entry.SaveFilePath));
                LogLoaded(entry.ConsolidationMasterName, text);
                MasterDataStorage[entry.ConsolidationMasterName] = text;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                LogError("Error downloading or parsing JSON: " + e.Message);
                unreadable.Add(entry);
            }
        }
        return unreadable;
    }

    /// <summary>Fetches the targets in batches, pass after pass while the error handler answers Retry.</summary>
    public virtual async Task<List<FileDownloadError>?> MasterFilesDownloadAsync(List<IDownloadMasterFileInfo> targets, CancellationToken token)
    {
        var remaining = new List<IDownloadMasterFileInfo>(targets);
        var retryCount = 0;
        var total = targets.Sum(t => t.MasterFileInfo.FileSize);
        var bytesByUrl = new Dictionary<string, ulong>(StringComparer.Ordinal);
        void Progress(string url, ulong bytes, float fraction)
        {
            bytesByUrl[url] = bytes;
            OnProgressMasterFilesDownload(total, (long)bytesByUrl.Values.Aggregate(0UL, (a, b) => a + b));
        }
        while (true)
        {
            var results = new List<FileDownloadError?>(remaining.Count);
            var max = Math.Max(1, MaxParallelDownloadCount);
            await OnStartMasterFilesDownloadAsync(token).ConfigureAwait(true);
            Exception? held = null;
            try
            {
                for (var start = 0; start < remaining.Count; start += max)
                {
                    var batch = remaining.Skip(start).Take(max).Select(d => MasterFileDownloadAsync(d, Progress, token)).ToList();
                    results.AddRange(await Task.WhenAll(batch).ConfigureAwait(true));
                }
            }
            catch (Exception e)
            {
                held = e;
            }
            await OnEndMasterFilesDownloadAsync(token).ConfigureAwait(true);
            if (held is not null)
                global::System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(held);
            for (var i = results.Count - 1; i >= 0; i--)
            {
                if (results[i] is not null)
                    continue;
                remaining.RemoveAt(i);
                results.RemoveAt(i);
            }
            if (remaining.Count == 0)
                return null;
            var failures = results.Select(r => r!).ToList();
            switch (await MasterFilesDownloadErrorHandlerAsync(failures, retryCount, token).ConfigureAwait(true))
            {
                case ErrorHandlerResult.Retry:
                    retryCount++;
                    continue;
                case ErrorHandlerResult.Complete:
                    return failures;
                case ErrorHandlerResult.Abort:
                    throw new MasterManagerException("UpdateMasterAsync Abort.");
                case var other:
                    throw new ArgumentOutOfRangeException(nameof(targets), other, "Unknown download error verdict.");
            }
        }
    }

    /// <summary>Fetches one file to a temporary name, checks its size and moves it into place.</summary>
    public virtual async Task<FileDownloadError?> MasterFileDownloadAsync(IDownloadMasterFileInfo d, DownloadProgress progress, CancellationToken token)
    {
        await NextStep();
        var entry = d.MasterFileInfo;
        var url = entry.DownloadUrl;
        var name = d.ConsolidationMasterName;
        var save = d.SaveFilePath;
        FileUtils.CreateDirectory(Path.GetDirectoryName(save)!);
        var tmp = save + TmpSuffix;
        FileUtils.FileDelete(tmp);
        var watch = Stopwatch.StartNew();
        var error = await MasterFileDownloader.DownloadAsync(url, tmp, progress, token).ConfigureAwait(true);
        watch.Stop();
        if (error is not null)
        {
            LogError("[Download Fail] MasterNames:[ " + name + " ] " + error);
            return error;
        }
        var size = FileUtils.GetFileSize(tmp);
        if (size != entry.FileSize)
        {
            LogError("[Download Fail] MasterNames:[ " + name + " ] file size is different. DLSize:[ " + size + " ] masterTagPack.FileSize:[ " + entry.FileSize + " ]");
            FileUtils.FileDelete(tmp);
            return new FileDownloadError(url, "file size is different", false, false);
        }
        if (!FileUtils.FileMove(tmp, save))
        {
            LogError("[Download Fail] MasterNames:[ " + name + " ] FileMove:[ " + tmp + " ] -> [ " + save + " ]");
            FileUtils.FileDelete(tmp);
            return new FileDownloadError(url, "fail download file move", false, false);
        }
        Log("[Download Success] MasterNames:[ " + name + " ] url:[ " + url + " ] fileSize:[ " + size + " ] time:[ "
            + watch.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture) + " ms ]");
        await LoadDownloadedTable(name, url, save).ConfigureAwait(true);
        return null;
    }

    /// <summary>The table's text from a second fetch; when that fails, from the size-checked file just saved.</summary>
    async Task LoadDownloadedTable(string name, string url, string save)
    {
        try
        {
            var text = await DownloadJson(url).ConfigureAwait(true);
            LogLoaded(name, text);
            MasterDataStorage[name] = text;
            return;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException or InvalidOperationException)
        {
            LogError("Error downloading or parsing JSON: " + e.Message);
        }
        try
        {
            MasterDataStorage[name] = Encoding.UTF8.GetString(File.ReadAllBytes(save));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MasterManagerException("The table " + name + " arrived but cannot be read: " + e.Message);
        }
    }

    // The table's size, not its text: no log line carries a body.
    void LogLoaded(string name, string text) =>
        Log("Download JsonText : [ " + name + " ] " + text.Length.ToString(CultureInfo.InvariantCulture) + " chars");

    /// <summary>A plain GET whose body is returned as text; the request is sent and read on a worker.</summary>
    public Task<string> DownloadJson(string url) =>
        Task.Run(async () =>
        {
            using var response = await MasterHttp.Client.GetAsync(url).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        });

    // The update's steps after the manifest arrives each take a millisecond or more of the thread they run on (the
    // stored files looked up, old ones deleted, each file's download set off): on the main loop, chained, they would
    // all fall in the frame of the answer. Going on as work posted anew, each is a callback of its own that the
    // loop may leave for the next frame.
    static YieldAwaitable NextStep() => Task.Yield();

    public virtual Task OnStartMasterFilesDownloadAsync(CancellationToken token) => Task.CompletedTask;

    public virtual void OnProgressMasterFilesDownload(long totalDownloadSize, long downloadedBytes) { }

    public virtual Task OnEndMasterFilesDownloadAsync(CancellationToken token) => Task.CompletedTask;

    public virtual Task OnSuccessUpdateMasterAsync(CancellationToken token) => Task.CompletedTask;

    public virtual Task<ErrorHandlerResult> MasterFilesDownloadErrorHandlerAsync(IEnumerable<FileDownloadError> errors, int retryCount, CancellationToken token) =>
        Task.FromResult(ErrorHandlerResult.Abort);

    public virtual int GetMasterDataCacheSize(string masterTypeName) => DefaultMasterDataCacheSize;

    /// <summary>Deletes every stored file of the entry's table, whatever its address, and any leftover temporary file.</summary>
    public virtual void DeleteMasterFile(IDownloadMasterFileInfo d)
    {
        var prefix = StringToHashHex(d.ConsolidationMasterName) + "_";
        foreach (var file in FileUtils.DirectoryEnumerateFiles(GetSaveMasterFileRootPath(), prefix + "*", SearchOption.TopDirectoryOnly))
            if (FileUtils.FileDelete(file))
                Log("delete master file:" + Path.GetFileName(file));
    }

    public virtual void AddOrUpdateDownloadMasterFileInfo(IReadOnlyList<IDownloadMasterFileInfo> infos) => _downloadedMasterFileInfos.AddOrUpdate(infos);

    public virtual IDownloadMasterFileInfo CreateDownloadMasterFileInfo(string consolidationMasterName, string saveFilePath, IMasterFileInfo entry) =>
        new DownloadMasterFileInfo(consolidationMasterName, saveFilePath, CreateCryptKey(entry), entry);

    /// <summary>The entry's key as an SQL blob literal, for reading tables from database files.</summary>
    public virtual byte[] CreateCryptKey(IMasterFileInfo entry) => Encoding.UTF8.GetBytes("x'" + entry.CryptoKey + "'");

    public virtual void CreateSaveMasterFileRootDirectory() => FileUtils.CreateDirectory(GetSaveMasterFileRootPath());

    public virtual string GetSaveMasterFileRootPath() =>
        _masterFileBasePathCache ??= Path.Combine(BackendPlatform.Device.PersistentDataPath, StringToHashHex("master"));

    /// <summary>The stored file of an entry: the digest of its table name and the digest of its address.</summary>
    public virtual string CreateMasterFilePath(IMasterFileInfo entry) =>
        Path.Combine(GetSaveMasterFileRootPath(), StringToHashHex(CreateConsolidationMasterName(entry.TargetMasterNames)) + "_" + StringToHashHex(entry.DownloadUrl));

    public virtual string CreateConsolidationMasterName(string[] names) =>
        names.Length == 1 ? names[0] : string.Join("-", names.Order(StringComparer.Ordinal));

    public virtual string StringToHashHex(string text) => MD5.HashHex(text);

    public virtual void Log(string message) => Logger.Log(Tag, message);

    public virtual void LogWarning(string message) => Logger.LogWarning(Tag, message);

    public virtual void LogError(string message) => Logger.LogError(Tag, message);

    public virtual void Release()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
            _initialize = false;
        }
        _connectionPool?.Release();
    }

    protected virtual void _DeleteAllMasterFile()
    {
        _connectionPool?.Release();
        _downloadedMasterFileInfos.Clear();
        var root = GetSaveMasterFileRootPath();
        if (!Directory.Exists(root))
        {
            Log("not found Master File Directory");
            return;
        }
        foreach (var file in Directory.EnumerateFiles(root))
        {
            try
            {
                File.Delete(file);
                Log("delete master file:" + Path.GetFileName(file));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                LogError("delete master file:" + Path.GetFileName(file) + ". error:[ " + e.Message + " ]");
            }
        }
    }
}

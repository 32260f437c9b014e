/*
 * Runs the master-data store's update end to end against a manifest, a downloader and error
 * verdicts that each test chooses. The store is used through static members and a singleton
 * instance, so its settings live in static fields of TestStore and have to be reset before each
 * test. A test builds manifest entries with Hosted, for files served by the local host, or with
 * Faked, for files FakeDownloader writes itself, and then calls Update, which drives
 * UpdateMasterAsync on the world's loop. Calling Fresh between two updates drops what is in memory
 * but leaves the files on disk, so the second update starts as a new launch would.
 */
using System.Text;
using Zev.Master;
using Zev.Master.Crypto;
using Zev.Master.Network;
using Zev.Network;

namespace Threefold.BackendClient.Tests;


/// <summary>A store whose manifest, downloader and download verdicts a test sets.</summary>
public sealed class TestStore : MasterManagerBase<TestStore>
{
    /// <summary>
    /// Static, so that it survives DestroyInstance: the instance built after Fresh still reads the
    /// same manifest.
    /// </summary>
    public static IMasterInfo Manifest = new MasterInfo();
    public static IFileDownloader? Downloader;
    /// <summary>
    /// While this is null the base class's handler decides, which is how the abort test reaches the
    /// default behaviour.
    /// </summary>
    public static Func<List<FileDownloadError>, int, ErrorHandlerResult>? Verdict;
    /// <summary>
    /// One entry for each time the handler is asked: how many files failed, and the retry count it
    /// was given.
    /// </summary>
    public static readonly List<(int Count, int RetryCount)> Asked = [];
    public static int Parallel = 4;

    public override int MaxParallelDownloadCount => Parallel;

    /// <summary>
    /// With no downloader set, the base one is used and makes real requests to the file host.
    /// </summary>
    public override IFileDownloader MasterFileDownloader => Downloader ?? base.MasterFileDownloader;

    public override Task<IMasterInfo> GetMasterInfoAsync(CancellationToken token) => Task.FromResult(Manifest);

    public override Task<ErrorHandlerResult> MasterFilesDownloadErrorHandlerAsync(IEnumerable<FileDownloadError> errors, int retryCount, CancellationToken token)
    {
        // Listed once, because the errors are both counted and handed on, and the sequence might
        // not bear a second pass.
        var list = errors.ToList();
        Asked.Add((list.Count, retryCount));
        return Verdict is null ? base.MasterFilesDownloadErrorHandlerAsync(list, retryCount, token) : Task.FromResult(Verdict(list, retryCount));
    }
}

/// <summary>Writes each file at once after a frame, failing the ones it is told to; measures how many run together.</summary>
sealed class FakeDownloader : IFileDownloader
{
    /// <summary>
    /// Changed without a lock, so the calls and what follows their awaits must run on one thread,
    /// as they do on the world's loop.
    /// </summary>
    int inFlight;

    public int MaxInFlight { get; private set; }

    public List<string> Fetched { get; } = [];

    public HashSet<string> Failing { get; } = [];

    public async Task<FileDownloadError?> DownloadAsync(string url, string outputFilePath, DownloadProgress? downloadProgress, CancellationToken token)
    {
        // Raised before the wait and lowered after it, so downloads started within the same frame
        // overlap and are counted together.
        inFlight++;
        MaxInFlight = Math.Max(MaxInFlight, inFlight);
        await BackendPlatform.Loop.NextFrameAsync(token);
        inFlight--;
        // Recorded for failures too, so a retried address appears here twice.
        Fetched.Add(url);
        if (Failing.Contains(url))
            return new FileDownloadError(url, "HTTP/1.1 404 Not Found", true, false);
        // The text has the same byte count that Faked states in the manifest, so the store's size
        // check passes.
        await File.WriteAllTextAsync(outputFilePath, MasterStoreTests.Content(url), token);
        return null;
    }
}

public sealed class MasterStoreTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xunit awaits before the test method runs; hence the
    /// null-forgiving start value.
    /// </summary>
    ClientWorld world = null!;
    FileHost files = null!;

    public async Task InitializeAsync()
    {
        world = new ClientWorld("127.0.0.1:1", "");
        files = await FileHost.StartAsync();
        // These statics outlive a test, so a leftover verdict, table or instance would leak into
        // the next one.
        TestStore.Manifest = new MasterInfo();
        TestStore.Downloader = null;
        TestStore.Verdict = null;
        TestStore.Asked.Clear();
        TestStore.Parallel = 4;
        TestStore.MasterDataStorage.Clear();
        TestStore.DestroyInstance();
    }

    public async Task DisposeAsync()
    {
        TestStore.DestroyInstance();
        world.Dispose();
        await files.DisposeAsync();
    }

    /// <summary>The text a file of this address holds; its table name is the address's last part.</summary>
    public static string Content(string url) => "{\"" + url[(url.LastIndexOf('/') + 1)..] + "\":[]}";

    /// <summary>
    /// Puts the text on the host under the table's name and returns an entry whose size agrees with
    /// it: for "shop" the text is {"shop":[]}, 11 bytes. A test that wants a mismatch changes the
    /// entry afterwards.
    /// </summary>
    MasterFileInfo Hosted(string table, string? content = null)
    {
        content ??= Content(files.Url(table));
        files.Files[table] = Encoding.UTF8.GetBytes(content);
        return new MasterFileInfo { TargetMasterNames = [table], DownloadUrl = files.Url(table), FileSize = Encoding.UTF8.GetByteCount(content), CryptoKey = "k" };
    }

    /// <summary>
    /// Describes a file that no host serves; it suits only tests that set FakeDownloader.
    /// </summary>
    static MasterFileInfo Faked(string url) =>
        new() { TargetMasterNames = [url[(url.LastIndexOf('/') + 1)..]], DownloadUrl = url, FileSize = Encoding.UTF8.GetByteCount(Content(url)) };

    /// <summary>
    /// An exception from the update comes out of this call, which lets Assert.Throws take the
    /// method itself.
    /// </summary>
    void Update() => world.Run(() => TestStore.UpdateMasterAsync(default));

    static void Fresh()
    {
        TestStore.DestroyInstance();
        TestStore.MasterDataStorage.Clear();
    }

    [Fact]
    public void Stored_files_of_the_right_size_are_loaded_without_a_download()
    {
        TestStore.Manifest = new MasterInfo { Version = "v1", MasterFileInfos = [Hosted("shop"), Hosted("shop_item")] };
        Update();
        // Counted after the first update, which had to download; the second must leave the number
        // unchanged.
        var fetched = files.Requests.Count;
        Fresh();

        Update();

        Assert.Equal(fetched, files.Requests.Count);
        Assert.Equal(Content(files.Url("shop_item")), TestStore.GetMasterDataJson("shop_item"));
        Assert.Equal("v1", TestStore.MasterVersion());
        Assert.True(TestStore.IsSuccessMasterUpdate());
        Assert.Contains(world.Logged, l => l.EndsWith("No need to update master", StringComparison.Ordinal));
    }

    [Fact]
    public void A_changed_address_fetches_only_that_table_and_drops_its_old_file()
    {
        TestStore.Manifest = new MasterInfo { Version = "v1", MasterFileInfos = [Hosted("shop"), Hosted("shop_item")] };
        Update();
        // Taken while the first manifest is in force, since the path depends on the address that
        // is about to change.
        var oldPath = TestStore.Instance.CreateMasterFilePath(TestStore.Manifest.MasterFileInfos[1]);
        files.Files["shop_item2"] = Encoding.UTF8.GetBytes("{\"shop_item\":[1]}");
        // The 17 is the byte count of {"shop_item":[1]}; if the two differed, the store would
        // refuse the file.
        var moved = new MasterFileInfo { TargetMasterNames = ["shop_item"], DownloadUrl = files.Url("shop_item2"), FileSize = 17 };
        TestStore.Manifest = new MasterInfo { Version = "v2", MasterFileInfos = [TestStore.Manifest.MasterFileInfos[0], moved] };
        var before = files.Requests.Count;
        Fresh();

        Update();

        // Assert.All also passes on an empty list; the check of the new shop_item text below is
        // what proves that a download took place.
        Assert.All(files.Requests.Skip(before), r => Assert.StartsWith("shop_item2", r, StringComparison.Ordinal));
        Assert.False(File.Exists(oldPath));
        Assert.Equal("{\"shop_item\":[1]}", TestStore.GetMasterDataJson("shop_item"));
        Assert.Equal(Content(files.Url("shop")), TestStore.GetMasterDataJson("shop"));
    }

    [Fact]
    public void A_stored_file_of_another_size_is_fetched_again()
    {
        TestStore.Manifest = new MasterInfo { Version = "v1", MasterFileInfos = [Hosted("shop")] };
        Update();
        var path = TestStore.Instance.CreateMasterFilePath(TestStore.Manifest.MasterFileInfos[0]);
        // Drops the closing brace, leaving 10 bytes on disk where the manifest states 11.
        File.WriteAllText(path, Content(files.Url("shop"))[..^1]);
        Fresh();

        Update();

        Assert.Contains(world.Logged, l => l.Contains("Re-download because the file size is different. [ shop ]", StringComparison.Ordinal));
        Assert.Equal(Content(files.Url("shop")), File.ReadAllText(path));
    }

    [Fact]
    public void When_the_second_fetch_fails_the_table_comes_from_the_checked_file()
    {
        TestStore.Manifest = new MasterInfo { Version = "v1", MasterFileInfos = [Hosted("shop")] };
        // The host gives the file out once. The update must still succeed, taking the table from
        // the copy already saved and checked.
        files.ServeLimit["shop"] = 1;

        Update();

        Assert.True(TestStore.IsSuccessMasterUpdate());
        Assert.Equal(Content(files.Url("shop")), TestStore.GetMasterDataJson("shop"));
    }

    [Fact]
    public void A_file_of_the_wrong_size_is_refused_and_the_base_handler_aborts()
    {
        var shop = Hosted("shop");
        // States 12 bytes for a text of 11, so the download itself works but the size check
        // rejects the result.
        shop.FileSize += 1;
        TestStore.Manifest = new MasterInfo { Version = "v1", MasterFileInfos = [shop] };

        var e = Assert.Throws<MasterManagerException>(Update);

        Assert.Equal("UpdateMasterAsync Abort.", e.Message);
        Assert.False(TestStore.IsSuccessMasterUpdate());
        Assert.Equal("", TestStore.MasterVersion());
        // EnumerateFiles throws if the folder is missing, so this also requires that the folder
        // exists, with no rejected file left in it.
        Assert.Empty(Directory.EnumerateFiles(TestStore.Instance.GetSaveMasterFileRootPath()));
        Assert.Throws<KeyNotFoundException>(() => TestStore.GetMasterDataJson("shop"));
    }

    /// <summary>
    /// Nine files do not divide evenly by either limit: they make groups of 4, 4 and 1, or of 8 and
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    public void Downloads_run_in_batches_and_retry_only_the_failed(int parallel)
    {
        var fake = new FakeDownloader();
        TestStore.Downloader = fake;
        var urls = Enumerable.Range(0, 9).Select(i => "http://files.invalid/t" + i).ToList();
        // Indexes 2 and 7 fall into different groups of four but into one group of eight. Either
        // way the handler must be asked once, for both together.
        fake.Failing.UnionWith([urls[2], urls[7]]);
        TestStore.Manifest = new MasterInfo { Version = "v3", MasterFileInfos = [.. urls.Select(Faked)] };
        TestStore.Verdict = (errors, retry) =>
        {
            // Clearing the failures on the first verdict lets the retry succeed; otherwise the
            // same two files would fail again.
            if (retry == 0)
                fake.Failing.Clear();
            return MasterManagerBase<TestStore>.ErrorHandlerResult.Retry;
        };
        TestStore.Parallel = parallel;

        Update();

        // Equality shows that the limit is reached as well as kept.
        Assert.Equal(parallel, fake.MaxInFlight);
        Assert.Equal([(2, 0)], TestStore.Asked);
        // The first nine entries are the full first pass, so whatever follows is the retry.
        // Sorted, because the order of finishing is not what is tested.
        Assert.Equal([urls[2], urls[7]], fake.Fetched.Skip(9).Order());
        Assert.Equal(9, TestStore.MasterDataStorage.Count);
    }

    [Fact]
    public void Complete_ends_the_update_as_failed_without_an_exception()
    {
        var fake = new FakeDownloader();
        TestStore.Downloader = fake;
        fake.Failing.Add("http://files.invalid/a");
        TestStore.Manifest = new MasterInfo { Version = "v1", MasterFileInfos = [Faked("http://files.invalid/a")] };
        // Unlike the abort case, this verdict lets Update return normally, so the failure shows
        // only in the success flag and the log.
        TestStore.Verdict = (_, _) => MasterManagerBase<TestStore>.ErrorHandlerResult.Complete;

        Update();

        Assert.False(TestStore.IsSuccessMasterUpdate());
        Assert.Contains(world.Logged, l => l.EndsWith("Fail update master. version[ v1 ]", StringComparison.Ordinal));
    }

    [Fact]
    public void Names_are_joined_sorted_and_files_named_by_two_digests()
    {
        var store = TestStore.Instance;

        Assert.Equal("shop_item", store.CreateConsolidationMasterName(["shop_item"]));
        // Sorting makes the name independent of the order in the manifest: b, a and a, b both give
        // a-b, and so the same file.
        Assert.Equal("a-b", store.CreateConsolidationMasterName(["b", "a"]));
        var path = store.CreateMasterFilePath(new MasterFileInfo { TargetMasterNames = ["shop"], DownloadUrl = "u" });
        // The second digest comes from the address, which is why a table that moves gets a new
        // path and leaves an old file to delete.
        Assert.Equal(MD5.HashHex("shop") + "_" + MD5.HashHex("u"), Path.GetFileName(path));
        Assert.Equal(Path.Combine(world.Host.PersistentDataPath, MD5.HashHex("master")), store.GetSaveMasterFileRootPath());
        Assert.Matches("^[0-9A-F]{32}$", MD5.HashHex("master"));
        // The key text is wrapped before it is turned into bytes: k becomes the four characters
        // x'k'.
        Assert.Equal(Encoding.UTF8.GetBytes("x'k'"), store.CreateCryptKey(new MasterFileInfo { CryptoKey = "k" }));
    }
}

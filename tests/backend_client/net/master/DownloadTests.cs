/*
 * Checks FileDownloader against a local FileHost, which serves the bytes put in its Files and
 * records each request, and checks the fallbacks of FileUtils. A failed transfer comes back as a
 * FileDownloadError and a successful one as null; only cancellation throws. Downloads are run
 * through world.Run, except in one test that pumps the loop's posted work by hand to prove no
 * frame is needed. Output goes to the world's folder.
 */
using System.Text;
using Zev.Master.IO;
using Zev.Master.Network;

namespace Threefold.BackendClient.Tests;

public sealed class DownloadTests : IAsyncLifetime
{
    ClientWorld world = null!;
    FileHost files = null!;

    public async Task InitializeAsync()
    {
        world = new ClientWorld("127.0.0.1:1", "");
        files = await FileHost.StartAsync();
    }

    public async Task DisposeAsync()
    {
        world.Dispose();
        await files.DisposeAsync();
    }

    /// <summary>
    /// Keeps each output file inside the folder of this test's world.
    /// </summary>
    string Out(string name) => Path.Combine(world.Folder, name);

    [Fact]
    public void A_download_streams_to_the_file_and_reports_its_last_progress()
    {
        files.Files["t"] = Encoding.UTF8.GetBytes(new string('x', 200_000));
        var reports = new List<(string Url, ulong Bytes, float Progress)>();

        var error = world.Run(() => new FileDownloader().DownloadAsync(files.Url("t"), Out("t.tmp"), (u, b, p) => reports.Add((u, b, p)), default));

        Assert.Null(error);
        Assert.Equal(200_000, new FileInfo(Out("t.tmp")).Length);
        // The last report must carry the full byte count and a progress of exactly 1, whatever
        // came before it.
        Assert.Equal((files.Url("t"), 200_000UL, 1f), reports[^1]);
        // The host sees the name followed by a query of eighteen digits, added to get past caches.
        // Single also proves that the file was asked for once.
        Assert.Matches("^t\\?[0-9]{18}$", files.Requests.Single());
    }

    [Fact]
    public async Task A_download_ends_when_its_transfer_does_without_waiting_for_a_frame()
    {
        files.Files["t"] = new byte[1000];
        var previous = SynchronizationContext.Current;
        // With the loop's context in place, the download's continuations are posted to the loop,
        // where only the RunPosted calls below pick them up.
        SynchronizationContext.SetSynchronizationContext(world.Loop.Context);
        Task<FileDownloadError?> download;
        try
        {
            download = new FileDownloader().DownloadAsync(files.Url("t"), Out("t.tmp"), null, default);
            // Only the work posted to the loop runs, as between frames: no frame comes.
            var guard = System.Diagnostics.Stopwatch.StartNew();
            while (!download.IsCompleted && guard.Elapsed < TimeSpan.FromSeconds(20))
            {
                world.Loop.RunPosted();
                Thread.Yield();
            }
        }
        finally
        {
            // Put back even when the loop above throws: nothing runs the loop's posted work after
            // this point, so later continuations must not go there.
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        Assert.True(download.IsCompleted, "the download waited for a frame after its transfer had ended");
        Assert.Null(await download);
        Assert.Equal(1000, new FileInfo(Out("t.tmp")).Length);
    }

    [Fact]
    public void An_address_with_a_query_gets_its_cache_breaker_after_an_ampersand()
    {
        // An address that already has a query gets "&" before the number, since a second "?" would
        // not start a new parameter.
        Assert.Matches("^http://h/f\\?v=1&[0-9]+$", FileDownloader.CacheBustedUrl("http://h/f?v=1"));
        Assert.Matches("^http://h/f\\?[0-9]+$", FileDownloader.CacheBustedUrl("http://h/f"));
    }

    [Fact]
    public void A_missing_file_is_an_http_error_and_a_dead_host_a_network_error()
    {
        // Here the host answers that it has no such file, while nothing accepts the connection on
        // port 1 below. The two flags exclude each other in both cases.
        var missing = world.Run(() => new FileDownloader().DownloadAsync(files.Url("none"), Out("a"), null, default));
        var dead = world.Run(() => new FileDownloader().DownloadAsync("http://127.0.0.1:1/x", Out("b"), null, default));

        Assert.Equal((files.Url("none"), true, false), (missing!.url, missing.isHttpError, missing.isNetworkError));
        Assert.Equal(("http://127.0.0.1:1/x", false, true), (dead!.url, dead.isHttpError, dead.isNetworkError));
        Assert.Equal($"url:[ x ] error:[ file size is different ] isHttpError:[ False ] isNetworkError:[ False ]",
            new FileDownloadError("x", "file size is different", false, false).ToString());
    }

    /// <summary>
    /// The row with 1000 stops partway through a body of 5000 bytes, so the timeout has to cover
    /// reading the body as well as waiting for an answer.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1000)]
    public void A_server_that_stops_answering_fails_the_download_as_a_network_error_once_the_timeout_passes(int sentBeforeStall)
    {
        files.Files["slow"] = new byte[5000];
        files.StallAfter["slow"] = sentBeforeStall;
        // The timeout is static and shared with other downloads, so it is shortened for this test
        // and restored in the finally block.
        var timeout = MasterHttp.Timeout;
        MasterHttp.Timeout = TimeSpan.FromSeconds(1);
        try
        {
            var error = world.Run(() => new FileDownloader().DownloadAsync(files.Url("slow"), Out("slow"), null, default));

            Assert.Equal((files.Url("slow"), false, true), (error!.url, error.isHttpError, error.isNetworkError));
            // Bytes received before the stall must not remain as a file that looks like a finished
            // download.
            Assert.False(File.Exists(Out("slow")));
        }
        finally
        {
            MasterHttp.Timeout = timeout;
        }
    }

    [Fact]
    public void A_cancelled_token_sends_nothing()
    {
        using var cancel = new CancellationTokenSource();
        // Cancelled before the download starts, so neither a request nor an output file may
        // appear.
        cancel.Cancel();

        Assert.ThrowsAny<OperationCanceledException>(() => world.Run(() => new FileDownloader().DownloadAsync(files.Url("t"), Out("c"), null, cancel.Token)));

        Assert.Empty(files.Requests);
        Assert.False(File.Exists(Out("c")));
    }

    [Fact]
    public void File_operations_answer_fallbacks_instead_of_failing()
    {
        var missing = Out("missing");

        // Deleting a file that is not there counts as success and logs nothing, whereas asking for
        // its size gives -1 and does log.
        Assert.True(FileUtils.FileDelete(missing));
        Assert.DoesNotContain(world.Logged, l => l.Contains("FileDelete", StringComparison.Ordinal));
        Assert.Equal(-1, FileUtils.GetFileSize(missing));
        Assert.Contains(world.Logged, l => l.Contains("[FileUtils] Fail GetFileSize. error:[ ", StringComparison.Ordinal));
        // A missing folder gives an empty sequence, so callers can loop over it without checking
        // first.
        Assert.Empty(FileUtils.DirectoryEnumerateFiles(Path.Combine(world.Folder, "nowhere"), "*", SearchOption.TopDirectoryOnly));

        File.WriteAllText(Out("src"), "new");
        File.WriteAllText(Out("dst"), "old");
        // The move replaces an existing target. It also takes the source away, which is why the
        // same move returns false the second time.
        Assert.True(FileUtils.FileMove(Out("src"), Out("dst")));
        Assert.Equal("new", File.ReadAllText(Out("dst")));
        Assert.False(FileUtils.FileMove(Out("src"), Out("dst")));
    }
}

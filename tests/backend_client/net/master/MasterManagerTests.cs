/*
 * Checks a whole master data update: MasterManager asks the server for a manifest, downloads each
 * listed file from a FileHost, fills the tables and makes later calls carry the new version. Pack
 * puts a file on the host and returns the manifest entry for it, so a test sets
 * server.Data.Manifest and then runs UpdateMasterAsync. The failure tests check that no version is
 * set when an update does not finish. The manager and its storage are static, so they are reset
 * around each test.
 */
using System.Diagnostics;
using System.Text;
using Threefold.Engine;
using Zev.Common.Master;
using Zev.Common.Network;
using Zev.Master;
using Zev.Master.Crypto;
using Zev.Master.Network;
using Zevs.Common.Proto.Api;
using Zevs.Common.Proto.Transaction;

namespace Threefold.BackendClient.Tests;

public sealed class MasterManagerTests : ClientWorldTests
{
    FileHost files = null!;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        files = await FileHost.StartAsync();
        // Tables or a manager left by an earlier test would otherwise show up in this one.
        MasterManager.DestroyInstance();
        MasterManager.MasterDataStorage.Clear();
    }

    public override async Task DisposeAsync()
    {
        MasterManager.DestroyInstance();
        await files.DisposeAsync();
        await base.DisposeAsync();
    }

    /// <summary>
    /// Serves the text under its type name and describes it truthfully. The size is counted in
    /// bytes because the downloaded file is checked against it; a test that wants a failure changes
    /// the entry afterwards.
    /// </summary>
    MasterTagPack Pack(string type, string text, string fileName = "ignored.json")
    {
        files.Files[type] = Encoding.UTF8.GetBytes(text);
        return new MasterTagPack { Type = type, FileName = fileName, DownloadUrl = files.Url(type), FileSize = Encoding.UTF8.GetByteCount(text), CryptoKey = "c" };
    }

    [Fact]
    public void The_servers_manifest_fills_the_tables_and_later_calls_carry_its_version()
    {
        server.Data.Manifest = new MasterGetResponse
        {
            RestartYN = "Y",
            MasterTag = new MasterTag { Version = "m-12", MasterTagPacks = { Pack("shop", "{\"shop\":[]}"), Pack("shop_item", "{\"shop_item\":[{\"id\":\"1\"}]}") } },
        };

        world.Run(() => MasterManager.UpdateMasterAsync(default));
        // This load is there only to send a request after the update, whose version header is
        // checked below.
        world.Run(() => Api.Data.LoadAsync("player", "1"));

        Assert.Equal("{\"shop_item\":[{\"id\":\"1\"}]}", MasterManager.GetMasterDataJson("shop_item"));
        Assert.Equal("{\"shop\":[]}", MasterManager.GetMasterDataJson("shop"));
        // The first request goes out before any version is known, so it has no such header.
        Assert.Null(server.Seen[0].Header("x-master-version"));
        Assert.Equal("m-12", server.Seen[^1].Header("x-master-version"));
        var stored = Directory.EnumerateFiles(MasterManager.Instance.GetSaveMasterFileRootPath()).Select(Path.GetFileName).Order();
        // A stored file is named by the MD5 of its type, "_" and the MD5 of its address; the
        // manifest's file name plays no part. Both sides are sorted because the folder's listing
        // order is not fixed.
        Assert.Equal(new[] { "shop", "shop_item" }.Select(t => MD5.HashHex(t) + "_" + MD5.HashHex(files.Url(t))).Order(), stored);
    }

    [Fact]
    public void After_the_manifest_the_update_goes_on_in_steps_of_their_own_and_sends_its_requests_from_workers()
    {
        server.Data.Manifest = new MasterGetResponse { MasterTag = new MasterTag { Version = "m-1", MasterTagPacks = { Pack("shop", "{\"shop\":[]}") } } };
        // This first update leaves a stored file behind, which the second one then has to delete.
        world.Run(() => MasterManager.UpdateMasterAsync(default));
        // The table moves to another address: its stored file is deleted and the new one fetched.
        files.Files["shop-2"] = Encoding.UTF8.GetBytes("{\"shop\":[1]}");
        // 12 is the byte length of {"shop":[1]}; another number would fail the size check.
        var moved = new MasterTagPack { Type = "shop", DownloadUrl = files.Url("shop-2"), FileSize = 12, CryptoKey = "c" };
        server.Data.Manifest = new MasterGetResponse { MasterTag = new MasterTag { Version = "m-2", MasterTagPacks = { moved } } };

        var lines = new List<(int Frame, string Line)>();
        var sink = Log.Sink;
        Log.Sink = (level, line) =>
        {
            // Keeps the frame with each line, so that steps can be placed in time. The lock is
            // needed because workers may log while the loop does.
            lock (lines) lines.Add((world.Loop.FrameCount, line));
        };
        // world.Run drives the loop on the thread that calls it, so this id marks the loop's
        // thread.
        var loop = Environment.CurrentManagedThreadId;
        var startedOn = new Dictionary<Activity, int>();
        var sentFrom = new List<(int Thread, string? Url)>();
        // Watches the activities HttpClient starts for its requests. The thread is noted at the
        // start, since a request may end on another one, and AllData sampling is what gets the
        // address tag filled in.
        using var requests = new ActivityListener
        {
            ShouldListenTo = source => source.Name == "System.Net.Http",
            Sample = (ref ActivityCreationOptions<ActivityContext> _) => ActivitySamplingResult.AllData,
            ActivityStarted = request =>
            {
                lock (sentFrom) startedOn[request] = Environment.CurrentManagedThreadId;
            },
            // The request's address is among its tags once it ends.
            ActivityStopped = request =>
            {
                lock (sentFrom)
                    if (startedOn.TryGetValue(request, out var thread)) sentFrom.Add((thread, request.GetTagItem("url.full") as string));
            },
        };
        // Added after the first update, so that update's requests are not counted.
        ActivitySource.AddActivityListener(requests);
        try
        {
            world.Run(() => MasterManager.UpdateMasterAsync(default));
        }
        finally
        {
            Log.Sink = sink;
        }

        Assert.Equal("{\"shop\":[1]}", MasterManager.GetMasterDataJson("shop"));
        // Takes the first line containing the text and throws if there is none, so a missing step
        // fails the test too.
        int FrameOf(string part) => lines.First(l => l.Line.Contains(part, StringComparison.Ordinal)).Frame;
        // On the main loop, the old file's deletion ran in the frame that read the answer.
        Assert.True(FrameOf("SUCCESS Master:Get") < FrameOf("delete master file:"),
            string.Join("\n", lines.Select(l => $"{l.Frame}: {l.Line}")));
        // The file and its text again: neither set off from the loop's thread, where making the client and sending
        // took a few milliseconds of a frame.
        var fetched = sentFrom.Where(s => s.Url?.StartsWith(files.Url(""), StringComparison.Ordinal) == true).ToList();
        // Filtering by the host's address leaves out the call for the manifest. Exactly two must
        // remain, so the thread check below cannot pass on an empty list.
        Assert.Equal(2, fetched.Count);
        Assert.DoesNotContain(fetched, s => s.Thread == loop);
    }

    [Fact]
    public void A_manifest_without_a_tag_fails_the_update_and_touches_nothing()
    {
        // The answer arrives but has no MasterTag, so the update throws before it sets a version
        // or stores a file.
        server.Data.Manifest = new MasterGetResponse();

        Assert.Throws<MasterManagerException>(() => world.Run(() => MasterManager.UpdateMasterAsync(default)));

        Assert.Null(Api.GetMasterVersion());
        Assert.Empty(Directory.EnumerateFiles(MasterManager.Instance.GetSaveMasterFileRootPath()));
    }

    [Fact]
    public void Failed_files_are_retried_up_to_the_bound_and_then_abort()
    {
        var broken = Pack("shop", "{}");
        // The text has 2 bytes but the entry now claims 99, so each attempt downloads the file and
        // then fails the size check.
        broken.FileSize = 99;
        server.Data.Manifest = new MasterGetResponse { MasterTag = new MasterTag { Version = "m", MasterTagPacks = { broken } } };

        var e = Assert.Throws<MasterManagerException>(() => world.Run(() => MasterManager.UpdateMasterAsync(default)));

        Assert.Equal("UpdateMasterAsync Abort.", e.Message);
        // The first attempt is not a retry, hence the one added to the bound.
        Assert.Equal(MasterManager.MaxDownloadRetries + 1, files.Requests.Count);
        Assert.Contains(world.Logged, l => l.EndsWith("Download Failed\nfile size is different\n", StringComparison.Ordinal));
        Assert.Null(Api.GetMasterVersion());
    }

    [Fact]
    public void The_report_lists_each_error_text_once()
    {
        // The two errors differ in address but share the text "same", which the report must show a
        // single time.
        world.Run(() => MasterManager.Instance.OpenMasterFileDownloadErrorDialogAsync(
            [new FileDownloadError("a", "same", false, false), new FileDownloadError("b", "same", false, false)], false, default));

        Assert.Contains(world.Logged, l => l.EndsWith("[File Download Fail] Download Failed\nsame\n", StringComparison.Ordinal));
    }
}

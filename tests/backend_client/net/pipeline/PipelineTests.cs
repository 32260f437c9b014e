/*
 * Exercises API calls from the client's entry points down to the requests a test server receives.
 * A test queues faults with server.Fail, makes calls inside world.Run, which drives the loop and
 * its game clock, and then compares the returned record with server.Seen, where each attempt that
 * arrived is listed. Failures pass through two stages: some are retried automatically, and after
 * that an error handler, here usually RecordingHandler, decides whether to retry, complete or
 * abort. The world and the server come from the base class.
 */
using System.Text;
using Grpc.Core;
using Zev.Common.Network;
using Zev.Network;
using Zevs.Common.Proto.Api;

namespace Threefold.BackendClient.Tests;

/// <summary>The call pipeline over a real TLS channel to a test server.</summary>
public sealed class PipelineTests : ClientWorldTests
{
    /// <summary>
    /// Gives its verdicts in order and repeats the last one from then on, so a single Retry means
    /// retry for as long as it is asked. At least one verdict is needed, or the index would be -1.
    /// </summary>
    sealed class RecordingHandler(params ErrorHandlerResult[] verdicts) : IApiErrorHandler
    {
        public List<(IApiError Error, int RetryCount)> Asked { get; } = [];

        public Task<ErrorHandlerResult> ExecuteAsync(IApiError error, int retryCount, CancellationToken cancellationToken)
        {
            // Added before the lookup, so Count - 1 is the index of the present call.
            Asked.Add((error, retryCount));
            return Task.FromResult(verdicts[Math.Min(Asked.Count - 1, verdicts.Length - 1)]);
        }
    }

    static SaveRequestData Doc(string main, string sub, string json) => new() { MainCategory = main, SubCategory = sub, Data = json, Description = "player info" };

    [Fact]
    public void A_document_saved_over_tls_loads_back()
    {
        var load = world.Run(async () =>
        {
            // Awaited before the load in the same run, so the document is stored by the time it is
            // asked for.
            var save = await Api.Data.SaveAsync([Doc("player", "1", "{\"level\":10004}")]);
            Assert.NotNull(save.Response);
            return await Api.Data.LoadAsync("player", "1");
        });

        Assert.True(load.IsDone);
        Assert.Null(load.Error);
        Assert.Equal("{\"level\":10004}", load.Response!.LoadDataInfo.Data);
    }

    [Fact]
    public void Every_call_carries_its_metadata_in_order()
    {
        Api.SetAuthToken("token-1");
        Api.SetMasterVersion("v7");
        BackendLogin.RegistrationNation = "jp";
        world.Host.SystemLanguages = ["zh-CN"];

        world.Run(() => Api.Data.LoadAsync("player", "1"));

        var seen = server.Seen.Single();
        // Filtered to the x- names, because the transport adds headers of its own. The comparison
        // also fixes the order.
        Assert.Equal(
            ["x-auth-token", "x-master-version", "x-app-request-id", "x-app-version", "x-platform", "x-device", "x-os-version",
             "x-system-language", "x-appid", "x-country-code", "x-ad-id", "x-seed-id", "x-adjust-adid"],
            seen.Headers.Select(h => h.Key).Where(k => k.StartsWith("x-", StringComparison.Ordinal)));
        Assert.Equal("token-1", seen.Header("x-auth-token"));
        Assert.Equal("v7", seen.Header("x-master-version"));
        Assert.Equal("Android", seen.Header("x-platform"));
        // The host reports zh-CN, yet en is what gets sent.
        Assert.Equal("en", seen.Header("x-system-language"));
        Assert.Equal("1001", seen.Header("x-appid"));
        Assert.Equal("jp", seen.Header("x-country-code"));
        // An unknown value is sent as an empty header, which differs from a missing one: that
        // reads as null in the next test.
        Assert.Equal("", seen.Header("x-adjust-adid"));
    }

    [Fact]
    public void Calls_without_the_cache_flag_send_no_request_id_and_a_country_of_KR()
    {
        world.Run(() => Api.Data.LoadMoneyAsync());

        var seen = server.Seen.Single();
        // This call does not ask for a cached response, so it has no id by which a repeat could be
        // recognised.
        Assert.Null(seen.Header("x-app-request-id"));
        Assert.Null(seen.Header("x-auth-token"));
        Assert.Equal("KR", seen.Header("x-country-code"));
    }

    [Fact]
    public void Unavailable_is_retried_three_times_with_one_request_id_and_the_last_error_kept()
    {
        // Three faults use up the three automatic retries, and the fourth attempt succeeds.
        server.Fail(new Fault(StatusCode.Unavailable, "one"), new Fault(StatusCode.Unavailable, "two"), new Fault(StatusCode.Unavailable, "three"));
        var handler = new RecordingHandler(ErrorHandlerResult.Abort);
        var started = world.Clock.Seconds;

        var call = world.Run(() => Api.Data.SaveAsync([Doc("item", "1", "{}")], errorHandler: handler));

        Assert.NotNull(call.Response);
        // A success does not clear the error: the record holds both the response and the last
        // failure, "three".
        Assert.Equal("Unavailable", call.Error!.Code);
        Assert.Equal("three", call.Error.Message);
        Assert.Empty(handler.Asked);
        Assert.Equal(4, server.Seen.Count);
        // All four attempts must share one id, since a new one would make a retry look like a new
        // request to the server.
        Assert.Single(server.Seen.Select(c => c.Header("x-app-request-id")).Distinct());
        // Three waits of two seconds each make 6, measured on the game clock.
        Assert.True(world.Clock.Seconds - started >= 6, "each automatic retry waits two seconds of game time");
        Assert.Equal(3, world.Logged.Count(l => l.Contains("AUTO RETRY Data:Save", StringComparison.Ordinal)));
    }

    [Fact]
    public void With_the_server_down_a_retrying_handler_gives_up_after_seven_attempts()
    {
        // A call that works first, so the failures that follow come from the stopped server and
        // not from the setup.
        world.Run(() => Api.Data.LoadMoneyAsync());
        world.Run(() => server.StopAsync());
        var handler = new RecordingHandler(ErrorHandlerResult.Retry);

        var e = Assert.Throws<ApiAbortException>(() => world.Run(() => Api.Data.LoadMoneyAsync(errorHandler: handler)));

        Assert.Equal("API Retry Count .", e.Message);
        // The first attempt and three automatic retries come before the first question. Three more
        // attempts follow the answers to counts 0, 1 and 2, which makes seven; the Retry given for
        // count 3 is logged but ends in the exception.
        Assert.Equal([0, 1, 2, 3], handler.Asked.Select(a => a.RetryCount));
        Assert.All(handler.Asked, a => Assert.Equal("Unavailable", a.Error.Code));
        // The bracket in the search text keeps the AUTO RETRY lines out of this count.
        Assert.Equal(4, world.Logged.Count(l => l.Contains("] RETRY Data:LoadMoney", StringComparison.Ordinal)));
        Assert.Equal(3, world.Logged.Count(l => l.Contains("AUTO RETRY Data:LoadMoney", StringComparison.Ordinal)));
    }

    [Fact]
    public void With_the_server_down_and_no_handler_the_record_comes_back_failed()
    {
        world.Run(() => server.StopAsync());
        // A server on this computer needs no network, so the failure is not blamed on one.
        world.Host.IsNetworkReachable = false;

        // With the handler disabled, a failure comes back in the record and is not thrown.
        var call = world.Run(() => Api.Data.LoadAsync("player", "1", callOption: new ApiCallOption(disableApiErrorHandler: true)));

        Assert.True(call.IsDone);
        Assert.Null(call.Response);
        Assert.Equal("Unavailable", call.Error!.Code);
        Assert.False(call.Error.IsServerError);
        Assert.False(call.Error.IsNetworkNotReachable);
    }

    /// <summary>
    /// Builds the headers by which the server marks an error as its own; a null argument leaves its
    /// header out. The message uses a -bin name because gRPC text headers carry ASCII only, while
    /// binary ones take any bytes.
    /// </summary>
    static Metadata ServerError(string? code, string? action, string? message)
    {
        var headers = new Metadata();
        if (code is not null) headers.Add("x-error-code", code);
        if (action is not null) headers.Add("x-error-action", action);
        if (message is not null) headers.Add("x-error-message-bin", Encoding.UTF8.GetBytes(message));
        return headers;
    }

    [Fact]
    public void A_server_error_is_not_retried_automatically_and_an_abort_carries_the_status_detail()
    {
        // Unavailable alone would be retried automatically; the error code beside it prevents
        // that, so the server sees one request and the handler is asked at once.
        server.Fail(new Fault(StatusCode.Unavailable, "busy", ServerError("2002", "retry", "서버 오류")));
        var handler = new RecordingHandler(ErrorHandlerResult.Abort);

        var e = Assert.Throws<ApiAbortException>(() => world.Run(() => Api.Data.LoadAsync("player", "1", errorHandler: handler)));

        // The exception ends with the status detail, "busy", and not with the message from the
        // header.
        Assert.Equal("API execution was aborted by the error handler.busy", e.Message);
        var error = handler.Asked.Single().Error;
        Assert.True(error.IsServerError);
        Assert.Equal(("2002", "retry", "서버 오류", "busy"), (error.Code, error.Action, error.Message, error.StatusDetail));
        Assert.Single(server.Seen);
    }

    [Fact]
    public void An_action_without_a_code_keeps_the_status_name_as_the_code()
    {
        server.Fail(new Fault(StatusCode.FailedPrecondition, "why", ServerError(null, "title", null)));

        var call = world.Run(() => Api.Data.LoadAsync("player", "1", callOption: new ApiCallOption(disableApiErrorHandler: true)));

        // The action header is enough to count as a server error, but without a code its value is
        // not passed on: Action stays null, the code is the status name, and the message is the
        // status detail.
        Assert.Equal((true, "FailedPrecondition", null, "why"), (call.Error!.IsServerError, call.Error.Code, call.Error.Action, call.Error.Message));
    }

    [Fact]
    public void Complete_returns_the_failed_record_and_a_later_success_keeps_the_earlier_error()
    {
        // One fault for each call. Internal is not retried automatically, or the first call would
        // have used up both faults and succeeded.
        server.Fail(new Fault(StatusCode.Internal, "broken"), new Fault(StatusCode.Internal, "broken"));

        var completed = world.Run(() => Api.Data.LoadAsync("player", "1", errorHandler: new RecordingHandler(ErrorHandlerResult.Complete)));
        var retried = world.Run(() => Api.Data.LoadAsync("player", "1", errorHandler: new RecordingHandler(ErrorHandlerResult.Retry)));

        Assert.Null(completed.Response);
        Assert.Equal("Internal", completed.Error!.Code);
        Assert.NotNull(retried.Response);
        Assert.Equal("Internal", retried.Error!.Code);
    }

    [Fact]
    public void A_spend_whose_reply_was_lost_is_charged_once()
    {
        server.Data.FreeStone = 100;
        // AfterWork makes the server carry out the spend and then fail the reply, so the client
        // cannot tell that it was done.
        server.Fail(new Fault(StatusCode.Unavailable, "reply lost", AfterWork: true));

        var call = world.Run(() => Api.Data.UpdateMoneyAsync(0, 0, -30, "use gold"));

        // 100 - 30 = 70; a second charge would leave 40. Two requests arrived, but the money
        // changed once.
        Assert.Equal(70, call.Response!.FreeStoneAfterAmount);
        Assert.Equal(70, server.Data.FreeStone);
        Assert.Equal(1, server.Data.MoneyChanges);
        Assert.Equal(2, server.Seen.Count);
    }

    [Fact]
    public void A_gift_claim_sends_the_callers_request_id_on_every_attempt()
    {
        // One fault gives two attempts, and both must carry the id the caller chose.
        server.Fail(new Fault(StatusCode.Unavailable));

        world.Run(() => Api.Gift.ReceiveAsync(["g1"], requestIdForResponseCache: "claim-42"));

        Assert.Equal(["claim-42", "claim-42"], server.Seen.Select(c => c.Header("x-app-request-id")));
    }

    [Fact]
    public void Request_ids_strictly_increase()
    {
        world.Run(async () =>
        {
            for (var i = 0; i < 5; i++)
                await Api.Data.LoadAsync("player", "1");
            return true;
        });

        var ids = server.Seen.Select(c => long.Parse(c.Header("x-app-request-id")!, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Pairs each id with the next, four pairs for five calls; equal ids fail as well.
        Assert.True(ids.Zip(ids.Skip(1)).All(p => p.Second > p.First), string.Join(",", ids));
    }

    /// <summary>
    /// A message with only default fields has an empty body, which must still become a response
    /// object and not null.
    /// </summary>
    [Fact]
    public void An_empty_answer_is_a_message_with_default_fields()
    {
        var call = world.Run(() => Api.System.GetMetadataAsync());

        Assert.NotNull(call.Response);
        Assert.Null(call.Error);
    }

    [Fact]
    public void A_call_cancelled_before_it_starts_reaches_no_server_but_ends_done()
    {
        var hooks = new List<string>();
        Api.Instance.onWillExecute += () => hooks.Add("will");
        Api.Instance.onDidComplete += () => hooks.Add("did");
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        // Built by hand and passed in, because the call throws and would return no record to
        // inspect.
        var record = new ApiRequest<LoadRequest, LoadResponse> { Request = new LoadRequest() };

        // ThrowsAny also accepts derived types such as TaskCanceledException.
        Assert.ThrowsAny<OperationCanceledException>(() => world.Run(() => Api.Instance.ExecuteAsync(record,
            (r, h, d, c) => Api.Instance.GetDataClient().LoadAsync(r, h, d, c), "Data", "Load", cancelled.Token)));

        Assert.True(record.IsDone);
        // Both hooks run even though nothing is sent, so listeners that pair them stay balanced.
        Assert.Equal(["will", "did"], hooks);
        Assert.Empty(server.Seen);
    }

    [Fact]
    public void An_attempt_past_its_deadline_is_a_timeout()
    {
        // The status is OK, so only the 12 seconds of delay make this attempt fail.
        server.Fail(new Fault(StatusCode.OK, Delay: TimeSpan.FromSeconds(12)));

        var call = world.Run(() => Api.Data.LoadAsync("player", "1", callOption: new ApiCallOption(disableApiErrorHandler: true)));

        Assert.True(call.Error!.IsTimeout);
        Assert.Equal("DeadlineExceeded", call.Error.Code);
        // The message text is taken from the error because the gRPC library words it; the null
        // action prints as nothing between its brackets.
        Assert.Equal(
            "IsServerError:[False] Code:[ DeadlineExceeded ] Action:[  ] Message:[ " + call.Error.Message + " ] IsNetworkNotReachable:[ False ] IsTimeout:[ True ] IsCancel:[ False ]",
            call.Error.ToString());
    }

    [Fact]
    public void A_server_whose_certificate_is_not_among_the_roots_is_refused()
    {
        // Points the client at a valid certificate that is not the server's, so the connection
        // fails before any request is seen.
        Api.Settings.RootsFile = Path.Combine(world.Folder, "other.pem");
        File.WriteAllText(Api.Settings.RootsFile, TestBackend.SelfSigned("localhost").ExportCertificatePem());

        var call = world.Run(() => Api.Data.LoadAsync("player", "1", callOption: new ApiCallOption(disableApiErrorHandler: true)));

        Assert.Null(call.Response);
        Assert.NotNull(call.Error);
        Assert.Empty(server.Seen);
    }

    [Fact]
    public void Device_texts_outside_ascii_still_travel()
    {
        Engine.Application.Host = new Engine.HeadlessHost(world.Host.PersistentDataPath, world.Folder) { DeviceModel = "Téléphone 東京" };

        var call = world.Run(() => Api.Data.LoadAsync("player", "1"));

        Assert.NotNull(call.Response);
        // Each character outside ASCII becomes one question mark: two for the accented letters and
        // two for the last word.
        Assert.Equal("T?l?phone ??", server.Seen.Single().Header("x-device"));
    }

    [Fact]
    public void Without_an_app_id_the_call_fails_before_it_is_sent()
    {
        BackendLogin.ServerRequestAppId = null;

        Assert.Throws<ArgumentNullException>(() => world.Run(() => Api.Data.LoadAsync("player", "1")));

        Assert.Empty(server.Seen);
        // The exception must not leave the call behind in the queue.
        Assert.Equal(0, Api.Instance.Queue.Count);
    }

    [Fact]
    public void The_server_refuses_a_garbled_body_and_keeps_serving()
    {
        // Marshallers that pass bytes through unchanged go around the codec, so the test decides
        // exactly what is sent.
        var raw = new Method<byte[], byte[]>(MethodType.Unary, "api.Data", "Load",
            Marshallers.Create(b => b, b => b), Marshallers.Create(b => b, b => b));
        // The header and salt are well formed and two full blocks follow, so the length checks
        // pass and the failure comes from the content.
        byte[] garbage = [0x0A, 0x00, 0x00, 0x08, 1, 2, 3, 4, 5, 6, 7, 8, .. Enumerable.Repeat((byte)0x5A, 32)];

        var refused = world.Run(async () =>
        {
            try
            {
                await Api.Instance.GetChannel().CreateCallInvoker().AsyncUnaryCall(raw, null, new CallOptions(), garbage);
                return StatusCode.OK;
            }
            catch (RpcException e)
            {
                // Turned into a value here, so the run returns the status; OK would mean that the
                // server accepted the garbage.
                return e.StatusCode;
            }
        });
        var after = world.Run(() => Api.Data.LoadAsync("player", "1"));

        Assert.NotEqual(StatusCode.OK, refused);
        Assert.NotNull(after.Response);
    }

    [Fact]
    public void A_body_that_inflates_past_the_cap_is_refused_by_the_server()
    {
        // One repeated letter compresses to a small part of its size, so the excess shows only
        // when the server inflates the body.
        var huge = new string('a', DefaultMarshallerFactory.MaxInflatedSize + 1024);

        var call = world.Run(() => Api.Data.SaveAsync([Doc("player", "1", huge)], callOption: new ApiCallOption(disableApiErrorHandler: true)));

        Assert.Null(call.Response);
        // The refusal must come before the document is stored.
        Assert.False(server.Data.Documents.ContainsKey(("player", "1")));
    }
}

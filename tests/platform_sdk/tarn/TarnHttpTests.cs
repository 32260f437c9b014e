/*
 * Checks TarnHttp from request to decoded value: the result envelope, the errors, the threads
 * used, the timeout and the platform headers. Envelope rules are tested by calling HandleApiResult
 * directly; the other calls go through Post and CallAsync over a stub transport that records
 * requests and thread ids. Transport, delay hook, cache store and access token are all static, so
 * the class joins the shared collection, and the tests put the hook and the token back when done.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using System.Text.Json.Serialization;
using Threefold.Engine;

namespace Threefold.PlatformSdk.Tests.Tarn;

[Collection(nameof(SdkProcess))]
public sealed class TarnHttpTests
{
    [Fact]
    public void The_envelope_decides_success_whatever_the_status()
    {
        Assert.True(TarnHttp.HandleApiResult<bool>(200, """{"result_code":"000","value":true}"""));
        // Result code "000" means success even with status 500, so the status is not consulted
        // once there is an envelope.
        Assert.True(TarnHttp.HandleApiResult<bool>(500, """{"result_code":"000","value":true}"""));

        const string body = """{"result_code":"E001","error_message":"bad"}""";
        // The reverse case: status 200 still throws, and the exception keeps the status, the code
        // and the raw body beside a message built as "[code] message".
        var error = Assert.Throws<TarnApiException>(() => TarnHttp.HandleApiResult<bool>(200, body));
        Assert.Equal(200, error.ResponseCode);
        Assert.Equal("E001", error.ResultCode);
        Assert.Equal("[E001] bad", error.Message);
        Assert.Equal(body, error.RespBody);
    }

    [Fact]
    public async Task An_error_status_without_a_body_stays_an_http_error()
    {
        // With no body there is no envelope to judge by, so the status decides and the caller gets
        // the HTTP error instead of a parsing one.
        StubTransport.Install(HttpStatusCode.Unauthorized, "");
        await Assert.ThrowsAsync<QorHttpException>(() => TarnHttp.Post("https://h", "/p").CallAsync<bool>());
    }

    [Fact]
    public async Task A_malformed_reply_fails_the_call()
    {
        // The status is fine but the body is not JSON; the parser's exception must reach the
        // caller and not turn into a default value.
        StubTransport.Install(HttpStatusCode.OK, "<html>");
        await Assert.ThrowsAnyAsync<System.Text.Json.JsonException>(() => TarnHttp.Post("https://h", "/p").CallAsync<bool>());
    }

    // A value that notes the thread it was decoded on.
    [JsonConverter(typeof(NotingConverter))]
    sealed record Noted(int Value, int DecodedOn);

    /// <summary>
    /// The serializer calls Read on whichever thread is decoding, so storing the thread id in the
    /// value lets the test see where that happened.
    /// </summary>
    sealed class NotingConverter : JsonConverter<Noted>
    {
        public override Noted Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            new(reader.GetInt32(), Environment.CurrentManagedThreadId);

        public override void Write(Utf8JsonWriter writer, Noted value, JsonSerializerOptions options) => writer.WriteNumberValue(value.Value);
    }

    [Fact]
    public async Task A_call_from_the_main_loop_is_sent_read_and_decoded_on_a_worker_and_answers_on_the_loop()
    {
        var stub = StubTransport.Install(HttpStatusCode.OK, """{"result_code":"000","value":7}""");
        using var loop = new GameLoop(new SteppedClock(DateTime.UnixEpoch));
        var main = Environment.CurrentManagedThreadId;

        // Two calls in a row cover both starts: the first is made before the loop has stepped, the
        // second from the continuation that resumes on the loop.
        async Task<List<(Noted Answer, int ResumedOn)>> TwoCalls()
        {
            var answers = new List<(Noted, int)>();
            for (var i = 0; i < 2; i++)
                answers.Add((await TarnHttp.Post("https://h", "/p").CallAsync<Noted>(), Environment.CurrentManagedThreadId));
            return answers;
        }

        var calls = TwoCalls();
        var guard = Stopwatch.StartNew();
        // Continuations run only when the loop is stepped, so a plain await at this point would
        // never see them. The 30 seconds keep a lost answer from spinning here endlessly.
        while (!calls.IsCompleted && guard.Elapsed < TimeSpan.FromSeconds(30))
        {
            loop.Step();
            Thread.Yield();
        }
        // Done by now, it answers here at once.
        var answered = await calls;

        Assert.Equal([7, 7], answered.Select(a => a.Answer.Value));
        Assert.All(answered, a => Assert.Equal(main, a.ResumedOn));
        Assert.All(answered, a => Assert.NotEqual(main, a.Answer.DecodedOn));
        // One read for each call: the reply's body is not fetched a second time.
        Assert.Equal(2, stub.ReadOn.Count);
        Assert.DoesNotContain(main, stub.ReadOn);
        Assert.DoesNotContain(main, stub.SentOn);
    }

    [Fact]
    public async Task A_reply_that_never_comes_times_out()
    {
        StubTransport.Install(HttpStatusCode.OK, "{}", never: true);
        var limits = new List<TimeSpan>();
        // An already completed task makes the timeout win at once, so the test does not wait,
        // while the requested limit is noted for checking.
        QorTaskExtension.Delay = (limit, _) =>
        {
            limits.Add(limit);
            return Task.CompletedTask;
        };
        try
        {
            var error = await Assert.ThrowsAsync<QorTimeoutException>(() => TarnHttp.Post("https://h", "/p").CallAsync<bool>());
            Assert.Equal("Timeout", error.Message);
            // Exactly one delay was requested, so the default limit of ten seconds is applied once
            // per call.
            Assert.Equal([TimeSpan.FromSeconds(10)], limits);
        }
        finally
        {
            // The hook is static; left replaced, it would make later calls time out immediately.
            QorTaskExtension.Delay = Task.Delay;
        }
    }

    [Fact]
    public async Task Platform_headers_carry_the_token_only_when_one_is_stored()
    {
        // An empty store guarantees that the first request has no token to send.
        QorDataCacheManager.Store = new MemoryStore();
        var stub = StubTransport.Install(HttpStatusCode.OK, """{"result_code":"000","value":true}""");
        await TarnHttp.Post("https://h", "/p").SetPackageInfo(new PackageInfo("auth.firebase", "1.0.0")).CallAsync<bool>();
        // Set between the two calls, so only the second request may carry the header.
        TarnHttp.Data.AccessToken = "t1";
        await TarnHttp.Post("https://h", "/p").CallAsync<bool>();
        // Takes the token away again for later tests; the last assertion confirms that it then
        // reads back as null.
        TarnHttp.Data.AccessToken = "";

        Assert.False(stub.Sent[0].Request.Headers.Contains("access_token"));
        Assert.Equal("auth.firebase", stub.Sent[0].Request.Headers.GetValues("Package-Name").Single());
        Assert.Equal("t1", stub.Sent[1].Request.Headers.GetValues("access_token").Single());
        Assert.Equal(stub.Sent[0].Request.Headers.UserAgent.ToString(), stub.Sent[1].Request.Headers.UserAgent.ToString());
        // The final brackets hold one item, or two split by a comma with the second at most 8
        // characters long. Neither item may itself contain a comma or bracket, which would blur
        // where it ends.
        Assert.Matches(@"^Tarn/\S+ \w+/.+ \(.+\) \S+/\S+ \([^,()]+(, [^,()]{1,8})?\)$",
            TarnHttp.MakeUserAgent());
        Assert.StartsWith("Tarn/", stub.Sent[0].Request.Headers.UserAgent.ToString());
        Assert.Null(TarnHttp.Data.AccessToken);
    }
}

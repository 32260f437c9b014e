/*
 * Checks how QorHttp builds requests, turns replies into results or exceptions, logs exchanges and
 * counts those under way. Most tests install a stub transport, send a request through the public
 * calls and then inspect either the result or what the stub recorded. Transport, logger and
 * exchange counter are process-wide, which is why the class joins the shared collection. An
 * installed transport stays in place afterwards, so a test that sends anything installs its own
 * first.
 */
using System.Net;

namespace Threefold.PlatformSdk.Tests.Http;

[Collection(nameof(SdkProcess))]
public sealed class QorHttpTests
{
    /// <summary>
    /// Each row is address, form and expected address. A value used for a placeholder is not
    /// repeated in the query, and a placeholder without a value stays as written. An address that
    /// already has a query is extended with '&amp;', booleans are written in lower case, and null
    /// becomes an empty value, as in "n=".
    /// </summary>
    public static TheoryData<string, Dictionary<string, object?>?, string> Queries => new()
    {
        { "https://h/a", new() { ["x"] = 1, ["y"] = true }, "https://h/a?x=1&y=true" },
        { "https://h/a?k=v", new() { ["x"] = 1 }, "https://h/a?k=v&x=1" },
        { "https://h/users/{id}", new() { ["id"] = 7 }, "https://h/users/7" },
        { "https://h/users/{id}", new(), "https://h/users/{id}" },
        { "https://h/a", new() { ["q"] = "a b&c", ["n"] = null }, "https://h/a?q=a%20b%26c&n=" },
    };

    /// <summary>
    /// OriginalString is compared because Uri.ToString would show escapes such as %20 decoded and
    /// hide an escaping mistake.
    /// </summary>
    [Theory]
    [MemberData(nameof(Queries))]
    public void A_get_form_fills_placeholders_then_becomes_the_query(string url, Dictionary<string, object?>? form, string sent) =>
        Assert.Equal(sent, QorHttp.Get(url, form).Request.RequestUri!.OriginalString);

    /// <summary>
    /// A post leaves null values out, unlike a get, so a form holding only nulls ends up as empty
    /// as no form at all, and both send the same filler field.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_post_without_values_sends_the_placeholder_field(bool allNull)
    {
        var stub = StubTransport.Install(HttpStatusCode.OK, "{}");
        var form = allNull ? new Dictionary<string, object?> { ["a"] = null } : null;
        await QorHttp.Post("https://h/p", form).SetHeaders(null).CallTaskAsync();
        Assert.Equal("dummy=dummy", stub.Sent[0].Body);
        Assert.Equal(QorHttp.FormContentType, stub.Sent[0].Request.Content!.Headers.ContentType!.MediaType);
    }

    [Fact]
    public async Task Replies_become_a_response_an_http_error_or_a_network_error()
    {
        // A reply without a body gives empty text, not null, while its Data is null.
        StubTransport.Install(HttpStatusCode.NoContent, "");
        var empty = await QorHttp.Get("https://h/x").CallTaskAsync();
        Assert.Equal(204, empty.ResponseCode);
        Assert.Equal("", empty.Text);
        Assert.Null(empty.Data);

        // An error status throws, and the exception keeps both the status and the body for the
        // caller to read.
        StubTransport.Install(HttpStatusCode.NotFound, "gone");
        var notFound = await Assert.ThrowsAsync<QorHttpException>(() => QorHttp.Get("https://h/x").CallTaskAsync());
        Assert.Equal(404, notFound.ResponseCode);
        Assert.Equal("gone", notFound.Text);

        // A real client replaces the stub here, aimed at a loopback port where no server is
        // expected. With no HTTP reply there is no status to report, so the code is 0.
        QorHttp.Transport = new HttpClient();
        var unreachable = await Assert.ThrowsAsync<QorNetworkException>(() => QorHttp.Get("https://127.0.0.1:1/x").CallTaskAsync());
        Assert.Equal(0, unreachable.ResponseCode);
    }

    [Fact]
    public void A_roots_file_with_a_junk_block_still_gives_a_transport()
    {
        // A fresh GUID in the name keeps test runs that share the temp folder from touching each
        // other's file.
        var path = Path.Combine(Path.GetTempPath(), "roots-" + Guid.NewGuid().ToString("N") + ".pem");
        // The markers are well formed but the block between them is no certificate; reading it
        // must not stop the transport from being made.
        File.WriteAllText(path, "-----BEGIN CERTIFICATE-----\nAAAA\n-----END CERTIFICATE-----\n");
        try
        {
            using var transport = QorHttp.TrustingRoots(path);
            Assert.NotNull(transport);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Url_params_are_decoded_and_pieces_without_a_value_skipped()
    {
        // "%20" decodes to a single space, and "z", which has no '=', is left out instead of being
        // stored with an empty value.
        var args = QorHttpUtil.ParseUrlParams("qor://apple/success?x=1&y=%20&z");
        Assert.Equal("1", args["x"]);
        Assert.Equal(" ", args["y"]);
        Assert.False(args.ContainsKey("z"));
    }

    [Fact]
    public async Task The_exchange_log_never_holds_credentials_whatever_the_level()
    {
        var lines = new List<string>();
        // The most talkative level is chosen because this is where request and reply are written
        // out, and so where a secret could slip through.
        QorLogger.LogLevel = QorLogger.Level.Any;
        QorLogger.Write = (_, line) => lines.Add(line);
        try
        {
            StubTransport.Install(HttpStatusCode.OK, """{"value":{"access_token":"tok-123","n":1}}""");
            await QorHttp.Post("https://h/login", new Dictionary<string, object?> { ["app_secret"] = "sec-456", ["code"] = "code-789", ["udid"] = "u1" })
                .SetHeaders([new("access_token", "hdr-000")]).CallTaskAsync();
        }
        finally
        {
            QorLogger.LogLevel = QorLogger.Level.Info;
            QorLogger.Write = null;
        }
        var entry = Assert.Single(lines);
        // Shows that form fields do reach the log, so the missing secrets below are not explained
        // by an empty entry.
        Assert.Contains("udid=u1", entry);
        // The four values cover the reply body, two form fields and a request header.
        foreach (var secret in new[] { "tok-123", "sec-456", "code-789", "hdr-000" }) Assert.DoesNotContain(secret, entry);
    }

    [Fact]
    public async Task An_exchange_counts_as_under_way_from_its_sending_until_it_is_answered_or_has_failed()
    {
        // This stub never answers, so only the timeout can end the exchange.
        StubTransport.Install(HttpStatusCode.OK, "{}", never: true);
        var unanswered = QorHttp.Get("https://h/x").Timeout(1).CallTaskAsync();
        // Read before anything is awaited: the count must already have risen when the call hands
        // back its task.
        Assert.Equal(1, QorHttp.ExchangesUnderWay);
        // The count is read only after the failure has been observed, since the failing path has
        // to lower it as well.
        await Assert.ThrowsAnyAsync<QorException>(() => unanswered);
        Assert.Equal(0, QorHttp.ExchangesUnderWay);

        StubTransport.Install(HttpStatusCode.OK, "{}");
        await QorHttp.Get("https://h/x").CallTaskAsync();
        Assert.Equal(0, QorHttp.ExchangesUnderWay);
    }

    [Fact]
    public async Task An_exchange_started_on_a_thread_of_its_own_is_sent_from_a_worker()
    {
        var stub = StubTransport.Install(HttpStatusCode.OK, "{}");
        Task<QorHttp.Response>? exchange = null;
        // The calling thread ends as soon as it has started the exchange, so the sending cannot
        // depend on it. Join also makes sure that the task has been assigned before it is awaited.
        var caller = new Thread(() => exchange = QorHttp.Get("https://h/x").CallOnHostAsync());
        caller.Start();
        caller.Join();

        Assert.Equal(200, (await exchange!).ResponseCode);
        Assert.NotEqual(caller.ManagedThreadId, Assert.Single(stub.SentOn));
    }

    [Fact]
    public void Below_the_debug_level_an_exchange_reads_neither_its_headers_nor_its_reply_again_for_the_log()
    {
        // The measurements below mean something only while debug lines are off, so the level is
        // checked first.
        Assert.Equal(QorLogger.Level.Info, QorLogger.LogLevel);
        var big = new string('x', 200_000);
        var client = QorHttp.Get("https://h/x");
        // This counter covers the current thread alone, so the measured calls have to do their
        // work synchronously on it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // One copy of the header's value would take about 400,000 bytes, twice the limit of
        // 200,000 asserted below, so even a single copy fails the test.
        client.SetHeaders([new("x-big", big)]);
        var headers = GC.GetAllocatedBytesForCurrentThread() - before;

        var reply = System.Text.Encoding.UTF8.GetBytes($$"""{"value":"{{big}}"}""");
        using var answer = new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(reply) };
        before = GC.GetAllocatedBytesForCurrentThread();
        var response = client.HandleResponse(answer, reply, null);
        var read = GC.GetAllocatedBytesForCurrentThread() - before;

        // The header goes out as it is; the reply's text is made once (two bytes a character). Written as debug
        // lines, each would be made again, the reply parsed and written anew with its secrets blanked.
        Assert.True(headers < big.Length, $"setting the headers allocated {headers} bytes");
        Assert.Equal(reply.Length, response.Text.Length);
        // The reply is 200,012 bytes, giving a limit of 600,036. Its text takes about 400,024, so
        // one string fits and a second would go over.
        Assert.True(read < 3 * reply.Length, $"reading a reply of {reply.Length} bytes allocated {read}");
    }
}

/*
 * Checks that broken input on either side of the platform client ends in a definite failure. One
 * theory posts unreadable forms straight to the local server and expects a 400, then a further
 * answer from the same server. The other swaps the client's process-wide transport for a handler
 * that hangs or returns HTML, and expects the login to throw and store nothing. The fixture is
 * shared by the whole collection, so the static hooks must be put back afterwards.
 */
using System.Net;
using System.Text;
using Threefold.PlatformSdk;

namespace Threefold.LocalServices.Tests.Platform;

[Collection(nameof(PlatformClient))]
public sealed class FailureTests(PlatformFixture fx)
{
    /// <summary>
    /// Either waits until the request is cancelled or answers 200 with HTML, so that the status
    /// passes and only reading the body can fail.
    /// </summary>
    sealed class Reply(bool never, string body) : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            if (never) await Task.Delay(Timeout.Infinite, cancel);
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(body, Encoding.UTF8, "text/html") };
        }
    }

    public static TheoryData<string, string, HttpContent> UnreadableForms() => new()
    {
        { "a damaged multipart body", "/api/accounts/v3/firebase/login", Multipart("--b\r\nContent-Disposition: form-data; name=\"app_id\"\r\n\r\n6") },
        { "more than 1,024 fields", "/api/accounts/v3/firebase/login", Fields(1025) },
        { "a damaged multipart answer from the sign-in page", "/api/accounts/apple/callback", Multipart("--b\r\nno headers end here") },
    };

    [Theory]
    [MemberData(nameof(UnreadableForms))]
    public async Task A_body_that_is_no_readable_form_is_a_bad_request_and_the_server_keeps_serving(string why, string path, HttpContent body)
    {
        using var http = QorHttp.TrustingRoots(fx.Server.Settings.RootsFile);
        var url = new Uri(fx.Server.BaseAddress, path);

        using var answer = await http.PostAsync(url, body);

        Assert.True(answer.StatusCode == HttpStatusCode.BadRequest, $"{why}: {(int)answer.StatusCode}");
        // The path may still refuse this small, well-formed form; only a 500 would show that the
        // bad body left damage behind.
        using var fine = await http.PostAsync(url, Fields(3));
        Assert.NotEqual(HttpStatusCode.InternalServerError, fine.StatusCode);
    }

    static ByteArrayContent Multipart(string text)
    {
        var content = new ByteArrayContent(Encoding.ASCII.GetBytes(text));
        // The boundary b matches the --b that opens each test body, so the parser gets as far as
        // the damage inside the part.
        content.Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data; boundary=b");
        return content;
    }

    static FormUrlEncodedContent Fields(int count) =>
        new(Enumerable.Range(0, count).Select(i => KeyValuePair.Create("f" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), "1")));

    [Theory]
    [InlineData(true, "", typeof(QorTimeoutException))]
    [InlineData(false, "<html>busy</html>", typeof(System.Text.Json.JsonException))]
    public async Task A_login_without_a_proper_reply_fails_and_stores_nothing(bool never, string body, Type expected)
    {
        fx.FreshInstall();
        var transport = QorHttp.Transport;
        QorHttp.Transport = new HttpClient(new Reply(never, body));
        // A reply that never comes meets a limit that has already passed; a reply that comes races the real one,
        // as the exchange is sent from a worker and never finishes before it is awaited.
        if (never) QorTaskExtension.Delay = (_, _) => Task.CompletedTask;
        try
        {
            // Derived types are accepted here and below, because System.Text.Json throws a
            // non-public subclass of JsonException on malformed text.
            var error = await Assert.ThrowsAnyAsync<Exception>(TarnSdk.Auth.LoginByFirebaseGuestAsync);
            Assert.IsAssignableFrom(expected, error);
        }
        finally
        {
            QorHttp.Transport = transport;
            QorTaskExtension.Delay = Task.Delay;
        }
        Assert.False(TarnSdk.Auth.IsLogin);
        // FreshInstall gave the fixture a new store, so anything found here would come from the
        // failed login.
        Assert.Empty(fx.Prefs.Secrets);
        Assert.Null(fx.Prefs.GetString("tarn_auth_provider"));
    }
}

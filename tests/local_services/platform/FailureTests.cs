using System.Net;
using System.Text;
using Threefold.PlatformSdk;

namespace Threefold.LocalServices.Tests.Platform;

[Collection(nameof(PlatformClient))]
public sealed class FailureTests(PlatformFixture fx)
{
    sealed class Reply(bool never, string body) : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            if (never) await Task.Delay(Timeout.Infinite, cancel);
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(body, Encoding.UTF8, "text/html") };
        }
    }

    [Theory]
    [InlineData(true, "", typeof(QorTimeoutException))]
    [InlineData(false, "<html>busy</html>", typeof(System.Text.Json.JsonException))]
    public async Task A_login_without_a_proper_reply_fails_and_stores_nothing(bool never, string body, Type expected)
    {
        fx.FreshInstall();
        var transport = QorHttp.Transport;
        QorHttp.Transport = new HttpClient(new Reply(never, body));
        QorTaskExtension.Delay = (_, _) => Task.CompletedTask;
        try
        {
            var error = await Assert.ThrowsAnyAsync<Exception>(TarnSdk.Auth.LoginByFirebaseGuestAsync);
            Assert.IsAssignableFrom(expected, error);
        }
        finally
        {
            QorHttp.Transport = transport;
            QorTaskExtension.Delay = Task.Delay;
        }
        Assert.False(TarnSdk.Auth.IsLogin);
        Assert.Empty(fx.Prefs.Secrets);
        Assert.Null(fx.Prefs.GetString("tarn_auth_provider"));
    }
}

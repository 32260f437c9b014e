using System.Net;
using System.Text;

namespace Threefold.PlatformSdk.Tests;

/// <summary>Answers every request with a fixed reply, or never, and keeps what was sent.</summary>
sealed class StubTransport(HttpStatusCode status, string body, bool never = false) : HttpMessageHandler
{
    public List<(HttpRequestMessage Request, string Body)> Sent { get; } = [];

    /// <summary>The thread each request was handed over on.</summary>
    public List<int> SentOn { get; } = [];

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        lock (SentOn) SentOn.Add(Environment.CurrentManagedThreadId);
        Sent.Add((request, request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancel)));
        if (never) await Task.Delay(Timeout.Infinite, cancel);
        return new HttpResponseMessage(status) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
    }

    public static StubTransport Install(HttpStatusCode status, string body, bool never = false)
    {
        var stub = new StubTransport(status, body, never);
        QorHttp.Transport = new HttpClient(stub);
        return stub;
    }
}

/// <summary>Tests that swap the SDK's process-wide transport or settings run one at a time.</summary>
[CollectionDefinition(nameof(SdkProcess), DisableParallelization = true)]
public sealed class SdkProcess;

using System.Net;
using System.Text;

namespace Threefold.PlatformSdk.Tests;

/// <summary>Answers every request with a fixed reply, or never, and keeps what was sent.</summary>
sealed class StubTransport(HttpStatusCode status, string body, bool never = false) : HttpMessageHandler
{
    public List<(HttpRequestMessage Request, string Body)> Sent { get; } = [];

    /// <summary>The thread each request was handed over on.</summary>
    public List<int> SentOn { get; } = [];

    /// <summary>The thread each reply's body was read on.</summary>
    public List<int> ReadOn { get; } = [];

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        lock (SentOn) SentOn.Add(Environment.CurrentManagedThreadId);
        Sent.Add((request, request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancel)));
        if (never) await Task.Delay(Timeout.Infinite, cancel);
        return new HttpResponseMessage(status) { Content = new Reply(body, ReadOn) };
    }

    // The body as the transport hands it over, noting the thread that reads it (each way of reading ends here).
    sealed class Reply : ByteArrayContent
    {
        readonly List<int> readOn;

        public Reply(string body, List<int> readOn) : base(Encoding.UTF8.GetBytes(body))
        {
            this.readOn = readOn;
            Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        }

        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            lock (readOn) readOn.Add(Environment.CurrentManagedThreadId);
            return base.SerializeToStreamAsync(stream, context);
        }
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

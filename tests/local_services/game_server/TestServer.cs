using System.Security.Cryptography.X509Certificates;
using Grpc.Core;
using Grpc.Net.Client;
using Microsoft.Extensions.Logging;
using Threefold.LocalServices.GameServer;
using Zevs.Common.Proto.Api;

namespace Threefold.LocalServices.Tests.GameServer;

/// <summary>
/// A running server in a fresh folder, and a channel to it that trusts only its roots. Every server of this test
/// process uses one passphrase, since the process has one codec.
/// </summary>
sealed class TestServer : IAsyncDisposable
{
    public const string SharedPassphrase = "test.phrase042";

    readonly TempFolder folder;
    readonly bool ownsFolder;

    TestServer(TempFolder folder, bool ownsFolder, LocalGameServer server, ManualTime time, LogLines log)
    {
        this.folder = folder;
        this.ownsFolder = ownsFolder;
        Server = server;
        Time = time;
        Log = log;
        Channel = OpenChannel(server.Settings);
    }

    public LocalGameServer Server { get; }
    public ManualTime Time { get; }
    public LogLines Log { get; }
    public GrpcChannel Channel { get; }
    public string DataPath => folder.Path;

    public static Task<TestServer> StartAsync(
        IReadOnlyDictionary<string, string>? tables = null, Func<string, string?>? resolveMember = null) =>
        StartAsync(new TempFolder(), ownsFolder: true, new ManualTime(), new LogLines(), tables, resolveMember);

    static async Task<TestServer> StartAsync(TempFolder folder, bool ownsFolder, ManualTime time, LogLines log,
        IReadOnlyDictionary<string, string>? tables, Func<string, string?>? resolveMember)
    {
        File.WriteAllText(Path.Combine(folder.Path, "passphrase"), SharedPassphrase);
        var server = await LocalGameServer.StartAsync(folder.Path, log,
            new LocalGameServerOptions { Time = time, MasterTables = tables, ResolvePlatformMember = resolveMember });
        // New players start with an empty mail box here; the welcome mail has tests of its own.
        server.Control.WelcomeMail = false;
        return new TestServer(folder, ownsFolder, server, time, log);
    }

    /// <summary>Stops this server and starts another on the same folder, as a relaunch of the game does.</summary>
    public async Task<TestServer> RestartAsync()
    {
        Channel.Dispose();
        await Server.DisposeAsync();
        return await StartAsync(folder, ownsFolder, Time, Log, null, null);
    }

    public static GrpcChannel OpenChannel(ClientSettings settings)
    {
        var handler = new SocketsHttpHandler { UseProxy = false };
        handler.SslOptions.CertificateChainPolicy = new X509ChainPolicy
        {
            TrustMode = X509ChainTrustMode.CustomRootTrust,
            RevocationMode = X509RevocationMode.NoCheck,
            CustomTrustStore = { X509CertificateLoader.LoadCertificateFromFile(settings.RootsFile) },
        };
        return GrpcChannel.ForAddress($"https://{settings.Endpoint}", new GrpcChannelOptions { HttpHandler = handler });
    }

    /// <summary>A new account, logged in: its custom token, game token and public user id.</summary>
    public async Task<Player> NewPlayerAsync()
    {
        var auth = new AuthClient(Channel);
        var created = await auth.CreateAsync(new AuthCreateRequest());
        var login = await auth.LoginAsync(new AuthLoginRequest { FirebaseCustomToken = created.FirebaseCustomToken, TarnIDToken = "-1" });
        return new Player(created.FirebaseCustomToken, login.GameAuthToken, login.UserPublic.PublicUserId);
    }

    public async ValueTask DisposeAsync()
    {
        Channel.Dispose();
        await Server.DisposeAsync();
        if (ownsFolder) folder.Dispose();
    }
}

sealed record Player(string CustomToken, string AuthToken, string PublicId)
{
    public Metadata Headers(string? requestId = null)
    {
        var headers = new Metadata { { "x-auth-token", AuthToken } };
        if (requestId is not null) headers.Add("x-app-request-id", requestId);
        return headers;
    }
}

/// <summary>A clock that moves only when a test moves it.</summary>
sealed class ManualTime : TimeProvider
{
    DateTimeOffset now = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}

/// <summary>Every line the server logs, for checking that none carries a secret.</summary>
sealed class LogLines : ILogger
{
    readonly List<string> lines = [];

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines) return [.. lines];
        }
    }

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
        Func<TState, Exception?, string> formatter)
    {
        lock (lines) lines.Add(formatter(state, exception) + (exception is null ? "" : " " + exception));
    }
}

/// <summary>What a refused call showed the client: its status and the error headers.</summary>
sealed record Refusal(StatusCode Status, string? Code, string? Action, string? Message)
{
    public static async Task<Refusal> Of<T>(AsyncUnaryCall<T> call)
    {
        using (call)
        {
            var headers = await call.ResponseHeadersAsync;
            var error = await Assert.ThrowsAsync<RpcException>(() => call.ResponseAsync);
            var message = headers.Get("x-error-message-bin") is { } entry ? System.Text.Encoding.UTF8.GetString(entry.ValueBytes) : null;
            return new Refusal(error.StatusCode, headers.GetValue("x-error-code"), headers.GetValue("x-error-action"), message);
        }
    }
}

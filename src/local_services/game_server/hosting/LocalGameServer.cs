using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Zev.Common.Network;
using Zev.Network;

namespace Threefold.LocalServices.GameServer;

/// <summary>
/// The game server that runs inside the game's process: gRPC and the master-data files over HTTPS on a free
/// loopback port, state in SQLite in its data folder. Its certificate and passphrase are made at first run.
/// </summary>
public sealed partial class LocalGameServer : IAsyncDisposable
{
    const int CompressThreshold = 2048;

    readonly WebApplication app;
    readonly GameStore store;
    readonly ServerCore core;

    LocalGameServer(WebApplication app, ServerCore core, ClientSettings settings)
    {
        this.app = app;
        this.core = core;
        store = core.Store;
        Control = core.Control;
        Settings = settings;
    }

    /// <summary>The gRPC target, "127.0.0.1:port".</summary>
    public string Endpoint => Settings.Endpoint;

    /// <summary>The HTTPS address of the server, for the master-data files.</summary>
    public Uri BaseAddress => new($"https://{Settings.Endpoint}/");

    /// <summary>Endpoint, passphrase and trust roots for a client; also written to the settings file.</summary>
    public ClientSettings Settings { get; }

    /// <summary>The switches for tests and tools; not reachable over the wire.</summary>
    public ServerControl Control { get; }

    /// <summary>Where the settings file lies in a data folder.</summary>
    public static string SettingsPath(string dataDir) => Path.Combine(dataDir, ClientSettings.FileName);

    /// <summary>Starts the server; without a logger its lines go to the engine log under the tag "GameServer".</summary>
    public static async Task<LocalGameServer> StartAsync(
        string dataDir, ILogger? logger = null, LocalGameServerOptions? options = null, CancellationToken ct = default)
    {
        options ??= new LocalGameServerOptions();
        logger ??= new EngineLogger();
        Directory.CreateDirectory(dataDir);
        var folder = Path.GetFullPath(dataDir);

        // The client checks the certificate against the machine's clock, whatever clock the game runs on.
        var certificate = ServerCertificate.LoadOrCreate(folder, TimeProvider.System.GetUtcNow());
        var passphrase = Passphrase.LoadOrCreate(folder);
        var store = GameStore.Open(folder, options.Time.GetUtcNow().ToUnixTimeMilliseconds());
        // The generated services read and write every body through the process's one codec.
        Api.MarshallerFactory.Initialize(passphrase, CompressThreshold);
        WebApplication? app = null;
        try
        {
            var control = new ServerControl();
            store.DiskFull = () => control.DiskFull;
            var core = new ServerCore(store, options.Time, control, new MasterCatalog(options.MasterTables), logger,
                options.ResolvePlatformMember ?? (token => token), options.ResolveIdentity ?? (_ => null));
            app = Build(core, certificate, options.MapEndpoints);
            if (options.BeforeListening is { } before) await before().WaitAsync(ct).ConfigureAwait(false);
            await app.StartAsync(ct).ConfigureAwait(false);

            var port = ListeningPort(app);
            var settings = new ClientSettings($"127.0.0.1:{port}", passphrase,
                Path.Combine(folder, ServerCertificate.RootsFile));
            settings.Save(SettingsPath(folder));
            core.BaseAddress = new Uri($"https://{settings.Endpoint}/");
            control.Attach((publicId, gift) => core.PostGift(publicId, gift));
            logger.LogInformation("listening on {Endpoint}", settings.Endpoint);
            return new LocalGameServer(app, core, settings);
        }
        catch
        {
            if (app is not null) await app.DisposeAsync().ConfigureAwait(false);
            store.Dispose();
            throw;
        }
    }

    static WebApplication Build(ServerCore core, X509Certificate2 certificate, Action<IEndpointRouteBuilder>? mapEndpoints)
    {
        // An empty builder reads no environment or files, so nothing outside can add another address to listen on.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Listen(IPAddress.Loopback, 0, listen =>
            {
                listen.Protocols = HttpProtocols.Http1AndHttp2;
                listen.UseHttps(certificate);
                listen.Use(next => connection =>
                {
                    connection.Items[CallGuard.ConnectionKey] = connection;
                    return next(connection);
                });
            });
        });
        builder.Services.AddSingleton<ILoggerFactory>(NullLoggerFactory.Instance);
        builder.Services.AddRouting();
        builder.Services.AddSingleton(core);
        ConfigureServices(builder.Services);

        var app = builder.Build();
        // Every request is served here, so a body the codec cannot read is the caller's malformed request.
        app.Use((context, next) =>
        {
            DefaultMarshallerFactory.ServeCallsInThisFlow();
            return next(context);
        });
        app.UseRouting();
        MapMasterFiles(app, core);
        MapServices(app);
        mapEndpoints?.Invoke(app);
        return app;
    }

    static partial void ConfigureServices(IServiceCollection services);

    static partial void MapServices(WebApplication app);

    static int ListeningPort(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>();
        return new Uri(addresses.Addresses.Single()).Port;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        store.Dispose();
    }
}

/*
 * Supplies the server's gRPC set-up: Build calls ConfigureServices before the app is built, then
 * MapServices after routing is added and before the host's own endpoints.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace Threefold.LocalServices.GameServer;

public sealed partial class LocalGameServer
{
    static partial void ConfigureServices(IServiceCollection services) =>
        services.AddGrpc(grpc =>
        {
            // Added globally, so it wraps calls to every service mapped below.
            grpc.Interceptors.Add<CallGuard>();
            // Matches the codec's own limit on an inflated body.
            grpc.MaxReceiveMessageSize = 16 * 1024 * 1024;
            // Keeps an unhandled exception's text out of the status the client receives.
            grpc.EnableDetailedErrors = false;
        });

    /// <summary>
    /// Calls to a gRPC service left out here end as Unimplemented.
    /// </summary>
    static partial void MapServices(WebApplication app)
    {
        app.MapGrpcService<AuthService>();
        app.MapGrpcService<MigrationService>();
        app.MapGrpcService<DataService>();
        app.MapGrpcService<GiftService>();
        app.MapGrpcService<RankService>();
        app.MapGrpcService<ShopService>();
        app.MapGrpcService<SystemService>();
        app.MapGrpcService<HealthService>();
        app.MapGrpcService<MasterService>();
    }
}

/*
 * Answers health calls with a constant Serving status, reading neither the request nor any server
 * state.
 */
using Grpc.Core;
using Zevs.Common.Proto.Api;
using HealthBase = Zevs.Common.Proto.Api.Health.HealthBase;
using ServingStatus = Zevs.Common.Proto.Api.HealthCheckResponse.Types.ServingStatus;

namespace Threefold.LocalServices.GameServer;

/// <summary>A running server is serving; the watch reports that once and ends.</summary>
sealed class HealthService : HealthBase
{
    public override Task<HealthCheckResponse> Check(HealthCheckRequest request, ServerCallContext context) =>
        Task.FromResult(new HealthCheckResponse { Status = ServingStatus.Serving });

    /// <summary>
    /// gRPC closes a server stream when the returned task completes, so handing back the write's
    /// own task ends the call after one message.
    /// </summary>
    public override Task Watch(HealthCheckRequest request, IServerStreamWriter<HealthCheckResponse> responseStream,
        ServerCallContext context) =>
        responseStream.WriteAsync(new HealthCheckResponse { Status = ServingStatus.Serving });
}

using Google.Protobuf.WellKnownTypes;
using Grpc.Core;
using Zevs.Common.Proto.Api;
using SystemBase = Zevs.Common.Proto.Api.System.SystemBase;

namespace Threefold.LocalServices.GameServer;

/// <summary>The start-up check (maintenance, review, keep-alive) and the small calls beside it.</summary>
sealed class SystemService(ServerCore core) : SystemBase
{
    public const int KeepAliveTimeMs = 60000;
    public const int KeepAliveTimeoutMs = 5000;

    /// <summary>
    /// Needs no login and no metadata, so the bare warm-up is answered too. The maintenance record is always
    /// present; the review record only while in review.
    /// </summary>
    public override Task<SystemCheckResponse> Check(SystemCheckRequest request, ServerCallContext context)
    {
        var control = core.Control;
        var response = new SystemCheckResponse
        {
            MaintenanceInfo = new MaintenanceInfo
            {
                InMaintenance = control.InMaintenance,
                Message = control.MaintenanceMessage,
                StartTime = control.MaintenanceStart?.ToUnixTimeMilliseconds() ?? 0,
                EndTime = control.MaintenanceEnd?.ToUnixTimeMilliseconds() ?? 0,
            },
            KeepAliveTimeMilliseconds = KeepAliveTimeMs,
            KeepAliveTimeoutMilliseconds = KeepAliveTimeoutMs,
        };
        if (control.InReview)
            response.ReviewInfo = new ReviewInfo { InReview = true, AlternativeApiHost = control.ReviewHost };
        return Task.FromResult(response);
    }

    public override Task<Empty> GetMetadata(Empty request, ServerCallContext context) => Task.FromResult(new Empty());

    public override Task<Empty> CheckApp(Empty request, ServerCallContext context)
    {
        core.RequireUser(context);
        return Task.FromResult(new Empty());
    }

    public override Task<GetServerTimeResponse> GetServerTime(Empty request, ServerCallContext context) =>
        Task.FromResult(new GetServerTimeResponse { ServerTime = core.NowMs });
}

using System.Globalization;
using System.Text;
using Google.Protobuf;
using Grpc.Core;
using Grpc.Core.Interceptors;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.Extensions.Logging;

namespace Threefold.LocalServices.GameServer;

/// <summary>
/// Wraps every call: the test switches (delay, maintenance, chosen errors, lost answers), the schema's field
/// rules, and the translation of refusals into a gRPC status with the error headers the client reads.
/// </summary>
sealed class CallGuard(ServerCore core) : Interceptor
{
    public const string ErrorCodeKey = "x-error-code";
    public const string ErrorActionKey = "x-error-action";
    public const string ErrorMessageKey = "x-error-message-bin";

    /// <summary>Where the connection middleware leaves the connection, so a call can drop it.</summary>
    public const string ConnectionKey = "threefold.connection";

    // These answer during maintenance, so a client can learn of it.
    static readonly HashSet<string> OpenInMaintenance = new(StringComparer.Ordinal)
    {
        "/api.System/Check", "/api.System/GetServerTime", "/api.Health/Check",
    };

    public override async Task<TResponse> UnaryServerHandler<TRequest, TResponse>(
        TRequest request, ServerCallContext context, UnaryServerMethod<TRequest, TResponse> continuation)
    {
        try
        {
            await BeforeAsync(context).ConfigureAwait(false);
            Keeps(request, context);
            var response = await continuation(request, context).ConfigureAwait(false);
            if (core.Control.TakeLoss(context.Method))
            {
                // The work is committed; only the answer is lost, as when a connection drops at the wrong moment.
                DropConnection(context);
                throw new RpcException(new Status(StatusCode.Unavailable, "The connection was lost."));
            }
            return response;
        }
        catch (Exception e) when (e is not RpcException)
        {
            throw await RefuseAsync(e, context).ConfigureAwait(false);
        }
    }

    public override async Task ServerStreamingServerHandler<TRequest, TResponse>(
        TRequest request, IServerStreamWriter<TResponse> responseStream, ServerCallContext context,
        ServerStreamingServerMethod<TRequest, TResponse> continuation)
    {
        try
        {
            await BeforeAsync(context).ConfigureAwait(false);
            Keeps(request, context);
            await continuation(request, responseStream, context).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not RpcException)
        {
            throw await RefuseAsync(e, context).ConfigureAwait(false);
        }
    }

    // A request that breaks a field rule of the schema is refused before any handler reads it.
    static void Keeps<TRequest>(TRequest request, ServerCallContext context)
    {
        if (request is IMessage message && RequestRules.Refusal(context.Method, message) is { } refusal) throw refusal;
    }

    /// <summary>Drops the whole connection, as a lost network does; resetting one stream would be retried unseen.</summary>
    static void DropConnection(ServerCallContext context)
    {
        var http = context.GetHttpContext();
        if (http.Features.Get<IConnectionItemsFeature>()?.Items.TryGetValue(ConnectionKey, out var held) == true &&
            held is ConnectionContext connection)
            connection.Abort();
        else
            http.Abort();
    }

    async Task BeforeAsync(ServerCallContext context)
    {
        var control = core.Control;
        if (control.Delay > TimeSpan.Zero) await Task.Delay(control.Delay, context.CancellationToken).ConfigureAwait(false);
        if (control.InMaintenance && !OpenInMaintenance.Contains(context.Method))
            throw Refuse.Maintenance(control.MaintenanceMessage);
        if (control.TakeForcedError(context.Method) is { } forced)
            throw new GameServerException(forced.Code, forced.Action, forced.Message, forced.Status);
    }

    /// <summary>The error entries go in the response headers, where the client looks; the status follows at the end.</summary>
    async Task<RpcException> RefuseAsync(Exception e, ServerCallContext context)
    {
        if (e is OperationCanceledException && context.CancellationToken.IsCancellationRequested)
            return new RpcException(new Status(StatusCode.Cancelled, "The call was cancelled."));
        var refusal = e as GameServerException;
        if (refusal is null && GameStore.IsDiskFull(e))
        {
            core.Logger.LogWarning("{Method} could not be stored: the disk is full", context.Method);
            refusal = Refuse.DiskFull();
        }
        if (refusal is null)
        {
            // Types and places only: an exception text may quote request data.
            core.Logger.LogError("{Method} failed: {Type}", context.Method, Describe(e));
            refusal = Refuse.Internal();
        }
        core.Logger.LogInformation("{Method} refused with {Code}", context.Method, refusal.Code);
        var headers = new Metadata
        {
            { ErrorCodeKey, refusal.Code.ToString(CultureInfo.InvariantCulture) },
            { ErrorActionKey, refusal.Action },
            { ErrorMessageKey, Encoding.UTF8.GetBytes(refusal.Message) },
        };
        try
        {
            await context.WriteResponseHeadersAsync(headers).ConfigureAwait(false);
        }
        catch (InvalidOperationException)
        {
            // Headers already went out with an earlier part of the answer; the status alone still tells the failure.
        }
        return new RpcException(new Status(refusal.Status, refusal.Message));
    }

    static string Describe(Exception e)
    {
        var inner = e;
        while (inner.InnerException is { } next) inner = next;
        var where = inner.TargetSite is { } site ? $" in {site.DeclaringType?.FullName}.{site.Name}" : string.Empty;
        var failedType = e is TypeInitializationException init ? $" ({init.TypeName})" : string.Empty;
        return inner == e ? e.GetType().Name + where : $"{e.GetType().Name}{failedType} from {inner.GetType().Name}{where}";
    }
}

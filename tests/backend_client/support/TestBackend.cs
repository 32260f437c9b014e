using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Google.Protobuf.WellKnownTypes;
using Grpc.Core;
using Grpc.Core.Interceptors;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Threefold.Engine;
using P = Zevs.Common.Proto.Api;

namespace Threefold.BackendClient.Tests;

/// <summary>A planned misbehaviour of the next call: a failed status with error entries, or a wait before answering.</summary>
public sealed record Fault(StatusCode Status, string Detail = "", Metadata? Headers = null, TimeSpan Delay = default, bool AfterWork = false);

/// <summary>One call as the server saw it.</summary>
public sealed record SeenCall(string Method, IReadOnlyList<KeyValuePair<string, string>> Headers)
{
    public string? Header(string key) => Headers.FirstOrDefault(h => h.Key == key).Value;
}

/// <summary>
/// A small gRPC server over TLS on a free loopback port that speaks the framed bodies, keeps documents and a
/// wallet in memory, answers repeated money changes by request id, and misbehaves on request.
/// </summary>
public sealed class TestBackend : IAsyncDisposable
{
    readonly WebApplication app;
    readonly ConcurrentQueue<Fault> faults;
    readonly ConcurrentQueue<SeenCall> calls;

    TestBackend(WebApplication app, ConcurrentQueue<Fault> faults, ConcurrentQueue<SeenCall> calls, ServerState state, string endpoint, string rootsPem)
    {
        this.app = app;
        this.faults = faults;
        this.calls = calls;
        Data = state;
        Endpoint = endpoint;
        RootsPem = rootsPem;
    }

    public ServerState Data { get; }

    public string Endpoint { get; }

    public string RootsPem { get; }

    /// <summary>The calls that reached the server, in order, with their metadata.</summary>
    public IReadOnlyList<SeenCall> Seen => [.. calls];

    /// <summary>Plans the next calls' misbehaviour, one fault per call.</summary>
    public void Fail(params Fault[] planned)
    {
        foreach (var f in planned) faults.Enqueue(f);
    }

    public static async Task<TestBackend> StartAsync(X509Certificate2? certificate = null)
    {
        certificate ??= SelfSigned("localhost");
        var faults = new ConcurrentQueue<Fault>();
        var calls = new ConcurrentQueue<SeenCall>();
        var state = new ServerState();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0, listen =>
        {
            listen.Protocols = HttpProtocols.Http2;
            listen.UseHttps(certificate);
        }));
        builder.Services.AddSingleton(faults).AddSingleton(calls).AddSingleton(state);
        builder.Services.AddGrpc(o => o.Interceptors.Add<FaultInterceptor>());
        var app = builder.Build();
        app.MapGrpcService<DataService>();
        app.MapGrpcService<SystemService>();
        app.MapGrpcService<GiftService>();
        app.MapGrpcService<MasterService>();
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new TestBackend(app, faults, calls, state, "localhost:" + new Uri(address).Port, certificate.ExportCertificatePem());
    }

    public async Task StopAsync() => await app.StopAsync();

    public async ValueTask DisposeAsync() => await app.DisposeAsync();

    public static X509Certificate2 SelfSigned(string host)
    {
        using var rsa = RSA.Create(2048);
        var request = new CertificateRequest("CN=" + host, rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName(host);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var now = new SystemClock().UtcNow;
        using var made = request.CreateSelfSigned(now.AddDays(-1), now.AddDays(1));
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    sealed class FaultInterceptor(ConcurrentQueue<Fault> faults, ConcurrentQueue<SeenCall> calls) : Interceptor
    {
        public override async Task<TResponse> UnaryServerHandler<TRequest, TResponse>(
            TRequest request, ServerCallContext context, UnaryServerMethod<TRequest, TResponse> continuation)
        {
            calls.Enqueue(new SeenCall(context.Method, [.. context.RequestHeaders.Where(h => !h.IsBinary).Select(h => new KeyValuePair<string, string>(h.Key, h.Value))]));
            if (!faults.TryDequeue(out var fault))
                return await continuation(request, context);
            if (fault.Delay > TimeSpan.Zero)
                await Task.Delay(fault.Delay, context.CancellationToken);
            if (fault.Status == StatusCode.OK)
                return await continuation(request, context);
            if (fault.AfterWork)
                await continuation(request, context);
            if (fault.Headers is not null)
                await context.WriteResponseHeadersAsync(fault.Headers);
            throw new RpcException(new Status(fault.Status, fault.Detail));
        }
    }
}

/// <summary>What the test server keeps: documents by category pair, one wallet, and answers by request id.</summary>
public sealed class ServerState
{
    public ConcurrentDictionary<(string Main, string Sub), string> Documents { get; } = new();
    public ConcurrentDictionary<string, object> Answered { get; } = new();
    public P.MasterGetResponse Manifest { get; set; } = new();
    public long FreeStone;
    public long PaidStone;
    public int MoneyChanges;

    public T Once<T>(ServerCallContext context, Func<T> work) where T : class
    {
        var id = context.RequestHeaders.GetValue("x-app-request-id");
        if (id is null)
            return work();
        lock (this)
            return (T)Answered.GetOrAdd(id, _ => work());
    }
}

sealed class DataService(ServerState state) : P.Data.DataBase
{
    public override Task<P.SaveResponse> Save(P.SaveRequest request, ServerCallContext context)
    {
        var answer = new P.SaveResponse();
        foreach (var d in request.SaveRequestDatas)
        {
            state.Documents[(d.MainCategory, d.SubCategory)] = d.Data;
            answer.SaveResponseDatas.Add(new P.SaveResponseData { MainCategory = d.MainCategory, SubCategory = d.SubCategory });
        }
        return Task.FromResult(answer);
    }

    public override Task<P.LoadResponse> Load(P.LoadRequest request, ServerCallContext context) =>
        Task.FromResult(state.Documents.TryGetValue((request.MainCategory, request.SubCategory), out var data)
            ? new P.LoadResponse { LoadDataInfo = new P.LoadDataInfo { MainCategory = request.MainCategory, SubCategory = request.SubCategory, Data = data } }
            : new P.LoadResponse());

    public override Task<P.UpdateMoneyResponse> UpdateMoney(P.UpdateMoneyRequest request, ServerCallContext context) =>
        Task.FromResult(state.Once(context, () =>
        {
            lock (state)
            {
                state.MoneyChanges++;
                state.FreeStone += request.StoneAmount;
                return new P.UpdateMoneyResponse { FreeStoneAmount = request.StoneAmount, FreeStoneAfterAmount = state.FreeStone, PaidStoneAfterAmount = state.PaidStone };
            }
        }));

    public override Task<P.LoadMoneyResponse> LoadMoney(Empty request, ServerCallContext context) =>
        Task.FromResult(new P.LoadMoneyResponse { FreeStoneAmount = state.FreeStone, PaidStoneAmount = state.PaidStone });
}

sealed class SystemService : P.System.SystemBase
{
    public override Task<P.SystemCheckResponse> Check(P.SystemCheckRequest request, ServerCallContext context) =>
        Task.FromResult(new P.SystemCheckResponse { MaintenanceInfo = new P.MaintenanceInfo(), KeepAliveTimeMilliseconds = 60000, KeepAliveTimeoutMilliseconds = 5000 });

    public override Task<Empty> GetMetadata(Empty request, ServerCallContext context) => Task.FromResult(new Empty());
}

sealed class GiftService : P.Gift.GiftBase
{
    public override Task<P.GiftReceiveResponse> Receive(P.GiftReceiveRequest request, ServerCallContext context) =>
        Task.FromResult(new P.GiftReceiveResponse { ReceivedGiftIds = { request.GiftIds } });
}

sealed class MasterService(ServerState state) : P.Master.MasterBase
{
    public override Task<P.MasterGetResponse> Get(Empty request, ServerCallContext context) => Task.FromResult(state.Manifest);
}

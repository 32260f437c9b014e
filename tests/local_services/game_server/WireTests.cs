using System.Security.Cryptography;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Grpc.Core;
using Zev.Network;
using Zevs.Common.Proto.Api;

namespace Threefold.LocalServices.Tests.GameServer;

public sealed class WireTests
{
    static readonly Marshaller<byte[]> Raw = Marshallers.Create(b => b, b => b);

    public static TheoryData<string, int> BadBodies => new()
    {
        { "random", 64 },
        { "truncated", 5 },
        { "oversized", (16 * 1024 * 1024) + 64 },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task A_body_that_is_no_frame_fails_cleanly_and_the_server_goes_on(string kind, int length)
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewPlayerAsync();
        var body = RandomNumberGenerator.GetBytes(length);
        if (kind == "truncated")
        {
            var frame = ((DefaultMarshallerFactory)Zev.Common.Network.Api.MarshallerFactory).WriteFrame(new UpdateMoneyRequest { StoneAmount = 5 }.ToByteArray());
            body = frame[..^3];
        }
        var method = new Method<byte[], byte[]>(MethodType.Unary, "api.Data", "UpdateMoney", Raw, Raw);
        var call = server.Channel.CreateCallInvoker().AsyncUnaryCall(method, null, new CallOptions(player.Headers()), body);
        var error = await Assert.ThrowsAsync<RpcException>(() => call.ResponseAsync);
        Assert.NotEqual(StatusCode.OK, error.StatusCode);

        var wallet = await new DataClient(server.Channel).LoadMoneyAsync(new Empty(), player.Headers());
        Assert.Equal(0, wallet.FreeStoneAmount);
    }

    [Fact]
    public async Task The_remaining_small_calls_answer()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewPlayerAsync();
        var system = new SystemClient(server.Channel);
        Assert.Equal(new Empty(), await system.GetMetadataAsync(new Empty()));
        Assert.Equal(new Empty(), await system.CheckAppAsync(new Empty(), player.Headers()));
        Assert.Equal(server.Time.GetUtcNow().ToUnixTimeMilliseconds(), (await system.GetServerTimeAsync(new Empty())).ServerTime);

        var health = new HealthClient(server.Channel);
        Assert.Equal(HealthCheckResponse.Types.ServingStatus.Serving, (await health.CheckAsync(new HealthCheckRequest())).Status);
        using var watch = health.Watch(new HealthCheckRequest());
        Assert.True(await watch.ResponseStream.MoveNext(CancellationToken.None));
        Assert.Equal(HealthCheckResponse.Types.ServingStatus.Serving, watch.ResponseStream.Current.Status);

        var migration = new MigrationClient(server.Channel);
        var apple = new MigrationProviderAppleInfo { IdToken = "apple-member" };
        Assert.True((await migration.LinkAppleAsync(new MigrationLinkAppleRequest { Info = apple }, player.Headers())).Success);
        Assert.Equal(player.PublicId, (await migration.MigrateAppleAsync(new MigrationMigrateAppleRequest { Info = apple })).LinkedUserId);
    }
}

/*
 * Checks the server below the level of the generated clients, by sending bodies that are not valid
 * frames, and then covers the small system, health and Apple link calls. The bad bodies go through
 * a hand-built gRPC method whose marshaller passes bytes through untouched, so nothing on the
 * client side repairs or rejects them first.
 */
using System.Security.Cryptography;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Grpc.Core;
using Zev.Network;
using Zevs.Common.Proto.Api;

namespace Threefold.LocalServices.Tests.GameServer;

public sealed class WireTests
{
    /// <summary>
    /// Both directions hand the array on as it is, so the bytes given to the call are the message
    /// body that the server receives.
    /// </summary>
    static readonly Marshaller<byte[]> Raw = Marshallers.Create(b => b, b => b);

    /// <summary>
    /// The length is used by the two kinds with random content; the other two build their own body
    /// and ignore it. The oversized row is 16,777,216 + 64 = 16,777,280 bytes and expects
    /// ResourceExhausted, a refusal for size, where the others expect InvalidArgument.
    /// </summary>
    public static TheoryData<string, int, StatusCode> BadBodies => new()
    {
        { "random", 64, StatusCode.InvalidArgument },
        { "truncated", 5, StatusCode.InvalidArgument },
        { "broken protobuf", 0, StatusCode.InvalidArgument },
        { "oversized", (16 * 1024 * 1024) + 64, StatusCode.ResourceExhausted },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task A_body_that_is_no_frame_is_refused_as_a_bad_request_and_the_server_goes_on(string kind, int length, StatusCode expected)
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewPlayerAsync();
        // This is the codec of the whole process, which the server uses too, so a frame written
        // here is well formed until the test damages it. The truncated case loses its last three
        // bytes, while the broken protobuf case keeps a good frame around bad content.
        var codec = (DefaultMarshallerFactory)Zev.Common.Network.Api.MarshallerFactory;
        var body = kind switch
        {
            "truncated" => codec.WriteFrame(new UpdateMoneyRequest { StoneAmount = 5 }.ToByteArray())[..^3],
            // A length-delimited field that claims more bytes than follow.
            "broken protobuf" => codec.WriteFrame([0x0A, 0x40, 0x01]),
            _ => RandomNumberGenerator.GetBytes(length),
        };
        var method = new Method<byte[], byte[]>(MethodType.Unary, "api.Data", "UpdateMoney", Raw, Raw);
        var call = server.Channel.CreateCallInvoker().AsyncUnaryCall(method, null, new CallOptions(player.Headers()), body);
        var error = await Assert.ThrowsAsync<RpcException>(() => call.ResponseAsync);
        Assert.Equal(expected, error.StatusCode);

        // An ordinary call on the same channel shows that the server survived the bad body, and
        // the zero balance that no money was written from it.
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
        // The server answers from the manual clock, so the time matches to the millisecond.
        Assert.Equal(server.Time.GetUtcNow().ToUnixTimeMilliseconds(), (await system.GetServerTimeAsync(new Empty())).ServerTime);

        var health = new HealthClient(server.Channel);
        Assert.Equal(HealthCheckResponse.Types.ServingStatus.Serving, (await health.CheckAsync(new HealthCheckRequest())).Status);
        using var watch = health.Watch(new HealthCheckRequest());
        // The stream sends the current status on opening, without waiting for a change. Disposing
        // the call at the end of the test closes the stream.
        Assert.True(await watch.ResponseStream.MoveNext(CancellationToken.None));
        Assert.Equal(HealthCheckResponse.Types.ServingStatus.Serving, watch.ResponseStream.Current.Status);

        var migration = new MigrationClient(server.Channel);
        var apple = new MigrationProviderAppleInfo { IdToken = "apple-member" };
        Assert.True((await migration.LinkAppleAsync(new MigrationLinkAppleRequest { Info = apple }, player.Headers())).Success);
        Assert.Equal(player.PublicId, (await migration.MigrateAppleAsync(new MigrationMigrateAppleRequest { Info = apple })).LinkedUserId);
    }
}

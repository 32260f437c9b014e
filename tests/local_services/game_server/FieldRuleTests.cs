/*
 * Sends requests that each break one field rule and checks the exact refusal: status, error code
 * and message. The calls have different answer types, so they are boxed to one type and kept in a
 * table beside the refusal expected for each. The gift list is counted before and after, and a
 * login at the end shows that no birthday was stored.
 */
using Grpc.Core;
using Zevs.Common.Proto;
using Zevs.Common.Proto.Api;

namespace Threefold.LocalServices.Tests.GameServer;

public sealed class FieldRuleTests
{
    [Fact]
    public async Task A_request_that_breaks_a_declared_field_rule_is_refused_with_what_it_breaks_and_changes_nothing()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewPlayerAsync();
        var headers = player.Headers();
        var shop = new ShopClient(server.Channel);
        var migration = new MigrationClient(server.Channel);
        var gifts = new GiftClient(server.Channel);
        var listing = new GiftListRequest { SortType = GiftSortType.PostedDatetime, Desc = true };
        var posted = (await gifts.ListAsync(listing, headers)).Count;

        (AsyncUnaryCall<object> Call, Refusal Expected)[] cases =
        [
            (Boxed(shop.ConsumeAsync(new ShopConsumeRequest(), headers)), Refused("2001", "shopItemId must not be empty.")),
            (Boxed(new RankClient(server.Channel).UpdateAsync(new UpdateRequest { Season = "s1", AddType = 0 }, headers)), Refused("2001", "addType must be at least 1; it is 0.")),
            (Boxed(migration.ExecuteAsync(new MigrationExecuteRequest { TarnIDToken = "-1" })), Refused("2001", "onetimeToken must not be empty.")),
            // A rule inside a nested message names its path; a method that declares its own error for bad input keeps it.
            (Boxed(migration.MigrateGoogleAsync(new MigrationMigrateGoogleRequest { Info = new MigrationProviderGoogleInfo() })), Refused("3009", "info.idToken must not be empty.")),
            (Boxed(shop.RegisterBirthdayAsync(new ShopRegisterBirthdayRequest { Year = 1999, Month = 13 }, headers)), Refused("3012", "month must be at most 12; it is 13.")),
            (Boxed(shop.RegisterBirthdayAsync(new ShopRegisterBirthdayRequest { Year = 1899, Month = 1 }, headers)), Refused("3012", "year must be at least 1900; it is 1899.")),
        ];

        // The calls were started when the table was built; this loop only awaits their outcomes in
        // order.
        foreach (var (call, expected) in cases) Assert.Equal(expected, await Refusal.Of(call));
        Assert.Equal(posted, (await gifts.ListAsync(listing, headers)).Count);
        var login = await new AuthClient(server.Channel).LoginAsync(new AuthLoginRequest { FirebaseCustomToken = player.CustomToken });
        // Two cases tried to register a birthday with a bad month or year, and zeros show that
        // neither field was stored.
        Assert.Equal((0, 0), (login.BirthYear, login.BirthMonth));
    }

    /// <summary>
    /// The status is the same for all these cases, so a row gives only the code and message.
    /// </summary>
    static Refusal Refused(string code, string message) => new(StatusCode.InvalidArgument, code, "none", message);

    /// <summary>
    /// A call of one answer type can't be cast to a call of object, so a new one is built around
    /// the same headers, status, trailers and disposal.
    /// </summary>
    static AsyncUnaryCall<object> Boxed<T>(AsyncUnaryCall<T> call) => new(
        Upcast(call.ResponseAsync), call.ResponseHeadersAsync, call.GetStatus, call.GetTrailers, call.Dispose);

    /// <summary>
    /// Tasks are not covariant either, so the answer is awaited and returned again as an object. A
    /// failed call still throws its own exception here.
    /// </summary>
    static async Task<object> Upcast<T>(Task<T> task) => (await task)!;
}

/*
 * Checks saved documents and the wallet through real calls to a test server, plus the spending
 * rule directly. Each server test starts its own server and player, so balances begin at zero and
 * no state is shared between tests. Money tests first credit the wallet, then spend, and read it
 * back to prove what was stored and not only what was answered. The request id given to the
 * player's headers decides whether a call is new or a replay, so the tests that repeat a call
 * choose their ids with care.
 */
using Google.Protobuf.WellKnownTypes;
using Grpc.Core;
using Threefold.LocalServices.GameServer;
using Zevs.Common.Proto.Api;

namespace Threefold.LocalServices.Tests.GameServer;

public sealed class DataTests
{
    [Fact]
    public async Task Ten_documents_in_one_save_land_together_or_not_at_all()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewPlayerAsync();
        var data = new DataClient(server.Channel);
        // Five items with amounts 300, 600 and so on to 1500, then five characters; the tuples are
        // category, sub-category and JSON text.
        var ten = Enumerable.Range(0, 5).Select(i => ("item", $"{100000 + i}", $"{{\"ItemAmount\":{300 * (i + 1)}}}"))
            .Concat(Enumerable.Range(0, 5).Select(i => ("character", $"{1000000 + i}", $"{{\"CharacterType\":{i + 1}}}")))
            .ToArray();

        var saved = await data.SaveAsync(AccountTests.Save(ten), player.Headers());
        Assert.Equal(10, saved.SaveResponseDatas.Count);
        // The server runs on the test's clock, which stands still here, so the save time can be
        // compared exactly, in milliseconds.
        Assert.Equal(server.Time.GetUtcNow().ToUnixTimeMilliseconds(), saved.SaveTime);

        var loaded = await data.LoadMainCategoryAsync(
            new LoadMainCategoryRequest { MainCategory = { "item", "character", "nothing-here" } }, player.Headers());
        // The sort is stable and only puts items before characters, so within a category the
        // server must return documents in the order they were saved. The unknown category adds no
        // record and causes no error.
        Assert.Equal(ten.Select(d => (d.Item1, d.Item2, d.Item3)),
            loaded.LoadDataInfos.Select(d => (d.MainCategory, d.SubCategory, d.Data)).OrderBy(d => d.MainCategory == "item" ? 0 : 1));

        // One bad entry refuses the whole save: the first good one is not kept either.
        var broken = AccountTests.Save(("item", "100000", "{\"changed\":true}"), ("", "x", "{}"));
        // The second entry has an empty main category. The first is valid and would overwrite item
        // 100000, which is why that document is read back next.
        Assert.Equal("2001", (await Refusal.Of(data.SaveAsync(broken, player.Headers()))).Code);
        var first = await data.LoadAsync(new LoadRequest { MainCategory = "item", SubCategory = "100000" }, player.Headers());
        Assert.Equal("{\"ItemAmount\":300}", first.LoadDataInfo.Data);
    }

    [Fact]
    public async Task A_document_never_saved_loads_as_an_answer_without_a_record()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewPlayerAsync();
        var data = new DataClient(server.Channel);
        var loaded = await data.LoadAsync(new LoadRequest { MainCategory = "event", SubCategory = "tiledash" }, player.Headers());
        // A missing document is a successful answer with a null record, so callers must check for
        // null and not wait for an error.
        Assert.Null(loaded.LoadDataInfo);
        Assert.Empty((await data.LoadMainCategoryAsync(new LoadMainCategoryRequest { MainCategory = { "purchase" } }, player.Headers())).LoadDataInfos);
    }

    // (paid, free, change) -> (paid, free) after, or null when the spend is refused.
    public static TheoryData<long, long, long, (long, long)?> Changes => new()
    {
        { 0, 0, 300, (0, 300) },
        { 40, 10, 25, (40, 35) },
        { 40, 10, -5, (40, 5) },
        { 40, 10, -30, (20, 0) },
        { 40, 10, -50, (0, 0) },
        { 40, 10, -51, null },
        { 0, 0, long.MinValue, null },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Gold_is_added_to_free_and_spent_from_free_first(long paid, long free, long change, (long, long)? expected)
    {
        // With 40 paid and 10 free, a spend of 30 takes the 10 free first and the other 20 from
        // paid, leaving (20, 0). A spend of 51 is one more than the total of 50. The smallest long
        // has no positive counterpart, so that case must be refused without the arithmetic
        // overflowing.
        if (expected is null)
            Assert.Equal(3011, Assert.Throws<GameServerException>(() => WalletRules.Apply(paid, free, change)).Code);
        else
            Assert.Equal(expected.Value, WalletRules.Apply(paid, free, change));
    }

    [Fact]
    public async Task An_overdraft_is_refused_with_3011_and_changes_nothing()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewPlayerAsync();
        var data = new DataClient(server.Channel);
        // The gift is what fills the paid side of the wallet with 40. Posting alone credits
        // nothing, so it has to be received before the spend.
        server.Server.Control.PostGift(player.PublicId, new GiftPost("paid", PaidStone: 40));
        await ReceiveAllAsync(server, player);
        await data.UpdateFreeMoneyAsync(new UpdateFreeMoneyRequest { FreeStoneAmount = 10, Description = "add init free gold" }, player.Headers());

        var spent = await data.UpdateMoneyAsync(new UpdateMoneyRequest { StoneAmount = -30, Description = "use gold" }, player.Headers());
        Assert.Equal((20L, 0L), (spent.PaidStoneAfterAmount, spent.FreeStoneAfterAmount));
        // These amounts are the signed changes on each side, and together they make up the -30
        // that was asked for.
        Assert.Equal((-20L, -10L), (spent.PaidStoneAmount, spent.FreeStoneAmount));
        Assert.Equal((40L, 10L), (spent.PaidStoneBeforeAmount, spent.FreeStoneBeforeAmount));

        // 20 paid and 0 free remain, so 21 is the smallest spend that must fail.
        var refused = await Refusal.Of(data.UpdateMoneyAsync(new UpdateMoneyRequest { StoneAmount = -21 }, player.Headers()));
        Assert.Equal((StatusCode.FailedPrecondition, "3011"), (refused.Status, refused.Code));
        // This call touches only the free side. Free is 0, so even -1 is refused although 20 paid
        // remain.
        Assert.Equal("3011", (await Refusal.Of(data.UpdateFreeMoneyAsync(new UpdateFreeMoneyRequest { FreeStoneAmount = -1 }, player.Headers()))).Code);

        var wallet = await data.LoadMoneyAsync(new Empty(), player.Headers());
        Assert.Equal((20L, 0L), (wallet.PaidStoneAmount, wallet.FreeStoneAmount));
    }

    [Fact]
    public async Task A_repeated_request_id_pays_once_and_answers_alike()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewPlayerAsync();
        var data = new DataClient(server.Channel);
        await data.UpdateFreeMoneyAsync(new UpdateFreeMoneyRequest { FreeStoneAmount = 100 }, player.Headers("1"));
        var spend = new UpdateMoneyRequest { StoneAmount = -30, Description = "use gold" };

        // The call object is kept apart from its answer because the response headers are read from
        // it further down.
        var first = data.UpdateMoneyAsync(spend, player.Headers("638700000000000001"));
        var firstAnswer = await first;
        var repeat = data.UpdateMoneyAsync(spend, player.Headers("638700000000000001"));
        var repeatAnswer = await repeat;

        Assert.Equal(firstAnswer, repeatAnswer);
        Assert.Equal("true", (await repeat.ResponseHeadersAsync).GetValue("x-cached"));
        // Only the replayed answer carries the header, which is how the two otherwise equal
        // answers can be told apart.
        Assert.Null((await first.ResponseHeadersAsync).GetValue("x-cached"));
        // 100 less one spend of 30 is 70; charging the repeat as well would have left 40.
        Assert.Equal(70, (await data.LoadMoneyAsync(new Empty(), player.Headers())).FreeStoneAmount);

        // The same id on a different body is another call and is not answered from the table.
        var other = new UpdateMoneyRequest { StoneAmount = -50 };
        // The wallet holds 70 and could pay 50, so the refusal comes from the reused id and not
        // from the balance; hence 2001 and not 3011.
        Assert.Equal("2001", (await Refusal.Of(data.UpdateMoneyAsync(other, player.Headers("638700000000000001")))).Code);
        // Without an id each call counts.
        await data.UpdateMoneyAsync(spend, player.Headers());
        await data.UpdateMoneyAsync(spend, player.Headers());
        // The two calls without an id each take 30 from 70, leaving 10.
        Assert.Equal(10, (await data.LoadMoneyAsync(new Empty(), player.Headers())).FreeStoneAmount);
    }

    [Fact]
    public async Task A_spend_whose_answer_was_lost_is_charged_once_when_retried()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewPlayerAsync();
        var data = new DataClient(server.Channel);
        await data.UpdateFreeMoneyAsync(new UpdateFreeMoneyRequest { FreeStoneAmount = 100 }, player.Headers());
        var spend = new UpdateMoneyRequest { StoneAmount = -40, Description = "use gold" };

        // Drops the reply to the next matching call only, so the retry below gets through. The
        // client sees a failure although the spend has been stored.
        server.Server.Control.LoseReplies(1, "Data/UpdateMoney");
        var lost = await Assert.ThrowsAsync<RpcException>(() => data.UpdateMoneyAsync(spend, player.Headers("42")).ResponseAsync);
        Assert.Equal(StatusCode.Unavailable, lost.StatusCode);

        var retried = await data.UpdateMoneyAsync(spend, player.Headers("42"));
        // 100 less 40 once is 60. The retry must carry the same id, 42, or it would count as a
        // second spend and leave 20.
        Assert.Equal(60, retried.FreeStoneAfterAmount);
        Assert.Equal(60, (await data.LoadMoneyAsync(new Empty(), player.Headers())).FreeStoneAmount);
    }

    [Fact]
    public async Task A_save_is_replayed_rather_than_rewritten()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewPlayerAsync();
        var data = new DataClient(server.Channel);
        var save = AccountTests.Save(("player", "1", "{\"v\":1}"));
        var first = await data.SaveAsync(save, player.Headers("7"));
        // A newer save under another id comes between the first save and its repeat, so that
        // running the old one again would be visible as a return to version 1.
        await data.SaveAsync(AccountTests.Save(("player", "1", "{\"v\":2}")), player.Headers("8"));

        // Moves the clock so that a save which really ran again would answer with a later time
        // than the first.
        server.Time.Advance(TimeSpan.FromMinutes(1));
        var repeat = await data.SaveAsync(save, player.Headers("7"));
        Assert.Equal(first.SaveTime, repeat.SaveTime);
        var loaded = await data.LoadAsync(new LoadRequest { MainCategory = "player", SubCategory = "1" }, player.Headers());
        Assert.Equal("{\"v\":2}", loaded.LoadDataInfo.Data);
    }

    /// <summary>
    /// Lists the player's open gifts and claims them all in a single call, crediting whatever money
    /// they hold. Gifts must be posted before this is called, and it sends no request id.
    /// </summary>
    internal static async Task ReceiveAllAsync(TestServer server, Player player)
    {
        var gifts = new Zevs.Common.Proto.Api.Gift.GiftClient(server.Channel);
        var open = await gifts.ListAsync(new GiftListRequest(), player.Headers());
        var receive = new GiftReceiveRequest();
        receive.GiftIds.AddRange(open.Gifts.Select(g => g.GiftId));
        await gifts.ReceiveAsync(receive, player.Headers());
    }
}

/*
 * Follows gifts from being posted, through the open list and a claim, to the wallet and the
 * history. Gifts are posted through the server's control object and everything else goes through
 * the client calls, so the tests see what a player would. The server's clock moves only when a
 * test advances it, which makes post order, expiry and received times exact. After each claim the
 * wallet or the lists are read back to show what was really credited.
 */
using Google.Protobuf.WellKnownTypes;
using Threefold.LocalServices.GameServer;
using Zevs.Common.Proto;
using Zevs.Common.Proto.Api;

namespace Threefold.LocalServices.Tests.GameServer;

public sealed class GiftTests
{
    [Fact]
    public async Task The_mail_box_lists_open_gifts_newest_first_with_limits_in_seconds()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewPlayerAsync();
        var control = server.Server.Control;
        var a = control.PostGift(player.PublicId, new GiftPost("a", Lifetime: TimeSpan.FromDays(3)));
        var b = control.PostGift(player.PublicId, new GiftPost("b", Item: "1001", Lifetime: TimeSpan.FromDays(1)));
        var c = control.PostGift(player.PublicId, new GiftPost("c", Lifetime: TimeSpan.FromDays(2)));
        // The first three gifts share one post time and the fourth is a second newer. The expected
        // order d, c, b, a therefore also fixes ties: the one posted later comes first.
        server.Time.Advance(TimeSpan.FromSeconds(1));
        var d = control.PostGift(player.PublicId, new GiftPost("d", Lifetime: TimeSpan.FromHours(1)));
        var gifts = new GiftClient(server.Channel);

        var newest = await gifts.ListAsync(new GiftListRequest { SortType = GiftSortType.PostedDatetime, Desc = true }, player.Headers());
        Assert.Equal([d, c, b, a], newest.Gifts.Select(g => g.GiftId));
        // Limits are in seconds, unlike received times, which are in milliseconds.
        Assert.Equal(server.Time.GetUtcNow().AddHours(1).ToUnixTimeSeconds(), newest.Gifts[0].LimitTime);
        Assert.Equal("1001", newest.Gifts[2].Item);

        var soonest = await gifts.ListAsync(new GiftListRequest { SortType = GiftSortType.LimitDatetime }, player.Headers());
        // Without Desc the order is ascending by expiry: one hour, one day, two days, three days.
        Assert.Equal([d, b, c, a], soonest.Gifts.Select(g => g.GiftId));

        // Two hours is past the fourth gift's one-hour lifetime, so it leaves the list without
        // being received.
        server.Time.Advance(TimeSpan.FromHours(2));
        var later = await gifts.ListAsync(new GiftListRequest { SortType = GiftSortType.PostedDatetime, Desc = true }, player.Headers());
        Assert.Equal([c, b, a], later.Gifts.Select(g => g.GiftId));
    }

    [Fact]
    public async Task Receiving_credits_the_gift_once_and_answers_the_true_totals()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewPlayerAsync();
        var data = new DataClient(server.Channel);
        await data.UpdateFreeMoneyAsync(new UpdateFreeMoneyRequest { FreeStoneAmount = 10 }, player.Headers());
        var control = server.Server.Control;
        var gold = control.PostGift(player.PublicId, new GiftPost("gold", Item: "5", FreeStone: 100, PaidStone: 30));
        var note = control.PostGift(player.PublicId, new GiftPost("just a note"));
        var gifts = new GiftClient(server.Channel);

        // The id 900 is used again below to replay this very claim.
        var got = await gifts.ReceiveAsync(new GiftReceiveRequest { GiftIds = { gold } }, player.Headers("900"));
        // Paid goes from 0 to 30 and free from 10 to 110; the before amounts show that posting the
        // gift had credited nothing.
        Assert.Equal((30L, 110L), (got.PaidStoneAfterAmount, got.FreeStoneAfterAmount));
        Assert.Equal((0L, 10L), (got.PaidStoneBeforeAmount, got.FreeStoneBeforeAmount));
        Assert.Equal(["5"], got.Items);
        // The note is still open at this point, and the flag turns false once it is received too.
        Assert.True(got.HasUnreceivedGift);

        // A gift without gold still answers the wallet as it stands, not zero.
        var plain = await gifts.ReceiveAsync(new GiftReceiveRequest { GiftIds = { note } }, player.Headers());
        Assert.Equal((30L, 110L), (plain.PaidStoneAfterAmount, plain.FreeStoneAfterAmount));
        Assert.False(plain.HasUnreceivedGift);

        // A retry with the same id replays; a new claim of a received gift is refused.
        Assert.Equal(got, await gifts.ReceiveAsync(new GiftReceiveRequest { GiftIds = { gold } }, player.Headers("900")));
        Assert.Equal("2001", (await Refusal.Of(gifts.ReceiveAsync(new GiftReceiveRequest { GiftIds = { gold } }, player.Headers("901")))).Code);
        var wallet = await data.LoadMoneyAsync(new Empty(), player.Headers());
        // Neither the replay nor the refused claim has moved the wallet.
        Assert.Equal((30L, 110L), (wallet.PaidStoneAmount, wallet.FreeStoneAmount));

        var history = await gifts.ListHistoryAsync(new Empty(), player.Headers());
        // Both were received at the same clock time, so the later claim has to come first even on
        // a tie.
        Assert.Equal([note, gold], history.Gifts.Select(g => g.GiftId));
        Assert.Equal(server.Time.GetUtcNow().ToUnixTimeMilliseconds(), history.Gifts[0].ReceivedTime);
    }

    [Fact]
    public async Task An_unknown_or_expired_gift_refuses_the_whole_claim()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewPlayerAsync();
        var control = server.Server.Control;
        var good = control.PostGift(player.PublicId, new GiftPost("good", FreeStone: 5));
        var brief = control.PostGift(player.PublicId, new GiftPost("brief", FreeStone: 7, Lifetime: TimeSpan.FromMinutes(1)));
        // Two minutes is past the brief gift's one-minute lifetime, while the good gift, given no
        // lifetime, is still open.
        server.Time.Advance(TimeSpan.FromMinutes(2));
        var gifts = new GiftClient(server.Channel);

        // One pair holds an expired gift and the other an unknown id. Each also holds the good
        // gift, so a partial claim would show up as a credit of 5.
        foreach (var ids in new[] { new[] { good, brief }, [good, "no-such-gift"] })
        {
            var claim = new GiftReceiveRequest();
            claim.GiftIds.AddRange(ids);
            Assert.Equal("2001", (await Refusal.Of(gifts.ReceiveAsync(claim, player.Headers()))).Code);
        }
        var wallet = await new DataClient(server.Channel).LoadMoneyAsync(new Empty(), player.Headers());
        Assert.Equal(0, wallet.FreeStoneAmount);
        // The good gift must stay claimable after both refusals, and the expired one is no longer
        // listed.
        Assert.Equal([good], (await gifts.ListAsync(new GiftListRequest(), player.Headers())).Gifts.Select(g => g.GiftId));

        // Naming a gift twice in one claim counts once: the total is 5 and not 10, and the id is
        // answered once.
        var twice = await gifts.ReceiveAsync(new GiftReceiveRequest { GiftIds = { good, good } }, player.Headers());
        Assert.Equal(5, twice.FreeStoneAfterAmount);
        Assert.Equal([good], twice.ReceivedGiftIds);
    }
}

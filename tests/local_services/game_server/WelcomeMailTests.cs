/*
 * Follows the welcome mail of a new account: a letter without an item, and a basket whose 500 free
 * stones can be received once. Listing newest first puts the letter at index 0 and the basket at
 * index 1, and the rest of the test relies on that order.
 */
using Zevs.Common.Proto;
using Zevs.Common.Proto.Api;

namespace Threefold.LocalServices.Tests.GameServer;

public sealed class WelcomeMailTests
{
    [Fact]
    public async Task A_new_account_finds_a_letter_on_top_of_a_basket_whose_coins_are_credited_once()
    {
        await using var server = await TestServer.StartAsync();
        // TestServer.StartAsync switches the welcome mail off, so it has to be switched on again
        // before NewPlayerAsync creates the account.
        server.Server.Control.WelcomeMail = true;
        var player = await server.NewPlayerAsync();
        var gifts = new GiftClient(server.Channel);

        var box = await gifts.ListAsync(new GiftListRequest { SortType = GiftSortType.PostedDatetime, Desc = true }, player.Headers());
        Assert.Equal(2, box.Gifts.Count);
        var (letter, basket) = (box.Gifts[0], box.Gifts[1]);
        Assert.Equal("", letter.Item);
        Assert.Equal("mail_welcome_letter", letter.Message);
        Assert.Equal("1901", basket.Item);
        Assert.Equal(500, basket.FreeStoneAmount);
        // The limit is in Unix seconds, 30 days from the manual clock. That clock does not move
        // during the test, so an exact comparison holds.
        var month = server.Time.GetUtcNow().AddDays(30).ToUnixTimeSeconds();
        Assert.All(box.Gifts, g => Assert.Equal(month, g.LimitTime));

        var got = await gifts.ReceiveAsync(new GiftReceiveRequest { GiftIds = { basket.GiftId } }, player.Headers("w1"));
        Assert.Equal(500, got.FreeStoneAfterAmount);
        // The request id differs from the first one, so this is a new attempt and not a repeat,
        // and it is refused because the gift was already received.
        Assert.Equal("2001", (await Refusal.Of(gifts.ReceiveAsync(new GiftReceiveRequest { GiftIds = { basket.GiftId } }, player.Headers("w2")))).Code);
        var left = await gifts.ListAsync(new GiftListRequest { SortType = GiftSortType.PostedDatetime, Desc = true }, player.Headers());
        Assert.Equal([letter.GiftId], left.Gifts.Select(g => g.GiftId));

        // A second account gets its own welcome; the first box is left as it was.
        var other = await server.NewPlayerAsync();
        Assert.Equal(2, (await gifts.ListAsync(new GiftListRequest(), other.Headers())).Gifts.Count);
        Assert.Single((await gifts.ListAsync(new GiftListRequest(), player.Headers())).Gifts);
    }
}

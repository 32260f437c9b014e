/*
 * Checks the shop, the table manifest, birthday registration and the leaderboard through the gRPC
 * clients, each test on a server of its own. A purchase takes two steps: Consume posts the bundle
 * to the gift box, and the stones reach the wallet when the gift is received. The shop tests pass
 * their own shop_item table to TestServer.StartAsync, so the expected amounts come from the JSON
 * in ShopItems. Calls that need a player use the headers of an account made by NewPlayerAsync.
 */
using Google.Protobuf.WellKnownTypes;
using Zevs.Common.Proto;
using Zevs.Common.Proto.Api;

namespace Threefold.LocalServices.Tests.GameServer;

public sealed class ShopAndRankTests
{
    /// <summary>
    /// The first row gives the paid amount as a string and the free amount as a number, and the
    /// gift test expects both to be read, as 120 and 30. The second row leaves both amounts out.
    /// The manifest test compares the byte length of this text, so edits here carry through to it.
    /// </summary>
    const string ShopItems = """
        {"shop_item":[
          {"id":"2001","item":"1001","paid_stone_amount":"120","free_stone_amount":30},
          {"id":"2002","item":"1002"}]}
        """;

    [Fact]
    public async Task Consume_posts_the_bundle_as_a_gift_and_leaves_the_wallet_alone()
    {
        await using var server = await TestServer.StartAsync(new Dictionary<string, string> { ["shop_item"] = ShopItems });
        var player = await server.NewPlayerAsync();
        var shop = new ShopClient(server.Channel);

        var consumed = await shop.ConsumeAsync(new ShopConsumeRequest { ShopItemId = "2001" }, player.Headers("55"));
        Assert.Equal("1001", consumed.Item);
        Assert.Equal((0L, 0L), (consumed.PaidStoneAfterAmount, consumed.FreeStoneAfterAmount));
        // The request id "55" is the same as before, so this counts as a repeat of the first
        // purchase. The single gift found below shows that it posted nothing more.
        await shop.ConsumeAsync(new ShopConsumeRequest { ShopItemId = "2001" }, player.Headers("55"));
        // Here "2001" is the error code for an unknown item, not the shop item id used above.
        Assert.Equal("2001", (await Refusal.Of(shop.ConsumeAsync(new ShopConsumeRequest { ShopItemId = "9" }, player.Headers()))).Code);

        var gifts = new GiftClient(server.Channel);
        var box = await gifts.ListAsync(new GiftListRequest { SortType = GiftSortType.PostedDatetime, Desc = true }, player.Headers());
        var gift = Assert.Single(box.Gifts);
        Assert.Equal(("1001", 120L, 30L), (gift.Item, gift.PaidStoneAmount, gift.FreeStoneAmount));
        Assert.Equal(0, (await new DataClient(server.Channel).LoadMoneyAsync(new Empty(), player.Headers())).FreeStoneAmount);

        // The wallet was at zero until now, so the totals after receiving are exactly the bundle:
        // 0 + 120 paid and 0 + 30 free.
        var received = await gifts.ReceiveAsync(new GiftReceiveRequest { GiftIds = { gift.GiftId } }, player.Headers());
        Assert.Equal((120L, 30L), (received.PaidStoneAfterAmount, received.FreeStoneAfterAmount));
    }

    [Fact]
    public async Task The_manifest_lists_the_shop_tables_with_exact_sizes_before_login()
    {
        await using var server = await TestServer.StartAsync(new Dictionary<string, string> { ["shop_item"] = ShopItems });
        // No player is created and no headers are sent, so the manifest has to be readable before
        // login.
        var manifest = (await new MasterClient(server.Channel).GetAsync(new Empty())).MasterTag;
        // The order is part of the check, and the size test below relies on it by taking index 0
        // as shop_item. The shop table is listed although the test supplied shop_item alone.
        Assert.Equal(["shop_item", "shop"], manifest.MasterTagPacks.Select(p => p.Type));
        using var http = Https.TrustingOnly(server.Server.Settings);
        foreach (var pack in manifest.MasterTagPacks)
            Assert.Equal(pack.FileSize, (await http.GetByteArrayAsync(pack.DownloadUrl)).Length);
        // The size counts UTF-8 bytes of the supplied text, so a table that was reformatted to
        // another length on its way out would fail here.
        Assert.Equal(System.Text.Encoding.UTF8.GetByteCount(ShopItems), manifest.MasterTagPacks[0].FileSize);
        Assert.NotEmpty(manifest.Version);
    }

    /// <summary>
    /// The rows sit on both sides of the limits: years 1900 to 2026 and months 1 to 12 pass, while
    /// 1899, 2027, 0 and 13 are refused. The test clock starts in June 2026, so the row for
    /// December 2026 shows that a later month of the current year is accepted.
    /// </summary>
    public static TheoryData<int, int, bool> Birthdays => new()
    {
        { 1999, 8, true },
        { 1900, 1, true },
        { 2026, 12, true },
        { 1899, 8, false },
        { 2027, 1, false },
        { 1999, 0, false },
        { 1999, 13, false },
    };

    [Theory]
    [MemberData(nameof(Birthdays))]
    public async Task A_birthday_is_kept_when_valid_and_refused_with_3012_otherwise(int year, int month, bool valid)
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewPlayerAsync();
        // The call is started once and then awaited in one of two ways: through Refusal.Of when an
        // error is expected, or directly when it should succeed.
        var call = new ShopClient(server.Channel).RegisterBirthdayAsync(
            new ShopRegisterBirthdayRequest { Year = year, Month = month }, player.Headers());
        if (!valid)
        {
            Assert.Equal("3012", (await Refusal.Of(call)).Code);
            return;
        }
        await call;
        // The birthday is read back from the login answer, so a second login with the same custom
        // token is needed to see what was stored.
        var login = await new AuthClient(server.Channel).LoginAsync(new AuthLoginRequest { FirebaseCustomToken = player.CustomToken });
        Assert.Equal((year, month), (login.BirthYear, login.BirthMonth));
    }

    [Fact]
    public async Task The_leaderboard_ranks_scores_within_a_grade()
    {
        await using var server = await TestServer.StartAsync();
        var me = await server.NewPlayerAsync();
        var rival = await server.NewPlayerAsync();
        var rank = new RankClient(server.Channel);
        const string season = "boss_season_1";
        // Both players enter the grade before any score is sent, since the list below is asked for
        // by season and grade.
        foreach (var p in new[] { me, rival })
            Assert.Equal(1, (await rank.UpdateGradeAsync(new UpdateGradeRequest { Season = season, Grade = "boss_1" }, p.Headers())).ResultCode);
        var sum = new UpdateRequest { Season = season, AddType = (int)RankAddType.AddSum, Score = 300, Profile = "sampleUser", UseTicket = true };
        // AddSum adds to the stored score, so sending the same message twice gives 300 + 300 =
        // 600.
        await rank.UpdateAsync(sum, me.Headers());
        await rank.UpdateAsync(sum, me.Headers());
        await rank.UpdateAsync(new UpdateRequest { Season = season, AddType = (int)RankAddType.AddForce, Score = 700, Profile = "rival" }, rival.Headers());
        // Add with a lower score does not change the result: the rival keeps the 700 set by
        // AddForce, neither falling to 100 nor rising to 800.
        await rank.UpdateAsync(new UpdateRequest { Season = season, AddType = (int)RankAddType.Add, Score = 100, Profile = "rival" }, rival.Headers());

        var list = await rank.ListAsync(new ListRequest { Season = season, Grade = "boss_1" }, me.Headers());
        Assert.Equal([("rival", 700L, 1L), ("sampleUser", 600L, 2L)], list.RankingInfos.Select(r => (r.Profile, r.Score, r.Rank)));
        Assert.Equal((2L, 600L), (list.MyRank, list.MyScore));
        Assert.Equal("boss_1", (await rank.GetGradeAsync(new GetGradeRequest { Season = season }, me.Headers())).Grade);
        // The same season with another grade gives an empty list, not an error, so scores do not
        // leak between grades.
        Assert.Empty((await rank.ListAsync(new ListRequest { Season = season, Grade = "boss_2" }, me.Headers())).RankingInfos);
        Assert.Equal("2001", (await Refusal.Of(rank.UpdateAsync(new UpdateRequest { Season = season, AddType = 9 }, me.Headers()))).Code);
    }
}

/*
 * Exercises accounts on the local game server over gRPC: what survives a restart, which calls need
 * a login, how players are kept apart, what deletion removes and what reaches the log. Each test
 * starts its own server and gets players from it, then sends calls with the headers of the player
 * it acts for. Expected failures go through Refusal.Of, which turns a failed call into a value
 * that can be compared. Most tests also read the state back afterwards, since a refusal alone
 * would not show that nothing was changed.
 */
using Google.Protobuf.WellKnownTypes;
using Grpc.Core;
using Threefold.LocalServices.GameServer;
using Zevs.Common.Proto.Api;

namespace Threefold.LocalServices.Tests.GameServer;

public sealed class AccountTests
{
    [Fact]
    public async Task A_restart_keeps_documents_wallet_and_tokens()
    {
        var server = await TestServer.StartAsync();
        var player = await server.NewPlayerAsync();
        var data = new DataClient(server.Channel);
        await data.SaveAsync(Save(("player", "1", "{\"level\":10002}")), player.Headers());
        await data.UpdateFreeMoneyAsync(new UpdateFreeMoneyRequest { FreeStoneAmount = 500 }, player.Headers());

        // The variable is replaced by the restarted server, and the await using below disposes
        // that one; the player's details are kept from before the restart.
        server = await server.RestartAsync();
        await using (server)
        {
            // The client is built again because the old one is bound to the channel of the server
            // that was stopped.
            data = new DataClient(server.Channel);
            // These headers come from the login before the restart, so a successful load also
            // shows that the auth token was kept.
            var loaded = await data.LoadAsync(new LoadRequest { MainCategory = "player", SubCategory = "1" }, player.Headers());
            Assert.Equal("{\"level\":10002}", loaded.LoadDataInfo.Data);
            Assert.Equal(500, (await data.LoadMoneyAsync(new Empty(), player.Headers())).FreeStoneAmount);

            // Logging in with the old custom token must lead to the same public id, not to a new
            // account.
            var again = await new AuthClient(server.Channel).LoginAsync(
                new AuthLoginRequest { FirebaseCustomToken = player.CustomToken, TarnIDToken = "-1" });
            Assert.Equal(player.PublicId, again.UserPublic.PublicUserId);
        }
    }

    /// <summary>
    /// Null stands for no header at all and the empty string for a header without content. The last
    /// entry is one small a followed by 42 capital ones, 43 characters in all, so it is long but
    /// was never issued.
    /// </summary>
    public static TheoryData<string?> BadTokens => new() { null, "", "forged-token", "a".PadRight(43, 'A') };

    [Theory]
    [MemberData(nameof(BadTokens))]
    public async Task Calls_that_need_a_login_give_nothing_to_a_missing_or_forged_token(string? token)
    {
        await using var server = await TestServer.StartAsync();
        var owner = await server.NewPlayerAsync();
        await new DataClient(server.Channel).SaveAsync(Save(("player", "1", "{}")), owner.Headers());

        var headers = new Metadata();
        // Metadata does not take a null string value, so the missing token is tested by leaving
        // the header out.
        if (token is not null) headers.Add("x-auth-token", token);
        var ch = server.Channel;
        // The calls are awaited one after another with the same headers, covering reads, writes
        // and account deletion across several services.
        var refusals = new List<Refusal>
        {
            await Refusal.Of(new DataClient(ch).LoadAsync(new LoadRequest { MainCategory = "player", SubCategory = "1" }, headers)),
            await Refusal.Of(new DataClient(ch).SaveAsync(Save(("player", "1", "{\"stolen\":true}")), headers)),
            await Refusal.Of(new DataClient(ch).LoadMoneyAsync(new Empty(), headers)),
            await Refusal.Of(new DataClient(ch).UpdateMoneyAsync(new UpdateMoneyRequest { StoneAmount = 10 }, headers)),
            await Refusal.Of(new GiftClient(ch).ListAsync(new GiftListRequest(), headers)),
            await Refusal.Of(new AuthClient(ch).DeleteAsync(new AuthDeleteRequest(), headers)),
            await Refusal.Of(new MigrationClient(ch).SetPasswordAsync(new MigrationSetPasswordRequest { Password = "12345678" }, headers)),
            await Refusal.Of(new ShopClient(ch).RegisterBirthdayAsync(new ShopRegisterBirthdayRequest { Year = 1999, Month = 8 }, headers)),
            await Refusal.Of(new RankClient(ch).GetGradeAsync(new GetGradeRequest { Season = "s" }, headers)),
            await Refusal.Of(new SystemClient(ch).CheckAppAsync(new Empty(), headers)),
        };
        // Status, code, title and message are compared together, so a call that refuses in a
        // different way fails here too.
        Assert.All(refusals, r => Assert.Equal(new Refusal(StatusCode.Unauthenticated, "2004", "title", "Please log in again."), r));

        // The save above tried to write a different document to this same address; the owner still
        // reading the empty object shows it was refused before anything was stored.
        var kept = await new DataClient(ch).LoadAsync(new LoadRequest { MainCategory = "player", SubCategory = "1" }, owner.Headers());
        Assert.Equal("{}", kept.LoadDataInfo.Data);
    }

    [Fact]
    public async Task No_player_reads_or_changes_another_players_data()
    {
        await using var server = await TestServer.StartAsync();
        var alice = await server.NewPlayerAsync();
        var bob = await server.NewPlayerAsync();
        var data = new DataClient(server.Channel);
        var gifts = new GiftClient(server.Channel);
        await data.SaveAsync(Save(("item", "1", "{\"alice\":1}")), alice.Headers());
        // Posted through the server's control object rather than by a client call; the returned id
        // is what the other player tries to claim below.
        var aliceGift = server.Server.Control.PostGift(alice.PublicId, new GiftPost("for alice", FreeStone: 100));

        // Bob's view of the same address is his own, and it is empty.
        var bobs = await data.LoadAsync(new LoadRequest { MainCategory = "item", SubCategory = "1" }, bob.Headers());
        // A missing document is not an error: the call succeeds and the message field is left
        // unset, which reads as null.
        Assert.Null(bobs.LoadDataInfo);
        Assert.Empty((await gifts.ListAsync(new GiftListRequest(), bob.Headers())).Gifts);
        // Knowing a valid gift id is not enough; the gift has to belong to the caller.
        var refused = await Refusal.Of(gifts.ReceiveAsync(new GiftReceiveRequest { GiftIds = { aliceGift } }, bob.Headers()));
        Assert.Equal("2001", refused.Code);

        // Both players now write to the same category pair, so a store keyed by address alone
        // would overwrite the first document.
        await data.SaveAsync(Save(("item", "1", "{\"bob\":1}")), bob.Headers());
        var alices = await data.LoadAsync(new LoadRequest { MainCategory = "item", SubCategory = "1" }, alice.Headers());
        Assert.Equal("{\"alice\":1}", alices.LoadDataInfo.Data);
        // The gift is still listed for its owner after the refused claim, and the zero balance
        // below shows that none of its 100 stones reached the other player.
        Assert.Single((await gifts.ListAsync(new GiftListRequest(), alice.Headers())).Gifts);
        Assert.Equal(0, (await data.LoadMoneyAsync(new Empty(), bob.Headers())).FreeStoneAmount);
    }

    [Fact]
    public async Task Calls_that_need_no_login_ignore_a_stale_token()
    {
        await using var server = await TestServer.StartAsync();
        // This token was never issued. The four calls below would fail if the server checked the
        // header on calls that do not need a login.
        var stale = new Metadata { { "x-auth-token", "left-over-from-a-deleted-account" } };
        var check = await new SystemClient(server.Channel).CheckAsync(new SystemCheckRequest(), stale);
        Assert.NotNull(check.MaintenanceInfo);
        var created = await new AuthClient(server.Channel).CreateAsync(new AuthCreateRequest(), stale);
        var login = await new AuthClient(server.Channel).LoginAsync(
            new AuthLoginRequest { FirebaseCustomToken = created.FirebaseCustomToken, TarnIDToken = "-1" }, stale);
        Assert.NotEmpty(login.GameAuthToken);
        Assert.NotEmpty((await new MasterClient(server.Channel).GetAsync(new Empty(), stale)).MasterTag.MasterTagPacks);
    }

    [Fact]
    public async Task Login_knows_the_account_by_its_custom_token_alone()
    {
        await using var server = await TestServer.StartAsync();
        var auth = new AuthClient(server.Channel);
        var created = await auth.CreateAsync(new AuthCreateRequest());
        var first = await auth.LoginAsync(new AuthLoginRequest { FirebaseCustomToken = created.FirebaseCustomToken, TarnIDToken = "-1" });
        // The second login differs in the ID token and platform token but has the same custom
        // token, so an equal profile shows that the other two do not choose the account.
        var second = await auth.LoginAsync(new AuthLoginRequest
        {
            FirebaseCustomToken = created.FirebaseCustomToken,
            FirebaseIDToken = "any id token",
            TarnIDToken = "any platform token",
        });
        // Protobuf messages compare by content, so this covers every field of the profile and not
        // just the id.
        Assert.Equal(first.UserPublic, second.UserPublic);
        Assert.Matches("^[A-Z0-9]{8}$", first.UserPublic.PublicUserId);
        // Each login hands out its own auth token, even for the same account.
        Assert.NotEqual(first.GameAuthToken, second.GameAuthToken);

        var unknown = await Refusal.Of(auth.LoginAsync(new AuthLoginRequest { FirebaseCustomToken = "not issued here" }));
        Assert.Equal("2004", unknown.Code);
    }

    [Fact]
    public async Task Delete_drops_documents_wallet_links_and_the_login()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewPlayerAsync();
        var ch = server.Channel;
        await new DataClient(ch).SaveAsync(Save(("player", "1", "{}")), player.Headers());
        await new DataClient(ch).UpdateFreeMoneyAsync(new UpdateFreeMoneyRequest { FreeStoneAmount = 50 }, player.Headers());
        var migration = new MigrationClient(ch);
        // Creates a link from this identity to the player, so the migration at the end has
        // something that deletion must have removed.
        await migration.LinkGoogleAsync(new MigrationLinkGoogleRequest { Info = new() { IdToken = "member-7" } }, player.Headers());

        await new AuthClient(ch).DeleteAsync(new AuthDeleteRequest { TarnAccessToken = "member-7" }, player.Headers());

        // The auth token issued before the deletion must stop working, and the custom token
        // checked next must not bring the account back.
        Assert.Equal("2004", (await Refusal.Of(new DataClient(ch).LoadMoneyAsync(new Empty(), player.Headers()))).Code);
        Assert.Equal("2004", (await Refusal.Of(new AuthClient(ch).LoginAsync(
            new AuthLoginRequest { FirebaseCustomToken = player.CustomToken }))).Code);
        // The same identity that was linked now finds no player: the call succeeds with an empty
        // user id instead of being refused.
        var migrate = await migration.MigrateGoogleAsync(new MigrationMigrateGoogleRequest { Info = new() { IdToken = "member-7" } });
        Assert.Equal("", migrate.LinkedUserId);
    }

    [Fact]
    public async Task No_log_line_holds_a_token_or_the_passphrase()
    {
        await using var server = await TestServer.StartAsync();
        var player = await server.NewPlayerAsync();
        var migration = new MigrationClient(server.Channel);
        // The password is set first because the migration below uses it with the public id; that
        // call also yields the one-time token to search for.
        await migration.SetPasswordAsync(new MigrationSetPasswordRequest { Password = "55550000" }, player.Headers());
        var moved = await migration.MigratePasswordAsync(new MigrationMigratePasswordRequest { UserId = player.PublicId, Password = "55550000" });
        await Refusal.Of(new DataClient(server.Channel).LoadMoneyAsync(new Empty(), new Metadata { { "x-auth-token", "forged-secret" } }));
        // A server fault takes the logged error path too.
        server.Server.Control.FailNext(new ForcedError(2002, "title"));
        await Refusal.Of(new DataClient(server.Channel).LoadMoneyAsync(new Empty(), player.Headers()));

        // Covers tokens the server issued, values the client sent, including a rejected token, and
        // the passphrase.
        var secrets = new[] { player.AuthToken, player.CustomToken, moved.OnetimeToken, "55550000", "forged-secret", TestServer.SharedPassphrase };
        // Without this check an empty log would pass the search below without testing anything.
        Assert.NotEmpty(server.Log.Lines);
        // Every line is checked against every secret as a plain substring, so a secret inside a
        // longer message is found as well.
        Assert.All(server.Log.Lines, line => Assert.DoesNotContain(secrets, s => line.Contains(s, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Builds one save request from any number of documents, each given as main category, sub
    /// category and JSON text; with no arguments the request is empty.
    /// </summary>
    internal static SaveRequest Save(params (string Main, string Sub, string Json)[] documents)
    {
        var request = new SaveRequest();
        foreach (var (main, sub, json) in documents)
            request.SaveRequestDatas.Add(new SaveRequestData { MainCategory = main, SubCategory = sub, Data = json, Description = "test" });
        return request;
    }
}

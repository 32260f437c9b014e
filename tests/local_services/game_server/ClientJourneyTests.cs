/*
 * Drives the game's backend client through one long session against a local server: account,
 * login, saves, money, gifts and master data. Setup starts the server first, because its data path
 * and settings configure the client's static state, and teardown drops the client before the loop
 * and the server it uses. The test body runs on the game loop, stepped by a clock the test owns.
 * Its steps build on each other, so each expected balance depends on the money calls before it.
 */
using Threefold.BackendClient.Tests;
using Threefold.Engine;
using Threefold.LocalServices.GameServer;
using Zev.Common.Network;
using Zev.Network;
using Zevs.Common.Proto;
using Zevs.Common.Proto.Api;

namespace Threefold.LocalServices.Tests.GameServer;

/// <summary>Runs alone: the game's backend client, its loop and its host are one per process.</summary>
[CollectionDefinition(nameof(RealClient), DisableParallelization = true)]
public sealed class RealClient;

/// <summary>The game's own backend client, on its loop, against the local server over TLS.</summary>
[Collection(nameof(RealClient))]
public sealed class ClientJourneyTests : IAsyncLifetime
{
    readonly SteppedClock clock = new();
    TestServer server = null!;
    GameLoop loop = null!;

    public async Task InitializeAsync()
    {
        server = await TestServer.StartAsync();
        loop = new GameLoop(clock);
        Application.Host = new HeadlessHost(Path.Combine(server.DataPath, "client"));
        Api.Settings = server.Server.Settings.ToBackendSettings();
        BackendLogin.ServerRequestAppId = "1001";
        // Done after the settings are assigned, so that the next use of the client starts from
        // this server's settings and not from an earlier test's instance.
        Api.DestroyInstance();
    }

    public async Task DisposeAsync()
    {
        Api.DestroyInstance();
        loop.Dispose();
        await server.DisposeAsync();
    }

    sealed class Completing : IApiErrorHandler
    {
        /// <summary>
        /// Ends error handling at once, whatever the error or retry count. The overdraft call
        /// passes it so that the refusal comes back to the test as a value to assert on.
        /// </summary>
        public Task<ErrorHandlerResult> ExecuteAsync(IApiError error, int retryCount, CancellationToken cancellationToken) =>
            Task.FromResult(ErrorHandlerResult.Complete);
    }

    [Fact]
    public void The_test_scene_round_trip_works_through_the_game_client()
    {
        Run(async () =>
        {
            await Api.WarmupAsync();
            var created = await Api.Auth.CreateAsync("");
            var login = await Api.Auth.LoginAsync("", created.Response!.FirebaseCustomToken, "-1");
            Api.SetAuthToken(login.Response!.GameAuthToken);

            // Indexes 0 to 4 become items 100000 to 100004, and 5 to 9 become characters 1000000
            // to 1000004.
            var ten = Enumerable.Range(0, 10).Select(i => new SaveRequestData
            {
                MainCategory = i < 5 ? "item" : "character",
                SubCategory = (i < 5 ? 100000 + i : 1000000 + i - 5).ToString(System.Globalization.CultureInfo.InvariantCulture),
                Data = "{}",
                Description = "item info",
            });
            Assert.NotNull((await Api.Data.SaveAsync(ten)).Response);
            Assert.Equal(10, (await Api.Data.LoadMainCategoryAsync(["item", "character"])).Response!.LoadDataInfos.Count);

            await Api.Data.UpdateFreeMoneyAsync(100, 200, 300, "test");
            var wallet = (await Api.Data.LoadMoneyAsync()).Response!;
            Assert.Equal((100L, 200L, 300L), (wallet.FreeDiaAmount, wallet.FreeRubyAmount, wallet.FreeStoneAmount));

            // The answer is lost after the spend commits; the client's own retry carries the same request id.
            server.Server.Control.LoseReplies(1, "Data/UpdateMoney");
            var spent = await Api.Data.UpdateMoneyAsync(0, 0, -50, "use gold");
            Assert.Equal(250, spent.Response!.FreeStoneAfterAmount);
            // The wallet held 300 before the spend of 50. Reading 250 here, and not 200, shows
            // that the retry was not charged again.
            Assert.Equal(250, (await Api.Data.LoadMoneyAsync()).Response!.FreeStoneAmount);

            // 1000 is more than the 250 left, so the server has to refuse with its own error code.
            var overdraft = await Api.Data.UpdateMoneyAsync(0, 0, -1000, "use gold", errorHandler: new Completing());
            Assert.Null(overdraft.Response);
            Assert.Equal((true, "3011"), (overdraft.Error!.IsServerError, overdraft.Error.Code));

            var gift = server.Server.Control.PostGift(login.Response.UserPublic.PublicUserId, new GiftPost("hi", FreeStone: 5));
            var listed = await Api.Gift.ListAsync(GiftSortType.PostedDatetime, true);
            Assert.Equal(gift, listed.Response!.Gifts.Single().GiftId);
            // The balance is still 250 after the refused overdraft, and the gift adds 5.
            Assert.Equal(255, (await Api.Gift.ReceiveAsync([gift])).Response!.FreeStoneAfterAmount);

            Assert.Equal(["shop_item", "shop"], (await Api.Master.GetAsync()).Response!.MasterTag.MasterTagPacks.Select(p => p.Type));
        });
    }

    /// <summary>
    /// Each step moves the clock by a sixtieth of a second while the body's awaits complete on the
    /// loop.
    /// </summary>
    void Run(Func<Task> body) => LoopSteps.Run(loop, clock, body, 1.0 / 60);
}

/*
 * Covers how documents are loaded, cached, saved and written as JSON. Loads must keep three
 * outcomes apart, since treating an unreadable document as missing would let a new one replace it.
 * Saves that fail must leave the change marked as unsaved, so that the next save carries it. The
 * tests plant raw text or make a chosen request fail, then compare the manager's state with the
 * text the server holds.
 */
using Zev.Common.Network;
using Zev.Network;

namespace Threefold.Game.Tests.ServerData;

[Collection(GameStatics.Name)]
public sealed class DocumentStoreTests
{
    /// <summary>
    /// No document, the text null and an empty text all count as missing. An unknown field is
    /// ignored, while a wrong type or cut-off JSON is a failure.
    /// </summary>
    public static TheoryData<string?, EDocumentLoad, int> StoredTexts => new()
    {
        { null, EDocumentLoad.Missing, 0 },
        { "null", EDocumentLoad.Missing, 0 },
        { "", EDocumentLoad.Missing, 0 },
        { "{\"LevelKey\":10042,\"Unknown\":1}", EDocumentLoad.Found, 10042 },
        { "{\"LevelKey\":\"ten\"}", EDocumentLoad.Failed, 0 },
        { "[1,2", EDocumentLoad.Failed, 0 },
    };

    [Theory]
    [MemberData(nameof(StoredTexts))]
    public async Task A_load_tells_a_document_a_missing_one_and_an_unreadable_one_apart(string? stored, EDocumentLoad outcome, int levelKey)
    {
        await using var world = await ServerWorld.StartAsync();
        if (outcome == EDocumentLoad.Failed) world.ExpectError("LoadAsync : ");
        var load = ServerWorld.Run(async () =>
        {
            await world.LoginAsync();
            // For the null row nothing is saved at all, so the load meets a slot that was never
            // written.
            if (stored is not null) await world.Manager.SaveJson(Category.PLAYER, SubCategory.PLAYER, stored, "player info");
            return await world.Manager.LoadJson<PlayerData>(Category.PLAYER, SubCategory.PLAYER);
        });
        Assert.Equal(outcome, load.Outcome);
        Assert.Equal(outcome == EDocumentLoad.Failed, load.Error is not null);
        // The stored text has no EpisodeKey, so 100001 shows that an omitted field keeps its
        // starting value and does not drop to 0.
        if (outcome == EDocumentLoad.Found)
            Assert.Equal((levelKey, 100001), (load.Value!.LevelKey, load.Value.EpisodeKey));
    }

    [Fact]
    public async Task A_load_the_network_gives_up_on_is_failed_not_missing()
    {
        await using var world = await ServerWorld.StartAsync();
        world.ExpectError("LoadAsync : ");
        var load = ServerWorld.Run(async () =>
        {
            await world.LoginAsync();
            // Set after the login, so that the failure strikes the load itself. It comes back
            // inside the result and is not thrown.
            world.FailNext("Data/Load");
            return await world.Manager.LoadJson<ItemData>(Category.ITEM, SubCategory.ITEM);
        });
        Assert.True(load.IsFailed);
        Assert.IsType<ApiAbortException>(load.Error);
    }

    [Fact]
    public async Task A_failed_player_reload_keeps_the_cached_player_and_saves_nothing_over_the_server_copy()
    {
        await using var world = await ServerWorld.StartAsync();
        world.ExpectError("LoadAsync : ");
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            var cached = world.Manager.Player;
            // SaveJson puts the raw text in the player's slot and leaves the cached player as it
            // was, so the two now differ.
            await world.Manager.SaveJson(Category.PLAYER, SubCategory.PLAYER, "{broken", "player info");

            // With a player in the cache the failed reload returns normally; the same call throws
            // once the cache is empty.
            await world.Manager.LoadPlayerData();

            Assert.Same(cached, world.Manager.Player);
            Assert.Equal("{broken", await ServerWorld.StoredText(Category.PLAYER, SubCategory.PLAYER));
            // With nothing cached the reload ends with the failure, and still makes no new player.
            world.Manager.ClearData();
            await Assert.ThrowsAnyAsync<Exception>(world.Manager.LoadPlayerData);
            Assert.Null(world.Manager.Player);
            Assert.Equal("{broken", await ServerWorld.StoredText(Category.PLAYER, SubCategory.PLAYER));
        });
    }

    [Fact]
    public async Task After_a_refused_save_the_next_change_still_carries_the_first()
    {
        await using var world = await ServerWorld.StartAsync();
        world.ExpectError("SaveAsync Error : ");
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            world.FailNext("Data/Save");
            // The refused save does not throw. The 2 items stay in memory and the document is
            // marked as unsaved.
            await world.Manager.AddRewardWithSave(EItemType.boost_archive, 2, false);
            Assert.True(world.Manager.HasUnsavedChange(Category.ITEM, SubCategory.ITEM));

            // The reload before this change must not bring back the server's copy without the first two.
            await world.Manager.AddRewardWithSave(EItemType.boost_archive, 1, false);
            Assert.False(world.Manager.HasUnsavedChange(Category.ITEM, SubCategory.ITEM));
        });

        await world.RelaunchAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            // 2 + 1 = 3 after a fresh start, so the later save held both rewards.
            Assert.Equal(3, world.Manager.GetItemCount(EItemType.boost_archive));
        });
    }

    [Fact]
    public async Task A_save_that_goes_through_on_a_retry_counts_as_saved()
    {
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            // Replaces the default handler, so the one refused request is sent again within the
            // same save.
            Api.SetDefaultErrorHandler(new RetryOnce());
            world.FailNext("Data/Save");
            world.Manager.ItemData!.Items[(int)EItemType.boost_undo] = 4;

            await world.Manager.SaveItemData();

            Assert.False(world.Manager.HasUnsavedChange(Category.ITEM, SubCategory.ITEM));
            var stored = GameJson.Read<ItemData>((await ServerWorld.StoredText(Category.ITEM, SubCategory.ITEM))!);
            Assert.Equal(4, stored!.Items[(int)EItemType.boost_undo]);
        });
        // A failure that a retry makes good must not be logged as a save error.
        Assert.DoesNotContain(world.Logged, line => line.Contains("SaveAsync Error", StringComparison.Ordinal));
    }

    sealed class RetryOnce : IApiErrorHandler
    {
        /// <summary>
        /// Retries the first failure and aborts on the next, which keeps a lasting failure from
        /// looping.
        /// </summary>
        public Task<ErrorHandlerResult> ExecuteAsync(IApiError error, int retryCount, CancellationToken cancellationToken) =>
            Task.FromResult(retryCount == 0 ? ErrorHandlerResult.Retry : ErrorHandlerResult.Abort);
    }

    [Fact]
    public void Documents_keep_their_names_and_the_dates_their_kind()
    {
        // Stored documents depend on this shape: member names unchanged, UTC dates ending in Z,
        // dictionary keys as strings and pairs as Item1 and Item2. Changing any of them would
        // leave saved documents unreadable or partly empty.
        var text = GameJson.Write(new PlayerData { LevelKey = 10007 });
        Assert.Contains("\"LevelKey\":10007", text, StringComparison.Ordinal);
        Assert.Matches("\"NextHeartChargeTime\":\"[0-9T:.-]+Z\"", text);
        var decorate = new DecorateData { CompleteDecorateKeys = { [100001] = [(20, 2)] } };
        Assert.Equal("{\"CompleteDecorateKeys\":{\"100001\":[{\"Item1\":20,\"Item2\":2}]}}", GameJson.Write(decorate));
    }
}

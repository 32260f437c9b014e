/*
 * Checks what the first load of an account creates, what a broken load must leave untouched, and
 * what is written when the player leaves. StartGameAsync is the normal way in; tests of failures
 * call LoadInitData themselves to catch its exception. Results are read either from the manager or
 * from the server's stored text, which shows what a later start would find. The player, the items
 * and the logout time are separate documents, and gold is kept in the server's wallet, so each can
 * be missing or broken alone.
 */
namespace Threefold.Game.Tests.ServerData;

[Collection(GameStatics.Name)]
public sealed class InitialLoadTests
{
    [Fact]
    public async Task A_new_account_gets_a_player_the_start_gold_hearts_and_stars_once()
    {
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            var manager = world.Manager;
            Assert.Equal((10001, 100001), (manager.Player!.LevelKey, manager.Player.EpisodeKey));
            Assert.Equal(ServerWorld.StartGold, manager.TotalGold);
            Assert.Equal(ServerWorld.StartHearts, manager.GetItemCount(EItemType.life_amount));
            Assert.Equal(ServerWorld.StartStars, manager.GetItemCount(EItemType.renovation_point));
            // MinValue stands for an account that has not saved a logout time yet.
            Assert.Equal(DateTime.MinValue, manager.LogoutTime);
        });

        await world.RelaunchAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            // The second start finds the stored documents, so the start gold must not be paid
            // again.
            Assert.Equal(ServerWorld.StartGold, world.Manager.TotalGold);
            Assert.Equal(ServerWorld.StartHearts, world.Manager.GetItemCount(EItemType.life_amount));
        });
    }

    [Fact]
    public async Task A_failed_player_load_makes_no_new_player_and_grants_no_gold()
    {
        await using var world = await ServerWorld.StartAsync();
        world.ExpectError("LoadAsync : ");
        ServerWorld.Run(async () =>
        {
            // Logs in without loading, so that the load under test is the first one and can be
            // made to fail.
            await world.LoginAsync();
            // Set after the login and directly before LoadInitData, so that the failure hits the
            // load and nothing earlier.
            world.FailNext("Data/Load");
            await Assert.ThrowsAnyAsync<Exception>(world.Manager.LoadInitData);

            Assert.Null(world.Manager.Player);
            // Nothing may be written after a failed read. If a failure were taken for a new
            // account, a temporary fault would replace an existing player with a fresh one and pay
            // the start gold again.
            Assert.Null(await ServerWorld.StoredText(Category.PLAYER, SubCategory.PLAYER));
            Assert.Null(await ServerWorld.StoredText(Category.ITEM, SubCategory.ITEM));
            Assert.Equal(0, (await ZevHelper.LoadServerMoney())!.TotalStone);
        });
    }

    [Fact]
    public async Task An_unreadable_item_document_ends_the_load_without_granting_the_start_gold_again()
    {
        await using var world = await ServerWorld.StartAsync();
        world.ExpectError("LoadAsync : ");
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            // Stores JSON cut off in the middle, so the document exists but cannot be parsed. This
            // differs from a missing document, which leads to a new grant.
            await world.Manager.SaveJson(Category.ITEM, SubCategory.ITEM, "{\"Items\":", "item info");

            await Assert.ThrowsAnyAsync<Exception>(world.Manager.LoadInitData);

            Assert.Equal(ServerWorld.StartGold, (await ZevHelper.LoadServerMoney())!.TotalStone);
            // The broken text is still there, so the failed load did not overwrite what might be
            // repaired.
            Assert.Equal("{\"Items\":", await ServerWorld.StoredText(Category.ITEM, SubCategory.ITEM));
        });
    }

    [Fact]
    public async Task An_account_whose_item_document_is_gone_gets_the_start_items_and_gold_again()
    {
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            // A level other than the start level 10001 shows later that the stored player was kept
            // and not created anew.
            world.Manager.Player!.LevelKey = 10020;
            await world.Manager.SavePlayerData(world.Manager.Player);
            // Saving null removes the item document while the player and the wallet stay.
            await world.Manager.SaveItemData(null);

            await world.Manager.LoadInitData();

            Assert.Equal(10020, world.Manager.Player!.LevelKey);
            Assert.Equal(ServerWorld.StartHearts, world.Manager.GetItemCount(EItemType.life_amount));
            // The missing item document triggers the start grant. The wallet still holds the first
            // start gold, so the second grant doubles it.
            Assert.Equal(2 * ServerWorld.StartGold, world.Manager.TotalGold);
        });
    }

    [Fact]
    public async Task The_logout_time_is_saved_on_pause_and_read_back_at_the_next_start()
    {
        await using var world = await ServerWorld.StartAsync();
        var saved = ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            // Taken before the save, so it is a true lower bound for the saved time.
            var before = ServerTime.UtcNow;
            await world.Manager.SaveLogoutTime();
            return before;
        });

        await world.RelaunchAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            Assert.InRange(world.Manager.LogoutTime, saved, saved.AddSeconds(5));
            // Comparing DateTime values ignores their Kind, so the range check above would not
            // notice if Utc were lost on the way through the server.
            Assert.Equal(DateTimeKind.Utc, world.Manager.LogoutTime.Kind);
        });
    }

    [Fact]
    public async Task Without_a_platform_login_no_logout_time_is_saved()
    {
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            // With the login info gone, both the pause path and the quit path must skip their
            // save. The stored text is checked after both have run.
            ZevHelper.tarnLoginInfo = null;
            await world.Manager.SaveLogoutTime();
            world.Manager.SetLevelFailAtQuit();
            Assert.Null(await ServerWorld.StoredText(Category.LOGOUT, SubCategory.Time));
        });
    }

    [Fact]
    public async Task A_quit_during_a_level_resets_the_proceeding_win_streak_and_saves_it_with_the_logout_time()
    {
        await using var world = await ServerWorld.StartAsync();
        ServerWorld.Run(async () =>
        {
            await world.StartGameAsync();
            // Set in memory and not saved, so whatever the server holds afterwards must have been
            // written by the quit itself.
            var streak = new EventWinStreakData { EventState = EEventStateType.Proceeding, CurCount = 4, ReachedCount = 4, RewardedKey = [1] };
            world.Manager.EventDatas[EEventType.win_streak] = streak;
            world.Manager.EventDatas[EEventType.rowing_duel] = new EventRowingDuelData { CurCount = 9 };

            world.Manager.SetLevelFailAtQuit();

            // Calls reach the server in the order started: this load is answered after the batch.
            var stored = GameJson.Read<EventWinStreakData>((await ServerWorld.StoredText(Category.EVENT, SubCategory.EVENT_WINSTREAK))!)!;
            // The running count and the rewarded keys are cleared and IsRefresh is set, but
            // ReachedCount keeps 4, the streak reached before the quit.
            Assert.Equal((0, true, 0, 4), (stored.CurCount, stored.IsRefresh, stored.RewardedKey.Count, stored.ReachedCount));
            // The duel was changed in memory too, but a quit saves the win streak and leaves the
            // duel unwritten.
            Assert.Null(await ServerWorld.StoredText(Category.EVENT, SubCategory.EVENT_ROWINGDUEL));
            Assert.NotNull(await ServerWorld.StoredText(Category.LOGOUT, SubCategory.Time));
        });
    }
}

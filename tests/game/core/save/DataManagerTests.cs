/*
 * Drives the DataManager component through its saving and loading: the full snapshot, the
 * play-time records, the starting values without a save, and the rewards that change the data.
 * Each test gets its own world, whose host supplies the folder for both files, and one manager
 * added to the scene. The manager registers itself as a static instance, so the constructor
 * removes any leftover and Dispose destroys this one. The tables it reads are static too and are
 * cleared at the end.
 */
using System.Formats.Nrbf;
using Threefold.Engine;

namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class DataManagerTests : IDisposable
{
    readonly GameWorld world;
    readonly DataManager manager;

    public DataManagerTests()
    {
        // The bus lives in the shared world; this test's world is made after it so its host is the current one.
        _ = GameWorld.Shared;
        world = new GameWorld();
        // A manager that an earlier test left registered would make this one stand down as a second copy.
        if (DataManager.Instance is { } left) Node.Destroy(left.Node);
        manager = world.Scene.Add(new Node("Data")).AddComponent<DataManager>();
        // One frame lets the new component start before a test uses it.
        world.Frame();
        // Item ids are turned into item types through this table: id 1 is gold and id 7 is
        // unlimited life time.
        Table.Items = new()
        {
            [1] = new ItemInfo { key_number = 1, item_type = EItemType.gold },
            [7] = new ItemInfo { key_number = 7, item_type = EItemType.life_time },
        };
    }

    public void Dispose()
    {
        Table.Items = null;
        Table.EventLuckyMosaic = null;
        Table.Game = null;
        // The next test's manager must not meet this one as the registered instance.
        Node.Destroy(manager.Node);
        world.Dispose();
    }

    string SavePath => Path.Combine(world.Host.PersistentDataPath, DataManager.saveFileName);

    string RecordsPath => Path.Combine(world.Host.PersistentDataPath, DataManager.PlayTimeFileName);

    [Fact]
    public void Leaving_the_game_writes_the_snapshot_and_coming_back_does_not()
    {
        Application.NotifyPause(true);
        var written = File.GetLastWriteTimeUtc(SavePath);
        // The file is dated back an hour so that an unwanted write on return would show as a newer
        // time, however fast the test runs.
        File.SetLastWriteTimeUtc(SavePath, written.AddHours(-1));
        Application.NotifyPause(false);
        Application.NotifyFocus(true);
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(SavePath));

        // With the file gone, its return proves that losing focus alone also writes the snapshot.
        File.Delete(SavePath);
        Application.NotifyFocus(false);
        Assert.True(File.Exists(SavePath));
        // The exact match relies on the server clock standing still between frames.
        Assert.Equal(ServerTime.UtcNow, manager.Data.LogoutTime);
    }

    [Fact]
    public void The_snapshot_reads_back_what_was_written()
    {
        manager.Data.Items[(int)EItemType.gold] = 420;
        manager.Data.LevelKey = 10012;
        manager.Data.LifeEndTime = new DateTime(2026, 7, 1, 12, 0, 0, DateTimeKind.Utc);
        manager.Data.LevelReward.luckyMosaicTile = 4;
        manager.Data.RewardedDailyPuzzleKeys[202606] = [180001, 180002];
        var dash = new EventTileDashData { Round = 3, CurCount = 40, EventState = EEventStateType.Proceeding };
        dash.Rivals.Add(new EventRivalUser { Key = 101, Score = 12, NextClearTime = new DateTime(2026, 7, 2, 0, 0, 0, DateTimeKind.Utc) });
        manager.Data.EventDatas[EEventType.tile_dash] = dash;
        manager.Data.EventDatas[EEventType.lucky_mosaic] = new EventLuckyMosaicData { Step = 4 };
        manager.Data.CompleteDecorateKeys[100001] = [(1000011, 2), (1000012, 0)];
        manager.Data.HeartlinesProgressDic[2] = (3, 45);
        manager.Data.CompleteDailyPuzzleKeys[202606] = new bool[31];
        manager.Data.CompleteDailyPuzzleKeys[202606][4] = true;
        manager.Data.SeasonPassDic[320006] = new SeasonPassData { Level = 7, State = ESeasonPassStateType.Start, FreeRewarded = [200001] };
        manager.Data.PurchaseDatas.Add(new PurchaseData { ShopKey = 120031, BuyCount = 2 });
        manager.SaveTotalData();

        // The mosaic tiles in the snapshot are added to the running totals: 4 saved plus 1 already
        // there gives the 5 checked below.
        var totals = new TotalLevelRewardData { luckyMosaicTile = 1 };
        DataManager.GameManagerTotals = totals;
        // A fresh object takes the place of the data, so the values checked below can only come
        // from the file.
        manager.Data = new TotalSaveData();
        manager.LoadTotalData();
        DataManager.GameManagerTotals = null;

        Assert.Equal(420, manager.Data.Items[(int)EItemType.gold]);
        Assert.Equal(10012, manager.Data.LevelKey);
        Assert.Equal(new DateTime(2026, 7, 1, 12, 0, 0, DateTimeKind.Utc), manager.Data.LifeEndTime);
        Assert.Equal([180001, 180002], manager.Data.RewardedDailyPuzzleKeys[202606]);
        Assert.Equal(5, totals.luckyMosaicTile);
        // Events are held under a common type, so the snapshot must bring back each one's own
        // class and not just its shared fields.
        var readDash = Assert.IsType<EventTileDashData>(manager.Data.EventDatas[EEventType.tile_dash]);
        Assert.Equal((3, 40, EEventStateType.Proceeding), (readDash.Round, readDash.CurCount, readDash.EventState));
        Assert.Equal((101, 12), (readDash.Rivals[0].Key, readDash.Rivals[0].Score));
        Assert.Equal(new DateTime(2026, 7, 2, 0, 0, 0, DateTimeKind.Utc), readDash.Rivals[0].NextClearTime);
        Assert.Equal(4, Assert.IsType<EventLuckyMosaicData>(manager.Data.EventDatas[EEventType.lucky_mosaic]).Step);
        Assert.Equal([(1000011, 2), (1000012, 0)], manager.Data.CompleteDecorateKeys[100001]);
        Assert.Equal((3, 45), manager.Data.HeartlinesProgressDic[2]);
        Assert.True(manager.Data.CompleteDailyPuzzleKeys[202606][4]);
        var pass = manager.Data.SeasonPassDic[320006];
        Assert.Equal((7, ESeasonPassStateType.Start, 200001), (pass.Level, pass.State, pass.FreeRewarded[0]));
        Assert.Equal((120031, 2), (manager.Data.PurchaseDatas[0].ShopKey, manager.Data.PurchaseDatas[0].BuyCount));
        Assert.Contains("Info: [DataManager] Total Data Loaded", world.Logged);
    }

    [Fact]
    public void A_file_of_another_record_is_refused()
    {
        // The bytes are a well-formed file whose root is a different record, so the refusal rests
        // on the record type and not on damaged data.
        File.WriteAllBytes(SavePath, BinaryObjectWriter.Serialize(new SavePlayTimeRecord()));
        Assert.Throws<InvalidDataException>(manager.LoadTotalData);
    }

    [Fact]
    public void Without_a_snapshot_the_starting_counts_come_from_the_constants()
    {
        Table.Game = new()
        {
            [10] = new GameInfo { constant_name = EContentNameType.init_currency_gold, constant_value = 1000 },
            [11] = new GameInfo { constant_name = EContentNameType.init_currency_life, constant_value = 5 },
        };
        manager.LoadTotalData();
        Assert.Equal(1000, manager.Data.Items[(int)EItemType.gold]);
        Assert.Equal(5, manager.Data.Items[(int)EItemType.life_amount]);
        // No constant is given for this item, so its count starts at 0.
        Assert.Equal(0, manager.Data.Items[(int)EItemType.renovation_point]);
        // The text after the bracketed tag is compared as a whole list, so both the order and the
        // absence of further manager messages are checked.
        Assert.Equal(["Load Player Data", "Complete Total Data"], world.Logged.Where(l => l.Contains("[DataManager]", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(']') + 2)..]));
    }

    [Fact]
    public void Play_time_records_keep_a_copy_of_each_finished_round()
    {
        // With no records yet, saving neither creates a file nor logs a save.
        manager.SavePlayTimeRecord();
        Assert.False(File.Exists(RecordsPath));
        Assert.DoesNotContain(world.Logged, l => l.Contains("SaveRecord", StringComparison.Ordinal));

        var record = new PlayTimeRecord { playTime = "00:02:15", level = 3, gold = 120, isSucess = true };
        record.usedboost[1] = 2;
        manager.AddPlayTimeRcord(record);
        // The same object is cleared and reused for the next round. If the manager kept a
        // reference, the first entry would read level 4 and not 3.
        record.Clear();
        record.level = 4;
        manager.AddPlayTimeRcord(record);

        using var file = File.OpenRead(RecordsPath);
        var root = NrbfDecoder.DecodeClassRecord(file);
        var list = root.GetClassRecord("Data")!;
        // The list is stored with its backing array, which may be longer than its contents, so the
        // number of records comes from _size.
        Assert.Equal(2, list.GetInt32("_size"));
        var first = (ClassRecord)((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray()[0]!;
        Assert.Equal((3, "00:02:15", true), (first.GetInt32("level"), first.GetString("playTime"), first.GetBoolean("isSucess")));
    }

    [Fact]
    public void A_play_time_file_that_cannot_be_written_is_logged_and_the_level_goes_on()
    {
        // A folder standing at the temporary file's path makes the write fail, because a file
        // cannot be created where a folder has that name.
        Directory.CreateDirectory(RecordsPath + ".tmp");
        manager.AddPlayTimeRcord(new PlayTimeRecord { level = 1 });
        Assert.Contains(world.Logged, l => l.StartsWith("Error: [DataManager] Play-time records not written", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Logged, l => l.Contains("PlayTime Saved", StringComparison.Ordinal));
    }

    /// <summary>
    /// An end 60 minutes in the past counts from now and gives 30. An end 10 minutes ahead is
    /// extended, giving 10 + 30 = 40.
    /// </summary>
    [Theory]
    [InlineData(-60, 30)]
    [InlineData(10, 40)]
    public void Unlimited_life_extends_from_the_later_of_its_end_and_now(int endFromNow, int expected)
    {
        var now = ServerTime.UtcNow;
        manager.Data.LifeEndTime = now.AddMinutes(endFromNow);
        manager.AddLifeTime(30);
        Assert.Equal(now.AddMinutes(expected), manager.Data.LifeEndTime);
    }

    [Fact]
    public void Rewards_by_item_id_and_lucky_mosaic_steps()
    {
        manager.AddReward(1, 50);
        manager.AddReward(7, 15);
        // Id 99 has no row in the item table, so this reward changes nothing and gold stays at 50.
        manager.AddReward(99, 5);
        Assert.Equal(50, manager.Data.Items[(int)EItemType.gold]);
        // An amount of life time is in minutes and moves the end time, which here had long passed
        // and so counts from now.
        Assert.Equal(ServerTime.UtcNow.AddMinutes(15), manager.Data.LifeEndTime);

        Table.EventLuckyMosaic = new()
        {
            [1] = new EventLuckyMosaicInfo { step_num = 1, num_objective_tiles = 3, item_id = 1, item_amount = 10 },
            [2] = new EventLuckyMosaicInfo { step_num = 2, num_objective_tiles = 6, item_id = 1, item_amount = 20 },
            [3] = new EventLuckyMosaicInfo { step_num = 3, num_objective_tiles = 9, item_id = 1, item_amount = 30 },
            [4] = new EventLuckyMosaicInfo { step_num = 4, num_objective_tiles = 12, item_id = 1, item_amount = 40 },
        };
        var mosaic = new EventLuckyMosaicData { CurCount = 10 };
        manager.EventLuckyMosaicReward(mosaic);
        // The tile goals are running totals and are not used up: a count of 10 passes 3, 6 and 9
        // but not 12. Steps 1 to 3 pay 10 + 20 + 30 = 60 on top of the 50 gold, and the event
        // rests at step 4.
        Assert.Equal(4, mosaic.Step);
        Assert.Equal(110, manager.Data.Items[(int)EItemType.gold]);
    }
}

namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class ShippedTablesTests : IDisposable
{
    readonly GameWorld world = new();

    public ShippedTablesTests()
    {
        ShippedContent.Register();
        world.Run(Table.LoadAsync());
    }

    public void Dispose()
    {
        ShippedContent.Unregister();
        world.Dispose();
    }

    [Fact]
    public void Every_table_loads_from_its_shipped_asset_and_passes_its_checks()
    {
        Assert.True(Table.IsTableLoadComplete);
        Assert.Contains("Info: [Table] Table.Load Completed...", world.Logged);
        Assert.False(Table.VerifyInfo(), string.Join("\n", world.Logged.Where(l => l.StartsWith("Error", StringComparison.Ordinal))));
        var tables = new System.Collections.ICollection?[]
        {
            Table.Game, Table.LevelDesign, Table.MapDesignRound2, Table.TileObject, Table.Episode, Table.DecorateSpace, Table.Dialogue,
            Table.Events, Table.EventFakeUser, Table.EventFakeUserGroup, Table.EventCampervanRace, Table.EventTileDash,
            Table.EventLuckyMosaic, Table.EventWinStreak, Table.Items, Table.HeartlinesDic, Table.HeartlinesLevelDic, Table.DailyPuzzleDic,
            Table.MapDesignDailyPuzzleDic, Table.DailypuzzleRewardInfoDic, Table.ShopItemsInfos, Table.ProductInfos, Table.DailyRewardInfos,
            Table.RelayRewardInfos, Table.PassRewardInfos, Table.ShopInfos, Table.ShopInfosByProductKey, Table.UnlockInfos, Table.TutorialInfos,
            Table.FakeUserNameInfo,
        };
        Assert.All(tables, t => Assert.NotEmpty(t!));
    }

    [Fact]
    public void Shipped_rows_answer_the_lookups_the_game_makes()
    {
        Assert.True(Table.Game!.ContainsKey((int)EContentNameType.boost_magnet_cost));
        Assert.Equal(EProductType.piggy_bank, Table.ProductInfos![1].product_type);
        Assert.Equal(320006, Table.ProductInfos[(int)EProductType.artistic_pass].key_number);
        Assert.Equal(120001, Table.ShopInfosByProductKey[320006][0].key_number);
        Assert.Equal(Table.EventFakeUser!.Count, Table.EventFakeUserGroup!.Values.Sum(g => g.Count));
        var first = Table.LevelDesign![10001];
        Assert.True(Table.MapDesignRound2!.ContainsKey(first.round1_map_key));
        Assert.Equal(Enumerable.Range(0, 12).Select(t => (EItemType)t), Table.Items!.Values.Select(i => i.item_type).Order());
    }
}

public sealed class ShippedTextTests
{
    [Fact]
    public void The_English_texts_ship_beside_the_game_in_the_string_table_layout()
    {
        var folder = new Threefold.Engine.StringTableFolder(Path.Combine(AppContext.BaseDirectory, "text"));
        Assert.Contains("en", folder.Locales);
        var table = Assert.IsType<Threefold.Engine.StringTable>(folder.Load(Threefold.Engine.StringTables.AddressOf("string_code", "en"), typeof(Threefold.Engine.StringTable)));
        Assert.Equal("The Tea Room", table["episode_name_1"]);
    }
}

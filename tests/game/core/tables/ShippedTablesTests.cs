/*
 * Checks the content that ships with the game: the encrypted tables, the English texts, and the
 * match between row classes and table assets. The first class registers the shipped content, loads
 * all of it through stepped frames, and then reads the static tables. The last one walks the
 * fields of Table by reflection to learn the row classes, so a new table field joins its cases
 * without an edit here.
 */
namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class ShippedTablesTests : IDisposable
{
    readonly GameWorld world = new();

    public ShippedTablesTests()
    {
        // The provider must be registered before the load, which fails on a missing asset.
        ShippedContent.Register();
        world.Run(Table.LoadAsync());
    }

    public void Dispose()
    {
        // Providers are process-wide, so shipped assets would otherwise still answer in later
        // tests.
        ShippedContent.Unregister();
        world.Dispose();
    }

    [Fact]
    public void Every_table_loads_from_its_shipped_asset_and_passes_its_checks()
    {
        Assert.True(Table.IsTableLoadComplete);
        Assert.Contains("Info: [Table] Table.Load Completed...", world.Logged);
        // VerifyInfo answers true when a check failed, hence the False; the logged errors become
        // the failure message.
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
        // Products are keyed by the number of their type, so the enum value serves as the index.
        Assert.Equal(320006, Table.ProductInfos[(int)EProductType.artistic_pass].key_number);
        // Follows a purchase backwards: product 320006 leads to its shop rows, the first of which
        // is 120001.
        Assert.Equal(120001, Table.ShopInfosByProductKey[320006][0].key_number);
        // The groups are a second view of the same rows, so their sizes must add up to the row
        // count: none lost, none doubled.
        Assert.Equal(Table.EventFakeUser!.Count, Table.EventFakeUserGroup!.Values.Sum(g => g.Count));
        var first = Table.LevelDesign![10001];
        Assert.True(Table.MapDesignRound2!.ContainsKey(first.round1_map_key));
        // Each item type from 0 to 11 must occur exactly once; a gap or a repeat breaks the sorted
        // sequence.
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

public sealed class ShippedTableReadingTests
{
    /// <summary>Each row class the tables hold, with the shipped asset it is read from.</summary>
    public static TheoryData<string, Type> RowClasses()
    {
        var data = new TheoryData<string, Type>();
        var seen = new HashSet<Type>();
        foreach (var field in typeof(Table).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            // Only dictionary fields hold tables; other static fields such as flags are passed
            // over.
            if (!field.FieldType.IsGenericType || field.FieldType.GetGenericTypeDefinition() != typeof(Dictionary<,>)) continue;
            var row = field.FieldType.GetGenericArguments()[1];
            // Grouped tables hold a list for each key: Dictionary<int, List<DialogueInfo>> yields
            // DialogueInfo.
            if (row.IsGenericType && row.GetGenericTypeDefinition() == typeof(List<>)) row = row.GetGenericArguments()[0];
            // A row class held by two tables gives one case, at its first field.
            if (!seen.Add(row)) continue;
            // The method is generic and static: it has to be closed over the row class first, and
            // is then invoked without a target.
            var name = (string)typeof(Table).GetMethod(nameof(Table.GetJsonFileName))!.MakeGenericMethod(row).Invoke(null, null)!;
            // The round maps name no asset of their own; the load gives the name.
            data.Add(name.Length > 0 ? name : "map_design_round2", row);
        }
        return data;
    }

    [Fact]
    public void Every_shipped_table_asset_is_read_by_some_row_class()
    {
        // A set, because two row classes can read one asset, as the two rival views do with
        // event_fake_users.
        var read = RowClasses().Select(row => Table.AssetFolder + (string)row[0] + ".json").ToHashSet();
        var shipped = typeof(ShippedContent).Assembly.GetManifestResourceNames().Where(n => n.StartsWith(Table.AssetFolder, StringComparison.Ordinal));
        // Comparing both ways catches an asset no class reads as well as a class whose asset is
        // not shipped.
        Assert.Equal(shipped.Order(StringComparer.Ordinal), read.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(RowClasses))]
    public void Read_from_the_assets_bytes_a_table_gives_the_rows_its_text_gives(string asset, Type row)
    {
        var text = (Threefold.Engine.TextAsset)ShippedContent.Provider.Load(Table.AssetFolder + asset + ".json", typeof(Threefold.Engine.TextAsset))!;
        // ReadBoth is private and static, so both binding flags are needed to find it; the row
        // class is known only at run time.
        var both = typeof(ShippedTableReadingTests).GetMethod(nameof(ReadBoth), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        var (fromText, fromBytes, count) = ((string, string, int))both.MakeGenericMethod(row).Invoke(null, [text])!;
        // Two empty lists would also compare equal, so the row count is checked first.
        Assert.True(count > 0, "the table has rows");
        Assert.Equal(fromText, fromBytes);
    }

    // The rows read from the asset's text as they were before, and from its stream as the load reads them, each written back.
    static (string, string, int) ReadBoth<T>(Threefold.Engine.TextAsset asset)
    {
        var fromText = System.Text.Json.JsonSerializer.Deserialize<PropertyList<T>>(AesEncryption.Decrypt(asset.Text), TableJson.Options)!;
        using var stream = asset.Open();
        var fromBytes = TableJson.ReadDocument<T>(AesEncryption.DecryptUtf8(stream).Span);
        // Writing both lists back to JSON compares them by content, without the row classes
        // needing an equality of their own.
        return (System.Text.Json.JsonSerializer.Serialize(fromText, TableJson.Options), System.Text.Json.JsonSerializer.Serialize(fromBytes, TableJson.Options), fromBytes.list!.Count);
    }
}

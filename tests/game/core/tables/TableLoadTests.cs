/*
 * Tests how tables get from an asset into their dictionaries: which key a row takes, what a
 * repeated key does, which thread does the work, and what a failed load leaves behind. Most tests
 * give the fixture a few JSON rows, start a load, and let world.Run step frames until its task
 * ends. Assets are asked for over the loop's frames, while decrypting, parsing and keying happen
 * on a reader thread. Tests of the real tables register the shipped content themselves, since the
 * fixture's constructor unregisters it.
 */
using Threefold.Engine;

namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class TableLoadTests : IDisposable
{
    readonly GameWorld world = new();
    readonly TableFixture fixture = new();

    public void Dispose()
    {
        // The fixture leaves the provider list before the world is torn down, the reverse of their
        // creation.
        fixture.Dispose();
        world.Dispose();
    }

    [Fact]
    public void A_repeated_key_keeps_the_later_row_in_the_first_place()
    {
        fixture.With("items", """
            [{"key_number":5,"item_type":"gold","icon_name":"old"},
             {"key_number":6,"item_type":"renovation_point","icon_name":"star"},
             {"key_number":5,"item_type":1,"icon_name":"new"}]
            """);
        var items = new Dictionary<int, ItemInfo>();
        world.Run(Table.LoadTable(items, string.Empty));
        // Setting a key a dictionary already holds replaces the value where it stands: key 5 stays
        // first but now carries the third row.
        Assert.Equal([5, 6], items.Keys);
        Assert.Equal("new", items[5].icon_name);
        // The winning row gives its type as the number 1, which reads the same as the name.
        Assert.Equal(EItemType.renovation_point, items[5].item_type);
    }

    [Fact]
    public void Grouped_rows_keep_every_row_of_a_key_in_file_order()
    {
        fixture.With("dialogue", """
            [{"key_number":9,"episode_id":100001,"dialogue_type":"dialogue"},
             {"key_number":2,"episode_id":100002},
             {"key_number":1,"episode_id":100001,"dialogue_type":3}]
            """);
        var dialogue = new Dictionary<int, List<DialogueInfo>>();
        world.Run(Table.LoadTable(dialogue));
        // Rows are grouped by episode_id, not key_number, and keep file order: 9 comes before 1,
        // and row 2 belongs to the other episode.
        Assert.Equal([9, 1], dialogue[100001].Select(r => r.key_number));
        Assert.Equal(EDialogueType.signpanel, dialogue[100001][1].dialogue_type);
    }

    [Theory]
    [InlineData("\"boost_magnet_cost\"", 25)]
    [InlineData("39", 39)]
    public void Constants_are_keyed_by_their_name_given_as_text_or_number(string name, int key)
    {
        // With two dollar signs only doubled braces are filled in, so the JSON braces stay as they
        // are; the name arrives either quoted or as a bare number.
        fixture.With("game_info", $$"""[{"key_number":1,"constant_name":{{name}},"constant_value_type":"value","constant_value":120}]""");
        var game = new Dictionary<int, GameInfo>();
        world.Run(Table.LoadTable(game, string.Empty));
        // The key is the number behind constant_name, 25 for boost_magnet_cost, and not the row's
        // key_number of 1.
        Assert.Equal(120, Assert.Single(game, p => p.Key == key).Value.constant_value);
    }

    [Fact]
    public void Shop_rows_are_held_by_item_and_by_product_and_reloading_does_not_double_them()
    {
        fixture.With("shop", """
            [{"key_number":120011,"product_key":320001,"shop_category":"piggy_bank","pay_amount":1.99,"banner_type":2},
             {"key_number":120012,"product_key":320001,"shop_category":"single"}]
            """);
        // Loaded twice on purpose: the product lists are added to row by row, so without a fresh
        // start the second load would leave four rows instead of two.
        world.Run(Table.LoadShopTable());
        world.Run(Table.LoadShopTable());
        Assert.Equal([120011, 120012], Table.ShopInfosByProductKey[320001].Select(r => r.key_number));
        // Both views hold the same row object, not two readings of it.
        Assert.Same(Table.ShopInfos[120011], Table.ShopInfosByProductKey[320001][0]);
        Assert.Equal(1.99f, Table.ShopInfos[120011].pay_amount);
        Assert.Equal("Best", Table.ShopInfos[120011].banner_type.ToString());
    }

    [Fact]
    public void Tutorials_are_keyed_by_level_and_show_condition()
    {
        fixture.With("tutorial", """
            [{"key_number":1,"level_key_number":10001,"show_condition_type":"level_start_ingame","action_type":200,"action_value":3},
             {"key_number":2,"level_key_number":10001,"show_condition_type":"level_clear_ingame"},
             {"key_number":3,"level_key_number":10001,"show_condition_type":0}]
            """);
        var tutorials = new Dictionary<(int, ETutorialShowType), TutorialInfo>();
        world.Run(Table.LoadTutorialTable(tutorials));
        // Three rows give two entries: a show condition of 0 is level_start_ingame, so row 3 has
        // the same pair as row 1 and takes its place.
        Assert.Equal(2, tutorials.Count);
        Assert.Equal(3, tutorials[(10001, ETutorialShowType.level_start_ingame)].key_number);
        Assert.Equal(2, tutorials[(10001, ETutorialShowType.level_clear_ingame)].key_number);
    }

    [Fact]
    public void Both_views_of_the_rival_table_hold_every_row()
    {
        fixture.With("event_fake_users", """
            [{"key_number":101,"fake_user_group":1},{"key_number":102,"fake_user_group":1},{"key_number":201,"fake_user_group":2}]
            """);
        var byKey = new Dictionary<int, EventFakeUserInfo>();
        var byGroup = new Dictionary<int, List<EventFakeUserInfoGroup>>();
        // The same asset is read twice, through two row classes: one keyed by row, one grouped by
        // fake_user_group.
        world.Run(Table.LoadTable(byKey, string.Empty));
        world.Run(Table.LoadTable(byGroup));
        Assert.Equal([101, 102, 201], byKey.Keys);
        Assert.Equal([101, 102], byGroup[1].Select(r => r.key_number));
    }

    [Fact]
    public void A_table_is_read_on_a_thread_of_its_own_and_counts_as_reading_from_its_asset_on()
    {
        fixture.With("probe", """[{"key_number":1,"thread":0}]""");
        var rows = new Dictionary<int, ProbeRow>();
        // Started without stepping a frame, so the next check sees the state right after the call.
        var load = Table.LoadTable(rows, "probe");
        // Its asset arrives a frame later: the read has begun all the same, so a clock held while tables read holds now.
        Assert.True(Table.IsReading);
        world.Run(load);
        Assert.False(Table.IsReading);
        // Decrypting and reading the larger tables takes longer than a frame; on the shared pool it would hold up the
        // game's calls, whose answers come back on the same pool.
        Assert.False(Assert.Single(rows).Value.ReadOnPool);
    }

    [Fact]
    public void A_tables_rows_are_put_in_it_off_the_loop_so_no_frame_spends_its_time_on_them()
    {
        fixture.With("keyed", """[{"key_number":1},{"key_number":2},{"key_number":1}]""");
        var rows = new Dictionary<int, KeyedRow>();
        // The bag is static and could hold threads noted by an earlier run.
        KeyedRow.KeyedOn.Clear();
        world.Run(Table.LoadTable(rows, "keyed"));
        Assert.Equal([1, 2], rows.Keys);
        Assert.NotEmpty(KeyedRow.KeyedOn);
        // world.Run steps the loop on this very thread, so its id stands for the loop; a row keyed
        // here would have spent frame time.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, KeyedRow.KeyedOn);
    }

    /// <summary>A row that notes each thread that asks for its key, as a table puts it in its place.</summary>
    sealed class KeyedRow : TableInfo<int>
    {
        /// <summary>
        /// Filled on the reader thread and read by the test, hence a concurrent collection.
        /// </summary>
        public static readonly System.Collections.Concurrent.ConcurrentBag<int> KeyedOn = [];

        public int key_number { get; set; }

        public override int Key
        {
            get
            {
                KeyedOn.Add(Environment.CurrentManagedThreadId);
                return key_number;
            }
        }
    }

    /// <summary>A row that notes whether it was read on a thread of the shared pool.</summary>
    sealed class ProbeRow : TableInfo<int>
    {
        public int key_number { get; set; }

        /// <summary>
        /// The JSON value is a mere trigger: the converter passes over the 0 and answers with the
        /// kind of thread it runs on.
        /// </summary>
        [System.Text.Json.Serialization.JsonPropertyName("thread")]
        [System.Text.Json.Serialization.JsonConverter(typeof(PoolNoting))]
        public bool ReadOnPool { get; set; }

        public override int Key => key_number;
    }

    sealed class PoolNoting : System.Text.Json.Serialization.JsonConverter<bool>
    {
        public override bool Read(ref System.Text.Json.Utf8JsonReader reader, Type typeToConvert, System.Text.Json.JsonSerializerOptions options)
        {
            // A converter must leave the reader on the last token of its value, whatever that
            // value is.
            reader.Skip();
            return Thread.CurrentThread.IsThreadPoolThread;
        }

        public override void Write(System.Text.Json.Utf8JsonWriter writer, bool value, System.Text.Json.JsonSerializerOptions options) =>
            writer.WriteBooleanValue(value);
    }

    /// <summary>
    /// Each asset fails one step later than the one before: "%%%" cannot be decoded, five bytes are
    /// no multiple of the 16-byte AES block, and the last decrypts to valid JSON that has no
    /// "list".
    /// </summary>
    public static TheoryData<string, string> BrokenAssets => new()
    {
        { "not Base64", "%%%" },
        { "not a whole block", Convert.ToBase64String(new byte[5]) },
        { "no list", Convert.ToBase64String(AesEncryption.Encrypt("{\"rows\":[]}")) },
    };

    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void A_broken_asset_stops_the_load_at_its_table(string why, string text)
    {
        _ = why;
        // Gives the load one good table, game_info, ahead of the broken level_design, to show
        // where it stops.
        fixture.With("game_info", "[]").WithRaw("level_design", text);
        // An empty dictionary of the test's own serves as a marker: if Items is still this object
        // afterwards, the load never got to it.
        var before = Table.Items = [];
        // The flag is static and may still be true from an earlier load.
        Table.IsTableLoadComplete = false;
        var load = Table.LoadAsync();
        // Accepts whatever exception type the failing step throws; the state left behind is what
        // counts.
        Assert.ThrowsAny<Exception>(() => world.Run(load));
        // The table before the broken one is in place, the broken one is present but empty, and a
        // later one is untouched.
        Assert.NotNull(Table.Game);
        Assert.Empty(Table.LevelDesign!);
        Assert.Same(before, Table.Items);
        Assert.False(Table.IsTableLoadComplete);
        Assert.DoesNotContain(world.Logged, l => l.Contains("Table.Load Completed...", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_table_is_asked_for_a_few_a_frame_from_the_start_and_read_off_the_loop_so_its_frames_go_on()
    {
        var asked = new AskedFor(world);
        Assets.AddProvider(asked);
        ShippedContent.Register();
        try
        {
            var load = Table.LoadAsync();
            // Asked for one after another, each table would wait a frame for the one before; all in one frame, their
            // answers would all resume on the loop in the next.
            for (var i = 0; i < 8; i++) world.Frame();
            var shipped = typeof(ShippedContent).Assembly.GetManifestResourceNames().Where(n => n.StartsWith(Table.AssetFolder, StringComparison.Ordinal));
            // Sorted lists rather than sets, so an asset asked for twice fails too, even one that
            // feeds two tables.
            Assert.Equal(shipped.Order(StringComparer.Ordinal), asked.Addresses.Select(a => a.Address).Order(StringComparer.Ordinal));
            var perFrame = asked.Addresses.GroupBy(a => a.Frame).Select(g => g.Count()).ToList();
            Assert.True(perFrame.Max() <= 6, $"asked for in turn: {string.Join(", ", perFrame)} a frame");
            // The frames above only cover the asking; this steps on until the rows are in place.
            world.Run(load);
            Assert.True(Table.IsTableLoadComplete);
            Assert.False(Table.IsReading);
            Assert.NotEmpty(Table.LevelDesign!);
            Assert.NotEmpty(Table.TutorialInfos!);
        }
        finally
        {
            Assets.RemoveProvider(asked);
        }
    }

    [Fact]
    public void The_shipped_tables_bytes_are_copied_on_the_reader_thread_not_in_the_frames_of_the_loop()
    {
        ShippedContent.Register();
        // Stream lengths are those of the assets as shipped, in Base64 text, which is a third
        // longer than the ciphertext.
        var largest = typeof(ShippedContent).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(Table.AssetFolder, StringComparison.Ordinal))
            .Max(n => typeof(ShippedContent).Assembly.GetManifestResourceStream(n)!.Length);
        // Counts this thread alone, which is the one stepping the loop, so whatever the reader
        // thread allocates stays out of the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Run(Table.LoadAsync());
        var onTheLoop = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotEmpty(Table.DailyPuzzleDic!);
        // Copied on the loop, the largest table alone would be allocated there once or more.
        Assert.True(onTheLoop < largest / 2, $"the loop allocated {onTheLoop} bytes loading the tables; the largest table is {largest}");
    }

    [Fact]
    public void The_largest_table_is_read_with_one_buffer_for_its_text_its_ciphertext_and_its_plaintext()
    {
        ShippedContent.Register();
        var largest = typeof(ShippedContent).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(Table.AssetFolder, StringComparison.Ordinal))
            .MaxBy(n => typeof(ShippedContent).Assembly.GetManifestResourceStream(n)!.Length)!;
        // Ties the asset found to DailyPuzzleInfo below: were another table to become the largest,
        // the measurement would be of the wrong one.
        Assert.EndsWith("daily_puzzle.json", largest);
        var length = typeof(ShippedContent).Assembly.GetManifestResourceStream(largest)!.Length;
        // Its rows' classes are read once first, so that only the reading itself is counted.
        world.Run(Table.LoadTable(new Dictionary<int, DailyPuzzleInfo>(), string.Empty));
        var rows = new Dictionary<int, DailyPuzzleInfo>();
        // Counts all threads, because the reading happens away from this one; a count for the
        // current thread would miss the buffers.
        var before = GC.GetTotalAllocatedBytes(precise: true);
        world.Run(Table.LoadTable(rows, string.Empty));
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        Assert.NotEmpty(rows);
        // One buffer of its ciphertext's length, three quarters of its Base64 asset, and about as much again for its rows:
        // a copy of the asset, its ciphertext and its plaintext each would be more than twice the asset's length.
        Assert.True(allocated < length * 2, $"reading the table allocated {allocated} bytes; its asset is {length}");
    }

    /// <summary>Notes each table asset asked for, with the frame it was loaded in, and serves none, so the shipped content answers.</summary>
    sealed class AskedFor(GameWorld world) : IAssetProvider
    {
        readonly List<(string Address, long Frame)> addresses = [];

        public IReadOnlyList<(string Address, long Frame)> Addresses
        {
            get
            {
                // Answers a copy made under the lock, so a caller can enumerate it while Load adds
                // more.
                lock (addresses) return [.. addresses];
            }
        }

        public object? Load(string address, Type type)
        {
            // Other assets are passed over, so the list holds tables only and can be compared with
            // the shipped names.
            if (address.StartsWith(Table.AssetFolder, StringComparison.Ordinal)) lock (addresses) addresses.Add((address, world.Loop.FrameCount));
            return null;
        }
    }

    [Fact]
    public void A_missing_asset_fails_the_load()
    {
        // The fixture holds nothing and has unregistered the shipped content, so no provider can
        // serve a table; the error must name the asset that was missing.
        var load = Table.LoadAsync();
        var e = Assert.ThrowsAny<Exception>(() => world.Run(load));
        Assert.Contains("game_info", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_editor_load_replaces_only_the_tile_kinds()
    {
        fixture.With("tile_object", """[{"key_number":2005,"tile_type":"spiderweb"},{"key_number":2006,"tile_type":9}]""");
        // A marker again: the same object afterwards shows that this load left the items alone.
        var items = Table.Items = [];
        // Only tile_object is served, so a load that asked for any other table would fail here.
        world.Run(Table.LoadAsyncFromMapTool());
        Assert.Same(items, Table.Items);
        // One row names the type and the other gives 9; both must read as spiderweb.
        Assert.All(Table.TileObject!.Values, t => Assert.Equal(ETileType.spiderweb, t.tile_type));
    }
}

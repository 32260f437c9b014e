/*
 * Covers the checks a table row runs on its own fields, the pass that verifies the loaded tables,
 * and the cipher the assets are read through. A failed check does two things: it logs an Error
 * line, which the world records, and raises the static TableInfo.HasError. The tests count those
 * lines and read the flag, which the constructor lowers first because it outlives a test.
 */
namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class TableInfoTests : IDisposable
{
    /// <summary>A row that runs whatever check a case hands it.</summary>
    public sealed class Probe : TableInfo<int>
    {
        public int key_number = 7;

        public override int Key => key_number;
    }

    readonly GameWorld world = new();

    public TableInfoTests() => TableInfo.HasError = false;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The world records lines as "level: text", so the prefix picks out the errors; each read
    /// takes a new snapshot.
    /// </summary>
    List<string> Errors => [.. world.Logged.Where(l => l.StartsWith("Error", StringComparison.Ordinal))];

    /// <summary>
    /// The number is how many Error lines the check must log. Bounds are inclusive, so 1 and 5 pass
    /// for 1 to 5 and 6 fails. "1,,2" logs one error for its empty piece. Enum names must match in
    /// case, yet the text "9" passes as a number. A comparison outside the enum logs nothing.
    /// </summary>
    public static TheoryData<string, Action<Probe>, int> Cases => new()
    {
        { "between, lower bound", p => p.CheckNumberBetween("n", 1, 1, 5), 0 },
        { "between, upper bound", p => p.CheckNumberBetween("n", 5, 1, 5), 0 },
        { "between, outside", p => p.CheckNumberBetween("n", 6, 1, 5), 1 },
        { "equal", p => p.CheckNumberCompare("n", 3, 3, TableInfo<int>.ENumberCompare.Equal), 0 },
        { "lower or equal fails", p => p.CheckNumberCompare("n", 4, 3, TableInfo<int>.ENumberCompare.LowerOrEqual), 1 },
        { "unknown comparison", p => p.CheckNumberCompare("n", 3, 9, (TableInfo<int>.ENumberCompare)9), 0 },
        { "empty piece between commas", p => p.CheckIntArray("list", "1,,2"), 1 },
        { "absent list is reported once", p => p.CheckIntArray("list", null), 1 },
        { "number with blanks", p => p.CheckNumber("n", " -12 "), 0 },
        { "blank text", p => p.CheckNull("name", "   "), 1 },
        { "enum by exact name", p => p.CheckEnum<ETileType>("tile_type", "spiderweb"), 0 },
        { "enum in wrong case", p => p.CheckEnum<ETileType>("tile_type", "SpiderWeb"), 1 },
        { "enum by number", p => p.CheckEnum<ETileType>("tile_type", "9"), 0 },
        { "missing key", p => p.CheckKeyExist(false, "item_id", 99), 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Checks_log_each_failure_and_raise_the_flag(string why, Action<Probe> check, int failures)
    {
        // Only labels the case in the test output; the discard marks the parameter as used.
        _ = why;
        check(new Probe());
        Assert.Equal(failures, Errors.Count);
        Assert.Equal(failures > 0, TableInfo.HasError);
    }

    [Fact]
    public void A_failure_names_the_type_key_field_value_and_reason()
    {
        new EventWinStreakInfo { key_number = 7, item_id = [0], item_amount = [3] }.CheckDataValidate();
        // One line only: the amount of 3 passes, and the id of 0 breaks the rule that it be
        // greater than zero.
        Assert.Equal(["Error: [Table] [EventWinStreakInfo. key:7. pName:item_id. pValue:0] 값이 0보다 커야 합니다."], Errors);
    }

    [Fact]
    public void Verify_clears_the_flag_and_reports_only_this_pass()
    {
        // Raised beforehand, so the False below shows that the pass lowers the flag itself.
        TableInfo.HasError = true;
        Table.EventWinStreak = new() { [1] = new EventWinStreakInfo { key_number = 1, item_id = [1, 2], item_amount = [5, 5] } };
        Assert.False(Table.VerifyInfo());

        // Two item ids against one amount: the lists must be of equal length.
        Table.EventWinStreak[2] = new EventWinStreakInfo { key_number = 2, item_id = [1, 2], item_amount = [5] };
        Assert.True(Table.VerifyInfo());
        // The table is static; this broken row would fail a later verification.
        Table.EventWinStreak = null;
    }

    [Fact]
    public void A_pass_with_both_rewards_empty_is_a_bonus_level()
    {
        // A new row has both reward keys at zero; setting one of them is enough to make it an
        // ordinary level.
        Assert.True(new PassRewardInfo().IsBonumReward);
        Assert.False(new PassRewardInfo { pass_reward_key_num = 3 }.IsBonumReward);
    }

    [Fact]
    public void The_cipher_round_trips_through_Base64()
    {
        // The accented letter takes two bytes in UTF-8, so a mix-up of characters and bytes would
        // show.
        var text = Convert.ToBase64String(AesEncryption.Encrypt("{\"list\":[\"é\"]}"));
        Assert.Equal("{\"list\":[\"é\"]}", AesEncryption.Decrypt(text));
        // The table load reads the asset's bytes as they are, also with the line breaks a hand-made asset may have.
        foreach (var asset in new[] { text, text[..8] + "\n" + text[8..] + "\r\n" })
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(asset);
            Assert.Equal("{\"list\":[\"é\"]}", System.Text.Encoding.UTF8.GetString(AesEncryption.DecryptUtf8(bytes)));
            Assert.Equal("{\"list\":[\"é\"]}", System.Text.Encoding.UTF8.GetString(AesEncryption.DecryptUtf8(new MemoryStream(bytes)).Span));
        }
        // A long one read from a stream that hands it over in pieces that split its groups of four.
        var rows = "{\"list\":[" + string.Join(",", Enumerable.Range(0, 3000).Select(i => $"\"row {i}\"")) + "]}";
        var trickled = new Trickle(System.Text.Encoding.UTF8.GetBytes(Convert.ToBase64String(AesEncryption.Encrypt(rows))));
        Assert.Equal(rows, System.Text.Encoding.UTF8.GetString(AesEncryption.DecryptUtf8(trickled).Span));
        Assert.Equal(32, AesEncryption.key.Length);
        Assert.All(AesEncryption.iv, b => Assert.Equal(0, b));
    }

    sealed class Trickle(byte[] bytes) : MemoryStream(bytes)
    {
        /// <summary>
        /// 999 is 249 groups of four and three characters over, so a full read ends inside a Base64
        /// group. The span overload of a class derived from MemoryStream goes through this one, so
        /// it is capped too.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => base.Read(buffer, offset, Math.Min(count, 999));
    }
}

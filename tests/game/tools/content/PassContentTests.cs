/*
 * Checks that the build accepts the shipped content and then refuses it once a single pass, wheel
 * or calendar rule is broken. Each case supplies an edit that rewrites one table in the instance's
 * temporary copy, and the theory builds before and after it. The first build shows that the reason
 * found in the second comes from the edit.
 */
using System.Text;
using System.Text.Json.Nodes;
using Threefold.ContentBuild;

namespace Threefold.Game.Tests;

/// <summary>The content build refuses a pass, a wheel or a calendar that the game's rules cannot use.</summary>
public sealed class PassContentTests : IDisposable
{
    static readonly byte[] Key = Encoding.UTF8.GetBytes("0123456789abcdef0123456789abcdef");

    readonly string root = Directory.CreateTempSubdirectory("threefold-pass-content-").FullName;

    public PassContentTests() => ContentCopy.Into(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    string Content => Path.Combine(root, "content");

    /// <summary>
    /// Hands over the whole array rather than one row, so that a case can also remove rows. The
    /// file is rewritten only after the edit returns.
    /// </summary>
    void Edit(string table, Action<JsonArray> edit)
    {
        var path = Path.Combine(Content, "tables", table + ".json");
        var rows = JsonNode.Parse(File.ReadAllText(path))!.AsArray();
        edit(rows);
        File.WriteAllText(path, "[\n" + string.Join(",\n", rows.Select(r => r!.ToJsonString())) + "\n]\n");
    }

    /// <summary>
    /// Returns the live node inside the array, so setting a field on it or passing it to Remove
    /// changes what Edit writes back.
    /// </summary>
    static JsonObject Row(JsonArray rows, int key) => rows.Select(r => r!.AsObject()).First(r => (int)r["key_number"]! == key);

    /// <summary>
    /// Counts and limits are missed by one: taking out row 200030 leaves 29 reward levels where 30
    /// are needed, and accum_day 29 lies just past 28.
    /// </summary>
    public static TheoryData<Action<PassContentTests>, string> Breakages => new()
    {
        { t => t.Edit("pass_reward", rows => Row(rows, 200003)["level"] = 2), "level: 2 must be above the product's previous row's 2" },
        {
            t => t.Edit("pass_reward", rows =>
            {
                // Both reward keys have to be 0 for the row to stop counting as a reward row; the
                // rows after it then trigger the message.
                Row(rows, 200010)["free_reward_key_num"] = 0;
                Row(rows, 200010)["pass_reward_key_num"] = 0;
            }),
            "a reward row after a bonus row"
        },
        { t => t.Edit("pass_reward", rows => rows.Remove(Row(rows, 200030))), "has 29 reward levels; it needs 30 or more" },
        { t => t.Edit("shop", rows => Row(rows, 120001)["pay_limit_unit"] = "count"), "the pass is bought once a month" },
        { t => t.Edit("shop", rows => Row(rows, 120001)["items_key"] = 1111), "the pass's bundle carries no gold" },
        { t => t.Edit("daily_reward", rows => rows.Remove(Row(rows, 210008))), "the wheel has 8 slots" },
        { t => t.Edit("dailypuzzle_reward", rows => Row(rows, 180005)["accum_day"] = 29), "accum_day: 29 must be 1 to 28" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_pass_wheel_or_calendar_the_game_cannot_use_fails_the_build(Action<PassContentTests> breakIt, string reason)
    {
        // The two builds write to different folders, so the second cannot be influenced by what
        // the first left behind.
        Assert.Empty(Program.Build(Content, Path.Combine(root, "out"), Key));
        breakIt(this);
        var problems = Program.Build(Content, Path.Combine(root, "out2"), Key);
        Assert.Contains(problems, p => p.Message.Contains(reason, StringComparison.Ordinal));
    }
}

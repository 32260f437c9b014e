/*
 * Runs the content build on a private copy of the content and checks both the assets it writes and
 * the problems it reports. The constructor makes the copy, a test changes a table, a layout or the
 * view keys in it, and Program.Build then returns its list of problems. An empty list means the
 * content passed and the output was written. Dispose deletes copy and output together, as both lie
 * under the same root.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Threefold.ContentBuild;

namespace Threefold.Game.Tests;

/// <summary>The content build over a copy of the shipped content, broken one way per case.</summary>
public sealed class ContentBuildTests : IDisposable
{
    /// <summary>
    /// Thirty-two ASCII characters make 32 bytes, a length AES accepts as a 256-bit key. The first
    /// test decrypts with the same bytes the build was given.
    /// </summary>
    static readonly byte[] Key = Encoding.UTF8.GetBytes("0123456789abcdef0123456789abcdef");

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case breaks its own folder and starts
    /// with no output.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("threefold-content-").FullName;

    public ContentBuildTests() => ContentCopy.Into(root);

    /// <summary>
    /// Build is handed just the content folder, yet it checks this file too, so the copy must keep
    /// the same place beside content as in the repository.
    /// </summary>
    string ViewKeys => Path.Combine(root, "src", "game", "core", "ui", "Prefab.cs");

    string Content => Path.Combine(root, "content");

    string Output => Path.Combine(root, "out");

    public void Dispose() => Directory.Delete(root, recursive: true);


    /// <summary>Rewrites one table through an edit of its rows.</summary>
    void Edit(string table, Action<JsonArray> edit)
    {
        var path = Path.Combine(Content, "tables", table + ".json");
        var rows = JsonNode.Parse(File.ReadAllText(path))!.AsArray();
        edit(rows);
        // One row a line, as people keep the files, so line numbers point at rows.
        File.WriteAllText(path, "[\n" + string.Join(",\n", rows.Select(r => r!.ToJsonString())) + "\n]\n");
    }

    /// <summary>
    /// Compares keys as text, so a key matches whether the table holds it as a number or as a
    /// string. First throws when no row has the key, so a case cannot pass by editing nothing.
    /// </summary>
    static JsonObject Row(JsonArray rows, int key, string field = "key_number") =>
        rows.Select(r => r!.AsObject()).First(r => r[field]!.ToString() == key.ToString(System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void Sound_content_becomes_one_encrypted_asset_a_table_and_the_layouts()
    {
        Assert.Empty(Program.Build(Content, Output, Key));
        var assets = Directory.GetFiles(Path.Combine(Output, "Json"));
        // A fixed count: a table more or less in the output needs this number changed.
        Assert.Equal(28, assets.Length);
        // Plain maps and drawn layouts end up in the same output folder, one file each.
        var layouts = Directory.GetFiles(Path.Combine(Content, "maps")).Length + Directory.GetFiles(Path.Combine(Content, "levels", "layouts")).Length;
        Assert.Equal(layouts, Directory.GetFiles(Path.Combine(Output, "Map")).Length);

        using var aes = Aes.Create();
        aes.Key = Key;
        // Undoes the asset's layers from the outside in: Base64 text, AES in CBC mode, then UTF-8
        // JSON with the rows under "list".
        var plain = Encoding.UTF8.GetString(aes.DecryptCbc(Convert.FromBase64String(File.ReadAllText(Path.Combine(Output, "Json", "items.json"))), new byte[16]));
        var list = JsonNode.Parse(plain)!["list"]!.AsArray();
        Assert.Equal(12, list.Count);
    }

    public static TheoryData<string, string, Action<ContentBuildTests>, string> Breakages => new()
    {
        { "items", "row 1 (key_number 1)", t => t.Edit("items", rows => Row(rows, 1)["icon_name"] = "doubloon"), "icon_name: no picture 'doubloon' in art/icons" },
        { "daily_puzzle", "row 1", t => t.Edit("daily_puzzle", rows => rows[0]!["map_design"] = 99999), "map_design: 99999 is no row of map_design_dailypuzzle" },
        { "tile_object", "row 2 (key_number 1001)", t => t.Edit("tile_object", rows => Row(rows, 1002)["key_number"] = 1001), "key_number 1001 is used by an earlier row" },
        { "tile_object", "row 3 (key_number 1003)", t => t.Edit("tile_object", rows => Row(rows, 1003)["tile_type"] = "spidreweb"), "tile_type: 'spidreweb' is not one of" },
        { "items", "row 1 (key_number 1)", t => t.Edit("items", rows => Row(rows, 1)["icon"] = "gold"), "icon: the table has no such field" },
        { "game_info", "row 31", t => t.Edit("game_info", rows => Row(rows, 31)["constant_value"] = 3999), "gacha_rate_gift1 to gacha_rate_gift4 must add up to 10000" },
        { "game_info", "game_info.json(1)", t => t.Edit("game_info", rows => rows.Remove(Row(rows, 40))), "no row for the constant piggy_bank_full_gold (39)" },
        { "unlock", "unlock.json(1)", t => t.Edit("unlock", rows => rows.Remove(rows.Select(r => r!.AsObject()).First(r => (int)r["event_type"]! == 5))), "nothing unlocks rowing_duel" },
        { "heartlines", "row 1 (key_number 1)", t => t.Edit("heartlines", rows => Row(rows, 1)["string_name"] = "char_name_nobody"), "string_name: no text 'char_name_nobody' in text/en" },
        { "event", "row 3 (key_number 3)", t => t.Edit("event", rows => Row(rows, 3)["tutorial_prefab"] = "UI_EventTileDashTutorail"), "tutorial_prefab: no view has the key 'UI_EventTileDashTutorail'" },
        { "event", "row 2 (key_number 2)", t => t.Edit("event", rows => Row(rows, 2)["tutorial_prefab"] = "none"), "tutorial_prefab: no view has the key 'none'" },
        { "product", "row 1 (key_number 320001)", t => t.Edit("product", rows => Row(rows, 320001)["popup_prefab"] = "UI_PiggyPopup"), "popup_prefab: no view has the key 'UI_PiggyPopup'" },
        { "event_tile_dash", "row 1 (key_number 150001)", t => t.Edit("event_tile_dash", rows => Row(rows, 150001)["reward_image_path"] = "icons/doubloon"), "reward_image_path: no picture 'icons/doubloon' in art" },
        { "event", "row 1 (key_number 1)", t => t.Edit("event", rows => Row(rows, 1)["thumbnail_image_path"] = "../art/events/lucky_mosaic"), "thumbnail_image_path: no picture '../art/events/lucky_mosaic' in art" },
        { "daily_reward", "daily_reward.json(1)", t => t.Edit("daily_reward", rows => Row(rows, 210001)["gatcha_rate"] = 1), "add up to 751, not 1000" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_row_fails_with_its_file_row_and_reason(string table, string where, Action<ContentBuildTests> breakIt, string reason)
    {
        breakIt(this);
        var problems = Program.Build(Content, Output, Key);
        // Exactly one problem may carry this reason; others with different text are let through,
        // since one edit can upset more than one rule.
        var problem = Assert.Single(problems, p => p.Message.Contains(reason, StringComparison.Ordinal));
        Assert.Equal($"content/tables/{table}.json", problem.File);
        Assert.Contains(where, problem.ToString(), StringComparison.Ordinal);
        // The form file(line): error CODE: is one that MuildBuild-style tools read as an error
        // with a place to jump to.
        Assert.Matches(@"^content/tables/\w+\.json\(\d+\): error TFC01: ", problem.ToString());
        // The output folder is new for each case, so a Json folder here could come from this build
        // alone.
        Assert.False(Directory.Exists(Path.Combine(Output, "Json")), "nothing is written from broken content");
    }

    [Fact]
    public void An_optional_view_or_picture_may_be_none_or_empty()
    {
        // Whether "none" will do depends on the field: the breakages above show it refused for an
        // event's tutorial_prefab.
        Edit("product", rows => Row(rows, 320001)["popup_prefab"] = "");
        Edit("event", rows => Row(rows, 1)["thumbnail_image_path"] = "none");
        Assert.Empty(Program.Build(Content, Output, Key));
    }

    [Fact]
    public void A_view_key_written_outside_the_strict_form_stops_the_build()
    {
        // Both spellings are the same constant to C#, but the build wants the key as one plain
        // literal. Replace changes nothing if the text is not found; the build would then report
        // no problem and the next assertion would fail.
        File.WriteAllText(ViewKeys, File.ReadAllText(ViewKeys).Replace(
            "public const string MessagePopup = \"UI_MessagePopup\";", "public const string MessagePopup = \"UI_\" + \"MessagePopup\";", StringComparison.Ordinal));
        // Without a filter this allows one problem in all, so the unread key must not set off
        // further complaints from tables that use it.
        var problem = Assert.Single(Program.Build(Content, Output, Key));
        Assert.Equal("src/game/core/ui/Prefab.cs", problem.File);
        Assert.Contains("a view key is written", problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_row_is_reported_at_its_own_line()
    {
        Edit("items", rows => Row(rows, 3)["item_type"] = "sword");
        var problem = Assert.Single(Program.Build(Content, Output, Key), p => p.Message.Contains("sword", StringComparison.Ordinal));
        Assert.Equal(4, problem.Line);
    }

    [Fact]
    public void A_layout_that_cannot_be_cleared_in_threes_is_refused()
    {
        var path = Path.Combine(Content, "maps", "meadow_small.json");
        var layout = JsonNode.Parse(File.ReadAllText(path))!;
        // The map has 18 tiles, six threes; one less leaves 17, which no play in threes can clear.
        layout["tileList"]!.AsArray().RemoveAt(0);
        File.WriteAllText(path, layout.ToJsonString());
        var problems = Program.Build(Content, Output, Key);
        // Taking out the first tile may break other rules as well, so this looks for the one
        // problem and ignores the rest.
        Assert.Contains(problems, p => p.File == "content/maps/meadow_small.json" && p.Message.Contains("cannot be cleared in threes", StringComparison.Ordinal));
    }

    [Fact]
    public void Unchanged_content_leaves_the_written_assets_untouched()
    {
        Assert.Empty(Program.Build(Content, Output, Key));
        var asset = Path.Combine(Output, "Json", "shop.json");
        var written = File.GetLastWriteTimeUtc(asset);
        // Set back by an hour, the time would visibly jump if the second build wrote the file
        // again, even on a file system with coarse time stamps.
        File.SetLastWriteTimeUtc(asset, written.AddHours(-1));
        Assert.Empty(Program.Build(Content, Output, Key));
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(asset));
    }
}

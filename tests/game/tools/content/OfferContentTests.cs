/*
 * Breaks one rule about the relay or the piggy bank at a time in a temporary copy of the shipped
 * content, then checks that the build names the reason and the table. Breakages pairs the table
 * expected in the report with an edit and a piece of the message. The theory runs the edit on its
 * own instance, whose constructor has already made the copy, and builds afterwards, since the
 * build sees only what the edit wrote to disk.
 */
using System.Text;
using System.Text.Json.Nodes;
using Threefold.ContentBuild;

namespace Threefold.Game.Tests;

/// <summary>The content build refuses a relay or a piggy bank the game could not run as the week goes.</summary>
public sealed class OfferContentTests : IDisposable
{
    static readonly byte[] Key = Encoding.UTF8.GetBytes("0123456789abcdef0123456789abcdef");

    readonly string root = Directory.CreateTempSubdirectory("threefold-offers-").FullName;

    public OfferContentTests() => ContentCopy.Into(root);

    string Content => Path.Combine(root, "content");

    public void Dispose() => Directory.Delete(root, recursive: true);

    void Edit(string table, int key, Action<JsonObject> edit)
    {
        var path = Path.Combine(Content, "tables", table + ".json");
        var rows = JsonNode.Parse(File.ReadAllText(path))!.AsArray();
        // First throws when no row has the key, so a case whose row has left the shipped table
        // stops here instead of building unchanged content.
        edit(rows.Select(r => r!.AsObject()).First(r => (int)r["key_number"]! == key));
        File.WriteAllText(path, "[\n" + string.Join(",\n", rows.Select(r => r!.ToJsonString())) + "\n]\n");
    }

    /// <summary>
    /// Changes every row that matches, for rules that one surviving row would still satisfy: the
    /// relay lacks a paid step only once no relay_reward row has a shop_key_num above 0.
    /// </summary>
    void EditAll(string table, Func<JsonObject, bool> which, Action<JsonObject> edit)
    {
        var path = Path.Combine(Content, "tables", table + ".json");
        var rows = JsonNode.Parse(File.ReadAllText(path))!.AsArray();
        foreach (var row in rows.Select(r => r!.AsObject()).Where(which)) edit(row);
        File.WriteAllText(path, "[\n" + string.Join(",\n", rows.Select(r => r!.ToJsonString())) + "\n]\n");
    }

    /// <summary>
    /// The data is static and exists apart from any test instance, so each edit takes the instance
    /// as a parameter and reaches that instance's copy through it.
    /// </summary>
    public static TheoryData<string, Action<OfferContentTests>, string> Breakages => new()
    {
        { "product", t => t.Edit("product", 320004, r => r["open_week"] = "Monday"), "the relay is out from Friday 0 to Monday 0" },
        { "relay_reward", t => t.Edit("relay_reward", 190003, r => r["order"] = 4), "order: 4 should be 3" },
        { "relay_reward", t => t.EditAll("relay_reward", r => (int)r["shop_key_num"]! > 0, r => { r["shop_key_num"] = 0; r["shop_items_key"] = 1171; }), "the relay needs at least one paid step" },
        { "shop", t => t.Edit("shop", 120062, r => r["pay_limit_unit"] = "week"), "a relay step is limited by its week on the path" },
        { "shop", t => t.Edit("shop", 120031, r => r["pay_limit_unit"] = "week"), "the piggy bank may be broken open whenever it is full" },
        { "product", t => t.Edit("product", 320001, r => r["close_week"] = "Sunday"), "the piggy bank is open all week" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void An_offer_the_week_would_trip_up_fails_the_build(string table, Action<OfferContentTests> breakIt, string reason)
    {
        breakIt(this);
        var problems = Program.Build(Content, Path.Combine(root, "out"), Key);
        // Exactly one problem may carry the reason; others with different messages are tolerated,
        // because one edit can upset several rules.
        var problem = Assert.Single(problems, p => p.Message.Contains(reason, StringComparison.Ordinal));
        Assert.Equal($"content/tables/{table}.json", problem.File);
    }
}

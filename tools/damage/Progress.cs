using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Threefold.Tools.Damage;

/// <summary>
/// What a player has earned and bought: the level reached, gold, stars, each boost, the spaces decorated and the
/// gold packs bought. Read either from the game's own driver line (what the game holds and shows) or from the game
/// server's database (what it keeps).
/// </summary>
public sealed record Progress(long Level, long Gold, long Stars, string Boosts, long Decorated, long Bought)
{
    static readonly string[] Names = ["level", "gold", "stars", "boosts", "decorated", "bought"];

    string[] Values => [Level.ToString(CultureInfo.InvariantCulture), Gold.ToString(CultureInfo.InvariantCulture),
        Stars.ToString(CultureInfo.InvariantCulture), Boosts, Decorated.ToString(CultureInfo.InvariantCulture), Bought.ToString(CultureInfo.InvariantCulture)];

    /// <summary>The balances of a driver line ("ready member=… gold=… boosts=…"), or null when one is missing.</summary>
    public static Progress? Parse(string line)
    {
        var words = line.Split(' ').Select(w => w.Split('=', 2)).Where(p => p.Length == 2).GroupBy(p => p[0]).ToDictionary(g => g.Key, g => g.First()[1]);
        long Number(string name) => words.TryGetValue(name, out var text) && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : -1;
        var found = new Progress(Number("level"), Number("gold"), Number("stars"), words.GetValueOrDefault("boosts") ?? "", Number("decorated"), Number("bought"));
        return found is { Level: >= 0, Gold: >= 0, Stars: >= 0, Boosts.Length: > 0, Decorated: >= 0, Bought: >= 0 } ? found : null;
    }

    /// <summary>What differs from <paramref name="expected"/>, named, or "" when nothing does.</summary>
    public string Differences(Progress expected) => string.Join(", ", Names.Select((name, i) => (name, i))
        .Where(p => Values[p.i] != expected.Values[p.i])
        .Select(p => $"{p.name} {Values[p.i]} where {expected.Values[p.i]} was"));

    public override string ToString() => string.Join(" ", Names.Select((name, i) => name + "=" + Values[i]));
}

/// <summary>What the game server's database holds for its players, read without writing to it.</summary>
public sealed record Stored(int Players, Progress? Latest, string? Problem)
{
    public static Stored Read(string data)
    {
        var file = Path.Combine(data, "game_server.db");
        if (!File.Exists(file)) return new Stored(0, null, "no database");
        // A copy, so that reading never replays or removes the journal of the folder a case left.
        var copy = Directory.CreateTempSubdirectory("threefold-read-").FullName;
        try
        {
            foreach (var part in new[] { "", "-wal" })
                if (File.Exists(file + part)) File.Copy(file + part, Path.Combine(copy, "game_server.db" + part));
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(copy, "game_server.db"), Pooling = false }.ToString());
            connection.Open();
            return ReadFrom(connection);
        }
        catch (SqliteException e)
        {
            return new Stored(0, null, "unreadable: " + e.Message);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    static Stored ReadFrom(SqliteConnection connection)
    {
        var players = Convert.ToInt32(Scalar(connection, "SELECT COUNT(*) FROM users", null), CultureInfo.InvariantCulture);
        // The player the game plays now: the one saved last.
        if (Scalar(connection, "SELECT user_id FROM documents ORDER BY save_ms DESC LIMIT 1", null) is not long user) return new Stored(players, null, "no saved documents");
        var level = Number(connection, "SELECT json_extract(data, '$.LevelKey') FROM documents WHERE user_id = $u AND main_category = 'player' AND sub_category = '1' AND json_valid(data)", user);
        var gold = Number(connection, "SELECT paid_stone + free_stone FROM wallets WHERE user_id = $u", user);
        var items = Items(connection, user);
        long Item(int kind) => kind < items.Count ? items[kind] : 0;
        var decorated = Number(connection, DecoratedQuery, user);
        var bought = Number(connection, BoughtQuery, user);
        return new Stored(players, new Progress(level, gold, Item(1), string.Join(",", Enumerable.Range(2, 4).Select(k => Item(k).ToString(CultureInfo.InvariantCulture))), decorated, bought), null);
    }

    // Spaces decorated: the pairs of each episode's record whose look is set.
    const string DecoratedQuery = """
        SELECT COUNT(*) FROM documents d, json_each(d.data, '$.CompleteDecorateKeys') episode, json_each(episode.value) space
        WHERE d.user_id = $u AND d.main_category = 'content' AND d.sub_category = 'decorate' AND json_valid(d.data)
          AND json_extract(space.value, '$.Item2') > 0
        """;

    // Gold packs and the bundle bought: the buy counts the shop's records keep for them.
    const string BoughtQuery = """
        SELECT COALESCE(SUM(json_extract(record.value, '$.BuyCount')), 0) FROM documents d, json_each(d.data, '$.PurchaseDatas') record
        WHERE d.user_id = $u AND d.main_category = 'purchase' AND json_valid(d.data)
          AND json_extract(record.value, '$.ShopKey') IN (120011, 120012, 120013, 120014, 120015, 120021)
        """;

    static List<long> Items(SqliteConnection connection, long user)
    {
        var text = Scalar(connection, "SELECT data FROM documents WHERE user_id = $u AND main_category = 'item' AND json_valid(data) LIMIT 1", user) as string;
        if (text is null) return [];
        using var json = System.Text.Json.JsonDocument.Parse(text);
        return json.RootElement.TryGetProperty("Items", out var list) && list.ValueKind == System.Text.Json.JsonValueKind.Array
            ? [.. list.EnumerateArray().Select(e => e.TryGetInt64(out var v) ? v : 0)] : [];
    }

    static long Number(SqliteConnection connection, string sql, long user) =>
        Scalar(connection, sql, user) is long value ? value : 0;

    static object? Scalar(SqliteConnection connection, string sql, long? user)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        if (user is { } id) command.Parameters.AddWithValue("$u", id);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }
}

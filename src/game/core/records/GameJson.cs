using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Threefold.Game;

/// <summary>
/// The JSON form of the player's documents: public fields under their exact names, a missing member
/// keeping the constructor's value, pairs as "Item1" and "Item2", integer map keys as decimal member names.
/// The documents' readers and writers are generated with the build, so the first save of a session compiles
/// nothing in the middle of a frame; a type outside <see cref="GameDocuments"/> is still read by reflection.
/// </summary>
public static class GameJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(GameDocuments.Default, new DefaultJsonTypeInfoResolver()),
    };

    public static string Write<T>(T document) => JsonSerializer.Serialize(document, Options);

    public static T? Read<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    static int writtenAhead;

    /// <summary>
    /// Writes and reads a new copy of every document once, keeping nothing, so their first save in play finds their
    /// code compiled and their shapes learnt. Once a session, on the thread pool: documents are plain data.
    /// </summary>
    public static void WriteAhead()
    {
        if (Interlocked.Exchange(ref writtenAhead, 1) != 0) return;
        _ = Task.Run(static () =>
        {
            foreach (var type in GameDocuments.Types)
            {
                if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null && !type.IsValueType) continue;
                _ = JsonSerializer.Deserialize(JsonSerializer.Serialize(Activator.CreateInstance(type), type, Options), type, Options);
            }
        });
    }
}

/// <summary>Every document the game saves or loads, with its readers and writers made at build time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PlayerData))]
[JsonSerializable(typeof(ItemData))]
[JsonSerializable(typeof(DecorateData))]
[JsonSerializable(typeof(HeartlinesData))]
[JsonSerializable(typeof(TutorialData))]
[JsonSerializable(typeof(MoneyData))]
[JsonSerializable(typeof(SeasonPassData))]
[JsonSerializable(typeof(PurchaseHistoryData))]
[JsonSerializable(typeof(RelayRewardData))]
[JsonSerializable(typeof(RelayData))]
[JsonSerializable(typeof(DailyPuzzleData))]
[JsonSerializable(typeof(EventData))]
[JsonSerializable(typeof(EventLuckyMosaicData))]
[JsonSerializable(typeof(EventWinStreakData))]
[JsonSerializable(typeof(EventTileDashData))]
[JsonSerializable(typeof(EventCampervanRaceData))]
[JsonSerializable(typeof(EventRowingDuelData))]
[JsonSerializable(typeof(GiftClaimsData))]
[JsonSerializable(typeof(DateTime))]
[JsonSerializable(typeof(object))]
public sealed partial class GameDocuments : JsonSerializerContext
{
    /// <summary>The documents listed above.</summary>
    public static IEnumerable<Type> Types =>
        typeof(GameDocuments).GetCustomAttributesData().Where(a => a.AttributeType == typeof(JsonSerializableAttribute))
            .Select(a => (Type)a.ConstructorArguments[0].Value!).Where(t => t != typeof(object));
}

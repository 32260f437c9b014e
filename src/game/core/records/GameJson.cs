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
[JsonSerializable(typeof(DateTime))]
[JsonSerializable(typeof(object))]
public sealed partial class GameDocuments : JsonSerializerContext;

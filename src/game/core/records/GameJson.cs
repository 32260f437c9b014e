using System.Text.Json;

namespace Threefold.Game;

/// <summary>
/// The JSON form of the player's documents: public fields under their exact names, a missing member
/// keeping the constructor's value, pairs as "Item1" and "Item2", integer map keys as decimal member names.
/// </summary>
public static class GameJson
{
    public static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string Write<T>(T document) => JsonSerializer.Serialize(document, Options);

    public static T? Read<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);
}

using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zev.Common.Network;

/// <summary>The account restriction that the server sends as JSON in an error message.</summary>
public sealed class BanErrorInfo
{
    [JsonInclude] public string? description;
    [JsonInclude] public string[]? feature_limit_list;
    [JsonInclude] public long ban_end_unix_milli;

    /// <summary>The record in the text, or null when the text is empty or no such JSON.</summary>
    public static BanErrorInfo? Create(string? json)
    {
        if (string.IsNullOrEmpty(json))
            return null;
        try
        {
            return JsonSerializer.Deserialize<BanErrorInfo>(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>Runs its actions each time it is disposed.</summary>
public sealed class OnDispose : IDisposable
{
    public event Action? onDispose;

    public OnDispose(Action action) => onDispose += action;

    public void Dispose() => onDispose?.Invoke();
}

public static class StringExtensions
{
    public static bool IsNullOrEmpty(this string? self) => string.IsNullOrEmpty(self);

    public static bool IsNullOrWhiteSpace(this string? self) => string.IsNullOrWhiteSpace(self);

    public static bool FastStartsWith(this string? self, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (string.IsNullOrEmpty(self) || self.Length < value.Length)
            return false;
        for (var i = 0; i < value.Length; i++)
            if (self[i] != value[i])
                return false;
        return true;
    }

    public static bool FastEndsWith(this string? self, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (string.IsNullOrEmpty(self) || self.Length < value.Length)
            return false;
        for (int i = value.Length - 1, j = self.Length - 1; i >= 0; i--, j--)
            if (self[j] != value[i])
                return false;
        return true;
    }
}

namespace Threefold.PlatformSdk.Tests;

/// <summary>Preferences of one install in memory, with its secrets kept apart so a test can see where each went.</summary>
sealed class MemoryStore : IQorPreferenceStore
{
    public Dictionary<string, object> Plain { get; } = [];
    public Dictionary<string, string> Secrets { get; } = [];

    public bool HasKey(string key) => Plain.ContainsKey(key) || Secrets.ContainsKey(key);
    public string? GetString(string key) => Plain.TryGetValue(key, out var v) ? v as string : null;
    public int? GetInt(string key) => Plain.TryGetValue(key, out var v) ? v as int? : null;
    public void PutString(string key, string value) => Plain[key] = value;
    public void PutInt(string key, int value) => Plain[key] = value;
    public void Delete(string key) => Plain.Remove(key);
    public string? GetSecret(string key) => Secrets.GetValueOrDefault(key);

    public void SetSecret(string key, string? value)
    {
        if (value is null) Secrets.Remove(key);
        else Secrets[key] = value;
    }
}

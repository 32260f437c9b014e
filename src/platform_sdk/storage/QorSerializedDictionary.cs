namespace Threefold.PlatformSdk;

/// <summary>A map kept in the settings file as two parallel lists: element i of one belongs to element i of the other.</summary>
public class QorSerializedDictionary<TKey, TValue> : Dictionary<TKey, TValue>
    where TKey : notnull
{
    public List<TKey> KeyData { get; set; } = [];

    public List<TValue> ValueData { get; set; } = [];

    /// <summary>Refills the lists from the map, in the map's order.</summary>
    public void OnBeforeSerialize()
    {
        KeyData.Clear();
        ValueData.Clear();
        foreach (var (key, value) in this)
        {
            KeyData.Add(key);
            ValueData.Add(value);
        }
    }

    /// <summary>Rebuilds the map from the lists; a later duplicate key replaces an earlier one.</summary>
    public void OnAfterDeserialize()
    {
        Clear();
        for (var i = 0; i < Math.Min(KeyData.Count, ValueData.Count); i++) this[KeyData[i]] = ValueData[i];
    }
}

public sealed class QorStringSerializedDictionary : QorSerializedDictionary<string, string>;

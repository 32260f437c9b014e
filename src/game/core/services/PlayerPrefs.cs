/*
 * Each struct reads its preference once, when constructed, then answers from that cached value;
 * setting Value writes the preference and the cache together.
 */
using Threefold.Engine;

namespace Threefold.Game;

/// <summary>A bool kept in the preferences as 1 or 0.</summary>
public struct PlayerPrefBool
{
    /// <summary>
    /// Belongs to this copy of the struct: setting Value on one copy leaves the others returning
    /// their old value.
    /// </summary>
    bool _value;
    readonly string _path;

    public PlayerPrefBool(string key, bool defaultValue)
    {
        _path = key;
        // Only a stored 1 reads as true; 2 would give false.
        _value = Preferences.GetInt(key, defaultValue ? 1 : 0) == 1;
    }

    public bool Value
    {
        readonly get => _value;
        set
        {
            Preferences.SetInt(_path, value ? 1 : 0);
            _value = value;
        }
    }

    public static implicit operator bool(PlayerPrefBool pref) => pref._value;
}

/// <summary>A text kept in the preferences.</summary>
public struct PlayerPrefString
{
    string _value;
    readonly string _path;

    public PlayerPrefString(string key, string defaultValue)
    {
        _path = key;
        _value = Preferences.GetString(key, defaultValue);
    }

    public string Value
    {
        readonly get => _value;
        set
        {
            // Stored first, so if this throws, the cached text stays unchanged.
            Preferences.SetString(_path, value);
            _value = value;
        }
    }

    public static implicit operator string(PlayerPrefString pref) => pref._value;
}

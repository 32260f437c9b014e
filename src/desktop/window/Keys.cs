/*
 * Maps SDL scancodes to engine keys through an array built once, so a lookup is only a bounds
 * check and an index. The array is filled by name: a key whose SDL name does not parse gets no
 * entry.
 */
using SDL;
using Threefold.Engine;

namespace Threefold.Desktop.Window;

/// <summary>Physical keys (by position, so shortcuts work on every layout) to the engine's keys.</summary>
static class Keys
{
    static readonly Key[] ByScancode = Build();

    /// <summary>
    /// As uint a negative scancode becomes huge, so one comparison guards both ends.
    /// </summary>
    public static Key From(SDL_Scancode scancode) => (uint)scancode < (uint)ByScancode.Length ? ByScancode[(int)scancode] : Key.None;

    static Key[] Build()
    {
        var table = new Key[(int)SDL_Scancode.SDL_SCANCODE_COUNT];
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            if (Enum.TryParse<SDL_Scancode>("SDL_SCANCODE_" + SdlName(key), out var scancode) && (int)scancode < table.Length)
                table[(int)scancode] = key;
        }
        return table;
    }

    /// <summary>
    /// Digit7 gives "7" and Enter "RETURN"; names not listed are only upper-cased.
    /// </summary>
    static string SdlName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Enter => "RETURN",
        Key.LeftShift => "LSHIFT",
        Key.RightShift => "RSHIFT",
        Key.LeftControl => "LCTRL",
        Key.RightControl => "RCTRL",
        Key.LeftAlt => "LALT",
        Key.RightAlt => "RALT",
        Key.Backquote => "GRAVE",
        _ => key.ToString().ToUpperInvariant(),
    };
}

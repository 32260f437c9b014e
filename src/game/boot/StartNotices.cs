using System.Collections.Concurrent;
using System.Globalization;
using Threefold.Engine;

namespace Threefold.Game;

/// <summary>
/// What the start-up found wrong with the saved data or the sign-in, and what it did about it: each is told to the
/// player at the title, in their language, before the game goes on. Posted from any thread.
/// </summary>
public static class StartNotices
{
    /// <summary>The database was put back from its copy; the argument is the moment of that copy.</summary>
    public const string RestoredKey = "data_restored";

    /// <summary>As <see cref="RestoredKey"/> where there was no file left to keep aside.</summary>
    public const string RestoredMissingKey = "data_restored_missing";

    /// <summary>The database lost its last changes and no copy was newer; the argument is the moment it goes on from.</summary>
    public const string WentBackKey = "data_went_back";

    static readonly ConcurrentQueue<(string Key, object?[] Args)> pending = new();

    public static void Post(string key, params object?[] args) => pending.Enqueue((key, args));

    public static bool IsEmpty => pending.IsEmpty;

    /// <summary>The next notice's text, its moments written as the player's language writes a date and time.</summary>
    public static bool TryTake(out string text)
    {
        text = string.Empty;
        if (!pending.TryDequeue(out var notice)) return false;
        var culture = CultureOf(StringTables.SelectedLocale);
        var args = notice.Args.Select(a => a is DateTimeOffset at ? (object)at.ToLocalTime().ToString("f", culture) : a).ToArray();
        text = Localization.Get(notice.Key, args);
        return true;
    }

    static CultureInfo CultureOf(string locale)
    {
        try
        {
            return locale.Length == 0 ? CultureInfo.CurrentCulture : CultureInfo.GetCultureInfo(locale);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }
}

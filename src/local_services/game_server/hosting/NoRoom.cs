using Microsoft.Data.Sqlite;

namespace Threefold.LocalServices.GameServer;

/// <summary>Tells a full disk from other failures to start, in words a player can act on.</summary>
public static class NoRoom
{
    // Less than this left on the disk, and a store that fails to open has no room to write.
    const long LeastRoom = 1 << 20;

    /// <summary>Why the services did not start: a full disk says so and what to do, anything else keeps its own text.</summary>
    public static string Explain(Exception e, string dataDir)
    {
        ArgumentNullException.ThrowIfNull(e);
        return IsNoRoom(e, dataDir)
            ? $"There is no room left on the disk for the game's data in {Path.GetFullPath(dataDir)}. Free some space, then start the game again."
            : e.Message;
    }

    // A full disk shows as "full" or as a plain I/O error, depending on which write hit it first.
    static bool IsNoRoom(Exception e, string dataDir)
    {
        if (GameStore.IsDiskFull(e)) return true;
        if (e is not (SqliteException or IOException)) return false;
        try
        {
            return new DriveInfo(Path.GetFullPath(dataDir)).AvailableFreeSpace < LeastRoom;
        }
        catch (Exception probe) when (probe is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

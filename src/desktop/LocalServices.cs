namespace Threefold.Desktop;

/// <summary>
/// The local game server runs beside the window, started after the window shows so it never delays the first
/// frame. Nothing answers yet; this is where it starts and stops.
/// </summary>
static class LocalServices
{
    public static void Start(string dataDir) { }

    public static void Stop() { }
}

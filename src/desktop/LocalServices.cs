namespace Threefold.Desktop;

/// <summary>
/// What answers the game on this computer, started beside the window. Nothing runs here yet; the game server
/// starts from <see cref="Start"/> and stops when the answer is disposed.
/// </summary>
static class LocalServices
{
    public static IDisposable Start(string dataDir) => new Running();

    sealed class Running : IDisposable
    {
        public void Dispose() { }
    }
}

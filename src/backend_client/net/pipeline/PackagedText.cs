namespace Threefold.BackendClient;

/// <summary>Reads text files packaged read-only with the app.</summary>
public static class PackagedText
{
    /// <summary>The whole text of a packaged file; a rooted path is read as it is.</summary>
    public static string Load(string filePath) =>
        File.ReadAllText(Path.IsPathRooted(filePath) ? filePath : Path.Combine(BackendPlatform.Device.ReadOnlyDataPath, filePath));
}

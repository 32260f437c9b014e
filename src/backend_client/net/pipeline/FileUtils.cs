namespace Zev.Network.Utils;

/// <summary>Reads text files packaged read-only with the app.</summary>
public static class FileUtils
{
    /// <summary>The whole text of a packaged file; a rooted path is read as it is.</summary>
    public static string LoadTextFromStreamingAssetsFile(string filePath) =>
        File.ReadAllText(Path.IsPathRooted(filePath) ? filePath : Path.Combine(BackendPlatform.Device.ReadOnlyDataPath, filePath));
}

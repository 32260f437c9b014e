namespace Threefold.Engine;

/// <summary>What the machine the game runs on tells and does; the desktop host and the headless host answer it.</summary>
public interface IPlatformHost
{
    string Version { get; }

    string DeviceModel { get; }

    string OperatingSystem { get; }

    /// <summary>The user's languages, most preferred first, as culture names ("ko-KR", "en").</summary>
    IReadOnlyList<string> SystemLanguages { get; }

    bool IsNetworkReachable { get; }

    /// <summary>The user's data folder for this game; exists and is writable.</summary>
    string PersistentDataPath { get; }

    /// <summary>The folder of what ships with the game.</summary>
    string ReadOnlyDataPath { get; }

    /// <summary>Opens an http or https address in the user's browser.</summary>
    void OpenUrl(Uri url);

    /// <summary>Asks the host to end the game: it runs the quit notices and saves, then closes.</summary>
    void Quit();

    void Vibrate(int milliseconds, int amplitude);
}

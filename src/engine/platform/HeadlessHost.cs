/*
 * Answers the engine's platform questions from properties a test can set, and turns requests into
 * a record to inspect. Quit only raises a flag, so whoever drives the loop has to notice it and
 * call Application.RunQuit.
 */
using System.Runtime.InteropServices;

namespace Threefold.Engine;

/// <summary>A host without a window, for tests and the harness: it records what the game asks of it.</summary>
public sealed class HeadlessHost : IPlatformHost
{
    readonly List<Uri> openedUrls = [];

    public HeadlessHost(string persistentDataPath, string? readOnlyDataPath = null)
    {
        // Made absolute once, so a later change of working directory does not move the folder.
        // Creating it below satisfies the interface's promise that it exists, and does nothing
        // when it already does.
        PersistentDataPath = Path.GetFullPath(persistentDataPath);
        Directory.CreateDirectory(PersistentDataPath);
        ReadOnlyDataPath = Path.GetFullPath(readOnlyDataPath ?? AppContext.BaseDirectory);
    }

    public string Version { get; init; } = "1.0.0";

    public string DeviceModel { get; init; } = "Headless";

    public string OperatingSystem { get; init; } = RuntimeInformation.OSDescription;

    public IReadOnlyList<string> SystemLanguages { get; set; } = ["en-US"];

    public bool IsNetworkReachable { get; set; } = true;

    public string PersistentDataPath { get; }

    public string ReadOnlyDataPath { get; }

    public IReadOnlyList<Uri> OpenedUrls => openedUrls;

    public bool QuitRequested { get; private set; }

    public int Vibrations { get; private set; }

    public void OpenUrl(Uri url) => openedUrls.Add(url);

    public void Quit() => QuitRequested = true;

    public void Vibrate(int milliseconds, int amplitude) => Vibrations++;
}

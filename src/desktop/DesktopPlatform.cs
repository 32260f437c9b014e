/*
 * Answers the game's questions about the computer through IPlatformHost, and carries out its
 * requests to open a web page or quit. The version, the language list and the data folder are
 * fixed when the object is made, while network reachability is asked of the system at each read.
 * Quitting is handed to the callback given at construction, so the owner decides how the game
 * ends.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Runtime.InteropServices;
using Threefold.Engine;

namespace Threefold.Desktop;

/// <summary>What this computer tells the game and does for it.</summary>
sealed class DesktopPlatform(string dataDir, Action quit) : IPlatformHost
{
    public string Version { get; } = ReadVersion();

    public string DeviceModel => "Desktop";

    public string OperatingSystem => RuntimeInformation.OSDescription;

    public IReadOnlyList<string> SystemLanguages { get; } = ReadLanguages();

    public bool IsNetworkReachable => NetworkInterface.GetIsNetworkAvailable();

    public string PersistentDataPath { get; } = dataDir;

    public string ReadOnlyDataPath => AppContext.BaseDirectory;

    /// <summary>Hands the address to the desktop's browser; it goes as one argument, never through a shell.</summary>
    public void OpenUrl(Uri url)
    {
        // Written with its namespace because the OperatingSystem property above hides the type of
        // that name here.
        var opener = System.OperatingSystem.IsWindows() ? "explorer" : System.OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            // Disposing lets go of the process handle and does not close the opener, which is not
            // waited for.
            using var process = Process.Start(new ProcessStartInfo(opener) { ArgumentList = { url.AbsoluteUri }, UseShellExecute = false });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // A missing opener throws Win32Exception; the game logs it and plays on.
            Log.Warn("Desktop", $"no browser to open a web page with ({e.Message})");
        }
    }

    public void Quit() => quit();

    // A desktop does not buzz.
    public void Vibrate(int milliseconds, int amplitude) { }

    static string ReadVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(DesktopPlatform).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "1.0.0";
        // Build metadata after the plus sign is cut off: "1.2.0+abc" gives "1.2.0".
        var build = version.IndexOf('+', StringComparison.Ordinal);
        return build < 0 ? version : version[..build];
    }

    /// <summary>The user's languages, most preferred first: LANGUAGE's list, then the UI culture.</summary>
    internal static string[] ReadLanguages()
    {
        var names = new List<string>();
        foreach (var entry in (Environment.GetEnvironmentVariable("LANGUAGE") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (ToCultureName(entry) is { } name && !names.Contains(name)) names.Add(name);
        var ui = CultureInfo.CurrentUICulture.Name;
        // The invariant culture has an empty name and is left out, so the list can be empty.
        if (ui.Length > 0 && !names.Contains(ui)) names.Add(ui);
        return [.. names];
    }

    /// <summary>"ko_KR.UTF-8" to "ko-KR"; the plain C locale names no language.</summary>
    internal static string? ToCultureName(string posix)
    {
        // Encoding and modifier both go: "de_DE@euro" becomes "de-DE".
        var name = posix.Split('.', '@')[0].Replace('_', '-');
        if (name is "" or "C" or "POSIX") return null;
        try
        {
            return CultureInfo.GetCultureInfo(name).Name;
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }
}

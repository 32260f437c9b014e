/*
 * Gives a test its own X display and the means to look at it. Start brings up a VirtualScreen, Run
 * starts an X client with DISPLAY pointing there, and Screenshot uses Run to save the root window
 * and decode it. The server lasts until Dispose, so clients of the display have to be finished by
 * then.
 */
using System.Diagnostics;
using SkiaSharp;
using Threefold.Tools;

namespace Threefold.Desktop.Tests;

/// <summary>A private virtual X server for one test, on a display number it picks itself.</summary>
sealed class XServer : IDisposable
{
    readonly VirtualScreen screen;

    XServer(VirtualScreen screen) => this.screen = screen;

    public string Display => screen.Display;

    public static string? Binary => FindOnPath("Xvfb");

    public static Task<XServer> Start()
    {
        if (Binary is null) throw new InvalidOperationException("no X server binary (Xvfb) on this machine: install the Debian package xvfb, or run ./test, which installs it");
        // Starting the screen blocks, so it is done on a pool thread. Window tests rely on this
        // size for their height limits.
        return Task.Run(() => new XServer(VirtualScreen.Start("1280x1024x24")));
    }

    /// <summary>Runs an X client (xdotool, import) against this display and answers its standard output.</summary>
    public async Task<string> Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(FindOnPath(tool) ?? throw new InvalidOperationException($"{tool} is not installed (./test installs it)"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["DISPLAY"] = Display;
        foreach (var arg in args) info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        // Both streams are read while the tool runs; left until after the exit, a full pipe would
        // block the tool and the wait with it. The 20 seconds cover the reads and the exit
        // together, and running out throws a cancellation.
        var output = process.StandardOutput.ReadToEndAsync(patience.Token);
        var errors = process.StandardError.ReadToEndAsync(patience.Token);
        await process.WaitForExitAsync(patience.Token);
        return process.ExitCode == 0 ? await output : throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed: {await errors}");
    }

    /// <summary>The whole screen as a picture.</summary>
    public async Task<SKBitmap> Screenshot()
    {
        // The process id and a fresh GUID keep tests that run side by side from writing the same
        // file.
        var file = Path.Combine(Path.GetTempPath(), $"threefold-screen-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        try
        {
            await Run("import", "-window", "root", file);
            return SKBitmap.Decode(file);
        }
        finally
        {
            // Deleting a file that was never written does not throw, so a failed import still
            // reports its own error.
            File.Delete(file);
        }
    }

    /// <summary>
    /// Takes the first match in PATH order and answers null when there is none, which callers turn
    /// into a message on what to install.
    /// </summary>
    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    public void Dispose() => screen.Dispose();
}

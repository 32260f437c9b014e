using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;

namespace Threefold.Tools;

/// <summary>
/// A virtual X screen (Xvfb) of our own. Stopping it asks the server to end (SIGTERM) and waits for it, so that it
/// removes its socket and lock file itself; only a server that does not end in time is killed outright.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>How long a stopped server gets to end by itself before it is killed.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(5);

    readonly Process server;

    VirtualScreen(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    /// <summary>The display, as DISPLAY takes it (":7").</summary>
    public string Display { get; }

    /// <summary>The server's process id.</summary>
    public int ProcessId => server.Id;

    /// <summary>A screen on the first display number the X server finds free.</summary>
    public static VirtualScreen Start(string size) =>
        Launch(null, size) ?? throw new InvalidOperationException("Xvfb did not report its display");

    /// <summary>A screen on this display number; null when the server could not take it.</summary>
    public static VirtualScreen? StartOn(int number, string size) => Launch(number, size);

    /// <summary>
    /// True when a display number is taken: its lock file names a process that is alive (or cannot be read yet), or
    /// its socket answers. A lock left by a server that died, and a socket nobody listens on, leave it free: the X
    /// server replaces both when it starts.
    /// </summary>
    public static bool InUse(int number)
    {
        var lockFile = $"/tmp/.X{number}-lock";
        if (File.Exists(lockFile))
        {
            string text;
            try
            {
                text = File.ReadAllText(lockFile).Trim();
            }
            catch (IOException)
            {
                return true;
            }
            catch (UnauthorizedAccessException)
            {
                return true;
            }
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) || Directory.Exists($"/proc/{pid}")) return true;
        }
        var socket = $"/tmp/.X11-unix/X{number}";
        return File.Exists(socket) && Answers(socket);
    }

    static bool Answers(string path)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    static VirtualScreen? Launch(int? number, string size)
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // On a number of our own the server keeps a lock file, which other starters read; left to pick one, it writes
        // the number it took to this descriptor once it accepts clients (and keeps no lock).
        if (number is { } n) start.ArgumentList.Add(":" + n.ToString(CultureInfo.InvariantCulture));
        else foreach (var arg in new[] { "-displayfd", "1" }) start.ArgumentList.Add(arg);
        foreach (var arg in new[] { "-screen", "0", size, "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        string? display = null;
        if (number is { } taken)
        {
            server.OutputDataReceived += (_, _) => { };
            server.BeginOutputReadLine();
            var waited = Stopwatch.StartNew();
            while (!server.HasExited && waited.Elapsed < Patience && !Serves(server, taken)) server.WaitForExit(50);
            if (!server.HasExited && Serves(server, taken)) display = ":" + taken.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            try
            {
                var said = server.StandardOutput.ReadLineAsync().WaitAsync(Patience).GetAwaiter().GetResult();
                if (!string.IsNullOrWhiteSpace(said) && !server.HasExited) display = ":" + said.Trim();
            }
            catch (TimeoutException)
            {
            }
        }
        if (display is null)
        {
            Stop(server);
            return null;
        }
        return new VirtualScreen(server, display);
    }

    /// <summary>True once the display's lock file names this server and its socket answers.</summary>
    static bool Serves(Process server, int number)
    {
        try
        {
            return File.ReadAllText($"/tmp/.X{number}-lock").Trim() == server.Id.ToString(CultureInfo.InvariantCulture)
                && Answers($"/tmp/.X11-unix/X{number}");
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                if (!AskToEnd(server) || !server.WaitForExit(Grace)) server.Kill();
            }
            server.WaitForExit();
        }
        finally
        {
            server.Dispose();
        }
    }

    /// <summary>Sends the server SIGTERM; false when the signal could not be sent.</summary>
    static bool AskToEnd(Process server)
    {
        try
        {
            using var signal = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", server.Id.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false, RedirectStandardError = true });
            if (signal is null) return false;
            signal.StandardError.ReadToEnd();
            signal.WaitForExit();
            return signal.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Stops the server and waits until it has ended.</summary>
    public void Dispose() => Stop(server);
}

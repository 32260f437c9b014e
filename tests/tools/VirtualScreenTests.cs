using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;

namespace Threefold.Tools.Tests;

/// <summary>The virtual screens the tools and tests start: stopped, they leave nothing behind; a dead one's files block nobody.</summary>
public sealed class VirtualScreenTests
{
    static string LockFile(int number) => $"/tmp/.X{number}-lock";

    static string SocketFile(int number) => $"/tmp/.X11-unix/X{number}";

    static void SocketFolder()
    {
        const string folder = "/tmp/.X11-unix";
        if (OperatingSystem.IsWindows() || Directory.Exists(folder)) return;
        Directory.CreateDirectory(folder);
        // Everyone's, sticky: as the server would have made it.
        File.SetUnixFileMode(folder, (UnixFileMode)Convert.ToInt32("1777", 8));
    }

    /// <summary>A display number with neither a lock file nor a socket, far above the ones people pick.</summary>
    static int Unused() =>
        Enumerable.Range(600 + (Environment.ProcessId % 200), 400).First(n => !File.Exists(LockFile(n)) && !File.Exists(SocketFile(n)));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stopped_screen_leaves_no_lock_file_or_socket_behind(bool ownNumber)
    {
        var screen = ownNumber ? VirtualScreen.StartOn(Unused(), "640x480x24") : VirtualScreen.Start("640x480x24");
        Assert.NotNull(screen);
        var number = int.Parse(screen.Display.TrimStart(':'), CultureInfo.InvariantCulture);
        var pid = screen.ProcessId;
        Assert.True(File.Exists(SocketFile(number)), "the screen is up but has no socket");
        Assert.True(VirtualScreen.InUse(number));
        screen.Dispose();
        Assert.False(Directory.Exists($"/proc/{pid}"), "the server is still running");
        // Other test runs start screens at the same time, and one that lets the server pick may be given the number
        // the moment it is freed: files there that belong to a live server of theirs are not left behind by this one.
        Assert.False(File.Exists(SocketFile(number)) && !VirtualScreen.InUse(number), $"{SocketFile(number)} was left behind");
        var owner = LockNames(number);
        Assert.False(File.Exists(LockFile(number)) && (owner is null || owner == pid || !Directory.Exists($"/proc/{owner}")), $"{LockFile(number)} was left behind");
    }

    /// <summary>The process a display's lock file names, or null when it names none.</summary>
    static int? LockNames(int number)
    {
        try
        {
            return int.TryParse(File.ReadAllText(LockFile(number)).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var owner) ? owner : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    [Fact]
    public void A_lock_and_socket_left_by_a_dead_server_free_the_display_and_a_live_lock_keeps_it()
    {
        var number = Unused();
        using (var gone = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!)
        {
            gone.WaitForExit();
            File.WriteAllText(LockFile(number), gone.Id.ToString(CultureInfo.InvariantCulture).PadLeft(10) + "\n");
        }
        // A socket file nobody listens on, as a killed server leaves it, in the folder a server makes on a machine where
        // none has run yet.
        SocketFolder();
        using (var left = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
            left.Bind(new UnixDomainSocketEndPoint(SocketFile(number)));
        try
        {
            Assert.False(VirtualScreen.InUse(number), "a dead server's lock and socket keep the display taken");
            using (var screen = VirtualScreen.StartOn(number, "640x480x24"))
            {
                Assert.Equal(":" + number.ToString(CultureInfo.InvariantCulture), screen?.Display);
                Assert.True(VirtualScreen.InUse(number));
            }
            Assert.False(File.Exists(LockFile(number)));
            Assert.False(File.Exists(SocketFile(number)));

            File.WriteAllText(LockFile(number), Environment.ProcessId.ToString(CultureInfo.InvariantCulture).PadLeft(10) + "\n");
            Assert.True(VirtualScreen.InUse(number), "a lock naming a live process leaves the display free");
        }
        finally
        {
            File.Delete(LockFile(number));
            File.Delete(SocketFile(number));
        }
    }
}

using Threefold.Engine;

namespace Threefold.Desktop;

/// <summary>The player's data folder as the host opens it: where it is by default, and why it cannot be used.</summary>
public static class PlayerData
{
    /// <summary>The user's usual data folder (on Linux XDG_DATA_HOME or ~/.local/share) with the game's own folder in it.</summary>
    public static string DefaultPath() => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "threefold");

    /// <summary>Proves the folder writable and claims it for this process; a failure carries one clear line and its exit code.</summary>
    public static IDisposable Claim(string path)
    {
        try
        {
            DataFolder.EnsureWritable(path);
        }
        catch (Exception e) when (e is StorageException or ArgumentException or NotSupportedException)
        {
            throw new StartFailure(ExitCode.DataFolderUnusable, $"cannot write the data folder {path}: {Reason(e)}");
        }
        try
        {
            return DataFolder.Claim(path);
        }
        catch (StorageException)
        {
            throw new StartFailure(ExitCode.AlreadyRunning, $"another copy of the game is already using the data folder {path}");
        }
    }

    static string Reason(Exception e) => e.InnerException?.Message ?? e.Message;
}

/// <summary>A reason the game cannot start, with the exit code that goes with it.</summary>
public sealed class StartFailure(int exitCode, string message) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}

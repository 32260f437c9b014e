namespace Threefold.Desktop;

/// <summary>The player's data folder: where it is, that it can be written, and that one copy of the game owns it.</summary>
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = ".lock";

    readonly FileStream lockFile;

    DataFolder(string path, FileStream lockFile)
    {
        Path = path;
        this.lockFile = lockFile;
    }

    public string Path { get; }

    /// <summary>The user's usual data folder (on Linux XDG_DATA_HOME or ~/.local/share) with the game's own folder in it.</summary>
    public static string DefaultPath() => System.IO.Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "threefold");

    /// <summary>Creates the folder if needed, proves it writable and takes its lock; a failure says why in one line.</summary>
    public static DataFolder Open(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            ProveWritable(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new StartFailure(ExitCode.DataFolderUnusable, $"cannot write the data folder {path}: {e.Message}");
        }

        try
        {
            // FileShare.None holds an exclusive lock for as long as the stream is open, and the OS drops it if we die.
            var stream = new FileStream(System.IO.Path.Combine(path, LockFileName), FileMode.OpenOrCreate,
                FileAccess.ReadWrite, FileShare.None);
            return new DataFolder(path, stream);
        }
        catch (IOException)
        {
            throw new StartFailure(ExitCode.AlreadyRunning, $"another copy of the game is already using the data folder {path}");
        }
        catch (UnauthorizedAccessException e)
        {
            throw new StartFailure(ExitCode.DataFolderUnusable, $"cannot write the data folder {path}: {e.Message}");
        }
    }

    static void ProveWritable(string path)
    {
        var probe = System.IO.Path.Combine(path, $".probe-{Environment.ProcessId}");
        using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            stream.WriteByte(0);
    }

    public void Dispose() => lockFile.Dispose();
}

/// <summary>A reason the game cannot start, with the exit code that goes with it.</summary>
public sealed class StartFailure(int exitCode, string message) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}

namespace Threefold.Engine;

/// <summary>Checks on the user's data folder that the host makes before the game starts.</summary>
public static class DataFolder
{
    /// <summary>Creates the folder when missing and proves it can be written, or throws a <see cref="StorageException"/>.</summary>
    public static void EnsureWritable(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".probe-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StorageException($"The data folder {folder} cannot be written: {e.Message}", e);
        }
    }

    /// <summary>
    /// Claims the folder for this process until the claim is disposed; a second copy of the game on the
    /// same folder gets a <see cref="StorageException"/>.
    /// </summary>
    public static IDisposable Claim(string folder)
    {
        EnsureWritable(folder);
        var path = Path.Combine(folder, ".lock");
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e)
        {
            throw new StorageException($"Another copy of the game is using the data folder {folder}.", e);
        }
    }

    /// <summary>Writes a file by writing a sibling and renaming it over the old one, so a crash leaves one or the other whole.</summary>
    public static void ReplaceAtomically(string path, ReadOnlySpan<byte> content, UnixFileMode? mode = null)
    {
        var temp = path + ".tmp";
        File.Delete(temp); // a stale temp file would keep its old permissions
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (mode is { } m && !OperatingSystem.IsWindows()) options.UnixCreateMode = m;
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Renames a damaged file out of the way ("name.damaged", "name.damaged-2" …) and answers the new path.</summary>
    internal static string SetAside(string path)
    {
        var target = path + ".damaged";
        for (var n = 2; File.Exists(target); n++)
            target = $"{path}.damaged-{n}";
        File.Move(path, target);
        return target;
    }
}

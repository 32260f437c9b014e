namespace Zev.Master.IO;

/// <summary>File operations that log a failure and answer a fallback instead of throwing.</summary>
public static class FileUtils
{
    const string Tag = "FileUtils";

    public static bool FileDelete(string filePath)
    {
        try
        {
            if (File.Exists(filePath))
                File.Delete(filePath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Logger.LogError(Tag, "Fail FileDelete. error:[ " + e.Message + " ]");
            return false;
        }
    }

    /// <summary>The file's length in bytes, or -1 when it cannot be read (a missing file included).</summary>
    public static long GetFileSize(string filePath)
    {
        try
        {
            return new FileInfo(filePath).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Logger.LogError(Tag, "Fail GetFileSize. error:[ " + e.Message + " ]");
            return -1;
        }
    }

    public static bool FileMove(string srcPath, string dstPath)
    {
        try
        {
            File.Move(srcPath, dstPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Logger.LogError(Tag, "Fail FileMove. error:[ " + e.Message + " ]");
            return false;
        }
    }

    public static void CreateDirectory(string dirPath)
    {
        try
        {
            Directory.CreateDirectory(dirPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Logger.LogError(Tag, "Fail CreateDirectory. error:[ " + e.Message + " ]");
        }
    }

    public static IEnumerable<string> DirectoryEnumerateFiles(string dir, string searchPattern, SearchOption searchOption)
    {
        try
        {
            return Directory.Exists(dir) ? Directory.EnumerateFiles(dir, searchPattern, searchOption) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Logger.LogWarning(Tag, "DirectoryEnumerateFiles Exception:[ " + e + " ]");
            return [];
        }
    }
}

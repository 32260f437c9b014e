using System.Security.Cryptography;
using System.Text;
using Threefold.Engine;

namespace Threefold.BackendClient.MasterData;

/// <summary>The store's tagged log.</summary>
public static class MasterLog
{
    static IBackendLog? _logger;

    static IBackendLog Sink => _logger ?? BackendPlatform.Log;

    public static void SetLogger(IBackendLog? logger) => _logger = logger;

    public static void Log(string tag, string message) => Sink.Write(LogLevel.Info, tag, message);

    public static void LogDebug(string tag, string message) => Sink.Write(LogLevel.Info, tag, message);

    public static void LogWarning(string tag, string message) => Sink.Write(LogLevel.Warning, tag, message);

    public static void LogError(string tag, string message) => Sink.Write(LogLevel.Error, tag, message);
}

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
            MasterLog.LogError(Tag, "Fail FileDelete. error:[ " + e.Message + " ]");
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
            MasterLog.LogError(Tag, "Fail GetFileSize. error:[ " + e.Message + " ]");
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
            MasterLog.LogError(Tag, "Fail FileMove. error:[ " + e.Message + " ]");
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
            MasterLog.LogError(Tag, "Fail CreateDirectory. error:[ " + e.Message + " ]");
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
            MasterLog.LogWarning(Tag, "DirectoryEnumerateFiles Exception:[ " + e + " ]");
            return [];
        }
    }
}

/// <summary>MD5 digests of texts, as 32 upper-case hexadecimal digits, without allocating per call beyond the result.</summary>
public static class MasterHash
{
    static readonly string[] ByteToHexLUT = [.. Enumerable.Range(0, 256).Select(i => i.ToString("X2", System.Globalization.CultureInfo.InvariantCulture))];

    [ThreadStatic] static WeakReference<byte[]>? buffer;
    [ThreadStatic] static char[]? output;

    public static byte[] Hash(string val)
    {
        ArgumentNullException.ThrowIfNull(val);
        var count = Encoding.UTF8.GetByteCount(val);
        if (buffer is null || !buffer.TryGetTarget(out var bytes) || bytes.Length < count)
        {
            bytes = new byte[count];
            buffer = new WeakReference<byte[]>(bytes);
        }
        Encoding.UTF8.GetBytes(val, bytes);
        return Hash(bytes, 0, count);
    }

    public static byte[] Hash(byte[] val, int offset, int count) => MD5.HashData(val.AsSpan(offset, count));

    public static string HashHex(string val)
    {
        var digest = Hash(val);
        var chars = output ??= new char[32];
        for (var i = 0; i < digest.Length; i++)
        {
            var pair = ByteToHexLUT[digest[i]];
            chars[2 * i] = pair[0];
            chars[(2 * i) + 1] = pair[1];
        }
        return new string(chars);
    }
}

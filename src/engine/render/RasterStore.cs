using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using SkiaSharp;

namespace Threefold.Engine;

/// <summary>
/// Rasters of vector art kept on disk, one file for each picture's content and pixel size, so a later launch reads
/// them instead of drawing the vectors again. A file is trusted only when its header names the same content, size
/// and pixel format and its pixels still match their digest; anything else is deleted and the raster made anew.
/// Safe from any thread: each file is written under a name of its own and moved into place whole.
/// </summary>
public sealed class RasterStore
{
    // "TFRASTER", a format number, then the header below, the pixels' digest, and the pixels.
    static readonly byte[] Magic = "TFRASTER"u8.ToArray();
    const int Version = 1;
    const int KeyBytes = 32;
    const int HeaderBytes = 8 + 4 + 4 + 4 + 4 + KeyBytes + KeyBytes;

    // The folder is trimmed to this at start; the files written longest ago go first.
    const long MostBytes = 192L << 20;
    const long TrimmedBytes = 128L << 20;

    readonly string folder;

    public RasterStore(string folder)
    {
        this.folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(this.folder);
        Trim();
    }

    public string Folder => folder;

    /// <summary>The digest of a picture's source, which names its rasters.</summary>
    public static byte[] KeyOf(string content) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(content));

    /// <summary>The file that holds the raster of that content at that size.</summary>
    public string PathOf(ReadOnlySpan<byte> key, int width, int height) =>
        Path.Combine(folder, $"{Convert.ToHexStringLower(key)}-{width}x{height}.raster");

    /// <summary>The kept raster, or null when there is none or it cannot be trusted (then it is deleted).</summary>
    public SKImage? Read(ReadOnlySpan<byte> key, int width, int height)
    {
        var path = PathOf(key, width, height);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var image = Decode(bytes, key, width, height);
        if (image is null) Delete(path);
        return image;
    }

    static SKImage? Decode(byte[] bytes, ReadOnlySpan<byte> key, int width, int height)
    {
        var pixelBytes = (long)width * height * 4;
        if (bytes.Length != HeaderBytes + pixelBytes) return null;
        var span = bytes.AsSpan();
        if (!span[..8].SequenceEqual(Magic)) return null;
        if (BinaryPrimitives.ReadInt32LittleEndian(span[8..]) != Version) return null;
        if (BinaryPrimitives.ReadInt32LittleEndian(span[12..]) != width || BinaryPrimitives.ReadInt32LittleEndian(span[16..]) != height) return null;
        if (BinaryPrimitives.ReadInt32LittleEndian(span[20..]) != (int)SKImageInfo.PlatformColorType) return null;
        if (!span.Slice(24, KeyBytes).SequenceEqual(key)) return null;
        var pixels = span[HeaderBytes..];
        Span<byte> digest = stackalloc byte[KeyBytes];
        SHA256.HashData(pixels, digest);
        if (!digest.SequenceEqual(span.Slice(24 + KeyBytes, KeyBytes))) return null;
        var info = new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        using var data = SKData.CreateCopy(pixels);
        return SKImage.FromPixels(info, data, info.RowBytes);
    }

    /// <summary>
    /// Keeps a raster: its pixels are copied now, and written on a worker thread (the task ends when the file is in
    /// place). A failure to write only means the raster is drawn again next time.
    /// </summary>
    public Task Save(ReadOnlySpan<byte> key, SKImage image)
    {
        var (width, height) = (image.Width, image.Height);
        var bytes = new byte[HeaderBytes + (long)width * height * 4];
        var info = new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        var handle = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            if (!image.ReadPixels(info, handle.AddrOfPinnedObject() + HeaderBytes, info.RowBytes, 0, 0)) return Task.CompletedTask;
        }
        finally
        {
            handle.Free();
        }
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], width);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], height);
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], (int)SKImageInfo.PlatformColorType);
        key.CopyTo(span[24..]);
        var path = PathOf(key, width, height);
        return Task.Run(() => Write(bytes, path));
    }

    static void Write(byte[] bytes, string path)
    {
        SHA256.HashData(bytes.AsSpan(HeaderBytes), bytes.AsSpan(24 + KeyBytes, KeyBytes));
        var temporary = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.part";
        try
        {
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Delete(temporary);
        }
    }

    static void Delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Read again next time, and refused again.
        }
    }

    // Leftovers of writes cut short (one copy of the game uses a data folder at a time, so none is still being
    // written), and the oldest rasters once the folder has grown past its share of the disk.
    void Trim()
    {
        try
        {
            var files = new DirectoryInfo(folder).GetFiles();
            long total = 0;
            foreach (var file in files)
            {
                if (file.Name.EndsWith(".part", StringComparison.Ordinal)) Delete(file.FullName);
                else total += file.Length;
            }
            if (total <= MostBytes) return;
            foreach (var file in files.Where(f => f.Name.EndsWith(".raster", StringComparison.Ordinal)).OrderBy(f => f.LastWriteTimeUtc))
            {
                if (total <= TrimmedBytes) break;
                total -= file.Length;
                Delete(file.FullName);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("RasterStore", $"Could not trim {folder}: {e.Message}");
        }
    }
}

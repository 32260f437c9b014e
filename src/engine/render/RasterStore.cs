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
        if (!File.Exists(path)) return null;
        SKImage? image = null;
        try
        {
            image = Load(path, key, width, height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable now: drawn again, and written again.
        }
        if (image is null) Delete(path);
        return image;
    }

    // The pixels are read straight into the memory the image keeps, so no large buffer passes through the heap.
    static unsafe SKImage? Load(string path, ReadOnlySpan<byte> key, int width, int height)
    {
        var pixelBytes = (long)width * height * 4;
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        if (file.Length != HeaderBytes + pixelBytes) return null;
        Span<byte> header = stackalloc byte[HeaderBytes];
        file.ReadExactly(header);
        if (!header[..8].SequenceEqual(Magic)) return null;
        if (BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != Version) return null;
        if (BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != width || BinaryPrimitives.ReadInt32LittleEndian(header[16..]) != height) return null;
        if (BinaryPrimitives.ReadInt32LittleEndian(header[20..]) != (int)SKImageInfo.PlatformColorType) return null;
        if (!header.Slice(24, KeyBytes).SequenceEqual(key)) return null;
        var data = SKData.Create(pixelBytes);
        try
        {
            var pixels = new Span<byte>((void*)data.Data, (int)pixelBytes);
            file.ReadExactly(pixels);
            Span<byte> digest = stackalloc byte[KeyBytes];
            SHA256.HashData(pixels, digest);
            if (!digest.SequenceEqual(header.Slice(24 + KeyBytes, KeyBytes))) return null;
            var info = new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
            info.AlphaType = OpaquePixels.Of(data.Data, width, height, info.RowBytes);
            return SKImage.FromPixels(info, data, info.RowBytes);
        }
        finally
        {
            data.Dispose();
        }
    }

    /// <summary>
    /// Keeps a raster: its pixels are copied now, and written on a worker thread (the task ends when the file is in
    /// place). A failure to write only means the raster is drawn again next time.
    /// </summary>
    public unsafe Task Save(ReadOnlySpan<byte> key, SKImage image)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        var length = HeaderBytes + info.BytesSize64;
        var memory = (byte*)NativeMemory.Alloc((nuint)length);
        if (!image.ReadPixels(info, (nint)(memory + HeaderBytes), info.RowBytes, 0, 0))
        {
            NativeMemory.Free(memory);
            return Task.CompletedTask;
        }
        return WriteLater((nint)memory, length, key, info, new Holders(memory, 1));
    }

    /// <summary>
    /// Draws a raster of that content and size and keeps it, with no copy of its pixels: they are drawn into memory
    /// laid out as the file is, which the image shows and a worker thread then writes as it is. So the thread that
    /// waits for the raster (a screen's first frame, say) pays for neither a copy nor the pixels' digest. The memory
    /// goes back once the image is let go of and the file is written; <paramref name="written"/> ends with the write.
    /// </summary>
    public unsafe SKImage DrawKept(ReadOnlySpan<byte> key, int width, int height, Action<SKCanvas> draw, out Task written)
    {
        var info = new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        var length = HeaderBytes + info.BytesSize64;
        var memory = (byte*)NativeMemory.Alloc((nuint)length);
        var pixels = (nint)(memory + HeaderBytes);
        // The image and the write each hold the memory.
        var holders = new Holders(memory, 2);
        SKImage? image;
        try
        {
            using (var surface = SKSurface.Create(info, pixels, info.RowBytes)
                ?? throw new InvalidOperationException($"No surface for a {width}×{height} raster."))
                draw(surface.Canvas);
            using var pixmap = new SKPixmap(info with { AlphaType = OpaquePixels.Of(pixels, width, height, info.RowBytes) }, pixels, info.RowBytes);
            image = SKImage.FromPixels(pixmap, static (_, context) => ((Holders)context!).Release(), holders);
        }
        catch
        {
            NativeMemory.Free(memory);
            throw;
        }
        // Where the image could not be made its release may have run already, so the memory is left as it is.
        if (image is null) throw new InvalidOperationException($"No image for a {width}×{height} raster.");
        written = WriteLater((nint)memory, length, key, info, holders);
        return image;
    }

    /// <summary>The memory of one raster and how many still hold it; the last to let go frees it.</summary>
    sealed unsafe class Holders(byte* memory, int count)
    {
        int count = count;

        public void Release()
        {
            if (Interlocked.Decrement(ref count) == 0) NativeMemory.Free(memory);
        }
    }

    // Fills in the header before the pixels and writes the file on a worker thread.
    unsafe Task WriteLater(nint memory, long length, ReadOnlySpan<byte> key, SKImageInfo info, Holders holders)
    {
        var header = new Span<byte>((void*)memory, HeaderBytes);
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], info.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], info.Height);
        BinaryPrimitives.WriteInt32LittleEndian(header[20..], (int)SKImageInfo.PlatformColorType);
        key.CopyTo(header[24..]);
        var path = PathOf(key, info.Width, info.Height);
        var written = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        RasterWorkers.Run(() =>
        {
            try
            {
                Write(memory, length, path);
            }
            finally
            {
                holders.Release();
                written.SetResult();
            }
        });
        return written.Task;
    }

    // The pixels' digest goes into its place in the header; the pixels themselves are only read.
    static unsafe void Write(nint address, long length, string path)
    {
        var temporary = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.part";
        try
        {
            var all = new ReadOnlySpan<byte>((void*)address, (int)length);
            SHA256.HashData(all[HeaderBytes..], new Span<byte>((void*)(address + 24 + KeyBytes), KeyBytes));
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1))
                file.Write(all);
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

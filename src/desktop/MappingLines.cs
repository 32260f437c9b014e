using System.Buffers;
using System.Text;

namespace Threefold.Desktop;

/// <summary>
/// The lines of the system's account of the process's mappings (smaps) that the host looks at: each mapping's first
/// line, and its figures of private and locked pages where they are not zero. The account runs to megabytes of text
/// (twenty-odd figures for each of a thousand mappings or more), and a string for each of its lines filled the young
/// generation's budget in one read, from a pool thread, so the runtime collected in the middle of whatever frame was
/// being drawn; the other lines are passed over in the bytes read.
/// </summary>
static class MappingLines
{
    const int ChunkBytes = 64 * 1024;

    /// <summary>The looked-at lines of the process's own account.</summary>
    public static IEnumerable<string> OfThisProcess()
    {
        using var file = new FileStream("/proc/self/smaps", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        foreach (var line in Of(file)) yield return line;
    }

    /// <summary>The looked-at lines of an account read from <paramref name="smaps"/>, in their order.</summary>
    public static IEnumerable<string> Of(Stream smaps)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(ChunkBytes);
        try
        {
            int start = 0, end = 0;
            while (true)
            {
                if (end == buffer.Length) buffer = MakeRoom(buffer, ref start, ref end);
                var read = smaps.Read(buffer, end, buffer.Length - end);
                var last = read == 0;
                end += read;
                while (Array.IndexOf(buffer, (byte)'\n', start, end - start) is var newline && (newline >= 0 || (last && start < end)))
                {
                    var length = (newline >= 0 ? newline : end) - start;
                    if (LookedAt(buffer.AsSpan(start, length))) yield return Encoding.UTF8.GetString(buffer, start, length);
                    start += length + (newline >= 0 ? 1 : 0);
                }
                if (last) yield break;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    // The unread part of the buffer moved to its start, or into one twice its size when one line fills it.
    static byte[] MakeRoom(byte[] buffer, ref int start, ref int end)
    {
        var into = start == 0 ? ArrayPool<byte>.Shared.Rent(buffer.Length * 2) : buffer;
        Buffer.BlockCopy(buffer, start, into, 0, end - start);
        if (into != buffer) ArrayPool<byte>.Shared.Return(buffer);
        end -= start;
        start = 0;
        return into;
    }

    static bool LookedAt(ReadOnlySpan<byte> line) =>
        line.Length > 0 && (char.IsAsciiHexDigitLower((char)line[0]) || NotZero(line, "Anonymous:"u8) || NotZero(line, "Locked:"u8));

    // A figure line of this name whose value is other than zero.
    static bool NotZero(ReadOnlySpan<byte> line, ReadOnlySpan<byte> name)
    {
        if (!line.StartsWith(name)) return false;
        var value = line[name.Length..].TrimStart((byte)' ');
        var digits = value.IndexOf((byte)' ') is var space and >= 0 ? value[..space] : value;
        return !digits.SequenceEqual("0"u8);
    }
}

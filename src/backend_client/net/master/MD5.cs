using System.Text;

namespace Zev.Master.Crypto;

/// <summary>MD5 digests of texts, as 32 upper-case hexadecimal digits, without allocating per call beyond the result.</summary>
public static class MD5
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

    public static byte[] Hash(byte[] val, int offset, int count) => System.Security.Cryptography.MD5.HashData(val.AsSpan(offset, count));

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

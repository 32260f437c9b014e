using System.Buffers;
using System.Buffers.Text;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Threefold.Game;

/// <summary>Names the table asset a row class is read from.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class JsonNameAttribute(string name) : Attribute
{
    public string Name = name;

    public string GetName() => Name;
}

/// <summary>The shape of a table document: one member "list" holding the rows.</summary>
public sealed class PropertyList<T>
{
    public List<T>? list;
}

/// <summary>
/// The table assets' cipher: AES-256-CBC, PKCS#7, a zero initialisation vector, and a key whose text is
/// a build setting carried in the assembly's metadata.
/// </summary>
public static class AesEncryption
{
    /// <summary>Metadata name under which the build stores the key text.</summary>
    public const string KeySetting = "TableKey";

    public static readonly byte[] key = Encoding.UTF8.GetBytes(KeyText());
    public static readonly byte[] iv = new byte[16];

    static string KeyText()
    {
        var text = typeof(AesEncryption).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == KeySetting)?.Value;
        if (text is null || Encoding.UTF8.GetByteCount(text) != 32)
            throw new InvalidOperationException("The table key setting must be a text of 32 bytes.");
        return text;
    }

    /// <summary>Base64 text of a ciphertext to its UTF-8 plaintext.</summary>
    public static string Decrypt(string text) => Decrypt(Convert.FromBase64String(text), key, iv);

    /// <summary>
    /// Base64 text of a ciphertext, as UTF-8 bytes, to the bytes of its UTF-8 plaintext, with no text made on the way:
    /// the larger tables would make several of the runtime's large objects each.
    /// </summary>
    public static byte[] DecryptUtf8(byte[] base64)
    {
        var cipher = new byte[Base64.GetMaxDecodedFromUtf8Length(base64.Length)];
        // Text with white space in it or any other odd form is read as the text decoder does, and refused alike.
        var bytes = Base64.DecodeFromUtf8(base64, cipher, out _, out var written) == OperationStatus.Done
            ? cipher.AsSpan(0, written)
            : Convert.FromBase64String(Encoding.UTF8.GetString(base64));
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.DecryptCbc(bytes, iv, PaddingMode.PKCS7);
    }

    // The text is decoded this much at a time.
    const int Piece = 16 * 1024;

    /// <summary>
    /// Base64 text of a ciphertext, as UTF-8 read from a stream, to the bytes of its UTF-8 plaintext: the text is
    /// decoded a piece at a time into one buffer, which is then decrypted where it lies, so the largest table makes one
    /// of the runtime's large objects rather than one for its text, its ciphertext and its plaintext each. Text in any
    /// other form than plain Base64 is read as <see cref="DecryptUtf8(byte[])"/> reads it.
    /// </summary>
    public static ReadOnlyMemory<byte> DecryptUtf8(Stream base64)
    {
        if (!base64.CanSeek) return DecryptUtf8(ReadRest(base64));
        var start = base64.Position;
        var cipher = GC.AllocateUninitializedArray<byte>(Base64.GetMaxDecodedFromUtf8Length(checked((int)(base64.Length - start))));
        var piece = ArrayPool<byte>.Shared.Rent(Piece);
        try
        {
            int held = 0, written = 0;
            while (true)
            {
                var read = base64.Read(piece, held, Piece - held);
                var last = read == 0;
                var status = Base64.DecodeFromUtf8(piece.AsSpan(0, held + read), cipher.AsSpan(written), out var consumed, out var decoded, isFinalBlock: last);
                written += decoded;
                if (status == OperationStatus.InvalidData || (last && status != OperationStatus.Done))
                {
                    base64.Position = start;
                    return DecryptUtf8(ReadRest(base64));
                }
                if (last) break;
                // A few bytes of a group of four cut off at the piece's end begin the next piece.
                held = held + read - consumed;
                piece.AsSpan(consumed, held).CopyTo(piece);
            }
            using var aes = Aes.Create();
            aes.Key = key;
            return cipher.AsMemory(0, aes.DecryptCbc(cipher.AsSpan(0, written), iv, cipher, PaddingMode.PKCS7));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(piece);
        }
    }

    static byte[] ReadRest(Stream stream)
    {
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    public static string Decrypt(byte[] cipherBytes, byte[] key, byte[] iv)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return Encoding.UTF8.GetString(aes.DecryptCbc(cipherBytes, iv, PaddingMode.PKCS7));
    }

    /// <summary>UTF-8 plaintext to raw ciphertext bytes (not Base64).</summary>
    public static byte[] Encrypt(string text) => Encrypt(text, key, iv);

    public static byte[] Encrypt(string text, byte[] key, byte[] iv)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.EncryptCbc(Encoding.UTF8.GetBytes(text), iv, PaddingMode.PKCS7);
    }
}

/// <summary>Reading table documents: fields by their exact names, enumerations by name or number.</summary>
public static class TableJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: true) },
        NumberHandling = JsonNumberHandling.Strict,
    };

    public static PropertyList<T> ReadDocument<T>(ReadOnlySpan<byte> utf8) =>
        JsonSerializer.Deserialize<PropertyList<T>>(utf8, Options) is { list: not null } document
            ? document
            : throw new InvalidDataException($"The table document of {typeof(T).Name} has no \"list\" of rows.");
}

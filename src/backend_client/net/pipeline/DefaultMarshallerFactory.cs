using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Google.Protobuf;
using Grpc.Core;
using Threefold.Engine;

namespace Zev.Network;

/// <summary>
/// Writes and reads the framed body of every message: a header with a per-message salt, then the protobuf bytes,
/// gzip-compressed above a threshold and always AES-128-CBC encrypted. The server frames its answers the same way.
/// </summary>
/// <remarks>
/// Every failure to read a frame is an <see cref="InvalidDataException"/> with no <see cref="IOException"/> among
/// its inner exceptions: the transport reads one anywhere in the chain as a lost connection and retries the call.
/// </remarks>
public class DefaultMarshallerFactory : IMarshallerFactory
{
    /// <summary>The largest body that a compressed frame may inflate to.</summary>
    public const int MaxInflatedSize = 16 * 1024 * 1024;

    const int SaltLength = 8;
    const int BlockSize = 16;

    readonly Crypto.Aes _aes = new(CipherMode.CBC, PaddingMode.PKCS7, 128);
    byte[]? _secKey;
    byte[]? _secKeyHash;

    /// <summary>Bodies longer than this many bytes are compressed; 0 until <see cref="Initialize"/>.</summary>
    public int CompressDataSizeThreshold => _compressDataSizeThreshold;

    int _compressDataSizeThreshold;

    readonly SystemClock clock = new();

    public virtual Marshaller<T> Create<T>() where T : class, IMessage<T>, new() =>
        Marshallers.Create<T>((message, context) => Serialize(message, context), DeSerialize<T>);

    public virtual void Initialize(string secretKeyword, int compressDataSizeThreshold)
    {
        ArgumentNullException.ThrowIfNull(secretKeyword);
        _secKey = Encoding.UTF8.GetBytes(secretKeyword);
        _secKeyHash = MD5Hash(_secKey);
        _compressDataSizeThreshold = compressDataSizeThreshold;
    }

    public virtual void Serialize(IMessage message, SerializationContext context)
    {
        // One whole array: an empty body too, since a declared payload length of 0 fails the call.
        context.Complete(WriteFrame(message.ToByteArray()));
    }

    public virtual T DeSerialize<T>(DeserializationContext context) where T : class, IMessage<T>, new()
    {
        try
        {
            var body = ReadFrame(context.PayloadAsNewBuffer());
            var message = new T();
            try
            {
                message.MergeFrom(body);
            }
            catch (InvalidProtocolBufferException e)
            {
                // Its text only: the parser's exception is an IOException.
                throw new InvalidDataException("The frame holds no valid message: " + e.Message);
            }
            return message;
        }
        catch (InvalidDataException e) when (serving.Value)
        {
            throw new RpcException(new Status(StatusCode.InvalidArgument, "The request body cannot be read. " + e.Message));
        }
    }

    static readonly AsyncLocal<bool> serving = new();

    /// <summary>
    /// Marks what runs next in this flow as serving calls: a request body that cannot be read is then refused as
    /// InvalidArgument, the status of a malformed request, where a reply the client cannot read stays a failure
    /// of the call itself.
    /// </summary>
    public static void ServeCallsInThisFlow() => serving.Value = true;

    /// <summary>Frames the protobuf bytes of one message; an empty encoding stays an empty body.</summary>
    public byte[] WriteFrame(byte[] body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.Length == 0)
            return [];
        var (secKey, secKeyHash) = Keys();
        var compress = CompressDataSizeThreshold < body.Length;
        var salt = new byte[SaltLength];
        BinaryPrimitives.WriteInt64LittleEndian(salt, SaltTicks());
        var header = new Header(compress, salt);
        var plain = compress ? CompressBuffer(body) : body;
        var cipher = Encrypt(plain, secKeyHash, CreateAesIV(secKey, header));
        var frame = new byte[header.Size + cipher.Length];
        header.RawData.CopyTo(frame, 0);
        cipher.CopyTo(frame, header.Size);
        return frame;
    }

    /// <summary>Reads one frame back into the protobuf bytes it carries; an empty body is an empty encoding.</summary>
    public byte[] ReadFrame(byte[]? frame)
    {
        if (frame is null || frame.Length == 0)
            return [];
        var (secKey, secKeyHash) = Keys();
        if (frame.Length < Header.KeyOffsetValue)
            throw new InvalidDataException("The frame is shorter than its header.");
        var header = new Header(frame);
        if (header.KeyOffset + header.KeyLength > frame.Length || header.Size > frame.Length)
            throw new InvalidDataException("The frame's header runs past its end.");
        var cipherLength = frame.Length - header.Size;
        if (cipherLength == 0 || cipherLength % BlockSize != 0)
            throw new InvalidDataException("The frame's cipher text is not a whole number of blocks.");
        byte[] plain;
        try
        {
            plain = Decrypt(frame, header.Size, cipherLength, secKeyHash, CreateAesIV(secKey, header));
        }
        catch (CryptographicException e)
        {
            throw new InvalidDataException("The frame does not decrypt with this passphrase.", e);
        }
        return header.IsCompress ? DecompressBuffer(plain) : plain;
    }

    public virtual byte[] Encrypt(byte[] data, byte[] key, byte[] iv) => _aes.Encrypt(data, key, iv);

    public virtual byte[] Decrypt(byte[] data, int offset, int length, byte[] key, byte[] iv) =>
        _aes.Decrypt(data, offset, length, key, iv);

    /// <summary>The IV is the MD5 of the passphrase followed by the frame's salt.</summary>
    public virtual byte[] CreateAesIV(byte[] secKey, Header header)
    {
        var input = new byte[secKey.Length + header.KeyLength];
        secKey.CopyTo(input, 0);
        Array.Copy(header.RawData, header.KeyOffset, input, secKey.Length, header.KeyLength);
        return MD5Hash(input);
    }

    public virtual byte[] CompressBuffer(byte[] data)
    {
        using var output = new MemoryStream(data.Length);
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(data);
        return output.ToArray();
    }

    /// <summary>Inflates to exactly the size that the gzip trailer states, refusing sizes beyond the cap.</summary>
    public virtual byte[] DecompressBuffer(byte[] compressed)
    {
        if (compressed.Length < 4)
            throw new InvalidDataException("The compressed body has no size trailer.");
        var size = BinaryPrimitives.ReadInt32LittleEndian(compressed.AsSpan(compressed.Length - 4));
        if (size < 0 || size > MaxInflatedSize)
            throw new InvalidDataException($"The compressed body states a size of {size} bytes.");
        var output = new byte[size];
        try
        {
            using var gzip = new GZipStream(new MemoryStream(compressed), CompressionMode.Decompress);
            gzip.ReadExactly(output);
            if (gzip.ReadByte() != -1)
                throw new InvalidDataException("The compressed body is longer than its stated size.");
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("The compressed body is shorter than its stated size.");
        }
        catch (InvalidDataException)
        {
            throw;
        }
        catch (IOException e)
        {
            throw new InvalidDataException("The compressed body is damaged: " + e.Message);
        }
        return output;
    }

    public byte[] MD5Hash(byte[] data) => MD5.HashData(data);

    /// <summary>The per-message salt: the local clock's ticks; the receiver never reads it as a time.</summary>
    protected virtual long SaltTicks() => clock.UtcNow.ToLocalTime().Ticks;

    (byte[] SecKey, byte[] SecKeyHash) Keys() =>
        _secKey is { } key && _secKeyHash is { } hash
            ? (key, hash)
            : throw new InvalidOperationException("The marshaller factory has no passphrase yet.");

    /// <summary>The frame header: its own length, the compression flag, the salt length and the salt.</summary>
    public readonly struct Header
    {
        internal const int KeyOffsetValue = 4;

        readonly byte[] _header;

        /// <summary>A new header for an outgoing frame.</summary>
        public Header(bool isCompress, byte[] key)
        {
            ArgumentNullException.ThrowIfNull(key);
            var dataSize = key.Length + 2;
            _header = new byte[dataSize + 2];
            BinaryPrimitives.WriteUInt16LittleEndian(_header, (ushort)dataSize);
            _header[2] = isCompress ? (byte)1 : (byte)0;
            _header[3] = (byte)key.Length;
            key.CopyTo(_header, KeyOffsetValue);
        }

        /// <summary>Reads the header at the start of a received frame.</summary>
        public Header(byte[] raw) => _header = raw ?? throw new ArgumentNullException(nameof(raw));

        public byte[] RawData => _header;

        public int DataSize => BinaryPrimitives.ReadUInt16LittleEndian(_header);

        /// <summary>The whole header length, where the cipher text starts.</summary>
        public int Size => DataSize + 2;

        public bool IsCompress => _header[2] == 1;

        public int KeyOffset => KeyOffsetValue;

        public int KeyLength => _header[3];
    }
}

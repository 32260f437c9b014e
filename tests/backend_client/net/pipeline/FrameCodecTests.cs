/*
 * Checks the codec that turns a message body into an encrypted frame and back, in
 * DefaultMarshallerFactory. Codec builds one with a fixed salt source, so written frames can be
 * compared byte for byte with fixtures made by openssl. The other tests cover compression, empty
 * bodies, and damaged frames or gzip data, which must end in InvalidDataException. Where the body
 * is at fault, no IOException may remain in the exception chain, because callers take that for a
 * lost connection.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using Google.Protobuf;
using Zev.Network;
using Zevs.Common.Proto.Api;

namespace Threefold.BackendClient.Tests;

public class FrameCodecTests
{
    /// <summary>
    /// The frame fixtures depend on this passphrase, and the written ones on the salt below too;
    /// changing either means making the fixtures again.
    /// </summary>
    const string Passphrase = "tide-pool-2026";
    const long VectorSalt = 0x08DE0A1B2C3D4E5F;

    /// <summary>
    /// Replaces the changing salt source with a value the test holds. Reading does not use it,
    /// since the salt travels in the frame.
    /// </summary>
    sealed class FixedSaltFactory(long ticks) : DefaultMarshallerFactory
    {
        public long Ticks { get; set; } = ticks;

        protected override long SaltTicks() => Ticks;
    }

    /// <summary>
    /// The 2048 is the body length above which a frame is compressed. Initialize has to run before
    /// the codec can read or write.
    /// </summary>
    static FixedSaltFactory Codec(string passphrase = Passphrase)
    {
        var codec = new FixedSaltFactory(VectorSalt);
        codec.Initialize(passphrase, 2048);
        return codec;
    }

    static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fixtures", "frames", name));

    [Theory]
    [InlineData("keepalive")]
    [InlineData("block")]
    [InlineData("save")]
    [InlineData("short-salt")]
    public void Reads_frames_made_by_openssl(string vector)
    {
        Assert.Equal(Fixture(vector + ".body"), Codec().ReadFrame(Fixture(vector + ".frame")));
    }

    /// <summary>
    /// Twelve bytes come before the cipher text, four of header and eight of salt, and the rest is
    /// whole 16-byte blocks: 28 is 12 + 16, and 44 is 12 + 32.
    /// </summary>
    [Theory]
    [InlineData("keepalive", 28)]
    [InlineData("block", 44)]
    public void Writes_the_same_bytes_as_openssl(string vector, int length)
    {
        var frame = Codec().WriteFrame(Fixture(vector + ".body"));

        Assert.Equal(length, frame.Length);
        Assert.Equal(Fixture(vector + ".frame"), frame);
    }

    [Fact]
    public void A_vector_decodes_into_its_message()
    {
        var answer = SystemCheckResponse.Parser.ParseFrom(Codec().ReadFrame(Fixture("keepalive.frame")));

        Assert.Equal(60000, answer.KeepAliveTimeMilliseconds);
        Assert.Equal(5000, answer.KeepAliveTimeoutMilliseconds);
    }

    /// <summary>
    /// The limit itself is still sent plain: 2048 bytes give flag 0, and 2049 give flag 1. The flag
    /// is the frame's third byte.
    /// </summary>
    [Theory]
    [InlineData(2048, 0)]
    [InlineData(2049, 1)]
    public void Compresses_only_bodies_longer_than_the_threshold(int length, byte flag)
    {
        var body = new byte[length];
        body[0] = 0x0A;
        var codec = Codec();

        var frame = codec.WriteFrame(body);

        Assert.Equal(flag, frame[2]);
        Assert.Equal(body, codec.ReadFrame(frame));
    }

    /// <summary>
    /// Protobuf leaves out a string field holding its default, so this message encodes to zero
    /// bytes. The codec then writes no header or salt, and reads both an empty and a null frame
    /// back as an empty body.
    /// </summary>
    [Fact]
    public void An_empty_encoding_travels_as_an_empty_body()
    {
        var codec = Codec();

        Assert.Empty(codec.WriteFrame(new AuthCreateRequest { FirebaseUID = "" }.ToByteArray()));
        Assert.Empty(codec.ReadFrame([]));
        Assert.Empty(codec.ReadFrame(null));
    }

    [Fact]
    public void Each_frame_gets_its_own_salt_and_cipher_text()
    {
        var codec = Codec();
        var body = new SaveRequestData { MainCategory = "player" }.ToByteArray();

        var first = codec.WriteFrame(body);
        // Stands in for time passing; with the same ticks both frames would be identical.
        codec.Ticks++;
        var second = codec.WriteFrame(body);

        // Bytes 4 to 11 hold the salt, and the cipher text starts at 12.
        Assert.NotEqual(first.AsSpan(4, 8).ToArray(), second.AsSpan(4, 8).ToArray());
        Assert.NotEqual(first.AsSpan(12).ToArray(), second.AsSpan(12).ToArray());
        Assert.Equal(codec.ReadFrame(first), codec.ReadFrame(second));
    }

    /// <summary>
    /// Each entry breaks one step of the read. The good frame has 28 bytes, so cutting it at 12
    /// leaves no cipher text and at 27 leaves a block of 15 bytes. The noise is hashed from fixed
    /// input, so it is the same in each run; after its header and salt 184 bytes remain, which is
    /// not a multiple of 16.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedFrames()
    {
        var good = Fixture("keepalive.frame");
        // Noise with a small stated header, so the read reaches the cipher text.
        byte[] random = [0x0A, 0x00, 0x00, 0x08, .. Enumerable.Range(0, 6).SelectMany(i => SHA256.HashData([(byte)i]))];
        return new()
        {
            { "shorter than a header", [0x0A, 0x00, 0x00] },
            { "header past the end", [0xFF, 0x00, 0x00, 0x08, 1, 2, 3, 4] },
            { "salt past the end", [0x0A, 0x00, 0x00, 0xFF, 1, 2, 3, 4, 5, 6, 7, 8] },
            { "no cipher text", good[..12] },
            { "partial block", good[..27] },
            { "flipped last byte", [.. good[..^1], (byte)(good[^1] ^ 0x5A)] },
            { "random bytes", random },
        };
    }

    [Theory]
    [MemberData(nameof(MalformedFrames))]
    public void A_malformed_frame_is_invalid_data(string why, byte[] frame)
    {
        // Recorded instead of asserted directly, so that the failure message can name the case and
        // the exception found.
        var e = Record.Exception(() => Codec().ReadFrame(frame));

        Assert.True(e is InvalidDataException, $"{why}: {e?.GetType().Name ?? "no error"}");
    }

    [Fact]
    public void Another_passphrase_cannot_read_the_frame()
    {
        // Both codecs use the same salt, so the passphrase is the only difference, and the outcome
        // is the same in each run.
        var frame = Codec("other-pass-999").WriteFrame(new UpdateMoneyRequest { StoneAmount = -5, Description = "use gold" }.ToByteArray());

        Assert.Throws<InvalidDataException>(() => Codec().ReadFrame(frame));
    }

    static byte[] Gzip(byte[] data)
    {
        using var output = new MemoryStream();
        // The inner block closes the gzip stream before the bytes are taken, because the trailer
        // is written on closing.
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest))
            gzip.Write(data);
        return output.ToArray();
    }

    /// <summary>
    /// A gzip stream ends with its uncompressed length as four little-endian bytes. The change is
    /// made on a copy, since several cases share one source.
    /// </summary>
    static byte[] WithStatedSize(byte[] gzip, int size)
    {
        var copy = (byte[])gzip.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(copy.Length - 4), size);
        return copy;
    }

    /// <summary>
    /// The plain data is 5000 zero bytes, so 6000 and 4000 miss on either side. The bomb really
    /// inflates to twice the cap while stating 100. The damaged stream keeps its 10-byte header and
    /// 8-byte trailer, so the stated size is right and only the data between is bad. The last case
    /// is too short to hold a size at all.
    /// </summary>
    public static TheoryData<string, byte[]> BadCompressedBodies()
    {
        var gzip = Gzip(new byte[5000]);
        return new()
        {
            { "stated size too large", WithStatedSize(gzip, 6000) },
            { "stated size too small", WithStatedSize(gzip, 4000) },
            { "negative stated size", WithStatedSize(gzip, -1) },
            { "beyond the inflate cap", WithStatedSize(gzip, DefaultMarshallerFactory.MaxInflatedSize + 1) },
            { "bomb under a small stated size", WithStatedSize(Gzip(new byte[DefaultMarshallerFactory.MaxInflatedSize * 2]), 100) },
            { "damaged stream", [.. gzip[..10], .. new byte[20], .. gzip[^8..]] },
            { "no trailer", [0x1F, 0x8B] },
        };
    }

    [Theory]
    [MemberData(nameof(BadCompressedBodies))]
    public void A_compressed_body_must_inflate_to_its_stated_size(string why, byte[] body)
    {
        var e = Record.Exception(() => Codec().DecompressBuffer(body));

        Assert.True(e is InvalidDataException, $"{why}: {e?.GetType().Name ?? "no error"}");
        Assert.False(HoldsIOException(e), $"{why}: an IOException in the chain reads as a lost connection");
    }

    /// <summary>
    /// The least a deserializer needs from gRPC: a length and a fresh copy of the payload.
    /// </summary>
    sealed class Payload(byte[] bytes) : Grpc.Core.DeserializationContext
    {
        public override int PayloadLength => bytes.Length;

        public override byte[] PayloadAsNewBuffer() => (byte[])bytes.Clone();
    }

    [Fact]
    public void A_frame_that_decrypts_to_broken_protobuf_is_invalid_data_and_no_lost_connection()
    {
        // A length-delimited field that claims more bytes than follow.
        var frame = Codec().WriteFrame([0x0A, 0x40, 0x01]);

        var e = Record.Exception(() => Codec().DeSerialize<SystemCheckResponse>(new Payload(frame)));

        // The frame itself is sound, so the error arises in the protobuf parser, whose own
        // exception type derives from IOException. It has to be replaced, and not kept as the
        // inner exception either.
        Assert.IsType<InvalidDataException>(e);
        Assert.False(HoldsIOException(e));
    }

    /// <summary>
    /// Looks at the exception itself and then at each inner one; null gives false.
    /// </summary>
    static bool HoldsIOException(Exception? e)
    {
        for (; e is not null; e = e.InnerException)
            if (e is IOException) return true;
        return false;
    }

    [Fact]
    public void No_frame_is_written_or_read_before_the_passphrase_is_set()
    {
        // Built without Initialize, so there is no passphrase, and both directions must refuse.
        var codec = new DefaultMarshallerFactory();

        Assert.Throws<InvalidOperationException>(() => codec.WriteFrame([0x08, 0x01]));
        Assert.Throws<InvalidOperationException>(() => codec.ReadFrame(Fixture("keepalive.frame")));
    }
}

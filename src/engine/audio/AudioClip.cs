using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace Threefold.Engine.Audio;

/// <summary>
/// A sound held in memory, mono or interleaved stereo: as float samples in [-1, 1] (what the synthesiser makes), or
/// as the 16-bit samples of a wave file, which take half the room and are played without being widened first.
/// </summary>
public sealed class AudioClip
{
    // A 16-bit sample of full scale reads as 1.
    const float PcmScale = 1f / short.MaxValue;

    readonly float[]? floats;
    readonly ReadOnlyMemory<short> pcm;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
        : this(name, (samples ?? throw new ArgumentNullException(nameof(samples))).Length, channels, sampleRate) =>
        floats = samples;

    /// <summary>A clip of 16-bit samples, read where they lie for as long as the clip lives.</summary>
    public AudioClip(string name, ReadOnlyMemory<short> samples, int channels, int sampleRate)
        : this(name, samples.Length, channels, sampleRate) =>
        pcm = samples;

    AudioClip(string name, int sampleCount, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (sampleCount % channels != 0) throw new ArgumentException("Stereo samples come in pairs.", "samples");
        Name = name ?? string.Empty;
        SampleCount = sampleCount;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Samples over all channels.</summary>
    public int SampleCount { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => SampleCount / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>The samples as floats in [-1, 1], interleaved when stereo: a copy, made on each call.</summary>
    public float[] CopySamples()
    {
        if (floats is not null) return (float[])floats.Clone();
        var span = pcm.Span;
        var copy = new float[span.Length];
        for (var i = 0; i < span.Length; i++) copy[i] = span[i] * PcmScale;
        return copy;
    }

    /// <summary>The float samples; empty for a clip of 16-bit samples.</summary>
    internal ReadOnlySpan<float> FloatSamples => floats;

    /// <summary>The 16-bit samples; empty for a clip of floats.</summary>
    internal ReadOnlySpan<short> PcmSamples => pcm.Span;

    /// <summary>Sample <paramref name="index"/> of whichever of the two spans holds the clip.</summary>
    internal static float At(ReadOnlySpan<float> floats, ReadOnlySpan<short> pcm, int index) =>
        floats.IsEmpty ? pcm[index] * PcmScale : floats[index];

    const int HeaderSize = 44;

    /// <summary>Writes the clip as a 16-bit PCM wave file.</summary>
    public void WriteWav(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var dataBytes = SampleCount * 2;
        Span<byte> header = stackalloc byte[HeaderSize];
        Encoding.ASCII.GetBytes("RIFF", header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ", header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        Encoding.ASCII.GetBytes("data", header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        stream.Write(header);

        var data = new byte[dataBytes];
        var samples = pcm.Span;
        for (var i = 0; i < SampleCount; i++)
        {
            var value = floats is null ? samples[i] : (short)MathF.Round(Math.Clamp(floats[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), value);
        }
        stream.Write(data);
    }

    /// <summary>Reads a 16-bit PCM wave file, mono or stereo, into a clip of its own samples.</summary>
    /// <exception cref="InvalidDataException">The file is not a wave file of that kind.</exception>
    public static AudioClip ReadWav(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var memory = new MemoryStream(stream.CanSeek ? (int)Math.Max(0, stream.Length - stream.Position) : 0);
        stream.CopyTo(memory);
        var bytes = memory.GetBuffer().AsSpan(0, (int)memory.Length);
        var (channels, rate, data) = FindSamples(bytes, name);
        var samples = new short[data.Length / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(data.Start + i * 2)..]);
        return new AudioClip(name, samples, channels, rate);
    }

    /// <summary>
    /// Reads a 16-bit PCM wave file that lies in memory which stays put, such as a file embedded in an assembly, and
    /// plays its samples where they lie instead of copying them. The clip holds on to <paramref name="stream"/>.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not a wave file of that kind.</exception>
    public static unsafe AudioClip MapWav(UnmanagedMemoryStream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var start = stream.PositionPointer;
        var length = checked((int)(stream.Length - stream.Position));
        var (channels, rate, data) = FindSamples(new ReadOnlySpan<byte>(start, length), name);
        var first = start + data.Start;
        // Samples are read in place only where they are aligned and stored as this machine reads them.
        if (!BitConverter.IsLittleEndian || (nint)first % sizeof(short) != 0) return ReadWav(stream, name);
        var samples = new MappedSamples(stream, (short*)first, data.Length / 2);
        return new AudioClip(name, samples.Memory, channels, rate);
    }

    /// <summary>The format and the byte range of the whole frames of a wave file's samples.</summary>
    static (int Channels, int Rate, (int Start, int Length) Data) FindSamples(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name}: not a wave file.");

        int channels = 0, rate = 0, bits = 0;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = Encoding.ASCII.GetString(bytes.Slice(at, 4));
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(at + 4)..]);
            if (size < 0 || size > bytes.Length - at - 8) throw new InvalidDataException($"{name}: chunk '{id}' runs past the end.");
            var body = bytes.Slice(at + 8, size);
            if (id == "fmt " && size >= 16)
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1) throw new InvalidDataException($"{name}: only plain PCM is read.");
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id == "data")
            {
                if (bits != 16 || channels is not (1 or 2) || rate <= 0)
                    throw new InvalidDataException($"{name}: only 16-bit mono or stereo is read.");
                var count = size / 2 / channels * channels;
                return (channels, rate, (at + 8, count * 2));
            }
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{name}: no sound data.");
    }

    public override string ToString() => Name;

    /// <summary>Samples in memory that the stream they were found through keeps alive.</summary>
    sealed unsafe class MappedSamples(UnmanagedMemoryStream owner, short* first, int count) : MemoryManager<short>
    {
        // Holding the stream holds what it reads from: an embedded file's stream keeps its assembly loaded.
        readonly UnmanagedMemoryStream owner = owner;

        public override Span<short> GetSpan() => new(first, count);

        public override MemoryHandle Pin(int elementIndex = 0)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(elementIndex);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(elementIndex, count);
            return new MemoryHandle(first + elementIndex, pinnable: this);
        }

        public override void Unpin()
        {
        }

        protected override void Dispose(bool disposing) => GC.KeepAlive(owner);
    }
}

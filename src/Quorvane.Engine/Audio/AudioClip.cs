using System.Buffers.Binary;

namespace Quorvane.Engine.Audio;

/// <summary>
/// A sound or music clip: its name, the file it comes from and its format. The engine reads only the
/// format (for the clip's length); the host's audio backend loads the samples from <see cref="Path"/>.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Name the content refers to it by.</summary>
    public string Name { get; }

    /// <summary>The WAV file of the clip; null for a clip made in code, which plays silent.</summary>
    public string? Path { get; }

    /// <summary>Number of interleaved channels of the sample data (1 for mono).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Sample frames in the clip (one frame holds one sample per channel).</summary>
    public long SampleFrames { get; }

    /// <summary>Playing time in seconds.</summary>
    public float Length => (float)((double)SampleFrames / SampleRate);

    private AudioClip(string name, string? path, int channels, int sampleRate, long sampleFrames)
    {
        Name = name;
        Path = path;
        Channels = channels;
        SampleRate = sampleRate;
        SampleFrames = sampleFrames;
    }

    /// <summary>A silent clip of <paramref name="length"/> seconds (tests and placeholders).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The length is negative or not a number.</exception>
    public AudioClip(string name, float length)
        : this(name, null, 1, 22050, (long)Math.Round(CheckLength(length) * 22050.0))
    {
    }

    private static float CheckLength(float length) =>
        length >= 0f && float.IsFinite(length) ? length : throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length is 0 or more seconds.");

    /// <summary>Reads the format of a RIFF/WAVE file of PCM or float samples.</summary>
    /// <exception cref="InvalidDataException">The file is not such a WAV file; the message says why.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static AudioClip FromWavFile(string path, string name)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return FromWav(stream, name, System.IO.Path.GetFullPath(path));
    }

    /// <summary>Reads the format of a WAV stream; <paramref name="path"/> is recorded as the clip's file.</summary>
    /// <exception cref="InvalidDataException">The stream is not a WAV of PCM or float samples.</exception>
    public static AudioClip FromWav(Stream stream, string name, string? path)
    {
        Span<byte> head = stackalloc byte[12];
        if (stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12
            || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");

        int channels = 0, sampleRate = 0, blockAlign = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || stream.ReadAtLeast(fmt, 16, throwOnEndOfStream: false) < 16)
                    throw new InvalidDataException("the format chunk is too short");
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (tag is not (1 or 3 or 0xFFFE))
                    throw new InvalidDataException($"sample format {tag} is neither PCM nor float");
                if (channels is < 1 or > 8 || sampleRate is < 1000 or > 384000 || bits is not (8 or 16 or 24 or 32)
                    || blockAlign != channels * bits / 8)
                    throw new InvalidDataException($"unusable format: {channels} channels, {sampleRate} Hz, {bits} bits");
                Skip(stream, size - 16 + (size & 1));
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (channels == 0) throw new InvalidDataException("the data chunk comes before the format chunk");
                long available = stream.CanSeek ? stream.Length - stream.Position : size;
                long bytes = Math.Min(size, available);
                return new AudioClip(name, path, channels, sampleRate, bytes / blockAlign);
            }
            else
            {
                Skip(stream, size + (size & 1));
            }
        }
        throw new InvalidDataException(channels == 0 ? "no format chunk" : "no data chunk");
    }

    private static void Skip(Stream stream, long bytes)
    {
        if (stream.CanSeek)
        {
            if (stream.Position + bytes > stream.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            stream.Seek(bytes, SeekOrigin.Current);
            return;
        }
        var buffer = new byte[4096];
        while (bytes > 0)
        {
            int read = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, bytes));
            if (read == 0) throw new InvalidDataException("a chunk runs past the end of the file");
            bytes -= read;
        }
    }

    /// <summary>The clip's <see cref="Name"/>.</summary>
    public override string ToString() => Name;
}

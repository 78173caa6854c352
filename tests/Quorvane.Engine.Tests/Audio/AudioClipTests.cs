/*
 * Builds WAV files byte by byte in memory and checks what AudioClip.FromWav makes of them:
 * channels, rate, frame count and length for good files, InvalidDataException for unusable ones.
 * The Wav helper supplies the good files, and BadFiles derives most of its broken ones by cutting
 * or patching that helper's output at fixed byte offsets. Those offsets follow the helper's chunk
 * order, so a change to its layout must be carried into BadFiles too.
 */
using System.Text;
using Quorvane.Engine.Audio;

namespace Quorvane.Engine.Tests.Audio;

/// <summary>Reading a clip's format from a WAV file.</summary>
public sealed class AudioClipTests
{
    /// <summary>A WAV file of <paramref name="frames"/> silent frames, with an extra chunk before the data.</summary>
    internal static byte[] Wav(int channels, int rate, int bits, int frames, int? declaredData = null, short format = 1)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms, Encoding.ASCII);
        // Bytes in one frame across the channels: 16-bit stereo gives 2 * 16 / 8 = 4.
        int block = channels * bits / 8;
        int data = frames * block;
        w.Write("RIFF"u8);
        w.Write(36 + 10 + 8 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(format);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * block);
        w.Write((short)block);
        w.Write((short)bits);
        w.Write("LIST"u8);
        w.Write(1);
        w.Write(new byte[2]); // one byte and its pad
        w.Write("data"u8);
        w.Write(declaredData ?? data);
        w.Write(new byte[data]);
        return ms.ToArray();
    }

    /// <summary>
    /// Length is frames divided by rate, whatever the channel count: 11025 stereo frames at 44100
    /// Hz last 0.25 s. A data chunk of zero bytes is still a valid clip, of length 0.
    /// </summary>
    [Theory]
    [InlineData(1, 22050, 16, 22050, 1f)]
    [InlineData(2, 44100, 16, 11025, 0.25f)]
    [InlineData(1, 22050, 8, 11025, 0.5f)]
    [InlineData(1, 8000, 32, 0, 0f)]
    public void FromWav_ReadsTheFormatAndLength(int channels, int rate, int bits, int frames, float seconds)
    {
        var clip = AudioClip.FromWav(new MemoryStream(Wav(channels, rate, bits, frames)), "tone", "/x/tone.wav");
        Assert.Equal((channels, rate, (long)frames), (clip.Channels, clip.SampleRate, clip.SampleFrames));
        Assert.Equal(seconds, clip.Length, 1e-6f);
        Assert.Equal("/x/tone.wav", clip.Path);
    }

    [Fact]
    public void FromWav_AFileCutInsideItsData_LastsAsLongAsTheSamplesPresent()
    {
        byte[] whole = Wav(1, 22050, 16, 22050);
        // The data chunk still declares 44100 bytes but only 22050 remain. At 2 bytes a frame that
        // is 11025 frames, or 0.5 s at 22050 Hz.
        var clip = AudioClip.FromWav(new MemoryStream(whole[..(whole.Length - 22050)]), "cut", null);
        Assert.Equal(0.5f, clip.Length, 1e-4f);
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        byte[] good = Wav(1, 22050, 16, 100);
        // 46 bytes: the 12-byte RIFF header, the 8 + 16 bytes of the fmt chunk and the 10 of the
        // LIST chunk, so the file ends where the data chunk would begin.
        var noData = good[..(12 + 8 + 16 + 10)];
        var badFormat = Wav(1, 22050, 16, 100, format: 2);
        var badBits = Wav(1, 22050, 12, 100);
        var pastEnd = (byte[])good.Clone();
        // Offset 40 is the LIST chunk's size field, just after its four-letter name.
        BitConverter.GetBytes(int.MaxValue).CopyTo(pastEnd, 12 + 8 + 16 + 4); // the LIST chunk claims 2 GB
        return new()
        {
            { "empty", [] },
            { "text", "hello, this is no sound"u8.ToArray() },
            { "header only", good[..12] },
            { "no data chunk", noData },
            { "compressed samples", badFormat },
            { "12-bit samples", badBits },
            { "chunk past the end", pastEnd },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void FromWav_RejectsWhatIsNoUsableWav(string what, byte[] bytes)
    {
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(new MemoryStream(bytes), what, null));
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ACodeMadeClip_NeedsALengthOfZeroOrMore(float length) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", length));
}

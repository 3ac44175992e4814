/*
 * Checks that WAV data survives encoding and decoding, that other sample formats are converted to
 * 16 bits, and that unusable input ends in InvalidDataException. Except for the round trip and the
 * garbage cases, the input comes from Wav(), which writes the header field by field so that a test
 * can choose the format, cut the file short or overwrite a field at a known offset.
 */
using System.Buffers.Binary;
using DigitDash.Platform.Audio;

namespace DigitDash.Platform.Tests.Audio;

public sealed class WavFileTests
{
    [Fact]
    public void Writing_and_reading_back_keeps_every_sample()
    {
        var samples = new short[] { 0, 32767, -32768, 1, -1, 1234, -4321, 77 };
        var clip = new AudioClip("stereo", 22050, 2, samples);
        var back = WavFile.Decode("stereo", WavFile.Encode(clip));
        Assert.Equal(22050, back.SampleRate);
        Assert.Equal(2, back.Channels);
        Assert.Equal(samples, back.Samples.ToArray());
        // Eight values over two channels are 4 frames, and the length counts frames.
        Assert.Equal(4 / 22050f, back.Length!.Value, 6);
    }

    /// <summary>
    /// Builds a mono file at 8000 Hz. Without the extra chunk the data size is at offset 40 and the
    /// samples start at 44, which other tests rely on. The RIFF size stays 0, so decoding must not
    /// depend on it.
    /// </summary>
    private static byte[] Wav(ushort format, ushort bits, byte[] data, bool extraChunk = false)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(0u);
        w.Write("WAVE"u8);
        if (extraChunk)
        {
            // An odd-sized chunk before the format: its pad byte must be skipped.
            w.Write("LIST"u8);
            w.Write(3u);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }
        w.Write("fmt "u8);
        w.Write(16u);
        w.Write(format);
        w.Write((ushort)1);
        w.Write(8000u);
        w.Write(8000u * bits / 8);
        w.Write((ushort)(bits / 8));
        w.Write(bits);
        w.Write("data"u8);
        w.Write((uint)data.Length);
        w.Write(data);
        w.Flush();
        return stream.ToArray();
    }

    [Fact]
    public void Eight_bit_twenty_four_bit_and_float_files_become_16_bit()
    {
        // Eight-bit samples are unsigned around 128, so 255 becomes (255 - 128) * 256 = 32512.
        Assert.Equal(new short[] { -32768, 0, 32512 }, WavFile.Decode("u8", Wav(1, 8, new byte[] { 0, 128, 255 }, extraChunk: true)).Samples.ToArray());
        // The bytes are little-endian: 56 34 12 is 0x123456, and its upper 16 bits are kept.
        Assert.Equal(new short[] { 0x1234, -1 }, WavFile.Decode("s24", Wav(1, 24, new byte[] { 0x56, 0x34, 0x12, 0xFF, 0xFF, 0xFF })).Samples.ToArray());
        var floats = new byte[12];
        BinaryPrimitives.WriteSingleLittleEndian(floats, 0.5f);
        BinaryPrimitives.WriteSingleLittleEndian(floats.AsSpan(4), -2f);
        BinaryPrimitives.WriteSingleLittleEndian(floats.AsSpan(8), float.NaN);
        // Values beyond full scale are held at the limit, and NaN becomes silence.
        Assert.Equal(new short[] { 16384, -32768, 0 }, WavFile.Decode("f32", Wav(3, 32, floats)).Samples.ToArray());
    }

    /// <summary>
    /// One input is empty; the other is a RIFF container whose type is AVI instead of WAVE.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'A', (byte)'V', (byte)'I', (byte)' ' })]
    public void Garbage_is_refused(byte[] file) =>
        Assert.Throws<InvalidDataException>(() => WavFile.Decode("bad", file));

    [Fact]
    public void Unsupported_formats_and_missing_data_are_refused()
    {
        Assert.Throws<InvalidDataException>(() => WavFile.Decode("adpcm", Wav(2, 4, new byte[4])));
        var noData = Wav(1, 16, Array.Empty<byte>());
        // 12 bytes of RIFF header and 24 of format make 36, so the cut falls just before the data
        // chunk.
        Assert.Throws<InvalidDataException>(() => WavFile.Decode("truncated", noData.AsSpan(0, 36)));
    }

    [Fact]
    public void A_data_size_beyond_the_end_of_the_file_reads_what_is_there()
    {
        var file = Wav(1, 16, new byte[] { 1, 0, 2, 0 });
        // The size now claims far more than the 4 bytes present, which still give two samples.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(40), 0x7FFFFFF0);
        Assert.Equal(new short[] { 1, 2 }, WavFile.Decode("long", file).Samples.ToArray());
    }
}

/*
 * Converts between WAV bytes and clips of interleaved 16-bit samples, keeping no state between
 * calls. Read checks the size on disk and hands the bytes to Decode, which walks the chunks up to
 * the sample data. Decode passes that slice, with the format it met earlier, to Convert, which
 * validates the format and brings each sample to 16 bits. In the other direction, Write saves what
 * Encode builds: a fixed 44-byte header followed by the samples.
 */
using System.Buffers.Binary;

namespace DigitDash.Platform.Audio;

/// <summary>
/// Reads RIFF/WAVE files (integer PCM of 8, 16, 24 or 32 bits and 32-bit float, mono or stereo)
/// into 16-bit clips, and writes clips as 16-bit PCM WAV.
/// </summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    /// <summary>
    /// Marks a longer format chunk whose actual format code sits at offset 24, where Decode fetches
    /// it.
    /// </summary>
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>The largest file read into memory (a few minutes of stereo CD audio).</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    public static AudioClip Read(string name, string path)
    {
        var info = new FileInfo(path);
        // Checked before reading, so an oversized file is refused without being loaded into
        // memory.
        if (info.Length > MaxFileBytes) throw new InvalidDataException($"{path} is larger than {MaxFileBytes} bytes.");
        return Decode(name, File.ReadAllBytes(path));
    }

    /// <summary>Decodes a whole WAV file. Throws <see cref="InvalidDataException"/> for anything it cannot read.</summary>
    public static AudioClip Decode(string name, ReadOnlySpan<byte> file)
    {
        // The length test must come first because Tag indexes without checking bounds. The RIFF
        // size at offset 4 is ignored; the real length of the input governs.
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE")) throw new InvalidDataException("Not a RIFF/WAVE file.");
        ushort format = 0, channels = 0, bits = 0;
        uint rate = 0;
        var haveFormat = false;
        var position = 12;
        // A chunk header takes 8 bytes, a tag and a size, so a shorter leftover at the end stops
        // the walk.
        while (position + 8 <= file.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file[(position + 4)..]);
            var body = position + 8;
            // The declared size may exceed what is left, so it is cut to the bytes present and a
            // truncated file still yields its samples. The long keeps sizes above int.MaxValue
            // from turning negative.
            var available = Math.Min((long)size, file.Length - body);
            if (Tag(file, position, "fmt "))
            {
                if (available < 16) throw new InvalidDataException("The format chunk is too short.");
                var fmt = file.Slice(body, (int)available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == FormatExtensible)
                {
                    if (available < 26) throw new InvalidDataException("The extensible format chunk is too short.");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
                haveFormat = true;
            }
            else if (Tag(file, position, "data"))
            {
                if (!haveFormat) throw new InvalidDataException("The data chunk comes before the format chunk.");
                // The first data chunk ends the walk; whatever follows it is not looked at.
                return Convert(name, file.Slice(body, (int)available), format, channels, rate, bits);
            }
            // Chunks are padded to an even size.
            position = (int)Math.Min(file.Length, body + (long)size + (size & 1));
        }
        throw new InvalidDataException("No data chunk.");
    }

    /// <summary>
    /// Rejects unsupported layouts before any arithmetic, so the divisor below cannot be zero.
    /// </summary>
    private static AudioClip Convert(string name, ReadOnlySpan<byte> data, ushort format, ushort channels, uint rate, ushort bits)
    {
        if (channels is < 1 or > 2) throw new InvalidDataException($"{channels} channels (only mono and stereo are played).");
        if (rate is < 1000 or > 192000) throw new InvalidDataException($"A sample rate of {rate} Hz.");
        var isFloat = format == FormatFloat && bits == 32;
        var isPcm = format == FormatPcm && bits is 8 or 16 or 24 or 32;
        if (!isFloat && !isPcm) throw new InvalidDataException($"Sample format {format} with {bits} bits is not supported.");
        var bytesPerSample = bits / 8;
        // Integer division drops an incomplete last frame: 1003 bytes of 16-bit stereo give 250
        // frames and 500 samples.
        var frames = data.Length / (bytesPerSample * channels);
        var samples = new short[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Wider integers keep their top 16 bits. 8-bit WAV is unsigned around 128, so 0
            // becomes -32768, 128 becomes 0 and 255 becomes 32512.
            samples[i] = isFloat
                ? FloatToShort(BinaryPrimitives.ReadSingleLittleEndian(s))
                : bits switch
                {
                    8 => (short)((s[0] - 128) << 8),
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s),
                    24 => (short)(s[2] << 8 | s[1]),
                    _ => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
                };
        }
        return new AudioClip(name, (int)rate, channels, samples);
    }

    /// <summary>
    /// Maps 1.0 to 32767 and -1.0 to -32767; louder input is clamped, so 1.5 also gives 32767
    /// instead of wrapping round.
    /// </summary>
    private static short FloatToShort(float value)
    {
        // NaN would pass through the clamp, and its cast to short has no defined result, so it
        // becomes silence.
        if (float.IsNaN(value)) return 0;
        return (short)Math.Clamp(MathF.Round(value * 32767f), -32768f, 32767f);
    }

    /// <summary>A 16-bit PCM WAV file of a clip that has samples.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        if (clip.FilePath is not null) throw new ArgumentException("A compressed file clip has no samples to write.", nameof(clip));
        var samples = clip.Samples.Span;
        var dataBytes = samples.Length * 2;
        // 44 is 12 bytes of RIFF header, 24 of format chunk and 8 of data chunk header.
        var file = new byte[44 + dataBytes];
        var span = file.AsSpan();
        WriteTag(span, 0, "RIFF");
        // The RIFF size leaves out its own tag and size field, hence 36 rather than 44.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(36 + dataBytes));
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)clip.SampleRate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(clip.SampleRate * clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataBytes);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], samples[i]);
        return file;
    }

    public static void Write(AudioClip clip, string path) => File.WriteAllBytes(path, Encode(clip));

    /// <summary>
    /// The caller must make sure that four bytes exist from the given offset.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> file, int at, string tag) =>
        file[at] == tag[0] && file[at + 1] == tag[1] && file[at + 2] == tag[2] && file[at + 3] == tag[3];

    private static void WriteTag(Span<byte> file, int at, string tag)
    {
        for (var i = 0; i < 4; i++) file[at + i] = (byte)tag[i];
    }
}

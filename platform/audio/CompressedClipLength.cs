using System.Buffers.Binary;

namespace DigitDash.Platform.Audio;

/// <summary>
/// Reads the duration of an ogg (Vorbis or Opus) or mp3 file from its headers, without decoding,
/// so that a source playing it knows when it ends even where nothing is heard.
/// </summary>
public static class CompressedClipLength
{
    private const int OggTailBytes = 64 * 1024;

    public static float? Read(string path)
    {
        try
        {
            return Path.GetExtension(path).ToLowerInvariant() switch
            {
                ".ogg" => Ogg(path),
                ".mp3" => Mp3(File.ReadAllBytes(path)),
                _ => null,
            };
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static float? Ogg(string path)
    {
        using var file = File.OpenRead(path);
        var head = new byte[Math.Min(4096, file.Length)];
        file.ReadExactly(head);
        var tailLength = (int)Math.Min(OggTailBytes, file.Length);
        var tail = new byte[tailLength];
        file.Seek(-tailLength, SeekOrigin.End);
        file.ReadExactly(tail);
        return Ogg(head, tail);
    }

    /// <summary>The length from the first page (the codec's rate) and the last page (the final sample position).</summary>
    public static float? Ogg(ReadOnlySpan<byte> head, ReadOnlySpan<byte> tail)
    {
        if (head.Length < 27 || !IsPage(head, 0)) return null;
        var segments = head[26];
        var packet = 27 + segments;
        if (packet + 19 > head.Length) return null;
        var body = head[packet..];
        double rate;
        long skip = 0;
        if (body[0] == 1 && body[1..7].SequenceEqual("vorbis"u8))
            rate = BinaryPrimitives.ReadUInt32LittleEndian(body[12..]);
        else if (body[..8].SequenceEqual("OpusHead"u8))
        {
            // Opus positions always count at 48 kHz; the pre-skip samples are not heard.
            rate = 48000;
            skip = BinaryPrimitives.ReadUInt16LittleEndian(body[10..]);
        }
        else return null;
        if (rate <= 0) return null;

        for (var at = tail.Length - 27; at >= 0; at--)
        {
            if (!IsPage(tail, at)) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(tail[(at + 6)..]);
            if (granule <= skip) continue;
            return (float)((granule - skip) / rate);
        }
        return null;
    }

    private static bool IsPage(ReadOnlySpan<byte> data, int at) =>
        data[at] == 'O' && data[at + 1] == 'g' && data[at + 2] == 'g' && data[at + 3] == 'S';

    /// <summary>The length from walking the mp3 frame headers (after an ID3v2 tag, if any).</summary>
    public static float? Mp3(ReadOnlySpan<byte> file)
    {
        var at = 0;
        if (file.Length >= 10 && file[0] == 'I' && file[1] == 'D' && file[2] == '3')
            at = 10 + (file[6] << 21 | file[7] << 14 | file[8] << 7 | file[9]);
        double seconds = 0;
        var frames = 0;
        while (at + 4 <= file.Length)
        {
            if (!TryFrame(file[at..], out var frameBytes, out var frameSeconds))
            {
                // Junk between frames ends the walk once frames were found; before them, search on.
                if (frames > 0) break;
                at++;
                continue;
            }
            seconds += frameSeconds;
            frames++;
            at += frameBytes;
        }
        return frames > 0 ? (float)seconds : null;
    }

    private static readonly int[] BitratesV1L3 = { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 };
    private static readonly int[] BitratesV1L2 = { 0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384 };
    private static readonly int[] BitratesV1L1 = { 0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448 };
    private static readonly int[] BitratesV2L1 = { 0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256 };
    private static readonly int[] BitratesV2L23 = { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 };
    private static readonly int[] RatesV1 = { 44100, 48000, 32000 };

    private static bool TryFrame(ReadOnlySpan<byte> h, out int frameBytes, out double frameSeconds)
    {
        frameBytes = 0;
        frameSeconds = 0;
        if (h[0] != 0xFF || (h[1] & 0xE0) != 0xE0) return false;
        var version = (h[1] >> 3) & 3; // 3 MPEG-1, 2 MPEG-2, 0 MPEG-2.5
        var layer = (h[1] >> 1) & 3;   // 3 layer I, 2 layer II, 1 layer III
        var bitrateIndex = h[2] >> 4;
        var rateIndex = (h[2] >> 2) & 3;
        var padding = (h[2] >> 1) & 1;
        if (version == 1 || layer == 0 || bitrateIndex is 0 or 15 || rateIndex == 3) return false;
        var mpeg1 = version == 3;
        var rate = RatesV1[rateIndex] >> (mpeg1 ? 0 : version == 2 ? 1 : 2);
        var kbps = mpeg1
            ? (layer switch { 3 => BitratesV1L1, 2 => BitratesV1L2, _ => BitratesV1L3 })[bitrateIndex]
            : (layer == 3 ? BitratesV2L1 : BitratesV2L23)[bitrateIndex];
        int samples;
        if (layer == 3)
        {
            samples = 384;
            frameBytes = (12 * kbps * 1000 / rate + padding) * 4;
        }
        else
        {
            samples = layer == 1 && !mpeg1 ? 576 : 1152;
            frameBytes = samples / 8 * kbps * 1000 / rate + padding;
        }
        frameSeconds = samples / (double)rate;
        return frameBytes > 4;
    }
}

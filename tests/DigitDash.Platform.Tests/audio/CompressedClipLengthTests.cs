/*
 * Checks that the length of a compressed clip is worked out from its headers, using byte arrays
 * built by hand. Both tests also pass bytes without those headers and expect null.
 */
using System.Buffers.Binary;
using DigitDash.Platform.Audio;

namespace DigitDash.Platform.Tests.Audio;

public sealed class CompressedClipLengthTests
{
    [Fact]
    public void Mp3_length_counts_the_frames_after_the_tag()
    {
        var file = new List<byte>();
        // The last byte gives a tag body of 20 bytes after the 10-byte header, so the first frame
        // starts at offset 30.
        file.AddRange(new byte[] { (byte)'I', (byte)'D', (byte)'3', 4, 0, 0, 0, 0, 0, 20 });
        file.AddRange(new byte[20]);
        // MPEG-1 layer III, 128 kbit/s, 44.1 kHz, no padding: 417 bytes and 1152 samples a frame.
        for (var i = 0; i < 38; i++)
        {
            var frame = new byte[417];
            frame[0] = 0xFF;
            frame[1] = 0xFB;
            frame[2] = 0x90;
            file.AddRange(frame);
        }
        Assert.Equal(38 * 1152 / 44100f, CompressedClipLength.Mp3(file.ToArray())!.Value, 4);
        Assert.Null(CompressedClipLength.Mp3(new byte[100]));
    }

    [Fact]
    public void Ogg_vorbis_length_is_the_last_position_over_the_rate()
    {
        var head = new byte[27 + 1 + 30];
        "OggS"u8.CopyTo(head);
        // One entry in the segment table puts the packet at 27 + 1 = 28, and the sample rate 12
        // bytes into it.
        head[26] = 1;
        head[28] = 1;
        "vorbis"u8.CopyTo(head.AsSpan(29));
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(28 + 12), 22050);
        var tail = new byte[200];
        "OggS"u8.CopyTo(tail.AsSpan(150));
        // The position field lies 6 bytes into the page that starts at 150; 66150 / 22050 gives 3
        // s.
        BinaryPrimitives.WriteInt64LittleEndian(tail.AsSpan(156), 22050 * 3);
        Assert.Equal(3f, CompressedClipLength.Ogg(head, tail)!.Value, 4);
        Assert.Null(CompressedClipLength.Ogg(new byte[64], tail));
    }
}

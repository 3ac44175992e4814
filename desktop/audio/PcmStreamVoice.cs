using DigitDash.Platform.Audio;
using Raylib_cs;

namespace DigitDash.Desktop.Audio;

/// <summary>
/// A clip's samples fed through a raylib audio stream, chunk by chunk: seamless looping (music,
/// counting ticks) and starting part-way through, which raylib sounds cannot do.
/// </summary>
internal sealed unsafe class PcmStreamVoice : OutputVoice
{
    /// <summary>Frames per stream sub-buffer: about 93 ms at 44.1 kHz, so a slow frame does not starve it.</summary>
    public const int ChunkFrames = 4096;

    private readonly AudioStream stream;
    private readonly short[] chunk;
    private readonly int channels;
    private int frame;

    public PcmStreamVoice(AudioSource source) : base(source)
    {
        channels = Clip.Channels;
        chunk = new short[ChunkFrames * channels];
        stream = Raylib.LoadAudioStream((uint)Clip.SampleRate, 16, (uint)channels);
        frame = Math.Clamp((int)(source.PlaybackTime * Clip.SampleRate), 0, Math.Max(0, Clip.FrameCount - 1));
    }

    public bool IsValid => Raylib.IsAudioStreamValid(stream);

    public override bool IsSounding => Raylib.IsAudioStreamPlaying(stream);

    protected override void Start()
    {
        Pump();
        Raylib.PlayAudioStream(stream);
    }

    public override void Pump()
    {
        // Both sub-buffers start out empty; each one the device has finished is refilled.
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            Fill();
            fixed (short* data = chunk) Raylib.UpdateAudioStream(stream, data, ChunkFrames);
        }
    }

    private void Fill()
    {
        var samples = Clip.Samples.Span;
        var frames = Clip.FrameCount;
        var written = 0;
        while (written < ChunkFrames)
        {
            if (frame >= frames)
            {
                if (!Source.Loop || frames == 0)
                {
                    Array.Clear(chunk, written * channels, (ChunkFrames - written) * channels);
                    return;
                }
                frame = 0;
            }
            var count = Math.Min(ChunkFrames - written, frames - frame);
            samples.Slice(frame * channels, count * channels).CopyTo(chunk.AsSpan(written * channels));
            written += count;
            frame += count;
        }
    }

    public override void Release()
    {
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
    }

    protected override void SetGain(float gain) => Raylib.SetAudioStreamVolume(stream, gain);

    protected override void SetPitch(float pitch) => Raylib.SetAudioStreamPitch(stream, pitch);

    protected override void Pause() => Raylib.PauseAudioStream(stream);

    protected override void Resume() => Raylib.ResumeAudioStream(stream);
}

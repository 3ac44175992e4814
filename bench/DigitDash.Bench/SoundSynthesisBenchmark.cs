using BenchmarkDotNet.Attributes;
using DigitDash.Game.Sound;

namespace DigitDash.Bench;

/// <summary>
/// The start-up cost of the game's built-in audio: synthesising every sound and the music, as the
/// clip library does once (on a background thread) when no sound files are shipped.
/// </summary>
[MemoryDiagnoser]
public class SoundSynthesisBenchmark
{
    private static readonly string[] Sounds = GameSounds.Paths.Where(static p => p.StartsWith("Sound/", StringComparison.Ordinal)).ToArray();

    [Benchmark]
    public int AllClips()
    {
        var frames = 0;
        foreach (var path in GameSounds.Paths) frames += GameSounds.Synthesise(path).FrameCount;
        return frames;
    }

    [Benchmark]
    public int SoundsOnly()
    {
        var frames = 0;
        foreach (var path in Sounds) frames += GameSounds.Synthesise(path).FrameCount;
        return frames;
    }

    [Benchmark]
    public int Music() => GameSounds.Synthesise("Music/main_0").FrameCount;
}

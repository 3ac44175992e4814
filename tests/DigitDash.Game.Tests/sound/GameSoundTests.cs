using DigitDash.Game.Scene;
using DigitDash.Game.Sound;
using DigitDash.Platform.Audio;
using DigitDash.Platform.Engine;

namespace DigitDash.Game.Tests.Sound;

/// <summary>Every game clip is a usable sound: the right format, audible, not clipped, ending in silence.</summary>
public sealed class GameSoundTests
{
    /// <summary>The sounds the game asks for by name; each must exist.</summary>
    public static TheoryData<string> SoundNames => new()
    {
        "Sound/bubble_0", "Sound/minusNumber_1", "Sound/numberMultip_1", "Sound/numberDivision",
        "Sound/acceleration", "Sound/playerJump", "Sound/buttonActivate", "Sound/Death",
        "Sound/lastFinishPanel", "Sound/levelComplete", "Sound/setMoneyOne",
        "Sound/finishGlass_0", "Sound/finishGlass_1", "Sound/finishGlass_2", "Sound/buttonClick", "Sound/sawHit",
    };

    private static (float Peak, float Rms, int AtFullScale) Measure(ReadOnlySpan<short> s)
    {
        var peak = 0;
        double sum = 0;
        var full = 0;
        foreach (var v in s)
        {
            var a = Math.Abs((int)v);
            peak = Math.Max(peak, a);
            sum += (double)v * v;
            if (a >= 32767) full++;
        }
        return (peak / 32767f, (float)Math.Sqrt(sum / s.Length) / 32767f, full);
    }

    /// <summary>The RMS of the loudest 50 ms, in dB of full scale: how loud a short sound is heard.</summary>
    private static float LoudestWindowDb(ReadOnlySpan<short> s)
    {
        const int window = Synth.SampleRate / 20;
        double loudest = 0;
        for (var start = 0; start + window <= s.Length; start += window / 10)
        {
            double sum = 0;
            foreach (var v in s.Slice(start, window)) sum += (v / 32767.0) * (v / 32767.0);
            loudest = Math.Max(loudest, sum / window);
        }
        return (float)(10 * Math.Log10(loudest));
    }

    /// <summary>The clip a world's library gives for a path once the game's clips are registered.</summary>
    private static AudioClip? Clip(string path)
    {
        using var world = new World();
        GameSounds.Register(world.Audio.Clips);
        return world.Audio.LoadClip(path);
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void A_sound_is_short_audible_unclipped_and_ends_in_silence(string path)
    {
        var clip = Clip(path);
        Assert.NotNull(clip);
        Assert.Equal(Synth.SampleRate, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length!.Value, 0.05f, 2.5f);
        Assert.Equal(clip.FrameCount / (float)Synth.SampleRate, clip.Length.Value, 4);

        var (peak, rms, atFullScale) = Measure(clip.Samples.Span);
        Assert.Equal(0, atFullScale);
        Assert.InRange(peak, 0.2f, 0.9f);
        Assert.True(rms > 0.03f, $"rms {rms}");
        // Heard at a level that fits among the others: no sound a whisper, none a blast.
        Assert.InRange(LoudestWindowDb(clip.Samples.Span), -18f, -9f);
        var lastMillisecond = clip.Samples.Span[^44..];
        foreach (var v in lastMillisecond) Assert.True(Math.Abs((int)v) < 330, $"ends at {v}");
        Assert.Equal(0, clip.Samples.Span[0]);
    }

    [Fact]
    public void The_money_count_loop_is_seamless()
    {
        var clip = Clip("Sound/moneyCount")!;
        var s = clip.Samples.Span;
        Assert.True(Math.Abs(s[0] - s[^1]) < 2000, $"seam jumps from {s[^1]} to {s[0]}");
    }

    [Fact]
    public void The_music_is_a_loopable_track_of_a_minute_or_more()
    {
        var clip = Clip("Music/main_0");
        Assert.NotNull(clip);
        Assert.InRange(clip.Length!.Value, 60f, 120f);
        var s = clip.Samples.Span;
        var (peak, rms, atFullScale) = Measure(s);
        Assert.Equal(0, atFullScale);
        Assert.True(rms > 0.05f);
        // Across the seam the wave moves no more than it does between typical neighbours.
        long typical = 0;
        for (var i = 1; i < s.Length; i++) typical += Math.Abs(s[i] - s[i - 1]);
        typical /= s.Length;
        Assert.True(Math.Abs(s[0] - s[^1]) < typical * 8, $"seam {s[^1]} to {s[0]}, typical step {typical}");
        // Every second of the track has something playing.
        for (var second = 0; second + 1 < (int)clip.Length.Value; second++)
        {
            var (_, secondRms, _) = Measure(s.Slice(second * Synth.SampleRate, Synth.SampleRate));
            Assert.True(secondRms > 0.03f, $"second {second} is nearly silent ({secondRms})");
        }
        // Mastered under the sounds, with room left for peaks.
        Assert.InRange(20 * Math.Log10(rms), -22, -16);
        Assert.InRange(peak, 0.1f, 0.7f);
    }

    [Fact]
    public void Recipes_render_the_same_samples_every_time()
    {
        Assert.Equal(SoundRecipes.Death().ToPcm16(), SoundRecipes.Death().ToPcm16());
        Assert.Equal(SoundRecipes.GlassCrush(1).ToPcm16(), SoundRecipes.GlassCrush(1).ToPcm16());
        Assert.NotEqual(SoundRecipes.GlassCrush(0).ToPcm16(), SoundRecipes.GlassCrush(1).ToPcm16());
    }

    [Fact]
    public void The_game_scene_registers_its_clips_once_for_every_world()
    {
        AudioClip? first;
        using (var world = new World())
        {
            GameScene.Build(world);
            first = world.Audio.LoadClip("Sound/bubble_0");
            Assert.Equal(GameSounds.Paths.Order(StringComparer.Ordinal), world.Audio.Clips.BuiltInPaths.Order(StringComparer.Ordinal));
        }
        Assert.NotNull(first);
        // A second world shares the clip made for the first instead of synthesising it again.
        Assert.Same(first, Clip("Sound/bubble_0"));
    }
}

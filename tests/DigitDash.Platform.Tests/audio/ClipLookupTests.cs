/*
 * Checks how a clip name becomes an AudioClip: a file under the asset folder is tried first, then
 * the clip registered under that name, and null comes back when neither gives one. xUnit makes a
 * new instance of the class for each test, so each has its own temporary folder and log. Audio()
 * joins the two in a new World, WriteWav puts files into the folder, and the tests then look at
 * the returned clip and the captured log lines.
 */
using DigitDash.Platform.Audio;
using DigitDash.Platform.Core;
using DigitDash.Platform.Tests.Core;

namespace DigitDash.Platform.Tests.Audio;

public sealed class ClipLookupTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("digitdash-audio-").FullName;
    private readonly CapturingLoggerFactory logs = new();

    /// <summary>
    /// xUnit calls this after each test, whether it passed or not, so the temporary folder goes
    /// with the files in it.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Stand-ins for the clips a game registers as its built-in sounds.
    private readonly AudioClip bubble = TestClips.Mono(0.2f);
    private readonly AudioClip death = TestClips.Mono(0.3f);
    private readonly AudioClip music = TestClips.Mono(0.5f);

    /// <summary>
    /// Builds a new World on each call. A test about remembered clips or misses must therefore keep
    /// one result and use it throughout.
    /// </summary>
    private AudioSystem Audio()
    {
        var audio = new World(new WorldOptions { Logs = logs, AudioAssetFolder = folder }).Audio;
        audio.Clips.Register("Sound/bubble_0", () => bubble);
        audio.Clips.Register("Sound/Death", () => death);
        audio.Clips.Register("Music/main_0", () => music);
        return audio;
    }

    /// <summary>
    /// Turns a clip name into a file the lookup can find: "Sound/bubble_0" becomes
    /// Sound/bubble_0.wav in the asset folder, with the sub-folder made first.
    /// </summary>
    private void WriteWav(string resourcePath, AudioClip clip)
    {
        var file = Path.Combine(folder, resourcePath + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        WavFile.Write(clip, file);
    }

    [Fact]
    public void A_wav_file_wins_over_the_built_in_clip()
    {
        // The built-in clip is 0.2 s at 1000 Hz, so a rate of 8000 and a length of 0.25 s can only
        // come from the file. The name is the last part of the path, not the "test" that TestClips
        // gives.
        WriteWav("Sound/bubble_0", TestClips.Mono(0.25f, rate: 8000));
        var clip = Audio().LoadClip("Sound/bubble_0");
        Assert.NotNull(clip);
        Assert.Equal("bubble_0", clip.Name);
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(0.25f, clip.Length!.Value, 3);
    }

    [Fact]
    public void Without_a_file_the_built_in_clip_is_used()
    {
        Assert.Same(bubble, Audio().LoadClip("Sound/bubble_0"));
    }

    [Fact]
    public void A_built_in_clip_is_made_once_and_only_when_first_wanted()
    {
        var audio = Audio();
        var made = 0;
        audio.Clips.Register("Sound/coin", () =>
        {
            made++;
            return TestClips.Mono(0.1f);
        });
        Assert.Equal(0, made);
        var first = audio.LoadClip("Sound/coin");
        // The recipe returns a new clip on each run, so getting the same object again shows that
        // the first one was kept.
        Assert.Same(first, audio.LoadClip("Sound/coin"));
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_clip_registered_after_a_miss_is_found()
    {
        // The miss and the registration must meet in the same system, otherwise a remembered miss
        // could not show up here.
        var audio = Audio();
        Assert.Null(audio.LoadClip("Sound/late"));
        var late = TestClips.Mono(0.1f);
        audio.Clips.Register("Sound/late", () => late);
        Assert.Same(late, audio.LoadClip("Sound/late"));
    }

    [Fact]
    public void A_recipe_that_fails_is_logged_and_stays_silent_without_stopping_the_others()
    {
        var audio = Audio();
        var tries = 0;
        audio.Clips.Register("Sound/broken", () =>
        {
            tries++;
            throw new InvalidOperationException("no such note");
        });
        Assert.Null(audio.LoadClip("Sound/broken"));
        // The failure is remembered: the second lookup gives null again without running the
        // recipe, so tries stays at 1.
        Assert.Null(audio.LoadClip("Sound/broken"));
        Assert.Equal(1, tries);
        Assert.Contains(logs.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("Sound/broken", StringComparison.Ordinal));
        Assert.Same(death, audio.LoadClip("Sound/Death"));
    }

    [Fact]
    public async Task Warming_up_makes_every_built_in_clip_before_it_is_asked_for()
    {
        var audio = Audio();
        var made = new List<string>();
        foreach (var name in new[] { "Sound/a", "Sound/b", "Music/theme" })
            audio.Clips.Register(name, () =>
            {
                // Recipes may run away from the test's thread during the warm-up, and List is not
                // made for concurrent adds.
                lock (made) made.Add(name);
                return TestClips.Mono(0.1f);
            });
        await audio.Clips.WarmUpAsync();
        // The music first: it takes longest to make and the game asks for it soon after the start.
        Assert.Equal("Music/theme", made[0]);
        // Sorted before comparing, which leaves the order of the two sounds open. The clips from
        // Audio() are registered as well but do not write to this list.
        Assert.Equal(["Music/theme", "Sound/a", "Sound/b"], made.Order(StringComparer.Ordinal));
        Assert.NotNull(audio.LoadClip("Sound/a"));
        // A lookup that made the clip again would bring the count to 4.
        Assert.Equal(3, made.Count);
    }

    [Fact]
    public void Wav_comes_before_ogg_and_ogg_before_the_built_in()
    {
        Directory.CreateDirectory(Path.Combine(folder, "Music"));
        // Sixty-four zero bytes are no Ogg stream, yet the lookup still returns a clip that points
        // to the file.
        File.WriteAllBytes(Path.Combine(folder, "Music", "main_0.ogg"), new byte[64]);
        var audio = Audio();
        var ogg = audio.LoadClip("Music/main_0");
        Assert.NotNull(ogg);
        Assert.EndsWith("main_0.ogg", ogg.FilePath);
        Assert.Null(ogg.Length); // headers unreadable: not known

        WriteWav("Music/main_0", TestClips.Mono(0.1f));
        Assert.Null(Audio().LoadClip("Music/main_0")!.FilePath);
    }

    [Fact]
    public void A_broken_wav_is_reported_and_the_built_in_is_used()
    {
        Directory.CreateDirectory(Path.Combine(folder, "Sound"));
        // The file is found first but cannot be decoded, so the lookup warns and goes on to the
        // registered clip.
        File.WriteAllText(Path.Combine(folder, "Sound", "Death.wav"), "not a wave file");
        var clip = Audio().LoadClip("Sound/Death");
        Assert.Same(death, clip);
        Assert.Contains(logs.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains("Death.wav", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_name_is_null_and_logged()
    {
        var audio = Audio();
        Assert.Null(audio.LoadClip("Sound/noSuchSound"));
        Assert.Null(audio.LoadClip(""));
        Assert.Contains(logs.Lines, l => l.Contains("Sound/noSuchSound", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases climb out at once, climb out after a valid sub-folder, start at a root or use
    /// backslashes. "Sound/.." ends on the asset folder itself and is refused too.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("Sound/../../outside")]
    [InlineData("Sound/..")]
    [InlineData("/tmp/outside")]
    [InlineData("Sound\\..\\outside")]
    [InlineData("C:/outside")]
    public void Paths_that_leave_the_asset_folder_are_refused(string path)
    {
        // A real file right outside the asset folder, so that an escape would find something.
        var outside = Path.Combine(Path.GetDirectoryName(folder)!, "outside.wav");
        WavFile.Write(TestClips.Mono(0.1f), outside);
        try
        {
            Assert.Null(Audio().LoadClip(path));
            Assert.Contains(logs.Lines, l => l.Contains("Refused", StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal));
        }
        finally
        {
            // Dispose deletes only the asset folder, and this file lies beside it.
            File.Delete(outside);
        }
    }
}

using DigitDash.Platform.Audio;

namespace DigitDash.Game.Sound;

/// <summary>
/// The game's own sounds and music, synthesised at first use when no sound file of the same name
/// is shipped. Each clip is made once per process and shared by every world; <see cref="Register"/>
/// puts them in a world's clip library at start-up.
/// </summary>
public static class GameSounds
{
    private static readonly (string Path, Func<Synth> Make, Lazy<AudioClip> Clip)[] Clips =
    [
        Recipe("Sound/bubble_0", SoundRecipes.Bubble),
        Recipe("Sound/minusNumber_1", SoundRecipes.MinusNumber),
        Recipe("Sound/numberMultip_1", SoundRecipes.Multiply),
        Recipe("Sound/numberDivision", SoundRecipes.Division),
        Recipe("Sound/acceleration", SoundRecipes.Acceleration),
        Recipe("Sound/playerJump", SoundRecipes.Jump),
        Recipe("Sound/buttonActivate", SoundRecipes.ButtonActivate),
        Recipe("Sound/Death", SoundRecipes.Death),
        Recipe("Sound/lastFinishPanel", SoundRecipes.LastFinishPanel),
        Recipe("Sound/levelComplete", SoundRecipes.LevelComplete),
        Recipe("Sound/setMoneyOne", SoundRecipes.Coin),
        Recipe("Sound/moneyCount", SoundRecipes.MoneyCountLoop),
        Recipe("Sound/finishGlass_0", static () => SoundRecipes.GlassCrush(0)),
        Recipe("Sound/finishGlass_1", static () => SoundRecipes.GlassCrush(1)),
        Recipe("Sound/finishGlass_2", static () => SoundRecipes.GlassCrush(2)),
        Recipe("Sound/buttonClick", SoundRecipes.ButtonClick),
        Recipe("Sound/sawHit", SoundRecipes.SawHit),
        Recipe("Music/main_0", MainTheme.Render),
    ];

    /// <summary>Every resource path the game has a built-in clip for.</summary>
    public static IEnumerable<string> Paths => Clips.Select(static c => c.Path);

    /// <summary>Synthesises the clip of <paramref name="path"/> afresh, bypassing the shared one (for measuring start-up cost).</summary>
    internal static AudioClip Synthesise(string path)
    {
        var recipe = Clips.Single(c => c.Path == path);
        return recipe.Make().ToClip(Path.GetFileName(path));
    }

    /// <summary>Registers every game clip with <paramref name="library"/>.</summary>
    public static void Register(ClipLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        foreach (var (path, _, clip) in Clips) library.Register(path, () => clip.Value);
    }

    /// <summary>
    /// Writes every built-in clip as a 16-bit WAV file under <paramref name="folder"/>, laid out like
    /// the asset folder ("Sound/bubble_0.wav", "Music/main_0.wav"), so that a written file can be
    /// edited and dropped back in as a replacement. Returns the files written.
    /// </summary>
    public static IReadOnlyList<string> WriteWavFiles(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var written = new List<string>();
        foreach (var (path, _, clip) in Clips)
        {
            var file = Path.Combine(folder, path + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            WavFile.Write(clip.Value, file);
            written.Add(file);
        }
        return written;
    }

    private static (string, Func<Synth>, Lazy<AudioClip>) Recipe(string path, Func<Synth> recipe)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        return (path, recipe, new Lazy<AudioClip>(() => recipe().ToClip(name), LazyThreadSafetyMode.ExecutionAndPublication));
    }
}

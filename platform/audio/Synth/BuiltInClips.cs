namespace DigitDash.Platform.Audio;

/// <summary>
/// The clips the game ships without any sound files: named recipes of the synthesiser, rendered
/// once on first use and shared by every world of the process (they never change).
/// </summary>
public static class BuiltInClips
{
    private static readonly Dictionary<string, Lazy<AudioClip>> Recipes = new(StringComparer.Ordinal);

    static BuiltInClips()
    {
        Add("Sound/bubble_0", SoundRecipes.Bubble);
        Add("Sound/minusNumber_1", SoundRecipes.MinusNumber);
        Add("Sound/numberMultip_1", SoundRecipes.Multiply);
        Add("Sound/numberDivision", SoundRecipes.Division);
        Add("Sound/acceleration", SoundRecipes.Acceleration);
        Add("Sound/playerJump", SoundRecipes.Jump);
        Add("Sound/buttonActivate", SoundRecipes.ButtonActivate);
        Add("Sound/Death", SoundRecipes.Death);
        Add("Sound/lastFinishPanel", SoundRecipes.LastFinishPanel);
        Add("Sound/levelComplete", SoundRecipes.LevelComplete);
        Add("Sound/setMoneyOne", SoundRecipes.Coin);
        Add("Sound/moneyCount", SoundRecipes.MoneyCountLoop);
        Add("Sound/glassCrush_0", static () => SoundRecipes.GlassCrush(0));
        Add("Sound/glassCrush_1", static () => SoundRecipes.GlassCrush(1));
        Add("Sound/glassCrush_2", static () => SoundRecipes.GlassCrush(2));
        Add("Sound/buttonClick", SoundRecipes.ButtonClick);
        Add("Sound/sawHit", SoundRecipes.SawHit);
        Add("Music/main_0", MainTheme.Render);
    }

    /// <summary>Every resource path that has a built-in clip.</summary>
    public static IReadOnlyCollection<string> Paths => Recipes.Keys;

    public static bool Has(string resourcePath) => Recipes.ContainsKey(resourcePath);

    /// <summary>The built-in clip of that path (rendered now if this is the first use), or null.</summary>
    public static AudioClip? Get(string resourcePath) =>
        Recipes.TryGetValue(resourcePath, out var clip) ? clip.Value : null;

    /// <summary>Renders every clip not yet rendered on a background thread, so that first uses cost nothing.</summary>
    public static Task WarmUpAsync() => Task.Run(static () =>
    {
        foreach (var clip in Recipes.Values) _ = clip.Value;
    });

    private static void Add(string path, Func<Synth> recipe)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        Recipes.Add(path, new Lazy<AudioClip>(() => recipe().ToClip(name), LazyThreadSafetyMode.ExecutionAndPublication));
    }
}

using DigitDash.Game.Scene;
using DigitDash.Game.Tests.Flow;
using DigitDash.Platform.Levels;

namespace DigitDash.Game.Tests.Scene;

/// <summary>Levels for a test game from level-file text: the shipped files or a test's own.</summary>
public static class LevelTexts
{
    public static string Shipped(string file) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "levels", file));

    public static LevelTemplate[] Parse(params string[] texts)
    {
        var loader = new LevelLoader(LevelCatalog.Kinds());
        var problems = new List<LevelProblem>();
        var levels = texts.Select((text, i) => loader.Parse($"level{i}.json", text, problems)!).ToArray();
        Assert.Empty(problems);
        return levels;
    }

    /// <summary>Plays frames until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of game time.</summary>
    public static void Until(this TestGame game, Func<bool> done, float seconds = 60f)
    {
        for (var i = 0; i < (int)(seconds / TestGame.FrameTime); i++)
        {
            if (done()) return;
            game.Frames();
        }
        Assert.Fail($"not reached within {seconds} s");
    }

    /// <summary>Waits out the start-up (the language is applied then) and starts a run the way a touch does.</summary>
    public static void StartRun(this TestGame game)
    {
        game.Seconds(TestGame.StartUpSeconds);
        game.Tap();
        Assert.False(game.Game.getReady);
    }
}

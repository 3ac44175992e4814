using DigitDash.Game.Scene;
using DigitDash.Game.Tests.Flow;
using DigitDash.Platform.Levels;

namespace DigitDash.Game.Tests.Scene;

/// <summary>Levels for a test game from level-file text: the shipped files or a test's own.</summary>
public static class LevelTexts
{
    public static string Shipped(string file) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "levels", file));

    /// <summary>
    /// A short first level of the tests' own, so that they do not change with the shipped levels:
    /// the best bot reaches its par of 21 (two of the side pickups and the 5), and a number never
    /// steered stops at 12.
    /// </summary>
    public const string FirstSteps = """
        {
          "name": "First steps",
          "par": 21,
          "sky": "#7EC8F0",
          "fog": "#CDEBF7",
          "elements": [
            {"kind": "PickNumber", "at": [0.0, 0, 14], "values": {"numberValue": 1}},
            {"kind": "PickNumber", "at": [-1.5, 0, 26], "values": {"numberValue": 2}},
            {"kind": "PickNumber", "at": [1.5, 0, 26], "values": {"numberValue": 2}},
            {"kind": "PickNumber", "at": [0.0, 0, 38], "values": {"numberValue": 3}},
            {"kind": "ArithmeticNumber", "at": [0.0, 0, 52], "values": {"Operation": "Multiplication", "numberValue": 2}},
            {"kind": "PickNumber", "at": [-1.5, 0, 64], "values": {"numberValue": 4}},
            {"kind": "PickNumber", "at": [1.5, 0, 64], "values": {"numberValue": 5}},
            {"kind": "Finish", "at": [0, 0, 80], "values": {"panels": [3, 5, 8, 10, 13, 16, 18, 21, 24, 9999]}}
          ]
        }
        """;

    /// <summary><see cref="FirstSteps"/> under another name, as a second level.</summary>
    public static string SecondSteps => FirstSteps.Replace("\"First steps\"", "\"Second steps\"", StringComparison.Ordinal);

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

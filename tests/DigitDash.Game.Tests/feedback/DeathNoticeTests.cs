/*
 * Plays a small text level for each way to die and checks the word that the death notice shows.
 * Each table row gives the level's elements, the expected cause and the word in English and
 * Russian. The test runs a row once per language, lets the unsteered run end by itself, then reads
 * the notice twice: shortly after the death and once the game is ready again.
 */
using DigitDash.Game.Feedback;
using DigitDash.Game.Flow;
using DigitDash.Game.Player;
using DigitDash.Game.Tests.Flow;
using DigitDash.Game.Tests.Scene;

namespace DigitDash.Game.Tests.Feedback;

public sealed class DeathNoticeTests
{
    private const string Finish = """{ "kind": "Finish", "at": [0, 0, 40], "values": { "panels": [1, 2, 3, 9999] } }""";

    /// <summary>
    /// With two dollar signs only double braces insert a value, so single braces stay plain JSON.
    /// The finish follows after a comma, so the elements must be a non-empty list without a
    /// trailing comma.
    /// </summary>
    private static string Level(string elements) =>
        $$"""{ "name": "Death", "sky": "#7EC8F0", "fog": "#CDEBF7", "elements": [ {{elements}}, {{Finish}} ] }""";

    /// <summary>A number of 2 that is never steered, running into one thing in the middle of the track.</summary>
    public static TheoryData<string, DeathCause, string, string> Deaths => new()
    {
        { """{ "kind": "PickNumber", "at": [0, 0, 14], "values": { "numberValue": 5 } }""", DeathCause.TooSmall, "Too small!", "Слишком мало!" },
        { """{ "kind": "DamageWall", "at": [0, 0, 14], "scale": [6, 1, 1] }""", DeathCause.Crashed, "Crashed!", "Разбился!" },
        { """{ "kind": "ArithmeticNumber", "at": [0, 0, 10], "values": { "Operation": "Division", "numberValue": 2 } }, { "kind": "ArithmeticNumber", "at": [0, 0, 16], "values": { "Operation": "Division", "numberValue": 2 } }""", DeathCause.CannotDivide, "Can't divide!", "Не делится!" },
        { """{ "kind": "SawTrigger", "at": [0, 0, 14] }""", DeathCause.Sliced, "Sliced!", "Разрезано!" },
        { """{ "kind": "MinusBlock", "at": [0, 0, 14], "values": { "minusNumber": 9 } }""", DeathCause.Eaten, "Eaten!", "Съедено!" },
        { """{ "kind": "ArithmeticNumber", "at": [0, 0, 14], "values": { "Operation": "Division", "numberValue": 3 } }""", DeathCause.Zeroed, "Zeroed!", "Ноль!" },
        { """{ "kind": "ObjectsInHole", "at": [0, 0, 16], "scale": [6, 1, 8] }""", DeathCause.Fell, "Fell!", "Упал!" },
    };

    /// <summary>
    /// Two rows differ only by arithmetic: 2 / 2 leaves 1, which the second divider by 2 answers
    /// with CannotDivide, while 2 / 3 gives Zeroed at the first divider.
    /// </summary>
    [Theory]
    [MemberData(nameof(Deaths))]
    public void A_death_shows_the_word_of_its_cause_in_the_players_language_and_it_is_gone_before_the_reset(string elements, DeathCause cause, string english, string russian)
    {
        foreach (var (language, word) in new[] { ("en", english), ("ru", russian) })
        {
            using var game = new TestGame(LevelTexts.Parse(Level(elements)), language: language);
            game.StartRun();
            game.Until(() => !game.Player._play, seconds: 10f);
            var diedAt = game.World.Time.Time;

            game.Seconds(0.3f);
            var notice = DeathNotice.Instance;
            Assert.Equal(cause, game.Player.deathCause);
            Assert.True(notice.label.GameObject.ActiveSelf);
            Assert.Equal(word, notice.label.Text);
            // The extra 0.001 absorbs float rounding at the upper limit.
            Assert.InRange(notice.label.Color.A, 0.5f, DeathNotice.MostAlpha + 1e-3f);

            // Gone by the time the level is built again, which comes on the usual second.
            game.Until(() => game.Game.getReady, seconds: 2f);
            // Time moves in frames, so the measured delay may miss the constant slightly either
            // way.
            Assert.InRange(game.World.Time.Time - diedAt, GameManager.GameOverDelay - 0.05, GameManager.GameOverDelay + 0.1);
            Assert.False(notice.label.GameObject.ActiveSelf);
            Assert.False(notice.shadow!.GameObject.ActiveSelf);
        }
    }
}

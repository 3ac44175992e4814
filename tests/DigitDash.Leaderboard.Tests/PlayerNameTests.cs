/*
 * Checks the two rules for player names: PlayerName.Key decides which spellings are the same
 * player, and PlayerName.Check says why a name cannot be used, or returns null if it can.
 */
using DigitDash.Leaderboard.Players;

namespace DigitDash.Leaderboard.Tests;

public sealed class PlayerNameTests
{
    [Theory]
    [InlineData("Ann", "ANN")]
    [InlineData("Ann", "Ａｎｎ")]            // full-width letters
    [InlineData("Ёлка", "ёЛКА")]
    [InlineData("Straße", "STRAßE")]
    [InlineData("ﬁsh", "FISH")]             // the ligature unfolds under NFKC
    [InlineData("e\u0301cole", "\u00C9COLE")] // a combining accent and the composed letter
    [InlineData("Σοφία", "ΣΟΦΊΑ")]
    public void Spellings_of_one_name_share_a_key(string first, string second) =>
        Assert.Equal(PlayerName.Key(first), PlayerName.Key(second));

    /// <summary>
    /// Folding must not go too far: a space inside a name counts, and so does a single differing
    /// letter.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Anna")]
    [InlineData("Ann", "A nn")]
    [InlineData("Дима", "Дина")]
    public void Different_names_keep_different_keys(string first, string second) =>
        Assert.NotEqual(PlayerName.Key(first), PlayerName.Key(second));

    /// <summary>
    /// Null, empty and blank names are all Empty, and 25 letters are one too many. Half a surrogate
    /// pair is refused whichever half it is, and so is U+FFFD, the mark decoders leave in place of
    /// invalid bytes.
    /// </summary>
    [Theory]
    [InlineData(null, NameProblem.Empty)]
    [InlineData("", NameProblem.Empty)]
    [InlineData("   ", NameProblem.Empty)]
    [InlineData("abcdefghijklmnopqrstuvwxy", NameProblem.TooLong)]
    [InlineData("tab\there", NameProblem.BadCharacter)]
    [InlineData("nul\0", NameProblem.BadCharacter)]
    [InlineData("del\u007F", NameProblem.BadCharacter)]
    [InlineData("c1\u0085", NameProblem.BadCharacter)]
    [InlineData("half\uD83D", NameProblem.BadCharacter)]
    [InlineData("\uDE00half", NameProblem.BadCharacter)]
    [InlineData("mark\uFFFD", NameProblem.BadCharacter)]
    public void Unusable_names_say_why(string? name, NameProblem problem) =>
        Assert.Equal(problem, PlayerName.Check(name));

    /// <summary>
    /// Spaces around a name do not make it unusable, although a name of nothing but spaces is
    /// refused above.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnopqrstuvwx")]  // 24 characters
    [InlineData("Игрок Номер Один")]
    [InlineData("😀 smile")]                  // a pair of surrogates is one character
    [InlineData(" Ann ")]
    public void Usable_names_pass(string name) => Assert.Null(PlayerName.Check(name));
}

/*
 * Checks which player names the word filter refuses, for word lists given by the test and for the
 * built-in list. Each name first goes through PlayerName.Key and the filter sees only that key, so
 * the cases cover the two working together.
 */
using DigitDash.Leaderboard.Players;

namespace DigitDash.Leaderboard.Tests;

public sealed class WordFilterTests
{
    /// <summary>
    /// The list is split at spaces and a piece counts wherever it stands in the name: "bad" refuses
    /// "BADboy" and "word" refuses "myword". An empty piece would be found in every name, hence the
    /// rows with stray spaces.
    /// </summary>
    [Theory]
    [InlineData("bad word", "BADboy", true)]
    [InlineData("bad word", "myword", true)]
    [InlineData("bad word", "two  spaces", true)]
    [InlineData("bad word", "wor d", false)]
    [InlineData("bad word", "Ｂａｄ", true)]       // full-width letters are the same word
    [InlineData("bad word", "good", false)]
    [InlineData("bad  word ", "good", false)]    // empty pieces of doubled or trailing spaces block nothing
    [InlineData(" bad", "ok name", false)]
    [InlineData("", "anything", false)]
    [InlineData("a.c [x]", "abc", false)]        // words are plain text, never patterns
    [InlineData("a.c [x]", "A.C", true)]
    [InlineData("мат", "МАТрос", true)]
    public void Names_holding_a_word_are_refused(string words, string name, bool refused) =>
        Assert.Equal(refused, new WordFilter(words).Refuses(PlayerName.Key(name)));

    [Theory]
    [InlineData("Fuckface")]
    [InlineData("ХУЙНЯ")]
    [InlineData("пиздец")]
    public void The_built_in_list_catches_common_swearing(string name) =>
        Assert.True(new WordFilter(ForbiddenWords.Default).Refuses(PlayerName.Key(name)));

    /// <summary>
    /// Guards against entries that are too short: "Cassandra" and "Dickens" contain rude words as
    /// parts of harmless ones.
    /// </summary>
    [Theory]
    [InlineData("Cassandra")]
    [InlineData("Dickens")]
    [InlineData("Therapist")]
    [InlineData("Командир")]
    [InlineData("Fukuda")]
    [InlineData("Торпеда")]
    public void The_built_in_list_leaves_ordinary_names_alone(string name) =>
        Assert.False(new WordFilter(ForbiddenWords.Default).Refuses(PlayerName.Key(name)));
}

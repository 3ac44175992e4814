/*
 * Checks ServerText.Clean, which removes control characters and direction controls from a text and
 * then limits its length, counted in UTF-16 chars. Null gives an empty string.
 */
using DigitDash.Platform.Net;

namespace DigitDash.Platform.Tests.Net;

public sealed class ServerTextTests
{
    /// <summary>
    /// U+1F600 takes two chars, so "ab" with it is 4 long: a limit of 3 would split the pair and
    /// gives "ab", while 4 keeps everything.
    /// </summary>
    [Theory]
    [InlineData("Ann", 20, "Ann")]
    [InlineData("Иван Петров", 20, "Иван Петров")]
    [InlineData("line\nbreak\ttab\r", 20, "linebreaktab")]
    [InlineData("nul\0bell\u0007esc\u001b", 20, "nulbellesc")]
    [InlineData("del\u007fc1\u0085\u009f", 20, "delc1")]
    [InlineData("evil\u202Egnp.exe", 20, "evilgnp.exe")]
    [InlineData("\u202A\u202B\u202C\u202D\u2066\u2067\u2068\u2069x", 20, "x")]
    [InlineData("keeps \u200D joiners and é", 30, "keeps \u200D joiners and é")]
    [InlineData("abcdefgh", 5, "abcde")]
    [InlineData("\n\na\nb\nc\nd", 3, "abc")]
    [InlineData("ab\U0001F600", 3, "ab")]
    [InlineData("ab\U0001F600", 4, "ab\U0001F600")]
    [InlineData("anything", 0, "")]
    [InlineData("", 10, "")]
    [InlineData(null, 10, "")]
    public void Control_characters_and_direction_overrides_are_removed_and_the_length_cut(string? text, int maxLength, string expected)
    {
        Assert.Equal(expected, ServerText.Clean(text, maxLength));
    }

    [Fact]
    public void A_long_text_with_controls_is_cut_after_cleaning()
    {
        // Every second one of the 2000 chars is removed. Cutting to 300 first would leave only 150
        // letters.
        var text = string.Concat(Enumerable.Repeat("a\u0001", 1000));

        Assert.Equal(new string('a', 300), ServerText.Clean(text, 300));
    }
}

using DigitDash.Leaderboard.Players;

namespace DigitDash.Leaderboard.Tests;

public sealed class NameRulesTests
{
    [Theory]
    [InlineData("ad\u200Bmin", NameProblem.Invisible)]           // zero-width space
    [InlineData("ad\u200Dmin", NameProblem.Invisible)]           // zero-width joiner
    [InlineData("\uFEFFadmin", NameProblem.Invisible)]           // byte-order mark
    [InlineData("ad\u00ADmin", NameProblem.Invisible)]           // soft hyphen
    [InlineData("admin\U000E0041", NameProblem.Invisible)]       // tag character
    [InlineData("\u202Eadmin", NameProblem.Invisible)]           // right-to-left override
    [InlineData("\u2066admin\u2069", NameProblem.Invisible)]     // bidi isolates
    [InlineData("\u3164\u3164\u3164\u3164", NameProblem.Invisible)] // Hangul fillers
    [InlineData("\u2800\u2800\u2800\u2800", NameProblem.Invisible)] // Braille blanks
    [InlineData(" admin", NameProblem.Spacing)]
    [InlineData("admin\u3000", NameProblem.Spacing)]              // ideographic space at the end
    [InlineData("ad  min", NameProblem.Spacing)]
    [InlineData("ad \u00A0min", NameProblem.Spacing)]             // a space and a no-break space
    [InlineData("!!!!", NameProblem.NothingVisible)]
    [InlineData("😀😀😀😀", NameProblem.NothingVisible)]
    [InlineData("\u0430dmin", NameProblem.MixedScripts)]          // Cyrillic а
    [InlineData("adm\u0456n", NameProblem.MixedScripts)]          // Ukrainian і
    [InlineData("\u0391dmin", NameProblem.MixedScripts)]          // Greek Alpha
    [InlineData("1\u066123", NameProblem.MixedScripts)]           // Western and Arabic-Indic digits
    public void Unclear_names_are_refused_with_the_reason(string name, NameProblem problem) =>
        Assert.Equal(problem, NameRules.Check(name));

    [Theory]
    [InlineData("Jean-Luc")]
    [InlineData("José María")]
    [InlineData("Иван Smith")]          // two scripts, one in each word
    [InlineData("山田たろう")]            // Han with kana is one writing system
    [InlineData("김민준")]
    [InlineData("Agent 007")]
    [InlineData("❤\uFE0F Ann")]        // an emoji with its variation selector
    public void Real_names_pass(string name) => Assert.Null(NameRules.Check(name));

    [Theory]
    [InlineData("admin", "Ａｄｍｉｎ")]
    [InlineData("admin", "adm\u0131n")]       // dotless ı
    [InlineData("admin", "\u24B6dmin")]       // circled A
    [InlineData("Pepe", "\u0420\u0435\u0440\u0435")] // the same letters, all Cyrillic
    [InlineData("Playerl", "PlayerI")]        // small l and capital I
    [InlineData("Player1", "Playerl")]
    [InlineData("❤ Ann", "❤\uFE0F Ann")]
    public void Look_alikes_share_a_skeleton(string first, string second) =>
        Assert.Equal(NameRules.Skeleton(first), NameRules.Skeleton(second));

    [Fact]
    public void The_systems_ICU_is_found() => Assert.True(NameRules.LookAlikesChecked, NameRules.LookAlikesProblem);

    [Theory]
    [InlineData("Ann", "Anna")]
    [InlineData("Иван", "Иванн")]
    [InlineData("Σοφία", "Σοφια")]
    [InlineData("山田", "山本")]
    public void Different_names_keep_different_skeletons(string first, string second) =>
        Assert.NotEqual(NameRules.Skeleton(first), NameRules.Skeleton(second));
}

/*
 * Checks the name page's rules on a single BoardGame per test, with totals put into the save
 * before the game starts. NamePage opens the page and lets two frames pass, then a test types a
 * name and reads the error line and the save button at once, or presses save and advances game
 * time past NameChecker.SaveDelay before reading the outcome. Message numbers count from 1 while
 * the message arrays count from 0, so each lookup subtracts one. The theories take their rows from
 * the static TheoryData members beside them.
 */
using DigitDash.Game.Feedback;
namespace DigitDash.Game.Leaderboard.Tests;

/// <summary>The name page's own rules: the length line, the save button, the word filter. No service is reached.</summary>
public sealed class NameRulesTests
{
    private const string Offline = "http://127.0.0.1:9/";

    /// <summary>
    /// Gives back a page that is already open and settled. The default money of 10 keeps the
    /// no-money message, which comes ahead of the name rules, from hiding the one under test.
    /// </summary>
    private static BoardGame NamePage(string? badWords = null, int money = 10)
    {
        var game = new BoardGame(Offline, setUp: save => save.totalMoney = money);
        // The words must be set before the page starts, because the list is built then; null keeps
        // the list the game has by itself.
        if (badWords is not null) game.Names.BadWordsStr = badWords;
        // The page is shown as the screen shows it to a player without a name; its word list is built as it starts.
        game.Parts.Root.SetActive(true);
        game.Screen.NameCheck();
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// Length counts UTF-16 units, not visible characters: two emoji make four units and pass,
    /// while "Ян" is two and fails. An empty name shows no error, yet it does not enable the save
    /// button either.
    /// </summary>
    public static TheoryData<string, bool> Lengths => new()
    {
        // typed name, error line shown
        { "", false },
        { "A", true },
        { "Ян", true },
        { "Bob", true },
        { "Анна", false },
        { "😀😀", false },
        { new string('x', 24), false },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Names_of_one_to_three_characters_show_the_too_short_line_and_others_clear_it(string name, bool tooShort)
    {
        using var game = NamePage();
        // Typing a two-character name first makes the error line visible, so the rows that expect
        // it hidden prove that it was cleared and not merely never shown.
        game.TypeName("Xy");
        Assert.True(game.Parts.ErrorText.GameObject.ActiveSelf);

        game.TypeName(name);
        Assert.Equal(tooShort, game.Parts.ErrorText.GameObject.ActiveSelf);
        // A cleared line holds one space, not an empty string.
        Assert.Equal(tooShort ? Settings.Instance.selectNameErrorRus[NameChecker.TooShort - 1] : " ", game.Parts.ErrorText.Text);
        Assert.Equal(name.Length > 3, game.Names.saveButton.Interactable);
        // Typing never disables the field.
        Assert.True(game.Parts.NameField.Interactable);
    }

    [Fact]
    public void The_field_holds_at_most_24_characters_and_the_save_button_follows_only_at_the_end_of_an_edit()
    {
        using var game = NamePage();
        var field = game.Parts.NameField;
        field.Focus();
        // These are 25 letters, so the last one must be dropped to leave 24.
        foreach (var c in "Абвгдеёжзийклмнопрстуфхцч") field.TypeCharacter(c);
        Assert.Equal(24, field.Text.Length);
        // Frames alone must not enable the button; only FinishEdit does, and it also copies the
        // field's text to TextForm.
        game.Frames(6);
        Assert.False(game.Names.saveButton.Interactable);
        field.FinishEdit();
        Assert.True(game.Names.saveButton.Interactable);
        Assert.Equal(field.Text, game.Names.TextForm.Text);
    }

    /// <summary>
    /// The words are split at single spaces, so a leading, trailing or doubled space yields an
    /// empty piece, which is found in any name and refuses even "Anything". "a.c" refuses "abc"
    /// because a word works as a pattern, while "(unclosed", which is no valid pattern, is matched
    /// literally, bracket included.
    /// </summary>
    public static TheoryData<string, string, bool> Filtered => new()
    {
        // forbidden words, name, refused
        { "bad word", "BADboy", true },
        { "bad word", "myword", true },
        { "bad word", "wor d", false },
        { "bad word", "two  spaces", true },
        { "bad word", "Good Name", false },
        { "плохо", "ПЛОХОЙ", true },
        { "bad  word", "Anything", true },
        { " bad", "Anything", true },
        { "bad ", "Anything", true },
        { "a.c", "abc", true },
        { "(unclosed", "my (unclosed bracket", true },
        { "(unclosed", "unclosed", false },
        { ForbiddenWordList.Default, "Максим", false },
        { ForbiddenWordList.Default, "SHITstorm", true },
    };

    [Theory]
    [MemberData(nameof(Filtered))]
    public void The_word_filter_refuses_a_listed_word_anywhere_in_any_case_and_two_spaces(string words, string name, bool refused)
    {
        using var game = NamePage(words);
        Assert.Equal(refused, game.Names.IsForbidden(name));
    }

    [Fact]
    public void The_word_list_keeps_empty_pieces_and_ends_with_the_double_space()
    {
        // Splitting " bad  word" gives "", "bad", "", "word"; the double space is then added as
        // the last entry.
        using var game = NamePage(" bad  word");
        Assert.Equal(["", "bad", "", "word", "  "], game.Names.BadWords);
    }

    [Fact]
    public void A_forbidden_name_gets_message_6_after_the_pause_and_the_page_is_usable_again()
    {
        using var game = NamePage("bad");
        game.TypeName("Very bad name");
        game.Names.PressSave();
        Assert.True(game.Names.loadingBar.ActiveSelf);
        Assert.False(game.Names.saveButton.GameObject.ActiveSelf);
        Assert.False(game.Parts.NameField.Interactable);

        // The extra 0.05 s carries game time just past the delay, since the verdict appears only
        // after it.
        game.Seconds(NameChecker.SaveDelay + 0.05f);
        Assert.Equal(Settings.Instance.selectNameErrorRus[NameChecker.ForbiddenWord - 1], game.Parts.ErrorText.Text);
        Assert.False(game.Names.loadingBar.ActiveSelf);
        Assert.True(game.Names.saveButton.GameObject.ActiveSelf);
        Assert.True(game.Parts.NameField.Interactable);
        Assert.Equal("", game.Save.playerName);
    }

    [Fact]
    public void A_player_without_money_is_told_to_earn_some_first_whatever_the_name()
    {
        using var game = NamePage(money: 0);
        game.TypeName("Fine name");
        game.Names.PressSave();
        game.Seconds(NameChecker.SaveDelay + 0.05f);
        Assert.Equal(Settings.Instance.selectNameErrorRus[NameChecker.NoMoney - 1], game.Parts.ErrorText.Text);
        Assert.True(game.Parts.NameField.Interactable);
    }

    [Fact]
    public void English_players_read_the_english_messages()
    {
        using var game = NamePage();
        // The language is switched after the page has opened, so the message must be chosen when
        // it is shown.
        game.Save.languageID = 1;
        game.TypeName("Abc");
        Assert.Equal(Settings.Instance.selectNameErrorEng[NameChecker.TooShort - 1], game.Parts.ErrorText.Text);
        game.Screen.ChangeTable(1);
        Assert.Equal(Settings.Instance.tableNameEng[1], game.Screen.variantNameTxt.Text);
    }

    /// <summary>
    /// Four Braille blanks get the invisible-characters code and four hyphens the nothing-visible
    /// one, so the first rule takes precedence where both could apply. The escapes keep look-alike
    /// and unseen characters readable in the source.
    /// </summary>
    public static TheoryData<int, string, int> UnclearNames => new()
    {
        // language, name, code shown
        { 0, "ad\u200Bmin", NameChecker.InvisibleCharacters },
        { 1, "ad\u200Bmin", NameChecker.InvisibleCharacters },
        { 0, "admin ", NameChecker.BadSpacing },
        { 1, "\u2800\u2800\u2800\u2800", NameChecker.InvisibleCharacters },
        { 1, "----", NameChecker.NothingVisible },
        { 0, "\u0430dmin", NameChecker.MixedScripts },
        { 1, "\u0430dmin", NameChecker.MixedScripts },
    };

    [Theory]
    [MemberData(nameof(UnclearNames))]
    public void A_name_the_service_would_refuse_is_refused_before_it_is_sent_in_the_players_language(int language, string name, int code)
    {
        using var game = NamePage();
        game.Save.languageID = language;
        game.TypeName(name);
        game.Names.PressSave();
        game.Seconds(NameChecker.SaveDelay + 0.05f);

        var messages = language == 0 ? Settings.Instance.selectNameErrorRus : Settings.Instance.selectNameErrorEng;
        Assert.Equal(messages[code - 1], game.Parts.ErrorText.Text);
        Assert.True(game.Parts.NameField.Interactable);
        Assert.Equal(0, game.Answered("addNew.php"));
    }
}

/*
 * Runs every row of Table through both judges, the real service and the game's name entry, and
 * compares the two outcomes with the row. The service already holds "admin" and "Pepe", and one
 * game is reused for all the names, so Entry must leave the page usable before the next row. Each
 * result becomes one line of a printed table, and Reply and EntryOf cut the outcomes back out of
 * that line for the final comparison. The two judges may differ on purpose: the entry cannot tell
 * that a name is taken, so it sends names which the service then refuses.
 */
using DigitDash.Game.Feedback;
using Xunit.Abstractions;

namespace DigitDash.Game.Leaderboard.Tests;

/// <summary>
/// Names players might try, look-alikes and invisibles among them, and what the service and the
/// game's name entry say of each, on a board where "admin" and "Pepe" are taken.
/// </summary>
public sealed class NameTableTests(ITestOutputHelper output)
{
    /// <summary>
    /// Stands in the Entry column for a name that passes the page's own checks; the other values
    /// there are message codes as text.
    /// </summary>
    private const string Sends = "sends";
    private const string Success = "success";
    /// <summary>
    /// Replies are compared as whole strings, so a change to the service's wording has to be made
    /// here too. The taken rows include capitals, full-width letters and an all-Cyrillic "Pepe":
    /// each passes the entry's checks, but the service treats it as the name already registered.
    /// </summary>
    private const string Taken = "e000 name taken";
    private const string Invisible = "e000 name has invisible characters";
    /// <summary>
    /// For "ad  min" the service gives this reply while the entry shows code 6, because the double
    /// space is in the page's word list and that is consulted before its spacing rule. A no-break
    /// space followed by a space is not in the list, so it reaches the spacing rule and shows 8.
    /// </summary>
    private const string Spacing = "e000 name has white space at an end or twice in a row";
    private const string NothingVisible = "e000 name has no letter or digit";
    private const string Mixed = "e000 name mixes scripts within a word";
    private const string Filtered = "e000 name not allowed";

    /// <summary>Name, what it is, the service's reply, the name entry's outcome (an error code, or that it sends the name).</summary>
    public static readonly (string Name, string What, string Service, string Entry)[] Table =
    [
        ("\u0430dmin", "Cyrillic а in a Latin word", Mixed, "10"),
        ("adm\u0456n", "Ukrainian і in a Latin word", Mixed, "10"),
        ("\u0391dmin", "Greek Alpha in a Latin word", Mixed, "10"),
        ("a\u0501min", "Cyrillic ԁ in a Latin word", Mixed, "10"),
        ("ad\u200Bmin", "zero-width space", Invisible, "7"),
        ("ad\u200Cmin", "zero-width non-joiner", Invisible, "7"),
        ("ad\u200Dmin", "zero-width joiner", Invisible, "7"),
        ("\uFEFFadmin", "byte-order mark", Invisible, "7"),
        ("ad\u00ADmin", "soft hyphen", Invisible, "7"),
        ("admin\U000E0041", "tag character", Invisible, "7"),
        ("\u202Eadmin", "right-to-left override", Invisible, "7"),
        ("\u2066admin\u2069", "bidi isolates", Invisible, "7"),
        ("ad\u2060min", "word joiner", Invisible, "7"),
        ("\u061Cadmin", "Arabic letter mark", Invisible, "7"),
        (" admin", "leading space", Spacing, "8"),
        ("admin ", "trailing space", Spacing, "8"),
        ("admin\u3000", "trailing ideographic space", Spacing, "8"),
        ("ad  min", "two spaces (the word list's own entry)", Spacing, "6"),
        ("ad\u00A0 min", "no-break space and space", Spacing, "8"),
        ("\u200B\u200B\u200B\u200B", "four zero-width spaces", Invisible, "7"),
        ("\u3164\u3164\u3164\u3164", "four Hangul fillers", Invisible, "7"),
        ("\u2800\u2800\u2800\u2800", "four Braille blanks", Invisible, "7"),
        ("....", "punctuation only", NothingVisible, "9"),
        ("ADMIN", "the taken name in capitals", Taken, Sends),
        ("Ａｄｍｉｎ", "the taken name in full-width letters", Taken, Sends),
        ("adm\u0131n", "dotless ı", Taken, Sends),
        ("\u24B6dmin", "circled A", Taken, Sends),
        ("admin\uFE0F", "a variation selector after the name", Taken, Sends),
        ("\u0420\u0435\u0440\u0435", "Pepe written all in Cyrillic", Taken, Sends),
        ("SHITstorm", "a listed word", Filtered, "6"),
        ("Alice", "Latin", Success, Sends),
        ("Jean-Luc", "Latin with a hyphen", Success, Sends),
        ("José María", "Latin, accents, one inner space", Success, Sends),
        ("O'Brien", "Latin with an apostrophe", Success, Sends),
        ("Łukasz", "Polish", Success, Sends),
        ("Zoë Ünal", "diaereses, one inner space", Success, Sends),
        ("Иван", "Cyrillic", Success, Sends),
        ("Дмитрий Петров", "Cyrillic, one inner space", Success, Sends),
        ("Олена", "Ukrainian", Success, Sends),
        ("Иван2010", "Cyrillic with digits", Success, Sends),
        ("Σοφία", "Greek", Success, Sends),
        ("Νίκος Π", "Greek, one inner space", Success, Sends),
        ("山田太郎", "Japanese kanji", Success, Sends),
        ("山田たろう", "kanji with hiragana", Success, Sends),
        ("诸葛孔明", "Chinese", Success, Sends),
        ("남궁민수", "Korean", Success, Sends),
        ("محمد علي", "Arabic, one inner space", Success, Sends),
        ("Agent 007", "Latin with digits", Success, Sends),
        ("R2D2", "letters and digits", Success, Sends),
        ("Ivan Смирнов", "one script in each word", Success, Sends),
    ];

    public static TheoryData<int> Rows => new(Enumerable.Range(0, Table.Length));

    [Fact]
    public async Task Every_name_gets_the_same_word_from_the_service_and_the_name_entry()
    {
        // Every row registers once, on top of the two names below, so the permit limit is raised
        // well above the length of the table; otherwise late rows could be turned away for their
        // number and not for their name.
        await using var service = await RealService.StartStandaloneAsync(new Dictionary<string, string?> { ["Leaderboard:Registrations:PermitLimit"] = "1000" });
        // These two must be in place before the loop, as the rows expecting "name taken" collide
        // with them.
        Assert.Equal("success", await service.RegisterAsync("admin", 10, 10));
        Assert.Equal("success", await service.RegisterAsync("Pepe", 10, 10));
        // The name entry on its own: a name it lets through is sent, to a server that is not there.
        using var game = new BoardGame("http://127.0.0.1:9/", setUp: save => save.totalMoney = 10);
        game.Parts.Root.SetActive(true);
        game.Screen.NameCheck();
        game.Frames(2);

        var seen = new List<string>();
        // Names that succeed stay registered while later rows run, so a new row must not count as
        // the same name as an earlier successful one unless it expects the taken reply.
        foreach (var (name, what, _, _) in Table)
        {
            var reply = await service.RegisterAsync(name, 10, 10);
            var entry = Entry(game, name);
            seen.Add($"| `{Escape(name)}` | {what} | {reply} | {(entry == Sends ? "sends it" : "error " + entry)} |");
        }
        // Written before the assertion, so the full table is there to read even when a row does
        // not match.
        output.WriteLine(string.Join(Environment.NewLine, seen));

        // Compares all rows in one go, in table order, using the outcomes parsed from the printed
        // lines.
        Assert.Equal(Table.Select(row => (row.Service, row.Entry)), Table.Select((row, i) => (Reply(seen[i]), EntryOf(seen[i]))));
    }

    /// <summary>What the name page does with the name: the error code it shows, or <see cref="Sends"/>.</summary>
    private static string Entry(BoardGame game, string name)
    {
        // Types the name, presses save and waits out the delay, then turns the message on the page
        // into a code.
        game.TypeName(name);
        game.Names.PressSave();
        game.Seconds(NameChecker.SaveDelay + 0.05f);
        // Sent: the request to the missing server fails (maybe already) and the page is usable again.
        game.Until(() => !game.Names.loadingBar.ActiveSelf, "the failed request");
        // IndexOf gives -1 for text that is not among the messages, which becomes 0 here and
        // matches no expected entry. The Russian array is searched, so the game must be left in
        // that language.
        var code = Array.IndexOf(Settings.Instance.selectNameErrorRus, game.Parts.ErrorText.Text) + 1;
        // On a busy machine the refused connection may already have come back by now: sent all the same.
        if (code == NameChecker.RequestFailed) return Sends;
        return code.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Splitting at " | " leaves the name with its leading bar at 0, the description at 1, the
    /// reply at 2 and the entry's outcome at 3. No name, description or reply may therefore contain
    /// that separator.
    /// </summary>
    private static string Reply(string row) => row.Split(" | ")[2];

    private static string EntryOf(string row)
    {
        // The last piece still carries the closing bar: "error 7 |" is trimmed to "error 7" and
        // then gives "7".
        var entry = row.Split(" | ")[3].TrimEnd(' ', '|');
        return entry == "sends it" ? Sends : entry["error ".Length..];
    }

    /// <summary>The name with what cannot be seen written as code points.</summary>
    private static string Escape(string name)
    {
        var text = new System.Text.StringBuilder();
        // Steps over both halves of a surrogate pair, so a character such as the tag character
        // U+E0041 is handled once. A lone surrogate would make ConvertToUtf32 throw.
        for (var i = 0; i < name.Length; i += char.IsSurrogatePair(name, i) ? 2 : 1)
        {
            var codePoint = char.ConvertToUtf32(name, i);
            var category = System.Globalization.CharUnicodeInfo.GetUnicodeCategory(name, i);
            var hidden = category is System.Globalization.UnicodeCategory.Format || category == System.Globalization.UnicodeCategory.SpaceSeparator && codePoint != 0x20
                || codePoint is 0x3164 or 0x2800 or 0xFE0F;
            text.Append(hidden ? $"U+{codePoint:X4}" : char.ConvertFromUtf32(codePoint));
        }
        return text.ToString();
    }
}

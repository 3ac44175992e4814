using System.Globalization;
using System.Text;

namespace DigitDash.Leaderboard.Players;

/// <summary>
/// What a new name must be, besides usable (<see cref="PlayerName.Check"/>): something a player
/// can read and tell apart. No invisible characters (format characters such as zero-width spaces,
/// joiners, bidi controls, tags, soft hyphens and byte-order marks; fillers that are drawn as
/// nothing), no white space at either end or two in a row, at least one visible letter or digit,
/// and no word that mixes scripts (a Cyrillic "а" inside a Latin word). Two names are the same
/// player when their confusable skeletons match (Unicode's look-alike data through the system's
/// ICU), so "admin", "аdmin" and "adm1n" are one. The service checks every registration with these
/// rules and the game checks a name with the same code before it sends it.
/// </summary>
public static class NameRules
{
    // Drawn as an empty cell, and neither white space nor ignorable to Unicode.
    private const char BrailleBlank = '\u2800';

    private static readonly Lazy<IcuSpoofChecker?> Icu = new(() => IcuSpoofChecker.TryOpen(out unavailableReason));
    private static string? unavailableReason;

    /// <summary>
    /// False when this machine has no ICU with a spoof checker: names are then told apart by
    /// <see cref="PlayerName.Key"/> alone and words are not checked for mixed scripts.
    /// </summary>
    public static bool LookAlikesChecked => Icu.Value is not null;

    /// <summary>Why <see cref="LookAlikesChecked"/> is false; null when it is true.</summary>
    public static string? LookAlikesProblem => Icu.Value is null ? unavailableReason : null;

    /// <summary>Why <paramref name="name"/> cannot be registered, or null when it can (the word filter aside).</summary>
    public static NameProblem? Check(string? name)
    {
        if (PlayerName.Check(name) is { } unusable) return unusable;
        var text = name!;
        if (char.IsWhiteSpace(text[0]) || char.IsWhiteSpace(text[^1])) return NameProblem.Spacing;

        var visible = false;
        var previousSpace = false;
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            var space = char.IsWhiteSpace(text, i);
            if (space && previousSpace) return NameProblem.Spacing;
            previousSpace = space;
            if (IsInvisible(text, i)) return NameProblem.Invisible;
            visible |= IsLetterOrDigit(CharUnicodeInfo.GetUnicodeCategory(text, i));
        }
        if (!visible) return NameProblem.NothingVisible;

        if (Icu.Value is { } icu)
        {
            foreach (var word in text.Normalize(NormalizationForm.FormKC).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                if (!icu.IsSingleScript(word)) return NameProblem.MixedScripts;
        }
        return null;
    }

    /// <summary>
    /// The key under which names that look alike are one player: the confusable skeleton (UTS #39)
    /// of the name as it is drawn (NFKC, without the variation selectors a name may keep after an
    /// emoji), then case-folded like <see cref="PlayerName.Key"/>. The skeleton is taken before the
    /// folding so that a capital I and a small l, which look alike, still meet.
    /// </summary>
    public static string Skeleton(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Icu.Value is not { } icu) return PlayerName.Key(name);
        var shown = name.Normalize(NormalizationForm.FormKC);
        var drawn = new StringBuilder(shown.Length);
        for (var i = 0; i < shown.Length; i += char.IsSurrogatePair(shown, i) ? 2 : 1)
        {
            var codePoint = char.ConvertToUtf32(shown, i);
            if (!icu.IsDefaultIgnorable(codePoint)) drawn.Append(char.ConvertFromUtf32(codePoint));
        }
        return PlayerName.Key(icu.Skeleton(drawn.ToString()));
    }

    private static bool IsInvisible(string text, int index)
    {
        if (CharUnicodeInfo.GetUnicodeCategory(text, index) == UnicodeCategory.Format) return true;
        if (text[index] == BrailleBlank) return true;
        // Hangul fillers and the like are letters to Unicode but are drawn as nothing; variation
        // selectors only choose how the character before them looks, so they may stay.
        var codePoint = char.ConvertToUtf32(text, index);
        return !IsVariationSelector(codePoint) && Icu.Value is { } icu && icu.IsDefaultIgnorable(codePoint);
    }

    private static bool IsVariationSelector(int codePoint) =>
        codePoint is >= 0xFE00 and <= 0xFE0F or >= 0xE0100 and <= 0xE01EF or >= 0x180B and <= 0x180D or 0x180F;

    private static bool IsLetterOrDigit(UnicodeCategory category) => category is
        UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
        or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter
        or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber or UnicodeCategory.OtherNumber;
}

using System.Globalization;
using System.Text;

namespace DigitDash.Leaderboard.Players;

/// <summary>
/// The rules a player name must pass, and the key under which names count as the same: two names
/// are one when they agree after NFKC normalisation and case folding, so "Ann", "ANN" and "Ａｎｎ"
/// (full-width) cannot be three players.
/// </summary>
public static class PlayerName
{
    /// <summary>Longest name in UTF-16 code units, the unit the game counts its text field in.</summary>
    public const int MaxLength = 24;

    /// <summary>Why a name cannot be registered, or null when it can.</summary>
    public static NameProblem? Check(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return NameProblem.Empty;
        if (name.Length > MaxLength) return NameProblem.TooLong;
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (char.IsControl(c)) return NameProblem.BadCharacter;
            // U+FFFD is what the form reader makes of bytes that are not UTF-8.
            if (c == '\uFFFD') return NameProblem.BadCharacter;
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c)) return NameProblem.BadCharacter;
        }
        return null;
    }

    /// <summary>The comparison key of a name that passed <see cref="Check"/>.</summary>
    public static string Key(string name) =>
        name.Normalize(NormalizationForm.FormKC).ToUpperInvariant().ToLowerInvariant().Normalize(NormalizationForm.FormKC);

    /// <summary>The key of any text: names that fail <see cref="Check"/> have none.</summary>
    public static string? TryKey(string? name) => Check(name) is null ? Key(name!) : null;
}

public enum NameProblem
{
    Empty,
    TooLong,
    BadCharacter,
    Forbidden,
    Taken,
    /// <summary>A character that is drawn as nothing: a format character, a filler, a blank.</summary>
    Invisible,
    /// <summary>White space at either end, or two in a row.</summary>
    Spacing,
    /// <summary>No letter or digit that can be seen.</summary>
    NothingVisible,
    /// <summary>A word written in two scripts, such as a Latin word with a Cyrillic letter in it.</summary>
    MixedScripts,
}

using System.Text;

namespace DigitDash.Leaderboard.Players;

/// <summary>
/// The forbidden words, written as the game writes them: one text with the words separated by
/// single spaces. A name is refused when it holds any word anywhere, in any letter case, or two
/// adjacent spaces; the game checks the same before it sends a name, but a client can be bypassed.
/// Words are matched as plain text (the game's list holds letters only), after the same
/// normalisation as names, so full-width or upper-case spellings do not slip through.
/// </summary>
public sealed class WordFilter
{
    private readonly string[] words;

    public WordFilter(string? wordText)
    {
        // Empty pieces of a doubled or trailing space would match every name; here they are skipped.
        words = (wordText ?? "")
            .Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(PlayerName.Key)
            .Append("  ")
            .Distinct(StringComparer.Ordinal)
            .ToArray();
    }

    public int Count => words.Length;

    /// <summary>True when the name (its comparison key) holds a forbidden word.</summary>
    public bool Refuses(string nameKey)
    {
        foreach (var word in words)
            if (nameKey.Contains(word, StringComparison.Ordinal)) return true;
        return false;
    }
}

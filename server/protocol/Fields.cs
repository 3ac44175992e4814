using System.Globalization;

namespace DigitDash.Leaderboard.Protocol;

/// <summary>Strict readers for the numbers of the protocol: decimal digits only, in range.</summary>
public static class Fields
{
    /// <summary>Totals are the game's 32-bit counters: 0 to 2³¹−1.</summary>
    public const long MaxTotal = int.MaxValue;

    // Leading zeros are harmless; a longer text is no number the game sends.
    private const int MaxDigits = 20;

    public static bool TryTotal(string? text, out long value) => TryNumber(text, MaxTotal, out value);

    /// <summary>A table variant or a platform: 0 or 1.</summary>
    public static bool TryFlag(string? text, out int value)
    {
        value = 0;
        if (!TryNumber(text, 1, out var number)) return false;
        value = (int)number;
        return true;
    }

    /// <summary>The game's version with the dots removed (1.0.3 as 103).</summary>
    public static bool TryVersion(string? text, out long value) => TryNumber(text, int.MaxValue, out value);

    private static bool TryNumber(string? text, long max, out long value)
    {
        value = 0;
        if (string.IsNullOrEmpty(text) || text.Length > MaxDigits) return false;
        foreach (var c in text)
            if (c is < '0' or > '9') return false;
        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value <= max;
    }
}

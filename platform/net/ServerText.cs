namespace DigitDash.Platform.Net;

/// <summary>Makes text that came from a server safe to draw: no control characters, no direction overrides, bounded length.</summary>
public static class ServerText
{
    /// <summary>
    /// Removes every character below U+0020 (line breaks and tabs included), U+007F–U+009F and the
    /// bidirectional embeddings, overrides and isolates (U+202A–U+202E, U+2066–U+2069), then cuts
    /// the result to <paramref name="maxLength"/> UTF-16 units without splitting a surrogate pair.
    /// </summary>
    public static string Clean(string? text, int maxLength)
    {
        if (string.IsNullOrEmpty(text) || maxLength <= 0) return "";
        if (!HasRemoved(text)) return Cut(text, maxLength);

        var limit = Math.Min(text.Length, maxLength + 1);
        Span<char> stackBuffer = stackalloc char[256];
        var buffer = limit <= stackBuffer.Length ? stackBuffer : new char[limit];
        var length = 0;
        for (var i = 0; i < text.Length && length <= maxLength; i++)
        {
            var c = text[i];
            if (!IsRemoved(c)) buffer[length++] = c;
        }
        if (length > maxLength) length = CutPoint(buffer, maxLength);
        return new string(buffer[..length]);
    }

    private static bool IsRemoved(char c) =>
        c < '\u0020'
        || c is >= '\u007F' and <= '\u009F'
        || c is >= '\u202A' and <= '\u202E'
        || c is >= '\u2066' and <= '\u2069';

    private static bool HasRemoved(string text)
    {
        foreach (var c in text)
            if (IsRemoved(c)) return true;
        return false;
    }

    private static string Cut(string text, int maxLength) =>
        text.Length <= maxLength ? text : text[..CutPoint(text, maxLength)];

    /// <summary>The cut position at or below <paramref name="maxLength"/> that keeps surrogate pairs whole.</summary>
    private static int CutPoint(ReadOnlySpan<char> text, int maxLength) =>
        char.IsHighSurrogate(text[maxLength - 1]) && char.IsLowSurrogate(text[maxLength]) ? maxLength - 1 : maxLength;
}

using System.Text;
using System.Text.Json;

namespace DigitDash.Platform.Levels;

/// <summary>
/// Writes a level's par into the text of its file and changes nothing else: a designer's
/// layout, comments and number formats stay as they were. An existing par has its value
/// replaced; a file without one gets a line after its name (else before its first key), indented
/// like that key.
/// </summary>
public static class LevelParText
{
    private static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The text with par set to <paramref name="par"/>; null when the text is not a JSON object.</summary>
    public static string? WithPar(string text, int par)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, Options);
        long firstKey = -1, afterName = -1;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject && reader.CurrentDepth == 0) break;
                if (reader.TokenType != JsonTokenType.PropertyName || reader.CurrentDepth != 1) continue;
                if (firstKey < 0) firstKey = reader.TokenStartIndex;
                var key = reader.GetString();
                reader.Read();
                if (key == "par")
                {
                    // The value's own bytes are replaced; everything around them is kept.
                    var start = (int)reader.TokenStartIndex;
                    var length = reader.HasValueSequence ? (int)reader.ValueSequence.Length : reader.ValueSpan.Length;
                    if (reader.TokenType == JsonTokenType.String) length += 2;
                    return Splice(bytes, start, length, Number(par));
                }
                if (key == "name" && reader.TokenType == JsonTokenType.String) afterName = reader.BytesConsumed;
                reader.Skip();
            }
        }
        catch (JsonException)
        {
            return null;
        }
        if (firstKey < 0)
        {
            // An empty object: the par becomes its only key.
            var open = text.IndexOf('{', StringComparison.Ordinal);
            return text.Insert(open + 1, " \"par\": " + Number(par) + " ");
        }
        var indent = IndentOf(bytes, (int)firstKey);
        if (afterName >= 0)
        {
            // After the comma that follows the name, on a line of its own.
            var at = (int)afterName;
            while (at < bytes.Length && bytes[at] is (byte)' ' or (byte)'\t') at++;
            if (at < bytes.Length && bytes[at] == (byte)',')
                return Splice(bytes, at + 1, 0, (indent is null ? " " : NewLine(text) + indent) + "\"par\": " + Number(par) + ",");
        }
        return Splice(bytes, (int)firstKey, 0, "\"par\": " + Number(par) + "," + (indent is null ? " " : NewLine(text) + indent));
    }

    private static string Number(int par) => par.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string NewLine(string text) => text.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";

    /// <summary>The spaces and tabs between the start of the line and <paramref name="at"/>; null when the key shares its line with other text.</summary>
    private static string? IndentOf(byte[] bytes, int at)
    {
        var start = at;
        while (start > 0 && bytes[start - 1] is (byte)' ' or (byte)'\t') start--;
        if (start > 0 && bytes[start - 1] != (byte)'\n') return null;
        return Encoding.UTF8.GetString(bytes, start, at - start);
    }

    private static string Splice(byte[] bytes, int start, int length, string insert) =>
        Encoding.UTF8.GetString(bytes, 0, start) + insert + Encoding.UTF8.GetString(bytes, start + length, bytes.Length - start - length);
}

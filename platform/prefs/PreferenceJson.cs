using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace DigitDash.Platform.Prefs;

/// <summary>
/// The file format: one JSON object whose members are the keys, each holding a one-member object
/// that names the value's kind: <c>{"totalMoney": {"int": 120}, "incomeMultiplier": {"float": 1.1},
/// "playerName": {"string": "Ann"}}</c>. Floats that are not finite are written as strings.
/// </summary>
internal static class PreferenceJson
{
    private const string IntName = "int";
    private const string FloatName = "float";
    private const string StringName = "string";

    // The file is never embedded in a web page, so names in any script can stay readable.
    private static readonly JavaScriptEncoder ReadableText = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    /// <summary>
    /// Writes the file's text again and again with the same parts (the JSON writer and the list the
    /// keys are sorted in), so that a save after the first allocates nothing.
    /// </summary>
    public sealed class Writer
    {
        private static readonly Comparison<string> Ordinal = string.CompareOrdinal;

        private readonly Utf8JsonWriter json = new(new ArrayBufferWriter<byte>(1), new JsonWriterOptions { Indented = true, Encoder = ReadableText });
        private readonly List<string> keys = new();

        /// <summary>Appends the whole file for <paramref name="entries"/> to <paramref name="output"/>; main thread or one thread at a time.</summary>
        public void Write(Dictionary<string, PreferenceValue> entries, IBufferWriter<byte> output)
        {
            json.Reset(output);
            keys.Clear();
            // The dictionary itself, not an interface: its key enumerator is a struct.
            foreach (var key in entries.Keys) keys.Add(key);
            keys.Sort(Ordinal);
            json.WriteStartObject();
            foreach (var key in keys)
            {
                var value = entries[key];
                json.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PreferenceKind.Int:
                        json.WriteNumber(IntName, value.Int);
                        break;
                    case PreferenceKind.Float when float.IsFinite(value.Float):
                        json.WriteNumber(FloatName, value.Float);
                        break;
                    case PreferenceKind.Float:
                        // NaN and the infinities, as the invariant culture writes them.
                        var symbols = NumberFormatInfo.InvariantInfo;
                        json.WriteString(FloatName, float.IsNaN(value.Float) ? symbols.NaNSymbol : value.Float > 0 ? symbols.PositiveInfinitySymbol : symbols.NegativeInfinitySymbol);
                        break;
                    default:
                        json.WriteString(StringName, value.TextChars);
                        break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.Flush();
        }
    }

    /// <summary>Reads a whole file; any entry that is not exactly one of the three shapes makes the file unreadable.</summary>
    /// <exception cref="FormatException">The text is not a preference file.</exception>
    public static Dictionary<string, PreferenceValue> Read(ReadOnlyMemory<byte> utf8)
    {
        // Editors on some systems start a UTF-8 file with a byte-order mark; the text is still good.
        if (utf8.Span.StartsWith(ByteOrderMark)) utf8 = utf8[ByteOrderMark.Length..];
        try
        {
            using var document = JsonDocument.Parse(utf8);
            return ReadRoot(document);
        }
        catch (JsonException e)
        {
            throw new FormatException($"not JSON: {e.Message}", e);
        }
        catch (InvalidOperationException e)
        {
            // A name or a text with bytes that are not UTF-8, or a lone surrogate escape ("\ud800").
            throw new FormatException($"text that is not valid Unicode: {e.Message}", e);
        }
    }

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private static Dictionary<string, PreferenceValue> ReadRoot(JsonDocument document)
    {
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        var entries = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        foreach (var member in root.EnumerateObject())
        {
            if (entries.ContainsKey(member.Name)) throw new FormatException($"the key '{member.Name}' appears twice");
            entries[member.Name] = ReadEntry(member);
        }
        return entries;
    }

    private static PreferenceValue ReadEntry(JsonProperty member)
    {
        var entry = member.Value;
        if (entry.ValueKind != JsonValueKind.Object) throw Bad(member.Name);
        PreferenceValue? result = null;
        foreach (var field in entry.EnumerateObject())
        {
            if (result is not null) throw Bad(member.Name);
            var value = field.Value;
            result = field.Name switch
            {
                IntName when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) => PreferenceValue.Of(i),
                FloatName when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f) => PreferenceValue.Of(f),
                FloatName when value.ValueKind == JsonValueKind.String && TryParseNonFinite(value.GetString(), out var f) => PreferenceValue.Of(f),
                StringName when value.ValueKind == JsonValueKind.String => PreferenceValue.Of(value.GetString()!),
                _ => throw Bad(member.Name),
            };
        }
        return result ?? throw Bad(member.Name);
    }

    private static bool TryParseNonFinite(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && !float.IsFinite(value);

    private static FormatException Bad(string key) => new($"the entry '{key}' is not an int, a float or a string");
}

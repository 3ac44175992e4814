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

    public static byte[] Write(IReadOnlyDictionary<string, PreferenceValue> entries)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = ReadableText }))
        {
            writer.WriteStartObject();
            foreach (var key in SortedKeys(entries))
            {
                var value = entries[key];
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PreferenceKind.Int:
                        writer.WriteNumber(IntName, value.Int);
                        break;
                    case PreferenceKind.Float when float.IsFinite(value.Float):
                        writer.WriteNumber(FloatName, value.Float);
                        break;
                    case PreferenceKind.Float:
                        writer.WriteString(FloatName, value.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteString(StringName, value.String);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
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

    private static List<string> SortedKeys(IReadOnlyDictionary<string, PreferenceValue> entries)
    {
        var keys = new List<string>(entries.Keys);
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }
}

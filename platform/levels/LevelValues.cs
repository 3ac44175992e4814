/*
 * Converts a parsed JSON element into a boxed value of a requested .NET type, or into a reason for
 * refusing it, and writes values and types back as text for messages. TryRead picks a branch by
 * type; TryReadSequence calls it again for each item, so nested lists follow the same rules as
 * single values. Failures go through Fail, and LevelLoader puts the file, element and field name
 * in front of the reason. No state is held between calls. LevelLoader.Joined looks at how a reason
 * begins ("expects", "has "), so rewording one can change the punctuation of the finished message.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Levels;

/// <summary>
/// Turns the JSON a level designer wrote into a value of a component field's type: numbers,
/// bools, strings, enums by name, colours "#RRGGBB[AA]", vectors [x, y(, z)] and arrays or lists
/// of those. A failure comes back as a reason a designer can act on.
/// </summary>
internal static class LevelValues
{
    /// <summary>
    /// Must stay in step with the branches of TryRead. Recursion on the item type admits int[][] or
    /// List&lt;Vector3&gt;; the rank test turns away int[,], because TryReadSequence only builds
    /// one-dimensional arrays.
    /// </summary>
    public static bool CanRead(Type type) => type == typeof(int) || type == typeof(float) || type == typeof(double)
        || type == typeof(bool) || type == typeof(string) || type.IsEnum || type == typeof(Color)
        || type == typeof(Vector2) || type == typeof(Vector3)
        || (type.IsArray && type.GetArrayRank() == 1 && CanRead(type.GetElementType()!))
        || (ListItemType(type) is { } item && CanRead(item));

    /// <summary>
    /// The value is meaningful only when the result is true. The range bears on numbers alone:
    /// bools, strings, enums and colours ignore it, while sequences and vectors apply it to each
    /// number they hold.
    /// </summary>
    public static bool TryRead(JsonElement json, Type type, LevelRangeAttribute? range, out object? value, out string reason)
    {
        value = null;
        reason = "";
        if (type.IsArray || ListItemType(type) is not null) return TryReadSequence(json, type, range, out value, out reason);

        if (type == typeof(int))
        {
            // Reading through double lets 3.0 and 1e3 count as whole numbers, while 2.5 differs
            // from its floor and is refused.
            if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out var d) || d != Math.Floor(d))
                return Fail($"expects a whole number, got {Describe(json)}", out reason);
            if (!InRange(d, range, out reason)) return false;
            // Checked before the cast, which has no defined result outside int. Without a range,
            // 3000000000 ends here; with a range of 0..20 it has already been reported as out of
            // range.
            if (d < int.MinValue || d > int.MaxValue) return Fail($"{Describe(json)} does not fit a whole number field", out reason);
            value = (int)d;
            return true;
        }
        if (type == typeof(float) || type == typeof(double))
        {
            if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out var d))
                return Fail($"expects a number, got {Describe(json)}", out reason);
            if (!InRange(d, range, out reason)) return false;
            // A number that fits a double can still overflow a float: 1e39 narrows to infinity and
            // is refused.
            if (type == typeof(float) && float.IsInfinity((float)d)) return Fail($"{Describe(json)} is too large", out reason);
            // The cast to object keeps the float boxed as a float. Without it both arms would
            // widen to double, and reflection refuses to store a boxed double in a float field.
            value = type == typeof(float) ? (object)(float)d : d;
            return true;
        }
        if (type == typeof(bool))
        {
            if (json.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return Fail($"expects true or false, got {Describe(json)}", out reason);
            value = json.GetBoolean();
            return true;
        }
        if (type == typeof(string))
        {
            if (json.ValueKind != JsonValueKind.String) return Fail($"expects a text in quotes, got {Describe(json)}", out reason);
            value = json.GetString();
            return true;
        }
        if (type.IsEnum) return TryReadEnum(json, type, out value, out reason);
        if (type == typeof(Color))
        {
            // The kind is tested first because GetString throws on a number or an object. The last
            // test makes the leading '#' compulsory, whatever TryParseHex itself accepts.
            if (json.ValueKind != JsonValueKind.String || !Color.TryParseHex(json.GetString(), out var color) || !json.GetString()!.StartsWith('#'))
                return Fail($"expects a colour \"#RRGGBB\" or \"#RRGGBBAA\", got {Describe(json)}", out reason);
            value = color;
            return true;
        }
        if (type == typeof(Vector2) || type == typeof(Vector3))
        {
            var size = type == typeof(Vector2) ? 2 : 3;
            if (!TryReadNumbers(json, size, range, out var n, out reason)) return false;
            value = size == 2 ? new Vector2(n[0], n[1]) : new Vector3(n[0], n[1], n[2]);
            return true;
        }
        return Fail($"has a type ({TypeName(type)}) that a level file cannot set", out reason);
    }

    /// <summary>A type as its C# reader would write it: "int?", "List<Transform>", "Transform".</summary>
    public static string TypeName(Type type)
    {
        // Comes before the generic branch, since int? is itself generic and would otherwise be
        // written "Nullable<int>".
        if (Nullable.GetUnderlyingType(type) is { } inner) return TypeName(inner) + "?";
        if (type.IsArray) return TypeName(type.GetElementType()!) + "[]";
        if (type == typeof(int)) return "int";
        if (type == typeof(float)) return "float";
        if (type == typeof(double)) return "double";
        if (type == typeof(bool)) return "bool";
        if (type == typeof(string)) return "string";
        if (!type.IsGenericType) return type.Name;
        // Reflection names a generic type with its arity, as in List`1, so the name is cut at the
        // backtick.
        var name = type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)];
        return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>";
    }

    /// <summary>A value as a level file writes it: 2.5, true, "text", "Name", "#RRGGBB", [1, 2, 3].</summary>
    public static string Format(object? value) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        double d => d.ToString("0.###", CultureInfo.InvariantCulture),
        string text => JsonSerializer.Serialize(text),
        Enum e => "\"" + e + "\"",
        Color c => "\"#" + c.ToHex().TrimStart('#') + "\"",
        Vector2 v => $"[{Format(v.X)}, {Format(v.Y)}]",
        Vector3 v => $"[{Format(v.X)}, {Format(v.Y)}, {Format(v.Z)}]",
        System.Collections.IEnumerable items => "[" + string.Join(", ", items.Cast<object?>().Select(Format)) + "]",
        _ => value.ToString() ?? "",
    };

    /// <summary>Reads exactly <paramref name="count"/> numbers, e.g. a position [x, y, z].</summary>
    public static bool TryReadNumbers(JsonElement json, int count, LevelRangeAttribute? range, out float[] numbers, out string reason)
    {
        numbers = new float[count];
        reason = "";
        // The exact length is settled here, so the loop below cannot write past the end of the
        // array.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count)
            return Fail($"expects {count} numbers in brackets, got {Describe(json)}", out reason);
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out var d))
                return Fail($"expects {count} numbers in brackets, got {Describe(item)} among them", out reason);
            // Tests the narrowed value, as that is what gets stored. A failure part way leaves
            // earlier numbers filled in, so callers must ignore the array on false.
            if (!float.IsFinite((float)d)) return Fail($"expects {count} finite numbers, got {Describe(item)} among them", out reason);
            if (!InRange(d, range, out reason)) return false;
            numbers[i++] = (float)d;
        }
        return true;
    }

    /// <summary>A fresh copy of a read value, so that objects built from one template share no arrays.</summary>
    public static object? Copy(object? value) => value switch
    {
        Array array => array.Clone(),
        System.Collections.IList list => Activator.CreateInstance(list.GetType(), list),
        _ => value,
    };

    private static bool TryReadSequence(JsonElement json, Type type, LevelRangeAttribute? range, out object? value, out string reason)
    {
        value = null;
        var itemType = type.IsArray ? type.GetElementType()! : ListItemType(type)!;
        if (json.ValueKind != JsonValueKind.Array) return Fail($"expects a list in brackets, got {Describe(json)}", out reason);
        var items = Array.CreateInstance(itemType, json.GetArrayLength());
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (!TryRead(item, itemType, range, out var one, out reason))
            {
                // Positions count from 0: [1, 2, "x"] for an int[] gives: item 2: expects a whole
                // number, got "x". Nested lists add one prefix per level.
                reason = $"item {i}: {reason}";
                return false;
            }
            items.SetValue(one, i++);
        }
        reason = "";
        // The array has the exact item type, so it matches the List<T> constructor that copies a
        // sequence. An empty JSON list gives an empty array or list, not null.
        value = type.IsArray ? items : Activator.CreateInstance(type, items);
        return true;
    }

    private static bool TryReadEnum(JsonElement json, Type type, out object? value, out string reason)
    {
        value = null;
        reason = "";
        var names = Enum.GetNames(type);
        if (json.ValueKind == JsonValueKind.String)
        {
            // Designers write "multiply" as readily as "Multiply"; names that differ only in case
            // are not used in one enum, so the match is unambiguous.
            var text = json.GetString()!;
            foreach (var name in names)
                if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
                {
                    // Parses the declared name, not the designer's text, because Enum.Parse would
                    // also take numerals such as "2" and comma-joined names.
                    value = Enum.Parse(type, name);
                    return true;
                }
        }
        return Fail($"expects one of {string.Join(", ", names)}, got {Describe(json)}", out reason);
    }

    private static bool InRange(double d, LevelRangeAttribute? range, out string reason)
    {
        reason = "";
        if (range is null || range.Contains(d)) return true;
        // The invariant culture keeps the decimal point a dot on every machine. A value of 99
        // against 0..20 reads "99 is out of its range 0..20"; both ends are themselves allowed.
        return Fail(string.Create(CultureInfo.InvariantCulture, $"{d} is out of its range {range.Min}..{range.Max}"), out reason);
    }

    /// <summary>
    /// Matches List&lt;T&gt; exactly; interfaces such as IList&lt;T&gt; and classes derived from
    /// List&lt;T&gt; give null.
    /// </summary>
    private static Type? ListItemType(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;

    /// <summary>
    /// Returns false every time, so a caller can set the reason and leave in one statement.
    /// </summary>
    private static bool Fail(string message, out string reason)
    {
        reason = message;
        return false;
    }

    /// <summary>A short picture of what was written, kept short so that one bad value does not flood the log.</summary>
    internal static string Describe(JsonElement json)
    {
        var text = json.ValueKind switch
        {
            JsonValueKind.String => "\"" + json.GetString() + "\"",
            JsonValueKind.Object => "an object",
            JsonValueKind.Null => "null",
            _ => json.GetRawText(),
        };
        // 37 characters plus three dots make 40, the same limit as for text left whole. A long
        // string loses its closing quote to the cut.
        return text.Length <= 40 ? text : text[..37] + "...";
    }
}

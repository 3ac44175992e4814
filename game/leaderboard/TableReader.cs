using System.Globalization;
using System.Text.Json;
using DigitDash.Platform.Net;

namespace DigitDash.Game.Leaderboard;

/// <summary>
/// Reads a table reply into the rows: a JSON array of at most 100 objects, best first, each with
/// "UserName" and the value of the table asked for ("TotalMoney" or "TotalTime", a decimal
/// number as a JSON number or a JSON string). The first entry that breaks these rules ends the
/// reading; the rows written before it stay.
/// </summary>
internal static class TableReader
{
    public const string NameMember = "UserName";
    public const string MoneyMember = "TotalMoney";
    public const string TimeMember = "TotalTime";

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 8 };

    /// <summary>The reply as a document, or null (and why) when it is not JSON.</summary>
    public static JsonDocument? Parse(string text, out string? problem)
    {
        problem = null;
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            problem = "the table is not JSON: " + e.Message;
            return null;
        }
    }

    /// <summary>Writes the entries into <paramref name="rows"/>; true when every entry was read.</summary>
    public static bool Fill(JsonDocument document, DBManager.UserCell[] rows, int tableVariant, out string? problem)
    {
        problem = null;
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Array)
        {
            problem = "the table is not a JSON list";
            return false;
        }
        var i = 0;
        foreach (var entry in root.EnumerateArray())
        {
            if (i >= rows.Length)
            {
                problem = $"the table has more than {rows.Length} entries";
                return false;
            }
            if (entry.ValueKind != JsonValueKind.Object || !TryText(entry, NameMember, out var userName))
            {
                problem = $"entry {i + 1} has no {NameMember}";
                return false;
            }
            var name = ServerText.Clean(userName, DBManager.MaxNameLength);
            rows[i].name = i + 1 > 3 ? string.Concat((i + 1).ToString(CultureInfo.InvariantCulture), ". ", name) : name;
            var member = tableVariant switch
            {
                0 => MoneyMember,
                1 => TimeMember,
                _ => null,
            };
            if (member is not null)
            {
                if (!TryRecord(entry, member, out var record))
                {
                    problem = $"entry {i + 1} has no decimal {member}";
                    return false;
                }
                rows[i].record = record;
            }
            i++;
        }
        return true;
    }

    /// <summary>A member's value as text: a JSON string as it stands, a JSON number as written.</summary>
    private static bool TryText(JsonElement entry, string member, out string text)
    {
        text = "";
        if (!entry.TryGetProperty(member, out var value)) return false;
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                text = value.GetString() ?? "";
                return true;
            case JsonValueKind.Number:
                text = value.GetRawText();
                return true;
            default:
                return false;
        }
    }

    /// <summary>A JSON number, or a JSON string in decimal notation, that fits a float.</summary>
    private static bool TryRecord(JsonElement entry, string member, out float record)
    {
        record = 0f;
        if (!entry.TryGetProperty(member, out var value)) return false;
        if (value.ValueKind == JsonValueKind.String) return TryDecimal(value.GetString() ?? "", out record);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number)) return false;
        record = (float)number;
        return float.IsFinite(record);
    }

    /// <summary>Plain decimal notation ("-" for negatives, "." for the point, digits only) that fits a float.</summary>
    internal static bool TryDecimal(string text, out float value)
    {
        value = 0f;
        var digits = 0;
        var points = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c is >= '0' and <= '9') digits++;
            else if (c == '.' && points == 0 && digits > 0) points++;
            else if (c == '-' && i == 0) continue;
            else return false;
        }
        if (digits == 0 || text[^1] == '.') return false;
        if (!float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)) return false;
        return float.IsFinite(value);
    }
}

/*
 * Builds random but repeatable form posts for the leaderboard scripts. A test picks a Script,
 * passes it to Body, and may take a ContentType to go with it; Body chooses field names, ValueOf
 * chooses a value for a name, and Encode turns both into bytes. They draw from one Random, so the
 * same seed gives the same forms only while the calls, their order and knownNames stay the same.
 * Adding or moving a single draw changes what follows it for existing seeds.
 */
using System.Globalization;
using System.Text;

namespace DigitDash.Leaderboard.Tests.Support;

/// <summary>
/// Makes request bodies that a careless or hostile client might send: the protocol's fields and
/// strangers, missing and repeated, numbers of every shape, names in many scripts and lengths,
/// control characters, broken UTF-8, raw bytes, stray "%", "&amp;" and "=", bodies past the size cap.
/// Seeded, so a failure comes back with the same forms.
/// </summary>
public sealed class FormFuzzer(int seed, IReadOnlyList<string> knownNames)
{
    /// <summary>
    /// The protocol's names stand beside near misses in case, an empty name and an array-style
    /// name, so that lookups by exact name are exercised too.
    /// </summary>
    private static readonly string[] FieldNames = ["Name", "TotalMoney", "TotalTime", "Variant", "platform", "userVersion", "name", "NAME", "", "Name[]", "x"];
    /// <summary>
    /// Includes the largest int, uint and long with the int and long values one past them, as well
    /// as signs, spaces, leading zeros and non-ASCII digits, where parsers tend to differ.
    /// </summary>
    private static readonly string[] Numbers =
    [
        "0", "1", "2", "-1", "-0", "00", "007", "2147483647", "2147483648", "4294967296", "9223372036854775807",
        "9223372036854775808", "99999999999999999999999", "1e3", "0x10", "1.5", "1,5", " 1", "1 ", "+1", "", "١٢٣", "１２", "NaN", "∞",
    ];
    private const string Punctuation = "&=%+;'\"\\<>{}[]";
    private static readonly string[] Scripts = ["addNew.php", "set.php", "get.php", "getRank.php", "checkVersion.php"];

    private readonly Random random = new(seed);

    public string Script() => Scripts[random.Next(Scripts.Length)];

    public string ContentType() => random.Next(20) switch
    {
        0 => "text/plain",
        1 => "multipart/form-data; boundary=x",
        2 => "application/x-www-form-urlencoded; charset=iso-8859-1",
        _ => "application/x-www-form-urlencoded",
    };

    /// <summary>Half the time the script's own fields with shaken values; otherwise anything.</summary>
    public byte[] Body(string script)
    {
        // About one body in 40 is not a form at all, but 0 to 5999 random bytes.
        if (random.Next(40) == 0) return RandomBytes(random.Next(0, 6000));
        var body = new List<byte>();
        // The second choice draws 0 to 6 names independently, so the body may be empty or repeat a
        // name.
        var fields = random.Next(2) == 0 ? ScriptFields(script) : Enumerable.Range(0, random.Next(0, 7)).Select(_ => FieldNames[random.Next(FieldNames.Length)]).ToList();
        for (var i = 0; i < fields.Count; i++)
        {
            if (i > 0) body.Add((byte)'&');
            body.AddRange(Encode(fields[i]));
            // Without the "=", name and value run together into one token: "Name" and "Ann" become
            // "NameAnn".
            if (random.Next(15) != 0) body.Add((byte)'=');
            body.AddRange(Encode(ValueOf(fields[i])));
        }
        // The padding alone is 4000 to 8999 bytes long. It is added after the fields, which stay
        // as they were.
        if (random.Next(60) == 0) body.AddRange(Encoding.ASCII.GetBytes("&pad=" + new string('p', random.Next(4000, 9000))));
        return body.ToArray();
    }

    private List<string> ScriptFields(string script)
    {
        List<string> fields = script switch
        {
            "addNew.php" or "set.php" => ["Name", "TotalMoney", "TotalTime"],
            "get.php" => ["Variant"],
            "getRank.php" => ["Name", "Variant"],
            _ => ["platform", "userVersion"],
        };
        // The three changes are drawn separately and can combine. Removing comes first, while the
        // list still has at least one entry for Next to pick from.
        if (random.Next(8) == 0) fields.RemoveAt(random.Next(fields.Count));
        // Removing the only field of "get.php" leaves the list empty, hence the fallback name when
        // there is nothing to repeat.
        if (random.Next(8) == 0) fields.Add(fields.Count > 0 ? fields[random.Next(fields.Count)] : "Name");
        // The bound is Count + 1 so that the stranger can also land after the last field.
        if (random.Next(8) == 0) fields.Insert(random.Next(fields.Count + 1), FieldNames[random.Next(FieldNames.Length)]);
        return fields;
    }

    /// <summary>
    /// A quarter of the values ignore what the field expects. For "Name" with no known names, a
    /// draw of 0 fails its guard and falls through to the last arm, so the empty list is never
    /// indexed.
    /// </summary>
    private string ValueOf(string field) => random.Next(4) == 0 ? Value() : field switch
    {
        "Name" => random.Next(3) switch
        {
            0 when knownNames.Count > 0 => knownNames[random.Next(knownNames.Count)],
            1 => Text(random.Next(0, 30), controls: false),
            _ => Text(random.Next(0, 30)),
        },
        "TotalMoney" or "TotalTime" or "userVersion" => random.Next(3) == 0 ? Numbers[random.Next(Numbers.Length)] : random.Next().ToString(CultureInfo.InvariantCulture),
        "Variant" or "platform" => random.Next(4) == 0 ? Numbers[random.Next(Numbers.Length)] : random.Next(2).ToString(CultureInfo.InvariantCulture),
        _ => Value(),
    };

    /// <summary>
    /// Draws of 4 and 5 give text, and one in ten of those has a limit of 200 instead of 30; the
    /// limit is exclusive, so the length is at most 199 or 29 before Text's possible overshoot.
    /// </summary>
    private string Value() => random.Next(6) switch
    {
        0 or 1 => Numbers[random.Next(Numbers.Length)],
        2 => string.Concat(Enumerable.Range(0, random.Next(1, 22)).Select(_ => (char)('0' + random.Next(10)))),
        3 => knownNames.Count > 0 ? knownNames[random.Next(knownNames.Count)] : "Ann",
        _ => Text(random.Next(0, random.Next(10) == 0 ? 200 : 30)),
    };

    /// <summary>
    /// Length counts UTF-16 units, and the characters of case 3 take two, so the result can be one
    /// unit longer than asked: length 1 may give a single pair of length 2. With controls false the
    /// draw starts at 1 and case 0 cannot occur.
    /// </summary>
    private string Text(int length, bool controls = true)
    {
        var text = new StringBuilder();
        while (text.Length < length)
        {
            switch (random.Next(controls ? 0 : 1, 9))
            {
                case 0: text.Append((char)random.Next(0, 0x20)); break;                 // control characters
                case 1: text.Append((char)random.Next(0x400, 0x460)); break;            // Cyrillic
                case 2: text.Append((char)random.Next(0x300, 0x370)); break;            // combining marks
                case 3: text.Append(char.ConvertFromUtf32(random.Next(0x1F300, 0x1F600))); break;
                case 4: text.Append(Punctuation[random.Next(Punctuation.Length)]); break;
                case 5: text.Append((char)random.Next(0xFF01, 0xFF5E)); break;          // full-width forms
                case 6: text.Append((char)random.Next(0x80, 0x250)); break;
                default: text.Append((char)random.Next('a', 'z' + 1)); break;
            }
        }
        return text.ToString();
    }

    /// <summary>Usually proper percent-encoding; sometimes raw, half-done or broken on purpose.</summary>
    private byte[] Encode(string text)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        // Case 0 leaves "&" and "=" unescaped, so a value can split into more fields. Case 2 drops
        // the text and sends 1 to 5 random bytes, escaped. The usual arm turns "a b+c" into
        // "a+b%2Bc": a real plus is already escaped when "%20" becomes "+", so the two stay apart.
        return random.Next(40) switch
        {
            0 => utf8,
            1 => Encoding.ASCII.GetBytes(Uri.EscapeDataString(text) + BrokenEscape()),
            2 => Encoding.ASCII.GetBytes(string.Concat(RandomBytes(random.Next(1, 6)).Select(b => "%" + b.ToString("X2", CultureInfo.InvariantCulture)))),
            _ => Encoding.ASCII.GetBytes(Uri.EscapeDataString(text).Replace("%20", "+", StringComparison.Ordinal)),
        };
    }

    private string BrokenEscape() => random.Next(5) switch
    {
        0 => "%",
        1 => "%G1",
        2 => "%E2%82",   // a UTF-8 sequence cut short
        3 => "%ED%A0%80", // an encoded surrogate
        _ => "%C0%AF",   // an overlong encoding
    };

    private byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }
}

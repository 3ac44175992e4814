using System.Globalization;

namespace DigitDash.Platform.Device;

/// <summary>
/// Turns a locale ("ru", "ru-RU", "ru_RU.UTF-8", "Russian") into the English name of its language
/// ("Russian"), the form the game compares. The common languages are named here so that the answer
/// does not depend on the culture data installed on the machine.
/// </summary>
internal static class SystemLanguages
{
    public const string Unknown = "Unknown";

    private static readonly Dictionary<string, string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ru"] = "Russian",
        ["en"] = "English",
        ["uk"] = "Ukrainian",
        ["be"] = "Belarusian",
        ["kk"] = "Kazakh",
        ["de"] = "German",
        ["fr"] = "French",
        ["es"] = "Spanish",
        ["it"] = "Italian",
        ["pt"] = "Portuguese",
        ["pl"] = "Polish",
        ["tr"] = "Turkish",
        ["zh"] = "Chinese",
        ["ja"] = "Japanese",
        ["ko"] = "Korean",
    };

    /// <summary>The language name for a locale text, or null when it names none (empty, "C", "POSIX").</summary>
    public static string? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var code = locale.Trim();
        // "ru_RU.UTF-8@euro" → "ru_RU" → "ru"
        var cut = code.IndexOfAny(['.', '@']);
        if (cut >= 0) code = code[..cut];
        if (code.Length == 0 || code is "C" or "POSIX") return null;

        foreach (var name in Names.Values)
            if (string.Equals(name, code, StringComparison.OrdinalIgnoreCase)) return name;

        var separator = code.IndexOfAny(['_', '-']);
        var language = separator > 0 ? code[..separator] : code;
        if (Names.TryGetValue(language, out var known)) return known;
        try
        {
            var culture = CultureInfo.GetCultureInfo(language);
            return culture.Equals(CultureInfo.InvariantCulture) || string.IsNullOrEmpty(culture.EnglishName) ? Unknown : culture.EnglishName;
        }
        catch (CultureNotFoundException)
        {
            return Unknown;
        }
    }

    /// <summary>The language of the user's interface: the UI culture, else the locale variables of Unix systems.</summary>
    public static string FromSystem(Func<string, string?> environment)
    {
        var culture = CultureInfo.CurrentUICulture;
        if (!culture.Equals(CultureInfo.InvariantCulture))
        {
            var fromCulture = FromLocale(culture.Name);
            if (fromCulture is not null and not Unknown) return fromCulture;
        }
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var fromVariable = FromLocale(environment(variable));
            if (fromVariable is not null) return fromVariable;
        }
        return Unknown;
    }
}

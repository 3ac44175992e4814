using System.Text.Json;

namespace DigitDash.Game.Flow;

/// <summary>
/// The game's settings file (settings.json beside the game), read once at start: its text
/// settings by name, or why it could not be read. Each reader decides what a missing file or
/// setting means for it and says so in the log.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, string> texts;

    private SettingsFile(string path, Dictionary<string, string> texts, bool missing, string? problem)
    {
        Path = path;
        this.texts = texts;
        Missing = missing;
        Problem = problem;
    }

    public string Path { get; }

    /// <summary>True when there is no file at the path.</summary>
    public bool Missing { get; }

    /// <summary>Why the file could not be read (a missing file included); null when it was read.</summary>
    public string? Problem { get; }

    public static SettingsFile Read(string path)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var stream = File.OpenRead(path);
            using var document = JsonDocument.Parse(stream);
            if (document.RootElement.ValueKind == JsonValueKind.Object)
                foreach (var property in document.RootElement.EnumerateObject())
                    if (property.Value.ValueKind == JsonValueKind.String) texts[property.Name] = property.Value.GetString()!;
            return new SettingsFile(path, texts, missing: false, problem: null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException or NotSupportedException)
        {
            return new SettingsFile(path, texts, missing: e is FileNotFoundException or DirectoryNotFoundException, problem: e.Message);
        }
    }

    /// <summary>The text setting of that name as it stands; null when there is none or it is not text.</summary>
    public string? Text(string name) => texts.GetValueOrDefault(name);
}

using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.Extensions.Logging;

namespace DigitDash.Desktop.Host;

/// <summary>
/// The window's size and whether it was fullscreen, kept in the data folder between launches
/// (window.json). A file that cannot be read or holds nonsense is logged and the defaults are used.
/// </summary>
internal sealed partial class WindowPlacement(int width, int height, bool fullscreen)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public bool Fullscreen { get; } = fullscreen;

    public const string FileName = "window.json";
    public const int MinSide = 64;
    public const int MaxSide = 8192;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public bool IsSane => Width is >= MinSide and <= MaxSide && Height is >= MinSide and <= MaxSide;

    /// <summary>The placement kept in <paramref name="folder"/>, or null when there is none (or it is unusable, which is logged).</summary>
    public static WindowPlacement? Load(string folder, ILogger log)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path), Json);
            var placement = stored is null ? null : new WindowPlacement(stored.Width, stored.Height, stored.Fullscreen);
            if (placement is { IsSane: true }) return placement;
            LogUnusable(log, path, $"a size outside {MinSide}..{MaxSide} pixels");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            LogUnusable(log, path, e.Message);
        }
        return null;
    }

    /// <summary>Writes the placement through a temporary file, so that a crash never leaves half a file; a failure is logged.</summary>
    public void Save(string folder, ILogger log)
    {
        var path = Path.Combine(folder, FileName);
        var temporary = path + ".tmp";
        try
        {
            File.WriteAllText(temporary, JsonSerializer.Serialize(new Stored { Width = Width, Height = Height, Fullscreen = Fullscreen }, Json));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogNotSaved(log, path, e.Message);
        }
    }

    private sealed class Stored
    {
        [JsonPropertyName("width")] public int Width { get; set; }
        [JsonPropertyName("height")] public int Height { get; set; }
        [JsonPropertyName("fullscreen")] public bool Fullscreen { get; set; }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "The window placement {Path} is not usable ({Reason}); the window opens at its default size")]
    private static partial void LogUnusable(ILogger logger, string path, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Could not keep the window placement in {Path}: {Reason}")]
    private static partial void LogNotSaved(ILogger logger, string path, string reason);
}

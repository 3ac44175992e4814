using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Prefs;

/// <summary>Key-value store of integers, floats and strings, kept in one JSON file.</summary>
public sealed class PreferenceStore
{
    private PreferenceStore(ILoggerFactory logs) => _ = logs;

    public static PreferenceStore InMemory(ILoggerFactory logs) => new(logs);

    public void Save()
    {
    }
}

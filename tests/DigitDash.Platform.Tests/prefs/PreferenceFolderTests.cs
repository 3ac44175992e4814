using DigitDash.Platform.Prefs;
using DigitDash.Platform.Tests.Core;

namespace DigitDash.Platform.Tests.Prefs;

/// <summary>Tests of a store kept in a fresh folder of their own, with its log lines kept.</summary>
public abstract class PreferenceFolderTests : IDisposable
{
    protected readonly TempFolder folder = new();
    protected readonly CapturingLoggerFactory logs = new();

    public void Dispose()
    {
        folder.Dispose();
        GC.SuppressFinalize(this);
    }

    protected PreferenceStore Open() => PreferenceStore.Open(folder.Path, logs);

    /// <summary>Saves a balance of <paramref name="money"/> and closes the store, as one session of the game would.</summary>
    protected void SaveState(int money)
    {
        using var store = Open();
        store.SetInt("totalMoney", money);
        store.Save();
    }
}

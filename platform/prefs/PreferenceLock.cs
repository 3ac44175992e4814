namespace DigitDash.Platform.Prefs;

/// <summary>
/// The lock file that lets only one copy of the game write a preference folder. It is held open
/// without sharing for as long as the store lives; the system drops it when the process ends.
/// </summary>
internal sealed class PreferenceLock : IDisposable
{
    public const string FileName = "prefs.lock";

    private readonly FileStream stream;

    private PreferenceLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the lock, or returns null with the reason when another store holds it or the folder cannot be written.</summary>
    public static PreferenceLock? TryTake(string folder, out string? reason, out bool heldByOther)
    {
        heldByOther = false;
        try
        {
            var stream = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            reason = null;
            return new PreferenceLock(stream);
        }
        catch (UnauthorizedAccessException e)
        {
            reason = $"the folder cannot be written: {e.Message}";
            return null;
        }
        catch (IOException)
        {
            heldByOther = true;
            reason = "another copy of the game holds the lock";
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}

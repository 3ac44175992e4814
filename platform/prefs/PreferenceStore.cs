using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Prefs;

/// <summary>
/// Key-value store of integers, floats and strings with defaults, kept in memory and written to
/// one JSON file in the data folder by <see cref="Save"/> or <see cref="BeginSave"/> (the file is
/// written on a saver thread of the store's own). Every entry keeps its kind: reading a key as
/// another kind than it was written with gives the default, and writing it as another kind
/// replaces it. Keys are exact and case-sensitive. Main thread only.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private Dictionary<string, PreferenceValue> entries;
    private readonly PreferenceFiles? files;
    private PreferenceLock? fileLock;
    private string? readOnlyReason;
    private readonly ILogger log;
    // Counts every change; the saver reports the newest count it wrote, so the difference is what is not on disk yet.
    private long changes;
    private long handedChanges;
    private long handedTicket;
    private readonly PreferenceSaver? saver;
    // What this copy changed while another copy held the folder: laid over that copy's file when this one takes over.
    private readonly HashSet<string> changedKeys = new(StringComparer.Ordinal);
    private bool clearedAll;

    private PreferenceStore(ILogger log, Dictionary<string, PreferenceValue>? loaded, PreferenceFiles? files, PreferenceLock? fileLock, string? readOnlyReason, bool heldByAnotherCopy)
    {
        this.log = log;
        entries = loaded ?? new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        this.files = files;
        if (files is not null) saver = new PreferenceSaver(files, log);
        this.fileLock = fileLock;
        this.readOnlyReason = readOnlyReason;
        HeldByAnotherCopy = heldByAnotherCopy;
    }

    /// <summary>A store that lives only in memory: <see cref="Save"/> keeps nothing.</summary>
    public static PreferenceStore InMemory(ILoggerFactory logs) => new(CreateLog(logs), null, null, null, null, false);

    /// <summary>
    /// Opens the store kept in <c>prefs.json</c> in <paramref name="folder"/> (created if missing).
    /// When another copy of the game holds the folder's lock, the store is read-only: it loads
    /// what is there, and each save tries the lock again until that copy has quit
    /// (<see cref="HeldByAnotherCopy"/> tells the player meanwhile).
    /// </summary>
    public static PreferenceStore Open(string folder, ILoggerFactory logs)
    {
        var log = CreateLog(logs);
        folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(folder);
        var files = new PreferenceFiles(folder, log);
        var fileLock = PreferenceLock.TryTake(folder, out var reason, out var heldByOther);
        if (heldByOther) log.LogLockedByOther(folder);
        else if (fileLock is null) log.LogCannotLock(folder, reason!);
        else files.RemoveLeftovers();

        var loaded = files.Load(mayMoveFiles: fileLock is not null, out var unsafeToWrite);
        if (unsafeToWrite && fileLock is not null)
        {
            reason = "an unreadable preference file could not be moved aside";
            fileLock.Dispose();
            fileLock = null;
        }
        return new PreferenceStore(log, loaded, files, fileLock, reason, heldByOther);
    }

    /// <summary>The files the saver writes (tests stop a write partway through them).</summary>
    internal PreferenceFiles? Files => files;

    /// <summary>The full path of the file the store is kept in, or null for an in-memory store.</summary>
    public string? FilePath => files?.MainPath;

    /// <summary>True when saves cannot reach the file (another copy of the game owns it, or it could not be read safely).</summary>
    public bool IsReadOnly => files is not null && fileLock is null;

    /// <summary>
    /// True while another copy of the game on the same data folder holds it: this copy's progress
    /// is kept in memory only, and the game should say so on screen.
    /// </summary>
    public bool HeldByAnotherCopy { get; private set; }

    /// <summary>Raised when the other copy has quit and this store took the folder over (its next saves reach the disk).</summary>
    public event Action? TookOver;

    /// <summary>True when values changed since the last save that reached the disk.</summary>
    public bool HasUnsavedChanges => UnsavedChanges > 0;

    private long UnsavedChanges => changes - (saver?.DurableVersion ?? 0);

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.TextString : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    /// <summary>Stores the text; null is kept as the empty string (a save must never stop halfway on it).</summary>
    public void SetString(string key, string? value) => Set(key, PreferenceValue.Of(value ?? ""));

    /// <summary>
    /// Stores the text from its characters, kept in a buffer of the store's own: changed again,
    /// it is copied over the old characters, so that a frame of play may keep a record that
    /// changes (the first time, and when the text outgrows its buffer, the buffer is made). It is
    /// saved and read back as any other text (<see cref="GetString"/> makes a string of it).
    /// </summary>
    public void SetText(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var exists = entries.TryGetValue(key, out var old) && old.Kind == PreferenceKind.String;
        if (exists && old.TextChars.SequenceEqual(value)) return;
        var text = exists && old.Text is { } kept ? kept : new PreferenceText();
        text.Set(value);
        entries[key] = PreferenceValue.Of(text);
        changes++;
        changedKeys.Add(key);
    }

    /// <summary>True when the key holds a value of any kind.</summary>
    public bool HasKey(string key) => entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (!entries.Remove(key)) return;
        changes++;
        changedKeys.Add(key);
    }

    public void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        changes++;
        clearedAll = true;
        changedKeys.Clear();
    }

    /// <summary>
    /// Writes the values to disk if anything changed since the last save, and returns once they
    /// are there (or the write failed). A failed write is logged and the values stay in memory, so
    /// the next save tries again.
    /// </summary>
    public void Save()
    {
        BeginSave();
        if (handedTicket > 0) saver!.WaitFor(handedTicket);
    }

    /// <summary>
    /// Hands the values to the saver thread if anything changed since the last save, and returns
    /// at once: the file is written as <see cref="Save"/> writes it, a newer save replaces one not
    /// yet begun, and <see cref="Save"/> or <see cref="Dispose"/> wait for it. Allocates nothing
    /// once the first save is made, so a frame of play may call it.
    /// </summary>
    public void BeginSave()
    {
        if (saver is null || UnsavedChanges == 0) return;
        if (fileLock is null && HeldByAnotherCopy) TryTakeOver();
        if (fileLock is null)
        {
            log.LogReadOnlySave(readOnlyReason ?? "read-only", UnsavedChanges);
            return;
        }
        // Already on its way, unless that write failed: then this save is its second try.
        if (changes == handedChanges && !saver.Failed(handedTicket)) return;
        handedTicket = saver.Hand(entries, changes);
        handedChanges = changes;
    }

    /// <summary>
    /// Waits for a save still being written, then releases the folder's lock; changes not saved by
    /// then are not written (and say so in the log).
    /// </summary>
    public void Dispose()
    {
        try
        {
            saver?.Close();
        }
        finally
        {
            if (UnsavedChanges > 0 && files is not null) log.LogClosedUnsaved(UnsavedChanges);
            fileLock?.Dispose();
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old.Equals(value)) return;
        entries[key] = value;
        changes++;
        changedKeys.Add(key);
    }

    /// <summary>
    /// True once the copy that held the folder has quit and let its lock go, so that this store's
    /// next save will take the folder over (a game may ask now and then to update what it shows).
    /// The folder is only looked at here, not taken: the game's own copies of the stored values
    /// were read before the other copy's last save, and the save that takes over lays only this
    /// copy's changes over that copy's file.
    /// </summary>
    public bool OtherCopyHasQuit()
    {
        if (!HeldByAnotherCopy) return false;
        using var probe = PreferenceLock.TryTake(files!.Folder, out _, out _);
        return probe is not null;
    }

    /// <summary>
    /// Takes the folder's lock once the other copy has let it go, then reads what that copy saved
    /// last and lays this copy's own changes over it, so that neither copy's progress is lost.
    /// </summary>
    private void TryTakeOver()
    {
        var taken = PreferenceLock.TryTake(files!.Folder, out _, out _);
        if (taken is null) return;
        files.RemoveLeftovers();
        var onDisk = files.Load(mayMoveFiles: true, out var unsafeToWrite);
        if (unsafeToWrite)
        {
            taken.Dispose();
            readOnlyReason = "an unreadable preference file could not be moved aside";
            HeldByAnotherCopy = false;
            return;
        }
        // With nothing readable on disk, what this copy holds is the best there is.
        var merged = clearedAll ? new Dictionary<string, PreferenceValue>(StringComparer.Ordinal) : onDisk ?? new Dictionary<string, PreferenceValue>(entries, StringComparer.Ordinal);
        foreach (var key in changedKeys)
        {
            if (entries.TryGetValue(key, out var mine)) merged[key] = mine;
            else merged.Remove(key);
        }
        entries = merged;
        fileLock = taken;
        readOnlyReason = null;
        HeldByAnotherCopy = false;
        changedKeys.Clear();
        clearedAll = false;
        log.LogTookOver(files.Folder);
        TookOver?.Invoke();
    }

    private static ILogger CreateLog(ILoggerFactory logs) => logs.CreateLogger("Preferences");
}

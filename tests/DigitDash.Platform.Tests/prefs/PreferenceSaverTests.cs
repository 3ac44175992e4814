using DigitDash.Platform.Prefs;
using DigitDash.Platform.Tests.Core;
using Step = DigitDash.Platform.Prefs.PreferenceFiles.WriteStep;

namespace DigitDash.Platform.Tests.Prefs;

/// <summary>
/// The store's file is written on a saver thread: a save handed over from a frame returns at once,
/// and none of the ways a write can end (a disk error, a quit in the middle, a newer save on the
/// way, a crash between its steps) loses what was saved or leaves a torn file.
/// </summary>
public sealed class PreferenceSaverTests : PreferenceFolderTests
{
    // A save of the balance handed to the saver from a frame.
    private static void BeginSaving(PreferenceStore store, int money)
    {
        store.SetInt("totalMoney", money);
        store.BeginSave();
    }

    private int Reopened()
    {
        using var store = Open();
        return store.GetInt("totalMoney", -1);
    }

    /// <summary>Holds the saver at a step of its next write until released, and counts the writes that began.</summary>
    private sealed class HeldWrite : IDisposable
    {
        private readonly ManualResetEventSlim reached = new();
        private readonly ManualResetEventSlim released = new();
        private int writes;

        public HeldWrite(PreferenceStore store, Step at) =>
            store.Files!.StepReached = step =>
            {
                if (step == Step.TempWritten) Interlocked.Increment(ref writes);
                if (step != at || released.IsSet) return;
                reached.Set();
                released.Wait();
            };

        public int Writes => Volatile.Read(ref writes);

        public void WaitUntilHeld() => Assert.True(reached.Wait(TimeSpan.FromSeconds(30)), "the saver reached the step");

        public void Release() => released.Set();

        public void Dispose()
        {
            released.Set();
            reached.Dispose();
        }
    }

    [Fact]
    public void A_save_begun_from_a_frame_reaches_the_disk_and_a_reopen_reads_it()
    {
        using (var store = Open())
        {
            BeginSaving(store, 7);
        }

        Assert.Equal(7, Reopened());
    }

    [Fact]
    public void A_disk_error_is_logged_the_values_stay_unsaved_and_the_next_save_writes_them()
    {
        SaveState(100);
        using var store = Open();
        // Something in the temporary file's place that cannot be opened as a file: the write fails as on a broken disk.
        Directory.CreateDirectory(folder.File("prefs.json.tmp"));
        BeginSaving(store, 200);
        store.Save();

        Assert.True(store.HasUnsavedChanges);
        Assert.Contains(logs.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("could not be written", StringComparison.Ordinal));
        Assert.Equal(100, ReadOnlyCopy());

        Directory.Delete(folder.File("prefs.json.tmp"));
        store.BeginSave();
        store.Save();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(200, ReadOnlyCopy());
    }

    // What another copy would read from the folder now, without waiting for this store to close.
    private int ReadOnlyCopy()
    {
        using var reader = PreferenceStore.Open(folder.Path, new CapturingLoggerFactory());
        return reader.GetInt("totalMoney", -1);
    }

    [Fact]
    public void Saves_made_while_one_is_being_written_end_as_one_more_write_of_the_newest()
    {
        using var store = Open();
        using var held = new HeldWrite(store, Step.TempWritten);
        BeginSaving(store, 1);
        held.WaitUntilHeld();

        BeginSaving(store, 2);
        BeginSaving(store, 3);
        Assert.True(store.HasUnsavedChanges);
        held.Release();
        store.Save();

        Assert.Equal(2, held.Writes);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(3, ReadOnlyCopy());
    }

    [Fact]
    public async Task A_quit_in_the_middle_of_a_write_waits_for_it_and_for_the_save_after_it()
    {
        SaveState(100);
        var store = Open();
        using var held = new HeldWrite(store, Step.BackupTempWritten);
        BeginSaving(store, 200);
        held.WaitUntilHeld();
        BeginSaving(store, 300);

        var closing = Task.Run(store.Dispose);
        held.Release();
        await closing.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(300, Reopened());
        Assert.DoesNotContain(logs.Lines, l => l.Contains("unsaved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_handed_over_once_the_first_is_made_allocates_nothing_on_the_main_thread()
    {
        using var store = Open();
        store.SetString("playerName", "Ann");
        store.SetString("UniversalKeys", string.Concat(Enumerable.Repeat("0.", 100)));
        store.SetInt("totalMoney", 0);
        store.Save();
        BeginSaving(store, 1);
        store.Save();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var money = 2; money < 12; money++)
        {
            store.SetInt("totalMoney", money);
            store.BeginSave();
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        store.Save();
        Assert.Equal(11, ReadOnlyCopy());
    }

    // Until the new file is renamed into place the old one is whole; from then on the new one is.
    [Theory]
    [InlineData(nameof(Step.TempWritten), 100)]
    [InlineData(nameof(Step.BackupTempWritten), 100)]
    [InlineData(nameof(Step.BackupRenamed), 100)]
    [InlineData(nameof(Step.Renamed), 200)]
    public void A_write_stopped_at_any_step_leaves_the_old_or_the_new_state_whole_and_a_readable_backup(string stepName, int expected)
    {
        var step = Enum.Parse<Step>(stepName);
        SaveState(50);
        SaveState(100);
        using (var store = Open())
        {
            store.Files!.StepReached = s =>
            {
                if (s == step) throw new IOException("the process ended here");
            };
            store.SetInt("totalMoney", 200);
            store.Save();
        }

        Assert.Equal(expected, Reopened());
        Assert.DoesNotContain(folder.Names(), n => n.Contains("corrupt", StringComparison.Ordinal) || n.EndsWith(".tmp", StringComparison.Ordinal));
        File.Delete(folder.File("prefs.json"));
        Assert.InRange(Reopened(), 50, 100);
    }

    [Fact]
    public void A_crash_halfway_through_the_temporary_file_leaves_the_last_good_file()
    {
        SaveState(100);
        using (var store = Open())
        {
            store.Files!.StepReached = s =>
            {
                if (s != Step.TempWritten) return;
                var temp = folder.File("prefs.json.tmp");
                var written = File.ReadAllBytes(temp);
                File.WriteAllBytes(temp, written[..(written.Length / 2)]);
                throw new IOException("the process ended here");
            };
            store.SetInt("totalMoney", 200);
            store.Save();
        }

        Assert.Equal(100, Reopened());
        Assert.DoesNotContain(folder.Names(), n => n.Contains("corrupt", StringComparison.Ordinal));
    }
}

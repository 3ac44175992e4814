/*
 * Pins down what a preference store leaves on disk and reads back: typed values, damaged or
 * half-written files, the backup, and a folder shared by two copies. Tests work in the temporary
 * folder of the base class, where SaveState runs a whole open, set, save and close, and then check
 * reopened values, file names and captured log lines. Two facts shape the set-ups. A second save
 * leaves the first one's state in prefs.json.bak, so the backup is one save behind. The store that
 * opens a folder first holds it until disposed, so the order of Dispose calls decides who may
 * write.
 */
using DigitDash.Platform.Prefs;
using DigitDash.Platform.Tests.Core;

namespace DigitDash.Platform.Tests.Prefs;

public sealed class PreferenceStoreTests : PreferenceFolderTests
{
    [Fact]
    public void Values_of_all_three_kinds_survive_a_reopen()
    {
        // The inner block disposes the store before the reopen, so the values checked below come
        // from the file and not from memory.
        using (var store = Open())
        {
            store.SetInt("totalMoney", 120);
            store.SetInt("negative", int.MinValue);
            store.SetFloat("incomeMultiplier", 1.1f);
            store.SetFloat("whole", 1f);
            store.SetFloat("huge", float.MaxValue);
            // JSON has no number literal for NaN or the infinities, so these two values prove the
            // file can carry them in some other form.
            store.SetFloat("notANumber", float.NaN);
            store.SetFloat("infinite", float.NegativeInfinity);
            store.SetString("playerName", "Иван \"Ann\" \\ ✓");
            store.SetString("empty", "");
            store.SetString("UniversalKeys", string.Concat(Enumerable.Repeat("0.", 100)));
            store.SetInt("deleted", 5);
            store.DeleteKey("deleted");
            store.Save();
        }

        using var reopened = Open();
        Assert.Equal(120, reopened.GetInt("totalMoney"));
        Assert.Equal(int.MinValue, reopened.GetInt("negative"));
        Assert.Equal(1.1f, reopened.GetFloat("incomeMultiplier"));
        Assert.Equal(1f, reopened.GetFloat("whole"));
        Assert.Equal(float.MaxValue, reopened.GetFloat("huge"));
        Assert.True(float.IsNaN(reopened.GetFloat("notANumber")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("infinite"));
        Assert.Equal("Иван \"Ann\" \\ ✓", reopened.GetString("playerName"));
        Assert.True(reopened.HasKey("empty"));
        // The default differs from the stored value, which tells a saved empty text from a missing
        // key.
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal(200, reopened.GetString("UniversalKeys").Length);
        Assert.False(reopened.HasKey("deleted"));
        // This key was never set, so the caller's default comes back.
        Assert.Equal(2, reopened.GetInt("startNumber", 2));
        // Loading values must not count as changing them, or merely opening the game would cause a
        // write.
        Assert.False(reopened.HasUnsavedChanges);
    }

    [Fact]
    public void A_key_read_as_another_kind_gives_the_default_and_the_kind_survives_a_reopen()
    {
        using (var store = Open())
        {
            store.SetInt("asInt", 1);
            store.SetFloat("asFloat", 1f);
            store.SetString("asString", "1");
            store.Save();
        }

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("asInt"));
        // Stored values are 1 and the defaults are 7 or "d", so a silent conversion between kinds
        // would show up as a 1.
        Assert.Equal(7f, reopened.GetFloat("asInt", 7f));
        Assert.Equal("d", reopened.GetString("asInt", "d"));
        Assert.Equal(7, reopened.GetInt("asFloat", 7));
        Assert.Equal(1f, reopened.GetFloat("asFloat"));
        Assert.Equal(7, reopened.GetInt("asString", 7));
        Assert.Equal(7f, reopened.GetFloat("asString", 7f));

        // Setting a key as another kind replaces the old entry: the int is gone and its read falls
        // back to 9.
        reopened.SetFloat("asInt", 2.5f);
        Assert.Equal(9, reopened.GetInt("asInt", 9));
        Assert.Equal(2.5f, reopened.GetFloat("asInt"));
    }

    /// <summary>
    /// The rows cover text that is not JSON, a missing closing brace, a quoted number, a fraction
    /// for an int, two kinds in one entry, a bare number, an array at the root and an empty file.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"totalMoney\": {\"int\": 5}")]
    [InlineData("{\"totalMoney\": {\"int\": \"5\"}}")]
    [InlineData("{\"totalMoney\": {\"int\": 5.5}}")]
    [InlineData("{\"totalMoney\": {\"int\": 5, \"float\": 5}}")]
    [InlineData("{\"totalMoney\": 5}")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void An_unreadable_file_is_moved_aside_and_the_backup_is_used(string damaged)
    {
        // The second save pushes 100 into the backup, so 100 is what must come back once the file
        // holding 200 is damaged.
        SaveState(100);
        SaveState(200);
        Assert.Contains("prefs.json.bak", folder.Names());
        File.WriteAllText(folder.File("prefs.json"), damaged);

        using var store = Open();

        Assert.Equal(100, store.GetInt("totalMoney"));
        var aside = Assert.Single(folder.Names(), n => n.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
        Assert.Matches(@"^prefs\.json\.corrupt-\d{14}$", aside);
        // The damaged content is kept unchanged under its new name, so a player's data can still
        // be looked at by hand.
        Assert.Equal(damaged, File.ReadAllText(folder.File(aside)));
        Assert.Contains(logs.Lines, l => l.Contains("moved aside", StringComparison.Ordinal));
        Assert.Contains(logs.Lines, l => l.Contains("backup", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreadable_file_without_a_backup_gives_the_defaults_and_is_kept_aside_after_the_next_save()
    {
        // Written before any store has saved here, so there is no backup to fall back on.
        File.WriteAllText(folder.File("prefs.json"), "{ broken");

        using (var store = Open())
        {
            Assert.False(store.HasKey("totalMoney"));
            store.SetInt("totalMoney", 1);
            store.Save();
        }

        var names = folder.Names();
        var aside = Assert.Single(names, n => n.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
        // The save wrote a new prefs.json and left the file set aside as it was.
        Assert.Equal("{ broken", File.ReadAllText(folder.File(aside)));
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("totalMoney"));
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_keeps_the_last_good_file()
    {
        SaveState(300);
        // What a crash between writing the temporary file and renaming it leaves behind.
        File.WriteAllText(folder.File("prefs.json.tmp"), "{\"totalMoney\": {\"int\": 99");
        // The backup is written through a temporary file as well, so a crash can leave either one
        // half done. Opening must delete both without reading them or reporting damage.
        File.WriteAllText(folder.File("prefs.json.bak.tmp"), "half a back");

        using var store = Open();

        Assert.Equal(300, store.GetInt("totalMoney"));
        Assert.DoesNotContain("prefs.json.tmp", folder.Names());
        Assert.DoesNotContain("prefs.json.bak.tmp", folder.Names());
        Assert.DoesNotContain(folder.Names(), n => n.Contains("corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void Saving_without_a_change_writes_nothing()
    {
        using var store = Open();
        store.SetInt("totalMoney", 5);
        store.Save();
        // With the file gone, any later write gives itself away by bringing it back.
        File.Delete(folder.File("prefs.json"));

        store.Save();
        // Setting the value a key already has is not a change, so the save after it has nothing to
        // write; setting 6 below is one.
        store.SetInt("totalMoney", 5);
        store.Save();

        Assert.False(File.Exists(folder.File("prefs.json")));
        store.SetInt("totalMoney", 6);
        Assert.True(store.HasUnsavedChanges);
        store.Save();
        Assert.True(File.Exists(folder.File("prefs.json")));
    }

    [Fact]
    public void A_second_store_on_the_same_folder_runs_read_only_and_writes_nothing()
    {
        SaveState(10);
        // Holds the folder for writing until its Dispose, which makes the next store on it
        // read-only.
        using var first = Open();
        var before = File.ReadAllBytes(folder.File("prefs.json"));

        using (var second = Open())
        {
            Assert.True(second.IsReadOnly);
            Assert.Equal(10, second.GetInt("totalMoney"));
            second.SetInt("totalMoney", 999);
            second.Save();
            // A read-only store accepts values in memory, but its save cannot store them, so they
            // stay marked as unsaved.
            Assert.True(second.HasUnsavedChanges);
        }

        Assert.Equal(before, File.ReadAllBytes(folder.File("prefs.json")));
        Assert.Contains(logs.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains("read-only", StringComparison.Ordinal));
        Assert.False(first.IsReadOnly);
        first.SetInt("totalMoney", 11);
        first.Save();
        // Closed by hand so that the third store can have the folder. The using declaration
        // disposes it again at the end of the test, so a second Dispose must do no harm.
        first.Dispose();

        using var third = Open();
        Assert.False(third.IsReadOnly);
        Assert.Equal(11, third.GetInt("totalMoney"));
    }

    [Fact]
    public void A_read_only_store_does_not_touch_the_writers_files()
    {
        SaveState(10);
        using var writer = Open();
        // A store that holds the folder deletes such a leftover on opening; a reader must not,
        // because the writer may be about to rename it.
        File.WriteAllText(folder.File("prefs.json.tmp"), "the writer is in the middle of a save");

        using var reader = Open();

        Assert.True(File.Exists(folder.File("prefs.json.tmp")));
    }

    [Fact]
    public void An_in_memory_store_keeps_values_and_saves_nowhere()
    {
        // With no file behind it, the store has a null FilePath, yet it does not count as
        // read-only and Save is simply accepted.
        using var store = PreferenceStore.InMemory(logs);
        store.SetString("playerName", "Ann");
        store.Save();
        Assert.Equal("Ann", store.GetString("playerName"));
        Assert.Null(store.FilePath);
        Assert.False(store.IsReadOnly);
        store.DeleteAll();
        Assert.False(store.HasKey("playerName"));
    }

    public static TheoryData<string> DamagedBytes => new() { "invalid UTF-8 in a text", "lone surrogate in a text", "lone surrogate in a key", "larger than the cap" };

    private static byte[] Damaged(string kind) => kind switch
    {
        "invalid UTF-8 in a text" => [.. "{\"name\": {\"string\": \""u8, 0xFF, 0xFE, .. "\"}}"u8],
        "lone surrogate in a text" => "{\"name\": {\"string\": \"\\ud800\"}}"u8.ToArray(),
        "lone surrogate in a key" => "{\"\\udc00\": {\"int\": 1}}"u8.ToArray(),
        // Good JSON, but no save is ever this large: it is not read whole.
        _ => [.. "{\"totalMoney\": {\"int\": 5}"u8, .. Enumerable.Repeat((byte)' ', 4 * 1024 * 1024), .. "}"u8],
    };

    [Theory]
    [MemberData(nameof(DamagedBytes))]
    public void A_file_that_cannot_be_decoded_or_is_too_large_ends_in_the_backup_with_one_log_line(string kind)
    {
        SaveState(100);
        SaveState(200);
        var damaged = Damaged(kind);
        File.WriteAllBytes(folder.File("prefs.json"), damaged);

        using var store = Open();

        Assert.Equal(100, store.GetInt("totalMoney"));
        var aside = Assert.Single(folder.Names(), n => n.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllBytes(folder.File(aside)));
        // One bad file must give one message, whichever stage of reading it fails in.
        Assert.Single(logs.Lines, l => l.Contains("could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read()
    {
        // The three leading bytes are the UTF-8 byte order mark, which some text editors add on
        // saving. A hand-edited file must not be taken for a damaged one.
        File.WriteAllBytes(folder.File("prefs.json"), [0xEF, 0xBB, 0xBF, .. "{\"totalMoney\": {\"int\": 7}}"u8]);

        using var store = Open();

        Assert.Equal(7, store.GetInt("totalMoney"));
        Assert.DoesNotContain(folder.Names(), n => n.Contains("corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_pipe_in_place_of_the_file_is_not_opened_and_the_backup_is_used()
    {
        // The test depends on the mkfifo command, so on other systems it ends here.
        if (!OperatingSystem.IsLinux()) return;
        SaveState(100);
        SaveState(200);
        // Removes the file holding 200 but leaves the backup holding 100, then puts a pipe under
        // the same name.
        File.Delete(folder.File("prefs.json"));
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", folder.File("prefs.json"))) mkfifo.WaitForExit();

        // Opening a pipe for reading waits for a writer that never comes.
        using var store = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(100, store.GetInt("totalMoney"));
        Assert.Single(logs.Lines, l => l.Contains("could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_null_text_is_kept_as_empty_and_the_keys_after_it_are_still_saved()
    {
        using (var store = Open())
        {
            // The int is set after the null text, so a writer that gave up at the null would lose
            // it, and the last assertion would see 0.
            store.SetString("playerName", null);
            store.SetInt("totalMoney", 5);
            store.Save();
        }

        using var reopened = Open();
        Assert.True(reopened.HasKey("playerName"));
        Assert.Equal("", reopened.GetString("playerName", "default"));
        Assert.Equal(5, reopened.GetInt("totalMoney"));
    }

    [Fact]
    public void Going_to_the_background_writes_the_store_to_disk()
    {
        var store = Open();
        using var world = new World(new WorldOptions { Prefs = store });
        store.SetInt("totalMoney", 42);

        // Coming back to the foreground writes nothing; going to the background does.
        world.SendAppPause(false);
        Assert.False(File.Exists(folder.File("prefs.json")));
        world.SendAppPause(true);

        // What a kill while paused would leave: the file as it is now.
        using var reader = Open();
        // The file is read right after SendAppPause returns and before the store is closed, so the
        // write must have finished within that call.
        Assert.Equal(42, reader.GetInt("totalMoney"));
        store.Dispose();
    }

    [Fact]
    public void A_copy_that_started_second_takes_over_once_the_first_quits_and_keeps_both_copies_progress()
    {
        SaveState(10);
        var first = Open();
        using var second = Open();
        var tookOver = 0;
        // Counts the event, which must be raised once for the whole takeover.
        second.TookOver += () => tookOver++;
        Assert.True(second.HeldByAnotherCopy);
        Assert.False(first.HeldByAnotherCopy);

        second.SetString("playerName", "Ann");
        // The first copy still holds the folder, so this save cannot write and the name stays
        // pending in memory.
        second.Save();
        Assert.True(second.HeldByAnotherCopy);
        first.SetInt("totalMoney", 11);
        first.SetInt("upgradeLevel", 3);
        first.Save();
        first.Dispose();

        // Both copies have now set upgradeLevel: the first saved 3, and this one sets 4.
        second.SetInt("upgradeLevel", 4);
        second.Save();

        Assert.False(second.HeldByAnotherCopy);
        Assert.False(second.IsReadOnly);
        Assert.Equal(1, tookOver);
        Assert.False(second.HasUnsavedChanges);
        using var reader = Open();
        Assert.True(reader.HeldByAnotherCopy);
        // The takeover merges by key. The second copy never set totalMoney, so 11 comes from the
        // first copy's file; its own upgradeLevel of 4 beats the 3 on disk, and the name from its
        // failed save is kept.
        Assert.Equal(11, reader.GetInt("totalMoney"));
        Assert.Equal(4, reader.GetInt("upgradeLevel"));
        Assert.Equal("Ann", reader.GetString("playerName"));
    }

    [Fact]
    public void A_second_copy_can_see_that_the_first_has_quit_and_takes_over_only_when_it_saves()
    {
        SaveState(10);
        var first = Open();
        using var second = Open();
        var tookOver = 0;
        second.TookOver += () => tookOver++;

        Assert.False(second.OtherCopyHasQuit());
        first.SetInt("totalMoney", 12);
        first.Save();
        first.Dispose();

        Assert.True(second.OtherCopyHasQuit());
        // Asked twice on purpose: the first look must not change the second answer.
        Assert.True(second.OtherCopyHasQuit());
        // Looking did not take the folder: a third copy started now may still have it.
        using (var third = Open()) Assert.False(third.HeldByAnotherCopy);
        // The flag keeps its value until a save takes the folder, even though the first copy has
        // quit.
        Assert.True(second.HeldByAnotherCopy);
        Assert.Equal(0, tookOver);

        second.SetInt("upgradeLevel", 2);
        second.Save();
        Assert.Equal(1, tookOver);
        Assert.False(second.HeldByAnotherCopy);
        Assert.False(second.OtherCopyHasQuit());
        // The second copy loaded 10 when it opened, so 12 shows that the takeover read the file
        // again.
        Assert.Equal(12, second.GetInt("totalMoney"));
    }

    [Fact]
    public void A_lock_that_cannot_be_taken_for_another_reason_is_not_blamed_on_another_copy()
    {
        SaveState(10);
        // Something in the lock file's place that no one can open as a file.
        File.Delete(folder.File("prefs.lock"));
        Directory.CreateDirectory(folder.File("prefs.lock"));

        using var store = Open();
        store.SetInt("totalMoney", 11);
        store.Save();

        // Read-only and held by another copy are separate states: here the lock failed for a
        // different reason, so only the first is true.
        Assert.True(store.IsReadOnly);
        Assert.False(store.HeldByAnotherCopy);
        // Reads with its own logger, so that its messages do not mix with the lines checked below.
        // The 10 shows that the save of 11 did not reach the file.
        using (var reader = PreferenceStore.Open(folder.Path, new CapturingLoggerFactory())) Assert.Equal(10, reader.GetInt("totalMoney"));
        Assert.Contains(logs.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("cannot be locked", StringComparison.Ordinal));
        Assert.DoesNotContain(logs.Lines, l => l.Contains("Another copy", StringComparison.Ordinal));
    }
}

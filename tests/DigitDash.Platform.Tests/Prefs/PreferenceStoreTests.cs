/*
 * Tests the preference store through real files in a temporary folder, where opening the folder
 * again stands for restarting the game. Tests write through Open or SaveState, sometimes damage or
 * add files by hand, then reopen and check the values, the file names and the captured log lines.
 * The order of opening and disposing matters: the first open store on a folder is the writer, and
 * one opened beside it is read-only.
 */
using DigitDash.Platform.Prefs;
using DigitDash.Platform.Tests.Core;

namespace DigitDash.Platform.Tests.Prefs;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly CapturingLoggerFactory logs = new();

    public void Dispose() => folder.Dispose();

    private PreferenceStore Open() => PreferenceStore.Open(folder.Path, logs);

    /// <summary>
    /// Disposes its store before returning, so that the next Open gets a writable one. Calling it
    /// twice also leaves the first amount in the backup file.
    /// </summary>
    private void SaveState(int money)
    {
        using var store = Open();
        store.SetInt("totalMoney", money);
        store.Save();
    }

    [Fact]
    public void Values_of_all_three_kinds_survive_a_reopen()
    {
        using (var store = Open())
        {
            store.SetInt("totalMoney", 120);
            store.SetInt("negative", int.MinValue);
            store.SetFloat("incomeMultiplier", 1.1f);
            // A whole float can be written with the same digits as an int, so its kind has to be
            // stored with it.
            store.SetFloat("whole", 1f);
            store.SetFloat("huge", float.MaxValue);
            // JSON has no number literal for NaN or the infinities, so these values need a form of
            // their own in the file.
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
        // The default passed here differs from the stored value, so a store that treated an empty
        // string as missing would fail.
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal(200, reopened.GetString("UniversalKeys").Length);
        Assert.False(reopened.HasKey("deleted"));
        Assert.Equal(2, reopened.GetInt("startNumber", 2));
        // Loading values from the file must not count as changing them.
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
        // The stored number is 1 and the default is 7, so a silent conversion between kinds would
        // show up as 1.
        Assert.Equal(7f, reopened.GetFloat("asInt", 7f));
        Assert.Equal("d", reopened.GetString("asInt", "d"));
        Assert.Equal(7, reopened.GetInt("asFloat", 7));
        Assert.Equal(1f, reopened.GetFloat("asFloat"));
        Assert.Equal(7, reopened.GetInt("asString", 7));
        Assert.Equal(7f, reopened.GetFloat("asString", 7f));

        // A key holds one kind at a time: setting a float replaces the int, which then reads as
        // missing and gives the default 9.
        reopened.SetFloat("asInt", 2.5f);
        Assert.Equal(9, reopened.GetInt("asInt", 9));
        Assert.Equal(2.5f, reopened.GetFloat("asInt"));
    }

    /// <summary>
    /// The cases range from text that is not JSON to valid JSON of the wrong shape: a number in
    /// quotes, a fraction as an int, two kinds for one key, a bare value, an array. A single bad
    /// entry is enough to reject the whole file.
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
        SaveState(100);
        // The second save turns the file holding 100 into the backup, so reading 100 below proves
        // that the backup was used, as the damaged file had held 200.
        SaveState(200);
        Assert.Contains("prefs.json.bak", folder.Names());
        File.WriteAllText(folder.File("prefs.json"), damaged);

        using var store = Open();

        Assert.Equal(100, store.GetInt("totalMoney"));
        var aside = Assert.Single(folder.Names(), n => n.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
        Assert.Matches(@"^prefs\.json\.corrupt-\d{14}$", aside);
        // The damaged text must survive unchanged under the new name, so that it can still be
        // examined or rescued.
        Assert.Equal(damaged, File.ReadAllText(folder.File(aside)));
        Assert.Contains(logs.Lines, l => l.Contains("moved aside", StringComparison.Ordinal));
        Assert.Contains(logs.Lines, l => l.Contains("backup", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreadable_file_without_a_backup_gives_the_defaults_and_is_kept_aside_after_the_next_save()
    {
        File.WriteAllText(folder.File("prefs.json"), "{ broken");

        using (var store = Open())
        {
            // With neither file usable the store opens empty instead of throwing, and it can be
            // written to at once.
            Assert.False(store.HasKey("totalMoney"));
            store.SetInt("totalMoney", 1);
            store.Save();
        }

        // Read after the save, to show that writing a new file leaves the one set aside in place.
        var names = folder.Names();
        var aside = Assert.Single(names, n => n.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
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
        // The main file is intact, so both leftovers must be ignored and deleted: 300 and not 99
        // is read, and nothing is set aside as corrupt.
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
        // Deleting the file makes a write visible: if either of the next two saves wrote anything,
        // the file would be back.
        File.Delete(folder.File("prefs.json"));

        store.Save();
        // Setting a key to the value it already has does not mark the store as changed.
        store.SetInt("totalMoney", 5);
        store.Save();

        Assert.False(File.Exists(folder.File("prefs.json")));
        // A real change is written again, which shows that the earlier saves were skipped and not
        // failing.
        store.SetInt("totalMoney", 6);
        Assert.True(store.HasUnsavedChanges);
        store.Save();
        Assert.True(File.Exists(folder.File("prefs.json")));
    }

    [Fact]
    public void A_second_store_on_the_same_folder_runs_read_only_and_writes_nothing()
    {
        SaveState(10);
        // Stays open during the block below, which is what makes the second store read-only.
        using var first = Open();
        var before = File.ReadAllBytes(folder.File("prefs.json"));

        using (var second = Open())
        {
            Assert.True(second.IsReadOnly);
            Assert.Equal(10, second.GetInt("totalMoney"));
            second.SetInt("totalMoney", 999);
            second.Save();
            // Save on a read-only store does not throw, but the change stays in memory and is
            // still reported as unsaved.
            Assert.True(second.HasUnsavedChanges);
        }

        Assert.Equal(before, File.ReadAllBytes(folder.File("prefs.json")));
        Assert.Contains(logs.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains("read-only", StringComparison.Ordinal));
        Assert.False(first.IsReadOnly);
        first.SetInt("totalMoney", 11);
        first.Save();
        // Gives up the folder so that the third store can be the writer. The using declaration
        // disposes this store again at the end of the test, so a second Dispose has to be
        // harmless.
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
        // Must come after the writer is opened, since opening a writable store deletes leftover
        // temporary files. The reader must not do that, because the file may belong to a save in
        // progress.
        File.WriteAllText(folder.File("prefs.json.tmp"), "the writer is in the middle of a save");

        using var reader = Open();

        Assert.True(File.Exists(folder.File("prefs.json.tmp")));
    }

    [Fact]
    public void An_in_memory_store_keeps_values_and_saves_nowhere()
    {
        using var store = PreferenceStore.InMemory(logs);
        store.SetString("playerName", "Ann");
        store.Save();
        Assert.Equal("Ann", store.GetString("playerName"));
        // A null path marks a store without a file; Save is still allowed, and the store does not
        // count as read-only.
        Assert.Null(store.FilePath);
        Assert.False(store.IsReadOnly);
        store.DeleteAll();
        Assert.False(store.HasKey("playerName"));
    }
}

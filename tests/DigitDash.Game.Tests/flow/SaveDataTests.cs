/*
 * Checks how the game state gets into the preference store and back, what happens to stored values
 * that are damaged or out of range, and when saving takes place. Most tests fill a store first and
 * then build a game on it, because the values are loaded as the game starts up. Tests of
 * persistence reuse or reopen the same store after the first game. Play time and its text form are
 * covered too, since the timer banks its seconds into the save.
 */
using System.Text;
using DigitDash.Game.Flow;
using DigitDash.Platform.Device;
using DigitDash.Platform.Prefs;

namespace DigitDash.Game.Tests.Flow;

public sealed class SaveDataTests
{
    /// <summary>
    /// Each slot is written as its number followed by a dot, the last one included, so a hundred
    /// zeros make 200 characters.
    /// </summary>
    private static readonly string FreshKeys = string.Concat(Enumerable.Repeat("0.", 100));

    [Fact]
    public void A_fresh_install_loads_the_defaults_and_saves_the_hundred_slots_as_zero_dots()
    {
        using var game = new TestGame();
        var save = game.Save;
        Assert.Equal((0, 0, 2, 1f, 0), (save.totalMoney, save.currentMoney, save.startNumber, save.incomeMultiplier, save.currentLevel));
        Assert.Equal((1, 1, 1, 0), (save.soundVolume, save.musicVolume, save.vibrationState, save.languageID));
        Assert.Equal(game.World.Device.DeviceId, save.deviceID);
        Assert.All(save.universalKeys, slot => Assert.Equal(0, slot));
        Assert.Equal(100, save.universalKeys.Length);

        save.SaveGame();
        Assert.Equal(FreshKeys, game.World.Prefs.GetString("UniversalKeys"));
        Assert.Equal(200, FreshKeys.Length);
    }

    [Fact]
    public void Slots_survive_a_save_and_a_load_negative_ones_included()
    {
        var prefs = PreferenceStore.InMemory(new CapturingLoggerFactory());
        // Both games share one store. The first is disposed before the second is built, so the
        // second can get the slots only from the stored text.
        using (var first = new TestGame(prefs: prefs))
        {
            // A negative number, an ordinary one and the lowest int, placed in the first, a middle
            // and the last slot, cover both ends of the text. The dot as separator leaves the
            // minus sign free.
            first.Save.universalKeys[0] = -7;
            first.Save.universalKeys[5] = 1;
            first.Save.universalKeys[99] = int.MinValue;
            first.Save.SaveGame();
        }
        using var second = new TestGame(prefs: prefs);
        Assert.Equal(-7, second.Save.universalKeys[0]);
        Assert.Equal(1, second.Save.universalKeys[5]);
        Assert.Equal(int.MinValue, second.Save.universalKeys[99]);
        Assert.StartsWith("-7.0.0.0.0.1.", prefs.GetString("UniversalKeys"));
    }

    [Fact]
    public void A_slot_changed_between_saves_is_saved_each_time_and_a_slot_put_back_too()
    {
        using var game = new TestGame();
        var save = game.Save;
        save.SaveGame();
        // Changes the array in place, so its reference is the same as at the last save. The later
        // replacement has a new reference but the values of the first save. Deciding by reference
        // alone, or against the first save, would miss one of the two writes.
        save.universalKeys[3] = 42;
        save.SaveGame();
        Assert.StartsWith("0.0.0.42.0.", game.World.Prefs.GetString("UniversalKeys"));
        // A whole new array, as a load makes, with the same values as before the change.
        save.universalKeys = new int[100];
        save.SaveGame();
        Assert.Equal(FreshKeys, game.World.Prefs.GetString("UniversalKeys"));
    }

    /// <summary>
    /// The second argument is how many pieces the text holds, not counting the empty end after the
    /// last dot. An empty piece between two dots is unreadable, and so is 99999999999, which does
    /// not fit an int.
    /// </summary>
    [Theory]
    [InlineData("1.2.3.", 3, "missing")]
    [InlineData("5.x.7.", 3, "unreadable")]
    [InlineData("9.9.", 2, "missing")]
    [InlineData("1..3.", 3, "unreadable")]
    [InlineData("99999999999.4.", 2, "unreadable")]
    public void Malformed_universal_keys_keep_what_can_be_read_say_so_and_the_rest_of_the_save_loads(string stored, int pieces, string problem)
    {
        var prefs = PreferenceStore.InMemory(new CapturingLoggerFactory());
        prefs.SetString("UniversalKeys", stored);
        // Money and level are stored beside the damaged text to show that the load goes on after
        // it.
        prefs.SetInt("currentMoney", 321);
        prefs.SetInt("currentLevel", 4);
        using var game = new TestGame(prefs: prefs);
        game.Frames(2);

        // An unreadable piece counts as 0 and keeps its place: "5.x.7." gives 5, 0, 7, so later
        // values do not shift into earlier slots. Slots beyond the text are 0 as well.
        var readable = stored.Split('.').Take(pieces).Select(p => int.TryParse(p, out var v) ? v : 0).ToArray();
        Assert.Equal(readable, game.Save.universalKeys.Take(pieces));
        Assert.All(game.Save.universalKeys.Skip(pieces), slot => Assert.Equal(0, slot));
        Assert.Equal(321, game.Save.currentMoney);
        Assert.Equal(4, game.Levels.selectedLevel);
        Assert.Contains(game.LogLines, l => l.Contains("UniversalKeys are malformed") && l.Contains(problem));
        Assert.True(game.Game.getReady);
    }

    [Theory]
    [InlineData("{\"currentMoney\": {\"int\": 50}, \"currentLev")]
    [InlineData("not a preference file at all")]
    [InlineData("")]
    public void A_corrupt_or_cut_short_preference_file_is_reported_and_the_game_starts(string contents)
    {
        using var folder = new TempDirectory();
        // Written without a byte order mark, so the empty row is a file of zero length and not one
        // of three bytes.
        File.WriteAllText(Path.Combine(folder.Path, "prefs.json"), contents, new UTF8Encoding(false));
        var logs = new CapturingLoggerFactory();
        using var prefs = PreferenceStore.Open(folder.Path, logs);
        using var game = new TestGame(prefs: prefs, logs: logs);
        game.Frames(3);
        game.Tap();
        Assert.True(game.Player._play);
        // 2 is the default start number, which shows that the run began on fresh values.
        Assert.Equal(2, game.Number.numberValue);
        Assert.Contains(logs.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("could not be read", StringComparison.Ordinal) && l.Contains("moved aside", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row gives a key, a stored value and the value the game must use. Values below a range
    /// go to its lowest and values above it to its highest: a start number of 100,000 becomes 9999
    /// and one of -3 becomes 1.
    /// </summary>
    [Theory]
    [InlineData("currentLevel", -5, 0)]
    [InlineData("currentLevel", int.MaxValue, SaveData.MostCurrentLevel)]
    [InlineData("startNumber", 0, 1)]
    [InlineData("startNumber", -3, 1)]
    [InlineData("startNumber", 100_000, 9999)]
    [InlineData("currentMoney", -1000, 0)]
    [InlineData("totalMoney", int.MinValue, 0)]
    [InlineData("totalTime", -100, 0)]
    [InlineData("soundVolume", 5, 1)]
    [InlineData("musicVolume", -1, 0)]
    [InlineData("vibrationState", 9, 1)]
    public void A_stored_whole_number_the_game_cannot_play_with_becomes_the_nearest_one_that_it_can(string key, int stored, int used)
    {
        var prefs = PreferenceStore.InMemory(new CapturingLoggerFactory());
        prefs.SetInt("currentMoney", 321);
        prefs.SetFloat("incomeMultiplier", 1.5f);
        // Set last, so the rows for currentMoney replace the 321 stored above. For the other keys
        // that 321 must come through unchanged.
        prefs.SetInt(key, stored);
        using var game = PlayableGame(prefs);

        // The preference key is also the name of the field on SaveData, so renaming either one
        // breaks this lookup.
        Assert.Equal(used, (int)typeof(SaveData).GetField(key)!.GetValue(game.Save)!);
        if (key != "currentMoney") Assert.Equal(321, game.Save.currentMoney);
        Assert.Equal(1.5f, game.Save.incomeMultiplier);
        Assert.Single(game.LogLines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains($"stored {key} of {stored}", StringComparison.Ordinal));
        game.Save.SaveGame();
        // The fallback differs from the expected value, so a key that was never written fails here
        // instead of passing by its default.
        Assert.Equal(used, prefs.GetInt(key, used + 1));
    }

    /// <summary>
    /// NaN is neither below nor above any limit, so a range check made only of comparisons would
    /// let it through. NaN, zero and the negative values become 1, and positive infinity becomes
    /// the largest multiplier.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(-2f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(float.PositiveInfinity, SaveData.MostIncomeMultiplier)]
    [InlineData(float.NegativeInfinity, 1f)]
    public void A_stored_multiplier_the_game_cannot_pay_with_becomes_the_nearest_one_that_it_can(float stored, float used)
    {
        var prefs = PreferenceStore.InMemory(new CapturingLoggerFactory());
        prefs.SetInt("startNumber", 7);
        prefs.SetFloat("incomeMultiplier", stored);
        using var game = PlayableGame(prefs);

        Assert.Equal(used, game.Save.incomeMultiplier);
        Assert.Equal(7, game.Save.startNumber);
        Assert.Single(game.LogLines, l => l.Contains("stored incomeMultiplier", StringComparison.Ordinal));
        // A payout still pays: ten counted at the multiplier in use is at least ten.
        game.Money.IncomeStart();
        game.Money.SetMoneyInCell(10);
        Assert.InRange(game.Money.Get(), 10, int.MaxValue);
    }

    [Fact]
    public void Sound_stored_values_are_kept_without_a_word()
    {
        var prefs = PreferenceStore.InMemory(new CapturingLoggerFactory());
        (string Key, int Value)[] stored = [("currentLevel", 12), ("startNumber", 9999), ("currentMoney", int.MaxValue), ("totalTime", 0), ("musicVolume", 0)];
        foreach (var (key, value) in stored) prefs.SetInt(key, value);
        prefs.SetFloat("incomeMultiplier", 3.2f);
        using var game = PlayableGame(prefs);

        foreach (var (key, value) in stored) Assert.Equal(value, (int)typeof(SaveData).GetField(key)!.GetValue(game.Save)!);
        Assert.Equal(3.2f, game.Save.incomeMultiplier);
        Assert.DoesNotContain(game.LogLines, l => l.Contains("not one the game can play with", StringComparison.Ordinal));
    }

    /// <summary>A game on these stored values that has got through its start-up and begun a run.</summary>
    private static TestGame PlayableGame(PreferenceStore prefs)
    {
        var game = new TestGame(prefs: prefs);
        game.Frames(2);
        // A stored level that could not be mapped to a template would fail here, before the tap.
        Assert.NotNull(game.Levels.currentLevelObject);
        game.Tap();
        Assert.True(game.Player._play);
        Assert.InRange(game.Number.numberValue, 1, 9999);
        // The game is handed over still running, and the caller disposes it.
        return game;
    }

    [Theory]
    [InlineData(PlatformKind.Other, false)]
    [InlineData(PlatformKind.WindowsEditor, false)]
    [InlineData(PlatformKind.Android, true)]
    [InlineData(PlatformKind.IPhonePlayer, true)]
    public void A_pause_writes_the_state_only_on_a_phone_and_a_quit_always_does(PlatformKind platform, bool pauseWrites)
    {
        var prefs = PreferenceStore.InMemory(new CapturingLoggerFactory());
        using var game = new TestGame(prefs: prefs, platform: platform);
        game.Frames(2);
        game.Save.currentMoney = 77;
        game.World.SendAppPause(true);
        // Off a phone the key is still absent after the pause, so the fallback 0 is read.
        Assert.Equal(pauseWrites ? 77 : 0, prefs.GetInt("currentMoney", 0));
        // A different amount from the one before the pause, so finding 78 proves that the quit
        // wrote by itself, even on a phone that had already saved.
        game.Save.currentMoney = 78;
        game.World.SendAppQuit();
        Assert.Equal(78, prefs.GetInt("currentMoney", 0));
    }

    [Fact]
    public void Play_time_is_banked_in_whole_seconds_and_the_timer_counts_on_from_zero()
    {
        // A phone platform is needed, because the pause saves only there and it is this save that
        // banks the time.
        using var game = new TestGame(platform: PlatformKind.Android);
        game.Seconds(TestGame.StartUpSeconds);
        game.Timer.StartTimer();
        // 599 frames of 0.1 seconds make 59.9, of which 59 whole seconds are counted.
        for (var i = 0; i < 599; i++) game.World.Frame(0.1f);
        Assert.Equal(59, game.Timer.GetValue());
        game.World.SendAppPause(true);
        Assert.Equal(59, game.Save.totalTime);
        Assert.Equal(0, game.Timer.time);
        Assert.True(game.Timer.work);
        // Back from the background, game time runs again.
        game.World.SendAppPause(false);
        game.World.Frame(0.1f);
        // After one more frame the timer holds 0.1 and not 1.0, so the 0.9 left over at the pause
        // is not carried on.
        Assert.Equal(0.1f, game.Timer.currTime, 4);
    }

    /// <summary>
    /// Leftover seconds are dropped: 3725 is one hour and 125 seconds, which reads as 1h and 2m.
    /// The last row is larger than an int can hold, so it needs the long parameter: 34722 days
    /// leave 19,200 seconds, or 5 hours and 20 minutes.
    /// </summary>
    [Theory]
    [InlineData(0L, "0d.0h.0m.")]
    [InlineData(59L, "0d.0h.0m.")]
    [InlineData(3725L, "0d.1h.2m.")]
    [InlineData(86400L, "1d.0h.0m.")]
    [InlineData(90061L, "1d.1h.1m.")]
    [InlineData(3_000_000_000L, "34722d.5h.20m.")]
    public void Durations_read_as_days_hours_and_minutes(long seconds, string text) =>
        Assert.Equal(text, InGameTimer.GetTime(seconds));

    [Fact]
    public void The_state_reaches_the_disk_after_each_payout_so_a_crash_keeps_the_finished_level()
    {
        using var folder = new TempDirectory();
        var logs = new CapturingLoggerFactory();
        var prefs = PreferenceStore.Open(folder.Path, logs);
        // Not in a using statement, so the world is torn down only after the reopened store has
        // been checked and its teardown cannot affect the result.
        var game = new TestGame(prefs: prefs, logs: logs);
        game.Frames(2);
        game.Tap();
        game.Number.SetNumber(38);
        game.Player.FinishLine();
        game.Player.StopCrush();
        game.Seconds(6f);
        Assert.Equal(1, game.Save.currentLevel);
        // No quit: the process dies here. What was written is all that is left.
        prefs.Dispose();

        using var reopened = PreferenceStore.Open(folder.Path, logs);
        Assert.Equal(1, reopened.GetInt("currentLevel", 0));
        // The final number 38 is paid as 40, and the payout goes to the current and the total
        // money alike.
        Assert.Equal(40, reopened.GetInt("currentMoney", 0));
        Assert.Equal(40, reopened.GetInt("totalMoney", 0));
        Assert.Equal(FreshKeys, reopened.GetString("UniversalKeys", ""));
        game.World.Dispose();
    }

    [Fact]
    public void Load_default_puts_every_field_back_to_a_fresh_install_and_saves()
    {
        using var game = new TestGame();
        var save = game.Save;
        (save.totalMoney, save.currentMoney, save.startNumber, save.incomeMultiplier, save.currentLevel) = (9, 8, 7, 2.5f, 6);
        save.playerName = "Ann";
        save.universalKeys[3] = 4;
        save.vibrationState = 0;
        save.LoadDefault();
        // The last item turns vibration round: it is 0 only when vibrationState is back at 1, its
        // default.
        Assert.Equal((0, 0, 2, 1f, 0, "", 0), (save.totalMoney, save.currentMoney, save.startNumber, save.incomeMultiplier, save.currentLevel, save.playerName, save.vibrationState == 1 ? 0 : 1));
        Assert.Equal(FreshKeys, game.World.Prefs.GetString("UniversalKeys"));
        // The fallback -1 tells a key that was never written from a stored 0.
        Assert.Equal(0, game.World.Prefs.GetInt("currentLevel", -1));
    }
}

/// <summary>A fresh folder, removed afterwards.</summary>
public sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        // The type name is written in full because the Path property hides it inside this class.
        // The new Guid keeps tests that run side by side out of each other's folders.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "digitdash-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        // A file still in use raises an IOException, which is swallowed so that cleanup does not
        // fail a test that passed. The folder then stays behind.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

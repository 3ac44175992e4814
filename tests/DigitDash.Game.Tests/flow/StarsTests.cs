/*
 * Checks how a finished run turns into stars and how the best of them outlive the game that earned
 * them. The rating compares the final number with the level's par, and the save keeps the best per
 * level as a text with one digit for each level index. Tests that need a restart build one
 * preference store, or one folder on disk, and let two games or a game and a JSON reader use it in
 * turn. The first user must save and be disposed before the next one reads.
 */
using System.Text.Json;
using DigitDash.Game.Bot;
using DigitDash.Game.Flow;
using DigitDash.Game.Tests.Scene;
using DigitDash.Platform.Prefs;

namespace DigitDash.Game.Tests.Flow;

public sealed class StarsTests
{
    /// <summary>
    /// With a par of 21 the third star falls between 18 (0.857 of par) and 19 (0.905), and the
    /// second between 12 (0.571) and 13 (0.619). One is still worth a star, and 60, far beyond par,
    /// earns no more than three.
    /// </summary>
    [Theory]
    [InlineData(21, 21, 3)]
    [InlineData(19, 21, 3)]
    [InlineData(18, 21, 2)]
    [InlineData(13, 21, 2)]
    [InlineData(12, 21, 1)]
    [InlineData(1, 21, 1)]
    [InlineData(60, 21, 3)]
    public void A_run_earns_stars_by_the_share_of_par_its_final_number_reached(int final, int par, int stars) =>
        Assert.Equal(stars, StarRating.Stars(final, par));

    /// <summary>
    /// A null par leaves nothing to divide by, so the rating answers with its maximum whatever the
    /// final number was.
    /// </summary>
    [Fact]
    public void A_level_without_a_par_cannot_judge_a_run_and_gives_every_finish_full_stars() =>
        Assert.Equal(StarRating.MostStars, StarRating.Stars(5, null));

    /// <summary>
    /// Two games run one after the other on the same store. The first earns three stars and saves,
    /// the second reads them back and then finishes worse, which separates the stars of this run
    /// from the best of the level.
    /// </summary>
    [Fact]
    public void The_best_stars_of_a_level_are_kept_through_a_worse_run_and_a_restart_and_shown_under_its_caption()
    {
        var levels = LevelTexts.Parse(LevelTexts.FirstSteps, LevelTexts.SecondSteps);
        // Declared outside both games so that it outlives them; it is the only thing carried from
        // the first to the second.
        using var prefs = PreferenceStore.InMemory(new CapturingLoggerFactory());

        // The best bot reaches par on the first level: three stars, kept in the save.
        using (var best = new TestGame(levels, prefs))
        {
            var bot = best.World.CreateObject("LevelBot").AddComponent<LevelBot>();
            // Waits for the bot's run to be counted and for the banner to be up, because the stars
            // and their colours are checked on that banner.
            best.Until(() => bot.Runs.Count == 1 && best.Game.levelCompleteText.ActiveSelf);
            Assert.Equal(3, LevelStars.Instance.stars);
            Assert.All(best.Scene.Interface.BannerStars, s => Assert.Equal(LevelStars.Instance.earnedColor, s.Color));
            // The save is made only once the game is ready for another run, and inside the block,
            // while this world still exists.
            best.Until(() => best.Game.getReady);
            best.Save.SaveGame();
        }
        // One level played gives a text of one digit: index 0 holds 3.
        Assert.Equal("3", prefs.GetString("levelStars", ""));

        using var again = new TestGame(levels, prefs);
        var parts = again.Scene.Interface;
        again.Seconds(0.5f);
        // The second level is selected and not yet completed: no stars under its caption.
        Assert.Equal(0, LevelStars.Instance.BestStars);
        Assert.False(parts.CaptionStarRow.ActiveSelf);
        // Steps back from the second level to the first, whose three kept stars then light the
        // caption row.
        again.Levels.ChangeLevel(false);
        again.Seconds(0.1f);
        Assert.True(parts.CaptionStarRow.ActiveSelf);
        Assert.All(parts.CaptionStars, s => Assert.Equal(LevelStars.Instance.earnedColor, s.Color));

        // Untouched, the number stops at 12 of 21: one star for this run, the best stays three.
        again.StartRun();
        again.Until(() => again.Game.levelCompleteText.ActiveSelf);
        Assert.Equal(12, again.Number.numberValue);
        Assert.Equal(1, LevelStars.Instance.stars);
        // The banner shows the run just finished, 12 of 21 and so one earned star and two missed,
        // while the save goes on holding three.
        Assert.Equal([LevelStars.Instance.earnedColor, LevelStars.Instance.missedColor, LevelStars.Instance.missedColor],
            parts.BannerStars.Select(s => s.Color));
        Assert.Equal(3, again.Save.BestStars(0));
        // A script's dump shows both: this run's stars and the selected level's best.
        object? Dumped(string name) => again.World.Probes.All.Single(p => p.Name == name).Read();
        // Single also fails the test when a probe name is missing or registered twice.
        Assert.Equal(1, Dumped("stars"));
        Assert.Equal(3, Dumped("bestStars"));
    }

    /// <summary>
    /// The level is the index of a character. In "0120" index 2 gives 2; in "3" index 5 lies past
    /// the end and gives 0. A character that is no star count, such as 'x' or '9', reads as 0
    /// without spoiling its neighbours, so "1x2" still gives 2 at index 2.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0)]
    [InlineData("3", 0, 3)]
    [InlineData("3", 5, 0)]
    [InlineData("0120", 2, 2)]
    [InlineData("1x2", 1, 0)]
    [InlineData("1x2", 2, 2)]
    [InlineData("9", 0, 0)]
    public void Stored_stars_read_back_and_a_damaged_record_keeps_what_it_can(string stored, int level, int stars)
    {
        using var prefs = PreferenceStore.InMemory(new CapturingLoggerFactory());
        // Stored before the game is built, so the game meets it as a record left by an earlier
        // session.
        prefs.SetString("levelStars", stored);
        using var game = new TestGame(prefs: prefs);
        Assert.Equal(stars, game.Save.BestStars(level));
    }

    [Fact]
    public void A_record_rises_only_and_grows_to_the_level_it_is_for()
    {
        using var game = new TestGame();
        // Level 3 needs four digits, so the levels before it are filled with zeros: "0002".
        game.Save.RecordStars(3, 2);
        Assert.Equal("0002", game.Save.StarRecord.ToString());
        // One star is less than the two already kept and changes nothing; the three stars for
        // level 1 then turn "0002" into "0302".
        game.Save.RecordStars(3, 1);
        game.Save.RecordStars(1, 3);
        Assert.Equal("0302", game.Save.StarRecord.ToString());
        // Indexes run from 0 to one below MostStarLevels. Both calls here lie just outside that
        // range and are ignored without an exception.
        game.Save.RecordStars(-1, 3);
        game.Save.RecordStars(SaveData.MostStarLevels, 3);
        Assert.Equal("0302", game.Save.StarRecord.ToString());
    }

    // A save as the game has written it since stars were kept: the record is the text of one digit a level.
    private const string SaveWithStars = """
        {
          "UniversalKeys": { "string": "0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0.0." },
          "currentLevel": { "int": 4 },
          "currentMoney": { "int": 350 },
          "deviceID": { "string": "557feb37c6c64dfbb8a585cc31b0da32" },
          "incomeMultiplier": { "float": 1.1 },
          "languageID": { "int": 1 },
          "levelStars": { "string": "3120" },
          "musicVolume": { "int": 1 },
          "playerName": { "string": "Ann" },
          "soundVolume": { "int": 0 },
          "startNumber": { "int": 3 },
          "totalMoney": { "int": 900 },
          "totalTime": { "int": 155 },
          "vibrationState": { "int": 1 }
        }
        """;

    [Fact]
    public void A_save_written_before_reads_its_stars_and_new_bests_are_saved_as_the_same_text()
    {
        using var folder = new TempDirectory();
        var file = Path.Combine(folder.Path, "prefs.json");
        File.WriteAllText(file, SaveWithStars);
        var logs = new CapturingLoggerFactory();

        // The game is disposed before the store it uses, and both are closed before the file is
        // read below.
        using (var prefs = PreferenceStore.Open(folder.Path, logs))
        using (var game = new TestGame(prefs: prefs, logs: logs))
        {
            // The stored "3120" covers four levels; the fifth index is past its end and reads as
            // 0.
            Assert.Equal([3, 1, 2, 0, 0], Enumerable.Range(0, 5).Select(game.Save.BestStars));
            Assert.Equal((4, 350, 3, "Ann"), (game.Save.currentLevel, game.Save.currentMoney, game.Save.startNumber, game.Save.playerName));
            // Step by step the text goes from "3120" to "3122", then to "3122003" with zeros for
            // levels 4 and 5, then to "3222003".
            game.Save.RecordStars(3, 2);
            game.Save.RecordStars(6, 3);
            game.Save.RecordStars(1, 2);
            game.Save.SaveToDisk();
        }

        // Read as any earlier copy of the game reads it: every entry one value of its kind, the stars one text.
        using var saved = JsonDocument.Parse(File.ReadAllBytes(file));
        Assert.Equal("3222003", saved.RootElement.GetProperty("levelStars").GetProperty("string").GetString());
        using var before = JsonDocument.Parse(SaveWithStars);
        // Compares names, kinds and their order with the text the file started from. Single
        // demands exactly one kind in each entry, so a changed type or an added key fails here.
        Assert.Equal(before.RootElement.EnumerateObject().Select(e => (e.Name, e.Value.EnumerateObject().Single().Name)),
            saved.RootElement.EnumerateObject().Select(e => (e.Name, e.Value.EnumerateObject().Single().Name)));
        Assert.Equal(350, saved.RootElement.GetProperty("currentMoney").GetProperty("int").GetInt32());
        // A file with "corrupt" in its name would mean that the store had set the old save aside
        // instead of reading it.
        Assert.DoesNotContain(Directory.GetFiles(folder.Path), f => f.Contains("corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_best_made_on_a_payout_makes_no_string_once_the_record_is_kept()
    {
        using var game = new TestGame();
        var prefs = game.World.Prefs;
        // Recording and saving once before the count starts keeps the cost of first use out of the
        // measurement.
        game.Save.RecordStars(0, 1);
        game.Save.SaveGame();

        // Counts only what this thread allocates, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var level = 0; level < 40; level++)
        {
            // The stars cycle 1, 2, 3 by level, so the record grows by a digit on each pass after
            // the first, where level 0 already has its one star.
            game.Save.RecordStars(level, 1 + level % 3);
            game.Save.SaveGame();
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // The text is asked for only after the bytes are counted, so a string made by reading it
        // is not held against the saves.
        Assert.Equal(40, prefs.GetString("levelStars").Length);
        Assert.Equal("1231231", prefs.GetString("levelStars")[..7]);
    }
}

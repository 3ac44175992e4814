/*
 * Runs the level catalog, the level check and the scene start against level files on disk: the
 * shipped folder beside the test binaries, and small folders that the tests write themselves. A
 * test with levels of its own first writes them and the index file, then calls Check,
 * LevelCheck.Measure or GameScene.Build on that folder. The outcome is read from the report's
 * fields as well as from the text or JSON that Write prints. The folder is made in the constructor
 * and removed in Dispose, and xUnit builds a new instance for each test case, so no test sees
 * another's files.
 */
using DigitDash.Game.Bot;
using DigitDash.Game.Flow;
using DigitDash.Game.Scene;
using DigitDash.Game.Tests.Flow;
using DigitDash.Game.Tests.Scene;
using DigitDash.Platform.Levels;

namespace DigitDash.Game.Tests.Bot;

public sealed class LevelFilesTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "levels");
    /// <summary>
    /// The GUID keeps the folders apart when several test cases run at once or an earlier run left
    /// its folder behind.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "digitdash-levels-" + Guid.NewGuid().ToString("N"));

    public LevelFilesTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Recursive, because the tests leave files inside and a plain delete throws on a folder that
    /// is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Human-like runs per level in the tests: enough to catch a level nobody finishes, few enough for CI.</summary>
    private const int TestPopulation = 6;

    /// <summary>
    /// Sets only the population and leaves the other options at their defaults; a test that needs a
    /// range of levels or a par update calls LevelCheck.Measure itself.
    /// </summary>
    private static LevelCheckReport Check(string levels, int population = TestPopulation) =>
        LevelCheck.Measure(levels, new CapturingLoggerFactory(), new LevelCheckOptions { Population = population });

    [Fact]
    public void Every_shipped_level_loads_the_level_bot_finishes_it_at_its_par_and_enough_human_like_players_finish_it()
    {
        // The whole population, as --check-levels plays it: a sample of a few runs would fail a
        // level at 60 % now and then by bad luck, or pass one at 15 %.
        var report = Check(Shipped, LevelCheck.Population);
        // One writer takes both the normal and the error output, so a failing assertion shows the
        // whole report.
        var output = new StringWriter();
        Assert.True(report.Write(output, output, json: false), output.ToString());
        // Equality works in both directions: a par below the number the bot reaches fails just as
        // one above it does.
        Assert.All(report.Levels, l => Assert.Equal(l.Par, l.FinalNumber));
    }

    [Fact]
    public void The_shipped_levels_are_fifteen_or_more_each_with_its_own_sky_and_every_kind_in_two_of_them()
    {
        var set = LevelCatalog.Load(Shipped, new CapturingLoggerFactory());
        Assert.Empty(set.Problems);
        Assert.True(set.Levels.Count >= 15, $"{set.Levels.Count} levels");
        // The pair of colours is compared, so two levels may share a sky or a fog but not both.
        Assert.Equal(set.Levels.Count, set.Levels.Select(l => (l.SkyColor, l.FogColor)).Distinct().Count());
        foreach (var kind in LevelCatalog.Kinds().Names)
        {
            // Any counts a level once however many elements of the kind it holds, so a kind needs
            // two separate levels to pass.
            var levels = set.Levels.Count(l => Enumerable.Range(0, l.ElementCount).Any(i => l.ElementKind(i) == kind));
            Assert.True(levels >= 2, $"{kind} is in {levels} level(s)");
        }
    }

    [Fact]
    public void A_broken_level_file_is_reported_by_name_element_and_reason_and_the_game_starts_with_the_others()
    {
        File.WriteAllText(Path.Combine(folder, "good.json"), LevelTexts.FirstSteps);
        // The second element misspells its value's key. Elements are counted from 0, so the
        // problem has to name element 1.
        File.WriteAllText(Path.Combine(folder, "broken.json"), """
            { "name": "Broken", "sky": "#7EC8F0", "fog": "#CDEBF7", "elements": [
              { "kind": "PickNumber", "at": [0, 0, 10], "values": { "numberValue": 2 } },
              { "kind": "PickNumber", "at": [0, 0, 20], "values": { "numberValu": 3 } } ] }
            """);
        // The broken file stands first in the index, so the good one loads only if the loader goes
        // on after a failure.
        File.WriteAllText(Path.Combine(folder, LevelCatalog.IndexFile), """{ "levels": ["broken.json", "good.json"] }""");
        var logs = new CapturingLoggerFactory();
        var world = new World(new WorldOptions { Logs = logs });

        var scene = GameScene.Build(world, new GameSceneOptions { LevelsFolder = folder });
        world.Frame(TestGame.FrameTime);

        var problem = Assert.Single(scene.LevelProblems);
        // The reason is copied from the problem itself, so this comparison pins the file, the
        // element and the kind; the next line checks the reason's text.
        Assert.Equal(new LevelProblem("broken.json", 1, "PickNumber", problem.Reason), problem);
        Assert.Contains("numberValu", problem.Reason);
        Assert.Contains(logs.Lines, l => l.Contains("broken.json: element 1 (PickNumber)", StringComparison.Ordinal));
        Assert.Single(scene.Levels);
        Assert.Equal("First steps", LevelManager.Instance.currentLevelObject!.Name);
        Assert.True(GameManager.Instance.getReady);
    }

    [Fact]
    public void The_check_fails_a_broken_file_and_a_level_the_bot_cannot_finish_and_passes_the_rest()
    {
        File.WriteAllText(Path.Combine(folder, "good.json"), LevelTexts.FirstSteps);
        // A wall 6 wide at x 0 covers -3 to 3, the same span that Zigzag fills with its walls, so
        // there is no gap to steer through and even the best bot dies.
        File.WriteAllText(Path.Combine(folder, "walled.json"), """
            { "name": "Walled", "sky": "#7EC8F0", "fog": "#CDEBF7", "elements": [
              { "kind": "DamageWall", "at": [0, 0, 20], "scale": [6, 1, 1] },
              { "kind": "Finish", "at": [0, 0, 40], "values": { "panels": [1, 2, 3, 4, 5, 6, 7, 8, 9, 9999] } } ] }
            """);
        // The unknown kind makes this file fail while it loads, whereas walled.json loads and
        // fails only in play. The test thus covers both ways to a FAIL line.
        File.WriteAllText(Path.Combine(folder, "typo.json"), """{ "name": "Typo", "sky": "#7EC8F0", "fog": "#CDEBF7", "elements": [ { "kind": "PickNumbr", "at": [0, 0, 10] } ] }""");
        File.WriteAllText(Path.Combine(folder, LevelCatalog.IndexFile), """{ "levels": ["good.json", "walled.json", "typo.json"] }""");
        var output = new StringWriter();

        var passed = Check(folder).Write(output, output, json: false);

        Assert.False(passed);
        var lines = output.ToString();
        Assert.Contains("FAIL typo.json: element 0 (PickNumbr)", lines, StringComparison.Ordinal);
        Assert.Contains("FAIL walled.json (Walled): the best bot died", lines, StringComparison.Ordinal);
        Assert.DoesNotContain("FAIL good.json", lines, StringComparison.Ordinal);
        // The pattern accepts any padding between the columns, but it wants the row on a line of
        // its own, with the level's position counted from 1 and its status as ok.
        Assert.Matches(@"\n\s+1  good\.json\s+First steps\s+ok ", lines);
    }

    [Fact]
    public void A_stale_or_missing_par_fails_the_check_and_update_par_writes_the_measured_one_keeping_the_rest_of_the_file()
    {
        var original = LevelTexts.FirstSteps;
        var stale = original.Replace("\"par\": 21,", "\"par\": 20,", StringComparison.Ordinal);
        // Replace returns the text unchanged when it finds nothing, so this guard points at the
        // cause if the shared level text no longer holds that par line.
        Assert.NotEqual(original, stale);
        File.WriteAllText(Path.Combine(folder, "stale.json"), stale);
        // The par line is cut together with its line break. The level text may end its lines in
        // either way, and only the call that matches the ending does anything.
        File.WriteAllText(Path.Combine(folder, "none.json"), original.Replace("  \"par\": 21,\n", "", StringComparison.Ordinal).Replace("  \"par\": 21,\r\n", "", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(folder, LevelCatalog.IndexFile), """{ "levels": ["stale.json", "none.json"] }""");
        var output = new StringWriter();

        // The par comes from the best bot alone, so no human-like runs are needed. The last
        // assertion of the test shows that a population of 0 does not fail a level by itself.
        Assert.False(Check(folder, population: 0).Write(output, output, json: false));
        Assert.Contains("FAIL stale.json (First steps): par 20 is stale: the best bot reaches 21", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("FAIL none.json (First steps): has no par (the best bot reaches 21", output.ToString(), StringComparison.Ordinal);

        // The same two files failed just above, so Ok here shows that a stale or missing par is no
        // failure while pars are being updated.
        var updating = LevelCheck.Measure(folder, new CapturingLoggerFactory(), new LevelCheckOptions { Population = 0, UpdatePar = true });
        Assert.True(updating.Ok);
        updating.WritePars(output, output);
        // Comparing the whole text covers more than the par: spacing, field order and line endings
        // must survive, and in none.json the line must come back where it was cut out.
        Assert.Equal(original, File.ReadAllText(Path.Combine(folder, "stale.json")));
        Assert.Equal(original, File.ReadAllText(Path.Combine(folder, "none.json")));
        Assert.True(Check(folder, population: 0).Ok);
    }

    /// <summary>Walls across the track every 6 units, each with a gap on the other side: a hand a reaction time late cannot weave through.</summary>
    private static string Zigzag()
    {
        var elements = new List<string>();
        // Eight walls stand at z 14, 20 and so on up to 56, and the finish follows at 70.
        for (var i = 0; i < 8; i++)
        {
            // The gap's centre jumps between 1.9 and -1.9, so a player has to cross 3.8 units
            // sideways within the 6 units between two walls.
            var gap = i % 2 == 0 ? 1.9f : -1.9f;
            var z = 14 + i * 6;
            // The wall from the far side to the gap's near edge, and the little piece beyond it.
            var (near, far) = (gap - 0.9f, gap + 0.9f);
            // For i = 0 the gap runs from 1 to 2.8: the long piece covers -3 to 1 (centre -1,
            // width 4) and the short one 2.8 to 3 (centre 2.9, width 0.2). Odd walls are the
            // mirror image. The two conditions leave out a piece that would have no width, should
            // the gap reach the track's edge.
            if (near > -3f) elements.Add(Wall((-3f + near) / 2, z, near + 3f));
            if (far < 3f) elements.Add(Wall((far + 3f) / 2, z, 3f - far));
        }
        elements.Add("""{ "kind": "Finish", "at": [0, 0, 70], "values": { "panels": [1, 2, 3, 9999] } }""");
        // With two dollar signs only doubled braces interpolate, so the single braces of the JSON
        // stay plain text.
        return $$"""{ "name": "Zigzag", "par": 2, "sky": "#7EC8F0", "fog": "#CDEBF7", "elements": [ {{string.Join(", ", elements)}} ] }""";

        // The invariant culture keeps the decimal point. With a decimal comma, 2.9 would print as
        // 2,9 and turn into two entries of the position array.
        static string Wall(float x, float z, float width) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $$"""{ "kind": "DamageWall", "at": [{{x}}, 0, {{z}}], "scale": [{{width}}, 1, 1] }""");
    }

    [Fact]
    public void A_level_the_best_bot_finishes_but_few_human_like_players_do_fails_the_check()
    {
        File.WriteAllText(Path.Combine(folder, "zigzag.json"), Zigzag());
        File.WriteAllText(Path.Combine(folder, LevelCatalog.IndexFile), """{ "levels": ["zigzag.json"] }""");
        var output = new StringWriter();

        var report = Check(folder);

        Assert.False(report.Write(output, output, json: false));
        var level = Assert.Single(report.Levels);
        // Passed speaks for the best bot alone, so it is true here although Write returns false;
        // the low rate of human-like finishers is what fails the level.
        Assert.True(level.Passed);
        Assert.True(level.HumanPassRate < LevelCheck.LeastHumanPassRate, $"{level.HumanPassRate}");
        Assert.Contains("FAIL zigzag.json (Zigzag): only", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_check_of_some_levels_reports_only_those_with_the_figures_of_a_whole_check()
    {
        File.WriteAllText(Path.Combine(folder, "good.json"), LevelTexts.FirstSteps);
        File.WriteAllText(Path.Combine(folder, "zigzag.json"), Zigzag());
        // The first file is listed again as the third level, which gives the range below a last
        // position that holds a different level from the second.
        File.WriteAllText(Path.Combine(folder, LevelCatalog.IndexFile), """{ "levels": ["good.json", "zigzag.json", "good.json"] }""");
        var logs = new CapturingLoggerFactory();

        var whole = LevelCheck.Measure(folder, logs, new LevelCheckOptions { Population = TestPopulation });
        // Only takes positions counted from 1 and includes both ends: (2, 3) yields the second and
        // third levels.
        var some = LevelCheck.Measure(folder, logs, new LevelCheckOptions { Population = TestPopulation, Only = (2, 3) });
        // The range starts beyond the three levels, so nothing is measured, and Write counts such
        // an empty report as a failure and not as a pass.
        var none = LevelCheck.Measure(folder, logs, new LevelCheckOptions { Population = 0, Only = (4, 9) });

        Assert.Equal([2, 3], some.Levels.Select(l => l.Index));
        // Skip(1) lines the whole check up with the partial one. Equal pass rates mean that a
        // level's human-like runs must not depend on which levels were played before it.
        Assert.Equal(whole.Levels.Skip(1).Select(l => (l.HumanPassRate, l.FinalNumber, l.Payout)), some.Levels.Select(l => (l.HumanPassRate, l.FinalNumber, l.Payout)));
        Assert.Empty(none.Levels);
        Assert.False(none.Write(new StringWriter(), new StringWriter(), json: false));
    }

    [Fact]
    public void The_json_form_prints_one_object_a_line_with_exactly_the_level_fields()
    {
        File.WriteAllText(Path.Combine(folder, "good.json"), LevelTexts.FirstSteps);
        File.WriteAllText(Path.Combine(folder, LevelCatalog.IndexFile), """{ "levels": ["good.json"] }""");
        var output = new StringWriter();
        // Errors get a writer of their own here, so that a message mixed into the JSON output
        // would show up as an extra line.
        var errors = new StringWriter();

        Assert.True(Check(folder).Write(output, errors, json: true), errors.ToString());

        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var json = System.Text.Json.JsonDocument.Parse(line);
        // The names are compared in sequence, so this fixes the order of the fields as well as
        // their set; adding, renaming or moving a field fails here.
        Assert.Equal(["index", "file", "name", "passed", "humanPassRate", "finalNumber", "panelsBroken", "panels", "payout", "seconds"],
            json.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1, json.RootElement.GetProperty("index").GetInt32());
        Assert.Equal(21, json.RootElement.GetProperty("finalNumber").GetInt32());
        // A fresh game pays at a multiplier of 1: the payout is the number that stopped.
        Assert.Equal(21, json.RootElement.GetProperty("payout").GetInt32());
        Assert.InRange(json.RootElement.GetProperty("humanPassRate").GetDouble(), 0, 1);
        Assert.Empty(errors.ToString());
    }

    [Fact]
    public void With_no_level_that_loads_the_game_starts_on_its_built_in_level()
    {
        // The index names a file that was not written, so the catalog finds its index but no level
        // to load.
        File.WriteAllText(Path.Combine(folder, LevelCatalog.IndexFile), """{ "levels": ["missing.json"] }""");
        var logs = new CapturingLoggerFactory();
        var world = new World(new WorldOptions { Logs = logs });

        var scene = GameScene.Build(world, new GameSceneOptions { LevelsFolder = folder, Autoplay = true });
        // The loop ends with the bot's first recorded run. The limit of 60 × 30 = 1800 frames
        // keeps a bot that never ends a run from hanging the test; Assert.Single then fails on the
        // empty list.
        for (var i = 0; i < 60 * 30 && scene.Bot!.Runs.Count == 0; i++) world.Frame(TestGame.FrameTime);

        Assert.Contains(logs.Lines, l => l.Contains("missing.json", StringComparison.Ordinal));
        Assert.Contains(logs.Lines, l => l.Contains("built-in", StringComparison.Ordinal));
        Assert.Equal(RunResult.Finished, Assert.Single(scene.Bot!.Runs).Result);
    }
}

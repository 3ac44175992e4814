/*
 * Holds the level-format document, the registered kinds and the level bot to one another. Two
 * tests read the Markdown file found through the repository root: one compares its list of kinds
 * with what KindsDocument writes now, the other feeds its fenced JSON blocks to the level loader.
 * The rest ask the kinds for their bot views, defaults and ranges, or add a kind without a bot
 * view and follow it through parsing, building and surveying. The tests share only the document's
 * path, so their order does not matter.
 */
using System.Text.RegularExpressions;
using DigitDash.Game.Bot;
using DigitDash.Game.Scene;
using DigitDash.Game.Scene.Elements;
using DigitDash.Game.Tests.Flow;
using DigitDash.Platform.Core;
using DigitDash.Platform.Engine;
using DigitDash.Platform.Levels;

namespace DigitDash.Game.Tests.Scene;

/// <summary>
/// The kinds describe themselves, and everything that speaks of them reads that description: the
/// level-format document, whose list of kinds and whose examples are checked against the game,
/// and the level bot, which cannot be handed a kind it knows nothing of without saying so.
/// </summary>
public sealed partial class LevelFormatTests
{
    /// <summary>
    /// Resolved in the type's static initialisation, so a root that cannot be found surfaces
    /// wrapped in a TypeInitializationException.
    /// </summary>
    private static readonly string Document = Path.Combine(RepositoryRoot(), "docs", "level-files.md");

    [Fact]
    public void The_documents_list_of_kinds_is_what_the_kinds_say_of_themselves()
    {
        // Line endings are made uniform because the comparison is character by character and the
        // slice below counts a single newline after the marker.
        var text = File.ReadAllText(Document).ReplaceLineEndings("\n");
        var begin = text.IndexOf(KindsDocument.BeginMarker, StringComparison.Ordinal);
        var end = text.IndexOf(KindsDocument.EndMarker, StringComparison.Ordinal);
        Assert.True(begin >= 0 && end > begin, "the document has no list of kinds between its markers");
        // The slice starts after the begin marker and its newline and stops right before the end
        // marker, so the newline that closes the last entry is part of the compared text.
        var listed = text[(begin + KindsDocument.BeginMarker.Length + 1)..end];
        // Written anew by: dotnet run --project desktop -- --list-kinds
        Assert.Equal(KindsDocument.Write(LevelCatalog.Kinds()), listed);
    }

    [Fact]
    public void Every_json_example_of_the_document_loads_without_a_problem()
    {
        // Group 1 is a block's text without its fences.
        var examples = JsonBlock().Matches(File.ReadAllText(Document)).Select(m => m.Groups[1].Value).ToList();
        // The lower bound keeps the loop from passing on an empty list if the pattern stops
        // matching the document.
        Assert.True(examples.Count >= 3, $"only {examples.Count} examples");
        var loader = new LevelLoader(LevelCatalog.Kinds());
        foreach (var example in examples)
        {
            // A fresh list for each example, so that a failure message names only that example's
            // problems.
            var problems = new List<LevelProblem>();
            // The "levels" key tells an index from a single level. An index refers to other files
            // and has to be loaded from a folder; a single level is parsed straight from its text.
            if (example.Contains("\"levels\"", StringComparison.Ordinal))
            {
                // An index: it is read beside copies of the shipped levels it names.
                var folder = Directory.CreateTempSubdirectory("digitdash-doc-").FullName;
                // A failed assertion throws, so the folder is deleted in the finally block.
                try
                {
                    foreach (var file in Directory.GetFiles(LevelCatalog.DefaultFolder, "level*.json")) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
                    File.WriteAllText(Path.Combine(folder, LevelCatalog.IndexFile), example);
                    var set = loader.LoadIndex(Path.Combine(folder, LevelCatalog.IndexFile));
                    Assert.True(set.Problems.Count == 0 && set.Levels.Count > 0, example + "\n" + string.Join("\n", set.Problems));
                }
                finally
                {
                    Directory.Delete(folder, recursive: true);
                }
                continue;
            }
            var level = loader.Parse("example.json", example, problems);
            Assert.True(level is not null && problems.Count == 0, example + "\n" + string.Join("\n", problems));
        }
    }

    [Fact]
    public void Every_kind_a_level_may_place_tells_the_level_bot_what_it_is()
    {
        foreach (var kind in LevelCatalog.Kinds().Names) Assert.NotNull(TrackElements.BotViewOf(kind));
        // The loop only proves that each catalogue name has a bot view. This comparison also fails
        // when the track's table holds a name that the catalogue lacks.
        Assert.Equal(LevelCatalog.Kinds().Names, TrackElements.Names);
    }

    [Fact]
    public void A_kind_without_the_bots_view_of_it_is_refused_where_it_is_registered()
    {
        // The null-forgiving operator gets the null past the compiler so that the runtime check is
        // what refuses it.
        Assert.Throws<ArgumentNullException>(() => TrackKind.Of("Spikes", go => go.AddComponent<Marker>(), new KindInfo("Spikes."), bot: null!));
        // A role the bot must steer around needs a way to see where the element is.
        Assert.Throws<ArgumentException>(() => new BotView(BotRole.Hazard));
        // Scenery may go without a survey function: the constructor accepts it and Survey stays
        // null.
        Assert.Null(new BotView(BotRole.Scenery).Survey);
    }

    [Fact]
    public void An_element_of_a_kind_the_bot_does_not_know_is_reported_by_its_survey_not_passed_over()
    {
        // A kind added straight to the loader, past the track's table, with no bot view.
        var kinds = LevelCatalog.Kinds().Add("Spikes", go => go.AddComponent<Marker>());
        var problems = new List<LevelProblem>();
        var level = new LevelLoader(kinds).Parse("spikes.json", """
            { "elements": [
              { "kind": "PickNumber", "at": [0, 0, 10] },
              { "kind": "Spikes", "at": [0, 0, 20] },
              { "kind": "Spikes", "at": [1, 0, 30] },
              { "kind": "Finish", "at": [0, 0, 50], "values": { "panels": [2, 4] } }
            ] }
            """, problems);
        // The loader knows Spikes, so parsing raises no problem; the gap can only show later, in
        // the survey.
        Assert.Empty(problems);
        using var world = new World();
        var built = level!.Build(world, null);
        world.Frame(TestGame.FrameTime);

        var survey = new TrackSurvey();
        survey.Read(built, sawTickTime: 0.2f, runnerSpeed: 9f);

        // Two Spikes elements were placed, at z 20 and 30, yet the name is reported once. The
        // PickNumber at z 10 is the one obstacle in the survey, and the Finish at z 50 gives
        // FinishZ.
        Assert.Equal(["Spikes"], survey.UnknownKinds);
        Assert.Equal(ObstacleKind.Add, Assert.Single(survey.All.ToArray()).Kind);
        Assert.Equal(50f, survey.FinishZ, 3);
    }

    [Fact]
    public void A_kinds_defaults_are_what_an_element_without_values_is_built_with()
    {
        var gate = LevelCatalog.Kinds().Describe().Single(k => k.Name == "ArithmeticNumber");
        // Defaults are compared as JSON text: a string keeps its quotation marks, a number such as
        // 2 has none.
        Assert.Equal("\"Multiplication\"", gate.Fields.Single(f => f.Name == "Operation").Default);
        Assert.Equal("2", gate.Fields.Single(f => f.Name == "numberValue").Default);
        Assert.Equal("0..6", LevelCatalog.Kinds().Describe().Single(k => k.Name == ShatterElements.CrateKind).Fields.Single(f => f.Name == "CutCascades").Range);
        var crate = LevelCatalog.Kinds().Describe().Single(k => k.Name == ShatterElements.CrateKind);
        Assert.Equal("2", crate.Fields.Single(f => f.Name == "CutCascades").Default);
    }

    /// <summary>
    /// An empty component that gives the made-up Spikes kind something to attach.
    /// </summary>
    private sealed class Marker : Component
    {
    }

    /// <summary>
    /// Singleline lets the dot run across newlines, and the lazy quantifier stops at the first
    /// closing fence; a greedy one would join the first block to the last.
    /// </summary>
    [GeneratedRegex("```json\\n(.*?)\\n```", RegexOptions.Singleline)]
    private static partial Regex JsonBlock();

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries until one holds the solution file. Parent is
        // null above the drive's root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "DigitDash.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository's root (DigitDash.slnx) is not above " + AppContext.BaseDirectory);
    }
}

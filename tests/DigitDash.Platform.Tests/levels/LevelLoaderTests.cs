/*
 * Checks the path from level JSON to objects in a world. LevelLoader turns text into a
 * LevelTemplate or a list of LevelProblem lines, and World.Create builds a template under a new
 * root. The tests for bad levels compare whole problem lines, so these tables fix the wording that
 * a level designer sees. Index tests write real files to a temporary folder and show that a bad
 * entry costs that entry, not the entire set. The kinds come from TestKinds, whose Gate carries
 * fields of many types, including some that a file may not set.
 */
using System.Numerics;
using System.Text.Json;
using DigitDash.Platform.Core;
using DigitDash.Platform.Levels;
using DigitDash.Platform.Tests.Prefs;

namespace DigitDash.Platform.Tests.Levels;

public sealed class LevelLoaderTests
{
    /// <summary>
    /// Holds one value for each type of field that the building test reads back, along with a
    /// comment and trailing commas, which plain JSON forbids. Changing a value here means changing
    /// the assertions that quote it, and several tests build from this text.
    /// </summary>
    private const string GoodLevel = """
        {
          "name": "First steps",
          "sky": "#7EC8F0",
          "fog": "#CDEBF780",
          // comments and trailing commas are allowed: designers edit these by hand
          "elements": [
            { "kind": "TrackSegment", "at": [0, 0, 0], "scale": [1, 1, 40] },
            { "kind": "Gate", "at": [1.5, 0, 40], "rotation": [0, 90, 0],
              "values": { "number": 3, "speed": 2.5, "moving": true, "caption": "x2", "operation": "divide",
                          "tint": "#FF000080", "offset": [0, 1, 2], "panels": [5, 10, 15], "stops": [0.5, 1], } },
          ]
        }
        """;

    /// <summary>
    /// One loader serves the whole class. Problems go into a list that the caller passes in, so the
    /// findings of one test do not show up in another.
    /// </summary>
    private static readonly LevelLoader Loader = new(TestKinds.Create());

    /// <summary>
    /// For levels that are expected to be good. A refused level comes back as null with its
    /// problems in the list, so checking the list first gives a readable failure and makes the
    /// null-forgiving return hold.
    /// </summary>
    private static LevelTemplate Parse(string json)
    {
        var problems = new List<LevelProblem>();
        var level = Loader.Parse("good.json", json, problems);
        Assert.Empty(problems);
        return level!;
    }

    [Fact]
    public void A_level_builds_its_elements_placed_and_with_their_values_set_before_they_are_created()
    {
        var level = Parse(GoodLevel);
        var world = new World();
        // The root sits at the origin without rotation, so a child's world position below equals
        // the "at" given in the file.
        var root = world.Create(level, Vector3.Zero, Quaternion.Identity);

        Assert.Equal("First steps", root.Name);
        // Children follow the order of "elements", and each object is named after its kind. The
        // index lookups below rely on that order.
        Assert.Equal(new[] { "TrackSegment", "Gate" }, root.Transform.Children.Select(c => c.GameObject.Name));
        // "Road" is not in the file: building a TrackSegment adds it as a child of its own.
        Assert.Equal("Road", root.Transform.GetChild(0).GetChild(0).GameObject.Name);
        Assert.Equal(new Vector3(1, 1, 40), root.Transform.GetChild(0).LocalScale);

        var gateObject = root.Transform.GetChild(1);
        Assert.Equal(new Vector3(1.5f, 0, 40), gateObject.Position);
        Assert.Equal(90f, gateObject.EulerAngles.Y, 3);
        var gate = gateObject.GameObject.GetComponent<Gate>()!;
        // This field holds what "number" was at the moment the component was created. It reads 3
        // because the file's values are set before creation; setting them afterwards would leave
        // the earlier value here, although "number" itself would look right.
        Assert.Equal(3, gate.numberWhenCreated);
        Assert.Equal(2.5f, gate.speed);
        Assert.True(gate.moving);
        Assert.Equal("x2", gate.caption);
        Assert.Equal(GateOperation.Divide, gate.operation);
        // The last pair of digits is the alpha: hexadecimal 80 is 128, so 128 / 255, about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), gate.tint);
        Assert.Equal(new Vector3(0, 1, 2), gate.offset);
        Assert.Equal(new[] { 5, 10, 15 }, gate.panels);
        Assert.Equal(new[] { 0.5f, 1f }, gate.stops);
    }

    [Fact]
    public void A_level_exposes_its_sky_and_fog_and_the_game_puts_them_on_the_root()
    {
        var level = Parse(GoodLevel);
        Assert.Equal(Color.FromHex("#7EC8F0"), level.SkyColor);
        Assert.Equal(Color.FromHex("#CDEBF780"), level.FogColor);

        var root = new World().Create(level, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(Color.FromHex("#CDEBF780"), root.GetComponent<LevelColors>()!.fog);

        var plain = Parse("""{ "elements": [] }""");
        // Leaving out both colours is allowed. They read as null, and the root then gets no
        // LevelColors component at all, so code that looks for one has to expect null.
        Assert.Null(plain.SkyColor);
        Assert.Null(new World().Create(plain, Vector3.Zero, Quaternion.Identity).GetComponent<LevelColors>());
    }

    [Fact]
    public void Two_builds_of_one_level_share_no_arrays()
    {
        var level = Parse(GoodLevel);
        var world = new World();
        var first = world.Create(level, Vector3.Zero, Quaternion.Identity).GetComponentInChildren<Gate>()!;
        // Changes the first build in place, by writing to an array item and by growing a list. If
        // the template handed out its own collections, the second build would show 999 and the
        // extra 7.
        first.panels[0] = 999;
        first.stops.Add(7);

        var second = world.Create(level, Vector3.Zero, Quaternion.Identity).GetComponentInChildren<Gate>()!;
        Assert.Equal(new[] { 5, 10, 15 }, second.panels);
        Assert.Equal(new[] { 0.5f, 1f }, second.stops);
    }

    /// <summary>
    /// Each row pairs one mistake with the whole line expected for it: file, element index with its
    /// kind, then the reason. Elements and list items count from 0, but the line in the bad JSON
    /// row counts from 1. The 'numbr' row spells out the fields Gate takes, so adding a settable
    /// field to Gate changes that text. The '#12345' row expects the colour complaint alone,
    /// without a second one about "fog" standing by itself. The last row ends in System.Text.Json's
    /// own wording, which can differ between runtime versions.
    /// </summary>
    public static TheoryData<string, string> BrokenLevels => new()
    {
        { """{ "elements": [ { "kind": "Gate" }, { "kind": "Saw" } ] }""", "broken.json: element 1 (Saw): unknown kind 'Saw'" },
        { """{ "elements": [ { "at": [0, 0, 1] } ] }""", "broken.json: element 0 (no kind): has no \"kind\"" },
        { """{ "elements": [ { "kind": "Gate", "values": { "numbr": 3 } } ] }""", "broken.json: element 0 (Gate): unknown field 'numbr' (Gate takes number, speed, moving, caption, operation, tint, offset, panels, stops, numberWhenCreated)" },
        { """{ "elements": [ { "kind": "Gate", "values": { "number": 2.5 } } ] }""", "broken.json: element 0 (Gate): field 'number' expects a whole number, got 2.5" },
        { """{ "elements": [ { "kind": "Gate", "values": { "number": "3" } } ] }""", "broken.json: element 0 (Gate): field 'number' expects a whole number, got \"3\"" },
        { """{ "elements": [ { "kind": "Gate", "values": { "number": 0 } } ] }""", "broken.json: element 0 (Gate): field 'number': 0 is out of its range 1..9999" },
        { """{ "elements": [ { "kind": "Gate", "values": { "speed": 20.5 } } ] }""", "broken.json: element 0 (Gate): field 'speed': 20.5 is out of its range 0..20" },
        { """{ "elements": [ { "kind": "Gate", "values": { "panels": [5, -1] } } ] }""", "broken.json: element 0 (Gate): field 'panels': item 1: -1 is out of its range 0..9999" },
        { """{ "elements": [ { "kind": "Gate", "values": { "moving": 1 } } ] }""", "broken.json: element 0 (Gate): field 'moving' expects true or false, got 1" },
        { """{ "elements": [ { "kind": "Gate", "values": { "operation": "add" } } ] }""", "broken.json: element 0 (Gate): field 'operation' expects one of Multiply, Divide, got \"add\"" },
        { """{ "elements": [ { "kind": "Gate", "values": { "tint": "red" } } ] }""", "broken.json: element 0 (Gate): field 'tint' expects a colour \"#RRGGBB\" or \"#RRGGBBAA\", got \"red\"" },
        { """{ "elements": [ { "kind": "Gate", "values": { "offset": [1, 2] } } ] }""", "broken.json: element 0 (Gate): field 'offset' expects 3 numbers in brackets, got [1, 2]" },
        { """{ "elements": [ { "kind": "Gate", "values": { "target": "Finish" } } ] }""", "broken.json: element 0 (Gate): field 'target' has a type (Transform) that a level file cannot set" },
        { """{ "elements": [ { "kind": "Gate", "values": { "maybe": 1 } } ] }""", "broken.json: element 0 (Gate): field 'maybe' has a type (int?) that a level file cannot set" },
        { """{ "elements": [ { "kind": 5 } ] }""", "broken.json: element 0 (no kind): \"kind\" expects a name in quotes, got 5" },
        { """{ "elements": [ { "kind": "Gate", "values": { "fixedValue": 1 } } ] }""", "broken.json: element 0 (Gate): field 'fixedValue' is read-only" },
        { """{ "elements": [ { "kind": "TrackSegment", "values": { "length": 3 } } ] }""", "broken.json: element 0 (TrackSegment): unknown field 'length' (TrackSegment takes no values)" },
        { """{ "elements": [ { "kind": "Gate", "at": [0, 0] } ] }""", "broken.json: element 0 (Gate): \"at\" expects 3 numbers in brackets, got [0, 0]" },
        { """{ "elements": [ { "kind": "Gate", "value": { } } ] }""", "broken.json: element 0 (Gate): unknown key 'value' (an element has kind, at, rotation, scale, values)" },
        { """{ "elements": [ 7 ] }""", "broken.json: element 0 (no kind): expects an object { \"kind\", \"at\", \"values\" }, got 7" },
        { """{ "sky": "#12345", "fog": "#123456", "elements": [] }""", "broken.json: sky expects a colour \"#RRGGBB\" or \"#RRGGBBAA\", got \"#12345\"" },
        { """{ "sky": "#123456", "elements": [] }""", "broken.json: gives \"sky\" without \"fog\"" },
        { """{ "par": 0, "elements": [] }""", "broken.json: par expects a whole number from 1 to 9999, got 0" },
        { """{ "par": 12.5, "elements": [] }""", "broken.json: par expects a whole number from 1 to 9999, got 12.5" },
        { """{ "par": "21", "elements": [] }""", "broken.json: par expects a whole number from 1 to 9999, got \"21\"" },
        { """{ "name": "x" }""", "broken.json: expects \"elements\": [ ... ], the list of placed elements" },
        { """{ "elemnts": [] , "elements": [] }""", "broken.json: unknown key 'elemnts' (a level has name, par, sky, fog, elements)" },
        { "{ \"elements\": [\n  { \"kind\": \"Gate\" }\n  { \"kind\": \"Gate\" }\n] }", "broken.json: bad JSON at line 3: '{' is invalid after a value. Expected either ',', '}', or ']'." },
    };

    /// <summary>What a mistaken or hostile file runs into: each limit refuses the file with one line.</summary>
    public static TheoryData<string, string> LimitBreakingLevels => new()
    {
        { """{ "elements": [ { "kind": "Gate", "scale": [1, 0, 1] } ] }""", "broken.json: element 0 (Gate): \"scale\" must be above 0 on every axis, got [1, 0, 1]" },
        { """{ "elements": [ { "kind": "Gate", "scale": [-1, 1, 1] } ] }""", "broken.json: element 0 (Gate): \"scale\" must be above 0 on every axis, got [-1, 1, 1]" },
        { """{ "elements": [ { "kind": "Gate", "scale": [1, 1, 1e999] } ] }""", "broken.json: element 0 (Gate): \"scale\" expects 3 finite numbers, got 1e999 among them" },
        { """{ "elements": [ { "kind": "Gate", "values": { "number": 2, "number": 3 } } ] }""", "broken.json: the key 'number' is given twice in one object" },
        { """{ "elements": [], "elements": [] }""", "broken.json: the key 'elements' is given twice in one object" },
        { """{ "elements": [ { "kind": "Goal", "at": [0, 0, 90] }, { "kind": "Gate" }, { "kind": "Goal", "at": [0, 0, 120] } ] }""", "broken.json: element 2 (Goal): a level has one Goal, and element 0 is one already" },
        { "{ \"elements\": [" + string.Join(", ", Enumerable.Repeat("{ \"kind\": \"Gate\" }", LevelLoader.MaxElements + 1)) + "] }", $"broken.json: places {LevelLoader.MaxElements + 1} elements, more than the {LevelLoader.MaxElements} a level may hold" },
        { "{ \"name\": \"" + new string('x', LevelLoader.MaxFileBytes) + "\", \"elements\": [] }", $"broken.json: is {LevelLoader.MaxFileBytes + 30} bytes, larger than the 1 MiB a level file may be" },
    };

    /// <summary>
    /// Runs these rows through the same check as the broken levels: no level and exactly one line.
    /// In the table, 1e999 is valid JSON but too large for a floating-point number, so it is
    /// refused as not finite and quoted as written. The size row adds 30 because the text around
    /// the long name is 30 characters, 11 before it and 19 after, all of one byte. Editing that
    /// wrapper changes the number.
    /// </summary>
    [Theory]
    [MemberData(nameof(LimitBreakingLevels))]
    public void A_level_past_a_limit_is_refused_with_one_line(string json, string expected) =>
        A_broken_level_is_reported_by_file_element_and_reason(json, expected);

    /// <summary>
    /// The other side of the element limit: MaxElements still loads, while the table above refuses
    /// MaxElements + 1. Together they pin the comparison to the exact count.
    /// </summary>
    [Fact]
    public void As_many_elements_as_the_limit_allows_still_load()
    {
        var json = "{ \"elements\": [" + string.Join(", ", Enumerable.Repeat("{ \"kind\": \"Gate\" }", LevelLoader.MaxElements)) + "] }";
        Assert.Equal(LevelLoader.MaxElements, Parse(json).ElementCount);
    }

    /// <summary>
    /// The second row starts with a plain folder name and leaves the index's folder further on, so
    /// looking at the start of the entry is not enough. "deeper/../../outside.json" comes down to
    /// "../outside.json", and "deeper" does not even exist.
    /// </summary>
    [Theory]
    [InlineData("../outside.json", "leaves the index's folder; an entry names a file in it")]
    [InlineData("deeper/../../outside.json", "leaves the index's folder; an entry names a file in it")]
    [InlineData("/etc/passwd", "is an absolute path; an entry names a file in the index's folder")]
    public void An_index_entry_outside_the_index_folder_is_refused_and_not_read(string entry, string reason)
    {
        using var folder = new TempFolder();
        var pack = Directory.CreateDirectory(Path.Combine(folder.Path, "pack")).FullName;
        // This file exists and holds a valid level. If the entry were followed, a second level
        // would load, so the refusal cannot be mistaken for a missing file.
        File.WriteAllText(Path.Combine(folder.Path, "outside.json"), """{ "elements": [] }""");
        File.WriteAllText(Path.Combine(pack, "inside.json"), """{ "elements": [] }""");
        File.WriteAllText(Path.Combine(pack, "index.json"), JsonSerializer.Serialize(new { levels = new[] { "inside.json", entry } }));

        var set = Loader.LoadIndex(Path.Combine(pack, "index.json"));

        // The level gives no "name", so it takes the file's name without the extension. The good
        // entry loads although its neighbour is refused.
        Assert.Equal("inside", Assert.Single(set.Levels).Name);
        Assert.Equal($"index.json: entry 1 (\"{entry}\") {reason}", Assert.Single(set.Problems).ToString());
    }

    [Fact]
    public void A_level_file_over_the_size_limit_is_refused_before_it_is_read()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "huge.json");
        // Sets the length, one byte over the limit, without writing any JSON. A loader that parsed
        // first would report bad JSON, so the size message shows that the length is checked before
        // the content.
        using (var file = File.Create(path)) file.SetLength(LevelLoader.MaxFileBytes + 1L);

        var set = Loader.LoadFiles([path]);

        Assert.Empty(set.Levels);
        Assert.Equal($"huge.json: is {LevelLoader.MaxFileBytes + 1} bytes, larger than the 1 MiB a level file may be", Assert.Single(set.Problems).ToString());
    }

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_is_reported_by_file_element_and_reason(string json, string expected)
    {
        var problems = new List<LevelProblem>();
        // One problem is enough to refuse the whole level, so null is expected and not a partly
        // filled template. Assert.Single also demands that one mistake does not set off follow-up
        // complaints.
        Assert.Null(Loader.Parse("broken.json", json, problems));
        Assert.Equal(expected, Assert.Single(problems).ToString());
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_at_once()
    {
        var problems = new List<LevelProblem>();
        // The two elements are wrong in different ways: an unknown kind, and a speed of -1 below
        // the range 0..20. The loader has to go on after the first, so that a designer can mend
        // the whole file in one pass.
        Loader.Parse("two.json", """{ "elements": [ { "kind": "Saw" }, { "kind": "Gate", "values": { "speed": -1 } } ] }""", problems);
        Assert.Equal(new[] { 0, 1 }, problems.Select(p => p.ElementIndex));
    }

    [Fact]
    public void A_broken_file_in_the_index_is_skipped_and_the_others_load_in_order()
    {
        using var folder = new TempFolder();
        // The bad entries stand between the good ones, so loading "b.json" shows that neither a
        // refused nor a missing file ends the work. Levels and problems both keep the order of
        // this list.
        File.WriteAllText(folder.File("index.json"), """{ "levels": ["a.json", "broken.json", "missing.json", "b.json"] }""");
        File.WriteAllText(folder.File("a.json"), """{ "name": "A", "elements": [ { "kind": "Gate" } ] }""");
        // 10000 is one above the top of the range 1..9999, so the JSON itself is sound and the
        // value check is what refuses the file.
        File.WriteAllText(folder.File("broken.json"), """{ "elements": [ { "kind": "Gate", "values": { "number": 10000 } } ] }""");
        File.WriteAllText(folder.File("b.json"), """{ "name": "B", "elements": [] }""");

        var set = Loader.LoadIndex(folder.File("index.json"));

        Assert.Equal(new[] { "A", "B" }, set.Levels.Select(l => l.Name));
        Assert.Equal(new[]
        {
            "broken.json: element 0 (Gate): field 'number': 10000 is out of its range 1..9999",
            "missing.json: cannot be read: file not found",
        }, set.Problems.Select(p => p.ToString()));
    }

    /// <summary>
    /// The rows are an empty list, an entry that is not a string, and a bare array where an object
    /// is expected. Indexes in the messages count from 0, so the 3 is entry 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "levels": [] }""", "index.json: lists no levels")]
    [InlineData("""{ "levels": ["a.json", 3] }""", "index.json: entry 1 expects a file name, got 3")]
    [InlineData("""["a.json"]""", "index.json: expects { \"levels\": [\"level01.json\", ...] }")]
    public void A_broken_index_is_reported(string index, string expected)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("index.json"), index);
        File.WriteAllText(folder.File("a.json"), """{ "elements": [] }""");
        // Looks for the expected line among the problems and does not demand that it is the sole
        // one, unlike the checks on single levels.
        Assert.Contains(expected, Loader.LoadIndex(folder.File("index.json")).Problems.Select(p => p.ToString()));
    }

    [Fact]
    public void An_element_whose_building_fails_is_left_out_and_the_level_still_builds()
    {
        // Both kinds are registered, so the file names nothing unknown. The fault lies in the
        // function that builds "Broken", which throws when it is called.
        var kinds = new LevelKinds()
            .AddScenery("Broken", _ => throw new InvalidOperationException("no mesh"))
            .Add(go => go.AddComponent<Gate>());
        var problems = new List<LevelProblem>();
        var level = new LevelLoader(kinds).Parse("l.json", """{ "elements": [ { "kind": "Broken" }, { "kind": "Gate" } ] }""", problems)!;

        var root = new World().Create(level, Vector3.Zero, Quaternion.Identity);

        // Gate comes after the failing element, so finding it proves that the exception was
        // contained and that building went on to the next element.
        Assert.NotNull(root.GetComponentInChildren<Gate>());
    }
}

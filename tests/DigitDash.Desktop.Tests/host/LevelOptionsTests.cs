/*
 * Covers the options for playing a level file or a levels index of one's own, and the one that
 * lists the kinds of element. Files are written into the HeadlessGame's data folder, so they go
 * when it is disposed. One test looks at the parsed options alone, while the others run the game
 * headless and read its output. The class joins the window collection, so its sessions do not run
 * beside others of that collection.
 */
using System.Text.Json;
using DigitDash.Desktop.Host;
using DigitDash.Game.Scene;

namespace DigitDash.Desktop.Tests.Host;

/// <summary>The level author's options: one file or another index to play, and the list of kinds.</summary>
[Collection(WindowCollection.Name)]
public sealed class LevelOptionsTests : IDisposable
{
    private readonly HeadlessGame headless = new("levels");

    public void Dispose() => headless.Dispose();

    private string Write(string name, string text)
    {
        var path = Path.Combine(headless.Folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void The_options_are_read_and_a_missing_file_or_both_at_once_are_refused()
    {
        // The file has to exist before parsing, which refuses a missing path. The same level file
        // is also accepted for --levels, so a wrong kind of content is not caught at this stage.
        var level = Write("mine.json", """{ "elements": [] }""");
        Assert.Equal(level, CommandLine.Parse(["--level", level], out _, out _)!.Levels.LevelFile);
        Assert.Equal(level, CommandLine.Parse(["--levels", level], out _, out _)!.Levels.LevelsIndex);
        Assert.True(CommandLine.Parse(["--list-kinds"], out _, out _)!.Levels.ListKinds);

        Assert.Null(CommandLine.Parse(["--level", "/no/such/level.json"], out var missing, out _));
        Assert.Equal("--level: no such file '/no/such/level.json'.", missing);
        Assert.Null(CommandLine.Parse(["--level", level, "--levels", level], out var both, out _));
        Assert.StartsWith("--level and --levels cannot be given together", both);
    }

    [Fact]
    public void List_kinds_prints_every_kind_with_its_fields_and_exits()
    {
        var (code, output, errors) = headless.Run("--list-kinds");
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        // The output must match the generated document exactly, so any extra line printed by the
        // run would fail here.
        Assert.Equal(KindsDocument.Write(LevelCatalog.Kinds()), output);
        Assert.Contains("| `numberValue` | int |", output);
    }

    [Theory]
    [InlineData("--level")]
    [InlineData("--levels")]
    public void The_headless_host_plays_the_level_it_is_given_with_the_level_bot(string option)
    {
        var level = Write("mine.json", """
            { "name": "Mine", "elements": [
              { "kind": "PickNumber", "at": [0, 0, 14], "values": { "numberValue": 2 } },
              { "kind": "Finish", "at": [0, 0, 90], "values": { "panels": [2, 4, 9999] } }
            ] }
            """);
        // The index names the level by its bare file name, which works because both files lie in
        // the same folder. Either way the game ends up with one level to play.
        var target = option == "--level" ? level : Write("pack.json", """{ "levels": ["mine.json"] }""");
        // Five seconds must be enough for the bot to start the run and reach the pickup at z 14,
        // with the run still on when the dump is taken.
        var script = headless.Script("wait 5\ndump\nquit\n");
        var (code, output, errors) = headless.Run(option, target, "--autoplay", "--seed", "3", "--script", script);
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        using var dump = JsonDocument.Parse(output.Trim());
        // The only level is the one given: a run of it is under way, and the runner has taken its pickup.
        Assert.True(dump.RootElement.GetProperty("play").GetBoolean());
        Assert.Equal(4, dump.RootElement.GetProperty("number").GetInt32());
    }
}

/*
 * Checks how script text becomes a list of commands, and how a bad line becomes a ScriptException
 * that carries the line number and a readable reason. The file name handed to Parse is used just
 * as a label in the messages, so no file is opened here. The failure tests also bound what a
 * message may echo, since a script can hold very long words or lines.
 */
using DigitDash.Platform.Headless;

namespace DigitDash.Platform.Tests.Headless;

public sealed class ScriptParserTests
{
    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_lines_keep_their_numbers()
    {
        var commands = ScriptParser.Parse("# start\n\nwait 1.5\r\n  tap 540 1600  \ndrag -200 0 5\ntype Вася Пупкин\nkey enter\nquit\n", "s.txt");
        Assert.Collection(commands,
            c => Assert.Equal((3, ScriptVerb.Wait, 1.5f), (c.Line, c.Verb, c.X)),
            c => Assert.Equal((4, ScriptVerb.Tap, 540f, 1600f), (c.Line, c.Verb, c.X, c.Y)),
            c => Assert.Equal((ScriptVerb.Drag, -200f, 0f, 5), (c.Verb, c.X, c.Y, c.Steps)),
            c => Assert.Equal((ScriptVerb.Type, "Вася Пупкин"), (c.Verb, c.Text)),
            c => Assert.Equal((ScriptVerb.Key, "Enter"), (c.Verb, c.Text)),
            c => Assert.Equal(ScriptVerb.Quit, c.Verb));
    }

    [Theory]
    [InlineData("jump 1", 1, "unknown command 'jump'")]
    [InlineData("wait", 1, "'wait' takes 1 argument(s), got 0")]
    [InlineData("wait soon", 1, "'soon' is not a number")]
    [InlineData("wait -1", 1, "0 seconds or more")]
    [InlineData("# ok\ntap 10", 2, "'tap' takes 2 argument(s), got 1")]
    [InlineData("drag 10 10 0", 1, "not a step count")]
    [InlineData("drag 10 10 2.5", 1, "not a step count")]
    [InlineData("key F13", 1, "unknown key 'F13'")]
    [InlineData("press", 1, "'press' takes 1 argument(s)")]
    [InlineData("type", 1, "'type' needs the text")]
    [InlineData("up now", 1, "'up' takes 0 argument(s), got 1")]
    [InlineData("wait NaN", 1, "is not a number")]
    public void Bad_lines_name_the_line_and_the_reason(string script, int line, string reason)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse(script, "bad.txt"));
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.StartsWith($"bad.txt:{line}: ", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("jump{0}", "unknown command 'jumpxxxx")]
    [InlineData("wait {0}", "' is not a number (seconds of 'wait')")]
    [InlineData("key F{0}", "unknown key 'Fxxxx")]
    [InlineData("drag 1 1 {0}", "is not a step count")]
    public void A_huge_word_is_cut_short_in_the_error_line(string line, string reason)
    {
        // Puts 4000 letters in place of {0}. The ellipsis and the 200-character bound together
        // prove the cut, whichever part of the message quotes the word.
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse(string.Format(line, new string('x', 4000)), "bad.txt"));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.Contains("…", e.Message, StringComparison.Ordinal);
        Assert.True(e.Message.Length < 200, e.Message);
    }

    [Fact]
    public void A_line_longer_than_the_cap_is_refused_without_being_echoed()
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse("wait 1\ntype " + new string('a', 10_000_000), "big.txt"));
        Assert.Equal(2, e.Line);
        Assert.Equal($"big.txt:2: the line is longer than {ScriptParser.MaxLineLength} characters", e.Message);
    }

    [Fact]
    public void Pause_and_resume_parse_without_arguments()
    {
        var commands = ScriptParser.Parse("pause\nresume", "s.txt");
        Assert.Equal([ScriptVerb.Pause, ScriptVerb.Resume], commands.Select(c => c.Verb));
        Assert.Throws<ScriptException>(() => ScriptParser.Parse("pause 3", "s.txt"));
    }
}

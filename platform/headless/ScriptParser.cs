/*
 * Turns script text into the list of commands that ScriptRunner plays in order. Parse splits the
 * text into lines and hands each one that is neither blank nor a comment to ParseLine, which cuts
 * it into a verb and arguments and checks their count, format and range. The first bad line throws
 * a ScriptException with its number, counted from 1, so a caller gets the whole list or nothing.
 * Conditions that depend on the running world, such as whether a button exists, are left to the
 * runner.
 */
using System.Globalization;

namespace DigitDash.Platform.Headless;

/// <summary>
/// Reads a script: one command a line, blank lines and '#' comments ignored. Every line is
/// checked before anything runs, so a typo on line 40 does not waste a long run.
/// </summary>
public static class ScriptParser
{
    public const int DefaultDragSteps = 10;

    /// <summary>Longer than any command needs (a typed text included); a longer line is a mistake, not a command.</summary>
    public const int MaxLineLength = 4096;

    /// <summary>How much of a bad word an error line repeats.</summary>
    public const int MaxEchoLength = 40;

    /// <summary>The word as an error line shows it: cut short when long, so that the line stays one readable line.</summary>
    public static string Echo(string token) => token.Length <= MaxEchoLength ? token : string.Concat(token.AsSpan(0, MaxEchoLength), "…");

    public static IReadOnlyList<ScriptCommand> Parse(string text, string source)
    {
        var commands = new List<ScriptCommand>();
        // A newline at the end of the text yields one more, empty entry, which is skipped as
        // blank.
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Measured before trimming, so padding and comments count towards the limit too.
            if (lines[i].Length > MaxLineLength) throw new ScriptException(source, i + 1, $"the line is longer than {MaxLineLength} characters");
            var raw = lines[i].Trim();
            // A '#' starts a comment only at the front of a line; after a command it is an
            // ordinary argument, so "up # done" fails its count.
            if (raw.Length == 0 || raw.StartsWith('#')) continue;
            commands.Add(ParseLine(raw, i + 1, source));
        }
        return commands;
    }

    private static ScriptCommand ParseLine(string line, int number, string source)
    {
        // "tap 540  960" gives the verb "tap", the rest "540  960" and the arguments "540" and
        // "960"; the rest keeps its inner spacing, which 'type' relies on.
        var space = line.IndexOfAny([' ', '\t']);
        var verb = space < 0 ? line : line[..space];
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        var args = rest.Length == 0 ? [] : rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);

        ScriptException Fail(string reason) => new(source, number, reason);

        // Invariant culture makes "0.5" mean the same on every machine; the finite check turns
        // away "NaN" and infinities, which would otherwise reach the runner's wait and pointer
        // arithmetic.
        float Number(int index, string what)
        {
            if (index >= args.Length) throw Fail($"'{verb}' needs {what}");
            if (!float.TryParse(args[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                throw Fail($"'{Echo(args[index])}' is not a number ({what} of '{Echo(verb)}')");
            return v;
        }

        // Runs before a case indexes the arguments, so that a short line ends in a script error
        // and not an index error.
        void Count(int min, int max)
        {
            if (args.Length < min || args.Length > max)
                throw Fail(min == max ? $"'{verb}' takes {min} argument(s), got {args.Length}" : $"'{verb}' takes {min} to {max} arguments, got {args.Length}");
        }

        // Verbs match in lower case only: "Tap" is an unknown command, though key names ignore
        // case.
        switch (verb)
        {
            case "wait":
                Count(1, 1);
                var seconds = Number(0, "seconds");
                if (seconds < 0f) throw Fail("'wait' needs a duration of 0 seconds or more");
                return new ScriptCommand(number, ScriptVerb.Wait, X: seconds);
            case "tap":
            case "down":
                Count(2, 2);
                return new ScriptCommand(number, verb == "tap" ? ScriptVerb.Tap : ScriptVerb.Down, Number(0, "X"), Number(1, "Y"));
            case "drag":
                Count(2, 3);
                var steps = DefaultDragSteps;
                // Without a third argument the parse is skipped and the default stands.
                // NumberStyles.None refuses signs, blanks and decimals, and the minimum of 1
                // matters because the runner divides the distance by the steps: "drag 100 0 5"
                // moves 20 units a frame.
                if (args.Length == 3 && (!int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out steps) || steps < 1))
                    throw Fail($"'{Echo(args[2])}' is not a step count (a whole number of 1 or more)");
                return new ScriptCommand(number, ScriptVerb.Drag, Number(0, "DX"), Number(1, "DY"), steps);
            case "up":
                Count(0, 0);
                return new ScriptCommand(number, ScriptVerb.Up);
            case "press":
                Count(1, 1);
                return new ScriptCommand(number, ScriptVerb.Press, Text: args[0]);
            case "type":
                // Uses the rest of the line, not the arguments, so "type a  b" keeps both spaces.
                if (rest.Length == 0) throw Fail("'type' needs the text to type");
                return new ScriptCommand(number, ScriptVerb.Type, Text: rest);
            case "key":
                Count(1, 1);
                if (!ScriptKeys.IsKnown(args[0])) throw Fail($"unknown key '{Echo(args[0])}' (known: {string.Join(", ", ScriptKeys.Names)})");
                // Stores the listed spelling ("enter" becomes "Enter"), since the runner passes
                // this text on to the input unchanged.
                return new ScriptCommand(number, ScriptVerb.Key, Text: ScriptKeys.Canonical(args[0]));
            case "dump":
                Count(0, 0);
                return new ScriptCommand(number, ScriptVerb.Dump);
            case "buttons":
                Count(0, 0);
                return new ScriptCommand(number, ScriptVerb.Buttons);
            case "screenshot":
                Count(1, 1);
                return new ScriptCommand(number, ScriptVerb.Screenshot, Text: args[0]);
            case "quit":
                Count(0, 0);
                return new ScriptCommand(number, ScriptVerb.Quit);
            case "pause":
                Count(0, 0);
                return new ScriptCommand(number, ScriptVerb.Pause);
            case "resume":
                Count(0, 0);
                return new ScriptCommand(number, ScriptVerb.Resume);
            default:
                throw Fail($"unknown command '{Echo(verb)}'");
        }
    }
}

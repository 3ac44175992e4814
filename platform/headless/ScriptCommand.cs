namespace DigitDash.Platform.Headless;

public enum ScriptVerb
{
    Wait,
    Tap,
    Down,
    Drag,
    Up,
    Press,
    Type,
    Key,
    Dump,
    Buttons,
    Screenshot,
    Quit,
    Pause,
    Resume,
}

/// <summary>One parsed line of a script.</summary>
public sealed record ScriptCommand(int Line, ScriptVerb Verb, float X = 0f, float Y = 0f, int Steps = 0, string Text = "");

/// <summary>A script line that cannot be parsed or run; the message names the line.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string source, int line, string reason)
        : base($"{source}:{line}: {reason}")
    {
        Line = line;
        Reason = reason;
    }

    public int Line { get; }
    public string Reason { get; }
}

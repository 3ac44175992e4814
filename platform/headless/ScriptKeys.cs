namespace DigitDash.Platform.Headless;

/// <summary>The key names a script (and the window host's keyboard) can send.</summary>
public static class ScriptKeys
{
    public static readonly IReadOnlyList<string> Names = ["Enter", "Backspace", "Delete", "Left", "Right", "Up", "Down", "Home", "End", "Escape", "Tab", "Pause"];

    public static bool IsKnown(string name) => Canonical(name).Length > 0;

    public static string Canonical(string name)
    {
        foreach (var n in Names)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return n;
        return "";
    }
}

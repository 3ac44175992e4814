namespace DigitDash.Platform.Levels;

/// <summary>
/// One thing wrong with a level file. <see cref="ElementIndex"/> is -1 for a fault of the file
/// itself (bad JSON, a missing file, a bad sky colour).
/// </summary>
public sealed record LevelProblem(string File, int ElementIndex, string? Kind, string Reason)
{
    /// <summary>"level03.json: element 4 (Saw): field 'speed' is 99, out of its range 0..20".</summary>
    public override string ToString() => ElementIndex < 0
        ? $"{File}: {Reason}"
        : $"{File}: element {ElementIndex} ({Kind ?? "no kind"}): {Reason}";
}

namespace DigitDash.Game.Bot;

/// <summary>
/// What the level check measured on one level: whether the best bot finishes it, the share of
/// human-like runs that do, the best bot's final number (the level's par), the panels it broke
/// of all, its payout (at a fresh game's multiplier) and how long its run took.
/// </summary>
public sealed record LevelReport(
    int Index,
    string File,
    string Name,
    bool Passed,
    double HumanPassRate,
    int FinalNumber,
    int PanelsBroken,
    int Panels,
    int Payout,
    float Seconds,
    int? Par,
    IReadOnlyList<string> Faults)
{
    /// <summary>How the human-like runs that did not finish ended, most common first ("Crashed 12, Sliced 3"), for the designer; empty when all finished.</summary>
    public string HumanDeaths { get; init; } = "";

    /// <summary>The level holds up: the best bot finishes, enough people would, and the file's par is the measured one.</summary>
    public bool Ok => Faults.Count == 0;
}

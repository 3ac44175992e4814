namespace DigitDash.Game.Track;

/// <summary>The tags the track compares, exactly and case-sensitively.</summary>
public static class Tags
{
    /// <summary>The number's body.</summary>
    public const string Player = "Player";

    /// <summary>Hole volumes.</summary>
    public const string Pit = "Pit";

    /// <summary>Broken pieces.</summary>
    public const string Destruction = "Destruction";

    public const string FinishLine = "FinishLine";
}

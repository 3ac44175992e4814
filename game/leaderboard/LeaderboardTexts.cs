namespace DigitDash.Game.Leaderboard;

/// <summary>
/// The leaderboard's own words, each pair indexed by the language index: element 0 Russian,
/// element 1 English.
/// </summary>
public static class LeaderboardTexts
{
    /// <summary>Shown on the loading page once the wait grows long.</summary>
    public static readonly string[] SlowConnection = ["Связь медленная или её нет. Ещё немного\u2026", "The connection is slow or missing. A moment more\u2026"];

    /// <summary>Above the player's own row.</summary>
    public static readonly string[] YourPlace = ["Ваше место", "Your place"];
}

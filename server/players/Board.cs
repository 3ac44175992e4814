namespace DigitDash.Leaderboard.Players;

/// <summary>The two tables of the leaderboard, numbered as the game asks for them.</summary>
public enum Board
{
    TotalMoney = 0,
    TotalTime = 1,
}

namespace DigitDash.Leaderboard.Ranking;

/// <summary>The shared rank index is being rebuilt or cannot be reached; the request may be retried.</summary>
public sealed class RankIndexUnavailableException : Exception
{
    public RankIndexUnavailableException() : base("The rank index is not available.") { }

    public RankIndexUnavailableException(string message) : base(message) { }

    public RankIndexUnavailableException(string message, Exception inner) : base(message, inner) { }
}

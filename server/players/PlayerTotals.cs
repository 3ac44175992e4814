namespace DigitDash.Leaderboard.Players;

/// <summary>
/// A player as stored: the display name, and each total with the moment it was reached. The
/// moments come from one counter that only rises, so of two players with the same total the one
/// with the smaller moment got there first and ranks higher.
/// </summary>
public sealed record PlayerTotals(long Id, string Name, long Money, long MoneyReached, long Time, long TimeReached)
{
    /// <summary>SHA-256 of the key that owns the name; null for a name registered without one, which any submission may write.</summary>
    public byte[]? KeyHash { get; init; }

    /// <summary>When the last submission that changed the player was accepted, in Unix milliseconds.</summary>
    public long LastAccepted { get; init; }

    public Standing On(Board board) => board == Board.TotalMoney
        ? new Standing(Id, Money, MoneyReached)
        : new Standing(Id, Time, TimeReached);
}

/// <summary>One player's place on one table: higher value first, then the earlier moment.</summary>
public readonly record struct Standing(long PlayerId, long Value, long Reached) : IComparable<Standing>
{
    /// <summary>Negative when this standing ranks above the other.</summary>
    public int CompareTo(Standing other)
    {
        if (Value != other.Value) return Value > other.Value ? -1 : 1;
        if (Reached != other.Reached) return Reached < other.Reached ? -1 : 1;
        return PlayerId.CompareTo(other.PlayerId);
    }

    /// <summary>True when this standing replaces the other in the index: totals only ever rise.</summary>
    public bool Improves(Standing other) => Value > other.Value;
}

/// <summary>One row of a table: who and how much.</summary>
public readonly record struct BoardEntry(long PlayerId, long Value);

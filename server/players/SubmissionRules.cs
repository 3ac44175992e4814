namespace DigitDash.Leaderboard.Players;

/// <summary>What a submission does to a player, decided on the player's current row.</summary>
public enum Verdict
{
    /// <summary>No player holds the name.</summary>
    Unknown,
    /// <summary>The name has an owner and the submission does not carry its key: answered as for an unknown name.</summary>
    WrongKey,
    /// <summary>The totals rise faster than play allows: nothing changes, and the game is told it was accepted.</summary>
    Implausible,
    /// <summary>Nothing rises (and no key claims the name): nothing to write.</summary>
    Unchanged,
    /// <summary>A total rises, or a key claims a name registered without one: the row is written.</summary>
    Raised,
}

/// <summary>A verdict and, when <see cref="Verdict.Raised"/>, the row's new totals, owner key and moment of acceptance.</summary>
public readonly record struct Decision(Verdict Verdict, long Money = 0, long Time = 0, byte[]? KeyHash = null, long AcceptedAt = 0)
{
    /// <summary>True when the game is told its totals were taken.</summary>
    public bool Answered => Verdict is Verdict.Raised or Verdict.Unchanged or Verdict.Implausible;
}

/// <summary>One set.php: the totals sent and the hash of the key that came with them (null without one).</summary>
public readonly record struct Submission(long Money, long Time, byte[]? KeyHash);

/// <summary>
/// The rules of what a submission may change, applied to the player's current row: only the
/// name's owner may write a name that has one; a name without an owner is claimed by the first
/// submission with a key; totals only ever rise (the larger of the stored and the sent value is
/// kept), and only as fast as play allows. Every store applies a decision exactly as given, so
/// the rules are the same whichever store holds the board and however its writes are grouped.
/// </summary>
public sealed class SubmissionRules(PlausibilityLimits limits)
{
    public PlausibilityLimits Limits { get; } = limits;

    public Decision Decide(PlayerTotals current, Submission submission, long now)
    {
        ArgumentNullException.ThrowIfNull(current);
        if (current.KeyHash is { } owner && !OwnerKey.Matches(owner, submission.KeyHash)) return new Decision(Verdict.WrongKey);
        var claims = current.KeyHash is null && submission.KeyHash is not null;
        var money = Math.Max(current.Money, submission.Money);
        var time = Math.Max(current.Time, submission.Time);
        if (money == current.Money && time == current.Time && !claims) return new Decision(Verdict.Unchanged);
        if (!Limits.Allows(current, money, time, now)) return new Decision(Verdict.Implausible);
        return new Decision(Verdict.Raised, money, time, current.KeyHash ?? submission.KeyHash, now);
    }
}

using DigitDash.Leaderboard.Storage;

namespace DigitDash.Leaderboard.Players;

/// <summary>
/// The rules of what a submission may change, applied to the player's current row (the store
/// calls them inside its write, on the row as the batch has left it): only the name's owner may
/// write a name that has one; a name without an owner is claimed by the first submission with a
/// key; totals only ever rise (the larger of the stored and the sent value is kept), and only as
/// fast as play allows. The rules are the same whichever store holds the board and however its
/// writes are grouped.
/// </summary>
public sealed class SubmissionRules(PlausibilityLimits limits) : ISubmissionRule
{
    public PlausibilityLimits Limits { get; } = limits;

    public SubmissionVerdict Decide(in Submission submission, PlayerTotals current)
    {
        ArgumentNullException.ThrowIfNull(current);
        if (current.KeyHash is { } owner && !OwnerKey.Matches(owner, submission.KeyHash)) return SubmissionVerdict.WrongKey;
        var claims = current.KeyHash is null && submission.KeyHash is not null;
        var money = Math.Max(current.Money, submission.Money);
        var time = Math.Max(current.Time, submission.Time);
        if (money == current.Money && time == current.Time && !claims) return SubmissionVerdict.Keep;
        return Limits.Allows(current, money, time, submission.At) ? SubmissionVerdict.Raise : SubmissionVerdict.Implausible;
    }
}

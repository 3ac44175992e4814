using DigitDash.Leaderboard.Players;

namespace DigitDash.Leaderboard.Storage;

/// <summary>
/// A player's sent totals, on their way to the store, with the hash of the key that came with
/// them (null without one) and the moment they arrived, in Unix milliseconds.
/// </summary>
public readonly record struct Submission(string NameKey, long Money, long Time, byte[]? KeyHash = null, long At = 0);

/// <summary>What becomes of a submission, decided against the player's row as it stands.</summary>
public enum SubmissionVerdict
{
    /// <summary>Answered as for a name nobody holds; nothing changes.</summary>
    Unknown,

    /// <summary>The name has an owner and the submission does not carry its key: answered as <see cref="Unknown"/>.</summary>
    WrongKey,

    /// <summary>The totals rise faster than play allows: answered as accepted, nothing changes.</summary>
    Implausible,

    /// <summary>Answered as accepted; nothing changes (nothing rose, or the rise is not taken).</summary>
    Keep,

    /// <summary>
    /// The store raises each total to the sent one where that is larger, gives a name without an
    /// owner the submission's key, and notes the submission's moment as the last acceptance.
    /// </summary>
    Raise,
}

/// <summary>
/// Decides what a submission does to the player's current row. The store calls it twice for a
/// rise: once on the row as last read, to answer a submission that changes nothing without
/// taking the writer's turn, and again inside the write, on the row as it is then, where several
/// submissions of one player in one batch each see the row as the earlier ones left it. It runs
/// on the writer's turn, so it must be quick and must not wait on anything.
/// </summary>
public interface ISubmissionRule
{
    SubmissionVerdict Decide(in Submission submission, PlayerTotals current);
}

/// <summary>A submission raises whatever total it beats, whoever sends it (boards fed by a trusted importer, tests of the store).</summary>
public sealed class KeepBestRule : ISubmissionRule
{
    public static readonly KeepBestRule Instance = new();

    public SubmissionVerdict Decide(in Submission submission, PlayerTotals current) =>
        submission.Money > current.Money || submission.Time > current.Time ? SubmissionVerdict.Raise : SubmissionVerdict.Keep;
}

using DigitDash.Leaderboard.Players;

namespace DigitDash.Leaderboard.Storage;

/// <summary>
/// The store of record for players and their totals. Every implementation keeps totals
/// rising only (a submission stores the larger of the old and the sent value) and stamps a
/// total with a new moment from a rising counter exactly when it rises.
/// </summary>
public interface IPlayerStore : IAsyncDisposable
{
    /// <summary>Creates the schema, or brings an older one up to date.</summary>
    Task InitialiseAsync(CancellationToken cancellation);

    /// <summary>Stores a new player; null when another player already holds the name key or its skeleton.</summary>
    Task<PlayerTotals?> RegisterAsync(NewPlayer player, CancellationToken cancellation);

    /// <summary>
    /// Decides the submission by the rule on the player's current row and, when the rule raises,
    /// raises the totals to the sent ones where they are larger, sets the owner key of a name that
    /// had none and the moment of acceptance. The outcome holds the verdict and the player's row
    /// after it (null for an unknown name). A rise is on disk when this returns.
    /// </summary>
    Task<SubmitOutcome> SubmitAsync(Submission submission, ISubmissionRule rule, CancellationToken cancellation);

    /// <summary>The player's row, or null for an unknown name.</summary>
    Task<PlayerTotals?> FindAsync(string nameKey, CancellationToken cancellation);

    /// <summary>The display names of the given players (names never change once registered).</summary>
    Task<IReadOnlyDictionary<long, string>> NamesAsync(IReadOnlyCollection<long> playerIds, CancellationToken cancellation);

    /// <summary>Every player, in registration order.</summary>
    IAsyncEnumerable<PlayerTotals> AllAsync(CancellationToken cancellation);

    /// <summary>Adds many new players at once (moving a board between servers, benchmarks); names must be new.</summary>
    Task ImportAsync(IEnumerable<ImportedPlayer> players, CancellationToken cancellation);

    /// <summary>Throws when the store cannot be reached (for the health endpoint).</summary>
    Task CheckAsync(CancellationToken cancellation);
}

/// <summary>
/// A player to register: the name as shown, its comparison key and confusable skeleton, the
/// totals, the hash of the owner key (null without one) and the moment of registration in Unix
/// milliseconds.
/// </summary>
public readonly record struct NewPlayer(string Name, string NameKey, string Skeleton, long Money, long Time, byte[]? KeyHash, long RegisteredAt);

/// <summary>What the rule made of a submission, and the player's row as it now stands (null for an unknown name).</summary>
public readonly record struct SubmitOutcome(SubmissionVerdict Verdict, PlayerTotals? Player);

/// <summary>A player to import: the totals are taken as reached in the order given; the owner key's hash comes along when there is one.</summary>
public readonly record struct ImportedPlayer(string Name, long Money, long Time, byte[]? KeyHash = null);

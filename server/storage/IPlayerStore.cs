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

    /// <summary>Stores a new player; null when another player already holds the name key.</summary>
    Task<PlayerTotals?> RegisterAsync(string name, string nameKey, long money, long time, CancellationToken cancellation);

    /// <summary>
    /// Raises the player's totals to the sent ones where they are larger and the rule takes the
    /// rise; the player's row after it, or null for an unknown name (or one the rule answers as
    /// such). A rise is on disk when this returns.
    /// </summary>
    Task<PlayerTotals?> SubmitAsync(Submission submission, ISubmissionRule rule, CancellationToken cancellation);

    Task<long?> FindAsync(string nameKey, CancellationToken cancellation);

    /// <summary>The display names of the given players (names never change once registered).</summary>
    Task<IReadOnlyDictionary<long, string>> NamesAsync(IReadOnlyCollection<long> playerIds, CancellationToken cancellation);

    /// <summary>Every player, in registration order.</summary>
    IAsyncEnumerable<PlayerTotals> AllAsync(CancellationToken cancellation);

    /// <summary>Adds many new players at once (moving a board between servers, benchmarks); names must be new.</summary>
    Task ImportAsync(IEnumerable<ImportedPlayer> players, CancellationToken cancellation);

    /// <summary>Throws when the store cannot be reached (for the health endpoint).</summary>
    Task CheckAsync(CancellationToken cancellation);
}

/// <summary>A player to import: the totals are taken as reached in the order given.</summary>
public readonly record struct ImportedPlayer(string Name, long Money, long Time);

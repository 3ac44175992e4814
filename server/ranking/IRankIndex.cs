using DigitDash.Leaderboard.Players;
using DigitDash.Leaderboard.Storage;

namespace DigitDash.Leaderboard.Ranking;

/// <summary>
/// Where ranks and the top of each table come from: never from counting rows of the store per
/// request. Standings are applied after the store has taken them; an index only ever moves a
/// player up, so standings that arrive out of order (two instances, two requests) end the same.
/// </summary>
public interface IRankIndex : IAsyncDisposable
{
    /// <summary>Makes the index hold every stored player (at start, and when a shared index was lost).</summary>
    Task PrepareAsync(IPlayerStore store, CancellationToken cancellation);

    Task ApplyAsync(PlayerTotals player, CancellationToken cancellation);

    /// <summary>The 1-based place of the player on the table; 0 when the player is not on it.</summary>
    Task<long> RankAsync(Board board, long playerId, CancellationToken cancellation);

    /// <summary>The best entries of the table, best first, with the version of the top they show.</summary>
    Task<BoardTop> TopAsync(Board board, int count, CancellationToken cancellation);

    /// <summary>
    /// A number that changes whenever the top 100 of the table changes, so a table reply can be
    /// kept and served again until then.
    /// </summary>
    Task<long> TopVersionAsync(Board board, CancellationToken cancellation);

    /// <summary>Throws when the index cannot serve (for the health endpoint).</summary>
    Task CheckAsync(CancellationToken cancellation);
}

/// <summary>The head of a table as of one version of it.</summary>
public sealed record BoardTop(IReadOnlyList<BoardEntry> Entries, long Version);

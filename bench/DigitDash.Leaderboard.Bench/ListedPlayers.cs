/*
 * Serves a given sequence of players through the store interface, so that code which reads all
 * players can run without a database. Only AllAsync yields data; initialising, checking and
 * disposing complete at once, and the remaining calls throw.
 */
using System.Runtime.CompilerServices;
using DigitDash.Leaderboard.Players;
using DigitDash.Leaderboard.Storage;

namespace DigitDash.Leaderboard.Bench;

/// <summary>A store that only lists the players it was given, to fill a rank index without a database.</summary>
internal sealed class ListedPlayers(IEnumerable<PlayerTotals> players) : IPlayerStore
{
    public async IAsyncEnumerable<PlayerTotals> AllAsync([EnumeratorCancellation] CancellationToken cancellation)
    {
        foreach (var player in players) yield return player;
        // Gives the async iterator something to await; the task is already complete, so it adds no
        // wait.
        await Task.CompletedTask.ConfigureAwait(false);
    }

    public Task InitialiseAsync(CancellationToken cancellation) => Task.CompletedTask;

    /// <summary>
    /// Throws straight from the call, not through a returned task, so a benchmark that strays
    /// beyond listing fails at once.
    /// </summary>
    public Task<PlayerTotals?> RegisterAsync(NewPlayer player, CancellationToken cancellation) => throw new NotSupportedException();

    public Task<SubmitOutcome> SubmitAsync(Submission submission, ISubmissionRule rule, CancellationToken cancellation) => throw new NotSupportedException();

    public Task<PlayerTotals?> FindAsync(string nameKey, CancellationToken cancellation) => throw new NotSupportedException();

    public Task<IReadOnlyDictionary<long, string>> NamesAsync(IReadOnlyCollection<long> playerIds, CancellationToken cancellation) => throw new NotSupportedException();

    public Task ImportAsync(IEnumerable<ImportedPlayer> players, CancellationToken cancellation) => throw new NotSupportedException();

    public Task CheckAsync(CancellationToken cancellation) => Task.CompletedTask;

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}

namespace DigitDash.Game.Leaderboard;

/// <summary>
/// The leaderboard service that the host runs inside the game's own process, used when the base
/// address is <see cref="DBManager.EmbeddedAddress"/>. It is started the first time the game asks
/// for its address, on a worker thread, so that neither the game's start nor a frame waits for it.
/// </summary>
public sealed class EmbeddedService
{
    private readonly Func<Task<string>> start;
    private readonly Lock gate = new();
    private Task<string>? running;

    /// <param name="start">Starts the service and gives its base address (ending in "/").</param>
    public EmbeddedService(Func<Task<string>> start)
    {
        ArgumentNullException.ThrowIfNull(start);
        this.start = start;
    }

    /// <summary>True once the service has been asked to start.</summary>
    public bool Started => running is not null;

    /// <summary>
    /// False while the service is still starting. Once it has started, <paramref name="address"/>
    /// is its base address; if it could not start, <paramref name="address"/> is null and
    /// <paramref name="problem"/> says why.
    /// </summary>
    public bool TryGetAddress(out string? address, out string? problem)
    {
        Task<string> task;
        lock (gate) task = running ??= Task.Run(start);
        address = null;
        problem = null;
        if (!task.IsCompleted) return false;
        if (task.IsCompletedSuccessfully) address = task.Result;
        else problem = task.Exception?.GetBaseException().Message ?? "the start was cancelled";
        return true;
    }

    /// <summary>Waits for a start already under way to end (the host's shutdown); returns the address, or null.</summary>
    public async Task<string?> WhenStartedAsync()
    {
        var task = running;
        if (task is null) return null;
        try
        {
            return await task.ConfigureAwait(false);
        }
        catch (Exception)
        {
            // The failure was already reported to the game when it asked.
            return null;
        }
    }
}

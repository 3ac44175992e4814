using DigitDash.Game.Leaderboard;
using DigitDash.Leaderboard.Hosting;
using Microsoft.Extensions.Logging;

namespace DigitDash.Desktop.Host;

/// <summary>
/// The leaderboard service inside the game's process, behind the base address "embedded": the
/// same service as the stand-alone server, on 127.0.0.1 at a free port, its SQLite file in the
/// game's data folder. It starts the first time the game asks for its address, on a worker
/// thread, and stops (finishing the requests in flight) when the game ends.
/// </summary>
internal sealed partial class BuiltInLeaderboard : IDisposable
{
    public static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    private readonly string dataFolder;
    private readonly ILoggerFactory logs;
    private readonly ILogger log;
    private RunningLeaderboard? running;

    public BuiltInLeaderboard(string dataFolder, ILoggerFactory logs)
    {
        this.dataFolder = dataFolder;
        this.logs = logs;
        log = logs.CreateLogger("Leaderboard");
        Service = new EmbeddedService(StartAsync);
    }

    public EmbeddedService Service { get; }

    public void Dispose()
    {
        if (!Service.Started) return;
        try
        {
            // A start still under way is let finish, so that its port and file are given back too.
            Service.WhenStartedAsync().Wait(StopTimeout);
            running?.StopAsync(StopTimeout).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            LogStopFailed(log, e.Message);
        }
    }

    private async Task<string> StartAsync()
    {
        try
        {
            running = await EmbeddedLeaderboard.StartAsync(dataFolder, new EmbeddedLeaderboardOptions
            {
                ForbiddenWords = ForbiddenWordList.Default,
                LoggerProvider = new ForwardingProvider(logs),
                MinimumLogLevel = LogLevel.Warning,
            }).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            LogStartFailed(log, Path.Combine(dataFolder, EmbeddedLeaderboard.FileName), e.Message);
            throw;
        }
        var address = running.BaseAddress.AbsoluteUri;
        LogStarted(log, address);
        return address;
    }

    /// <summary>The service's log lines join the game's own, under the service's category names.</summary>
    private sealed class ForwardingProvider(ILoggerFactory logs) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => logs.CreateLogger(categoryName);

        public void Dispose() { }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "The built-in leaderboard answers at {Address}")]
    private static partial void LogStarted(ILogger logger, string address);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The built-in leaderboard cannot start with its file {File}: {Reason}")]
    private static partial void LogStartFailed(ILogger logger, string file, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The built-in leaderboard did not stop cleanly: {Reason}")]
    private static partial void LogStopFailed(ILogger logger, string reason);
}

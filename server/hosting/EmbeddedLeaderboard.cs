using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace DigitDash.Leaderboard.Hosting;

/// <summary>
/// The leaderboard inside the game's own process: the same service, on 127.0.0.1 at a free port,
/// with its SQLite file in the game's data folder, so the leaderboard works on a machine with no
/// server set up. Reads no settings file and no environment: everything comes from here.
/// </summary>
public static class EmbeddedLeaderboard
{
    /// <summary>The file the board is kept in, inside the data folder.</summary>
    public const string FileName = "leaderboard.db";

    public static async Task<RunningLeaderboard> StartAsync(string dataFolder, EmbeddedLeaderboardOptions? options = null, CancellationToken cancellation = default)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        options ??= new EmbeddedLeaderboardOptions();
        Directory.CreateDirectory(dataFolder);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(EmbeddedLeaderboard).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = "Production",
        });
        builder.Configuration.Sources.Clear();
        var settings = new Dictionary<string, string?>
        {
            ["Leaderboard:Store"] = "sqlite",
            ["Leaderboard:SqlitePath"] = Path.Combine(Path.GetFullPath(dataFolder), FileName),
            ["Leaderboard:RankIndex"] = "memory",
            ["Leaderboard:PathBase"] = "/",
            ["Leaderboard:ForbiddenWords"] = options.ForbiddenWords,
            ["Leaderboard:MinimumVersion:Android"] = options.MinimumVersion.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Leaderboard:MinimumVersion:iOS"] = options.MinimumVersion.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        builder.Configuration.AddInMemoryCollection(settings);
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        if (options.LoggerProvider is not null) builder.Logging.AddProvider(new BorrowedProvider(options.LoggerProvider));
        builder.Logging.SetMinimumLevel(options.MinimumLogLevel);
        if (options.Clock is not null) builder.Services.AddSingleton(options.Clock);

        var app = await LeaderboardApp.BuildAsync(builder, cancellation).ConfigureAwait(false);
        try
        {
            await app.StartAsync(cancellation).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        return new RunningLeaderboard(app, LeaderboardApp.BaseAddress(app));
    }

    /// <summary>Hands the caller's provider to the service without letting the service dispose it.</summary>
    private sealed class BorrowedProvider(ILoggerProvider inner) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => inner.CreateLogger(categoryName);

        public void Dispose() { }
    }
}

/// <summary>What the game may choose for its embedded leaderboard.</summary>
public sealed class EmbeddedLeaderboardOptions
{
    /// <summary>The game's forbidden-word text (words separated by single spaces); null for the built-in list.</summary>
    public string? ForbiddenWords { get; init; }

    /// <summary>The oldest version (dots removed) accepted on every platform; 0 accepts all.</summary>
    public long MinimumVersion { get; init; }

    /// <summary>Where the service's log lines go; none when null.</summary>
    public ILoggerProvider? LoggerProvider { get; init; }

    public LogLevel MinimumLogLevel { get; init; } = LogLevel.Warning;

    /// <summary>The wall clock the board judges the pace of play by; the system's when null.</summary>
    public TimeProvider? Clock { get; init; }
}

/// <summary>A started embedded leaderboard. Stop it (or dispose it) before the game exits.</summary>
public sealed class RunningLeaderboard : IAsyncDisposable
{
    private readonly WebApplication app;
    private int stopped;

    /// <summary>Wraps an app from <see cref="LeaderboardApp.BuildAsync(WebApplicationBuilder, CancellationToken)"/> that has been started.</summary>
    public RunningLeaderboard(WebApplication app, Uri baseAddress)
    {
        this.app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The game's base address: "http://127.0.0.1:PORT/", to which the script names are appended.</summary>
    public Uri BaseAddress { get; }

    /// <summary>Finishes the requests in flight (within the timeout), closes the store and frees the port.</summary>
    public async Task StopAsync(TimeSpan? timeout = null)
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0) return;
        using var limit = new CancellationTokenSource(timeout ?? TimeSpan.FromSeconds(5));
        try
        {
            await app.StopAsync(limit.Token).ConfigureAwait(false);
        }
        finally
        {
            await app.DisposeAsync().ConfigureAwait(false);
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);
}

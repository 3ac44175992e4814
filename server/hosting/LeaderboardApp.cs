using System.Net;
using System.Threading.RateLimiting;
using DigitDash.Leaderboard.Players;
using DigitDash.Leaderboard.Protocol;
using DigitDash.Leaderboard.Ranking;
using DigitDash.Leaderboard.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace DigitDash.Leaderboard.Hosting;

/// <summary>
/// Puts the service together: the settings, the store and the rank index they name, the limits
/// and the five scripts. The stand-alone server, the game's embedded one and the tests all build
/// the app here, so they are the same service.
/// </summary>
public static class LeaderboardApp
{
    public static async Task<int> RunAsync(string[] args, LeaderboardBackends backends)
    {
        var builder = WebApplication.CreateBuilder(args);
        WebApplication app;
        try
        {
            app = await BuildAsync(builder, backends, CancellationToken.None).ConfigureAwait(false);
        }
        catch (LeaderboardSettingsException e)
        {
            await Console.Error.WriteLineAsync(e.Message).ConfigureAwait(false);
            return 2;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // No store, no Redis, a file that cannot be created: say so in one line, not a stack trace.
            await Console.Error.WriteLineAsync("The leaderboard could not start: " + e.Message).ConfigureAwait(false);
            return 1;
        }
        await using (app.ConfigureAwait(false))
        {
            await app.StartAsync().ConfigureAwait(false);
            LogListening(app);
            await app.WaitForShutdownAsync().ConfigureAwait(false);
        }
        return 0;
    }

    /// <summary>The app on the core's back-ends (SQLite, the in-memory index).</summary>
    public static Task<WebApplication> BuildAsync(WebApplicationBuilder builder, CancellationToken cancellation) =>
        BuildAsync(builder, LeaderboardBackends.Core(), cancellation);

    /// <summary>
    /// Configures the builder, builds the app, creates or migrates the schema and fills the rank
    /// index. The app is ready to start.
    /// </summary>
    public static async Task<WebApplication> BuildAsync(WebApplicationBuilder builder, LeaderboardBackends backends, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentNullException.ThrowIfNull(backends);
        var options = builder.Configuration.GetSection(LeaderboardOptions.Section).Get<LeaderboardOptions>() ?? new LeaderboardOptions();
        var problems = options.Problems();
        if (problems.Count == 0) problems = backends.Missing(options);
        if (problems.Count > 0) throw new LeaderboardSettingsException("Leaderboard settings: " + string.Join("; ", problems));

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = FormBody.MaxBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        // A relative file name is kept beside the app's content, not wherever it was started from.
        options.SqlitePath = Path.Combine(builder.Environment.ContentRootPath, options.SqlitePath);
        AddServices(builder.Services, options, backends);

        var app = builder.Build();
        try
        {
            var store = app.Services.GetRequiredService<IPlayerStore>();
            await store.InitialiseAsync(cancellation).ConfigureAwait(false);
            var index = app.Services.GetRequiredService<IRankIndex>();
            await index.PrepareAsync(store, cancellation).ConfigureAwait(false);
            if (index is MemoryRankIndex memory)
                app.Services.GetRequiredService<ILogger<LeaderboardService>>().LogIndexReady(memory.Count(Board.TotalMoney));
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        app.UseMiddleware<ErrorReplies>();
        if (options.KnownProxies.Length > 0) app.UseForwardedHeaders();
        app.UseRateLimiter();
        var scripts = options.PathBase.TrimEnd('/');
        IEndpointRouteBuilder routes = scripts.Length == 0 ? app : app.MapGroup(scripts);
        routes.MapScripts();
        routes.MapHealthChecks("/health").DisableRateLimiting();
        return app;
    }

    /// <summary>The address the game puts before each script name: ends with "/".</summary>
    public static Uri BaseAddress(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var options = app.Services.GetRequiredService<LeaderboardOptions>();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("The server has no address yet.");
        return new Uri(address.TrimEnd('/') + options.PathBase.TrimEnd('/') + "/");
    }

    private static void AddServices(IServiceCollection services, LeaderboardOptions options, LeaderboardBackends backends)
    {
        services.AddSingleton(options);
        services.AddSingleton(backends);
        services.AddSingleton(provider => backends.CreateStore(provider, options));
        services.AddSingleton(provider => backends.CreateRankIndex(provider, options));
        services.AddSingleton(new WordFilter(options.ForbiddenWords ?? ForbiddenWords.Default));
        services.AddSingleton(new VersionPolicy(options.MinimumVersion.Android, options.MinimumVersion.iOS));
        services.AddSingleton<ISubmissionRule>(KeepBestRule.Instance);
        services.AddSingleton<LeaderboardService>();
        services.AddHealthChecks().AddCheck<BackendHealthCheck>("backend");
        AddRateLimits(services, options);
        if (options.KnownProxies.Length > 0)
        {
            services.Configure<ForwardedHeadersOptions>(forwarded =>
            {
                forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
                forwarded.KnownProxies.Clear();
                forwarded.KnownIPNetworks.Clear();
                foreach (var proxy in options.KnownProxies) forwarded.KnownProxies.Add(IPAddress.Parse(proxy));
            });
        }
    }

    private static void AddRateLimits(IServiceCollection services, LeaderboardOptions options)
    {
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.AddPolicy(ScriptEndpoints.RequestsPolicy, context => PerAddress(context, options.Requests));
            limiter.AddPolicy(ScriptEndpoints.RegistrationsPolicy, context => PerAddress(context, options.Registrations));
            limiter.OnRejected = async (rejected, cancellation) =>
            {
                var response = rejected.HttpContext.Response;
                var wait = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter) ? retryAfter : TimeSpan.FromSeconds(1);
                response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                response.ContentType = "text/plain; charset=utf-8";
                rejected.HttpContext.RequestServices.GetRequiredService<ILogger<LeaderboardService>>()
                    .LogRateLimited(rejected.HttpContext.Request.Path.Value ?? "");
                await response.WriteAsync("too many requests", cancellation).ConfigureAwait(false);
            };
        });
    }

    private static RateLimitPartition<string> PerAddress(HttpContext context, RateLimitOptions limit) =>
        RateLimitPartition.GetFixedWindowLimiter(
            context.Connection.RemoteIpAddress?.ToString() ?? "unknown",
            _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = limit.PermitLimit,
                Window = TimeSpan.FromSeconds(limit.WindowSeconds),
                QueueLimit = 0,
            });

    private static void LogListening(WebApplication app)
    {
        var options = app.Services.GetRequiredService<LeaderboardOptions>();
        var log = app.Services.GetRequiredService<ILogger<LeaderboardService>>();
        log.LogListening(BaseAddress(app).ToString(), options.Store.ToLowerInvariant(), options.RankIndex.ToLowerInvariant());
        // Instances that share a PostgreSQL store but keep their own index would disagree on ranks.
        if (options.IsStore("postgres") && options.IsIndex("memory")) log.LogSingleInstanceIndex();
    }
}

/// <summary>The settings cannot be used; the message says which and why.</summary>
public sealed class LeaderboardSettingsException : Exception
{
    public LeaderboardSettingsException() { }

    public LeaderboardSettingsException(string message) : base(message) { }

    public LeaderboardSettingsException(string message, Exception inner) : base(message, inner) { }
}

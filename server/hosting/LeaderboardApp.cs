/*
 * Turns settings into a ready web app, and runs it as a process when asked to. RunAsync wraps
 * BuildAsync with console messages and exit codes, while a host with its own lifetime calls
 * BuildAsync and starts the app itself. BuildAsync works in a fixed order: register services,
 * check the settings, open the store, fill the index from it, and only then lay out the request
 * pipeline. The private helpers register factories and callbacks that read one shared
 * LeaderboardOptions instance, which SettingsCheck has to pass first. Settings that cannot be used
 * surface as LeaderboardSettingsException.
 */
using System.Net;
using System.Threading.RateLimiting;
using DigitDash.Leaderboard.Players;
using DigitDash.Leaderboard.Protocol;
using DigitDash.Leaderboard.Ranking;
using DigitDash.Leaderboard.Storage;
using DigitDash.Leaderboard.Telemetry;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Timeouts;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace DigitDash.Leaderboard.Hosting;

/// <summary>
/// Puts the service together: the settings, the store and the rank index they name, the limits
/// and the five scripts. The stand-alone server, the game's embedded one and the tests all build
/// the app here, so they are the same service.
/// </summary>
public static class LeaderboardApp
{
    /// <summary>
    /// Runs the service until it is stopped. <paramref name="addOns"/> are what the stand-alone
    /// server serves besides the five scripts (metrics, the API description).
    /// </summary>
    public static async Task<int> RunAsync(string[] args, LeaderboardBackends backends, params ILeaderboardAddOn[] addOns)
    {
        ArgumentNullException.ThrowIfNull(addOns);
        var builder = WebApplication.CreateBuilder(args);
        WebApplication app;
        try
        {
            // Add-ons take part twice: their services must be registered before the container is
            // built, and their endpoints need the finished app.
            foreach (var addOn in addOns) addOn.AddServices(builder);
            app = await BuildAsync(builder, backends, CancellationToken.None).ConfigureAwait(false);
            foreach (var addOn in addOns) addOn.MapEndpoints(app);
        }
        catch (LeaderboardSettingsException e)
        {
            await Console.Error.WriteLineAsync("The leaderboard cannot start with these settings:" + Environment.NewLine + e.Message).ConfigureAwait(false);
            // Exit code 2 means the settings need changing, 1 that something else stopped the
            // start, and 0 a normal shutdown.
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
            // This has to follow StartAsync, because the server's address is known only once it is
            // bound.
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
        var contentRoot = builder.Environment.ContentRootPath;
        // The bound object is dropped, as only the failure matters here. The options registered
        // below are bound lazily, and a conversion error there would be an
        // InvalidOperationException, which the later catches of OptionsValidationException would
        // miss.
        try
        {
            // A value of the wrong type ("many" connections) fails here, naming the setting.
            builder.Configuration.GetSection(LeaderboardOptions.Section).Get<LeaderboardOptions>();
        }
        catch (InvalidOperationException unreadable)
        {
            throw new LeaderboardSettingsException(unreadable.Message);
        }
        // PostConfigure runs after the binding and before validation. Path.Combine leaves a rooted
        // path alone: with the content root /srv/board, "scores.db" becomes /srv/board/scores.db,
        // while /data/scores.db stays as it is.
        builder.Services.AddOptions<LeaderboardOptions>()
            .Bind(builder.Configuration.GetSection(LeaderboardOptions.Section))
            // A relative file name is kept beside the app's content, not wherever it was started from.
            .PostConfigure(options => options.SqlitePath = Path.Combine(contentRoot, options.SqlitePath))
            .ValidateOnStart();
        builder.Services.AddSingleton<IValidateOptions<LeaderboardOptions>>(new SettingsCheck(backends));
        // Reading settings.Value creates and validates the leaderboard options, so bad settings
        // can already throw while the app is being built.
        builder.Services.AddOptions<KestrelServerOptions>().Configure<IOptions<LeaderboardOptions>>((kestrel, settings) =>
        {
            var limits = settings.Value.Connections;
            kestrel.AddServerHeader = false;
            // Kestrel refuses a larger body with a 413 BadHttpRequestException, which ErrorReplies
            // answers as "request too large".
            kestrel.Limits.MaxRequestBodySize = FormBody.MaxBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxConcurrentConnections = limits.MaxConnections;
            kestrel.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(limits.KeepAliveSeconds);
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(limits.RequestHeadersSeconds);
            // A body arriving slower than this rate is cut off once the grace period is over.
            // MinDataRate itself throws unless the rate is above zero and the grace period is
            // longer than one second.
            kestrel.Limits.MinRequestBodyDataRate = new MinDataRate(limits.MinBodyBytesPerSecond, TimeSpan.FromSeconds(limits.BodyGraceSeconds));
        });
        AddServices(builder.Services, backends);

        WebApplication app;
        try
        {
            app = builder.Build();
        }
        catch (OptionsValidationException invalid)
        {
            // The web server reads its limits while the app is built.
            throw new LeaderboardSettingsException(string.Join(Environment.NewLine, invalid.Failures));
        }
        LeaderboardOptions options;
        // ValidateOnStart alone would come too late, since the host acts on it in StartAsync,
        // after this method has opened the store.
        try
        {
            // The settings are checked before anything is opened with them.
            app.Services.GetRequiredService<IStartupValidator>().Validate();
            options = app.Services.GetRequiredService<LeaderboardOptions>();
        }
        catch (OptionsValidationException invalid)
        {
            // The container exists by now, so a failure from here on has to dispose the app before
            // it throws.
            await app.DisposeAsync().ConfigureAwait(false);
            throw new LeaderboardSettingsException(string.Join(Environment.NewLine, invalid.Failures));
        }
        try
        {
            // A look-alike check that is not available is only logged; the start goes on without
            // it.
            if (!NameRules.LookAlikesChecked) app.Services.GetRequiredService<ILogger<LeaderboardService>>().LogNoLookAlikeCheck(NameRules.LookAlikesProblem ?? "");
            var store = app.Services.GetRequiredService<IPlayerStore>();
            // The schema must be in place before PrepareAsync is handed the store to prepare the
            // index from.
            await store.InitialiseAsync(cancellation).ConfigureAwait(false);
            var index = app.Services.GetRequiredService<IRankIndex>();
            await index.PrepareAsync(store, cancellation).ConfigureAwait(false);
            if (index is MemoryRankIndex memory)
                app.Services.GetRequiredService<ILogger<LeaderboardService>>().LogIndexReady(memory.Count(Board.TotalMoney));
        }
        catch
        {
            // Cancellation ends up here too. Disposing the app also disposes the singletons its
            // container has created.
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        // Order matters from here on. ErrorReplies comes first so that it catches what the later
        // steps and the scripts throw, and forwarded headers come before the rate limiter so that
        // requests are counted by the client's address, not the proxy's.
        app.UseMiddleware<ErrorReplies>();
        app.UseRequestTimeouts();
        if (options.KnownProxies.Length > 0) app.UseForwardedHeaders();
        app.UseRateLimiter();
        // "/" becomes an empty prefix and the scripts sit at the root; "/board/" becomes "/board"
        // and they are grouped under it, together with the health route.
        var scripts = options.PathBase.TrimEnd('/');
        IEndpointRouteBuilder routes = scripts.Length == 0 ? app : app.MapGroup(scripts);
        routes.MapScripts();
        // Health probes are exempt from rate limiting, so a load balancer that asks often gets no
        // 429.
        routes.MapHealthChecks("/health", new HealthCheckOptions { ResponseWriter = WriteHealthAsync }).DisableRateLimiting();
        return app;
    }

    /// <summary>The address the game puts before each script name: ends with "/".</summary>
    public static Uri BaseAddress(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var options = app.Services.GetRequiredService<LeaderboardOptions>();
        // Takes the first address the server reports. The list is filled when the server starts,
        // so a call before StartAsync ends in the exception.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("The server has no address yet.");
        return new Uri(address.TrimEnd('/') + options.PathBase.TrimEnd('/') + "/");
    }

    /// <summary>
    /// The store and the index are registered as factories, so nothing is opened here; BuildAsync
    /// resolves them after the settings have been checked.
    /// </summary>
    private static void AddServices(IServiceCollection services, LeaderboardBackends backends)
    {
        // Lets other services ask for LeaderboardOptions directly. The first request for it runs
        // the validation and throws if the settings fail.
        services.AddSingleton(provider => provider.GetRequiredService<IOptions<LeaderboardOptions>>().Value);
        services.AddSingleton(backends);
        services.AddSingleton(provider => backends.CreateStore(provider, provider.GetRequiredService<LeaderboardOptions>()));
        services.AddSingleton(provider => backends.CreateRankIndex(provider, provider.GetRequiredService<LeaderboardOptions>()));
        services.AddSingleton(provider => new WordFilter(provider.GetRequiredService<LeaderboardOptions>().ForbiddenWords ?? ForbiddenWords.Default));
        services.AddSingleton(provider =>
        {
            var versions = provider.GetRequiredService<LeaderboardOptions>().MinimumVersion;
            return new VersionPolicy(versions.Android, versions.iOS);
        });
        services.AddSingleton(provider => provider.GetRequiredService<LeaderboardOptions>().Plausibility);
        services.AddSingleton<ISubmissionRule, SubmissionRules>();
        // TryAdd keeps a clock registered before BuildAsync was called, which is how the embedded
        // board's own Clock option takes effect.
        services.TryAddSingleton(TimeProvider.System);
        services.AddMetrics();
        services.AddSingleton<LeaderboardMetrics>();
        services.AddSingleton<LeaderboardService>();
        services.AddSingleton(provider => provider.GetRequiredService<LeaderboardOptions>().Timeouts);
        // Hosted services start with the app, so repairs begin only after the index has been
        // prepared.
        services.AddHostedService<IndexRepair>();
        AddRequestTimeouts(services);
        services.AddHealthChecks().AddCheck<BackendHealthCheck>("backend");
        AddRateLimits(services);
        services.AddOptions<ForwardedHeadersOptions>().Configure<LeaderboardOptions>((forwarded, options) =>
        {
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
            // The framework trusts loopback by default. Both lists are emptied so that
            // X-Forwarded-For is believed only from the proxies named in the settings.
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var proxy in options.KnownProxies) forwarded.KnownProxies.Add(IPAddress.Parse(proxy));
        });
    }

    /// <summary>"Healthy", or 503 with Retry-After and the status, for load balancers and clients alike.</summary>
    private static Task WriteHealthAsync(HttpContext context, HealthReport report)
    {
        // The health endpoint sets the status code before it calls this writer, so only the header
        // and the text are added here.
        if (report.Status != HealthStatus.Healthy)
        {
            var retryAfter = context.RequestServices.GetRequiredService<TimeoutLimits>().RetryAfterSeconds;
            context.Response.Headers.RetryAfter = retryAfter.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        context.Response.ContentType = "text/plain; charset=utf-8";
        // Only the overall status word is sent; which back-end failed, and its exception, stay out
        // of the reply.
        return context.Response.WriteAsync(report.Status.ToString());
    }

    /// <summary>Every request is answered within the request timeout: past it, 503 with Retry-After.</summary>
    private static void AddRequestTimeouts(IServiceCollection services)
    {
        services.AddRequestTimeouts();
        // The default policy covers endpoints that name no policy of their own. Its reply comes
        // from ErrorReplies, so a request that ran out of time looks to the client just like one
        // that met an unreachable store.
        services.AddOptions<RequestTimeoutOptions>().Configure<LeaderboardOptions>((requests, options) =>
            requests.DefaultPolicy = new RequestTimeoutPolicy
            {
                Timeout = options.Timeouts.Request,
                TimeoutStatusCode = StatusCodes.Status503ServiceUnavailable,
                WriteTimeoutResponse = context => ErrorReplies.ReplyUnavailableAsync(context, options.Timeouts.RetryAfterSeconds),
            });
    }

    /// <summary>
    /// Registers two policies that endpoints pick by name. Each keeps its own counts, so a request
    /// counted under one does not use up the other's permits.
    /// </summary>
    private static void AddRateLimits(IServiceCollection services)
    {
        static LeaderboardOptions Settings(HttpContext context) => context.RequestServices.GetRequiredService<LeaderboardOptions>();
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.AddPolicy(ScriptEndpoints.RequestsPolicy, context => PerAddress(context, Settings(context).Requests));
            limiter.AddPolicy(ScriptEndpoints.RegistrationsPolicy, context => PerAddress(context, Settings(context).Registrations));
            // A refused request never reaches its script, so its log line and both metrics have to
            // be written here.
            limiter.OnRejected = async (rejected, cancellation) =>
            {
                var response = rejected.HttpContext.Response;
                var wait = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter) ? retryAfter : TimeSpan.FromSeconds(1);
                // Rounded up to whole seconds and at least 1, so that a client does not come back
                // too early: 12.3 seconds gives 13, and 0.2 gives 1.
                response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                response.ContentType = "text/plain; charset=utf-8";
                var services = rejected.HttpContext.RequestServices;
                services.GetRequiredService<ILogger<LeaderboardService>>().LogRateLimited(rejected.HttpContext.Request.Path.Value ?? "");
                var metrics = services.GetRequiredService<LeaderboardMetrics>();
                metrics.Refusal(LeaderboardMetrics.Reasons.RateLimited);
                metrics.Request(ScriptEndpoints.ScriptOf(rejected.HttpContext), LeaderboardMetrics.Outcomes.RateLimited);
                await response.WriteAsync("too many requests", cancellation).ConfigureAwait(false);
            };
        });
    }

    /// <summary>
    /// Gives each remote address its own fixed window; requests without an address share the
    /// "unknown" one. With 60 permits per 60 seconds, the 61st request in a window is refused at
    /// once, because nothing is queued. The options are built when an address has no limiter yet,
    /// not on each request.
    /// </summary>
    private static RateLimitPartition<string> PerAddress(HttpContext context, RateLimitOptions limit) =>
        RateLimitPartition.GetFixedWindowLimiter(
            context.Connection.RemoteIpAddress?.ToString() ?? "unknown",
            _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = limit.PermitLimit,
                Window = TimeSpan.FromSeconds(limit.WindowSeconds),
                QueueLimit = 0,
            });

    /// <summary>
    /// Call this only on a started app, since BaseAddress throws while the server has no address.
    /// </summary>
    private static void LogListening(WebApplication app)
    {
        var options = app.Services.GetRequiredService<LeaderboardOptions>();
        var log = app.Services.GetRequiredService<ILogger<LeaderboardService>>();
        log.LogListening(BaseAddress(app).ToString(), options.Store.ToLowerInvariant(), options.RankIndex.ToLowerInvariant());
        // Instances that share a PostgreSQL store but keep their own index would disagree on ranks.
        if (options.IsStore("postgres") && options.IsIndex("memory")) log.LogSingleInstanceIndex();
    }
}

/// <summary>What a build of the service adds around the five scripts: services before the app is built, endpoints after.</summary>
public interface ILeaderboardAddOn
{
    /// <summary>
    /// Runs before BuildAsync registers the core's services. Where both register the same type, the
    /// core's plain registration comes later and wins; the clock is added with TryAdd, so one
    /// registered here is kept.
    /// </summary>
    void AddServices(WebApplicationBuilder builder);

    /// <summary>
    /// Runs after BuildAsync and before the app starts: the store and the index are ready, and no
    /// request has arrived yet. An exception here ends RunAsync with an exit code.
    /// </summary>
    void MapEndpoints(WebApplication app);
}

/// <summary>The framework's check of the settings at start: one line for each setting that cannot be used.</summary>
internal sealed class SettingsCheck(LeaderboardBackends backends) : IValidateOptions<LeaderboardOptions>
{
    /// <summary>
    /// Runs when the options are created, whatever their name. Each problem becomes a separate
    /// failure, which BuildAsync joins into one message with a line for each.
    /// </summary>
    public ValidateOptionsResult Validate(string? name, LeaderboardOptions options)
    {
        var problems = options.Problems();
        // The back-ends are looked up only when the values themselves pass, so a missing one is
        // reported after other problems have been put right. With the core back-ends alone, the
        // store "postgres" fails here.
        if (problems.Count == 0) problems = backends.Missing(options);
        return problems.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(problems);
    }
}

/// <summary>The settings cannot be used; the message says which and why, one line each.</summary>
public sealed class LeaderboardSettingsException : Exception
{
    public LeaderboardSettingsException() { }

    /// <summary>
    /// RunAsync prints the message to the console as it stands, so it should make sense to whoever
    /// edits the settings.
    /// </summary>
    public LeaderboardSettingsException(string message) : base(message) { }

    public LeaderboardSettingsException(string message, Exception inner) : base(message, inner) { }
}

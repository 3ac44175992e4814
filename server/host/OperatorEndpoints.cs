using DigitDash.Leaderboard.Hosting;
using DigitDash.Leaderboard.Storage;
using DigitDash.Leaderboard.Telemetry;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using OpenTelemetry.Metrics;

namespace DigitDash.Leaderboard.Server;

/// <summary>
/// What the stand-alone server serves for its operators beside the five scripts: the metrics in
/// Prometheus' text format at /metrics, and the scripts described as an OpenAPI document at
/// /openapi/v1.json, so that other clients can be written against them.
/// </summary>
public sealed class OperatorEndpoints : ILeaderboardAddOn
{
    public const string MetricsPath = "/metrics";
    public const string DocumentPath = "/openapi/{documentName}.json";

    public void AddServices(WebApplicationBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Services.AddOpenTelemetry().WithMetrics(metrics => metrics
            .AddMeter(LeaderboardMetrics.MeterName, GroupCommit.MeterName)
            // The framework's own: request durations, open connections, rate limiter queues.
            .AddMeter("Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel", "Microsoft.AspNetCore.RateLimiting")
            .AddPrometheusExporter());
        builder.Services.AddOpenApi(document => document.AddDocumentTransformer<ScriptDocument>());
    }

    public void MapEndpoints(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.MapPrometheusScrapingEndpoint(MetricsPath).DisableRateLimiting();
        app.MapOpenApi(DocumentPath).DisableRateLimiting();
    }
}

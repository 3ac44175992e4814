using System.Globalization;
using DigitDash.Leaderboard.Players;
using DigitDash.Leaderboard.Telemetry;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace DigitDash.Leaderboard.Protocol;

/// <summary>
/// The five scripts as the game calls them: POST with a URL-encoded form, plain-text or JSON
/// replies. A field that is missing, repeated or out of range is a 400 with a short text; a name
/// the service will not register is the "e000" refusal the game shows as such.
/// </summary>
public static class ScriptEndpoints
{
    public const string RequestsPolicy = "requests";
    public const string RegistrationsPolicy = "registrations";

    public static void MapScripts(this IEndpointRouteBuilder routes)
    {
        Map(routes, Scripts.AddNew, RegistrationsPolicy, AddNewAsync);
        Map(routes, Scripts.Set, RequestsPolicy, SetAsync);
        Map(routes, Scripts.Get, RequestsPolicy, GetAsync);
        Map(routes, Scripts.GetRank, RequestsPolicy, GetRankAsync);
        Map(routes, Scripts.CheckVersion, RequestsPolicy, CheckVersionAsync);
    }

    /// <summary>The script a request went to, as the metrics name it: one of the five, or "other".</summary>
    public static string ScriptOf(HttpContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var path = context.Request.Path.Value ?? "";
        var script = path[(path.LastIndexOf('/') + 1)..];
        return script is Scripts.AddNew or Scripts.Set or Scripts.Get or Scripts.GetRank or Scripts.CheckVersion ? script : "other";
    }

    private delegate Task<IResult> Script(FormBody form, LeaderboardService service, CancellationToken cancellation);

    private static void Map(IEndpointRouteBuilder routes, string script, string policy, Script handler)
    {
        routes.MapPost("/" + script, async (HttpContext context, LeaderboardService service, LeaderboardMetrics metrics, ILoggerFactory logs) =>
            {
                var (form, problem) = await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
                if (problem is not null)
                {
                    metrics.Request(script, LeaderboardMetrics.Outcomes.BadRequest);
                    return Refuse(context, logs, problem.StatusCode, problem.Text);
                }
                var result = await handler(form!, service, context.RequestAborted).ConfigureAwait(false);
                if (result is BadField bad)
                {
                    metrics.Request(script, LeaderboardMetrics.Outcomes.BadRequest);
                    return Refuse(context, logs, StatusCodes.Status400BadRequest, bad.Text);
                }
                var refused = result is Reply { Refused: true };
                metrics.Request(script, refused ? LeaderboardMetrics.Outcomes.Refused : LeaderboardMetrics.Outcomes.Success);
                return result;
            })
            // Forms from the game carry no antiforgery token; without this ASP.NET answers 500.
            .DisableAntiforgery()
            // Named for the API description the stand-alone server serves.
            .WithName(script)
            .WithTags("scripts")
            .RequireRateLimiting(policy);
    }

    private static async Task<IResult> AddNewAsync(FormBody form, LeaderboardService service, CancellationToken cancellation)
    {
        var name = form.Single(Scripts.Name);
        if (name is null) return new BadField("bad Name");
        if (!Fields.TryTotal(form.Single(Scripts.TotalMoney), out var money)) return new BadField("bad TotalMoney");
        if (!Fields.TryTotal(form.Single(Scripts.TotalTime), out var time)) return new BadField("bad TotalTime");
        if (!OwnerKey.TryHash(form.Single(Scripts.Key), out var keyHash)) return new BadField("bad Key");

        var problem = await service.RegisterAsync(name, money, time, keyHash, cancellation).ConfigureAwait(false);
        return problem is null ? Text(Scripts.Success) : Refusal(Scripts.Refused + " " + Describe(problem.Value));
    }

    private static async Task<IResult> SetAsync(FormBody form, LeaderboardService service, CancellationToken cancellation)
    {
        var name = form.Single(Scripts.Name);
        if (name is null || PlayerName.Check(name) is not null) return new BadField("bad Name");
        if (!Fields.TryTotal(form.Single(Scripts.TotalMoney), out var money)) return new BadField("bad TotalMoney");
        if (!Fields.TryTotal(form.Single(Scripts.TotalTime), out var time)) return new BadField("bad TotalTime");
        if (!OwnerKey.TryHash(form.Single(Scripts.Key), out var keyHash)) return new BadField("bad Key");

        // The game does not read this reply but waits for it before fetching the table, so an unknown
        // name is refused with a normal reply: the table still follows, with the player at rank 0.
        // A name whose owner's key is missing gets the very same reply.
        var known = await service.SubmitAsync(name, money, time, keyHash, cancellation).ConfigureAwait(false);
        return known ? Text(Scripts.Success) : Refusal(Scripts.Refused + " unknown name");
    }

    private static async Task<IResult> GetAsync(FormBody form, LeaderboardService service, CancellationToken cancellation)
    {
        if (!Fields.TryFlag(form.Single(Scripts.Variant), out var variant)) return new BadField("bad Variant");
        var json = await service.TableAsync((Board)variant, cancellation).ConfigureAwait(false);
        return Results.Bytes(json, "application/json; charset=utf-8");
    }

    private static async Task<IResult> GetRankAsync(FormBody form, LeaderboardService service, CancellationToken cancellation)
    {
        var name = form.Single(Scripts.Name);
        if (name is null || PlayerName.Check(name) is not null) return new BadField("bad Name");
        if (!Fields.TryFlag(form.Single(Scripts.Variant), out var variant)) return new BadField("bad Variant");
        if (!OwnerKey.TryHash(form.Single(Scripts.Key), out var keyHash)) return new BadField("bad Key");
        var rank = await service.RankAsync(name, (Board)variant, keyHash, cancellation).ConfigureAwait(false);
        return Text(rank.ToString(CultureInfo.InvariantCulture));
    }

    private static Task<IResult> CheckVersionAsync(FormBody form, LeaderboardService service, CancellationToken cancellation)
    {
        if (!Fields.TryFlag(form.Single(Scripts.Platform), out var platform)) return Task.FromResult<IResult>(new BadField("bad platform"));
        if (!Fields.TryVersion(form.Single(Scripts.UserVersion), out var version)) return Task.FromResult<IResult>(new BadField("bad userVersion"));
        return Task.FromResult(service.AcceptsVersion(platform, version) ? Text(Scripts.VersionOk) : Refusal(Scripts.VersionOutdated));
    }

    private static string Describe(NameProblem problem) => problem switch
    {
        NameProblem.Empty => "empty name",
        NameProblem.TooLong => "name too long",
        NameProblem.BadCharacter => "name has characters that cannot be shown",
        NameProblem.Forbidden => "name not allowed",
        NameProblem.Taken => "name taken",
        NameProblem.Invisible => "name has invisible characters",
        NameProblem.Spacing => "name has white space at an end or twice in a row",
        NameProblem.NothingVisible => "name has no letter or digit",
        NameProblem.MixedScripts => "name mixes scripts within a word",
        _ => "name refused",
    };

    private static IResult Text(string text) => new Reply(text, Refused: false);

    private static IResult Refusal(string text) => new Reply(text, Refused: true);

    /// <summary>A plain-text reply, and whether it says no (for the metrics).</summary>
    private sealed record Reply(string Text, bool Refused) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext) => Results.Text(Text, "text/plain; charset=utf-8").ExecuteAsync(httpContext);
    }

    private static IResult Refuse(HttpContext context, ILoggerFactory logs, int status, string text)
    {
        logs.CreateLogger(typeof(ScriptEndpoints)).LogBadRequest(context.Request.Path.Value ?? "", text);
        // The rest of an oversized body is never read, so the connection cannot carry another
        // request: say so, or the client sends its next request into a closing connection.
        if (status == StatusCodes.Status413PayloadTooLarge) context.Response.Headers.Connection = "close";
        return Results.Text(text, "text/plain; charset=utf-8", statusCode: status);
    }

    /// <summary>A field check that failed; turned into a 400 by the endpoint.</summary>
    private sealed record BadField(string Text) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext) => throw new InvalidOperationException("A bad field is answered by its endpoint.");
    }
}

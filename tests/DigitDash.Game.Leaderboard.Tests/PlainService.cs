/*
 * Hosts a tiny leaderboard inside the test process. StartAsync builds the web app, routes every
 * one-segment POST path to Serve and starts listening; Serve records the form, then answers from
 * the players dictionary according to the script name. Read BaseAddress only after StartAsync has
 * finished, and dispose the service to stop the host.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace DigitDash.Game.Leaderboard.Tests;

/// <summary>
/// Another team's leaderboard, as small as the protocol allows: the five scripts over a dictionary,
/// names compared as sent, fields it does not know (the game's key) ignored. Records what it was sent.
/// </summary>
public sealed class PlainService : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, (long Money, long Time)> players = new();

    private PlainService(WebApplication app) => this.app = app;

    public ConcurrentQueue<(string Script, IFormCollection Form)> Requests { get; } = new();

    /// <summary>
    /// The address was requested with port 0, so the real port is known only once the app has
    /// started.
    /// </summary>
    public string BaseAddress => app.Urls.First().TrimEnd('/') + "/";

    public static async Task<PlainService> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        // The instance must exist before the route is mapped, because the handler is its own
        // method and shares its state.
        var service = new PlainService(builder.Build());
        service.app.MapPost("/{script}", service.Serve).DisableAntiforgery();
        await service.app.StartAsync();
        return service;
    }

    public async ValueTask DisposeAsync() => await app.DisposeAsync();

    private async Task<IResult> Serve(string script, HttpRequest request)
    {
        var form = await request.ReadFormAsync();
        // Recorded before the script is looked at, so unknown scripts are kept too.
        Requests.Enqueue((script, form));
        string name = form["Name"].ToString();
        // Throws on a missing or non-numeric field, so it is called only in the branches that need
        // totals.
        long Number(string field) => long.Parse(form[field].ToString(), CultureInfo.InvariantCulture);
        // Only Variant "1" ranks by time; any other value, or none, ranks by money.
        var ranked = players.OrderByDescending(p => form["Variant"] == "1" ? p.Value.Time : p.Value.Money).ToList();
        switch (script)
        {
            case "addNew.php":
                return Results.Text(players.TryAdd(name, (Number("TotalMoney"), Number("TotalTime"))) ? "success" : "e000 taken");
            case "set.php":
                // Each total keeps its own maximum: (800, 100) followed by (900, 90) gives (900,
                // 100). An unknown name stores nothing and still gets "success".
                if (players.TryGetValue(name, out var had)) players[name] = (Math.Max(had.Money, Number("TotalMoney")), Math.Max(had.Time, Number("TotalTime")));
                return Results.Text("success");
            case "get.php":
                return Results.Text(JsonSerializer.Serialize(ranked.Select(p => new Dictionary<string, object>
                {
                    ["UserName"] = p.Key,
                    ["TotalMoney"] = p.Value.Money,
                    ["TotalTime"] = p.Value.Time,
                })), "application/json");
            case "getRank.php":
                // FindIndex gives -1 for an unknown name, so its rank is 0 and the leader's is 1.
                return Results.Text((ranked.FindIndex(p => p.Key == name) + 1).ToString(CultureInfo.InvariantCulture));
            default:
                return Results.Text("ok");
        }
    }
}

/*
 * Runs the leaderboard service inside the test process on a loopback address, with its data in a
 * temporary folder, and gives tests a plain HTTP client to post to it. StartAsync starts it
 * through EmbeddedLeaderboard, while StartStandaloneAsync configures a web application and hands
 * it to LeaderboardApp. Both end in the private constructor, which ties the running board, its
 * folder and the client to one object. DisposeAsync releases them in the reverse direction, so the
 * folder goes last.
 */
using DigitDash.Leaderboard.Hosting;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace DigitDash.Game.Leaderboard.Tests;

/// <summary>The real leaderboard service on 127.0.0.1 with a fresh board in a folder of its own, and a second player's plain client.</summary>
public sealed class RealService : IAsyncDisposable
{
    private readonly string folder;

    private RealService(RunningLeaderboard board, string folder)
    {
        this.folder = folder;
        Board = board;
        Other = new HttpClient { BaseAddress = board.BaseAddress };
    }

    public RunningLeaderboard Board { get; }

    public string BaseAddress => Board.BaseAddress.AbsoluteUri;

    /// <summary>Another player's game, speaking the same protocol.</summary>
    public HttpClient Other { get; }

    public static async Task<RealService> StartAsync(long minimumVersion = 0, TimeProvider? clock = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "digitdash-client-" + Guid.NewGuid().ToString("N")[..12]);
        var board = await EmbeddedLeaderboard.StartAsync(folder, new EmbeddedLeaderboardOptions { MinimumVersion = minimumVersion, ForbiddenWords = ForbiddenWordList.Default, Clock = clock });
        return new RealService(board, folder);
    }

    /// <summary>The stand-alone service on a board of its own, with settings over the defaults (for tests that register more names than one address may).</summary>
    public static async Task<RealService> StartStandaloneAsync(IReadOnlyDictionary<string, string?> settings)
    {
        var folder = Path.Combine(Path.GetTempPath(), "digitdash-client-" + Guid.NewGuid().ToString("N")[..12]);
        var builder = Microsoft.AspNetCore.Builder.WebApplication.CreateSlimBuilder(new Microsoft.AspNetCore.Builder.WebApplicationOptions
        {
            EnvironmentName = "Production",
            ContentRootPath = AppContext.BaseDirectory,
        });
        // The builder starts with its own sources, such as environment variables; clearing them
        // keeps the machine's settings out of the test.
        builder.Configuration.Sources.Clear();
        var all = new Dictionary<string, string?>
        {
            ["Leaderboard:SqlitePath"] = Path.Combine(folder, EmbeddedLeaderboard.FileName),
            ["Leaderboard:ForbiddenWords"] = ForbiddenWordList.Default,
        };
        // The caller's values are written last and win over the two defaults. A different
        // SqlitePath would put the database outside the folder that DisposeAsync deletes.
        foreach (var (key, value) in settings) all[key] = value;
        builder.Configuration.AddInMemoryCollection(all);
        // Port 0 lets the system pick a free port, so the real address can be read from the app
        // only after it has started.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = await LeaderboardApp.BuildAsync(builder, CancellationToken.None);
        await app.StartAsync();
        return new RealService(new RunningLeaderboard(app, LeaderboardApp.BaseAddress(app)), folder);
    }

    /// <summary>
    /// Returns the body whatever the status code, so a test can also read the text of a refusal.
    /// </summary>
    public async Task<string> PostAsync(string script, params (string Name, string Value)[] fields)
    {
        using var form = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var reply = await Other.PostAsync(script, form);
        return await reply.Content.ReadAsStringAsync();
    }

    public Task<string> RegisterAsync(string name, int money, int time) =>
        PostAsync("addNew.php", ("Name", name), ("TotalMoney", money.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("TotalTime", time.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    public async ValueTask DisposeAsync()
    {
        Other.Dispose();
        // The board has to stop before the folder is deleted, because it may still hold its
        // database file open.
        await Board.StopAsync();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // The file may still be closing; the temporary folder is the system's to clear.
        }
    }
}

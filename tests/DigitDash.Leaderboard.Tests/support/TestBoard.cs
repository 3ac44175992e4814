using System.Globalization;
using DigitDash.Leaderboard.Hosting;
using DigitDash.Leaderboard.Players;
using DigitDash.Leaderboard.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace DigitDash.Leaderboard.Tests.Support;

/// <summary>
/// A leaderboard service for one test, on its own empty board: a fresh SQLite file, a fresh
/// PostgreSQL schema, a fresh Redis key prefix. Served in memory, or on a real loopback port when
/// the test needs addresses (rate limits).
/// </summary>
public sealed class TestBoard : IAsyncDisposable
{
    private readonly Backend backend;
    private readonly string folder;
    private readonly string schema;
    private readonly string prefix;
    private readonly bool onSocket;
    private readonly Dictionary<string, string?> extra;
    private Action<Dictionary<string, string?>>? adjust;
    private readonly bool ownsBoard = true;
    private WebApplication? app;
    private HttpClient? client;

    private TestBoard(Backend backend, bool onSocket, Dictionary<string, string?> extra)
    {
        this.backend = backend;
        this.onSocket = onSocket;
        this.extra = extra;
        var unique = Guid.NewGuid().ToString("N")[..12];
        folder = Path.Combine(Path.GetTempPath(), "digitdash-board-" + unique);
        schema = "board_" + unique;
        prefix = "board-" + unique;
    }

    /// <summary>Settings over the defaults, e.g. "Leaderboard:Requests:PermitLimit".</summary>
    /// <param name="adjust">Changes the finished settings, e.g. to reach PostgreSQL or Redis through a <see cref="SilentLink"/>.</param>
    public static async Task<TestBoard> StartAsync(Backend backend, IReadOnlyDictionary<string, string?>? settings = null, bool onSocket = false,
        Action<Dictionary<string, string?>>? adjust = null)
    {
        var board = new TestBoard(backend, onSocket, new Dictionary<string, string?>(settings ?? new Dictionary<string, string?>())) { adjust = adjust };
        await board.CreateBoardAsync().ConfigureAwait(false);
        await board.RestartAsync().ConfigureAwait(false);
        return board;
    }

    /// <summary>The service's wall clock, which the test moves.</summary>
    public ManualClock Clock { get; private set; } = new();

    /// <summary>What the service logged at information level and above.</summary>
    public CapturedLogs Logs { get; } = new();

    public HttpClient Client => client ?? throw new InvalidOperationException("not started");

    public Uri BaseAddress { get; private set; } = new("http://localhost/");

    public IServiceProvider Services => (app ?? throw new InvalidOperationException("not started")).Services;

    public IPlayerStore Store => Services.GetRequiredService<IPlayerStore>();

    /// <summary>Every stored player as one text, to see whether a request changed the store.</summary>
    public async Task<string> SnapshotAsync()
    {
        var rows = new System.Text.StringBuilder();
        await foreach (var player in Store.AllAsync(CancellationToken.None).ConfigureAwait(false)) rows.AppendLine(player.ToString());
        return rows.ToString();
    }

    /// <summary>A second instance of the service on the same board, as behind a load balancer.</summary>
    public async Task<TestBoard> JoinAsync()
    {
        var second = new TestBoard(this);
        await second.RestartAsync().ConfigureAwait(false);
        return second;
    }

    private TestBoard(TestBoard board)
    {
        backend = board.backend;
        onSocket = board.onSocket;
        extra = board.extra;
        folder = board.folder;
        schema = board.schema;
        prefix = board.prefix;
        ownsBoard = false;
        Logs = board.Logs;
        Clock = board.Clock;
    }

    /// <summary>Stops the service and starts it again on the same board: the rank index is rebuilt.</summary>
    public async Task RestartAsync()
    {
        await StopAsync().ConfigureAwait(false);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { EnvironmentName = "Production", ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(Settings());
        builder.Logging.ClearProviders();
        builder.Logging.AddProvider(Logs);
        builder.Services.AddSingleton<TimeProvider>(Clock);
        if (onSocket) builder.WebHost.UseUrls("http://127.0.0.1:0");
        else builder.WebHost.UseTestServer();
        app = await LeaderboardApp.BuildAsync(builder, SharedBackends.All(), CancellationToken.None).ConfigureAwait(false);
        await app.StartAsync().ConfigureAwait(false);
        if (onSocket)
        {
            BaseAddress = LeaderboardApp.BaseAddress(app);
            client = new HttpClient { BaseAddress = BaseAddress };
        }
        else
        {
            client = app.GetTestClient();
            BaseAddress = new Uri(client.BaseAddress!, PathBase);
            client.BaseAddress = BaseAddress;
        }
    }

    /// <summary>A client whose connections leave from the given loopback address (127.0.0.2, …).</summary>
    public HttpClient ClientFrom(string localAddress)
    {
        if (!onSocket) throw new InvalidOperationException("Addresses need a board on a socket.");
        return LoopbackClient.From(localAddress, BaseAddress);
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        if (ownsBoard) await DropBoardAsync().ConfigureAwait(false);
    }

    private string PathBase => extra.TryGetValue("Leaderboard:PathBase", out var path) && path is not null ? path.TrimStart('/').TrimEnd('/') + "/" : "";

    private Dictionary<string, string?> Settings()
    {
        var settings = new Dictionary<string, string?>
        {
            // Tests send far more requests from one address than a player would.
            ["Leaderboard:Requests:PermitLimit"] = "1000000",
            ["Leaderboard:Registrations:PermitLimit"] = "1000000",
            ["Leaderboard:ForbiddenWords"] = "bad word",
            // Tests of the store send any totals at any pace; the pace of play has tests of its own.
            ["Leaderboard:Plausibility:Enabled"] = "false",
        };
        switch (backend)
        {
            case Backend.Sqlite:
                settings["Leaderboard:Store"] = "sqlite";
                settings["Leaderboard:SqlitePath"] = Path.Combine(folder, "leaderboard.db");
                break;
            case Backend.Postgres:
            case Backend.PostgresRedis:
                settings["Leaderboard:Store"] = "postgres";
                settings["Leaderboard:PostgresConnection"] = new NpgsqlConnectionStringBuilder(Backends.Postgres) { SearchPath = schema }.ToString();
                break;
        }
        if (backend == Backend.PostgresRedis)
        {
            settings["Leaderboard:RankIndex"] = "redis";
            settings["Leaderboard:RedisConnection"] = Backends.Redis;
            settings["Leaderboard:RedisPrefix"] = prefix;
        }
        foreach (var (key, value) in extra) settings[key] = value;
        adjust?.Invoke(settings);
        return settings;
    }

    /// <summary>Empties the shared rank index, as a Redis restart without a saved copy would.</summary>
    public async Task FlushRedisAsync()
    {
        await using var redis = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(Backends.Redis!).ConfigureAwait(false);
        var server = redis.GetServers()[0];
        var db = redis.GetDatabase();
        await foreach (var key in server.KeysAsync(pattern: "{" + prefix + "}*").ConfigureAwait(false))
            await db.KeyDeleteAsync(key).ConfigureAwait(false);
    }

    private async Task StopAsync()
    {
        client?.Dispose();
        client = null;
        if (app is null) return;
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        app = null;
    }

    private async Task CreateBoardAsync()
    {
        Directory.CreateDirectory(folder);
        if (backend == Backend.Sqlite) return;
        await using var connection = new NpgsqlConnection(Backends.Postgres);
        await connection.OpenAsync().ConfigureAwait(false);
        await using var create = new NpgsqlCommand("CREATE SCHEMA " + schema, connection);
        await create.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    private async Task DropBoardAsync()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        if (backend == Backend.Sqlite) return;
        await using (var connection = new NpgsqlConnection(Backends.Postgres))
        {
            await connection.OpenAsync().ConfigureAwait(false);
            await using var drop = new NpgsqlCommand("DROP SCHEMA " + schema + " CASCADE", connection);
            await drop.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        if (backend == Backend.PostgresRedis) await FlushRedisAsync().ConfigureAwait(false);
    }

    public static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}

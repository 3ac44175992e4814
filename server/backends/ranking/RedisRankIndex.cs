using System.Diagnostics;
using System.Globalization;
using DigitDash.Leaderboard.Grouping;
using DigitDash.Leaderboard.Players;
using DigitDash.Leaderboard.Storage;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace DigitDash.Leaderboard.Ranking;

/// <summary>
/// The rank index shared by several instances: one Redis sorted set per table, scored by the
/// total. Ties go to who reached the total first: the member is the moment it was reached, turned
/// upside down and written as fixed-width hex, followed by the player id; Redis orders equal scores
/// by member, so ZREVRANGE and ZREVRANK put the earlier moment first. A hash per table remembers
/// each player's current member. The moment changes whenever the total rises, so a rise replaces
/// the member in one script (the total only ever rises, as ZADD GT would keep it) instead of
/// re-scoring it. When the sets are found empty (a new or flushed Redis) one instance rebuilds them
/// from the store while the others wait for its "ready" mark.
/// </summary>
public sealed class RedisRankIndex : IRankIndex
{
    // KEYS: per table the sorted set, the members hash and the version; ARGV: the size of the top
    // that is served, then per player its id and per table the value and the member. The version
    // rises whenever a change moves a player into, within or out of the served top.
    private const string ApplyScript = """
        local top = tonumber(ARGV[1])
        local function apply(rank, members, version, id, value, member)
          local old = redis.call('HGET', members, id)
          local touched = false
          if old then
            local score = redis.call('ZSCORE', rank, old)
            if score and tonumber(score) >= tonumber(value) then return end
            if score then
              touched = redis.call('ZREVRANK', rank, old) < top
              redis.call('ZREM', rank, old)
            end
          end
          redis.call('ZADD', rank, value, member)
          redis.call('HSET', members, id, member)
          if touched or redis.call('ZREVRANK', rank, member) < top then redis.call('INCR', version) end
        end
        for i = 2, #ARGV, 5 do
          apply(KEYS[1], KEYS[2], KEYS[3], ARGV[i], ARGV[i + 1], ARGV[i + 2])
          apply(KEYS[4], KEYS[5], KEYS[6], ARGV[i], ARGV[i + 3], ARGV[i + 4])
        end
        return 1
        """;

    // KEYS: sorted set, members hash, ready mark. -2: not ready; -1: not on the board.
    private const string RankScript = """
        if redis.call('EXISTS', KEYS[3]) == 0 then return -2 end
        local member = redis.call('HGET', KEYS[2], ARGV[1])
        if not member then return -1 end
        local rank = redis.call('ZREVRANK', KEYS[1], member)
        if not rank then return -1 end
        return rank
        """;

    // KEYS: sorted set, version, ready mark. Nil when not ready; else the version, then the top.
    private const string TopScript = """
        if redis.call('EXISTS', KEYS[3]) == 0 then return false end
        return {redis.call('GET', KEYS[2]) or '0', redis.call('ZREVRANGE', KEYS[1], 0, tonumber(ARGV[1]) - 1, 'WITHSCORES')}
        """;

    // KEYS: version, ready mark.
    private const string VersionScript = """
        if redis.call('EXISTS', KEYS[2]) == 0 then return false end
        return redis.call('GET', KEYS[1]) or '0'
        """;

    private const string ReleaseScript = """
        if redis.call('GET', KEYS[1]) == ARGV[1] then return redis.call('DEL', KEYS[1]) end
        return 0
        """;

    private const int RebuildBatch = 2000;

    // Standings waiting to be applied go to Redis together, this many at most in one script (a
    // script holds Redis for its whole run: about a millisecond for these), with this many
    // scripts out at once. One script for many standings spares Redis most of its per-command
    // work and the service most of its round trips.
    private const int MaxApplies = 128;
    private const int Appliers = 2;
    private static readonly TimeSpan RebuildLease = TimeSpan.FromMinutes(10);
    private static readonly TimeSpan RebuildWait = TimeSpan.FromMinutes(2);

    private readonly string configuration;
    private readonly TimeSpan timeout;
    private readonly ILogger log;
    private readonly TableKeys[] tables;
    private readonly RedisKey[] applyKeys;
    private readonly RedisKey ready;
    private readonly RedisKey rebuildLock;
    private readonly object rebuildGate = new();
    private ConnectionMultiplexer? redis;
    private IPlayerStore? store;
    private Task? rebuilding;
    private readonly GroupedCalls<PlayerTotals, bool> applies;

    /// <param name="timeout">Connecting and each command, unless the configuration sets its own (5 s when not given).</param>
    public RedisRankIndex(string configuration, string prefix, ILogger<RedisRankIndex> log, TimeSpan? timeout = null)
    {
        this.timeout = timeout ?? TimeSpan.FromSeconds(5);
        ArgumentException.ThrowIfNullOrWhiteSpace(configuration);
        ArgumentException.ThrowIfNullOrWhiteSpace(prefix);
        this.configuration = configuration;
        this.log = log;
        // One hash tag keeps every key of the board in one slot, so the scripts also run on a cluster.
        var tag = "{" + prefix + "}";
        ready = tag + ":ready";
        rebuildLock = tag + ":rebuilding";
        tables = [new TableKeys(tag + ":money", ready), new TableKeys(tag + ":time", ready)];
        applyKeys = [.. tables[0].Apply, .. tables[1].Apply];
        // A standing is sent even when its request has given up: the store has taken it, and
        // nobody would repair it. One that waited longer than a command may take (Redis cannot be
        // reached) is not: its caller has counted it as missed and repairs it later, so it is not
        // sent to add to the pile.
        applies = new GroupedCalls<PlayerTotals, bool>("rank index",
            new GroupRules(MaxApplies, Appliers) { SendAbandoned = true, MaxWait = this.timeout }, ApplyGroupAsync);
    }

    public async Task PrepareAsync(IPlayerStore store, CancellationToken cancellation)
    {
        this.store = store;
        if (redis is null)
        {
            var options = ConfigurationOptions.Parse(configuration);
            // Keep trying in the background when Redis restarts later; the first connection must work.
            options.AbortOnConnectFail = false;
            var milliseconds = (int)timeout.TotalMilliseconds;
            if (!configuration.Contains("connectTimeout", StringComparison.OrdinalIgnoreCase)) options.ConnectTimeout = milliseconds;
            if (!configuration.Contains("syncTimeout", StringComparison.OrdinalIgnoreCase)) options.SyncTimeout = milliseconds;
            if (!configuration.Contains("asyncTimeout", StringComparison.OrdinalIgnoreCase)) options.AsyncTimeout = milliseconds;
            redis = await ConnectionMultiplexer.ConnectAsync(options).ConfigureAwait(false);
            await redis.GetDatabase().PingAsync().ConfigureAwait(false);
        }
        if (await Database.KeyExistsAsync(ready).ConfigureAwait(false)) return;
        await RebuildOnceAsync(cancellation).ConfigureAwait(false);
    }

    public Task ApplyAsync(PlayerTotals player, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(player);
        return applies.CallAsync(player, cancellation);
    }

    private async Task<bool> ApplyGroupAsync(IReadOnlyList<PlayerTotals> group)
    {
        var arguments = new RedisValue[1 + 5 * group.Count];
        arguments[0] = LeaderboardService.TableSize;
        for (var i = 0; i < group.Count; i++)
        {
            var player = group[i];
            arguments[1 + 5 * i] = player.Id;
            arguments[2 + 5 * i] = player.Money;
            arguments[3 + 5 * i] = Member(player.Id, player.MoneyReached);
            arguments[4 + 5 * i] = player.Time;
            arguments[5 + 5 * i] = Member(player.Id, player.TimeReached);
        }
        await Database.ScriptEvaluateAsync(ApplyScript, applyKeys, arguments).ConfigureAwait(false);
        return true;
    }

    public async Task<long> RankAsync(Board board, long playerId, CancellationToken cancellation)
    {
        for (var attempt = 0; ; attempt++)
        {
            var rank = (long)await Database.ScriptEvaluateAsync(RankScript, tables[(int)board].Rank, [playerId]).WaitAsync(cancellation).ConfigureAwait(false);
            if (rank >= 0) return rank + 1;
            if (rank == -1) return 0;
            if (attempt > 0) throw new RankIndexUnavailableException();
            await RebuildOnceAsync(cancellation).ConfigureAwait(false);
        }
    }

    public async Task<BoardTop> TopAsync(Board board, int count, CancellationToken cancellation)
    {
        for (var attempt = 0; ; attempt++)
        {
            var reply = await Database.ScriptEvaluateAsync(TopScript, tables[(int)board].Top, [count]).WaitAsync(cancellation).ConfigureAwait(false);
            if (!reply.IsNull)
            {
                var parts = (RedisResult[])reply!;
                var items = (RedisResult[])parts[1]!;
                var entries = new BoardEntry[items.Length / 2];
                for (var i = 0; i < entries.Length; i++)
                {
                    var member = (string)items[2 * i]!;
                    var id = long.Parse(member.AsSpan(member.IndexOf(':', StringComparison.Ordinal) + 1), CultureInfo.InvariantCulture);
                    entries[i] = new BoardEntry(id, (long)(double)items[2 * i + 1]);
                }
                return new BoardTop(entries, (long)parts[0]);
            }
            if (attempt > 0) throw new RankIndexUnavailableException();
            await RebuildOnceAsync(cancellation).ConfigureAwait(false);
        }
    }

    public async Task<long> TopVersionAsync(Board board, CancellationToken cancellation)
    {
        for (var attempt = 0; ; attempt++)
        {
            var reply = await Database.ScriptEvaluateAsync(VersionScript, tables[(int)board].Version, []).WaitAsync(cancellation).ConfigureAwait(false);
            if (!reply.IsNull) return (long)reply;
            if (attempt > 0) throw new RankIndexUnavailableException();
            await RebuildOnceAsync(cancellation).ConfigureAwait(false);
        }
    }

    public async Task CheckAsync(CancellationToken cancellation) =>
        await Database.PingAsync().WaitAsync(cancellation).ConfigureAwait(false);

    public async ValueTask DisposeAsync()
    {
        // Standings already waiting are sent before the connection closes.
        await applies.DisposeAsync().ConfigureAwait(false);
        if (redis is not null) await redis.DisposeAsync().ConfigureAwait(false);
    }

    private IDatabase Database => (redis ?? throw new InvalidOperationException("The rank index has not been prepared.")).GetDatabase();

    /// <summary>Upside down, so that Redis's reverse order of members puts the earlier moment first.</summary>
    internal static string Member(long playerId, long reached) =>
        (long.MaxValue - reached).ToString("x16", CultureInfo.InvariantCulture) + ":" + playerId.ToString(CultureInfo.InvariantCulture);

    /// <summary>One rebuild at a time in this process; callers that arrive meanwhile wait for it.</summary>
    private Task RebuildOnceAsync(CancellationToken cancellation)
    {
        lock (rebuildGate)
        {
            if (rebuilding is null || rebuilding.IsCompleted) rebuilding = RebuildAsync();
            return rebuilding.WaitAsync(cancellation);
        }
    }

    private async Task RebuildAsync()
    {
        var source = store ?? throw new InvalidOperationException("The index has not been given its store.");
        var db = Database;
        var token = Guid.NewGuid().ToString("N");
        if (!await db.StringSetAsync(rebuildLock, token, RebuildLease, When.NotExists).ConfigureAwait(false))
        {
            // Another instance rebuilds: wait for its mark.
            var waited = Stopwatch.StartNew();
            while (!await db.KeyExistsAsync(ready).ConfigureAwait(false))
            {
                if (waited.Elapsed > RebuildWait) throw new RankIndexUnavailableException();
                if (!await db.KeyExistsAsync(rebuildLock).ConfigureAwait(false)) { await RebuildAsync().ConfigureAwait(false); return; }
                await Task.Delay(100).ConfigureAwait(false);
            }
            return;
        }
        try
        {
            if (await db.KeyExistsAsync(ready).ConfigureAwait(false)) return;
            log.LogRankIndexRebuilding();
            await db.KeyDeleteAsync(applyKeys).ConfigureAwait(false);
            // The versions start far from any number an instance may still hold for a cached table.
            var fresh = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() * 1000;
            foreach (var table in tables) await db.StringSetAsync(table.Version[0], fresh).ConfigureAwait(false);
            var batch = new List<Task>(RebuildBatch);
            var count = 0;
            await foreach (var player in source.AllAsync(CancellationToken.None).ConfigureAwait(false))
            {
                batch.Add(ApplyAsync(player, CancellationToken.None));
                count++;
                if (batch.Count == RebuildBatch)
                {
                    await Task.WhenAll(batch).ConfigureAwait(false);
                    batch.Clear();
                }
            }
            await Task.WhenAll(batch).ConfigureAwait(false);
            await db.StringSetAsync(ready, "1").ConfigureAwait(false);
            log.LogRankIndexRebuilt(count);
        }
        finally
        {
            await db.ScriptEvaluateAsync(ReleaseScript, [rebuildLock], [token]).ConfigureAwait(false);
        }
    }
}

/// <summary>The Redis keys of one table, in the orders the scripts take them.</summary>
internal sealed class TableKeys
{
    public TableKeys(string table, RedisKey ready)
    {
        RedisKey rank = table + ":rank", members = table + ":members", version = table + ":version";
        Apply = [rank, members, version];
        Rank = [rank, members, ready];
        Top = [rank, version, ready];
        Version = [version, ready];
    }

    public RedisKey[] Apply { get; }

    public RedisKey[] Rank { get; }

    public RedisKey[] Top { get; }

    public RedisKey[] Version { get; }
}

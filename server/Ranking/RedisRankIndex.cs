using System.Globalization;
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
    private const string ApplyScript = """
        local function apply(rank, members, id, value, member)
          local old = redis.call('HGET', members, id)
          if old then
            local score = redis.call('ZSCORE', rank, old)
            if score and tonumber(score) >= tonumber(value) then return end
            redis.call('ZREM', rank, old)
          end
          redis.call('ZADD', rank, value, member)
          redis.call('HSET', members, id, member)
        end
        apply(KEYS[1], KEYS[2], ARGV[1], ARGV[2], ARGV[3])
        apply(KEYS[3], KEYS[4], ARGV[1], ARGV[4], ARGV[5])
        return 1
        """;

    private const string RankScript = """
        if redis.call('EXISTS', KEYS[3]) == 0 then return -2 end
        local member = redis.call('HGET', KEYS[2], ARGV[1])
        if not member then return -1 end
        local rank = redis.call('ZREVRANK', KEYS[1], member)
        if not rank then return -1 end
        return rank
        """;

    private const string TopScript = """
        if redis.call('EXISTS', KEYS[2]) == 0 then return false end
        return redis.call('ZREVRANGE', KEYS[1], 0, tonumber(ARGV[1]) - 1, 'WITHSCORES')
        """;

    private const string ReleaseScript = """
        if redis.call('GET', KEYS[1]) == ARGV[1] then return redis.call('DEL', KEYS[1]) end
        return 0
        """;

    private const int RebuildBatch = 2000;
    private static readonly TimeSpan RebuildLease = TimeSpan.FromMinutes(10);
    private static readonly TimeSpan RebuildWait = TimeSpan.FromMinutes(2);

    private readonly string configuration;
    private readonly ILogger log;
    private readonly RedisKey[][] tableKeys;
    private readonly RedisKey[] applyKeys;
    private readonly RedisKey ready;
    private readonly RedisKey rebuildLock;
    private readonly object rebuildGate = new();
    private ConnectionMultiplexer? redis;
    private IPlayerStore? store;
    private Task? rebuilding;

    public RedisRankIndex(string configuration, string prefix, ILogger<RedisRankIndex> log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(configuration);
        ArgumentException.ThrowIfNullOrWhiteSpace(prefix);
        this.configuration = configuration;
        this.log = log;
        // One hash tag keeps every key of the board in one slot, so the scripts also run on a cluster.
        var tag = "{" + prefix + "}";
        ready = tag + ":ready";
        rebuildLock = tag + ":rebuilding";
        tableKeys =
        [
            [tag + ":money:rank", tag + ":money:members", ready],
            [tag + ":time:rank", tag + ":time:members", ready],
        ];
        applyKeys = [tableKeys[0][0], tableKeys[0][1], tableKeys[1][0], tableKeys[1][1]];
    }

    public async Task PrepareAsync(IPlayerStore store, CancellationToken cancellation)
    {
        this.store = store;
        if (redis is null)
        {
            var options = ConfigurationOptions.Parse(configuration);
            // Keep trying in the background when Redis restarts later; the first connection must work.
            options.AbortOnConnectFail = false;
            redis = await ConnectionMultiplexer.ConnectAsync(options).ConfigureAwait(false);
            await redis.GetDatabase().PingAsync().ConfigureAwait(false);
        }
        if (await Database.KeyExistsAsync(ready).ConfigureAwait(false)) return;
        await RebuildOnceAsync(cancellation).ConfigureAwait(false);
    }

    public async Task ApplyAsync(PlayerTotals player, CancellationToken cancellation)
    {
        await Database.ScriptEvaluateAsync(ApplyScript, applyKeys,
        [
            player.Id, player.Money, Member(player.Id, player.MoneyReached), player.Time, Member(player.Id, player.TimeReached),
        ]).ConfigureAwait(false);
    }

    public async Task<long> RankAsync(Board board, long playerId, CancellationToken cancellation)
    {
        for (var attempt = 0; ; attempt++)
        {
            var rank = (long)await Database.ScriptEvaluateAsync(RankScript, tableKeys[(int)board], [playerId]).ConfigureAwait(false);
            if (rank >= 0) return rank + 1;
            if (rank == -1) return 0;
            if (attempt > 0) throw new RankIndexUnavailableException();
            await RebuildOnceAsync(cancellation).ConfigureAwait(false);
        }
    }

    public async Task<IReadOnlyList<BoardEntry>> TopAsync(Board board, int count, CancellationToken cancellation)
    {
        for (var attempt = 0; ; attempt++)
        {
            var reply = await Database.ScriptEvaluateAsync(TopScript, tableKeys[(int)board][..1].Append(ready).ToArray(), [count]).ConfigureAwait(false);
            if (!reply.IsNull)
            {
                var items = (RedisResult[])reply!;
                var entries = new BoardEntry[items.Length / 2];
                for (var i = 0; i < entries.Length; i++)
                {
                    var member = (string)items[2 * i]!;
                    var id = long.Parse(member.AsSpan(member.IndexOf(':', StringComparison.Ordinal) + 1), CultureInfo.InvariantCulture);
                    entries[i] = new BoardEntry(id, (long)(double)items[2 * i + 1]);
                }
                return entries;
            }
            if (attempt > 0) throw new RankIndexUnavailableException();
            await RebuildOnceAsync(cancellation).ConfigureAwait(false);
        }
    }

    public long? TopVersion(Board board) => null;

    public async Task CheckAsync(CancellationToken cancellation) =>
        await Database.PingAsync().ConfigureAwait(false);

    public async ValueTask DisposeAsync()
    {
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
            var waited = System.Diagnostics.Stopwatch.StartNew();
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

/// <summary>The shared rank index is being rebuilt or cannot be reached; the request may be retried.</summary>
public sealed class RankIndexUnavailableException : Exception
{
    public RankIndexUnavailableException() : base("The rank index is not available.") { }

    public RankIndexUnavailableException(string message) : base(message) { }

    public RankIndexUnavailableException(string message, Exception inner) : base(message, inner) { }
}

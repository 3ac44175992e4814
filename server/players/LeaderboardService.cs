using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using DigitDash.Leaderboard.Hosting;
using DigitDash.Leaderboard.Ranking;
using DigitDash.Leaderboard.Storage;
using DigitDash.Leaderboard.Telemetry;
using Microsoft.Extensions.Logging;

namespace DigitDash.Leaderboard.Players;

/// <summary>
/// What the five scripts do, between the checked form fields and the store and index: the store
/// decides, then the index learns; tables and ranks come from the index alone.
/// </summary>
public sealed class LeaderboardService
{
    /// <summary>Rows in a table reply: the game shows ranks 1 to 100.</summary>
    public const int TableSize = 100;

    // Names never change once registered, so a name fetched once serves for good; the bound only
    // keeps a long-running server from holding every name that ever passed through the top.
    private const int NameCacheLimit = 50_000;

    // How long a player whose store call failed or was given up is read again for the rank
    // index. The store may take the call after the request stopped waiting for it (its batch was
    // already out), or may have taken it and lost the answer (a commit whose reply never came
    // back); a commit sent before the link broke can land when the link returns, as late as its
    // connection's retransmits, which back off to tens of seconds.
    private static readonly TimeSpan SettleWindow = TimeSpan.FromSeconds(60);

    // The most players read again at once (each read costs the store a round trip a second, so
    // an overloaded store that times requests out is not given many more); past it a player
    // waits for its next submission.
    private const int UnsettledLimit = 10_000;

    private static readonly JsonWriterOptions JsonOptions = new()
    {
        // Cyrillic and other letters stay readable; quotes and markup are still escaped.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    private readonly IPlayerStore store;
    private readonly IRankIndex index;
    private readonly WordFilter words;
    private readonly VersionPolicy versions;
    private readonly ISubmissionRule rules;
    private readonly PlausibilityLimits limits;
    private readonly TimeProvider clock;
    private readonly LeaderboardMetrics metrics;
    private readonly ILogger log;
    private readonly ConcurrentDictionary<long, string> names = new();
    private readonly CachedTable?[] tables = new CachedTable?[2];
    private readonly TimeSpan indexTimeout;

    // Rows the store took but the rank index missed (it was unreachable), the latest per player,
    // applied again by RepairIndexAsync until the index takes them.
    private readonly ConcurrentDictionary<long, PlayerTotals> missed = new();

    // Name keys whose store call ended without an answer, with when it ended: RepairIndexAsync
    // gives the index each one's row as the store holds it, every round for SettleWindow.
    private readonly ConcurrentDictionary<string, DateTimeOffset> unsettled = new(StringComparer.Ordinal);

    public LeaderboardService(IPlayerStore store, IRankIndex index, WordFilter words, VersionPolicy versions, ISubmissionRule rules,
        PlausibilityLimits limits, TimeProvider clock, LeaderboardMetrics metrics, ILogger<LeaderboardService> log, TimeoutLimits? timeouts = null)
    {
        indexTimeout = (timeouts ?? new TimeoutLimits()).Index;
        this.limits = limits;
        this.store = store;
        this.index = index;
        this.words = words;
        this.versions = versions;
        this.rules = rules;
        this.clock = clock;
        this.metrics = metrics;
        this.log = log;
    }

    /// <summary>
    /// Null when the name was registered; otherwise why not. <paramref name="keyHash"/> makes the
    /// name its owner's from the start; without one the name stays open until a keyed submission
    /// claims it. Totals that no play could have earned register the name with nothing on it.
    /// </summary>
    public async Task<NameProblem?> RegisterAsync(string? name, long money, long time, byte[]? keyHash, CancellationToken cancellation)
    {
        var problem = NameRules.Check(name);
        var key = problem is null ? PlayerName.Key(name!) : null;
        if (key is not null && words.Refuses(key)) problem = NameProblem.Forbidden;
        if (problem is not null)
        {
            metrics.Refusal(LeaderboardMetrics.Reasons.Filtered);
            log.LogRegistrationRefused(problem.Value.ToString());
            return problem;
        }

        if (!limits.AllowsRegistration(money, time))
        {
            metrics.Refusal(LeaderboardMetrics.Reasons.Implausible);
            log.LogImplausibleRegistration();
            money = 0;
            time = 0;
        }
        var started = Stopwatch.GetTimestamp();
        PlayerTotals? player;
        try
        {
            player = await store.RegisterAsync(new NewPlayer(name!, key!, NameRules.Skeleton(name!), money, time, keyHash, Now()), cancellation).WaitAsync(cancellation).ConfigureAwait(false);
        }
        catch (Exception)
        {
            Unsettled(key!);
            throw;
        }
        metrics.Store("register", started);
        if (player is null)
        {
            metrics.Refusal(LeaderboardMetrics.Reasons.Taken);
            log.LogRegistrationRefused(nameof(NameProblem.Taken));
            return NameProblem.Taken;
        }
        names[player.Id] = player.Name;
        await ApplyAsync(player, cancellation).ConfigureAwait(false);
        log.LogRegistered(player.Id);
        return null;
    }

    /// <summary>
    /// False when no player holds the name, or the name has an owner and the key is not theirs:
    /// the two are answered alike, so a submission tells nobody which names exist. True otherwise,
    /// also when the totals rose faster than play allows and nothing was changed.
    /// </summary>
    public async Task<bool> SubmitAsync(string name, long money, long time, byte[]? keyHash, CancellationToken cancellation)
    {
        var key = PlayerName.TryKey(name);
        if (key is null)
        {
            metrics.Refusal(LeaderboardMetrics.Reasons.UnknownName);
            log.LogUnknownSubmission();
            return false;
        }
        var started = Stopwatch.GetTimestamp();
        // The store's drivers give up on their own timeouts; the request stops waiting at its deadline.
        SubmitOutcome outcome;
        try
        {
            outcome = await store.SubmitAsync(new Submission(key, money, time, keyHash, Now()), rules, cancellation).WaitAsync(cancellation).ConfigureAwait(false);
        }
        catch (Exception)
        {
            Unsettled(key);
            throw;
        }
        metrics.Store("submit", started);
        switch (outcome.Verdict)
        {
            case SubmissionVerdict.Unknown:
                metrics.Refusal(LeaderboardMetrics.Reasons.UnknownName);
                log.LogUnknownSubmission();
                return false;
            case SubmissionVerdict.WrongKey:
                metrics.Refusal(LeaderboardMetrics.Reasons.WrongKey);
                log.LogWrongKey(outcome.Player!.Id);
                return false;
            case SubmissionVerdict.Implausible:
                metrics.Refusal(LeaderboardMetrics.Reasons.Implausible);
                log.LogImplausibleSubmission(outcome.Player!.Id);
                return true;
        }
        // Applied even when nothing rose: that also repairs an index that missed an earlier update.
        await ApplyAsync(outcome.Player!, cancellation).ConfigureAwait(false);
        log.LogSubmitted(outcome.Player!.Id);
        return true;
    }

    /// <summary>The player's place on the table; 0 when the name is not on the board, or has an owner whose key was not sent.</summary>
    public async Task<long> RankAsync(string name, Board board, byte[]? keyHash, CancellationToken cancellation)
    {
        var key = PlayerName.TryKey(name);
        if (key is null) return 0;
        var started = Stopwatch.GetTimestamp();
        var player = await store.FindAsync(key, cancellation).WaitAsync(cancellation).ConfigureAwait(false);
        metrics.Store("find", started);
        if (player is null || player.KeyHash is { } owner && !OwnerKey.Matches(owner, keyHash)) return 0;
        started = Stopwatch.GetTimestamp();
        var rank = await index.RankAsync(board, player.Id, cancellation).ConfigureAwait(false);
        metrics.RankIndex("rank", started);
        return rank;
    }

    public bool AcceptsVersion(int platform, long version) => versions.Accepts(platform, version);

    /// <summary>The table as the game reads it: a JSON array of "UserName" and the table's total, best first.</summary>
    public async Task<ReadOnlyMemory<byte>> TableAsync(Board board, CancellationToken cancellation)
    {
        var cached = tables[(int)board];
        if (cached is not null && cached.Version == await index.TopVersionAsync(board, cancellation).ConfigureAwait(false)) return cached.Json;

        var started = Stopwatch.GetTimestamp();
        var top = await index.TopAsync(board, TableSize, cancellation).ConfigureAwait(false);
        metrics.RankIndex("top", started);
        var json = await WriteTableAsync(board, top.Entries, cancellation).ConfigureAwait(false);
        tables[(int)board] = new CachedTable(top.Version, json);
        return json;
    }

    private async Task<byte[]> WriteTableAsync(Board board, IReadOnlyList<BoardEntry> top, CancellationToken cancellation)
    {
        var rowNames = new Dictionary<long, string>(top.Count);
        var missing = new List<long>();
        foreach (var entry in top)
        {
            if (names.TryGetValue(entry.PlayerId, out var known)) rowNames[entry.PlayerId] = known;
            else missing.Add(entry.PlayerId);
        }
        if (missing.Count > 0)
        {
            if (names.Count > NameCacheLimit) names.Clear();
            var started = Stopwatch.GetTimestamp();
            foreach (var (id, name) in await store.NamesAsync(missing, cancellation).WaitAsync(cancellation).ConfigureAwait(false))
                rowNames[id] = names[id] = name;
            metrics.Store("names", started);
        }

        var member = board == Board.TotalMoney ? "TotalMoney" : "TotalTime";
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, JsonOptions))
        {
            writer.WriteStartArray();
            foreach (var entry in top)
            {
                // A player the index knows but the store does not (removed by hand) is left out.
                if (!rowNames.TryGetValue(entry.PlayerId, out var name)) continue;
                writer.WriteStartObject();
                writer.WriteString("UserName", name);
                writer.WriteNumber(member, entry.Value);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        return buffer.ToArray();
    }

    /// <summary>Players the rank index has missed and not yet taken.</summary>
    public int MissedCount => missed.Count;

    /// <summary>Whether RepairIndexAsync has anything to do.</summary>
    public bool RepairPending => !missed.IsEmpty || !unsettled.IsEmpty;

    /// <summary>
    /// After a store call that failed or was given up: it may still have changed the player's row
    /// (or may yet), so the player is read again for the rank index for a while.
    /// </summary>
    private void Unsettled(string nameKey)
    {
        if (unsettled.Count < UnsettledLimit) unsettled[nameKey] = clock.GetUtcNow();
    }

    /// <summary>
    /// Applies what the rank index missed again (what it takes is done), then the rows of the
    /// players whose store calls ended without an answer, as the store holds them now. Run every
    /// second, so that ranks are right again soon after an unreachable store or index comes back.
    /// </summary>
    public async Task RepairIndexAsync(CancellationToken cancellation)
    {
        if (!await RepairMissedAsync(cancellation).ConfigureAwait(false)) return;
        foreach (var (nameKey, ended) in unsettled)
        {
            try
            {
                var player = await store.FindAsync(nameKey, cancellation).WaitAsync(cancellation).ConfigureAwait(false);
                if (player is not null) await index.ApplyAsync(player, cancellation).WaitAsync(indexTimeout, cancellation).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OperationCanceledException || !cancellation.IsCancellationRequested)
            {
                return;
            }
            if (clock.GetUtcNow() - ended > SettleWindow) unsettled.TryRemove(new KeyValuePair<string, DateTimeOffset>(nameKey, ended));
        }
    }

    /// <summary>Applies the missed rows; false when the index still does not take them.</summary>
    private async Task<bool> RepairMissedAsync(CancellationToken cancellation)
    {
        foreach (var entry in missed)
        {
            try
            {
                await index.ApplyAsync(entry.Value, cancellation).WaitAsync(indexTimeout, cancellation).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OperationCanceledException || !cancellation.IsCancellationRequested)
            {
                // Still unreachable: the next round tries again, the others would fail alike.
                return false;
            }
            missed.TryRemove(entry);
        }
        return true;
    }

    private async Task ApplyAsync(PlayerTotals player, CancellationToken cancellation)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            // The store has taken the totals: an index that does not answer soon is repaired
            // later rather than keep the player waiting.
            await index.ApplyAsync(player, cancellation).WaitAsync(indexTimeout, cancellation).ConfigureAwait(false);
            metrics.RankIndex("apply", started);
            if (missed.TryGetValue(player.Id, out var older) && older.MoneyReached <= player.MoneyReached && older.TimeReached <= player.TimeReached)
                missed.TryRemove(new KeyValuePair<long, PlayerTotals>(player.Id, older));
        }
        catch (Exception e) when (e is not OperationCanceledException || !cancellation.IsCancellationRequested)
        {
            // The store of record has the totals; the player is not told of a failure that the
            // repair (or the next submission) mends.
            missed.AddOrUpdate(player.Id, player, (_, known) =>
                known.MoneyReached >= player.MoneyReached && known.TimeReached >= player.TimeReached ? known : player);
            log.LogIndexMissed(e, player.Id);
        }
    }

    private long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    private sealed record CachedTable(long Version, byte[] Json);
}

using System.Collections.Concurrent;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using DigitDash.Leaderboard.Ranking;
using DigitDash.Leaderboard.Storage;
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

    private static readonly JsonWriterOptions JsonOptions = new()
    {
        // Cyrillic and other letters stay readable; quotes and markup are still escaped.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    private readonly IPlayerStore store;
    private readonly ISubmissionRule rule;
    private readonly IRankIndex index;
    private readonly WordFilter words;
    private readonly VersionPolicy versions;
    private readonly ILogger log;
    private readonly ConcurrentDictionary<long, string> names = new();
    private readonly CachedTable?[] tables = new CachedTable?[2];

    public LeaderboardService(IPlayerStore store, ISubmissionRule rule, IRankIndex index, WordFilter words, VersionPolicy versions, ILogger<LeaderboardService> log)
    {
        this.store = store;
        this.rule = rule;
        this.index = index;
        this.words = words;
        this.versions = versions;
        this.log = log;
    }

    /// <summary>Null when the name was registered; otherwise why not.</summary>
    public async Task<NameProblem?> RegisterAsync(string? name, long money, long time, CancellationToken cancellation)
    {
        var problem = NameRules.Check(name);
        var key = problem is null ? PlayerName.Key(name!) : null;
        if (key is not null && words.Refuses(key)) problem = NameProblem.Forbidden;
        if (problem is not null)
        {
            log.LogRegistrationRefused(problem.Value.ToString());
            return problem;
        }

        var player = await store.RegisterAsync(name!, key!, money, time, cancellation).ConfigureAwait(false);
        if (player is null)
        {
            log.LogRegistrationRefused(nameof(NameProblem.Taken));
            return NameProblem.Taken;
        }
        names[player.Id] = player.Name;
        await ApplyAsync(player, cancellation).ConfigureAwait(false);
        log.LogRegistered(player.Id);
        return null;
    }

    /// <summary>False when no player holds the name.</summary>
    public async Task<bool> SubmitAsync(string name, long money, long time, CancellationToken cancellation)
    {
        var key = PlayerName.TryKey(name);
        var player = key is null ? null : await store.SubmitAsync(new Submission(key, money, time), rule, cancellation).ConfigureAwait(false);
        if (player is null)
        {
            log.LogUnknownSubmission();
            return false;
        }
        // Applied even when nothing rose: that also repairs an index that missed an earlier update.
        await ApplyAsync(player, cancellation).ConfigureAwait(false);
        log.LogSubmitted(player.Id);
        return true;
    }

    /// <summary>The player's place on the table, 0 when the name is not on the board.</summary>
    public async Task<long> RankAsync(string name, Board board, CancellationToken cancellation)
    {
        var key = PlayerName.TryKey(name);
        var id = key is null ? null : await store.FindAsync(key, cancellation).ConfigureAwait(false);
        return id is null ? 0 : await index.RankAsync(board, id.Value, cancellation).ConfigureAwait(false);
    }

    public bool AcceptsVersion(int platform, long version) => versions.Accepts(platform, version);

    /// <summary>The table as the game reads it: a JSON array of "UserName" and the table's total, best first.</summary>
    public async Task<ReadOnlyMemory<byte>> TableAsync(Board board, CancellationToken cancellation)
    {
        var cached = tables[(int)board];
        if (cached is not null && cached.Version == await index.TopVersionAsync(board, cancellation).ConfigureAwait(false)) return cached.Json;

        var top = await index.TopAsync(board, TableSize, cancellation).ConfigureAwait(false);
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
            foreach (var (id, name) in await store.NamesAsync(missing, cancellation).ConfigureAwait(false))
                rowNames[id] = names[id] = name;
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

    private async Task ApplyAsync(PlayerTotals player, CancellationToken cancellation)
    {
        try
        {
            await index.ApplyAsync(player, cancellation).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The store of record has the totals; the player is not told of a failure that the
            // next submission mends.
            log.LogIndexMissed(e, player.Id);
        }
    }

    private sealed record CachedTable(long Version, byte[] Json);
}

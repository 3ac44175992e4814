using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using DigitDash.Leaderboard.Players;
using Npgsql;
using NpgsqlTypes;

namespace DigitDash.Leaderboard.Storage;

/// <summary>
/// Players in PostgreSQL, for several instances behind a load balancer. The moments come from a
/// database sequence, so every instance stamps from the same counter; rises are written by a group
/// commit whose row locks make two submissions for one player apply one after the other, each
/// against the latest totals, also across instances.
/// </summary>
public sealed class PostgresPlayerStore : IPlayerStore
{
    private const string Columns = "id, name, total_money, money_reached, total_time, time_reached, key_hash, last_accepted";

    // Where a read of the columns above puts the row's version (xmin) after them.
    private const int VersionColumn = 8;

    /// <summary>
    /// Batches written at once, each for its own share of the players: PostgreSQL syncs commits of
    /// several connections together. More writers make smaller batches, each one a statement,
    /// a commit and a round trip of its own; with 64 senders at a million players four wrote the
    /// most (34k-36k/s against 28k with eight, 25k with sixteen and 32k with two).
    /// </summary>
    public const int Writers = 4;

    // A row that keeps changing under a batch (many instances raising one player) is tried this often.
    private const int MaxAttempts = 8;

    // Grouped reads out at once, besides the writers' connections. Two make fuller groups than
    // four, so fewer statements compete with the writers' commits: with 64 senders at a million
    // players, 38.1k submissions/s against 36.0k (median of 7 pairs) and a lower p99, rank reads
    // as fast.
    private const int Readers = 2;

    // Rows each writer remembers having written, so that a rise of one of them goes to the
    // writer without a read; past this many the writer forgets them all and starts anew.
    private const int KnownLimit = 100_000;

    private readonly NpgsqlDataSource source;
    private readonly GroupCommit commits;
    private readonly BatchedReads reads;

    // Per writer (a batch's players all fall to one), by name key, the rows it wrote last.
    // Only the writer changes its own; requests look into it to skip their read. A row here may be
    // older than the table's (another instance wrote it since): the batch's update checks the
    // version and reads the row again where it changed.
    private readonly ConcurrentDictionary<string, ReadRow>[] known =
        Enumerable.Range(0, Writers).Select(_ => new ConcurrentDictionary<string, ReadRow>(StringComparer.Ordinal)).ToArray();

    public PostgresPlayerStore(string connectionString)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(connectionString);
        source = NpgsqlDataSource.Create(Tuned(connectionString));
        commits = new GroupCommit("postgres", Writers, WriteBatchAsync);
        reads = new BatchedReads(Readers, ReadManyAsync);
    }

    /// <summary>
    /// The connection settings this store's few statements want, where the connection string does
    /// not set them itself (a pooler that cannot keep prepared statements wants
    /// <c>Max Auto Prepare=0</c>): each statement is parsed and planned once per connection
    /// (prepared after a few uses), and a connection going back to the pool is not reset, since
    /// only this store's own statements run on it and they change nothing of a session. A reset
    /// would throw the prepared statements away with it.
    /// </summary>
    internal static string Tuned(string connectionString)
    {
        var given = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString };
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!given.ContainsKey("Max Auto Prepare") && !given.ContainsKey("MaxAutoPrepare")) builder.MaxAutoPrepare = AutoPrepared;
        if (!given.ContainsKey("No Reset On Close") && !given.ContainsKey("NoResetOnClose")) builder.NoResetOnClose = true;
        return builder.ConnectionString;
    }

    // Every statement of the store, with room to spare.
    private const int AutoPrepared = 32;

    public Task InitialiseAsync(CancellationToken cancellation) => PostgresSchema.MigrateAsync(source, cancellation);

    // Requests stop waiting at their deadline (WaitAsync) but never cancel the driver: cancelling
    // a command opens a connection to the server to say so, and while the server cannot be
    // reached that blocks the thread that cancels. The commands end by their own timeouts.
    public Task<PlayerTotals?> RegisterAsync(NewPlayer player, CancellationToken cancellation) =>
        RegisterOnceAsync(player, CancellationToken.None).WaitAsync(cancellation);

    private async Task<PlayerTotals?> RegisterOnceAsync(NewPlayer player, CancellationToken cancellation)
    {
        await using var connection = await source.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellation).ConfigureAwait(false);
        // Look-alikes may come to two instances at once: registrations of one skeleton take turns.
        await using (var turn = new NpgsqlCommand("SELECT pg_advisory_xact_lock(hashtextextended($1, 0))", connection, transaction))
        {
            turn.Parameters.Add(new NpgsqlParameter<string> { TypedValue = player.Skeleton });
            await turn.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }
        await using (var taken = new NpgsqlCommand("SELECT 1 FROM players WHERE name_skeleton = $1 LIMIT 1", connection, transaction))
        {
            taken.Parameters.Add(new NpgsqlParameter<string> { TypedValue = player.Skeleton });
            if (await taken.ExecuteScalarAsync(cancellation).ConfigureAwait(false) is not null) return null;
        }
        await using var insert = new NpgsqlCommand(
            "INSERT INTO players (name, name_key, name_skeleton, total_money, money_reached, total_time, time_reached, key_hash, last_accepted) " +
            "VALUES ($1, $2, $3, $4, nextval('reach_moments'), $5, nextval('reach_moments'), $6, $7) " +
            "ON CONFLICT (name_key) DO NOTHING RETURNING " + Columns, connection, transaction);
        insert.Parameters.Add(new NpgsqlParameter<string> { TypedValue = player.Name });
        insert.Parameters.Add(new NpgsqlParameter<string> { TypedValue = player.NameKey });
        insert.Parameters.Add(new NpgsqlParameter<string> { TypedValue = player.Skeleton });
        insert.Parameters.Add(new NpgsqlParameter<long> { TypedValue = player.Money });
        insert.Parameters.Add(new NpgsqlParameter<long> { TypedValue = player.Time });
        insert.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Bytea, Value = (object?)player.KeyHash ?? DBNull.Value });
        insert.Parameters.Add(new NpgsqlParameter<long> { TypedValue = player.RegisteredAt });
        var registered = await ReadOneAsync(insert, cancellation).ConfigureAwait(false);
        if (registered is not null) await transaction.CommitAsync(cancellation).ConfigureAwait(false);
        return registered;
    }

    public Task<SubmitOutcome> SubmitAsync(Submission submission, ISubmissionRule rule, CancellationToken cancellation) =>
        commits.SubmitAsync(submission, rule, ReadAsync, cancellation, Recall);

    /// <summary>The group commit that writes this store's rises (for tests that inject faults).</summary>
    internal GroupCommit Commits => commits;

    private ReadRow? Recall(string nameKey) =>
        known[GroupCommit.WriterOf(nameKey, Writers)].TryGetValue(nameKey, out var row) ? row : null;

    private Task<ReadRow> ReadAsync(string nameKey, CancellationToken cancellation) => reads.ReadAsync(nameKey, cancellation);

    private async Task<IReadOnlyDictionary<string, ReadRow>> ReadManyAsync(IReadOnlyCollection<string> nameKeys)
    {
        var rows = new Dictionary<string, ReadRow>(nameKeys.Count, StringComparer.Ordinal);
        await using var select = source.CreateCommand("SELECT " + Columns + ", xmin::text::bigint, name_key FROM players WHERE name_key = ANY($1)");
        select.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = nameKeys.ToArray() });
        // See RegisterAsync on cancelling: the statement ends within the command timeout.
        await using var reader = await select.ExecuteReaderAsync(CancellationToken.None).ConfigureAwait(false);
        while (await reader.ReadAsync(CancellationToken.None).ConfigureAwait(false))
            rows[reader.GetString(VersionColumn + 1)] = new ReadRow(ReadTotals(reader), reader.GetInt64(VersionColumn));
        return rows;
    }

    /// <summary>
    /// One group commit, as one statement: every submission is decided in queue order on its
    /// player's row as read (or as this writer last wrote it), and one UPDATE raises all risen rows, GREATEST keeping the best
    /// as it always has, a moment taken for each total that rises, each row only if it is still the
    /// version that was decided on (its xmin). A row that changed meanwhile (another instance wrote
    /// it) is read again and its submissions decided anew.
    /// </summary>
    private async Task<Task> WriteBatchAsync(IReadOnlyList<PendingSubmission> batch)
    {
        // Each statement ends within the command timeout; see RegisterAsync on cancelling.
        var cancellation = CancellationToken.None;
        var written = known[GroupCommit.WriterOf(batch[0].Submission.NameKey, Writers)];
        if (written.Count > KnownLimit) written.Clear();
        var waiting = batch.ToList();
        for (var attempt = 0; waiting.Count > 0; attempt++)
        {
            if (attempt == MaxAttempts) throw new TimeoutException("The players' rows kept changing while the batch was written.");
            var rows = new Dictionary<long, ReadRow>();
            foreach (var pending in waiting)
            {
                var id = pending.Read.Row!.Id;
                if (rows.ContainsKey(id)) continue;
                // What this writer wrote last is newer than a read made before it was written.
                rows[id] = attempt == 0 && written.TryGetValue(pending.Submission.NameKey, out var mine) ? mine : pending.Read;
            }
            var risen = new Dictionary<long, PlayerTotals>();
            foreach (var pending in waiting)
            {
                var seen = rows[pending.Read.Row!.Id];
                var row = seen.Row!;
                pending.Verdict = pending.Rule.Decide(pending.Submission, row);
                pending.Result = row;
                if (pending.Verdict != SubmissionVerdict.Raise) continue;
                // The moments are taken by the statement below; here only the totals, the owner and the moment of acceptance matter.
                row = row with
                {
                    Money = Math.Max(row.Money, pending.Submission.Money),
                    Time = Math.Max(row.Time, pending.Submission.Time),
                    KeyHash = row.KeyHash ?? pending.Submission.KeyHash,
                    LastAccepted = pending.Submission.At,
                };
                rows[row.Id] = seen with { Row = row };
                risen[row.Id] = row;
            }
            commits.At(BatchStage.Decided);
            if (risen.Count == 0) break;

            var stored = new Dictionary<long, ReadRow>();
            await using (var update = source.CreateCommand(
                "UPDATE players AS p SET " +
                "total_money = GREATEST(p.total_money, u.money), " +
                "money_reached = CASE WHEN u.money > p.total_money THEN nextval('reach_moments') ELSE p.money_reached END, " +
                "total_time = GREATEST(p.total_time, u.time), " +
                "time_reached = CASE WHEN u.time > p.total_time THEN nextval('reach_moments') ELSE p.time_reached END, " +
                "key_hash = coalesce(p.key_hash, u.key_hash), last_accepted = u.accepted " +
                "FROM unnest($1::bigint[], $2::bigint[], $3::bigint[], $4::bytea[], $5::bigint[], $6::bigint[]) AS u(id, money, time, key_hash, accepted, version) " +
                "WHERE p.id = u.id AND p.xmin::text::bigint = u.version " +
                // Each row written is the version decided on, raised as decided: only its new moments and version are news.
                "RETURNING p.id, p.money_reached, p.time_reached, p.xmin::text::bigint"))
            {
                update.Parameters.Add(new NpgsqlParameter<long[]> { TypedValue = risen.Keys.ToArray() });
                update.Parameters.Add(new NpgsqlParameter<long[]> { TypedValue = risen.Values.Select(r => r.Money).ToArray() });
                update.Parameters.Add(new NpgsqlParameter<long[]> { TypedValue = risen.Values.Select(r => r.Time).ToArray() });
                update.Parameters.Add(new NpgsqlParameter<byte[]?[]> { TypedValue = risen.Values.Select(r => r.KeyHash).ToArray() });
                update.Parameters.Add(new NpgsqlParameter<long[]> { TypedValue = risen.Values.Select(r => r.LastAccepted).ToArray() });
                update.Parameters.Add(new NpgsqlParameter<long[]> { TypedValue = risen.Keys.Select(id => rows[id].Version).ToArray() });
                await using var reader = await update.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
                while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
                {
                    var id = reader.GetInt64(0);
                    stored[id] = new ReadRow(risen[id] with { MoneyReached = reader.GetInt64(1), TimeReached = reader.GetInt64(2) }, reader.GetInt64(3));
                }
            }
            commits.At(BatchStage.Written);

            var changed = new List<PendingSubmission>();
            foreach (var pending in waiting)
            {
                var id = pending.Read.Row!.Id;
                if (stored.TryGetValue(id, out var row))
                {
                    pending.Result = row.Row;
                    written[pending.Submission.NameKey] = row;
                }
                else if (risen.ContainsKey(id)) changed.Add(pending);
            }
            if (changed.Count > 0) await ReadAgainAsync(changed, written, cancellation).ConfigureAwait(false);
            waiting = changed;
        }
        commits.At(BatchStage.Committed);
        // Each statement commits on its own, and PostgreSQL's commit returns once it is on disk.
        return Task.CompletedTask;
    }

    /// <summary>The rows of submissions whose row changed under them, as they are now.</summary>
    private async Task ReadAgainAsync(List<PendingSubmission> changed, ConcurrentDictionary<string, ReadRow> written, CancellationToken cancellation)
    {
        var fresh = new Dictionary<long, ReadRow>();
        await using (var select = source.CreateCommand("SELECT " + Columns + ", xmin::text::bigint FROM players WHERE id = ANY($1)"))
        {
            select.Parameters.Add(new NpgsqlParameter<long[]> { TypedValue = changed.Select(p => p.Read.Row!.Id).Distinct().ToArray() });
            await using var reader = await select.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
            while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
                fresh[reader.GetInt64(0)] = new ReadRow(ReadTotals(reader), reader.GetInt64(VersionColumn));
        }
        foreach (var pending in changed)
        {
            // Players are never removed by the service; one removed by hand keeps its last row.
            if (fresh.TryGetValue(pending.Read.Row!.Id, out var row)) pending.Read = row;
            written.TryRemove(pending.Submission.NameKey, out _);
        }
    }

    // A rank read looks the player up with the submissions' reads, in their grouped statements.
    public async Task<PlayerTotals?> FindAsync(string nameKey, CancellationToken cancellation) =>
        (await reads.ReadAsync(nameKey, cancellation).ConfigureAwait(false)).Row;

    public Task<IReadOnlyDictionary<long, string>> NamesAsync(IReadOnlyCollection<long> playerIds, CancellationToken cancellation) =>
        NamesOnceAsync(playerIds, CancellationToken.None).WaitAsync(cancellation);

    private async Task<IReadOnlyDictionary<long, string>> NamesOnceAsync(IReadOnlyCollection<long> playerIds, CancellationToken cancellation)
    {
        var names = new Dictionary<long, string>(playerIds.Count);
        if (playerIds.Count == 0) return names;
        await using var select = source.CreateCommand("SELECT id, name FROM players WHERE id = ANY($1)");
        select.Parameters.Add(new NpgsqlParameter<long[]> { TypedValue = playerIds.ToArray() });
        await using var reader = await select.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
            names[reader.GetInt64(0)] = reader.GetString(1);
        return names;
    }

    public async IAsyncEnumerable<PlayerTotals> AllAsync([EnumeratorCancellation] CancellationToken cancellation)
    {
        await using var select = source.CreateCommand("SELECT " + Columns + " FROM players ORDER BY id");
        await using var reader = await select.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
            yield return ReadTotals(reader);
    }

    public async Task ImportAsync(IEnumerable<ImportedPlayer> players, CancellationToken cancellation)
    {
        await using var connection = await source.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellation).ConfigureAwait(false);
        var list = players as IReadOnlyCollection<ImportedPlayer> ?? players.ToList();
        long first;
        // Take a block of moments at once: two per player, reached in the order given.
        await using (var take = new NpgsqlCommand("SELECT setval('reach_moments', nextval('reach_moments') + $1)", connection, transaction))
        {
            take.Parameters.Add(new NpgsqlParameter<long> { TypedValue = 2L * list.Count });
            first = (long)(await take.ExecuteScalarAsync(cancellation).ConfigureAwait(false))! - 2L * list.Count;
        }
        await using (var copy = await connection.BeginBinaryImportAsync(
            "COPY players (name, name_key, name_skeleton, total_money, money_reached, total_time, time_reached, key_hash, last_accepted) FROM STDIN (FORMAT BINARY)",
            cancellation).ConfigureAwait(false))
        {
            var moment = first;
            var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            foreach (var player in list)
            {
                await copy.StartRowAsync(cancellation).ConfigureAwait(false);
                await copy.WriteAsync(player.Name, NpgsqlDbType.Text, cancellation).ConfigureAwait(false);
                await copy.WriteAsync(PlayerName.Key(player.Name), NpgsqlDbType.Text, cancellation).ConfigureAwait(false);
                await copy.WriteAsync(NameRules.Skeleton(player.Name), NpgsqlDbType.Text, cancellation).ConfigureAwait(false);
                await copy.WriteAsync(player.Money, NpgsqlDbType.Bigint, cancellation).ConfigureAwait(false);
                await copy.WriteAsync(++moment, NpgsqlDbType.Bigint, cancellation).ConfigureAwait(false);
                await copy.WriteAsync(player.Time, NpgsqlDbType.Bigint, cancellation).ConfigureAwait(false);
                await copy.WriteAsync(++moment, NpgsqlDbType.Bigint, cancellation).ConfigureAwait(false);
                if (player.KeyHash is null) await copy.WriteNullAsync(cancellation).ConfigureAwait(false);
                else await copy.WriteAsync(player.KeyHash, NpgsqlDbType.Bytea, cancellation).ConfigureAwait(false);
                await copy.WriteAsync(now, NpgsqlDbType.Bigint, cancellation).ConfigureAwait(false);
            }
            await copy.CompleteAsync(cancellation).ConfigureAwait(false);
        }
        await transaction.CommitAsync(cancellation).ConfigureAwait(false);
    }

    public async Task CheckAsync(CancellationToken cancellation)
    {
        await using var check = source.CreateCommand("SELECT 1 FROM schema_version LIMIT 1");
        await check.ExecuteScalarAsync(cancellation).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        // The submissions already queued are written before the connections close.
        await commits.DisposeAsync().ConfigureAwait(false);
        await reads.DisposeAsync().ConfigureAwait(false);
        await source.DisposeAsync().ConfigureAwait(false);
    }

    private static async Task<PlayerTotals?> ReadOneAsync(NpgsqlCommand command, CancellationToken cancellation)
    {
        await using var reader = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        return await reader.ReadAsync(cancellation).ConfigureAwait(false) ? ReadTotals(reader) : null;
    }

    private static PlayerTotals ReadTotals(NpgsqlDataReader reader) => new(
        reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4), reader.GetInt64(5))
    {
        KeyHash = reader.IsDBNull(6) ? null : reader.GetFieldValue<byte[]>(6),
        LastAccepted = reader.GetInt64(7),
    };
}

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
    private const string Columns = "id, name, total_money, money_reached, total_time, time_reached";

    /// <summary>Batches written at once: PostgreSQL syncs commits of several connections together.</summary>
    public const int Writers = 4;

    private readonly NpgsqlDataSource source;
    private readonly GroupCommit commits;
    private readonly TimeSpan batchTimeout;

    /// <param name="batchTimeout">The longest one batch may take before its submissions are failed (30 s when not given).</param>
    public PostgresPlayerStore(string connectionString, TimeSpan? batchTimeout = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(connectionString);
        source = NpgsqlDataSource.Create(connectionString);
        this.batchTimeout = batchTimeout ?? TimeSpan.FromSeconds(30);
        commits = new GroupCommit("postgres", Writers, WriteBatchAsync);
    }

    public Task InitialiseAsync(CancellationToken cancellation) => PostgresSchema.MigrateAsync(source, cancellation);

    public async Task<PlayerTotals?> RegisterAsync(string name, string nameKey, long money, long time, CancellationToken cancellation)
    {
        await using var insert = source.CreateCommand(
            "INSERT INTO players (name, name_key, total_money, money_reached, total_time, time_reached) " +
            "VALUES ($1, $2, $3, nextval('reach_moments'), $4, nextval('reach_moments')) " +
            "ON CONFLICT (name_key) DO NOTHING RETURNING " + Columns);
        insert.Parameters.Add(new NpgsqlParameter<string> { TypedValue = name });
        insert.Parameters.Add(new NpgsqlParameter<string> { TypedValue = nameKey });
        insert.Parameters.Add(new NpgsqlParameter<long> { TypedValue = money });
        insert.Parameters.Add(new NpgsqlParameter<long> { TypedValue = time });
        return await ReadOneAsync(insert, cancellation).ConfigureAwait(false);
    }

    public Task<PlayerTotals?> SubmitAsync(Submission submission, ISubmissionRule rule, CancellationToken cancellation) =>
        commits.SubmitAsync(submission, rule, ReadAsync, cancellation);

    /// <summary>The group commit that writes this store's rises (for tests that inject faults).</summary>
    internal GroupCommit Commits => commits;

    private async Task<PlayerTotals?> ReadAsync(string nameKey, CancellationToken cancellation)
    {
        await using var select = source.CreateCommand("SELECT " + Columns + " FROM players WHERE name_key = $1");
        select.Parameters.Add(new NpgsqlParameter<string> { TypedValue = nameKey });
        return await ReadOneAsync(select, cancellation).ConfigureAwait(false);
    }

    /// <summary>
    /// One group commit: the batch's rows locked in id order (so that instances writing at once
    /// never wait on each other in a circle), every submission decided in queue order on its
    /// player's row as the batch has left it, then one statement raises all risen rows, keeping
    /// the larger total as it always has and taking a moment for each total that rises.
    /// </summary>
    private async Task WriteBatchAsync(IReadOnlyList<PendingSubmission> batch)
    {
        using var limit = new CancellationTokenSource(batchTimeout);
        var cancellation = limit.Token;
        await using var connection = await source.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellation).ConfigureAwait(false);
        var rows = new Dictionary<string, PlayerTotals?>(batch.Count, StringComparer.Ordinal);
        await using (var select = new NpgsqlCommand(
            "SELECT " + Columns + ", name_key FROM players WHERE name_key = ANY($1) ORDER BY id FOR UPDATE", connection, transaction))
        {
            select.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = batch.Select(p => p.Submission.NameKey).Distinct(StringComparer.Ordinal).ToArray() });
            await using var reader = await select.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
            while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
                rows[reader.GetString(6)] = ReadTotals(reader);
        }

        var risen = new Dictionary<long, PlayerTotals>();
        foreach (var pending in batch)
        {
            var row = rows.GetValueOrDefault(pending.Submission.NameKey);
            pending.Verdict = row is null ? SubmissionVerdict.Unknown : pending.Rule.Decide(pending.Submission, row);
            if (pending.Verdict != SubmissionVerdict.Raise) continue;
            // The moments are taken by the statement below; here only the totals matter.
            row = row! with { Money = Math.Max(row.Money, pending.Submission.Money), Time = Math.Max(row.Time, pending.Submission.Time) };
            rows[pending.Submission.NameKey] = row;
            risen[row.Id] = row;
        }
        commits.At(BatchStage.Decided);

        if (risen.Count > 0)
        {
            await using var update = new NpgsqlCommand(
                "UPDATE players AS p SET " +
                "total_money = GREATEST(p.total_money, u.money), " +
                "money_reached = CASE WHEN u.money > p.total_money THEN nextval('reach_moments') ELSE p.money_reached END, " +
                "total_time = GREATEST(p.total_time, u.time), " +
                "time_reached = CASE WHEN u.time > p.total_time THEN nextval('reach_moments') ELSE p.time_reached END " +
                "FROM unnest($1::bigint[], $2::bigint[], $3::bigint[]) AS u(id, money, time) " +
                "WHERE p.id = u.id RETURNING p.id, p.name, p.total_money, p.money_reached, p.total_time, p.time_reached, p.name_key", connection, transaction);
            update.Parameters.Add(new NpgsqlParameter<long[]> { TypedValue = risen.Keys.ToArray() });
            update.Parameters.Add(new NpgsqlParameter<long[]> { TypedValue = risen.Values.Select(r => r.Money).ToArray() });
            update.Parameters.Add(new NpgsqlParameter<long[]> { TypedValue = risen.Values.Select(r => r.Time).ToArray() });
            await using var reader = await update.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
            while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
                rows[reader.GetString(6)] = ReadTotals(reader);
        }
        commits.At(BatchStage.Written);
        await transaction.CommitAsync(cancellation).ConfigureAwait(false);
        commits.At(BatchStage.Committed);
        foreach (var pending in batch) pending.Result = rows.GetValueOrDefault(pending.Submission.NameKey);
    }

    public async Task<long?> FindAsync(string nameKey, CancellationToken cancellation)
    {
        await using var find = source.CreateCommand("SELECT id FROM players WHERE name_key = $1");
        find.Parameters.Add(new NpgsqlParameter<string> { TypedValue = nameKey });
        return await find.ExecuteScalarAsync(cancellation).ConfigureAwait(false) as long?;
    }

    public async Task<IReadOnlyDictionary<long, string>> NamesAsync(IReadOnlyCollection<long> playerIds, CancellationToken cancellation)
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
            "COPY players (name, name_key, total_money, money_reached, total_time, time_reached) FROM STDIN (FORMAT BINARY)", cancellation).ConfigureAwait(false))
        {
            var moment = first;
            foreach (var player in list)
            {
                await copy.StartRowAsync(cancellation).ConfigureAwait(false);
                await copy.WriteAsync(player.Name, NpgsqlDbType.Text, cancellation).ConfigureAwait(false);
                await copy.WriteAsync(PlayerName.Key(player.Name), NpgsqlDbType.Text, cancellation).ConfigureAwait(false);
                await copy.WriteAsync(player.Money, NpgsqlDbType.Bigint, cancellation).ConfigureAwait(false);
                await copy.WriteAsync(++moment, NpgsqlDbType.Bigint, cancellation).ConfigureAwait(false);
                await copy.WriteAsync(player.Time, NpgsqlDbType.Bigint, cancellation).ConfigureAwait(false);
                await copy.WriteAsync(++moment, NpgsqlDbType.Bigint, cancellation).ConfigureAwait(false);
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
        await source.DisposeAsync().ConfigureAwait(false);
    }

    private static async Task<PlayerTotals?> ReadOneAsync(NpgsqlCommand command, CancellationToken cancellation)
    {
        await using var reader = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        return await reader.ReadAsync(cancellation).ConfigureAwait(false) ? ReadTotals(reader) : null;
    }

    private static PlayerTotals ReadTotals(NpgsqlDataReader reader) => new(
        reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4), reader.GetInt64(5));
}

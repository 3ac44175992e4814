using System.Runtime.CompilerServices;
using DigitDash.Leaderboard.Players;
using Npgsql;
using NpgsqlTypes;

namespace DigitDash.Leaderboard.Storage;

/// <summary>
/// Players in PostgreSQL, for several instances behind a load balancer. The moments come from a
/// database sequence, so every instance stamps from the same counter; the row lock of an update
/// makes two submissions for one player apply one after the other, each against the latest totals.
/// </summary>
public sealed class PostgresPlayerStore : IPlayerStore
{
    private const string Columns = "id, name, total_money, money_reached, total_time, time_reached, key_hash, last_accepted";

    private readonly NpgsqlDataSource source;

    public PostgresPlayerStore(string connectionString)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(connectionString);
        source = NpgsqlDataSource.Create(connectionString);
    }

    public Task InitialiseAsync(CancellationToken cancellation) => PostgresSchema.MigrateAsync(source, cancellation);

    public async Task<PlayerTotals?> RegisterAsync(NewPlayer player, CancellationToken cancellation)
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

    public async Task<SubmitOutcome> SubmitAsync(string nameKey, Func<PlayerTotals, Decision> decide, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(decide);
        while (true)
        {
            var old = await FindAsync(nameKey, cancellation).ConfigureAwait(false);
            if (old is null) return new SubmitOutcome(new Decision(Verdict.Unknown), null);
            var decision = decide(old);
            if (decision.Verdict != Verdict.Raised) return new SubmitOutcome(decision, old);

            // Written only if the row is still the one decided on; otherwise decided again on the
            // newer row. nextval runs only for a total that rises.
            await using var update = source.CreateCommand(
                "UPDATE players SET " +
                "total_money = $2, money_reached = CASE WHEN $2 > total_money THEN nextval('reach_moments') ELSE money_reached END, " +
                "total_time = $3, time_reached = CASE WHEN $3 > total_time THEN nextval('reach_moments') ELSE time_reached END, " +
                "key_hash = $4, last_accepted = $5 " +
                "WHERE id = $1 AND total_money = $6 AND total_time = $7 AND last_accepted = $8 AND key_hash IS NOT DISTINCT FROM $9 " +
                "RETURNING " + Columns);
            update.Parameters.Add(new NpgsqlParameter<long> { TypedValue = old.Id });
            update.Parameters.Add(new NpgsqlParameter<long> { TypedValue = decision.Money });
            update.Parameters.Add(new NpgsqlParameter<long> { TypedValue = decision.Time });
            update.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Bytea, Value = (object?)decision.KeyHash ?? DBNull.Value });
            update.Parameters.Add(new NpgsqlParameter<long> { TypedValue = decision.AcceptedAt });
            update.Parameters.Add(new NpgsqlParameter<long> { TypedValue = old.Money });
            update.Parameters.Add(new NpgsqlParameter<long> { TypedValue = old.Time });
            update.Parameters.Add(new NpgsqlParameter<long> { TypedValue = old.LastAccepted });
            update.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Bytea, Value = (object?)old.KeyHash ?? DBNull.Value });
            if (await ReadOneAsync(update, cancellation).ConfigureAwait(false) is { } updated) return new SubmitOutcome(decision, updated);
        }
    }

    public async Task<PlayerTotals?> FindAsync(string nameKey, CancellationToken cancellation)
    {
        await using var find = source.CreateCommand("SELECT " + Columns + " FROM players WHERE name_key = $1");
        find.Parameters.Add(new NpgsqlParameter<string> { TypedValue = nameKey });
        return await ReadOneAsync(find, cancellation).ConfigureAwait(false);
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

    public ValueTask DisposeAsync() => source.DisposeAsync();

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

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
    private const string Columns = "id, name, total_money, money_reached, total_time, time_reached";

    private readonly NpgsqlDataSource source;

    public PostgresPlayerStore(string connectionString)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(connectionString);
        source = NpgsqlDataSource.Create(connectionString);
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

    public async Task<PlayerTotals?> SubmitAsync(string nameKey, long money, long time, CancellationToken cancellation)
    {
        // Every right-hand side sees the row as it was; nextval runs only for a total that rises.
        await using var update = source.CreateCommand(
            "UPDATE players SET " +
            "total_money = GREATEST(total_money, $2), " +
            "money_reached = CASE WHEN $2 > total_money THEN nextval('reach_moments') ELSE money_reached END, " +
            "total_time = GREATEST(total_time, $3), " +
            "time_reached = CASE WHEN $3 > total_time THEN nextval('reach_moments') ELSE time_reached END " +
            "WHERE name_key = $1 RETURNING " + Columns);
        update.Parameters.Add(new NpgsqlParameter<string> { TypedValue = nameKey });
        update.Parameters.Add(new NpgsqlParameter<long> { TypedValue = money });
        update.Parameters.Add(new NpgsqlParameter<long> { TypedValue = time });
        return await ReadOneAsync(update, cancellation).ConfigureAwait(false);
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

    public ValueTask DisposeAsync() => source.DisposeAsync();

    private static async Task<PlayerTotals?> ReadOneAsync(NpgsqlCommand command, CancellationToken cancellation)
    {
        await using var reader = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        return await reader.ReadAsync(cancellation).ConfigureAwait(false) ? ReadTotals(reader) : null;
    }

    private static PlayerTotals ReadTotals(NpgsqlDataReader reader) => new(
        reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4), reader.GetInt64(5));
}

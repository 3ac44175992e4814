using Npgsql;

namespace DigitDash.Leaderboard.Storage;

/// <summary>
/// The PostgreSQL schema as numbered steps, run at start in one transaction under an advisory
/// lock, so instances that start together migrate once and never see half a schema.
/// </summary>
internal static class PostgresSchema
{
    // Any number unique to this service; instances agree on it.
    private const long MigrationLock = 0x44_69_67_69_74_4C_42;

    private static readonly string[] Steps =
    [
        """
        CREATE SEQUENCE reach_moments;
        CREATE TABLE players (
            id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            name TEXT NOT NULL,
            name_key TEXT NOT NULL UNIQUE,
            total_money BIGINT NOT NULL,
            money_reached BIGINT NOT NULL,
            total_time BIGINT NOT NULL,
            time_reached BIGINT NOT NULL,
            registered_at TIMESTAMPTZ NOT NULL DEFAULT now()
        );
        """,
    ];

    public static async Task MigrateAsync(NpgsqlDataSource source, CancellationToken cancellation)
    {
        await using var connection = await source.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellation).ConfigureAwait(false);
        await using (var take = new NpgsqlCommand("SELECT pg_advisory_xact_lock($1)", connection, transaction))
        {
            take.Parameters.Add(new NpgsqlParameter<long> { TypedValue = MigrationLock });
            await take.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }
        await using (var create = new NpgsqlCommand("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", connection, transaction))
            await create.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        int current;
        await using (var read = new NpgsqlCommand("SELECT coalesce(max(version), 0) FROM schema_version", connection, transaction))
            current = (int)(await read.ExecuteScalarAsync(cancellation).ConfigureAwait(false))!;
        if (current > Steps.Length)
            throw new InvalidOperationException($"The leaderboard database has schema {current}, newer than this server knows ({Steps.Length}).");
        for (var step = current; step < Steps.Length; step++)
        {
            await using var run = new NpgsqlCommand(Steps[step], connection, transaction);
            await run.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }
        if (current < Steps.Length)
        {
            await using (var clear = new NpgsqlCommand("DELETE FROM schema_version", connection, transaction))
                await clear.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
            await using var mark = new NpgsqlCommand("INSERT INTO schema_version (version) VALUES ($1)", connection, transaction);
            mark.Parameters.Add(new NpgsqlParameter<int> { TypedValue = Steps.Length });
            await mark.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }
        await transaction.CommitAsync(cancellation).ConfigureAwait(false);
    }
}

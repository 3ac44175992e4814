using DigitDash.Leaderboard.Players;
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
        // Owners, look-alikes and the pace of play. Players registered before keep working without
        // a key; their last acceptance is taken as their registration, the most generous moment.
        // Their skeletons come from ICU, in the code below.
        """
        ALTER TABLE players ADD COLUMN key_hash BYTEA;
        ALTER TABLE players ADD COLUMN name_skeleton TEXT;
        ALTER TABLE players ADD COLUMN last_accepted BIGINT NOT NULL DEFAULT 0;
        UPDATE players SET last_accepted = (extract(epoch FROM registered_at) * 1000)::bigint;
        CREATE INDEX players_by_skeleton ON players (name_skeleton);
        """,
        // A rise changes no indexed column: with room left in each page the new row version goes
        // beside the old one (a heap-only update) and no index is touched. Pages filled before
        // this keep their rows and make room as old versions are cleared.
        """
        ALTER TABLE players SET (fillfactor = 80);
        """,
    ];

    // Skeletons are written back in batches of this many players.
    private const int SkeletonBatch = 10_000;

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
        if (current < 2) await FillSkeletonsAsync(connection, transaction, cancellation).ConfigureAwait(false);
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

    private static async Task FillSkeletonsAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, CancellationToken cancellation)
    {
        var ids = new List<long>(SkeletonBatch);
        var skeletons = new List<string>(SkeletonBatch);
        var last = 0L;
        while (true)
        {
            ids.Clear();
            skeletons.Clear();
            await using (var read = new NpgsqlCommand("SELECT id, name FROM players WHERE id > $1 ORDER BY id LIMIT $2", connection, transaction))
            {
                read.Parameters.Add(new NpgsqlParameter<long> { TypedValue = last });
                read.Parameters.Add(new NpgsqlParameter<int> { TypedValue = SkeletonBatch });
                await using var reader = await read.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
                while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
                {
                    ids.Add(reader.GetInt64(0));
                    skeletons.Add(NameRules.Skeleton(reader.GetString(1)));
                }
            }
            if (ids.Count == 0) return;
            last = ids[^1];
            await using var write = new NpgsqlCommand(
                "UPDATE players SET name_skeleton = s.skeleton FROM unnest($1::bigint[], $2::text[]) AS s(id, skeleton) WHERE players.id = s.id",
                connection, transaction);
            write.Parameters.Add(new NpgsqlParameter<long[]> { TypedValue = ids.ToArray() });
            write.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = skeletons.ToArray() });
            await write.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }
    }
}

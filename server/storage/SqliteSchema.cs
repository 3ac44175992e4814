using DigitDash.Leaderboard.Players;
using Microsoft.Data.Sqlite;

namespace DigitDash.Leaderboard.Storage;

/// <summary>
/// The SQLite schema as numbered steps. A file remembers the last step it took; at start the
/// missing steps run in one transaction, so a file from an older server is brought up to date
/// and a half-migrated file never exists.
/// </summary>
internal static class SqliteSchema
{
    private static readonly string[] Steps =
    [
        """
        CREATE TABLE players (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            name TEXT NOT NULL,
            name_key TEXT NOT NULL UNIQUE,
            total_money INTEGER NOT NULL,
            money_reached INTEGER NOT NULL,
            total_time INTEGER NOT NULL,
            time_reached INTEGER NOT NULL,
            registered_at TEXT NOT NULL DEFAULT (strftime('%Y-%m-%dT%H:%M:%fZ', 'now'))
        );
        CREATE TABLE reach_counter (id INTEGER PRIMARY KEY CHECK (id = 1), value INTEGER NOT NULL);
        INSERT INTO reach_counter (id, value) VALUES (1, 0);
        """,
        // Owners, look-alikes and the pace of play. Players registered before keep working without
        // a key; their last acceptance is taken as their registration, the most generous moment.
        """
        ALTER TABLE players ADD COLUMN key_hash BLOB;
        ALTER TABLE players ADD COLUMN name_skeleton TEXT;
        ALTER TABLE players ADD COLUMN last_accepted INTEGER NOT NULL DEFAULT 0;
        UPDATE players SET name_skeleton = name_skeleton(name),
            last_accepted = CAST(round((julianday(registered_at) - 2440587.5) * 86400000) AS INTEGER);
        CREATE INDEX players_by_skeleton ON players (name_skeleton);
        """,
    ];

    public static int Latest => Steps.Length;

    public static async Task MigrateAsync(SqliteConnection connection, CancellationToken cancellation)
    {
        // The look-alike skeleton comes from ICU, which SQL cannot reach: the steps call it by name.
        connection.CreateFunction("name_skeleton", (string name) => NameRules.Skeleton(name), isDeterministic: true);
        using var transaction = connection.BeginTransaction();
        using (var create = SqlitePlayerStore.Command(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)"))
            await create.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        long current;
        using (var read = SqlitePlayerStore.Command(connection, transaction, "SELECT coalesce(max(version), 0) FROM schema_version"))
            current = (long)(await read.ExecuteScalarAsync(cancellation).ConfigureAwait(false))!;
        if (current > Steps.Length)
            throw new InvalidOperationException($"The leaderboard file has schema {current}, newer than this server knows ({Steps.Length}).");
        for (var step = (int)current; step < Steps.Length; step++)
        {
            using var run = SqlitePlayerStore.Command(connection, transaction, Steps[step]);
            await run.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }
        if (current < Steps.Length)
        {
            using var mark = SqlitePlayerStore.Command(connection, transaction, "DELETE FROM schema_version; INSERT INTO schema_version (version) VALUES (@version)");
            mark.Parameters.AddWithValue("@version", Steps.Length);
            await mark.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }
        await transaction.CommitAsync(cancellation).ConfigureAwait(false);
    }
}

using System.Diagnostics;
using System.Globalization;
using DigitDash.Leaderboard.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace DigitDash.Leaderboard.Moving;

/// <summary>
/// Moves a SQLite board into PostgreSQL: every player with the name, its key and skeleton, the
/// owner key's hash, both totals with the moments they were reached (so players with equal
/// totals keep their order), the moment of the last acceptance and the registration time. It
/// goes in registration order, a chunk per transaction; a player already in the target (from a
/// run that was cut short) is left as it is, so the move can be run again until it is complete.
/// The target's moment counter is set past every moment moved, so later rises rank after them.
/// Afterwards it compares the player counts and both boards' top 100.
/// </summary>
public sealed class BoardMigration(string sqlitePath, string postgresConnection, TextWriter output)
{
    /// <summary>Players per transaction: a cut-short move loses at most one chunk of work.</summary>
    public const int DefaultChunkSize = 10_000;

    internal int ChunkSize { get; init; } = DefaultChunkSize;

    private const int Compared = 100;

    /// <summary>Moves the players and checks the result; true when both boards and the counts agree.</summary>
    public async Task<bool> RunAsync(CancellationToken cancellation)
    {
        if (!File.Exists(sqlitePath)) throw new FileNotFoundException("There is no SQLite board at " + sqlitePath + ".", sqlitePath);
        var clock = Stopwatch.StartNew();
        // Brings the file's schema up to this server's (as the server does at start), then lets it go.
        await using (var file = new SqlitePlayerStore(sqlitePath)) await file.InitialiseAsync(cancellation).ConfigureAwait(false);
        await using (var target = new PostgresPlayerStore(postgresConnection)) await target.InitialiseAsync(cancellation).ConfigureAwait(false);

        await using var source = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = sqlitePath, Mode = SqliteOpenMode.ReadOnly }.ToString());
        await source.OpenAsync(cancellation).ConfigureAwait(false);
        await using var postgres = NpgsqlDataSource.Create(postgresConnection);

        long moved = 0, seen = 0, lastId = 0;
        while (true)
        {
            var chunk = await ReadChunkAsync(source, lastId, cancellation).ConfigureAwait(false);
            if (chunk.Count == 0) break;
            lastId = chunk[^1].Id;
            seen += chunk.Count;
            moved += await WriteChunkAsync(postgres, chunk, cancellation).ConfigureAwait(false);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{seen} players read, {moved} moved ({clock.Elapsed.TotalSeconds:0.0} s)"));
        }
        await AdvanceCounterAsync(source, postgres, cancellation).ConfigureAwait(false);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"moved {moved} players ({seen - moved} were there already) in {clock.Elapsed.TotalSeconds:0.0} s"));
        return await CheckAsync(source, postgres, cancellation).ConfigureAwait(false);
    }

    private async Task<List<MovedPlayer>> ReadChunkAsync(SqliteConnection source, long afterId, CancellationToken cancellation)
    {
        using var select = source.CreateCommand();
        select.CommandText =
            "SELECT id, name, name_key, name_skeleton, key_hash, total_money, money_reached, total_time, time_reached, last_accepted, registered_at " +
            "FROM players WHERE id > @after ORDER BY id LIMIT @size";
        select.Parameters.AddWithValue("@after", afterId);
        select.Parameters.AddWithValue("@size", ChunkSize);
        var chunk = new List<MovedPlayer>(ChunkSize);
        using var reader = await select.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
        {
            chunk.Add(new MovedPlayer(
                reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.IsDBNull(3) ? null : reader.GetString(3),
                reader.IsDBNull(4) ? null : (byte[])reader.GetValue(4),
                reader.GetInt64(5), reader.GetInt64(6), reader.GetInt64(7), reader.GetInt64(8), reader.GetInt64(9), reader.GetString(10)));
        }
        return chunk;
    }

    /// <summary>One chunk in one statement and transaction; the players it added.</summary>
    private static async Task<int> WriteChunkAsync(NpgsqlDataSource postgres, List<MovedPlayer> chunk, CancellationToken cancellation)
    {
        await using var insert = postgres.CreateCommand(
            "INSERT INTO players (name, name_key, name_skeleton, key_hash, total_money, money_reached, total_time, time_reached, last_accepted, registered_at) " +
            "SELECT * FROM unnest($1::text[], $2::text[], $3::text[], $4::bytea[], $5::bigint[], $6::bigint[], $7::bigint[], $8::bigint[], $9::bigint[], $10::timestamptz[]) " +
            "ON CONFLICT (name_key) DO NOTHING");
        insert.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = chunk.Select(p => p.Name).ToArray() });
        insert.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = chunk.Select(p => p.NameKey).ToArray() });
        insert.Parameters.Add(new NpgsqlParameter<string?[]> { TypedValue = chunk.Select(p => p.Skeleton).ToArray() });
        insert.Parameters.Add(new NpgsqlParameter<byte[]?[]> { TypedValue = chunk.Select(p => p.KeyHash).ToArray() });
        insert.Parameters.Add(new NpgsqlParameter<long[]> { TypedValue = chunk.Select(p => p.Money).ToArray() });
        insert.Parameters.Add(new NpgsqlParameter<long[]> { TypedValue = chunk.Select(p => p.MoneyReached).ToArray() });
        insert.Parameters.Add(new NpgsqlParameter<long[]> { TypedValue = chunk.Select(p => p.Time).ToArray() });
        insert.Parameters.Add(new NpgsqlParameter<long[]> { TypedValue = chunk.Select(p => p.TimeReached).ToArray() });
        insert.Parameters.Add(new NpgsqlParameter<long[]> { TypedValue = chunk.Select(p => p.LastAccepted).ToArray() });
        insert.Parameters.Add(new NpgsqlParameter<DateTime[]> { TypedValue = chunk.Select(p => RegisteredAt(p.RegisteredAt)).ToArray() });
        return await insert.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
    }

    private static DateTime RegisteredAt(string text) =>
        DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    /// <summary>Moments taken after the move must come after every moment moved.</summary>
    private static async Task AdvanceCounterAsync(SqliteConnection source, NpgsqlDataSource postgres, CancellationToken cancellation)
    {
        using var read = source.CreateCommand();
        read.CommandText = "SELECT value FROM reach_counter WHERE id = 1";
        var counter = (long)(await read.ExecuteScalarAsync(cancellation).ConfigureAwait(false))!;
        await using var advance = postgres.CreateCommand(
            "SELECT setval('reach_moments', GREATEST($1, (SELECT last_value FROM reach_moments), " +
            "(SELECT coalesce(max(GREATEST(money_reached, time_reached)), 1) FROM players)))");
        advance.Parameters.Add(new NpgsqlParameter<long> { TypedValue = Math.Max(1, counter) });
        await advance.ExecuteScalarAsync(cancellation).ConfigureAwait(false);
    }

    private async Task<bool> CheckAsync(SqliteConnection source, NpgsqlDataSource postgres, CancellationToken cancellation)
    {
        var same = true;
        using (var count = source.CreateCommand())
        {
            count.CommandText = "SELECT count(*) FROM players";
            var sourceCount = (long)(await count.ExecuteScalarAsync(cancellation).ConfigureAwait(false))!;
            await using var targetCount = postgres.CreateCommand("SELECT count(*) FROM players");
            var moved = (long)(await targetCount.ExecuteScalarAsync(cancellation).ConfigureAwait(false))!;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"players: {sourceCount} in the file, {moved} in PostgreSQL"));
            same &= sourceCount == moved;
        }
        foreach (var (board, total, reached) in new[] { ("money", "total_money", "money_reached"), ("play time", "total_time", "time_reached") })
        {
            var order = $"ORDER BY {total} DESC, {reached} ASC LIMIT {Compared}";
            var sourceTop = new List<string>();
            using (var top = source.CreateCommand())
            {
                top.CommandText = $"SELECT name, {total} FROM players {order}";
                using var reader = await top.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
                while (await reader.ReadAsync(cancellation).ConfigureAwait(false)) sourceTop.Add(reader.GetString(0) + "\t" + reader.GetInt64(1).ToString(CultureInfo.InvariantCulture));
            }
            var targetTop = new List<string>();
            await using (var top = postgres.CreateCommand($"SELECT name, {total} FROM players {order}"))
            {
                await using var reader = await top.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
                while (await reader.ReadAsync(cancellation).ConfigureAwait(false)) targetTop.Add(reader.GetString(0) + "\t" + reader.GetInt64(1).ToString(CultureInfo.InvariantCulture));
            }
            var agree = sourceTop.SequenceEqual(targetTop);
            output.WriteLine($"top {Compared} by {board}: {(agree ? "identical" : "DIFFERENT")}");
            same &= agree;
        }
        return same;
    }

    private sealed record MovedPlayer(long Id, string Name, string NameKey, string? Skeleton, byte[]? KeyHash,
        long Money, long MoneyReached, long Time, long TimeReached, long LastAccepted, string RegisteredAt);
}

/*
 * Moves a filled SQLite board into a PostgreSQL schema of its own and compares the two row by row.
 * FillAsync writes the source file, RowsAsync turns a store into a list of text rows, and
 * BoardMigration runs between the two readings. One test repeats a finished move, the other
 * cancels a move partway and resumes it. Because the rows are compared as ordered lists, both
 * stores must also hand out their players in the same order.
 */
using System.Security.Cryptography;
using DigitDash.Leaderboard.Moving;
using DigitDash.Leaderboard.Players;
using DigitDash.Leaderboard.Storage;
using DigitDash.Leaderboard.Tests.Support;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace DigitDash.Leaderboard.Tests;

/// <summary>A SQLite board moved into PostgreSQL: everything a player has comes along, ties keep their order.</summary>
[RunsOn(Backend.Postgres)]
public sealed class BoardMigrationTests : IAsyncLifetime
{
    /// <summary>
    /// Fewer than 100, so the top 100 lists cover the whole board. In chunks of seven, 60 players
    /// make eight full chunks and a last one of four.
    /// </summary>
    private const int Players = 60;

    /// <summary>
    /// The test framework makes a new instance for each test, so the random folder and schema names
    /// keep the tests out of each other's data.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "digitdash-move-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly string schema = "move_" + Guid.NewGuid().ToString("N")[..10];

    private string File => Path.Combine(folder, "leaderboard.db");

    /// <summary>
    /// The search path sends unqualified table names to this test's schema, while the server and
    /// database stay the shared ones.
    /// </summary>
    private string Target => new NpgsqlConnectionStringBuilder(Backends.Postgres) { SearchPath = schema }.ToString();

    public async Task InitializeAsync()
    {
        // Made before the early return, because DisposeAsync deletes the folder whether or not
        // there is a PostgreSQL to use.
        Directory.CreateDirectory(folder);
        if (Backends.Postgres is null) return;
        await using var connection = new NpgsqlConnection(Backends.Postgres);
        await connection.OpenAsync();
        await using var create = new NpgsqlCommand("CREATE SCHEMA " + schema, connection);
        await create.ExecuteNonQueryAsync();
    }

    public async Task DisposeAsync()
    {
        // Pooled connections keep the database file open after their stores are disposed, and on
        // Windows an open file would make the delete fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
        if (Backends.Postgres is null) return;
        await using var connection = new NpgsqlConnection(Backends.Postgres);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand("DROP SCHEMA " + schema + " CASCADE", connection);
        await drop.ExecuteNonQueryAsync();
    }

    [BackendFact]
    public async Task Every_player_moves_with_key_totals_and_moments_and_a_second_run_changes_nothing()
    {
        await FillAsync();
        var before = await RowsAsync(new SqlitePlayerStore(File));

        Assert.True(await new BoardMigration(File, Target, TextWriter.Null).RunAsync(CancellationToken.None));
        var output = new StringWriter();
        Assert.True(await new BoardMigration(File, Target, output).RunAsync(CancellationToken.None));

        // The second run finds all 60 in place, so it moves none, yet it still compares the two
        // boards and reports on them.
        Assert.Contains("moved 0 players (" + Players + " were there already)", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("top 100 by money: identical", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("top 100 by play time: identical", output.ToString(), StringComparison.Ordinal);
        Assert.Equal(before, await RowsAsync(new PostgresPlayerStore(Target)));
    }

    [BackendFact]
    public async Task A_move_cut_short_goes_on_where_it_stopped_and_later_rises_rank_after_every_moved_moment()
    {
        await FillAsync();
        var before = await RowsAsync(new SqlitePlayerStore(File));
        using (var stop = new CancellationTokenSource())
        {
            // Cut short after the second chunk of seven.
            var cut = new BoardMigration(File, Target, new CallbackWriter(line => { if (line.StartsWith("14 players read", StringComparison.Ordinal)) stop.Cancel(); })) { ChunkSize = 7 };
            // The cancel happens inside the migration's own progress line, so it falls at the same
            // point every time: after 14 players, before the third chunk is stored.
            await Assert.ThrowsAnyAsync<OperationCanceledException>(() => cut.RunAsync(stop.Token));
        }
        // Two chunks of seven are in the target, so the cancel did not roll back what was already
        // moved.
        Assert.Equal(14, (await RowsAsync(new PostgresPlayerStore(Target))).Count);

        Assert.True(await new BoardMigration(File, Target, TextWriter.Null) { ChunkSize = 7 }.RunAsync(CancellationToken.None));

        Assert.Equal(before, await RowsAsync(new PostgresPlayerStore(Target)));
        await using var moved = new PostgresPlayerStore(Target);
        await moved.InitialiseAsync(CancellationToken.None);
        var outcome = await moved.SubmitAsync(new Submission("p0", 1_000_000, 0, null, 0), KeepBestRule.Instance, CancellationToken.None);
        // Registrations and the one rise took two moments each in the file.
        Assert.True(outcome.Player!.MoneyReached > 2 * (Players + 1));
    }

    /// <summary>Players in pairs with the same totals, every third one with an owner key.</summary>
    private async Task FillAsync()
    {
        await using var store = new SqlitePlayerStore(File);
        await store.InitialiseAsync(CancellationToken.None);
        for (var i = 0; i < Players; i++)
        {
            var name = "P" + TestBoard.Number(i);
            var key = i % 3 == 0 ? SHA256.HashData(BitConverter.GetBytes(i)) : null;
            // Integer division makes the pairs: players 4 and 5 both get 20 money and 14 play
            // time. Keys go to players 0, 3, 6 and so on, so a pair can hold one player with a key
            // and one without.
            Assert.NotNull(await store.RegisterAsync(new NewPlayer(name, "p" + TestBoard.Number(i), "skeleton" + TestBoard.Number(i), (i / 2) * 10, (i / 2) * 7, key, 1_700_000_000_000 + i), CancellationToken.None));
        }
        // A later rise to an existing total ties behind the player who got there first.
        await store.SubmitAsync(new Submission("p1", 290, 0, null, 1_700_000_001_000), KeepBestRule.Instance, CancellationToken.None);
    }

    private static async Task<List<string>> RowsAsync(IPlayerStore store)
    {
        // Takes over the store and disposes it after reading, so callers pass in a fresh one and
        // do not use it again.
        await using (store)
        {
            var rows = new List<string>();
            await foreach (var p in store.AllAsync(CancellationToken.None))
                rows.Add($"{p.Name} {p.Money}@{p.MoneyReached} {p.Time}@{p.TimeReached} {(p.KeyHash is null ? "-" : Convert.ToHexString(p.KeyHash))} {p.LastAccepted}");
            return rows;
        }
    }

    /// <summary>
    /// Hands each finished line to the callback on the thread that writes it, so the callback has
    /// run before the writer goes on.
    /// </summary>
    private sealed class CallbackWriter(Action<string> onLine) : StringWriter
    {
        public override void WriteLine(string? value)
        {
            base.WriteLine(value);
            onLine(value ?? "");
        }
    }
}

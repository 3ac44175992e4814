/*
 * Checks what SqlitePlayerStore.InitialiseAsync does with a missing file, a version 1 file and a
 * file of a higher version. The tests prepare or inspect the database through plain
 * SqliteConnection objects and use the store for the rest. A store is disposed before its file is
 * opened again by other means, and Dispose removes the test's folder.
 */
using DigitDash.Leaderboard.Players;
using DigitDash.Leaderboard.Storage;
using Microsoft.Data.Sqlite;

namespace DigitDash.Leaderboard.Tests;

public sealed class SqliteSchemaTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share a folder. Nothing is created
    /// here; that is left to the store or the test.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "digitdash-schema-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        // Pooled connections keep the file open after they are disposed, and on Windows an open
        // file cannot be deleted.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_new_file_is_created_in_wal_mode_and_reopens_with_its_players()
    {
        // Neither folder exists yet, so initialising the store has to create both.
        var path = Path.Combine(folder, "nested", "board.db");
        await using (var store = new SqlitePlayerStore(path))
        {
            await store.InitialiseAsync(CancellationToken.None);
            Assert.NotNull(await store.RegisterAsync(new NewPlayer("Ann", "ann", "ann", 5, 6, null, 0), CancellationToken.None));
        }
        await using (var again = new SqlitePlayerStore(path))
        {
            await again.InitialiseAsync(CancellationToken.None);
            Assert.NotNull(await again.FindAsync("ann", CancellationToken.None));
            // The name differs but the key ann is taken, so the refusal shows that the reopened
            // file still enforces what the first store wrote.
            Assert.Null(await again.RegisterAsync(new NewPlayer("ANN", "ann", "ann", 1, 1, null, 0), CancellationToken.None));
        }
        await using var connection = new SqliteConnection("Data Source=" + path);
        await connection.OpenAsync();
        using var mode = connection.CreateCommand();
        // WAL mode is recorded in the database file, so a fresh connection that sets nothing
        // itself still reports it.
        mode.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", (string?)await mode.ExecuteScalarAsync());
    }

    [Fact]
    public async Task A_board_from_before_owners_and_look_alikes_keeps_its_players_open_until_claimed()
    {
        var path = Path.Combine(folder, "old.db");
        // SQLite creates a missing file but not a missing folder.
        Directory.CreateDirectory(folder);
        await using (var old = new SqliteConnection("Data Source=" + path))
        {
            await old.OpenAsync();
            using var create = old.CreateCommand();
            // The first schema as the server of the time left it, with two look-alikes it let in.
            create.CommandText = """
                CREATE TABLE schema_version (version INTEGER NOT NULL);
                INSERT INTO schema_version VALUES (1);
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
                INSERT INTO reach_counter VALUES (1, 4);
                INSERT INTO players (name, name_key, total_money, money_reached, total_time, time_reached, registered_at)
                    VALUES ('admin', 'admin', 50, 1, 20, 2, '2026-06-01T10:00:00.000Z'),
                           ('аdmin', 'аdmin', 70, 3, 30, 4, '2026-06-02T10:00:00.000Z');
                """;
            await create.ExecuteNonQueryAsync();
        }

        await using var store = new SqlitePlayerStore(path);
        await store.InitialiseAsync(CancellationToken.None);

        var players = new List<PlayerTotals>();
        await foreach (var player in store.AllAsync(CancellationToken.None)) players.Add(player);
        Assert.Equal(["admin", "аdmin"], players.Select(p => p.Name));
        Assert.All(players, p => Assert.Null(p.KeyHash));
        // The old table has no column for the last accepted submission, so the upgrade has to fill
        // LastAccepted from registered_at, turned from text into Unix milliseconds.
        Assert.Equal(DateTimeOffset.Parse("2026-06-01T10:00:00Z", System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeMilliseconds(), players[0].LastAccepted);

        // Both keep their totals and work without a key; a third look-alike is not let in.
        var rules = new SubmissionRules(new PlausibilityLimits());
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // This is the name with the Cyrillic first letter: 70 and 30 rise to 80 and 31, although
        // another row looks the same.
        var legacy = await store.SubmitAsync(new Submission("аdmin", 80, 31, null, now), rules, CancellationToken.None);
        Assert.Equal(SubmissionVerdict.Raise, legacy.Verdict);
        Assert.Null(await store.RegisterAsync(new NewPlayer("admın", "admın", NameRules.Skeleton("admın"), 1, 1, null, now), CancellationToken.None));

        // The first keyed submission claims the name; after it a keyless one changes nothing.
        var key = new byte[32];
        // The totals equal the stored 50 and 20, so nothing rises; the claim alone must give Raise
        // and store the key.
        var claimed = await store.SubmitAsync(new Submission("admin", 50, 20, key, now), rules, CancellationToken.None);
        Assert.Equal(SubmissionVerdict.Raise, claimed.Verdict);
        Assert.Equal(key, claimed.Player!.KeyHash);
        var after = await store.SubmitAsync(new Submission("admin", 99, 99, null, now), rules, CancellationToken.None);
        Assert.Equal(SubmissionVerdict.WrongKey, after.Verdict);
        Assert.Equal(50, (await store.FindAsync("admin", CancellationToken.None))!.Money);
    }

    [Fact]
    public async Task A_file_from_a_newer_server_is_refused_and_left_alone()
    {
        var path = Path.Combine(folder, "board.db");
        await using (var store = new SqlitePlayerStore(path)) await store.InitialiseAsync(CancellationToken.None);
        await using (var connection = new SqliteConnection("Data Source=" + path))
        {
            await connection.OpenAsync();
            using var bump = connection.CreateCommand();
            // 99 serves as a version above the one this store knows.
            bump.CommandText = "UPDATE schema_version SET version = 99";
            await bump.ExecuteNonQueryAsync();
        }

        await using var newer = new SqlitePlayerStore(path);
        var refusal = await Assert.ThrowsAsync<InvalidOperationException>(() => newer.InitialiseAsync(CancellationToken.None));
        Assert.Contains("newer", refusal.Message, StringComparison.Ordinal);
    }
}

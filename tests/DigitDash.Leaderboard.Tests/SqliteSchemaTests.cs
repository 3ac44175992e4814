using DigitDash.Leaderboard.Storage;
using Microsoft.Data.Sqlite;

namespace DigitDash.Leaderboard.Tests;

public sealed class SqliteSchemaTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "digitdash-schema-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_new_file_is_created_in_wal_mode_and_reopens_with_its_players()
    {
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
            Assert.Null(await again.RegisterAsync(new NewPlayer("ANN", "ann", "ann", 1, 1, null, 0), CancellationToken.None));
        }
        await using var connection = new SqliteConnection("Data Source=" + path);
        await connection.OpenAsync();
        using var mode = connection.CreateCommand();
        mode.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", (string?)await mode.ExecuteScalarAsync());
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
            bump.CommandText = "UPDATE schema_version SET version = 99";
            await bump.ExecuteNonQueryAsync();
        }

        await using var newer = new SqlitePlayerStore(path);
        var refusal = await Assert.ThrowsAsync<InvalidOperationException>(() => newer.InitialiseAsync(CancellationToken.None));
        Assert.Contains("newer", refusal.Message, StringComparison.Ordinal);
    }
}

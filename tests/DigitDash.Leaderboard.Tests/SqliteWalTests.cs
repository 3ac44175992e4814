using DigitDash.Leaderboard.Storage;
using Microsoft.Data.Sqlite;

namespace DigitDash.Leaderboard.Tests;

/// <summary>The WAL of a board that takes a stream of rises: copied back as it goes, nothing lost.</summary>
public sealed class SqliteWalTests : IDisposable
{
    private const int Players = 20_000;
    private const int Waves = 120;
    private const int PerWave = 200;

    // 16 MB: a quarter of what the waves write.
    private const int RestartFrames = 4096;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "digitdash-wal-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_stream_of_commits_keeps_the_wal_bounded_and_every_acknowledged_rise_reopens()
    {
        var path = Path.Combine(folder, "board.db");
        var random = new Random(3);
        var best = new Dictionary<int, long>();
        var largestWal = 0L;
        await using (var store = new SqlitePlayerStore(path, RestartFrames))
        {
            await store.InitialiseAsync(CancellationToken.None);
            await store.ImportAsync(Enumerable.Range(0, Players).Select(p => new ImportedPlayer("P" + p, 0, 0)), CancellationToken.None);
            // Waves of rises on players all over the table: each wave is a commit or a few, of
            // some hundred pages, about 60 MB of WAL in all if nothing were ever copied back.
            for (var wave = 1; wave <= Waves; wave++)
            {
                var players = Enumerable.Range(0, PerWave).Select(_ => random.Next(Players)).Distinct().ToArray();
                var outcomes = await Task.WhenAll(players.Select(p =>
                    store.SubmitAsync(new Submission("p" + p, wave, wave), KeepBestRule.Instance, CancellationToken.None)));
                Assert.All(outcomes, o => Assert.Equal(SubmissionVerdict.Raise, o.Verdict));
                foreach (var p in players) best[p] = wave;
                largestWal = Math.Max(largestWal, new FileInfo(path + "-wal").Length);
            }
        }
        Assert.InRange(largestWal, 1, 2 * RestartFrames * 4096L);

        await using var again = new SqlitePlayerStore(path);
        await again.InitialiseAsync(CancellationToken.None);
        foreach (var (p, money) in best)
            Assert.Equal(money, (await again.FindAsync("p" + p, CancellationToken.None))!.Money);
    }
}

using DigitDash.Leaderboard.Players;
using DigitDash.Leaderboard.Ranking;

namespace DigitDash.Leaderboard.Tests;

public sealed class MemoryRankIndexTests
{
    /// <summary>The service serves a cached table until the version moves: a top that changes under an unchanged version is a stale table.</summary>
    [Fact]
    public async Task The_top_version_moves_whenever_the_served_top_changes_and_ranks_stay_right()
    {
        var index = new MemoryRankIndex();
        var random = new Random(3);
        var times = new Dictionary<long, long>();
        long moment = 0;
        var shown = await index.TopAsync(Board.TotalTime, LeaderboardService.TableSize, default);
        var quietChanges = 0;

        for (var step = 0; step < 6_000; step++)
        {
            // 400 players, most rises small, so they cross the 100th place in both directions of the walk.
            var id = random.Next(1, 401);
            var time = times.GetValueOrDefault(id) + random.Next(0, 40);
            times[id] = Math.Max(time, times.GetValueOrDefault(id));
            moment += 2;
            await index.ApplyAsync(new PlayerTotals(id, "P" + id, 0, moment - 1, time, moment), default);

            var top = await index.TopAsync(Board.TotalTime, LeaderboardService.TableSize, default);
            var changed = !top.Entries.SequenceEqual(shown.Entries);
            if (changed) Assert.NotEqual(shown.Version, top.Version);
            else if (top.Version == shown.Version) quietChanges++;
            shown = top;

            if (step % 250 != 0) continue;
            var ranked = top.Entries.ToList();
            for (var place = 0; place < ranked.Count; place += 9)
                Assert.Equal(place + 1, await index.RankAsync(Board.TotalTime, ranked[place].PlayerId, default));
        }
        // Most rises happen below the top and leave the version alone.
        Assert.True(quietChanges > 1_000, $"only {quietChanges} steps kept the version");
    }
}

/*
 * Drives boards through their HTTP clients to check that instances sharing a store and a rank
 * index agree. JoinAsync starts a further instance on the backends of the first, so a write
 * through one client can be read through the other. The tests cover plain sharing, a race for one
 * name, a rebuild after Redis is emptied and concurrent rises.
 */
using DigitDash.Leaderboard.Tests.Support;

namespace DigitDash.Leaderboard.Tests;

/// <summary>Several instances on one PostgreSQL store and one Redis rank index.</summary>
[RunsOn(Backend.PostgresRedis)]
public sealed class SharedIndexTests
{
    [BackendFact]
    public async Task What_one_instance_stores_the_other_ranks_and_lists_at_once()
    {
        await using var first = await TestBoard.StartAsync(Backend.PostgresRedis);
        await using var second = await first.JoinAsync();

        Assert.Empty(await second.Client.TableAsync(0));   // the second instance now holds a table reply
        Assert.Equal("success", await first.Client.RegisterAsync("Ann", 100, 10));
        Assert.Equal([("Ann", 100L)], await second.Client.TableAsync(0));
        // Letter case does not make a new name, and the second instance must know of a name
        // registered through the first.
        Assert.StartsWith("e000", await second.Client.RegisterAsync("ANN", 5, 5), StringComparison.Ordinal);
        Assert.Equal("success", await second.Client.RegisterAsync("Bob", 100, 20));
        await first.Client.SubmitAsync("Bob", 150, 20);

        // Bob overtakes Ann only by the rise sent through the first instance: 150 against 100.
        Assert.Equal([("Bob", 150L), ("Ann", 100L)], await second.Client.TableAsync(0));
        Assert.Equal(2, await second.Client.RankAsync("Ann", 0));
        Assert.Equal([("Bob", 20L), ("Ann", 10L)], await first.Client.TableAsync(1));
    }

    [BackendFact]
    public async Task Two_instances_racing_for_one_name_leave_one_player()
    {
        await using var first = await TestBoard.StartAsync(Backend.PostgresRedis);
        await using var second = await first.JoinAsync();

        // Even i goes to the first instance and odd i to the second, and multiples of 3 use the
        // other spelling, so both spellings meet on both instances: 0 and 3 send Twin, 1 and 2
        // send TWIN.
        var replies = await Task.WhenAll(Enumerable.Range(0, 16).Select(i =>
            (i % 2 == 0 ? first : second).Client.RegisterAsync(i % 3 == 0 ? "Twin" : "TWIN", 10 + i, 10)));

        Assert.Single(replies, r => r == "success");
        Assert.Single(await second.Client.TableAsync(0));
        Assert.Equal(1, await first.Client.RankAsync("twin", 1));
    }

    [BackendFact]
    public async Task An_emptied_redis_is_rebuilt_from_the_store_with_ties_in_order()
    {
        await using var board = await TestBoard.StartAsync(Backend.PostgresRedis);
        await board.Client.RegisterAsync("Ann", 100, 10);
        await board.Client.RegisterAsync("Bob", 100, 30);
        await board.Client.RegisterAsync("Cid", 50, 20);
        await board.Client.SubmitAsync("Cid", 100, 20);

        await board.FlushRedisAsync();

        // All three hold 100, and Cid reached it last. With the index emptied, that order can come
        // only from what the store kept.
        Assert.Equal(3, await board.Client.RankAsync("Cid", 0));
        Assert.Equal([("Ann", 100L), ("Bob", 100L), ("Cid", 100L)], await board.Client.TableAsync(0));
        Assert.Equal([("Bob", 30L), ("Cid", 20L), ("Ann", 10L)], await board.Client.TableAsync(1));
    }

    [BackendFact]
    public async Task Rises_sent_all_at_once_reach_the_shared_index_as_the_store_holds_them()
    {
        await using var first = await TestBoard.StartAsync(Backend.PostgresRedis);
        await using var second = await first.JoinAsync();
        const int Players = 40;
        for (var i = 0; i < Players; i++) Assert.Equal("success", await first.Client.RegisterAsync("Runner" + i, 1000 + i, 10));

        // Every player rises twice at once through both instances, so that standings of one
        // player meet in one update of the index, in either order.
        await Task.WhenAll(Enumerable.Range(0, Players).SelectMany(i => new[]
        {
            first.Client.SubmitAsync("Runner" + i, 1000 + 2 * i, 10),
            second.Client.SubmitAsync("Runner" + i, 1100 + 3 * i, 10),
        }));

        // 1100 + 3i is above 1000 + 2i for every i here, so the second rise must win whichever
        // arrives first: Runner39 leads with 1217 and Runner0 ends with 1100.
        var expected = Enumerable.Range(0, Players).Reverse().Select(i => ("Runner" + i, 1100L + 3 * i)).ToList();
        Assert.Equal(expected, await second.Client.TableAsync(0));
        Assert.Equal(Players, await first.Client.RankAsync("Runner0", 0));
        Assert.Equal(1, await second.Client.RankAsync("Runner" + (Players - 1), 0));
    }
}

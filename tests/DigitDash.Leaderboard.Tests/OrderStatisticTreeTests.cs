/*
 * Checks OrderStatisticTree against a plain sorted list through thousands of random changes, then
 * its handling of absent entries and of repeated emptying.
 */
using DigitDash.Leaderboard.Players;
using DigitDash.Leaderboard.Ranking;

namespace DigitDash.Leaderboard.Tests;

public sealed class OrderStatisticTreeTests
{
    [Fact]
    public void Ranks_and_top_agree_with_a_sorted_list_through_random_rises()
    {
        var tree = new OrderStatisticTree();
        var reference = new List<Standing>();
        var current = new Dictionary<long, Standing>();
        // The fixed seed repeats the same sequence in every run.
        var random = new Random(11);
        long moment = 0;

        for (var step = 0; step < 20_000; step++)
        {
            var id = random.Next(1, 400);
            // Few distinct values, so ties are everywhere.
            var standing = new Standing(id, random.Next(0, 30), ++moment);
            if (current.TryGetValue(id, out var old))
            {
                // Only an improvement replaces a standing, so tree and list hold at most one per
                // player, and the old one must be removed by its exact value.
                if (!standing.Improves(old)) continue;
                Assert.True(tree.Remove(old));
                reference.Remove(old);
            }
            tree.Add(standing);
            reference.Add(standing);
            current[id] = standing;

            if (step % 97 != 0) continue;
            // The list is sorted only when compared, since additions go to its end.
            reference.Sort();
            Assert.Equal(reference.Count, tree.Count);
            foreach (var probe in reference.Where((_, i) => i % 7 == 0))
            {
                // A zero-based index equals the number of standings above, so CountAbove and At
                // must be each other's inverse.
                var place = reference.IndexOf(probe);
                Assert.Equal(place, tree.CountAbove(probe));
                Assert.Equal(probe, tree.At(place));
            }
            var top = new Standing[100];
            var written = tree.CopyTop(top);
            Assert.Equal(reference.Take(100), top.Take(written));
        }
    }

    [Fact]
    public void Removing_what_is_not_there_changes_nothing()
    {
        var tree = new OrderStatisticTree();
        tree.Add(new Standing(1, 10, 1));
        // Only the last value differs, so a removal must match all three.
        Assert.False(tree.Remove(new Standing(1, 10, 2)));
        Assert.False(new OrderStatisticTree().Remove(new Standing(1, 10, 1)));
        Assert.Equal(1, tree.Count);
    }

    [Fact]
    public void Removed_nodes_are_reused_and_the_tree_can_empty_and_refill()
    {
        var tree = new OrderStatisticTree();
        for (var round = 0; round < 3; round++)
        {
            // Each value is shared by 100 standings, and the last argument grows by 1000 each
            // round.
            var all = Enumerable.Range(1, 1000).Select(i => new Standing(i, i % 10, i + 1000 * round)).ToList();
            foreach (var s in all) tree.Add(s);
            Assert.Equal(1000, tree.Count);
            foreach (var s in all) Assert.True(tree.Remove(s));
            Assert.Equal(0, tree.Count);
            Assert.Equal(0, tree.CopyTop(new Standing[10]));
        }
    }
}

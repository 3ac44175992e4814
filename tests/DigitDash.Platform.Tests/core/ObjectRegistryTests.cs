/*
 * Checks that a world's object list and tag lookup keep their order while objects are destroyed
 * and tags change. The first test compares both with a plainly filtered list, and the second flips
 * tags many times before reading the result.
 */
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Tests.Core;

public sealed class ObjectRegistryTests
{
    public enum Pattern { EveryOther, FirstMost, LastMost, AllButOne }

    /// <summary>
    /// With a count of 200, EveryOther destroys the 100 even indices, FirstMost 0 to 149, LastMost
    /// 50 to 199, and AllButOne spares only index 100.
    /// </summary>
    private static bool Destroys(Pattern pattern, int i, int count) => pattern switch
    {
        Pattern.EveryOther => i % 2 == 0,
        Pattern.FirstMost => i < count * 3 / 4,
        Pattern.LastMost => i >= count / 4,
        _ => i != count / 2,
    };

    [Theory]
    [InlineData(Pattern.EveryOther)]
    [InlineData(Pattern.FirstMost)]
    [InlineData(Pattern.LastMost)]
    [InlineData(Pattern.AllButOne)]
    public void Destroying_keeps_the_others_in_the_order_they_were_created(Pattern pattern)
    {
        const int count = 200;
        var world = new World();
        var objects = Enumerable.Range(0, count).Select(i =>
        {
            var go = world.CreateObject("coin " + i);
            go.Tag = "Coin";
            return go;
        }).ToList();

        for (var i = 0; i < count; i++)
            if (Destroys(pattern, i, count)) objects[i].Destroy();
        world.Frame(0.02f);
        // Created after the removals, so it must come last rather than fill a gap they left.
        var late = world.CreateObject("late");
        late.Tag = "Coin";

        var expected = objects.Where((_, i) => !Destroys(pattern, i, count)).Append(late).ToList();
        Assert.Equal(expected.Select(o => o.Name), world.AllObjects.Select(o => o.Name));
        var tagged = new List<GameObject>();
        world.FindAllWithTag("Coin", tagged);
        Assert.Equal(expected, tagged);
        Assert.Same(expected[0], world.FindWithTag("Coin"));
        Assert.Equal(expected.Count, world.AllObjects.Count);
    }

    [Fact]
    public void Tags_changed_back_and_forth_keep_one_entry_and_the_order_of_the_last_change()
    {
        var world = new World();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        // Both objects end a round untagged, so an entry left behind would later show up as an
        // extra match.
        for (var i = 0; i < 100; i++)
        {
            a.Tag = "Player";
            b.Tag = "Player";
            a.Tag = "Untagged";
            b.Tag = "Untagged";
            world.Frame(0.02f);
        }
        // b is tagged first and must be found first, although a was created earlier.
        b.Tag = "Player";
        a.Tag = "Player";
        var found = new List<GameObject>();
        world.FindAllWithTag("Player", found);
        Assert.Equal(new[] { b, a }, found);
    }
}

/*
 * Checks what listeners hear when the list of a GameEvent changes while it is being raised,
 * directly or from a nested raise, and that changes between raises allocate nothing. The tests
 * work through one hub, and the first two note each call in a shared list whose order is the
 * result.
 */
using DigitDash.Game.Flow;

namespace DigitDash.Game.Tests.Flow;

public sealed class GameEventTests
{
    private readonly List<string> heard = new();
    private readonly GameEvent<Action> hub = new();

    /// <summary>
    /// Pairs each BeginRaise with an EndRaise once the callbacks have run. A callback may call this
    /// again, so two raises can be open at once.
    /// </summary>
    private void Raise()
    {
        foreach (var callback in hub.BeginRaise()) callback();
        hub.EndRaise();
    }

    [Fact]
    public void A_change_during_a_raise_counts_from_the_next_raise()
    {
        Action late = () => heard.Add("late");
        Action second = () => heard.Add("second");
        Action first = () =>
        {
            heard.Add("first");
            hub.Remove(second);
            hub.Add(late);
        };
        hub.Add(first);
        hub.Add(second);

        Raise();
        Assert.Equal(["first", "second"], heard);

        // The first raise left the hub holding first and late. With first removed as well, only
        // late can be heard.
        heard.Clear();
        hub.Remove(first);
        Raise();
        Assert.Equal(["late"], heard);
    }

    [Fact]
    public void A_raise_inside_a_raise_sees_the_changes_made_before_it()
    {
        Action added = () => heard.Add("added");
        // Stops the recursion after one level. The outer raise logs "outer", then the inner one
        // logs "outer" and "added". The outer raise keeps the list it began with, so "added" is
        // not heard a second time.
        var nested = false;
        hub.Add(() =>
        {
            heard.Add("outer");
            if (nested) return;
            nested = true;
            hub.Add(added);
            Raise();
            hub.Remove(added);
        });

        Raise();
        Assert.Equal(["outer", "outer", "added"], heard);
        Assert.Equal(1, hub.Count);
    }

    [Fact]
    public void Registering_and_unregistering_outside_a_raise_allocates_nothing_once_the_list_has_grown()
    {
        var calls = 0;
        var callbacks = Enumerable.Range(0, 40).Select(_ => (Action)(() => calls++)).ToArray();
        foreach (var c in callbacks) hub.Add(c);
        // One removal, one addition and one raise run before the measurement, so any storage they
        // need already exists when counting starts.
        hub.Remove(callbacks[0]);
        hub.Add(callbacks[0]);
        Raise();

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Pickups eaten one after another, then the level rebuilt with the same objects.
        for (var i = 0; i < callbacks.Length; i += 2) hub.Remove(callbacks[i]);
        for (var i = 0; i < callbacks.Length; i += 2) hub.Add(callbacks[i]);
        Raise();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Twenty callbacks leave and come back, so 40 remain. Two full raises of 40 make 80 calls.
        Assert.Equal((40, 80), (hub.Count, calls));
    }
}

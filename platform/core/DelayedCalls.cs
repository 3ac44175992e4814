/*
 * Holds two waiting lists measured in game time: method calls on components and destructions of
 * objects. Schedule binds the method and queues an entry, Cancel only marks entries, and Run makes
 * the due calls, removes finished entries and then destroys the objects whose time has come.
 * Marking instead of removing keeps indexes valid when a called method schedules or cancels during
 * Run.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace DigitDash.Platform.Core;

/// <summary>
/// Calls a component's parameterless method by name after a delay in game time. The method is
/// looked up and bound once per class and name, so scheduling a call allocates nothing; a name
/// that does not exist is logged and nothing is scheduled.
/// </summary>
internal sealed class DelayedCalls
{
    /// <summary>
    /// A missing method is cached as null, so the search is not repeated, though each attempt is
    /// still logged.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Methods = new();
    private static readonly MethodInfo BindMethod = typeof(DelayedCalls).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    private struct Pending
    {
        public Component Target;
        public string Name;
        public Action<Component> Call;
        /// <summary>
        /// Absolute game time in seconds, not a remaining delay.
        /// </summary>
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly ObjectWorld world;
    private readonly List<Pending> pending = new();
    private readonly List<(GameObject Target, double Due)> destroys = new();

    public DelayedCalls(ObjectWorld world) => this.world = world;

    public void Schedule(Component target, string methodName, float delay, float repeat)
    {
        var call = Methods.GetOrAdd((target.GetType(), methodName), static key => Lookup(key.Item1, key.Item2));
        if (call is null)
        {
            target.Log.LogMissingMethod(target.GetType().Name, methodName, target.GameObject.Name);
            return;
        }
        pending.Add(new Pending { Target = target, Name = methodName, Call = call, Due = world.Time.Time + Math.Max(0f, delay), Repeat = repeat });
    }

    public void Cancel(Component target, string? methodName)
    {
        // The entries are structs, so the span is what lets the flag be set in place in the list.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pending);
        for (var i = 0; i < span.Length; i++)
            if (span[i].Target == target && (methodName is null || span[i].Name == methodName)) span[i].Cancelled = true;
    }

    public bool IsPending(Component target, string methodName)
    {
        foreach (var p in pending)
            if (!p.Cancelled && p.Target == target && p.Name == methodName) return true;
        return false;
    }

    public void ScheduleDestroy(GameObject target, float delay) => destroys.Add((target, world.Time.Time + delay));

    public void Run()
    {
        // The small tolerance lets a call run on time when rounding leaves its due time a hair
        // above the clock.
        var now = world.Time.Time + 1e-9;
        // Fixed before the loop, so calls scheduled by a called method wait for the next Run.
        var end = pending.Count;
        var removed = false;
        for (var i = 0; i < end; i++)
        {
            var p = pending[i];
            if (p.Cancelled || p.Target.Destroyed || p.Target.GameObject.IsDestroyed) { MarkDone(i); removed = true; continue; }
            if (now < p.Due) continue;
            world.Safe(p.Target, p.Call);
            // Read again because the method may have cancelled its own repetition.
            p = pending[i];
            if (p.Repeat > 0f && !p.Cancelled)
            {
                // Counts from the due time, not from now, so repeats do not drift. Due at 1.0 with
                // repeat 0.5 and run at 1.7, it is next due at 1.5 and runs in the next pass.
                p.Due += p.Repeat;
                pending[i] = p;
            }
            else
            {
                MarkDone(i);
                removed = true;
            }
        }
        if (removed) pending.RemoveAll(static p => p.Cancelled);

        // Walks backwards so that removing an entry does not shift those still to be visited.
        for (var i = destroys.Count - 1; i >= 0; i--)
        {
            if (now < destroys[i].Due) continue;
            var target = destroys[i].Target;
            destroys.RemoveAt(i);
            world.Destroy(target);
        }
    }

    private static Action<Component>? Lookup(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Bind is closed over the declaring class, which may be a base of the component's class.
        return method is null ? null : (Action<Component>)BindMethod.MakeGenericMethod(method.DeclaringType!).Invoke(null, [method])!;
    }

    // One delegate per class and method that calls it on any instance of that class.
    private static Action<Component> Bind<T>(MethodInfo method) where T : class
    {
        // The delegate is not tied to an instance; it takes the component as its first argument,
        // so one serves all.
        var call = method.CreateDelegate<Action<T>>();
        return component => call((T)(object)component);
    }

    /// <summary>
    /// Reuses the cancelled flag for finished calls, so one sweep at the end of Run removes both.
    /// </summary>
    private void MarkDone(int i)
    {
        var p = pending[i];
        p.Cancelled = true;
        pending[i] = p;
    }
}

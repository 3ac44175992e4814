using System.Collections.Concurrent;
using System.Reflection;

namespace DigitDash.Platform.Core;

/// <summary>
/// Calls a component's parameterless method by name after a delay in game time. The method is
/// looked up once per class and name; a name that does not exist is logged and nothing is scheduled.
/// </summary>
internal sealed class DelayedCalls
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private struct Pending
    {
        public Component Target;
        public string Name;
        public Action Call;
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
        var method = Methods.GetOrAdd((target.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
        {
            target.Log.LogMissingMethod(target.GetType().Name, methodName, target.GameObject.Name);
            return;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
        pending.Add(new Pending { Target = target, Name = methodName, Call = call, Due = world.Time.Time + Math.Max(0f, delay), Repeat = repeat });
    }

    public void Cancel(Component target, string? methodName)
    {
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
        var now = world.Time.Time + 1e-9;
        var end = pending.Count;
        var removed = false;
        for (var i = 0; i < end; i++)
        {
            var p = pending[i];
            if (p.Cancelled || p.Target.Destroyed || p.Target.GameObject.IsDestroyed) { MarkDone(i); removed = true; continue; }
            if (now < p.Due) continue;
            world.SafeRun(p.Target, p.Call);
            p = pending[i];
            if (p.Repeat > 0f && !p.Cancelled)
            {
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

        for (var i = destroys.Count - 1; i >= 0; i--)
        {
            if (now < destroys[i].Due) continue;
            var target = destroys[i].Target;
            destroys.RemoveAt(i);
            world.Destroy(target);
        }
    }

    private void MarkDone(int i)
    {
        var p = pending[i];
        p.Cancelled = true;
        pending[i] = p;
    }
}

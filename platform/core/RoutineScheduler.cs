namespace DigitDash.Platform.Core;

/// <summary>Runs timed routines: iterators that yield waits in game seconds (or real seconds) or the next frame.</summary>
internal sealed class RoutineScheduler
{
    private sealed class Routine
    {
        public int Id;
        public Component Owner = null!;
        public IEnumerator<Wait> Body = null!;
        public double ResumeAt;
        public bool Unscaled;
        public long LastStepFrame;
        public bool Done;
    }

    private readonly World world;
    private readonly List<Routine> routines = new();
    private readonly Stack<Routine> pool = new();
    private int nextId;
    private int finished;

    public RoutineScheduler(World world) => this.world = world;

    public int Count => routines.Count - finished;

    public RoutineHandle Start(Component owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.IsActiveAndEnabled)
        {
            owner.Log.LogInactiveRoutine(owner.GameObject.Name);
            return RoutineHandle.None;
        }
        var routine = pool.Count > 0 ? pool.Pop() : new Routine();
        routine.Id = ++nextId;
        routine.Owner = owner;
        routine.Body = body;
        routine.Done = false;
        routines.Add(routine);
        // A routine runs up to its first wait at once, as if called directly.
        Step(routine);
        return routine.Done ? RoutineHandle.None : new RoutineHandle(routine.Id);
    }

    public void Stop(RoutineHandle handle)
    {
        if (handle.IsNone) return;
        foreach (var r in routines)
            if (r.Id == handle.Id && !r.Done) Finish(r);
    }

    public void StopAll(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner && !r.Done) Finish(r);
    }

    public bool IsRunning(RoutineHandle handle)
    {
        foreach (var r in routines)
            if (r.Id == handle.Id) return !r.Done;
        return false;
    }

    public void Run()
    {
        var clock = world.Time;
        var end = routines.Count;
        for (var i = 0; i < end; i++)
        {
            var r = routines[i];
            // A destroyed object's routines are stopped at the end of the frame; until then they stay put.
            if (r.Done || r.LastStepFrame == clock.FrameCount || r.Owner.GameObject.IsDestroyed) continue;
            var now = r.Unscaled ? clock.UnscaledTime : clock.Time;
            if (now + 1e-9 < r.ResumeAt) continue;
            Step(r);
        }
        if (finished > 0) Compact();
    }

    private void Step(Routine r)
    {
        var clock = world.Time;
        r.LastStepFrame = clock.FrameCount;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            world.ReportFault(r.Owner, e);
            more = false;
        }
        if (!more || r.Done)
        {
            if (!r.Done) Finish(r);
            return;
        }
        var wait = r.Body.Current;
        r.Unscaled = wait.Unscaled;
        r.ResumeAt = wait.Seconds <= 0f ? 0 : (wait.Unscaled ? clock.UnscaledTime : clock.Time) + wait.Seconds;
    }

    private void Finish(Routine r)
    {
        r.Done = true;
        finished++;
        try { r.Body.Dispose(); }
        catch (Exception e) { world.ReportFault(r.Owner, e); }
    }

    private void Compact()
    {
        for (var i = routines.Count - 1; i >= 0; i--)
        {
            var r = routines[i];
            if (!r.Done) continue;
            routines.RemoveAt(i);
            r.Owner = null!;
            r.Body = null!;
            pool.Push(r);
        }
        finished = 0;
    }
}

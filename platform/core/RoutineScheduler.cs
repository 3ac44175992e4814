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
        public bool Stepping;
    }

    private readonly ObjectWorld world;
    private readonly List<Routine> routines = new();
    private readonly Stack<Routine> pool = new();
    private int nextId;
    private int finished;

    public RoutineScheduler(ObjectWorld world) => this.world = world;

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

    // Stopping disposes a routine, which runs its finally blocks; those may start routines, so the list is walked by index.
    public void Stop(RoutineHandle handle)
    {
        if (handle.IsNone) return;
        for (var i = 0; i < routines.Count; i++)
            if (routines[i].Id == handle.Id && !routines[i].Done) Finish(routines[i]);
    }

    public void StopAll(Component owner)
    {
        for (var i = 0; i < routines.Count; i++)
            if (routines[i].Owner == owner && !routines[i].Done) Finish(routines[i]);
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
        r.Stepping = true;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            world.ReportFault(r.Owner, e);
            more = false;
        }
        r.Stepping = false;
        if (r.Done)
        {
            // Stopped from inside its own step (it stopped itself or hid its object): disposed now that the step is over.
            DisposeBody(r);
            return;
        }
        if (!more)
        {
            Finish(r);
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
        if (!r.Stepping) DisposeBody(r);
    }

    private void DisposeBody(Routine r)
    {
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

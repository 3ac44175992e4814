using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The world calls only the callbacks a class
/// overrides; the order within a frame is input, physics (trigger callbacks), <see cref="OnFrame"/>,
/// timed routines and delayed calls, <see cref="OnAfterFrame"/>, <see cref="OnBeforeDraw"/>, drawing, then
/// destruction.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private ILogger? log;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public ObjectWorld World => GameObject.World;
    public GameClock Time => GameObject.World.Time;

    /// <summary>Logger named after the component's class.</summary>
    public ILogger Log => log ??= World.Logs.CreateLogger(GetType().Name);

    /// <summary>A disabled component keeps its state but receives no callbacks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject is not null) World.Activation.RefreshComponent(this);
        }
    }

    /// <summary>True while the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && GameObject is not null && GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;

    internal ComponentState State;
    internal bool Created;
    internal bool Started;
    internal bool Destroyed;
    internal int FrameSlot = -1;
    internal int AfterFrameSlot = -1;
    internal int BeforeDrawSlot = -1;
    internal ComponentCallbacks Callbacks = null!;

    /// <summary>Once, the first time the object is active (before <see cref="OnBecameActive"/>).</summary>
    protected internal virtual void OnCreated() { }

    protected internal virtual void OnBecameActive() { }

    /// <summary>Once, before the component's first <see cref="OnFrame"/>.</summary>
    protected internal virtual void OnSceneStart() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnAfterFrame() { }

    /// <summary>
    /// Last in a frame, after every <see cref="OnAfterFrame"/>: all that moves in the frame has
    /// moved, the camera too, so this is for what depends on where things ended up (what the
    /// camera can see); the frame is drawn as it is left here.
    /// </summary>
    protected internal virtual void OnBeforeDraw() { }

    protected internal virtual void OnBecameInactive() { }

    protected internal virtual void OnDestroyed() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step while <paramref name="other"/> overlaps this object's trigger (or this object overlaps a trigger).</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnAppPause(bool paused) { }

    protected internal virtual void OnAppQuit() { }

    /// <summary>Starts a timed routine that runs in game time until it ends, is stopped, or the object becomes inactive.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => World.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle handle) => World.Routines.Stop(handle);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delay"/> game seconds.</summary>
    public void CallLater(string methodName, float delay) => World.DelayedCalls.Schedule(this, methodName, delay, 0f);

    /// <summary>Calls the method after <paramref name="delay"/> and then every <paramref name="repeat"/> game seconds.</summary>
    public void CallRepeating(string methodName, float delay, float repeat) => World.DelayedCalls.Schedule(this, methodName, delay, repeat);

    /// <summary>Cancels pending delayed calls of this component: of one method, or all when null.</summary>
    public void CancelCalls(string? methodName = null) => World.DelayedCalls.Cancel(this, methodName);

    public bool IsCallPending(string methodName) => World.DelayedCalls.IsPending(this, methodName);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public override string ToString() => $"{GameObject?.Name}:{GetType().Name}";
}

internal enum ComponentState
{
    Inactive,
    Active,
}

using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace DigitDash.Platform.Core;

/// <summary>
/// The objects of one running scene with their clock, random source, routines and frame order.
/// It knows nothing of the subsystems: the world that assembles the engine derives from it, adds
/// its services (<see cref="AddService{T}"/>) and fills in the input and fixed-step phases.
/// A host calls <see cref="Step"/>, draws, then calls <see cref="EndFrame"/> (or <see cref="Frame"/>
/// when nothing is drawn).
/// </summary>
public class ObjectWorld : IDisposable
{
    /// <summary>At most this many fixed steps a frame: after a long stall the simulation skips ahead instead of spiralling.</summary>
    private const int MaxFixedStepsPerFrame = 16;

    private readonly CallbackList frameList;
    private readonly CallbackList afterFrameList;
    private readonly CallbackList beforeDrawList;
    private readonly List<Component> startQueue = new();
    private readonly List<Component> pauseListeners = new();
    private readonly List<Component> quitListeners = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<IWorldSystem?> systems = new();
    private readonly Dictionary<Type, object> services = new();
    private bool systemsRemoved;
    private readonly ILogger log;
    private float fixedStepAccumulator;
    private bool disposed;
    private volatile bool quitRequested;

    // Carried with the flow of work rather than pinned to a thread: a test that awaits something
    // between frames goes on with its own world on whichever thread it resumes.
    private static readonly AsyncLocal<ObjectWorld?> current = new();

    public ObjectWorld(ulong seed = 1, ILoggerFactory? logs = null, int screenWidth = 540, int screenHeight = 960)
    {
        Logs = logs ?? NullLoggerFactory.Instance;
        log = Logs.CreateLogger("World");
        Random = new SeededRandom(seed);
        Screen = new ScreenInfo(screenWidth, screenHeight);
        Objects = new ObjectRegistry();
        Activation = new Activation(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        frameList = new CallbackList(static (c, slot) => c.FrameSlot = slot);
        afterFrameList = new CallbackList(static (c, slot) => c.AfterFrameSlot = slot);
        beforeDrawList = new CallbackList(static (c, slot) => c.BeforeDrawSlot = slot);
        current.Value = this;
    }

    /// <summary>
    /// The world running here: the one most recently created, stepped or told of a pause or quit on
    /// this thread, or before an await that this code resumes from (<see cref="MakeCurrent"/> picks
    /// one by hand). Each thread of work has its own, so that worlds run side by side never see
    /// each other's managers or events.
    /// </summary>
    public static ObjectWorld? Current => current.Value;

    /// <summary>This world's one-of-a-kind components, which the managers' <c>Instance</c> read.</summary>
    public WorldInstances Instances { get; } = new();

    /// <summary>Makes this the world running here (for a caller that holds several worlds on one thread).</summary>
    public void MakeCurrent() => current.Value = this;

    public GameClock Time { get; } = new();
    public SeededRandom Random { get; }
    public MainThreadQueue MainThread { get; } = new();
    public InputQueue Input { get; } = new();
    public ScreenInfo Screen { get; }
    public StateProbes Probes { get; } = new();
    public ILoggerFactory Logs { get; }

    /// <summary>Set by the game (or by a signal from another thread) to end the session after this frame.</summary>
    public bool QuitRequested => quitRequested;

    public bool HasQuit { get; private set; }

    /// <summary>The live objects, in the order they were created.</summary>
    public LiveObjects AllObjects => Objects.All;

    internal ObjectRegistry Objects { get; }
    internal Activation Activation { get; }
    internal RoutineScheduler Routines { get; }
    internal DelayedCalls DelayedCalls { get; }

    /// <summary>Number of timed routines running now.</summary>
    public int RunningRoutines => Routines.Count;

    /// <summary>The service of type <typeparamref name="T"/> the world was assembled with.</summary>
    public T Service<T>() where T : class =>
        services.TryGetValue(typeof(T), out var service)
            ? (T)service
            : throw new InvalidOperationException($"This world was built without a {typeof(T).Name}.");

    protected void AddService<T>(T service) where T : class => services.Add(typeof(T), service);

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name);
        Objects.Add(go);
        if (parent is not null) go.Transform.SetParent(parent, keepWorldPose: false);
        else Activation.Refresh(go);
        return go;
    }

    /// <summary>
    /// While the returned scope is open, components added to objects get no callbacks; when it
    /// closes they get created and became-active in the order they were added.
    /// </summary>
    public ConstructionScope BeginConstruction()
    {
        Activation.BeginConstruction();
        return new ConstructionScope(this);
    }

    public void AddSystem(IWorldSystem system) => systems.Add(system);

    /// <summary>Stops stepping a system; safe from inside a system's update (the others still run this frame).</summary>
    public void RemoveSystem(IWorldSystem system)
    {
        var index = systems.IndexOf(system);
        if (index < 0) return;
        systems[index] = null;
        systemsRemoved = true;
    }

    /// <summary>The first active object with the tag (exact, case-sensitive), or null.</summary>
    public GameObject? FindWithTag(string tag) => Objects.FirstActiveWithTag(tag);

    public void FindAllWithTag(string tag, List<GameObject> results) => Objects.AllActiveWithTag(tag, results);

    /// <summary>The first active object with the name, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in Objects.All)
            if (go.ActiveInHierarchy && !go.IsDestroyed && go.Name == name) return go;
        return null;
    }

    public void Destroy(GameObject gameObject, float delay = 0f)
    {
        if (gameObject.IsDestroyed) return;
        if (delay > 0f)
        {
            DelayedCalls.ScheduleDestroy(gameObject, delay);
            return;
        }
        MarkDestroyed(gameObject);
        destroyQueue.Add(gameObject);
    }

    public void RequestQuit() => quitRequested = true;

    /// <summary>Runs one frame up to and including the before-draw callbacks.</summary>
    public void Step(float unscaledDeltaTime)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        current.Value = this;
        Time.Advance(unscaledDeltaTime);

        MainThread.Drain(this);
        RunStarts();
        Input.BeginFrame();
        ProcessInput();
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system is null) continue;
            try { system.Update(); }
            catch (Exception e) { log.LogWorkFault(system.GetType().Name, e); }
        }
        if (systemsRemoved)
        {
            systems.RemoveAll(static s => s is null);
            systemsRemoved = false;
        }

        RunFixedSteps();

        RunStarts();
        frameList.ForEach(this, static c => c.OnFrame());
        Routines.Run();
        DelayedCalls.Run();
        afterFrameList.ForEach(this, static c => c.OnAfterFrame());
        beforeDrawList.ForEach(this, static c => c.OnBeforeDraw());
    }

    /// <summary>Destroys what was destroyed during the frame. Call after drawing.</summary>
    public void EndFrame()
    {
        current.Value = this;
        // Destroying can destroy more (a component's destroyed callback may destroy others).
        for (var i = 0; i < destroyQueue.Count; i++) FinishDestroy(destroyQueue[i]);
        destroyQueue.Clear();
        Objects.Tidy();
    }

    /// <summary>A whole frame without drawing: for the headless host and tests.</summary>
    public void Frame(float unscaledDeltaTime)
    {
        Step(unscaledDeltaTime);
        EndFrame();
    }

    /// <summary>The app went to the background (true) or came back (false): the listeners are told, then <see cref="AfterAppPause"/>.</summary>
    public void SendAppPause(bool paused)
    {
        current.Value = this;
        foreach (var c in GatherListeners(pauseListeners, static callbacks => callbacks.AppPause))
            if (c.IsActiveAndEnabled) Safe(c, paused, static (c, p) => c.OnAppPause(p));
        AfterAppPause(paused);
    }

    /// <summary>Runs the app-quit path once: every active component that listens is told, then <see cref="AfterAppQuit"/>.</summary>
    public void SendAppQuit()
    {
        if (HasQuit) return;
        HasQuit = true;
        current.Value = this;
        foreach (var c in GatherListeners(quitListeners, static callbacks => callbacks.AppQuit)) Safe(c, static c => c.OnAppQuit());
        AfterAppQuit();
    }

    /// <summary>Before the systems of the frame, after the input events of the frame were queued.</summary>
    protected virtual void ProcessInput()
    {
    }

    /// <summary>One step of the fixed-rate simulation (<see cref="GameClock.FixedDeltaTime"/>).</summary>
    protected virtual void FixedStep(float deltaTime)
    {
    }

    /// <summary>After every pause listener was told.</summary>
    protected virtual void AfterAppPause(bool paused)
    {
    }

    /// <summary>After every quit listener was told.</summary>
    protected virtual void AfterAppQuit()
    {
    }

    private void RunFixedSteps()
    {
        fixedStepAccumulator += Time.DeltaTime;
        var steps = 0;
        while (fixedStepAccumulator >= GameClock.FixedDeltaTime - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            fixedStepAccumulator -= GameClock.FixedDeltaTime;
            // Like a component that throws: one fault in the simulation must not stop play.
            try { FixedStep(GameClock.FixedDeltaTime); }
            catch (Exception e) { log.LogWorkFault("Physics step", e); }
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame) fixedStepAccumulator = 0f;
    }

    /// <summary>
    /// The active components that listen for an app event, gathered before any is told: a listener
    /// may create objects or add components while it is told. Each event has its own list, so that a
    /// pause listener may quit.
    /// </summary>
    private List<Component> GatherListeners(List<Component> into, Func<ComponentCallbacks, bool> listens)
    {
        into.Clear();
        foreach (var go in Objects.All)
            foreach (var c in go.components)
                if (listens(c.Callbacks) && c.IsActiveAndEnabled) into.Add(c);
        return into;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        DisposeServices();
        // A thread that goes on to other work must not keep a finished world alive or reachable.
        if (current.Value == this) current.Value = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>Once, when the world is disposed.</summary>
    protected virtual void DisposeServices()
    {
    }

    /// <summary>
    /// After a transform changed parent. A destroyed object that was moved (out of its destroyed
    /// parent, say) still ends with this frame on its own; its callbacks wait for that.
    /// </summary>
    internal void OnParentChanged(GameObject gameObject)
    {
        if (!gameObject.IsDestroyed) Activation.Refresh(gameObject);
        else if (!gameObject.Unregistered) destroyQueue.Add(gameObject);
    }

    internal void OnComponentAdded(Component component)
    {
    }

    internal void OnComponentActivated(Component component)
    {
        if (!component.Started)
        {
            if (component.Callbacks.SceneStart || component.Callbacks.Frame || component.Callbacks.AfterFrame || component.Callbacks.BeforeDraw) startQueue.Add(component);
            else component.Started = true;
            return;
        }
        Enlist(component);
    }

    internal void OnComponentDeactivated(Component component)
    {
        frameList.Remove(ref component.FrameSlot);
        afterFrameList.Remove(ref component.AfterFrameSlot);
        beforeDrawList.Remove(ref component.BeforeDrawSlot);
        Routines.StopAll(component);
    }

    private void Enlist(Component component)
    {
        if (component.Callbacks.Frame) frameList.Add(component, ref component.FrameSlot);
        if (component.Callbacks.AfterFrame) afterFrameList.Add(component, ref component.AfterFrameSlot);
        if (component.Callbacks.BeforeDraw) beforeDrawList.Add(component, ref component.BeforeDrawSlot);
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0) return;
        // Components activated by another's start are started in the same pass.
        for (var i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            // Destroyed by an earlier start in this pass (or before the frame): it gets no start, only its end-of-frame callbacks.
            if (c.Started || c.State != ComponentState.Active || c.GameObject.IsDestroyed) continue;
            c.Started = true;
            if (c.Callbacks.SceneStart) Safe(c, static c => c.OnSceneStart());
            if (c.State == ComponentState.Active) Enlist(c);
        }
        // Components that were inactive when their turn came stay unstarted and queue again when next activated.
        startQueue.Clear();
    }

    private void MarkDestroyed(GameObject gameObject)
    {
        gameObject.IsDestroyed = true;
        // By index: walking the children through their list interface would allocate an enumerator per object.
        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++) MarkDestroyed(children[i].GameObject);
    }

    private void FinishDestroy(GameObject gameObject)
    {
        if (gameObject.Unregistered) return;
        // Became inactive for everything that was active, then destroyed, children first for neither.
        Activation.Refresh(gameObject);
        NotifyDestroyed(gameObject);
        gameObject.Transform.DetachForDestroy();
    }

    private void NotifyDestroyed(GameObject gameObject)
    {
        // Children added after the Destroy call go with their parent too.
        gameObject.IsDestroyed = true;
        foreach (var c in gameObject.components)
        {
            if (c.Destroyed) continue;
            c.Destroyed = true;
            Routines.StopAll(c);
            DelayedCalls.Cancel(c, null);
            if (c.Created && c.Callbacks.Destroyed) Safe(c, static c => c.OnDestroyed());
        }
        // A destroyed callback may move its object away; the next child then takes its place.
        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            NotifyDestroyed(child);
            if (i < children.Count && children[i].GameObject != child) i--;
        }
        gameObject.Unregistered = true;
        Objects.Remove(gameObject);
    }

    internal void Safe(Component component, Action<Component> call)
    {
        try { call(component); }
        catch (Exception e) { ReportFault(component, e); }
    }

    internal void Safe<TArg>(Component component, TArg arg, Action<Component, TArg> call)
    {
        try { call(component, arg); }
        catch (Exception e) { ReportFault(component, e); }
    }

    internal void SafeRun(Component owner, Action call)
    {
        try { call(); }
        catch (Exception e) { ReportFault(owner, e); }
    }

    internal void SafeRun(Action call, string what)
    {
        try { call(); }
        catch (Exception e) { log.LogWorkFault(what, e); }
    }

    internal void ReportFault(Component component, Exception e) =>
        log.LogComponentFault(component.GameObject?.Name ?? "?", component.GetType().Name, e);
}

/// <summary>Closes a construction started with <see cref="ObjectWorld.BeginConstruction"/>.</summary>
public readonly struct ConstructionScope : IDisposable
{
    private readonly ObjectWorld world;

    internal ConstructionScope(ObjectWorld world) => this.world = world;

    public void Dispose() => world?.Activation.EndConstruction();
}

/// <summary>An engine service stepped once per frame, after input and before physics.</summary>
public interface IWorldSystem
{
    void Update();
}

using DigitDash.Platform.Core;
using Microsoft.Extensions.Logging;

namespace DigitDash.Game.Flow;

public delegate void NumberSystemRefresh();

public delegate void StratLevel();

public delegate void Reset();

/// <summary>
/// The event hub: three broadcasts without arguments that the many track objects listen to.
/// Subscribers register in <c>OnBecameActive</c> and unregister the same method in
/// <c>OnBecameInactive</c>. The events are static, as every listener names them, but their lists
/// belong to the world: a listener joins the lists of its own component's world (of the world
/// running on this thread for any other callback), so worlds side by side never hear each other.
/// A new hub starts its world's lists empty, so the scene creates the hub before any subscriber.
/// </summary>
public sealed class MyEvents : Component
{

    public static MyEvents Instance => WorldInstances.OfCurrent<MyEvents>()!;

    public static event NumberSystemRefresh NumberSystemRefreshEvent
    {
        add => ListsOf(value).NumberChanged.Add(value);
        remove => ListsOf(value).NumberChanged.Remove(value);
    }

    public static event StratLevel StratLevelEvent
    {
        add => ListsOf(value).LevelStarted.Add(value);
        remove => ListsOf(value).LevelStarted.Remove(value);
    }

    public static event Reset ResetObjectsEvent
    {
        add => ListsOf(value).ResetObjects.Add(value);
        remove => ListsOf(value).ResetObjects.Remove(value);
    }

    internal static int ResetSubscriberCount => ObjectWorld.Current?.Instances.Get<Lists>()?.ResetObjects.Count ?? 0;

    private Lists lists = null!;

    protected override void OnCreated()
    {
        World.Instances.Register(this);
        lists = World.Instances.GetOrAdd<Lists>();
        lists.NumberChanged.Clear();
        lists.LevelStarted.Clear();
        lists.ResetObjects.Clear();
    }

    public void ChangeNumber()
    {
        foreach (var callback in lists.NumberChanged.BeginRaise()) Raise(callback, static c => c());
        lists.NumberChanged.EndRaise();
    }

    public void StratLevelEventSend()
    {
        foreach (var callback in lists.LevelStarted.BeginRaise()) Raise(callback, static c => c());
        lists.LevelStarted.EndRaise();
    }

    public void ResetObjectsSend()
    {
        foreach (var callback in lists.ResetObjects.BeginRaise()) Raise(callback, static c => c());
        lists.ResetObjects.EndRaise();
    }

    private void Raise<T>(T callback, Action<T> invoke) where T : Delegate
    {
        try { invoke(callback); }
        catch (Exception e) { Log.LogError(e, "A listener of the event hub failed: {Target}", callback.Target); }
    }

    private static Lists ListsOf(Delegate callback)
    {
        var world = (callback.Target as Component)?.GameObject?.World ?? ObjectWorld.Current
            ?? throw new InvalidOperationException("An event of the hub was joined or left with no world running on this thread.");
        return world.Instances.GetOrAdd<Lists>();
    }

    /// <summary>The subscriber lists of one world.</summary>
    private sealed class Lists
    {
        public readonly GameEvent<NumberSystemRefresh> NumberChanged = new();
        public readonly GameEvent<StratLevel> LevelStarted = new();
        public readonly GameEvent<Reset> ResetObjects = new();
    }
}

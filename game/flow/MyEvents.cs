using DigitDash.Platform.Core;
using Microsoft.Extensions.Logging;

namespace DigitDash.Game.Flow;

public delegate void NumberSystemRefresh();

public delegate void StratLevel();

public delegate void Reset();

/// <summary>
/// The event hub: three broadcasts without arguments that the many track objects listen to.
/// Subscribers register in <c>OnBecameActive</c> and unregister the same method in
/// <c>OnBecameInactive</c>. The lists are process-wide; a new hub (one per world) starts them empty,
/// so the scene creates the hub before any subscriber.
/// </summary>
public sealed class MyEvents : Component
{
    private static readonly GameEvent<NumberSystemRefresh> numberChanged = new();
    private static readonly GameEvent<StratLevel> levelStarted = new();
    private static readonly GameEvent<Reset> resetObjects = new();

    public static MyEvents Instance { get; private set; } = null!;

    public static event NumberSystemRefresh NumberSystemRefreshEvent
    {
        add => numberChanged.Add(value);
        remove => numberChanged.Remove(value);
    }

    public static event StratLevel StratLevelEvent
    {
        add => levelStarted.Add(value);
        remove => levelStarted.Remove(value);
    }

    public static event Reset ResetObjectsEvent
    {
        add => resetObjects.Add(value);
        remove => resetObjects.Remove(value);
    }

    internal static int ResetSubscriberCount => resetObjects.Count;

    protected override void OnCreated()
    {
        Instance = this;
        numberChanged.Clear();
        levelStarted.Clear();
        resetObjects.Clear();
    }

    public void ChangeNumber()
    {
        foreach (var callback in numberChanged.BeginRaise()) Raise(callback, static c => c());
        numberChanged.EndRaise();
    }

    public void StratLevelEventSend()
    {
        foreach (var callback in levelStarted.BeginRaise()) Raise(callback, static c => c());
        levelStarted.EndRaise();
    }

    public void ResetObjectsSend()
    {
        foreach (var callback in resetObjects.BeginRaise()) Raise(callback, static c => c());
        resetObjects.EndRaise();
    }

    private void Raise<T>(T callback, Action<T> invoke) where T : Delegate
    {
        try { invoke(callback); }
        catch (Exception e) { Log.LogError(e, "A listener of the event hub failed: {Target}", callback.Target); }
    }
}

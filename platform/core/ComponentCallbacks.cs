/*
 * Reflects over a component class to record which of Component's virtual callbacks it overrides,
 * so that a caller can test a flag instead of making an empty call. For looks the type up in a
 * shared cache and runs Build on a miss, and Build asks Overrides about each callback by name.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace DigitDash.Platform.Core;

/// <summary>Which callbacks a component class overrides, found once per class.</summary>
internal sealed class ComponentCallbacks
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> Cache = new();

    public bool Created, BecameActive, SceneStart, Frame, AfterFrame, BeforeDraw, BecameInactive, Destroyed;
    public bool TriggerEnter, TriggerStay, TriggerExit, AppPause, AppQuit;

    public bool AnyTrigger => TriggerEnter || TriggerStay || TriggerExit;

    /// <summary>
    /// Threads racing on a new type may each run Build, but GetOrAdd hands them all the one stored
    /// instance and drops the spare.
    /// </summary>
    public static ComponentCallbacks For(Type type) => Cache.GetOrAdd(type, Build);

    private static ComponentCallbacks Build(Type type) => new()
    {
        Created = Overrides(type, nameof(Component.OnCreated)),
        BecameActive = Overrides(type, nameof(Component.OnBecameActive)),
        SceneStart = Overrides(type, nameof(Component.OnSceneStart)),
        Frame = Overrides(type, nameof(Component.OnFrame)),
        AfterFrame = Overrides(type, nameof(Component.OnAfterFrame)),
        BeforeDraw = Overrides(type, nameof(Component.OnBeforeDraw)),
        BecameInactive = Overrides(type, nameof(Component.OnBecameInactive)),
        Destroyed = Overrides(type, nameof(Component.OnDestroyed)),
        TriggerEnter = Overrides(type, nameof(Component.OnTriggerEnter)),
        TriggerStay = Overrides(type, nameof(Component.OnTriggerStay)),
        TriggerExit = Overrides(type, nameof(Component.OnTriggerExit)),
        AppPause = Overrides(type, nameof(Component.OnAppPause)),
        AppQuit = Overrides(type, nameof(Component.OnAppQuit)),
    };

    private static bool Overrides(Type type, string name)
    {
        // DeclaredOnly shows one level at a time, so the walk climbs the base classes and stops
        // before Component. A class that inherits its OnFrame override from an intermediate base
        // therefore still counts.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            // By name and base definition, so that an unrelated overload (OnFrame(int)) is neither a match nor an error.
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (method.Name == name && method.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}

namespace DigitDash.Platform.Render;

/// <summary>
/// An animation state machine: named states each playing a clip, a default state, and
/// transitions between states on triggers, flags and exit times. One controller can drive many
/// <see cref="Animator"/>s; each keeps its own state and parameters.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, AnimatorState> byName = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> anyState = new();
    private readonly Dictionary<string, List<AnimatorTransition>> fromState = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> boolDefaults = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    public AnimatorController(string name = "")
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>The state entered first; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Transitions that may leave any state, checked before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (byName.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(name, clip, speed);
        states.Add(state);
        byName[name] = state;
        DefaultState ??= name;
        return state;
    }

    public AnimatorState? FindState(string name) => byName.GetValueOrDefault(name);

    public AnimatorTransition AddTransition(string from, string to)
    {
        RequireState(from);
        RequireState(to);
        var transition = new AnimatorTransition(from, to);
        if (!fromState.TryGetValue(from, out var list)) fromState[from] = list = new List<AnimatorTransition>();
        list.Add(transition);
        return transition;
    }

    public AnimatorTransition AddAnyStateTransition(string to)
    {
        RequireState(to);
        var transition = new AnimatorTransition(null, to);
        anyState.Add(transition);
        return transition;
    }

    /// <summary>Transitions leaving <paramref name="state"/> (not those from any state), in the order added.</summary>
    public IReadOnlyList<AnimatorTransition> TransitionsFrom(string state) =>
        // The shared empty array: the animator asks every frame, and a state without transitions of its own must cost nothing.
        fromState.TryGetValue(state, out var list) ? list : Array.Empty<AnimatorTransition>();

    public void AddTrigger(string name) => triggers.Add(name);

    public void AddBool(string name, bool defaultValue = false) => boolDefaults[name] = defaultValue;

    /// <summary>True when the name is a declared parameter or appears in a condition.</summary>
    public bool HasParameter(string name)
    {
        if (triggers.Contains(name) || boolDefaults.ContainsKey(name)) return true;
        foreach (var t in anyState)
            if (Mentions(t, name)) return true;
        foreach (var list in fromState.Values)
            foreach (var t in list)
                if (Mentions(t, name)) return true;
        return false;
    }

    internal bool BoolDefault(string name) => boolDefaults.GetValueOrDefault(name);

    internal IEnumerable<KeyValuePair<string, bool>> BoolDefaults => boolDefaults;

    private static bool Mentions(AnimatorTransition t, string name)
    {
        // Indexed, not foreach: an enumerator of the read-only list would be boxed on every trigger set.
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
            if (conditions[i].Parameter == name) return true;
        return false;
    }

    private void RequireState(string name)
    {
        if (!byName.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' has no state '{name}'.", nameof(name));
    }
}

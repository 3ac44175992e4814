namespace DigitDash.Platform.Render;

/// <summary>
/// A move from one state (or from any state) to another, taken when all its conditions hold
/// and, if it has an exit time, once the current state has played that far. Built fluently:
/// <c>controller.AddTransition("idle", "pick").OnTrigger("pick")</c>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public string? From { get; }

    public string To { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>The transition waits until the state's normalized time reaches <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; set; }

    /// <summary>Normalized time of the current state (1 = the end of its first pass).</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>
    /// Seconds over which the pose blends from where it is when the transition is taken to the
    /// new state's; 0 (the default) shows the new state's pose at once.
    /// </summary>
    public float Duration
    {
        get;
        set => field = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    public AnimatorTransition OnTrigger(string trigger)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        conditions.Add(new AnimatorCondition(trigger, AnimatorConditionKind.Trigger));
        return this;
    }

    public AnimatorTransition WhenBool(string flag, bool value)
    {
        ArgumentException.ThrowIfNullOrEmpty(flag);
        conditions.Add(new AnimatorCondition(flag, AnimatorConditionKind.Bool, value));
        return this;
    }

    /// <summary>Waits until the state has played to <paramref name="normalizedTime"/> (1 = its end).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = Math.Max(0f, normalizedTime);
        return this;
    }

    /// <summary>Blends into the new state over <paramref name="seconds"/> instead of jumping to its pose.</summary>
    public AnimatorTransition Over(float seconds)
    {
        Duration = seconds;
        return this;
    }

    public AnimatorTransition NotToSelf()
    {
        CanTransitionToSelf = false;
        return this;
    }

    public override string ToString() => $"{From ?? "any"} -> {To}";
}

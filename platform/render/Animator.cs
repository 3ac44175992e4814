using DigitDash.Platform.Core;

namespace DigitDash.Platform.Render;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object in game time: plays the current
/// state's clip, fires its cues, and takes transitions when their triggers, flags and exit times
/// allow (at most one per frame, those from any state first). A transition with a duration
/// blends from the pose as it is (also halfway through another blend) to the new state's, so
/// nothing the animator drives ever jumps. Triggers stay set until a transition uses them or
/// they are reset.
/// </summary>
public sealed class Animator : Component
{
    private readonly ClipPlayback playback = new();
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private AnimatorController? controller;
    private AnimatorState? current;
    private float appliedTime = -1f;
    private float appliedWeight = -1f;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            current = null;
            playback.Clear();
            if (value is not null)
                foreach (var pair in value.BoolDefaults) bools.TryAdd(pair.Key, pair.Value);
            if (GameObject is not null && IsActiveAndEnabled) EnterDefault();
        }
    }

    /// <summary>Scales the playback of every state (1 normal).</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorState? CurrentState => current;

    public string? CurrentStateName => current?.Name;

    /// <summary>How far the current state has played: 1 per pass of its clip.</summary>
    public float NormalizedTime => playback.NormalizedTime;

    public bool IsInState(string stateName) => current is not null && current.Name == stateName;

    /// <summary>True while the pose is blending into the current state.</summary>
    public bool IsInTransition => playback.IsBlending;

    public void SetTrigger(string name)
    {
        Check(name);
        triggers.Add(name);
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    public void SetBool(string name, bool value)
    {
        Check(name);
        bools[name] = value;
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out var value) ? value : controller?.BoolDefault(name) ?? false;

    /// <summary>Jumps straight into a state, from <paramref name="normalizedTime"/> of its clip; an unknown name is logged and ignored.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = controller?.FindState(stateName);
        if (state is null)
        {
            Log.LogMissingState(GameObject.Name, stateName);
            return;
        }
        Enter(state, normalizedTime);
        ApplyPose();
    }

    /// <summary>Moves into a state, blending from the current pose over <paramref name="seconds"/>; an unknown name is logged and ignored.</summary>
    public void CrossFade(string stateName, float seconds, float normalizedTime = 0f)
    {
        var state = controller?.FindState(stateName);
        if (state is null)
        {
            Log.LogMissingState(GameObject.Name, stateName);
            return;
        }
        Enter(state, normalizedTime, seconds);
        ApplyPose();
    }

    /// <summary>Moves the animation on by <paramref name="seconds"/> of game time (the world does this every frame).</summary>
    public void Advance(float seconds)
    {
        if (controller is null) return;
        if (current is null) EnterDefault();
        if (current is null) return;
        var scaled = seconds * Math.Max(0f, Speed);
        playback.Advance(scaled * Math.Max(0f, current.Speed), World);
        playback.AdvanceBlend(scaled);
        var next = FindTransition();
        if (next is not null) Enter(controller.FindState(next.To)!, 0f, next.Duration);
        ApplyPose();
    }

    protected internal override void OnBecameActive()
    {
        triggers.Clear();
        EnterDefault();
    }

    protected internal override void OnFrame() => Advance(Time.DeltaTime);

    private void EnterDefault()
    {
        var name = controller?.DefaultState;
        var state = name is null ? null : controller!.FindState(name);
        if (state is null) return;
        Enter(state, 0f);
    }

    private void Enter(AnimatorState state, float normalizedTime, float blendSeconds = 0f)
    {
        current = state;
        var clip = state.Clip;
        playback.Start(clip, GameObject, Log, clip is null ? 0f : normalizedTime * clip.Length, blendSeconds);
        appliedTime = -1f;
    }

    private void ApplyPose()
    {
        var t = playback.LocalTime;
        var w = playback.BlendWeight;
        if (t == appliedTime && w == appliedWeight) return;
        appliedTime = t;
        appliedWeight = w;
        playback.Apply();
    }

    private AnimatorTransition? FindTransition()
    {
        var any = controller!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && t.To == current!.Name) continue;
            if (Allows(t)) return Take(t);
        }
        var own = controller.TransitionsFrom(current!.Name);
        for (var i = 0; i < own.Count; i++)
            if (Allows(own[i])) return Take(own[i]);
        return null;
    }

    private bool Allows(AnimatorTransition transition)
    {
        if (transition.HasExitTime && playback.NormalizedTime < transition.ExitTime) return false;
        // A transition with neither a condition nor an exit time would be taken every frame.
        if (!transition.HasExitTime && transition.Conditions.Count == 0) return false;
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var holds = c.Kind == AnimatorConditionKind.Trigger ? triggers.Contains(c.Parameter) : GetBool(c.Parameter) == c.Value;
            if (!holds) return false;
        }
        return true;
    }

    private AnimatorTransition Take(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
            if (conditions[i].Kind == AnimatorConditionKind.Trigger) triggers.Remove(conditions[i].Parameter);
        return transition;
    }

    private void Check(string name)
    {
        if (controller is null || controller.HasParameter(name) || !reported.Add(name)) return;
        Log.LogMissingParameter(GameObject?.Name ?? "?", name);
    }
}

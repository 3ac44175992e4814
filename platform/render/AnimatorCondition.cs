namespace DigitDash.Platform.Render;

/// <summary>What a transition waits for: a trigger that was set, or a flag with a given value.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionKind Kind, bool Value = true);

public enum AnimatorConditionKind
{
    /// <summary>The trigger has been set; taking the transition uses it up.</summary>
    Trigger,

    /// <summary>The flag equals <see cref="AnimatorCondition.Value"/>.</summary>
    Bool,
}

using DigitDash.Platform.Core;

namespace DigitDash.Platform.Physics;

/// <summary>A shape that blocks or, as a trigger, reports what enters, stays in and leaves it.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}

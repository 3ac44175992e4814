namespace DigitDash.Platform.Core;

/// <summary>
/// A shape that blocks other objects or, as a trigger, reports what enters, stays in and leaves
/// it (<see cref="Component.OnTriggerEnter"/> and the rest, which name the other side by its
/// collider). The kinds of collider and the simulation that moves them are the physics'.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    private protected Collider()
    {
    }

    /// <summary>
    /// A trigger does not block; it reports overlaps through OnTriggerEnter, OnTriggerStay and
    /// OnTriggerExit. A switch takes effect at the next physics step.
    /// </summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            TriggerChanged();
        }
    }

    /// <summary>The world-space box around the collider as of the last physics step.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The next collider on the same object that its transform tells of changes.</summary>
    internal Collider? NextFollower;

    private protected abstract void TriggerChanged();

    /// <summary>Its object's transform (or an ancestor's) or layer changed.</summary>
    internal abstract void ObjectChanged();
}

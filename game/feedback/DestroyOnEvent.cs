using DigitDash.Game.Flow;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Feedback;

/// <summary>Removes its object when the objects are reset; an object that is inactive then survives.</summary>
public sealed class DestroyOnEvent : Component
{
    private Reset? onReset;

    protected override void OnBecameActive() => MyEvents.ResetObjectsEvent += onReset ??= DestroyObject;

    protected override void OnBecameInactive() => MyEvents.ResetObjectsEvent -= onReset;

    public void DestroyObject() => GameObject.Destroy();
}

using DigitDash.Game.Player;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Track;

/// <summary>A safe zone: while the number is in it, a hole under it does not start a fall.</summary>
public sealed class InvulnerableTrigger : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        var controller = PlayerController.Instance;
        if (controller._play) controller._invulnerable = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player)) PlayerController.Instance._invulnerable = false;
    }
}

using DigitDash.Game.Player;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Track;

/// <summary>A saw's contact volume: while the number touches it, the number is drained.</summary>
public sealed class SawTrigger : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player)) NumberSystem.Instance.Saw(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player)) NumberSystem.Instance.Saw(false);
    }
}

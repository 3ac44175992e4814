using DigitDash.Game.Player;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Track;

/// <summary>
/// The carrying volume on a moving platform. A number that runs onto it during a run rides on
/// this object; leaving it always lets go, even when the run has ended.
/// </summary>
public sealed class MovingPlatformTrigger : Component
{
#pragma warning disable CS0169 // kept with the platform's data, read by nothing
    private Transform? player;
#pragma warning restore CS0169

    // The number rides as this object's child.
    protected override void OnSceneStart() => Transform.ReserveChildren(1);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        var controller = PlayerController.Instance;
        if (controller._play) controller.MovingPlatform(true, Transform);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player)) PlayerController.Instance.MovingPlatform(false, Transform);
    }
}

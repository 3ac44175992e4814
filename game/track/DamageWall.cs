using DigitDash.Game.Player;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;

namespace DigitDash.Game.Track;

/// <summary>A wall that kills the number that touches it, and blocks it from then on.</summary>
public sealed class DamageWall : Component
{
    private BoxCollider? _collider;

    protected override void OnSceneStart() => _collider = GetComponent<BoxCollider>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        if (_collider is not null) _collider.IsTrigger = false;
        PlayerController.Instance.NoteCrash(DeathCause.Crashed);
        PlayerController.Instance.Death(0);
    }
}

using DigitDash.Game.Player;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;

namespace DigitDash.Game.Track;

/// <summary>
/// One wall along the track. While the number runs beside it, steering stops at the wall's face
/// on the side where the number is.
/// </summary>
public sealed class SimpleWall : Component, IWallCheck
{
    private Transform? player;
    private BoxCollider? _boxCollider;

    protected override void OnSceneStart()
    {
        player = World.FindWithTag(Tags.Player)?.Transform;
        _boxCollider = GetComponent<BoxCollider>();
    }

    /// <summary>Narrows steering to the number's side of the wall (true) or gives the whole track back (false).</summary>
    public void PlayerCheck(bool value)
    {
        if (!value)
        {
            TouchControl.Instance.MaxPositionsDefault();
            return;
        }
        if (player is null) return;
        if (player.Position.X < Transform.Position.X) OnTriggerLeft();
        else OnTriggerRight();
    }

    public void OnTriggerLeft() =>
        TouchControl.Instance.SetMaxPositions(TrackLimits.Left, Transform.Position.X - HalfThickness);

    public void OnTriggerRight() =>
        TouchControl.Instance.SetMaxPositions(Transform.Position.X + HalfThickness, TrackLimits.Right);

    private float HalfThickness => 0.5f * (_boxCollider?.Size.X ?? 0f);
}

using DigitDash.Game.Player;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;

namespace DigitDash.Game.Track;

/// <summary>
/// Two walls that split the track into a left, a centre and a right lane. While the number runs
/// between them it stays in its lane. The left wall's thickness serves for both.
/// </summary>
public sealed class ComplexWall : Component, IWallCheck
{
    public GameObject[] walls = [];
    private Transform? player;
    private BoxCollider? _boxCollider;

    protected override void OnSceneStart()
    {
        player = World.FindWithTag(Tags.Player)?.Transform;
        _boxCollider = walls.Length > 0 ? walls[0]?.GetComponent<BoxCollider>() : null;
    }

    public void PlayerCheck(bool value)
    {
        if (!value)
        {
            TouchControl.Instance.MaxPositionsDefault();
            return;
        }
        if (player is null || walls.Length < 2) return;
        var px = player.Position.X;
        var x0 = walls[0].Transform.Position.X;
        var x1 = walls[1].Transform.Position.X;
        // Exactly on a wall's centre line the number is in no lane, and nothing changes.
        if (px < x0) OnTriggerLeft();
        else if (px > x0 && px < x1) OnTriggerCenter();
        else if (px > x1) OnTriggerRight();
    }

    public void OnTriggerLeft() =>
        TouchControl.Instance.SetMaxPositions(TrackLimits.Left, WallX(0) - HalfThickness);

    public void OnTriggerCenter() =>
        TouchControl.Instance.SetMaxPositions(WallX(0) + HalfThickness, WallX(1) - HalfThickness);

    public void OnTriggerRight() =>
        TouchControl.Instance.SetMaxPositions(WallX(1) + HalfThickness, TrackLimits.Right);

    private float WallX(int index) => walls[index].Transform.Position.X;

    private float HalfThickness => 0.5f * (_boxCollider?.Size.X ?? 0f);
}

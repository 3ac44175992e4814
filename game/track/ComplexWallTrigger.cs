namespace DigitDash.Game.Track;

/// <summary>The zone of a pair of walls: the number stays in the lane where it is.</summary>
public sealed class ComplexWallTrigger : WallZone
{
    public ComplexWall _complexWall = null!;

    protected override IWallCheck? Wall => _complexWall;
}

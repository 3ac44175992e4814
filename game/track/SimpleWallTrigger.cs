namespace DigitDash.Game.Track;

/// <summary>The zone beside a simple wall: the number stays on the side where it entered.</summary>
public sealed class SimpleWallTrigger : WallZone
{
    public SimpleWall _simpleWall = null!;

    protected override IWallCheck? Wall => _simpleWall;
}

using DigitDash.Platform.Core;

namespace DigitDash.Game.Track;

/// <summary>Swings a platform sideways between two points once the run has started; the number rides on it.</summary>
public sealed class MovingPlatform : SwingingPart
{
    public Transform platform = null!;

    protected override Transform Moving => platform;
}

using DigitDash.Platform.Core;

namespace DigitDash.Game.Track;

/// <summary>Carries a saw sideways between two points, once the run has started.</summary>
public sealed class DynamicSaw : SwingingPart
{
    public Transform saw = null!;

    protected override Transform Moving => saw;
}

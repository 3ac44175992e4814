namespace DigitDash.Game.Track;

/// <summary>The track's open edges: how far the number may be steered with nothing beside it.</summary>
public static class TrackLimits
{
    public const float Left = -2.5f;
    public const float Right = 2.5f;
}

using DigitDash.Game.Track;
using DigitDash.Platform.Core;
using DigitDash.Platform.Levels;

namespace DigitDash.Game.Scene.Elements;

/// <summary>
/// What a level file says about a door: which way it opens and where its floor button lies
/// (sideways on the track, and how far before the door).
/// </summary>
public sealed class DoorSetup : Component
{
    public DoorType Type;

    [LevelRange(-2.3, 2.3)]
    public float buttonX;

    [LevelRange(2, 60)]
    public float buttonDistance = 7f;
}

using DigitDash.Game.Track;
using DigitDash.Platform.Levels;

namespace DigitDash.Game.Scene.Elements;

/// <summary>
/// Every element kind a level file may place on the track, under the name of its component
/// class; a file's "values" set that component's public fields.
/// </summary>
public static class TrackElements
{
    public static LevelKinds Register(LevelKinds kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        kinds
            .Add(PickNumberElement.Build)
            .Add(ArithmeticNumberElement.Build, ArithmeticNumberElement.Dress)
            .Add(WallElements.BuildSimple)
            .Add(WallElements.BuildComplex)
            .Add(WallElements.BuildDamage)
            .Add(MinusBlockElement.Build, MinusBlockElement.FitLabel)
            .Add(SawElements.BuildStill)
            .Add(SawElements.BuildMoving)
            .Add(MotionElements.BuildSpringboard)
            .Add(MotionElements.BuildBooster)
            .Add(MotionElements.BuildPlatform)
            .Add(nameof(DoorAndButton), DoorElement.Build, DoorElement.Assemble)
            .Add(HoleElements.BuildHole)
            .Add(HoleElements.BuildSafeZone)
            .Add(nameof(Finish), FinishElement.Build, FinishElement.Assemble);
        return ShatterElements.Register(kinds);
    }
}

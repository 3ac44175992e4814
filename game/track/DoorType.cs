namespace DigitDash.Game.Track;

/// <summary>Which door model a door uses, and which way it opens.</summary>
public enum DoorType
{
    Left = 0,
    Right = 1,
    Center = 2,
}

namespace DigitDash.Game.Track;

/// <summary>What an arithmetic gate does to the number that runs through it.</summary>
public enum Operators
{
    Multiplication = 0,
    Division = 1,
}

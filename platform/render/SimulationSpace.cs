namespace DigitDash.Platform.Render;

/// <summary>Whether live particles move with the effect's object or stay where they were born.</summary>
public enum SimulationSpace
{
    /// <summary>Particles are carried along when the object moves.</summary>
    Local,

    /// <summary>Particles stay in the world; the object only decides where new ones are born.</summary>
    World,
}

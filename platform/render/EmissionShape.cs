namespace DigitDash.Platform.Render;

/// <summary>Where particles are born and which way they start to move.</summary>
public enum EmissionShape
{
    /// <summary>Inside a sphere of the shape radius, moving outwards from its centre.</summary>
    Sphere,

    /// <summary>From a disc of the shape radius, moving forward (+Z) within the cone angle.</summary>
    Cone,

    /// <summary>Inside a box of the shape size, moving forward (+Z).</summary>
    Box,
}

namespace DigitDash.Platform.Render;

/// <summary>How an outline is raised into a solid by <see cref="Extrusion"/>.</summary>
public sealed record ExtrusionStyle
{
    /// <summary>Thickness along z, front face to back face.</summary>
    public float Depth { get; init; } = 0.25f;

    /// <summary>How far the edges are rounded or cut back, both into the face and along the depth; 0 for sharp edges.</summary>
    public float Bevel { get; init; } = 0.04f;

    /// <summary>Steps across each bevel: 1 is a flat chamfer, more give a rounded edge.</summary>
    public int BevelSegments { get; init; } = 4;

    /// <summary>Every face its own normal (a cut-gem look) instead of smooth shading.</summary>
    public bool FlatShaded { get; init; }

    /// <summary>With smooth shading, outline corners that turn more than this (degrees) keep a crisp edge.</summary>
    public float HardEdgeAngle { get; init; } = 40f;

    internal void Check()
    {
        if (!(Depth > 0f)) throw new ArgumentOutOfRangeException(nameof(Depth), Depth, "The depth must be above 0.");
        if (!(Bevel >= 0f) || Bevel * 2f >= Depth) throw new ArgumentOutOfRangeException(nameof(Bevel), Bevel, "The bevel must be at least 0 and less than half the depth.");
        if (BevelSegments < 1) throw new ArgumentOutOfRangeException(nameof(BevelSegments), BevelSegments, "A bevel needs at least one step.");
    }
}

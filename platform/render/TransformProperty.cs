namespace DigitDash.Platform.Render;

/// <summary>Which local value of a transform an animation track drives.</summary>
public enum TransformProperty
{
    LocalPosition,

    /// <summary>Euler angles in degrees (applied Z, X, Y), interpolated per angle.</summary>
    LocalRotation,

    LocalScale,
}

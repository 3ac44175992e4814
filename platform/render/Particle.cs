using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Render;

/// <summary>One live particle. Position and velocity are in the effect's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>Size now (start size times the size over life).</summary>
    public float Size;

    /// <summary>Colour now (start colour times the colour over life).</summary>
    public Color Color;

    /// <summary>Orientation of a mesh particle, in simulation space.</summary>
    public Quaternion Rotation;

    /// <summary>Spin of a mesh particle: axis times radians per second.</summary>
    public Vector3 AngularVelocity;

    /// <summary>Which of the effect's meshes a mesh particle is drawn as.</summary>
    public int MeshIndex;

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}

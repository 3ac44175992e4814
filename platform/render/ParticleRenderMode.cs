namespace DigitDash.Platform.Render;

/// <summary>How each particle of an effect is drawn.</summary>
public enum ParticleRenderMode
{
    /// <summary>A soft round card facing the camera.</summary>
    Billboard,

    /// <summary>A soft card drawn along the particle's motion, longer the faster it goes (speed lines, sparks).</summary>
    Stretched,

    /// <summary>One of the effect's meshes, lit like the scene, turned by the particle's rotation (shards, broken pieces).</summary>
    Mesh,
}

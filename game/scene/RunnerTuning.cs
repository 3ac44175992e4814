using System.Numerics;
namespace DigitDash.Game.Scene;

/// <summary>How the runner moves and how its number is laid out.</summary>
public static class RunnerTuning
{
    // Motion, in world units per second.
    public const float FollowSpeed = 9f;
    public const float JumpSpeed = 12.5f;
    public const float DamageSpeed = 2.5f;
    /// <summary>Speed lost per second while a jump's extra speed runs out.</summary>
    public const float JumpSlowdown = 4.5f;
    /// <summary>Share of the way to the steering marker the body covers per second: high, so the number stays under the finger.</summary>
    public const float ControlSpeed = 16f;

    // The number's life.
    public const float SawTickSeconds = 0.2f;
    public const float CoyoteSeconds = 0.12f;

    // The digit row: slots side by side, the row centred on the body.
    public const float DigitSpacing = DigitMeshes.Advance;
    public const float ColliderHeight = DigitMeshes.Height;
    public const float ColliderDepth = 0.5f;

    // Holes: each digit sinks this far while it hangs over one.
    public const float SagDepth = 1.2f;
    public const float SagSpeed = 10f;
    /// <summary>Size of the volume at a digit's foot that feels a hole, in glyph units.</summary>
    public const float PitSensorSize = 0.35f;

    /// <summary>Each digit's ground shadow: about as wide as a digit's step, so that neighbours just meet.</summary>
    public static readonly Vector3 DigitShadowSize = new(DigitMeshes.Advance * 1.05f, 1f, 0.42f);

    /// <summary>Local x of the row for 1 to 4 digits.</summary>
    public static float[] RowPositions() => [0f, -DigitSpacing / 2f, -DigitSpacing, -DigitSpacing * 1.5f];

    /// <summary>Local x of the row's right edge for 1 to 4 digits.</summary>
    public static float[] EdgePositions() =>
        [DigitMeshes.Width / 2f, DigitSpacing / 2f + DigitMeshes.Width / 2f, DigitSpacing + DigitMeshes.Width / 2f, DigitSpacing * 1.5f + DigitMeshes.Width / 2f];

    /// <summary>Width of the number's collision box for 1 to 4 digits.</summary>
    public static float[] ColliderWidths() =>
        [DigitMeshes.Width, DigitSpacing + DigitMeshes.Width, DigitSpacing * 2f + DigitMeshes.Width, DigitSpacing * 3f + DigitMeshes.Width];
}

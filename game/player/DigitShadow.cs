using System.Numerics;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Player;

/// <summary>
/// The soft shadow under one digit of the runner's number. It lies on the runner's ground under
/// the digit, not under the digit's hop, and grows smaller the higher the digit hops; it shows
/// only while its digit is shown and over firm ground, so that no shadow hangs over a hole.
/// </summary>
public sealed class DigitShadow : Component
{
    /// <summary>How far above the ground the shadow lies, so that it never flickers into the track.</summary>
    public const float Lift = 0.012f;
    /// <summary>How much of its size the shadow loses per unit of height its digit is above the ground.</summary>
    public const float ShrinkPerHeight = 0.45f;
    public const float SmallestScale = 0.4f;

    public Transform digit = null!;
    public SaggingNumber sensor = null!;
    public MeshRenderer look = null!;
    /// <summary>The shadow's size while its digit stands on the ground.</summary>
    public Vector3 size = Vector3.One;

    protected override void OnAfterFrame()
    {
        var shown = digit.GameObject.ActiveInHierarchy && !sensor.OverPit;
        if (look.Enabled != shown) look.Enabled = shown;
        if (!shown) return;

        var ground = Transform.Parent?.Position.Y ?? 0f;
        var at = digit.Position;
        Transform.Position = new Vector3(at.X, ground + Lift, at.Z);
        var height = MathF.Max(0f, at.Y - ground);
        Transform.LocalScale = size * MathF.Max(SmallestScale, 1f - ShrinkPerHeight * height);
    }
}

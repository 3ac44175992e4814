using System.Numerics;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Scene.Elements;

/// <summary>
/// Turns a prop (a saw blade) about its own z axis while the number is near enough to see it;
/// farther down the track it keeps still, so a long level costs nothing for it.
/// </summary>
public sealed class Spinner : Component
{
    /// <summary>How far ahead of or behind the number (in z) a prop still turns.</summary>
    public const float VisibleDistance = 90f;

    /// <summary>Turns per second.</summary>
    public float turnsPerSecond = 2.2f;

    private Transform? player;
    private float angle;

    protected override void OnSceneStart()
    {
        angle = 0f;
        player = World.FindWithTag(Tags.Player)?.Transform;
    }

    protected override void OnFrame()
    {
        if (player is null || MathF.Abs(player.Position.Z - Transform.Position.Z) > VisibleDistance) return;
        angle = (angle + turnsPerSecond * MathF.Tau * Time.DeltaTime) % MathF.Tau;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }
}

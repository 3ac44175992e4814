/*
 * Throws a piece with one randomised impulse at scene start and schedules its removal.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;

namespace DigitDash.Game.Track;

/// <summary>A piece of a smashed panel: thrown once when it appears, gone 1.5 s later.</summary>
public sealed class ForceForFinishPiece : Component
{
    public const float Lifetime = 1.5f;

    public Vector3 force;
    /// <summary>
    /// Half-width of the spread on each axis: force.X 2 with randValue 0.5 gives an x between 1.5
    /// and 2.5.
    /// </summary>
    public float randValue;
    private Rigidbody? _rb;

    protected override void OnSceneStart()
    {
        _rb = GetComponent<Rigidbody>();
        var random = World.Random;
        var x = random.Range(force.X - randValue, force.X + randValue);
        var y = random.Range(force.Y - randValue, force.Y + randValue);
        var z = random.Range(force.Z - randValue, force.Z + randValue);
        _rb?.AddForce(new Vector3(x, y, z), ForceMode.Impulse);
        // Reached even without a rigidbody, so a piece that was not thrown still disappears.
        GameObject.Destroy(Lifetime);
    }
}

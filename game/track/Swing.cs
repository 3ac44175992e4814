using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Track;

/// <summary>
/// The back-and-forth of a moving saw or platform between two end points that share its parent.
/// <paramref name="direction"/> true heads for the right end first; it flips at each end.
/// </summary>
public static class Swing
{
    /// <summary>The end travelled to first, when the swinging part starts.</summary>
    public static float FirstTarget(bool direction, Transform left, Transform right) =>
        direction ? right.LocalPosition.X : left.LocalPosition.X;

    /// <summary>One frame of travel: picks the next end when one is reached, then moves towards it by at most <paramref name="maxDistance"/>.</summary>
    public static void Step(Transform moving, Transform left, Transform right, ref bool direction, ref float nextPos, float maxDistance)
    {
        var p = moving.LocalPosition;
        if ((direction && p.X <= nextPos) || (!direction && p.X >= nextPos))
        {
            nextPos = FirstTarget(direction, left, right);
            direction = !direction;
        }
        var x = p.X < nextPos ? MathF.Min(p.X + maxDistance, nextPos) : MathF.Max(p.X - maxDistance, nextPos);
        moving.LocalPosition = new Vector3(x, p.Y, p.Z);
    }
}

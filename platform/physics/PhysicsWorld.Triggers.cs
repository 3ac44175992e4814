namespace DigitDash.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// After the step: the colliders of every body look for the trigger pairs they are part of, both
    /// where they ended and what they met on the way, so that a fast body cannot skip a thin volume
    /// between the ends of a step, nor a moving volume skip a body. Only bodies search (a pair always
    /// has a body on one side), so the cost follows the bodies and what is near them, not the length
    /// of the level. The broad phase holds every collider where it ended, so each search is widened
    /// by the farthest any collider moved.
    /// </summary>
    private void SweepMovers()
    {
        var reach = 0f;
        for (var i = 0; i < driven.End; i++)
            if (driven[i] is { OwnStart.Moved: true, ShapeInEngine: true } collider) reach = MathF.Max(reach, TriggerSweep.Reach(collider));
        for (var i = 0; i < bodies.End; i++)
        {
            if (bodies[i] is not { Start.Moved: true } body) continue;
            var carried = body.Colliders;
            for (var k = 0; k < carried.Count; k++)
                if (carried[k].ShapeInEngine) reach = MathF.Max(reach, TriggerSweep.Reach(carried[k]));
        }

        var tree = engine!.DynamicTree;
        for (var i = 0; i < bodies.End; i++)
        {
            if (bodies[i] is not { } body) continue;
            var carried = body.Colliders;
            for (var k = 0; k < carried.Count; k++)
                if (carried[k].ShapeInEngine) triggers.Sweep(carried[k], tree, reach);
        }
    }
}

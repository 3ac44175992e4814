namespace DigitDash.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>How many colliders the trigger searches after the steps have looked at since the world began.</summary>
    public long TriggerSearchHits => triggers.Offered;

    /// <summary>
    /// After the step: the colliders of every body look for the trigger pairs they are part of, both
    /// where they ended and what they met on the way, so that a fast body cannot skip a thin volume
    /// between the ends of a step, nor a moving volume skip a body. Only bodies search (a pair always
    /// has a body on one side), so the cost follows the bodies and what is near them, not the length
    /// of the level. The broad phase and the index of triggers hold every collider where it ended, so
    /// each search is widened by the farthest any collider moved. A trigger searches everything it
    /// may meet; a solid only the triggers without a body (those with one find it themselves).
    /// </summary>
    private void SweepMovers()
    {
        var reach = 0f;
        for (var i = 0; i < driven.End; i++)
        {
            if (driven[i] is not { ShapeInEngine: true } collider) continue;
            triggerIndex.Follow(collider);
            if (collider.OwnStart.Moved) reach = MathF.Max(reach, TriggerSweep.Reach(collider));
        }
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
                if (carried[k].ShapeInEngine) triggers.Sweep(carried[k], tree, triggerIndex, reach);
        }
    }
}

using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;
using JitterWorld = Jitter2.World;

namespace DigitDash.Platform.Physics;

/// <summary>
/// The engine's step works in collections of its own (its islands of touching bodies, the search
/// that splits them, contacts to hand out and retire) that grow whenever a step needs more than any
/// step before it, with no setting for their sizes: a crate's pieces landing in a heap in the third
/// run of a level still made garbage then. So when the engine is made it steps, once, a heap of
/// boxes lying against each other on a floor and takes them out again: its collections have grown
/// to a heap's size before any level is played (about a millisecond, once a world).
/// </summary>
internal static class EngineRoom
{
    /// <summary>Boxes in the heap, in rows of eight: more than a shattered element's pieces touching at once.</summary>
    public const int Boxes = 16;

    public static void Make(JitterWorld engine)
    {
        var floor = engine.CreateRigidBody();
        floor.AddShape(new BoxShape(40f, 1f, 40f));
        floor.MotionType = MotionType.Static;
        var boxes = new JitterBody[Boxes];
        for (var i = 0; i < boxes.Length; i++)
        {
            var box = boxes[i] = engine.CreateRigidBody();
            box.AddShape(new BoxShape(0.5f));
            // Pressed a little into their neighbours and the floor: one island, contacts of every kind.
            box.Position = new JVector((i % 8) * 0.45f - 1.6f, 0.7f, (i / 8) * 0.45f);
            box.Velocity = new JVector(0f, -1f, 0f);
        }
        engine.Step(0.02f, multiThread: false);
        foreach (var box in boxes) engine.Remove(box);
        engine.Remove(floor);
        // The step after the heap has gone retires its contacts and islands.
        engine.Step(0.02f, multiThread: false);
    }
}

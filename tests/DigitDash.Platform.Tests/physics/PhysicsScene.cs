/*
 * Supplies the shared building blocks of the physics tests, which import the static helpers by
 * name. A test creates colliders with Box or Floor, may hand them to Body to make them move, and
 * then advances the world through Run; TriggerLog is added to an object whose trigger callbacks
 * matter.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;

namespace DigitDash.Platform.Tests.Physics;

/// <summary>Small scenes for the physics tests: boxes, bodies and a component that writes down its trigger callbacks.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Seconds per frame, so 50 frames make one second; expected speeds and distances in the tests
    /// are computed from it.
    /// </summary>
    public const float Step = 0.02f;

    public static BoxCollider Box(World world, string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// The body goes onto the collider's own object, so the collider has to exist first.
    /// </summary>
    public static Rigidbody Body(Collider collider, bool kinematic = false)
    {
        var body = collider.GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        return body;
    }

    /// <summary>A static 10 × 1 × 10 floor whose top face is at y = 0.5.</summary>
    public static BoxCollider Floor(World world, bool trigger = false) =>
        Box(world, "floor", Vector3.Zero, new Vector3(10f, 1f, 10f), trigger);

    public static void Run(World world, int frames)
    {
        for (var i = 0; i < frames; i++) world.Frame(Step);
    }
}

/// <summary>
/// Calls and Others grow together in Record, so the same index in both describes one callback.
/// </summary>
internal sealed class TriggerLog : Component
{
    public readonly List<string> Calls = new();
    public readonly List<Collider> Others = new();
    public Action<TriggerLog, Collider>? WhenEntered;

    /// <summary>
    /// The added space makes the whole first word match, not just its beginning.
    /// </summary>
    public int Count(string kind) => Calls.Count(c => c.StartsWith(kind + " ", StringComparison.Ordinal));

    protected internal override void OnTriggerEnter(Collider other)
    {
        Record("enter", other);
        // Runs after the entry is recorded, so the handler already finds it in the lists.
        WhenEntered?.Invoke(this, other);
    }

    protected internal override void OnTriggerStay(Collider other) => Record("stay", other);

    protected internal override void OnTriggerExit(Collider other) => Record("exit", other);

    private void Record(string kind, Collider other)
    {
        Calls.Add($"{kind} {other.GameObject.Name}");
        Others.Add(other);
    }
}

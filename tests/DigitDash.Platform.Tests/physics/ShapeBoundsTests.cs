/*
 * Compares the bounding box that a ColliderShape works out for itself with the one ShapeHelper
 * finds for the same shape and pose. Both theories draw their angles from Turns, give the shape a
 * box or hull form, and hand it to AssertTightest. That method places the shape in its body,
 * shifts it by a mass offset, poses the body and compares the two results corner by corner.
 */
using System.Numerics;
using DigitDash.Platform.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DigitDash.Platform.Tests.Physics;

public sealed class ShapeBoundsTests
{
    /// <summary>
    /// The first three angles turn the shape in its body, the last three turn the body in the
    /// world, all in degrees. The rows cover no turn, either turn alone, both together, and right
    /// angles, where the axes swap or flip.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Turns => new()
    {
        { 0f, 0f, 0f, 0f, 0f, 0f },
        { 30f, 0f, 0f, 0f, 0f, 0f },
        { 0f, 0f, 0f, 0f, 45f, 0f },
        { 10f, 70f, -20f, 0f, 0f, 0f },
        { 10f, 70f, -20f, 135f, -40f, 15f },
        { 0f, 90f, 0f, 0f, 0f, 180f },
    };

    // A box turned in its body and the body turned in the world: the bounds must be the tightest box
    // around the turned box, the one its support points give.
    [Theory]
    [MemberData(nameof(Turns))]
    public void A_box_has_the_tightest_bounds_around_it_however_it_is_turned(float shapeX, float shapeY, float shapeZ, float bodyX, float bodyY, float bodyZ)
    {
        var world = new World();
        var shape = new ColliderShape(world.CreateObject("box").AddComponent<BoxCollider>());
        // Three different sizes are used so that mixing up two axes changes the bounds.
        shape.SetBox(new Vector3(0.5f, 1.5f, 3f));
        AssertTightest(shape, shapeX, shapeY, shapeZ, bodyX, bodyY, bodyZ);
    }

    // The same for a hull, an uneven chip as a smashed panel throws, off centre in its body.
    [Theory]
    [MemberData(nameof(Turns))]
    public void A_hull_has_the_tightest_bounds_around_it_however_it_is_turned(float shapeX, float shapeY, float shapeZ, float bodyX, float bodyY, float bodyZ)
    {
        var world = new World();
        var shape = new ColliderShape(world.CreateObject("chip").AddComponent<BoxCollider>());
        shape.SetHull([new(0.3f, 0.1f, -0.2f), new(-0.4f, 0.05f, 0.1f), new(0.1f, -0.3f, 0.35f), new(0.05f, 0.25f, 0.2f), new(-0.2f, -0.15f, -0.3f), new(0.45f, -0.05f, 0.15f)]);
        AssertTightest(shape, shapeX, shapeY, shapeZ, bodyX, bodyY, bodyZ);
    }

    private static void AssertTightest(ColliderShape shape, float shapeX, float shapeY, float shapeZ, float bodyX, float bodyY, float bodyZ)
    {
        // The placement and the mass offset are both nonzero and unequal, so leaving one out, or
        // applying it on the wrong side of a turn, moves the box and fails the check.
        shape.Place(Turn(shapeX, shapeY, shapeZ), new Vector3(1f, -2f, 0.5f));
        shape.SetMassOffset(new Vector3(0.25f, 0f, -1f));
        JQuaternion orientation = Turn(bodyX, bodyY, bodyZ);
        JVector position = new Vector3(4f, 5f, -6f);

        shape.CalculateBoundingBox(orientation, position, out var box);
        ShapeHelper.CalculateBoundingBox(shape, orientation, position, out var exact);

        Assert.True(Vector3.Distance(exact.Min, box.Min) < 1e-4f, $"min {box.Min}, expected {exact.Min}");
        Assert.True(Vector3.Distance(exact.Max, box.Max) < 1e-4f, $"max {box.Max}, expected {exact.Max}");
    }

    /// <summary>
    /// The factory takes yaw, pitch and roll, which are the turns about y, x and z, so the first
    /// two arguments are swapped on purpose.
    /// </summary>
    private static Quaternion Turn(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * MathF.PI / 180f, x * MathF.PI / 180f, z * MathF.PI / 180f);
}

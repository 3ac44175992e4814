using System.Numerics;
using DigitDash.Platform.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DigitDash.Platform.Tests.Physics;

public sealed class ShapeBoundsTests
{
    // A box turned in its body and the body turned in the world: the bounds must be the tightest box
    // around the turned box, the one its support points give.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 45f, 0f)]
    [InlineData(10f, 70f, -20f, 0f, 0f, 0f)]
    [InlineData(10f, 70f, -20f, 135f, -40f, 15f)]
    [InlineData(0f, 90f, 0f, 0f, 0f, 180f)]
    public void A_box_has_the_tightest_bounds_around_it_however_it_is_turned(float shapeX, float shapeY, float shapeZ, float bodyX, float bodyY, float bodyZ)
    {
        var world = new World();
        var shape = new ColliderShape(world.CreateObject("box").AddComponent<BoxCollider>());
        shape.SetBox(new Vector3(0.5f, 1.5f, 3f));
        shape.Place(Turn(shapeX, shapeY, shapeZ), new Vector3(1f, -2f, 0.5f));
        shape.SetMassOffset(new Vector3(0.25f, 0f, -1f));
        JQuaternion orientation = Turn(bodyX, bodyY, bodyZ);
        JVector position = new Vector3(4f, 5f, -6f);

        shape.CalculateBoundingBox(orientation, position, out var box);
        ShapeHelper.CalculateBoundingBox(shape, orientation, position, out var exact);

        Assert.True(Vector3.Distance(exact.Min, box.Min) < 1e-4f, $"min {box.Min}, expected {exact.Min}");
        Assert.True(Vector3.Distance(exact.Max, box.Max) < 1e-4f, $"max {box.Max}, expected {exact.Max}");
    }

    private static Quaternion Turn(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * MathF.PI / 180f, x * MathF.PI / 180f, z * MathF.PI / 180f);
}

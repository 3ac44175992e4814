/*
 * Checks the camera's mapping between screen pixels and world points, its view-projection matrix,
 * its frustum test, its estimate of on-screen size and the world's choice of main camera. Apart
 * from the main-camera test, each test gets its camera from Make, in a world of its own, so no
 * state passes between them. The pixel numbers written into the tests rely on Make's default
 * screen of 540 by 960. Expected values are worked out from the field of view by trigonometry, or
 * come from going through a second camera method and comparing.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Platform.Tests.Render;

public sealed class CameraTests
{
    /// <summary>
    /// The screen size goes to the world, not the camera, so it has to be chosen before the camera
    /// exists. The object has no parent, so its local angles are also its world angles.
    /// </summary>
    private static Camera Make(Vector3 position, Vector3 euler, float fov = 60f, int width = 540, int height = 960)
    {
        var world = new World(new WorldOptions { ScreenWidth = width, ScreenHeight = height });
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.LocalEulerAngles = euler;
        camera.FieldOfView = fov;
        return camera;
    }

    /// <summary>
    /// Starts with no rotation at all, then adds pitch, then all three angles together, then an
    /// upward pitch with a three-quarter turn, so a wrong rotation order shows up.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, 60f },
        { new Vector3(1f, 5f, -7f), new Vector3(25f, 0f, 0f), 60f },
        { new Vector3(-3f, 2f, 4f), new Vector3(10f, 140f, 5f), 90f },
        { new Vector3(0f, 3f, 0f), new Vector3(-30f, 270f, 0f), 35f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_screen_centre_lies_on_the_forward_axis(Vector3 position, Vector3 euler, float fov)
    {
        var camera = Make(position, euler, fov);
        // Pixel (270, 480) is half of 540 by 960, so the point has no sideways offset and lies 3
        // units straight ahead.
        var point = camera.ScreenToWorld(new Vector2(270f, 480f), 3f);
        var expected = position + camera.Transform.Forward * 3f;
        Assert.True(Vector3.Distance(expected, point) < 1e-4f, $"{point} is not {expected}");
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_to_world_and_back_returns_the_same_pixel(Vector3 position, Vector3 euler, float fov)
    {
        var camera = Make(position, euler, fov);
        // Two opposite corners and two off-centre pixels. A round trip cannot tell which way the
        // axes point; the test of the unrotated camera settles that.
        foreach (var pixel in new[] { new Vector2(0f, 0f), new Vector2(540f, 960f), new Vector2(100f, 700f), new Vector2(500f, 30f) })
        {
            var world = camera.ScreenToWorld(pixel, 7.5f);
            var back = camera.WorldToScreen(world, out var depth);
            Assert.True(Vector2.Distance(pixel, back) < 0.01f, $"{pixel} came back as {back}");
            Assert.Equal(7.5f, depth, 3);
        }
    }

    [Fact]
    public void Screen_axes_match_the_world_axes_of_an_unrotated_camera()
    {
        var camera = Make(Vector3.Zero, Vector3.Zero);
        var topLeft = camera.ScreenToWorld(Vector2.Zero, 1f);
        // Top left of the screen is left (-X) and up (+Y); the vertical half-angle is 30 degrees.
        Assert.Equal(MathF.Tan(MathF.PI / 6f), topLeft.Y, 4);
        // The half-width is the half-height times the aspect ratio: 0.577 * 0.5625 = 0.325.
        Assert.Equal(-MathF.Tan(MathF.PI / 6f) * 540f / 960f, topLeft.X, 4);
        // Even at a corner Z equals the depth asked for, so depth is measured along the forward
        // axis and not along the slanted ray.
        Assert.Equal(1f, topLeft.Z, 4);
    }

    [Fact]
    public void The_projection_agrees_with_world_to_screen()
    {
        var camera = Make(new Vector3(1f, 5f, -7f), new Vector3(25f, 10f, 0f));
        var point = new Vector3(2f, 1f, 6f);
        var clip = Vector4.Transform(new Vector4(point, 1f), camera.ViewProjection);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        // Normalised coordinates run from -1 to 1 with Y up, while pixels start at the top, so Y
        // is flipped: ndc.Y = 1 gives pixel row 0 and -1 gives 960.
        var expected = new Vector2((ndc.X + 1f) * 0.5f * 540f, (1f - ndc.Y) * 0.5f * 960f);
        Assert.True(Vector2.Distance(expected, camera.WorldToScreen(point)) < 0.01f);
        Assert.InRange(clip.Z / clip.W, 0f, 1f);
    }

    /// <summary>
    /// Each box reaches 0.5 either side of its centre. At z = 0.1 it spans -0.4 to 0.6, so it
    /// straddles the camera and still counts as seen; z = 2000 lies beyond the far plane.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(50f, 0f, 10f, false)]
    [InlineData(0f, 0f, 2000f, false)]
    [InlineData(0f, 0f, 0.1f, true)]
    public void The_frustum_keeps_what_the_camera_sees(float x, float y, float z, bool visible)
    {
        var camera = Make(Vector3.Zero, Vector3.Zero);
        var box = new Bounds(new Vector3(x, y, z), Vector3.One);
        Assert.Equal(visible, camera.Frustum.Intersects(box));
    }

    [Fact]
    public void The_main_camera_is_the_active_one_with_the_highest_depth()
    {
        var world = new World();
        Assert.Null(world.Render.MainCamera);
        var first = world.CreateObject("main").AddComponent<Camera>();
        var second = world.CreateObject("holes").AddComponent<Camera>();
        Assert.Same(first, world.Render.MainCamera);
        // Until here both cameras have their default depth, and the tie goes to the one created
        // first.
        second.Depth = 1f;
        Assert.Same(second, world.Render.MainCamera);
        second.GameObject.SetActive(false);
        Assert.Same(first, world.Render.MainCamera);
    }

    [Fact]
    public void A_box_spans_the_pixels_of_its_sphere_and_half_as_many_twice_as_far()
    {
        var camera = Make(Vector3.Zero, Vector3.Zero, fov: 90f, height: 1000);
        // A unit cube's sphere is √3 across; at distance 10 with a 90° view the screen's height is 20 units.
        var near = camera.PixelsAcross(new Bounds(new Vector3(0f, 0f, 10f), Vector3.One));
        Assert.Equal(MathF.Sqrt(3f) / 20f * 1000f, near, 2);
        var far = camera.PixelsAcross(new Bounds(new Vector3(0f, 0f, 20f), Vector3.One));
        Assert.Equal(near / 2f, far, 2);
        // Off to the side it is the distance that counts, not the depth.
        var aside = camera.PixelsAcross(new Bounds(new Vector3(6f, 0f, 8f), Vector3.One));
        // The centre (6, 0, 8) is 10 units away but only 8 deep. Using depth would give about 108
        // pixels instead of 86.6.
        Assert.Equal(near, aside, 2);
        // The box's sphere has radius 0.87 and its centre is 0.5 away, so the camera is inside it
        // and no finite size applies.
        Assert.Equal(float.PositiveInfinity, camera.PixelsAcross(new Bounds(new Vector3(0f, 0f, 0.5f), Vector3.One)));
    }
}

using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Render;

/// <summary>
/// A perspective view from the object's position along its forward axis. The scene is drawn
/// through <see cref="RenderScene.MainCamera"/>: the active camera with the highest
/// <see cref="Depth"/> (the first one registered among equals).
/// </summary>
public sealed class Camera : Component, IRegistered
{
    private const float DegToRad = MathF.PI / 180f;
    private float fieldOfView = 60f;
    private float nearClip = 0.3f;
    private float farClip = 1000f;

    int IRegistered.RegistrySlot { get; set; } = -1;

    /// <summary>Vertical field of view in degrees, kept within 1 to 179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    public float NearClip
    {
        get => nearClip;
        set => nearClip = float.IsFinite(value) ? Math.Max(1e-3f, value) : 0.3f;
    }

    public float FarClip
    {
        get => farClip;
        set => farClip = float.IsFinite(value) ? value : 1000f;
    }

    /// <summary>Among active cameras, the one with the highest depth draws the scene.</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera draws: bit n for <see cref="GameObject.Layer"/> n.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => World.Screen.Aspect;

    /// <summary>Far distance actually used: always beyond the near one.</summary>
    public float EffectiveFarClip => Math.Max(farClip, nearClip + 1e-3f);

    /// <summary>World to camera space (camera at the origin looking down +Z, +Y up).</summary>
    public Matrix4x4 View
    {
        get
        {
            var rotation = Transform.Rotation;
            return Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
        }
    }

    /// <summary>Camera space to clip space, left-handed, depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 Projection
    {
        get
        {
            var near = nearClip;
            var far = EffectiveFarClip;
            var sy = 1f / MathF.Tan(fieldOfView * 0.5f * DegToRad);
            var sx = sy / Aspect;
            var q = far / (far - near);
            return new Matrix4x4(
                sx, 0f, 0f, 0f,
                0f, sy, 0f, 0f,
                0f, 0f, q, 1f,
                0f, 0f, -q * near, 0f);
        }
    }

    public Matrix4x4 ViewProjection => View * Projection;

    public Frustum Frustum => new(ViewProjection);

    /// <summary>True when the layer's bit is set in <see cref="CullingMask"/>.</summary>
    public bool Draws(int layer) => (uint)layer < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>
    /// The world point seen at a screen pixel (top-left origin, the world's screen size), on the
    /// plane <paramref name="distance"/> in front of the camera.
    /// </summary>
    public Vector3 ScreenToWorld(Vector2 screenPixels, float distance)
    {
        var local = ScreenToCamera(screenPixels) * distance;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The screen pixel (top-left origin) where a world point is seen.</summary>
    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(world, out _);

    /// <summary>As <see cref="WorldToScreen(Vector3)"/>; <paramref name="depth"/> is the distance in front of the camera (negative behind it).</summary>
    public Vector2 WorldToScreen(Vector3 world, out float depth)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        depth = local.Z;
        var tan = MathF.Tan(fieldOfView * 0.5f * DegToRad);
        var z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        var ndcX = local.X / (z * tan * Aspect);
        var ndcY = local.Y / (z * tan);
        var screen = World.Screen;
        return new Vector2((ndcX + 1f) * 0.5f * screen.Width, (1f - ndcY) * 0.5f * screen.Height);
    }

    /// <summary>
    /// How many pixels of the screen's height a box in the world spans, measured across the
    /// sphere around it at its distance from the camera: the size a level of detail is chosen
    /// by. Infinite when the camera is inside that sphere.
    /// </summary>
    public float PixelsAcross(Bounds world)
    {
        var diameter = world.Size.Length();
        var distance = Vector3.Distance(Transform.Position, world.Center);
        if (distance <= diameter * 0.5f) return float.PositiveInfinity;
        var tan = MathF.Tan(fieldOfView * 0.5f * DegToRad);
        return diameter / (2f * distance * tan) * World.Screen.Height;
    }

    /// <summary>The ray from the camera through a screen pixel: its origin and unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPixels)
    {
        var direction = Vector3.Normalize(Vector3.Transform(ScreenToCamera(screenPixels), Transform.Rotation));
        return (Transform.Position, direction);
    }

    protected internal override void OnBecameActive() => World.Render.Add(this);

    protected internal override void OnBecameInactive() => World.Render.Remove(this);

    /// <summary>The camera-space point at depth 1 seen at a pixel.</summary>
    private Vector3 ScreenToCamera(Vector2 screenPixels)
    {
        var screen = World.Screen;
        var ndcX = screenPixels.X / screen.Width * 2f - 1f;
        var ndcY = 1f - screenPixels.Y / screen.Height * 2f;
        var tan = MathF.Tan(fieldOfView * 0.5f * DegToRad);
        return new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
    }
}

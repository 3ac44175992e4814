using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Player;

/// <summary>
/// Moves the camera rig behind the running number with its own smoothing for the sideways and
/// forward axes, switches between the start, run and boost framings, eases the field of view,
/// shakes on impacts and fires the rig's animations for the finish and the win.
/// </summary>
public sealed class CameraFollow : Component
{
    public const float DefaultFieldOfView = 60f;
    /// <summary>Within this distance of the track's centre the camera follows the number sideways one to one.</summary>
    public const float FollowBand = 0.4f;
    /// <summary>The side offset held once the number is farther out.</summary>
    public const float HeldSideOffset = 0.3f;
    public const float ShakeFadePerFrame = 0.005f;
    /// <summary>The field of view a new screen shape starts from, before the easing brings the view back: this at a square or wider screen, widening on narrower ones.</summary>
    public const float ReshapedFieldOfView = 11.5f;
    public const float NarrowScreenWidening = 0.95f;

    public float smoothX;
    public float smoothZ;
    public float fowSmooth;
    public Transform? target;
    public Transform shakeHandler = null!;
    public Camera MainCamera = null!;
    public Camera? HoleCamera;
    public Animator cameraAnimator = null!;
    public Vector3 stratPosition;
    public Vector3 gamePosition;
    public Vector3 accelerationPosition;
    public Vector3 _pos;
    public Vector3 camPosition;
    public float lastWidth;
    public float cameraFOV;
    public float currentFOV;
    public float shakeIntensity;
    public float shakeTime;
    public bool shake;

    public static CameraFollow Instance => WorldInstances.OfCurrent<CameraFollow>()!;

    protected override void OnCreated() => World.Instances.Register(this);

    protected override void OnSceneStart()
    {
        cameraFOV = DefaultFieldOfView;
        Transform.Position = stratPosition;
        camPosition = stratPosition;
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (target is not null)
        {
            var at = target.Position;
            var x = at.X <= -FollowBand ? camPosition.X - HeldSideOffset
                : at.X >= FollowBand ? camPosition.X + HeldSideOffset
                : at.X + camPosition.X;
            _pos = new Vector3(x, camPosition.Y, at.Z + camPosition.Z);
        }

        if (shake)
        {
            shakeHandler.LocalPosition = InsideUnitSphere() * shakeIntensity;
            if (shakeTime > 0f) shakeTime -= dt;
            else
            {
                shakeIntensity -= ShakeFadePerFrame;
                if (shakeIntensity < 0f)
                {
                    shakeHandler.LocalPosition = Vector3.Zero;
                    shake = false;
                }
            }
        }

        var f = MainCamera.FieldOfView;
        currentFOV = f + (cameraFOV - f) * Math.Clamp(fowSmooth * dt, 0f, 1f);
        MainCamera.FieldOfView = currentFOV;
        if (HoleCamera is not null) HoleCamera.FieldOfView = MainCamera.FieldOfView;
    }

    protected override void OnAfterFrame()
    {
        var dt = Time.DeltaTime;
        var p = Transform.Position;
        var kx = Math.Clamp(smoothX * dt, 0f, 1f);
        var kz = Math.Clamp(smoothZ * dt, 0f, 1f);
        Transform.Position = new Vector3(p.X + (_pos.X - p.X) * kx, p.Y + (_pos.Y - p.Y) * kx, p.Z + (_pos.Z - p.Z) * kz);
    }

    public void CameraShake(float time, float value)
    {
        shakeIntensity = value;
        shakeTime = time;
        shake = true;
    }

    public void StopShake()
    {
        shake = false;
        shakeHandler.LocalPosition = Vector3.Zero;
    }

    public void UpdateAspect()
    {
        var w = World.Screen.Width;
        var h = World.Screen.Height;
        lastWidth = w;
        var aspect = h == 0 ? 1f : Math.Min((float)w / h, 1f);
        MainCamera.FieldOfView = ReshapedFieldOfView / ((aspect - 1f) * NarrowScreenWidening + 1f);
    }

    public void ChangeFOV(int value) => cameraFOV = value;

    public void Animations(string animation) => cameraAnimator.SetTrigger(animation);

    public void SetDefault()
    {
        Transform.Position = stratPosition;
        camPosition = stratPosition;
        var at = target?.Position ?? Vector3.Zero;
        _pos = new Vector3(at.X + camPosition.X, camPosition.Y, at.Z + camPosition.Z);
        cameraAnimator.SetTrigger("idle");
        cameraFOV = DefaultFieldOfView;
        MainCamera.FieldOfView = DefaultFieldOfView;
    }

    public void StartLevel() => camPosition = gamePosition;

    public void Acceleration() => camPosition = accelerationPosition;

    private Vector3 InsideUnitSphere()
    {
        var random = World.Random;
        return random.OnUnitSphere() * MathF.Cbrt(random.Value);
    }
}

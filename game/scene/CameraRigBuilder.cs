using System.Numerics;
using DigitDash.Game.Feedback;
using DigitDash.Game.Player;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene;

/// <summary>What the scene needs to reach on the camera rig.</summary>
public sealed record CameraRig(GameObject Root, CameraFollow Follow, Camera Camera, Animator Animator, ParticleEffect SpeedLines);

/// <summary>
/// Builds the camera rig: the following root, the animated framing pivot (idle, finish, win, with
/// the cues that show the level-complete banner and start the payout), the shake handler and the
/// camera with the speed lines in front of it.
/// </summary>
public static class CameraRigBuilder
{
    public const string RigName = "CameraRig";

    // Framings: x and z are offsets from the number, y is the rig's height.
    public static readonly Vector3 StartFraming = new(0f, 4.6f, -5.6f);
    public static readonly Vector3 RunFraming = new(0f, 7.2f, -7.6f);
    public static readonly Vector3 BoostFraming = new(0f, 8.2f, -10f);
    /// <summary>Looking down enough to keep the number in the lower third with the track ahead above it.</summary>
    public const float Pitch = 31f;

    public const float SmoothX = 6f;
    public const float SmoothZ = 9f;
    public const float FieldOfViewSmooth = 4f;
    public const float NearClip = 0.1f;
    public const float FarClip = 160f;

    // The finish run rises to see the panels. The win comes down to a three-quarter view from behind
    // the stopped number: it stays far enough back that the panel it stopped at reads as a panel,
    // with the sky above it for the banner, and the number sits just below the middle, clear of it.
    private static readonly Vector3 FinishOffset = new(0f, 1.2f, -1.6f);
    private static readonly Vector3 FinishTilt = new(6f, 0f, 0f);
    private static readonly Vector3 WinOffset = new(1.3f, -1.7f, 1.6f);
    private static readonly Vector3 WinTilt = new(0f, -12f, 0f);
    private const float FinishSeconds = 0.8f;
    private const float WinSeconds = 1.8f;
    /// <summary>When the level-complete banner appears, and when the payout starts.</summary>
    private const float BannerCue = 0.55f;
    private const float PayoutCue = 1.7f;
    private const float BlendSeconds = 0.45f;

    public static CameraRig Build(ObjectWorld world, Transform target)
    {
        var root = world.CreateObject(RigName);
        var pivot = world.CreateObject("Framing", root.Transform);
        var animator = pivot.AddComponent<Animator>();
        animator.Controller = Framings();
        pivot.AddComponent<AnimationEvents>();

        var shake = world.CreateObject("Shake", pivot.Transform);
        var cameraObject = world.CreateObject("Main Camera", shake.Transform);
        cameraObject.Transform.LocalRotation = Rotations.Euler(Pitch, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = CameraFollow.DefaultFieldOfView;
        camera.NearClip = NearClip;
        camera.FarClip = FarClip;
        var speedLines = NumberEffects.SpeedLines(world, cameraObject.Transform);

        var follow = root.AddComponent<CameraFollow>();
        follow.smoothX = SmoothX;
        follow.smoothZ = SmoothZ;
        follow.fowSmooth = FieldOfViewSmooth;
        follow.target = target;
        follow.shakeHandler = shake.Transform;
        follow.MainCamera = camera;
        follow.cameraAnimator = animator;
        follow.stratPosition = StartFraming;
        follow.gamePosition = RunFraming;
        follow.accelerationPosition = BoostFraming;
        return new CameraRig(root, follow, camera, animator, speedLines);
    }

    /// <summary>Triggers "idle", "finish" and "win"; the win clip carries the cues "LevelComplete" and "WinAnimComplete".</summary>
    public static AnimatorController Framings()
    {
        var controller = new AnimatorController("Camera framings");
        controller.AddTrigger("idle");
        controller.AddTrigger("finish");
        controller.AddTrigger("win");

        var idle = new AnimationClip("idle", 1f, loop: true)
            .AnimatePosition("", (0f, Vector3.Zero), (1f, Vector3.Zero))
            .AnimateRotation("", (0f, Vector3.Zero), (1f, Vector3.Zero));
        var finish = new AnimationClip("finish", FinishSeconds)
            .AnimatePosition("", (0f, Vector3.Zero), (FinishSeconds, FinishOffset))
            .AnimateRotation("", (0f, Vector3.Zero), (FinishSeconds, FinishTilt));
        var win = new AnimationClip("win", WinSeconds)
            .AnimatePosition("", (0f, FinishOffset), (WinSeconds * 0.6f, WinOffset), (WinSeconds, WinOffset))
            .AnimateRotation("", (0f, FinishTilt), (WinSeconds * 0.6f, WinTilt), (WinSeconds, WinTilt))
            .AddCue(BannerCue, "LevelComplete")
            .AddCue(PayoutCue, "WinAnimComplete");

        controller.AddState("idle", idle);
        controller.AddState("finish", finish);
        controller.AddState("win", win);
        controller.DefaultState = "idle";
        controller.AddAnyStateTransition("idle").OnTrigger("idle").Over(BlendSeconds);
        controller.AddAnyStateTransition("finish").OnTrigger("finish").Over(BlendSeconds);
        controller.AddAnyStateTransition("win").OnTrigger("win").Over(BlendSeconds);
        return controller;
    }
}

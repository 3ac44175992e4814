using System.Numerics;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene;

/// <summary>
/// The animations of the player's number: a pop on a pickup, a squash on a division, a shiver
/// while drained, a happy bounce when the finish stops it, and the springboard hop with a flip.
/// </summary>
public static class NumberAnimations
{
    private const float PopSeconds = 0.22f;
    private const float PopScale = 1.22f;
    private const float SquashSeconds = 0.3f;
    private const float ShiverSeconds = 0.12f;
    private const float ShiverAngle = 7f;
    private const float FinishSeconds = 0.7f;
    private const float JumpSeconds = 0.75f;
    private const float JumpHeight = 1.6f;

    /// <summary>The child of the hopping object that turns about the number's middle.</summary>
    public const string FlipPath = "Flip";

    /// <summary>Triggers "pick", "division", "idle", "finish"; flag "shiver". Animates the object itself.</summary>
    public static AnimatorController Body()
    {
        var controller = new AnimatorController("Number body");
        controller.AddTrigger("pick");
        controller.AddTrigger("division");
        controller.AddTrigger("idle");
        controller.AddTrigger("finish");
        controller.AddBool("shiver");

        var rest = Rest("idle", 0.5f);
        var pop = new AnimationClip("pick", PopSeconds)
            .AnimateScale("", (0f, Vector3.One), (PopSeconds * 0.35f, new Vector3(PopScale)), (PopSeconds, Vector3.One));
        var squash = new AnimationClip("division", SquashSeconds)
            .AnimateScale("", (0f, Vector3.One), (SquashSeconds * 0.3f, new Vector3(1.25f, 0.7f, 1.1f)), (SquashSeconds * 0.7f, new Vector3(0.92f, 1.08f, 1f)), (SquashSeconds, Vector3.One));
        var shiver = new AnimationClip("shiver", ShiverSeconds, loop: true)
            .AnimateRotation("", (0f, Vector3.Zero), (ShiverSeconds * 0.25f, new Vector3(0f, 0f, ShiverAngle)), (ShiverSeconds * 0.75f, new Vector3(0f, 0f, -ShiverAngle)), (ShiverSeconds, Vector3.Zero))
            .AnimateScale("", (0f, Vector3.One), (ShiverSeconds * 0.5f, new Vector3(0.95f, 1.04f, 1f)), (ShiverSeconds, Vector3.One));
        var finish = new AnimationClip("finish", FinishSeconds)
            .AnimateScale("", (0f, Vector3.One), (0.12f, new Vector3(1.2f, 0.8f, 1f)), (0.3f, new Vector3(0.9f, 1.15f, 1f)), (0.5f, new Vector3(1.05f, 0.97f, 1f)), (FinishSeconds, Vector3.One));

        controller.AddState("idle", rest);
        controller.AddState("pick", pop);
        controller.AddState("division", squash);
        controller.AddState("shiver", shiver);
        controller.AddState("finish", finish);
        controller.DefaultState = "idle";

        controller.AddAnyStateTransition("pick").OnTrigger("pick");
        controller.AddAnyStateTransition("division").OnTrigger("division");
        controller.AddAnyStateTransition("idle").OnTrigger("idle").Over(0.1f);
        controller.AddAnyStateTransition("finish").OnTrigger("finish");
        controller.AddTransition("pick", "idle").AfterExitTime();
        controller.AddTransition("division", "idle").AfterExitTime();
        controller.AddTransition("finish", "idle").AfterExitTime();
        controller.AddTransition("idle", "shiver").WhenBool("shiver", true);
        controller.AddTransition("shiver", "idle").WhenBool("shiver", false).Over(0.08f);
        return controller;
    }

    /// <summary>Trigger "jump": a hop of the object itself with a forward flip of its child <see cref="FlipPath"/>, with the landing felt through the "JumpVibration" cue.</summary>
    public static AnimatorController Jump()
    {
        var controller = new AnimatorController("Number jump");
        controller.AddTrigger("jump");
        var hop = new AnimationClip("jump", JumpSeconds)
            .AnimatePosition("", (0f, Vector3.Zero), (JumpSeconds * 0.45f, new Vector3(0f, JumpHeight, 0f)), (JumpSeconds * 0.85f, new Vector3(0f, 0.15f, 0f)), (JumpSeconds, Vector3.Zero))
            .AnimateRotation(FlipPath, (0f, Vector3.Zero), (JumpSeconds * 0.2f, new Vector3(90f, 0f, 0f)), (JumpSeconds * 0.4f, new Vector3(180f, 0f, 0f)), (JumpSeconds * 0.6f, new Vector3(270f, 0f, 0f)), (JumpSeconds * 0.8f, new Vector3(360f, 0f, 0f)), (JumpSeconds, Vector3.Zero))
            .AddCue(JumpSeconds * 0.85f, "JumpVibration");
        // Resting holds the number on the track: a hop's last frame may stop short of its end key.
        var rest = new AnimationClip("jump rest", 0.5f, loop: true)
            .AnimatePosition("", (0f, Vector3.Zero), (0.5f, Vector3.Zero))
            .AnimateRotation(FlipPath, (0f, Vector3.Zero), (0.5f, Vector3.Zero));
        controller.AddState("idle", rest);
        controller.AddState("jump", hop);
        controller.DefaultState = "idle";
        controller.AddAnyStateTransition("jump").OnTrigger("jump");
        controller.AddTransition("jump", "idle").AfterExitTime();
        return controller;
    }

    private static AnimationClip Rest(string name, float seconds) =>
        new AnimationClip(name, seconds, loop: true)
            .AnimateScale("", (0f, Vector3.One), (seconds, Vector3.One))
            .AnimateRotation("", (0f, Vector3.Zero), (seconds, Vector3.Zero));
}

/*
 * Builds particle effects as child objects of a transform the caller supplies. Each public method
 * first calls Effect, which creates the object, places it in the parent's space and caps its
 * particle count, then sets emission, motion and colour and returns the component. Burst effects
 * emit once at time zero, looping ones at a steady rate. Nothing is kept between calls, so a
 * second call adds a second effect; RunnerBuilder calls five of the methods once each and hands
 * the results to NumberSystem.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene;

/// <summary>
/// The particle effects on the player's number (addition, shiver, multiplication, division and the
/// gold shine) and the speed lines in front of the camera.
/// </summary>
public static class NumberEffects
{
    /// <summary>
    /// Each colour is the body of one gradient: particles are born white or pale, reach it between
    /// 0.25 and 0.5 of their life, and end on the same colour at alpha 0, so they fade out without
    /// a shift in hue.
    /// </summary>
    private static readonly Color AddGreen = Color.FromHex("#7CFF9B");
    private static readonly Color ShiverRed = Color.FromHex("#FF4B4B");
    private static readonly Color MultiplyBlue = Color.FromHex("#5CC8FF");
    private static readonly Color DivideOrange = Color.FromHex("#FF9F43");
    private static readonly Color ShineGold = Color.FromHex("#FFE27A");

    /// <summary>A burst of green sparks rising from the number.</summary>
    public static ParticleEffect Addition(ObjectWorld world, Transform parent)
    {
        // The quarter turn is opposite to the one in Division, so the two cones face opposite
        // ways: sparks rise here, crumbs drop there.
        var fx = Effect(world, parent, "FXPlus", new Vector3(0f, 0.5f, 0f), Rotations.Euler(-90f, 0f, 0f));
        fx.Blending = ParticleBlend.Additive;
        fx.Duration = 0.4f;
        fx.AddBurst(0f, 22);
        fx.Shape = EmissionShape.Cone;
        fx.ConeAngle = 55f;
        fx.ShapeRadius = 0.45f;
        fx.StartLifetime = new ValueRange(0.35f, 0.6f);
        fx.StartSpeed = new ValueRange(2.5f, 4.5f);
        fx.StartSize = new ValueRange(0.08f, 0.16f);
        fx.GravityModifier = 0.6f;
        fx.ColorOverLife = new ColorGradient((0f, Color.White), (0.3f, AddGreen), (1f, AddGreen.WithAlpha(0f)));
        return fx;
    }

    /// <summary>Red sparks spraying off the number for as long as it is being drained.</summary>
    public static ParticleEffect Shiver(ObjectWorld world, Transform parent)
    {
        var fx = Effect(world, parent, "FXMinus", new Vector3(0f, 0.4f, 0.1f), Quaternion.Identity);
        fx.RenderMode = ParticleRenderMode.Stretched;
        fx.SpeedScale = 0.04f;
        fx.Duration = 0.5f;
        fx.Looping = true;
        // With lifetimes up to 0.4 s, at most about 45 * 0.4 = 18 sparks live at once, well under
        // the cap set in Effect.
        fx.RateOverTime = 45f;
        fx.Shape = EmissionShape.Sphere;
        fx.ShapeRadius = 0.35f;
        fx.StartLifetime = new ValueRange(0.2f, 0.4f);
        fx.StartSpeed = new ValueRange(2f, 4f);
        fx.StartSize = new ValueRange(0.06f, 0.12f);
        fx.GravityModifier = 1.2f;
        // Sparks already thrown stay where they are in the world while the number runs on, instead
        // of being carried along with it.
        fx.SimulationSpace = SimulationSpace.World;
        fx.ColorOverLife = new ColorGradient((0f, Color.FromHex("#FFD0D0")), (0.4f, ShiverRed), (1f, ShiverRed.WithAlpha(0f)));
        return fx;
    }

    /// <summary>A wide blue ring bursting outwards.</summary>
    public static ParticleEffect Multiplication(ObjectWorld world, Transform parent)
    {
        var fx = Effect(world, parent, "FXMultip", new Vector3(0f, 0.45f, 0f), Quaternion.Identity);
        fx.RenderMode = ParticleRenderMode.Stretched;
        fx.SpeedScale = 0.03f;
        fx.Blending = ParticleBlend.Additive;
        fx.Duration = 0.5f;
        fx.AddBurst(0f, 40);
        fx.Shape = EmissionShape.Sphere;
        fx.ShapeRadius = 0.3f;
        fx.StartLifetime = new ValueRange(0.35f, 0.55f);
        fx.StartSpeed = new ValueRange(4f, 6.5f);
        fx.StartSize = new ValueRange(0.1f, 0.2f);
        // Without drag the fastest, longest-lived spark would fly 6.5 * 0.55, about 3.6 units;
        // braking makes the ring open quickly and then slow down.
        fx.Drag = 3f;
        fx.SizeOverLife = FloatCurve.Linear(1f, 0.2f);
        fx.ColorOverLife = new ColorGradient((0f, Color.White), (0.25f, MultiplyBlue), (1f, MultiplyBlue.WithAlpha(0f)));
        return fx;
    }

    /// <summary>Orange crumbs falling off the number as it is cut down.</summary>
    public static ParticleEffect Division(ObjectWorld world, Transform parent)
    {
        var fx = Effect(world, parent, "FXDivision", new Vector3(0f, 0.6f, 0f), Rotations.Euler(90f, 0f, 0f));
        fx.Duration = 0.5f;
        fx.AddBurst(0f, 26);
        fx.Shape = EmissionShape.Cone;
        fx.ConeAngle = 70f;
        fx.ShapeRadius = 0.5f;
        fx.StartLifetime = new ValueRange(0.4f, 0.7f);
        fx.StartSpeed = new ValueRange(1.5f, 3f);
        fx.StartSize = new ValueRange(0.1f, 0.18f);
        fx.GravityModifier = 1f;
        fx.ColorOverLife = new ColorGradient((0f, Color.FromHex("#FFE0B0")), (0.3f, DivideOrange), (1f, DivideOrange.WithAlpha(0f)));
        return fx;
    }

    /// <summary>Slow gold glitter around a number of 1000 or more.</summary>
    public static ParticleEffect Shine(ObjectWorld world, Transform parent)
    {
        var fx = Effect(world, parent, "FXShine", new Vector3(0f, 0.45f, 0f), Rotations.Euler(-90f, 0f, 0f));
        fx.Blending = ParticleBlend.Additive;
        fx.Duration = 1f;
        fx.Looping = true;
        fx.RateOverTime = 30f;
        fx.Shape = EmissionShape.Box;
        fx.BoxSize = new Vector3(1.6f, 0.2f, 0.8f);
        fx.StartLifetime = new ValueRange(0.6f, 1.1f);
        fx.StartSpeed = new ValueRange(0.4f, 1f);
        fx.StartSize = new ValueRange(0.05f, 0.12f);
        // Each glint swells from nothing and shrinks back to nothing, so none pops in or out at
        // full size.
        fx.SizeOverLife = new FloatCurve((0f, 0f), (0.3f, 1f), (1f, 0f));
        fx.ColorOverLife = new ColorGradient((0f, Color.White), (0.5f, ShineGold), (1f, ShineGold.WithAlpha(0f)));
        return fx;
    }

    /// <summary>White streaks rushing past the camera, placed in front of it.</summary>
    public static ParticleEffect SpeedLines(ObjectWorld world, Transform camera)
    {
        // Born far ahead of the camera in a wide box, flying back past it.
        var fx = Effect(world, camera, "SpeedLines", new Vector3(0f, 0f, 14f), Rotations.Euler(0f, 180f, 0f));
        fx.RenderMode = ParticleRenderMode.Stretched;
        fx.LengthScale = 3f;
        fx.SpeedScale = 0.05f;
        fx.Blending = ParticleBlend.Additive;
        fx.Duration = 1f;
        fx.Looping = true;
        fx.RateOverTime = 120f;
        fx.Shape = EmissionShape.Box;
        fx.BoxSize = new Vector3(9f, 12f, 2f);
        fx.StartLifetime = new ValueRange(0.35f, 0.5f);
        // Flights range from 28 * 0.35 = 9.8 to 38 * 0.5 = 19 units. Born about 14 units ahead,
        // the long ones pass the camera and the short ones fade out before it.
        fx.StartSpeed = new ValueRange(28f, 38f);
        fx.StartSize = new ValueRange(0.04f, 0.08f);
        // Replaces the lower cap from Effect. The steady load is about 120 * 0.5 = 60 streaks, so
        // a higher rate or lifetime needs this checked again.
        fx.MaxParticles = 128;
        fx.ColorOverLife = new ColorGradient((0f, Color.White.WithAlpha(0f)), (0.2f, Color.White.WithAlpha(0.8f)), (1f, Color.White.WithAlpha(0f)));
        return fx;
    }

    /// <summary>
    /// Position and rotation are local, so the effect's object follows its parent. Callers set
    /// everything else afterwards and may override the cap.
    /// </summary>
    private static ParticleEffect Effect(ObjectWorld world, Transform parent, string name, Vector3 position, Quaternion rotation)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        var fx = go.AddComponent<ParticleEffect>();
        fx.MaxParticles = 96;
        return fx;
    }
}

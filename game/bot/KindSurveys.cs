/*
 * Turns built track elements into the obstacles the bots' planner reasons about. Each delegate
 * searches an element for one component type, takes that component's collider as the box and adds
 * it to the survey with a kind and, where it matters, an amount; a component with no collider is
 * left out. The lambdas are static and capture nothing, so all results go into the survey passed
 * in. Steering later reads them back through the survey, and LanePlanner gives each kind its
 * effect.
 */
using DigitDash.Game.Track;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;

namespace DigitDash.Game.Bot;

/// <summary>
/// How the level bot reads one built element of each of the track's kinds into obstacle boxes:
/// the surveys the kinds name in their bot views where they are registered.
/// </summary>
public static class KindSurveys
{
    /// <summary>
    /// Only the amount is recorded, because whether a pickup helps or kills depends on the number
    /// on arrival: in the planner 5 meeting a 5 becomes 10, while 4 meeting a 5 dies.
    /// </summary>
    public static readonly KindSurvey Pickups = static (element, survey) =>
    {
        foreach (var c in TrackSurvey.Components<PickNumber>(element))
            if (c._collider is { } box) survey.Add(ObstacleKind.Add, box, c.GameObject, c.numberValue);
    };

    public static readonly KindSurvey Gates = static (element, survey) =>
    {
        // Any operation other than division is recorded as a multiplication.
        foreach (var c in TrackSurvey.Components<ArithmeticNumber>(element))
            if (c._collider is { } box) survey.Add(c.Operation == Operators.Division ? ObstacleKind.Divide : ObstacleKind.Multiply, box, c.GameObject, c.numberValue);
    };

    public static readonly KindSurvey MinusBlocks = static (element, survey) =>
    {
        // The box comes from the trigger, but the amount and the object come from the block it
        // belongs to.
        foreach (var c in TrackSurvey.Components<MinusBlockModelTrigger>(element))
            if (c.GetComponent<BoxCollider>() is { } box) survey.Add(ObstacleKind.Subtract, box, c.minusBlock.GameObject, c.minusBlock.minusNumber, minus: c.minusBlock);
    };

    /// <summary>A saw, still or swinging: what it takes is what it drains over the time the number spends in it.</summary>
    public static readonly KindSurvey Saws = static (element, survey) =>
    {
        foreach (var c in TrackSurvey.Components<SawTrigger>(element))
        {
            if (c.GetComponent<Collider>() is not { } box) continue;
            var depth = box.Bounds.Size.Z + 1f;
            // Both floors keep a zero speed or tick time from dividing by zero. With depth 2,
            // speed 5 and tick 0.15 the quotient is 2.67, cut to 2, so 3 drains and an amount of
            // 12 below.
            var drains = 1 + (int)(depth / Math.Max(survey.RunnerSpeed, 1f) / Math.Max(survey.SawTickTime, 0.01f));
            var swing = c.GameObject.GetComponentInParent<DynamicSaw>();
            // With no DynamicSaw above it, the points are null and the speed 0, which describes a
            // saw that stays put.
            survey.Add(ObstacleKind.Subtract, box, c.GameObject, 3 * drains + 3, swinging: swing?.saw, swingSpeed: swing?.speed ?? 0f, left: swing?.leftPoint, right: swing?.rightPoint, firstRight: swing?.direction ?? true);
        }
    };

    public static readonly KindSurvey Walls = static (element, survey) =>
    {
        foreach (var c in TrackSurvey.Components<SimpleWall>(element))
            if (c.GetComponent<BoxCollider>() is { } box) survey.Add(ObstacleKind.Block, box, c.GameObject);
    };

    public static readonly KindSurvey WallPairs = static (element, survey) =>
    {
        // Each wall gets its own box, so the gap between them stays open to the planner.
        foreach (var c in TrackSurvey.Components<ComplexWall>(element))
            foreach (var wall in c.walls)
                if (wall.GetComponent<BoxCollider>() is { } box) survey.Add(ObstacleKind.Block, box, wall);
    };

    public static readonly KindSurvey DamageWalls = static (element, survey) =>
    {
        foreach (var c in TrackSurvey.Components<DamageWall>(element))
            if (c.GetComponent<BoxCollider>() is { } box) survey.Add(ObstacleKind.Kill, box, c.GameObject);
    };

    /// <summary>A door with its button: the button opens it, and its panels kill until then.</summary>
    public static readonly KindSurvey Doors = static (element, survey) =>
    {
        // Collected once, since the buttons are obstacles themselves and are also matched to their
        // doors below.
        var buttons = TrackSurvey.Components<ButtonTrigger>(element);
        foreach (var b in buttons)
            if (b.GetComponent<Collider>() is { } box) survey.Add(ObstacleKind.Button, box, b.GameObject, button: b);
        foreach (var c in TrackSurvey.Components<DoorAndButton>(element))
        {
            // Skips a variant past the end of the models, which would otherwise throw when indexed
            // below.
            if (c.Variant >= c.doorModels.Length) continue;
            // Stays null when no button names this door; its panels are still added.
            ButtonTrigger? opener = null;
            foreach (var b in buttons)
                if (b._mainScript == c)
                {
                    opener = b;
                    break;
                }
            foreach (var box in TrackSurvey.Components<Collider>(c.doorModels[c.Variant]))
                survey.Add(ObstacleKind.Door, box, c.GameObject, button: opener, door: c);
        }
    };

    public static readonly KindSurvey Holes = static (element, survey) =>
    {
        // Searches all colliders but keeps only those tagged as pits, so other colliders in the
        // element do not count as holes.
        foreach (var box in TrackSurvey.Components<Collider>(element))
            if (box.GameObject.CompareTag(Tags.Pit)) survey.Add(ObstacleKind.Pit, box, box.GameObject);
    };

    public static readonly KindSurvey SafeZones = static (element, survey) =>
    {
        foreach (var c in TrackSurvey.Components<InvulnerableTrigger>(element))
            if (c.GetComponent<Collider>() is { } box) survey.Add(ObstacleKind.Safe, box, c.GameObject);
    };

    /// <summary>A moving platform is safe ground that rides: the survey foresees where it will be.</summary>
    public static readonly KindSurvey Platforms = static (element, survey) =>
    {
        foreach (var c in TrackSurvey.Components<MovingPlatformTrigger>(element))
        {
            if (c.GetComponent<Collider>() is not { } box) continue;
            var platform = c.GameObject.GetComponentInParent<MovingPlatform>();
            // Without a MovingPlatform parent the ground is still recorded as safe, only without
            // travel.
            survey.Add(ObstacleKind.Safe, box, c.GameObject, swinging: platform?.platform, swingSpeed: platform?.speed ?? 0f, left: platform?.leftPoint, right: platform?.rightPoint, firstRight: platform?.direction ?? true);
        }
    };

    public static readonly KindSurvey Finishes = static (element, survey) =>
    {
        foreach (var c in TrackSurvey.Components<FinishLine>(element)) survey.AddFinish(c.Transform.Position.Z, c._finish);
    };
}

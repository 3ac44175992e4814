using System.Numerics;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene.Elements;

/// <summary>
/// Shapes that tell the choices apart without their colours, for a player who cannot tell blue
/// from red or green from orange: a pickup that can be eaten lies in a bright ring, one that
/// would kill has a dark spiked badge with a cross floating over it instead; a multiplying gate
/// carries a light badge with an arrow up, a dividing one a dark badge with an arrow down. Each
/// reads in greyscale at the size the element has on screen, from the runner's low camera too.
/// </summary>
internal static class ChoiceMarks
{
    public const string TakeMarkName = "TakeMark";
    public const string RefuseMarkName = "RefuseMark";
    public const string BadgeName = "GateBadge";

    public static readonly Color TakeRing = Color.FromHex("#FFFFFF");
    public static readonly Color RefuseStar = Color.FromHex("#4A0A14");
    public static readonly Color RefuseStarEdge = Color.FromHex("#FF3B3B");
    public static readonly Color GrowBadge = Color.FromHex("#FFFFFF");
    public static readonly Color ShrinkBadge = Color.FromHex("#2B2F3A");

    private const float RingOuter = 0.6f;
    private const float RingInner = 0.47f;
    private const int StarTips = 10;
    private const float StarOuter = 0.3f;
    private const float StarInner = 0.22f;

    /// <summary>The refused badge floats over the digits (which end about 0.75 above the track).</summary>
    private const float RefuseBadgeHeight = 1.08f;
    private const float BadgeRadius = 0.3f;

    /// <summary>The marks lie flat, a little squashed along the track like the pickup's shadow.</summary>
    private static readonly Vector3 MarkScale = new(1f, 1f, 0.8f);

    private static readonly ExtrusionStyle Flat = new() { Depth = 0.03f, Bevel = 0.01f, BevelSegments = 1, HardEdgeAngle = 50f };
    private static readonly ExtrusionStyle Sign = new() { Depth = 0.04f, Bevel = 0.012f, BevelSegments = 2, HardEdgeAngle = 50f };

    private static readonly Lazy<Mesh> ring = new(BuildRing);
    private static readonly Lazy<Mesh> star = new(BuildStar);
    private static readonly Lazy<Mesh> growBadge = new(() => BuildBadge(up: true));
    private static readonly Lazy<Mesh> shrinkBadge = new(() => BuildBadge(up: false));

    /// <summary>Both marks under the pickup's digits, and the piece that shows the one its state calls for.</summary>
    public static void DressPickup(GameObject root, PickNumber pick)
    {
        var take = ElementParts.Visual(root, TakeMarkName, ring.Value, TrackMaterials.Painted, new Vector3(0f, 0.015f, 0f), scale: MarkScale).GameObject;
        var refuse = ElementParts.Visual(root, RefuseMarkName, star.Value, TrackMaterials.Painted, new Vector3(0f, RefuseBadgeHeight, 0f)).GameObject;
        var mark = root.AddComponent<PickMark>();
        mark.pick = pick;
        mark.takeMark = take;
        mark.refuseMark = refuse;
    }

    /// <summary>The badge on top of a gate's arch, once its operation is known.</summary>
    public static void DressGate(ArithmeticNumber gate)
    {
        var division = gate.Operation == Operators.Division;
        var y = ArithmeticNumberElement.ArchHeight + 0.08f + BadgeRadius + 0.02f;
        ElementParts.Visual(gate.GameObject, BadgeName, division ? shrinkBadge.Value : growBadge.Value, TrackMaterials.Painted, new Vector3(0f, y, 0.1f));
    }

    private static Vector2[] Circle(float radius, int points, bool clockwise = false)
    {
        var circle = new Vector2[points];
        for (var i = 0; i < points; i++)
        {
            var angle = MathF.PI * 2f * i / points * (clockwise ? -1f : 1f);
            circle[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return circle;
    }

    private static Mesh Flatten(Mesh mesh, Color color, string name) =>
        new PropMesh().Add(mesh, Matrix4x4.CreateRotationX(MathF.PI * 0.5f), color).Build(name);

    private static Mesh BuildRing()
    {
        // The inner circle winds the other way, so the union leaves it open.
        var outline = Outline.FromPolygons([Circle(RingOuter, 48), Circle(RingInner, 48, clockwise: true)]);
        return Flatten(Extrusion.Extrude(outline, Flat, TakeMarkName), TakeRing, TakeMarkName);
    }

    private static Mesh BuildStar()
    {
        var points = new Vector2[StarTips * 2];
        for (var i = 0; i < points.Length; i++)
        {
            var angle = MathF.PI * 2f * i / points.Length + MathF.PI * 0.5f;
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (i % 2 == 0 ? StarOuter : StarInner);
        }
        var outline = Outline.FromPolygons([points]);
        var edge = Extrusion.Extrude(outline, Sign, RefuseMarkName);
        var face = Extrusion.Extrude(outline.Offset(-0.035f), Sign, RefuseMarkName);
        const float arm = 0.13f;
        const float half = 0.035f;
        Vector2[] bar = [new(-arm, -half), new(arm, -half), new(arm, half), new(-arm, half)];
        var rotate = Matrix3x2.CreateRotation(MathF.PI * 0.25f);
        var crossOutline = Outline.FromPolygons([bar.Select(p => Vector2.Transform(p, rotate)).ToArray(), bar.Select(p => Vector2.Transform(p, Matrix3x2.CreateRotation(-MathF.PI * 0.25f))).ToArray()]);
        var cross = Extrusion.Extrude(crossOutline, Sign, RefuseMarkName);
        // A dark spiked badge with a red rim (the warning colour for those who see it) and a white cross, facing the runner.
        return new PropMesh()
            .Add(edge, Matrix4x4.CreateTranslation(0f, 0f, 0.02f), RefuseStarEdge)
            .Add(face, Matrix4x4.Identity, RefuseStar)
            .Add(cross, Matrix4x4.CreateTranslation(0f, 0f, -0.04f), Color.White)
            .Build(RefuseMarkName);
    }

    /// <summary>A round badge facing the runner with a broad arrow: up for a gate that makes the number larger, down for one that makes it smaller.</summary>
    private static Mesh BuildBadge(bool up)
    {
        var disc = Primitives.Cylinder(BadgeRadius, 0.05f, 40);
        var rim = Primitives.Cylinder(BadgeRadius + 0.035f, 0.04f, 40);
        var s = up ? 1f : -1f;
        Vector2[] arrow =
        [
            new(0f, 0.2f * s), new(0.17f, 0.01f * s), new(0.07f, 0.01f * s), new(0.07f, -0.18f * s),
            new(-0.07f, -0.18f * s), new(-0.07f, 0.01f * s), new(-0.17f, 0.01f * s),
        ];
        var sign = Extrusion.Extrude(Outline.FromPolygons([arrow]).RoundOutsideCorners(0.02f), Sign, BadgeName);
        var face = up ? GrowBadge : ShrinkBadge;
        var ink = up ? TrackPalette.MultiplyGreen : TrackPalette.DivideOrange;
        var edge = up ? TrackPalette.MultiplyGreen : Color.FromHex("#FFFFFF");
        // The discs' axes run along the track; the sign stands proud of the badge on the runner's side (-z).
        var facing = Matrix4x4.CreateRotationX(MathF.PI * 0.5f);
        return new PropMesh()
            .Add(rim, facing * Matrix4x4.CreateTranslation(0f, 0f, 0.01f), edge)
            .Add(disc, facing, face)
            .Add(sign, Matrix4x4.CreateTranslation(0f, 0f, -0.045f), ink)
            .Build(BadgeName);
    }
}

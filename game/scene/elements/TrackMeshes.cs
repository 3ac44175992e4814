/*
 * Builds the geometry of the track's props from boxes, cylinders and extruded outlines. Each shape
 * sits behind a Lazy field, so its builder runs when the matching property is first read and later
 * reads return the same Mesh. Composite builders add parts to a PropMesh, each with a place and a
 * vertex colour, and Build joins them into one mesh; the plain primitives carry no painted colour.
 * Most composites stand on y = 0, whereas a bare primitive is centred on its origin. The size
 * constants tie the builders to the elements that place the meshes.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene.Elements;

/// <summary>
/// The shapes of the track's props, made once on first use and shared by every element (and
/// every world): never edit one. Sizes are in world units before an element's own scale.
/// </summary>
internal static class TrackMeshes
{
    /// <summary>
    /// Base styles for the extrusions; builders that need another depth or bevel take a copy
    /// through a with expression, which leaves these two unchanged.
    /// </summary>
    private static readonly ExtrusionStyle Plate = new() { Depth = 0.08f, Bevel = 0.02f, BevelSegments = 2, HardEdgeAngle = 50f };
    private static readonly ExtrusionStyle Chunky = new() { Depth = 0.5f, Bevel = 0.05f, BevelSegments = 3, HardEdgeAngle = 40f };

    /// <summary>
    /// Radius 0.5 makes the disc one unit across, so an element's x and z scale is its diameter.
    /// </summary>
    private static readonly Lazy<Mesh> disc = new(() => Primitives.Cylinder(0.5f, 0.01f, 32));
    private static readonly Lazy<Mesh> quad = new(() => Primitives.Quad());
    private static readonly Lazy<Mesh> unitBox = new(() => Primitives.Box(1f));
    private static readonly Lazy<Mesh> multiplyArch = new(() => BuildArch(TrackPalette.MultiplyGreen));
    private static readonly Lazy<Mesh> divideArch = new(() => BuildArch(TrackPalette.DivideOrange));
    private static readonly Lazy<Mesh> minusBlock = new(BuildMinusBlock);
    private static readonly Lazy<Mesh> sawBlade = new(BuildSawBlade);
    private static readonly Lazy<Mesh> sawSlot = new(() => new PropMesh().Add(Primitives.RoundedBox(new Vector3(1.5f, 0.04f, 0.34f), 0.015f, 3), new Vector3(0f, 0.02f, 0f), TrackPalette.SawSlot).Build("SawSlot"));
    private static readonly Lazy<Mesh> sawRail = new(BuildSawRail);
    private static readonly Lazy<Mesh> wall = new(BuildWall);
    private static readonly Lazy<Mesh> damageWall = new(BuildDamageWall);
    private static readonly Lazy<Mesh> springboard = new(BuildSpringboard);
    private static readonly Lazy<Mesh> boosterPad = new(() => new PropMesh().Add(Primitives.RoundedBox(new Vector3(1.5f, 0.06f, 2.2f), 0.03f, 3), new Vector3(0f, 0.03f, 0f), TrackPalette.BoosterPad).Build("BoosterPad"));
    private static readonly Lazy<Mesh> boosterArrows = new(BuildBoosterArrows);
    private static readonly Lazy<Mesh> platformPlate = new(BuildPlatformPlate);
    private static readonly Lazy<Mesh> doorFrame = new(BuildDoorFrame);
    /// <summary>
    /// One unit wide and high and centred on its origin, while the door frame stands on y = 0: a
    /// panel scaled to height H must be raised by H / 2 to stand on the same base.
    /// </summary>
    private static readonly Lazy<Mesh> doorPanel = new(() => new PropMesh().Add(Primitives.RoundedBox(new Vector3(1f, 1f, 0.2f), 0.04f, 3), Vector3.Zero, TrackPalette.Door).Build("DoorPanel"));
    /// <summary>
    /// The upper disc spans y = 0.045 to 0.075 and so sinks 0.005 into the lower one, which ends at
    /// 0.05; the overlap leaves no gap between them.
    /// </summary>
    private static readonly Lazy<Mesh> buttonBase = new(() => new PropMesh()
        .Add(Primitives.Cylinder(0.62f, 0.05f, 32), new Vector3(0f, 0.025f, 0f), TrackPalette.ButtonBase)
        .Add(Primitives.Cylinder(0.5f, 0.03f, 32), new Vector3(0f, 0.06f, 0f), TrackPalette.DoorFrame)
        .Build("ButtonBase"));
    /// <summary>
    /// Kept apart from the base so that it can move and change material by itself. It is centred on
    /// its origin, so its underside lies 0.05 below its position.
    /// </summary>
    private static readonly Lazy<Mesh> buttonCap = new(() => Primitives.Cylinder(0.42f, 0.1f, 28));
    private static readonly Lazy<Mesh> holeRim = new(BuildHoleRim);
    private static readonly Lazy<Mesh> safeZoneEdge = new(BuildSafeZoneEdge);
    private static readonly Lazy<Mesh> finishStrip = new(BuildFinishStrip);
    /// <summary>
    /// Centred on its origin, unlike the panel frame, which starts at y = 0; the slab needs a lift
    /// of PanelHeight / 2 = 1.2 to stand level with the frame's foot.
    /// </summary>
    private static readonly Lazy<Mesh> panelSlab = new(() => Primitives.RoundedBox(new Vector3(PanelWidth, PanelHeight, PanelThickness), 0.06f, 3));
    private static readonly Lazy<Mesh> panelFrame = new(BuildPanelFrame);
    /// <summary>
    /// Each entry's number picks an outline in BuildShard, so a new splinter needs both an outline
    /// there and an entry here.
    /// </summary>
    private static readonly Lazy<Mesh>[] shards = [new(() => BuildShard(0)), new(() => BuildShard(1)), new(() => BuildShard(2))];

    public static Mesh Disc => disc.Value;

    /// <summary>A 1×1 card facing the camera (-z).</summary>
    public static Mesh GateFilm => quad.Value;

    public static Mesh UnitBox => unitBox.Value;

    /// <summary>
    /// The two arches differ only in the colour of their posts and bar, which is baked into the
    /// vertices; that is why each operation needs its own mesh.
    /// </summary>
    public static Mesh Arch(bool division) => division ? divideArch.Value : multiplyArch.Value;

    /// <summary>The block in its pivot's frame: it reaches from the pivot (its back) one unit towards the runner.</summary>
    public static Mesh MinusBlock => minusBlock.Value;

    /// <summary>A toothed blade standing across the track (the z = 0 plane), turning about the z axis, its centre at the origin.</summary>
    public static Mesh SawBlade => sawBlade.Value;

    public static Mesh SawSlot => sawSlot.Value;

    /// <summary>The rail a moving saw runs along, from x = -2 to 2.</summary>
    public static Mesh SawRail => sawRail.Value;

    public static Mesh Wall => wall.Value;

    public static Mesh DamageWall => damageWall.Value;

    public static Mesh Springboard => springboard.Value;

    public static Mesh BoosterPad => boosterPad.Value;

    public static Mesh BoosterArrows => boosterArrows.Value;

    public static Mesh PlatformPlate => platformPlate.Value;

    public static Mesh DoorFrame => doorFrame.Value;

    public static Mesh DoorPanel => doorPanel.Value;

    public static Mesh ButtonBase => buttonBase.Value;

    public static Mesh ButtonCap => buttonCap.Value;

    public static Mesh HoleRim => holeRim.Value;

    public static Mesh SafeZoneEdge => safeZoneEdge.Value;

    public static Mesh FinishStrip => finishStrip.Value;

    public static Mesh PanelSlab => panelSlab.Value;

    public static Mesh PanelFrame => panelFrame.Value;

    /// <summary>
    /// Wraps round, so any counter from zero up will do: with three variants, 4 gives shard 1. A
    /// negative variant whose remainder is not zero would index before the array and throw.
    /// </summary>
    public static Mesh Shard(int variant) => shards[variant % shards.Length].Value;

    public static int ShardVariants => shards.Length;

    // Sizes shared with the builders.
    public const float WallThickness = 0.3f;
    public const float WallHeight = 1.2f;
    public const float MinusBlockWidth = 1.7f;
    public const float MinusBlockHeight = 1.1f;
    public const float SawRadius = 0.62f;
    /// <summary>
    /// With the blade's centre at this height and a radius of 0.62, the teeth reach 0.92 above the
    /// base plane and 0.32 below it. The blade is then about 1.09 wide where it crosses the plane,
    /// which fits within the 1.5 of the saw slot.
    /// </summary>
    public const float SawCentreHeight = 0.3f;
    public const float SpringboardLength = 1.6f;
    public const float SpringboardWidth = 1.6f;
    public const float SpringboardHeight = 0.45f;
    public const float PlatformWidth = 1.9f;
    public const float PlatformLength = 4f;
    public const float DoorWidth = 6f;
    public const float DoorHeight = 1.8f;
    public const float PanelWidth = 6f;
    public const float PanelHeight = 2.4f;
    public const float PanelThickness = 0.22f;

    /// <summary>
    /// The frame stands 0.14 behind the origin plane. Its posts are 0.16 deep and fill z = 0.06 to
    /// 0.22, which keeps z = 0 free in front of them.
    /// </summary>
    private static Mesh BuildArch(Color colour)
    {
        const float post = 0.16f;
        var w = ArithmeticNumberElement.ArchWidth;
        var h = ArithmeticNumberElement.ArchHeight;
        var postMesh = Primitives.RoundedBox(new Vector3(post, h, post), 0.05f, 3);
        // Wider than the post spacing by one post, so its ends are flush with the posts' outer
        // faces. It is centred on the posts' tops, so the arch ends half a post above ArchHeight.
        var barMesh = Primitives.RoundedBox(new Vector3(w + post, post, post), 0.05f, 3);
        var footMesh = Primitives.RoundedBox(new Vector3(post * 1.8f, 0.06f, post * 1.8f), 0.02f, 2);
        return new PropMesh()
            .Add(postMesh, new Vector3(-w * 0.5f, h * 0.5f, 0.14f), colour)
            .Add(postMesh, new Vector3(w * 0.5f, h * 0.5f, 0.14f), colour)
            .Add(barMesh, new Vector3(0f, h, 0.14f), colour)
            .Add(footMesh, new Vector3(-w * 0.5f, 0.03f, 0.14f), TrackPalette.GateFrameLight)
            .Add(footMesh, new Vector3(w * 0.5f, 0.03f, 0.14f), TrackPalette.GateFrameLight)
            .Build("GateArch");
    }

    /// <summary>
    /// The body fills z = -1 to 0, so scaling z lengthens the block towards the runner while its
    /// back stays at the pivot.
    /// </summary>
    private static Mesh BuildMinusBlock()
    {
        var body = Primitives.RoundedBox(new Vector3(MinusBlockWidth, MinusBlockHeight, 1f), 0.08f, 4);
        // Slightly larger than the body on each side, so the edge band stands out instead of
        // sharing the body's faces.
        var lip = Primitives.RoundedBox(new Vector3(MinusBlockWidth + 0.06f, 0.1f, 1.02f), 0.04f, 3);
        return new PropMesh()
            .Add(body, new Vector3(0f, MinusBlockHeight * 0.5f, -0.5f), TrackPalette.MinusBlock)
            .Add(lip, new Vector3(0f, 0.05f, -0.5f), TrackPalette.MinusBlockEdge)
            .Build("MinusBlock");
    }

    /// <summary>
    /// Layers a toothed plate, a ring, a hub and four bolts, each deeper than the one before (0.08,
    /// 0.11, 0.16, 0.2), so that every layer shows on both faces of the blade.
    /// </summary>
    private static Mesh BuildSawBlade()
    {
        const int teeth = 18;
        var star = new Vector2[teeth * 2];
        for (var i = 0; i < star.Length; i++)
        {
            // There are 36 points, alternating tip and root, 10 degrees apart.
            var angle = MathF.PI * 2f * i / star.Length;
            // Each tooth leans forward: its tip sits a little ahead of its root.
            var r = i % 2 == 0 ? SawRadius : SawRadius * 0.84f;
            // The lean of 0.09 radians is about 5 degrees. It must stay below the 10 degree step,
            // or a tip would pass the next root and the outline would fold back on itself.
            var lean = i % 2 == 0 ? 0.09f : 0f;
            star[i] = new Vector2(MathF.Cos(angle + lean), MathF.Sin(angle + lean)) * r;
        }
        var blade = Extrusion.Extrude(Outline.FromPolygons([star]), Plate, "SawTeeth");
        var hub = Primitives.Cylinder(0.17f, 0.16f, 24);
        var ring = Primitives.Cylinder(SawRadius * 0.56f, 0.11f, 36);
        var bolt = Primitives.Cylinder(0.05f, 0.2f, 12);
        // The blade stands across the track facing the runner; the hub's axis runs along the track.
        var axis = Matrix4x4.CreateRotationX(MathF.PI * 0.5f);
        var parts = new PropMesh()
            .Add(blade, Matrix4x4.Identity, TrackPalette.SawSteel)
            .Add(ring, axis, TrackPalette.SawSlot)
            .Add(hub, axis, TrackPalette.SawHub);
        for (var i = 0; i < 4; i++)
        {
            var angle = MathF.PI * 0.5f * i + MathF.PI * 0.25f;
            // The matrices apply from left to right: the bolt is first laid along z, then moved
            // out. At 0.24 from the centre with a radius of 0.05 it covers 0.19 to 0.29, between
            // the hub's edge at 0.17 and the ring's at about 0.35.
            parts.Add(bolt, axis * Matrix4x4.CreateTranslation(MathF.Cos(angle) * 0.24f, MathF.Sin(angle) * 0.24f, 0f), TrackPalette.SawSteel);
        }
        return parts.Build("SawBlade");
    }

    private static Mesh BuildSawRail()
    {
        var rail = Primitives.RoundedBox(new Vector3(4.2f, 0.05f, 0.34f), 0.02f, 2);
        // Not cut into the rail but laid on it: it spans y = 0.045 to 0.065 and the rail's top is
        // at 0.05, so the dark strip shows 0.015 proud.
        var groove = Primitives.Box(new Vector3(4f, 0.02f, 0.12f));
        // Centred at x = ±2.1 and 0.14 wide, so its inner face at 2.03 lies just past the end of
        // the 4 unit groove.
        var stop = Primitives.RoundedBox(new Vector3(0.14f, 0.12f, 0.4f), 0.03f, 2);
        return new PropMesh()
            .Add(rail, new Vector3(0f, 0.025f, 0f), TrackPalette.RailMetal)
            .Add(groove, new Vector3(0f, 0.055f, 0f), TrackPalette.SawSlot)
            .Add(stop, new Vector3(-2.1f, 0.06f, 0f), TrackPalette.SawHub)
            .Add(stop, new Vector3(2.1f, 0.06f, 0f), TrackPalette.SawHub)
            .Build("SawRail");
    }

    /// <summary>
    /// One unit long in z, so an element's z scale is the wall's length. The cap is centred on the
    /// top edge and rises 0.06 above WallHeight.
    /// </summary>
    private static Mesh BuildWall()
    {
        var body = Primitives.RoundedBox(new Vector3(WallThickness, WallHeight, 1f), 0.06f, 3);
        var cap = Primitives.RoundedBox(new Vector3(WallThickness + 0.04f, 0.12f, 1.02f), 0.04f, 3);
        return new PropMesh()
            .Add(body, new Vector3(0f, WallHeight * 0.5f, 0f), TrackPalette.Wall)
            .Add(cap, new Vector3(0f, WallHeight, 0f), TrackPalette.WallCap)
            .Build("Wall");
    }

    /// <summary>
    /// One unit wide in x, unlike the plain wall, which is one unit long in z; the stripes widen
    /// with the element's x scale.
    /// </summary>
    private static Mesh BuildDamageWall()
    {
        // Hazard stripes: yellow and black blocks leaning across the wall's face.
        const int stripes = 8;
        const float width = 1f;
        var parts = new PropMesh();
        var band = Primitives.Box(new Vector3(width / stripes, WallHeight, 0.36f));
        for (var i = 0; i < stripes; i++)
        {
            // Centre of band i: with eight bands of 0.125 the first is at -0.4375 and the last at
            // 0.4375, so together they fill -0.5 to 0.5 exactly.
            var x = -width * 0.5f + (i + 0.5f) * width / stripes;
            parts.Add(band, new Vector3(x, WallHeight * 0.5f, 0f), i % 2 == 0 ? TrackPalette.DangerYellow : TrackPalette.DangerBlack);
        }
        parts.Add(Primitives.RoundedBox(new Vector3(width + 0.04f, 0.1f, 0.4f), 0.03f, 2), new Vector3(0f, WallHeight, 0f), TrackPalette.DangerBlack);
        return parts.Build("DamageWall");
    }

    /// <summary>
    /// Draws a wedge that climbs towards +z over 85% of its length and ends in a short flat top:
    /// from z = -0.8 at y = 0 to z = 0.56 at y = 0.45, then level to 0.8.
    /// </summary>
    private static Mesh BuildSpringboard()
    {
        // The ramp's side profile, drawn in x (along the track) and y, raised across the track.
        Vector2[] profile = [new(-SpringboardLength * 0.5f, 0f), new(SpringboardLength * 0.5f, 0f), new(SpringboardLength * 0.5f, SpringboardHeight), new(SpringboardLength * 0.35f, SpringboardHeight)];
        var style = Chunky with { Depth = SpringboardWidth };
        var ramp = Extrusion.Extrude(Outline.FromPolygons([profile]), style, "Ramp");
        // Turns the profile's +x into +z, so the high end faces down the track, and lays the
        // extrusion's depth across it.
        var along = Matrix4x4.CreateRotationY(-MathF.PI * 0.5f);
        var stripe = Primitives.Box(new Vector3(SpringboardWidth * 0.86f, 0.02f, 0.14f));
        // The climb is 0.45 over a run of 1.6 × 0.85 = 1.36, about 18 degrees. The 0.85 must match
        // the profile's last point (0.5 + 0.35), or the stripes would not lie along the slope.
        var slope = MathF.Atan2(SpringboardHeight, SpringboardLength * 0.85f);
        var parts = new PropMesh().Add(ramp, along, TrackPalette.Springboard);
        // Orange cheeks along both sides show the wedge from behind.
        var cheek = Extrusion.Extrude(Outline.FromPolygons([profile]).Offset(0.03f), Chunky with { Depth = 0.08f, Bevel = 0.02f }, "Cheek");
        for (var side = -1; side <= 1; side += 2)
            parts.Add(cheek, along * Matrix4x4.CreateTranslation(side * (SpringboardWidth * 0.5f + 0.02f), 0f, 0f), TrackPalette.SpringboardStripe);
        for (var i = 0; i < 3; i++)
        {
            // The share of the slope at which a stripe lies: 0.25, 0.5 and 0.75. At 0.5, z is
            // -0.12 and the ramp's height there is 0.225.
            var t = 0.25f + i * 0.25f;
            var z = -SpringboardLength * 0.5f + t * SpringboardLength * 0.85f;
            // The lift of 0.012 is a little more than half the stripe's thickness of 0.02, which
            // keeps its underside just clear of the ramp and avoids flicker between coinciding
            // faces.
            var y = t * SpringboardHeight + 0.012f;
            parts.Add(stripe, Matrix4x4.CreateRotationX(-slope) * Matrix4x4.CreateTranslation(0f, y, z), TrackPalette.SpringboardStripe);
        }
        return parts.Build("Springboard");
    }

    private static Mesh BuildBoosterArrows()
    {
        // Three chevrons pointing down the track, lying flat.
        Vector2[] chevron = [new(-0.5f, -0.2f), new(0f, 0.18f), new(0.5f, -0.2f), new(0.5f, 0.06f), new(0f, 0.44f), new(-0.5f, 0.06f)];
        var mesh = Extrusion.Extrude(Outline.FromPolygons([chevron]).RoundOutsideCorners(0.04f), Plate with { Depth = 0.04f, Bevel = 0.012f }, "Chevron");
        var parts = new PropMesh();
        // The quarter turn about x takes the chevron's +y tip to +z. Steps of 0.6 are shorter than
        // the chevron's 0.64, so each tip reaches into the notch of the next. White vertices add
        // no tint of their own.
        for (var i = 0; i < 3; i++)
            parts.Add(mesh, Matrix4x4.CreateRotationX(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(0f, 0.08f, -0.7f + i * 0.6f), Color.White);
        return parts.Build("BoosterArrows");
    }

    private static Mesh BuildPlatformPlate()
    {
        var plate = Primitives.RoundedBox(new Vector3(PlatformWidth, 0.14f, PlatformLength), 0.05f, 3);
        // The edge strips start at y = 0.135, just inside the plate's top at 0.14, and end 0.05
        // short of the plate at either end.
        var edge = Primitives.RoundedBox(new Vector3(0.08f, 0.05f, PlatformLength - 0.1f), 0.02f, 2);
        return new PropMesh()
            .Add(plate, new Vector3(0f, 0.07f, 0f), TrackPalette.Platform)
            .Add(edge, new Vector3(-PlatformWidth * 0.5f + 0.08f, 0.16f, 0f), TrackPalette.PlatformEdge)
            .Add(edge, new Vector3(PlatformWidth * 0.5f - 0.08f, 0.16f, 0f), TrackPalette.PlatformEdge)
            .Build("PlatformPlate");
    }

    /// <summary>
    /// The posts' centres lie half a post (0.11) outside DoorWidth, so the opening between them is
    /// exactly 6. The lintel spans y = 1.89 to 2.11, which leaves 0.09 above a door of DoorHeight.
    /// </summary>
    private static Mesh BuildDoorFrame()
    {
        var post = Primitives.RoundedBox(new Vector3(0.22f, DoorHeight + 0.2f, 0.34f), 0.05f, 3);
        var lintel = Primitives.RoundedBox(new Vector3(DoorWidth + 0.44f, 0.22f, 0.34f), 0.05f, 3);
        return new PropMesh()
            .Add(post, new Vector3(-DoorWidth * 0.5f - 0.11f, (DoorHeight + 0.2f) * 0.5f, 0f), TrackPalette.DoorFrame)
            .Add(post, new Vector3(DoorWidth * 0.5f + 0.11f, (DoorHeight + 0.2f) * 0.5f, 0f), TrackPalette.DoorFrame)
            .Add(lintel, new Vector3(0f, DoorHeight + 0.2f, 0f), TrackPalette.DoorFrame)
            .Build("DoorFrame");
    }

    private static Mesh BuildHoleRim()
    {
        // A unit square's border, scaled with the hole.
        var side = Primitives.Box(new Vector3(0.04f, 0.03f, 1.04f));
        var end = Primitives.Box(new Vector3(1.04f, 0.03f, 0.04f));
        return new PropMesh()
            .Add(side, new Vector3(-0.5f, 0.015f, 0f), TrackPalette.HoleRim)
            .Add(side, new Vector3(0.5f, 0.015f, 0f), TrackPalette.HoleRim)
            .Add(end, new Vector3(0f, 0.015f, -0.5f), TrackPalette.HoleRim)
            .Add(end, new Vector3(0f, 0.015f, 0.5f), TrackPalette.HoleRim)
            .Build("HoleRim");
    }

    /// <summary>
    /// A unit square like the hole's rim, but raised to y = 0.03 to 0.05, so it lies above the base
    /// plane instead of on it.
    /// </summary>
    private static Mesh BuildSafeZoneEdge()
    {
        var side = Primitives.Box(new Vector3(0.05f, 0.02f, 1f));
        var end = Primitives.Box(new Vector3(1f, 0.02f, 0.05f));
        return new PropMesh()
            .Add(side, new Vector3(-0.5f, 0.04f, 0f), TrackPalette.SafeZoneEdge)
            .Add(side, new Vector3(0.5f, 0.04f, 0f), TrackPalette.SafeZoneEdge)
            .Add(end, new Vector3(0f, 0.04f, -0.5f), TrackPalette.SafeZoneEdge)
            .Add(end, new Vector3(0f, 0.04f, 0.5f), TrackPalette.SafeZoneEdge)
            .Build("SafeZoneEdge");
    }

    private static Mesh BuildFinishStrip()
    {
        // A chequered band across the track, two rows of squares.
        const int across = 12;
        // Equal to DoorWidth and PanelWidth but not derived from them, so a change of track width
        // has to be made here as well.
        const float width = 6f;
        var cell = width / across;
        var square = Primitives.Box(new Vector3(cell, 0.02f, cell));
        var parts = new PropMesh();
        // Squares of 0.5 run from x = -2.75 to 2.75, in rows at z = -0.25 and 0.25. The parity of
        // column plus row swaps the colours between the rows, and y = 0.012 holds the undersides
        // 0.002 above the base plane.
        for (var row = 0; row < 2; row++)
            for (var i = 0; i < across; i++)
                parts.Add(square, new Vector3(-width * 0.5f + (i + 0.5f) * cell, 0.012f, (row - 0.5f) * cell), (i + row) % 2 == 0 ? TrackPalette.FinishWhite : TrackPalette.FinishBlack);
        return parts.Build("FinishStrip");
    }

    /// <summary>
    /// The side posts' inner faces meet the panel's edges at x = ±3. The top bar is centred on the
    /// posts' ends and as wide as their outer faces, 6.32, so the corners close.
    /// </summary>
    private static Mesh BuildPanelFrame()
    {
        var side = Primitives.RoundedBox(new Vector3(0.16f, PanelHeight + 0.16f, PanelThickness + 0.1f), 0.05f, 3);
        var top = Primitives.RoundedBox(new Vector3(PanelWidth + 0.32f, 0.16f, PanelThickness + 0.1f), 0.05f, 3);
        return new PropMesh()
            .Add(side, new Vector3(-PanelWidth * 0.5f - 0.08f, (PanelHeight + 0.16f) * 0.5f, 0f), TrackPalette.PanelFrame)
            .Add(side, new Vector3(PanelWidth * 0.5f + 0.08f, (PanelHeight + 0.16f) * 0.5f, 0f), TrackPalette.PanelFrame)
            .Add(top, new Vector3(0f, PanelHeight + 0.16f, 0f), TrackPalette.PanelFrame)
            .Build("PanelFrame");
    }

    /// <summary>
    /// Accepts 0 to 2 only; Shard does the wrapping before a builder is reached.
    /// </summary>
    private static Mesh BuildShard(int variant)
    {
        // Flat, jagged splinters of the panel's glass.
        Vector2[][] shapes =
        [
            [new(-0.22f, -0.18f), new(0.26f, -0.12f), new(0.05f, 0.24f)],
            [new(-0.2f, -0.2f), new(0.18f, -0.22f), new(0.24f, 0.1f), new(-0.06f, 0.22f)],
            [new(-0.28f, -0.06f), new(0.1f, -0.2f), new(0.3f, 0.16f), new(-0.12f, 0.12f)],
        ];
        // Depth is 60% of the panel's thickness, 0.132, so the splinters follow a change of
        // PanelThickness.
        return Extrusion.Extrude(Outline.FromPolygons([shapes[variant]]), Plate with { Depth = PanelThickness * 0.6f, Bevel = 0.015f }, "Shard" + variant);
    }
}

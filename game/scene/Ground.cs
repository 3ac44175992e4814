using System.Numerics;
using DigitDash.Game.Scene.Elements;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene;

/// <summary>
/// The land around the track: a wide ground far below it and rows of soft blocks and pillars on
/// both sides that give the run its sense of speed. They travel with the runner (see
/// <see cref="Scenery"/>), so a level of any length has ground under it.
/// </summary>
public static class Ground
{
    public const float GroundDepth = 420f;
    public const float GroundWidth = 120f;
    public const float GroundHeight = -2.2f;
    public const int PropCount = 28;
    public const float PropSpacing = 9f;

    /// <summary>The track: tiles this long and wide, alternately light and lighter, with a kerb on each side.</summary>
    public const float TileLength = 4f;
    public const float TrackWidth = 6.4f;
    public const float TrackThickness = 0.5f;
    public const int TilesPerSection = 4;
    public const float SectionLength = TilesPerSection * TileLength;
    public const int SectionCount = 13;

    /// <summary>The floor's physics layer; pieces falling into a hole are on a layer that passes through it.</summary>
    public const int FloorLayer = 8;
    public const float KerbWidth = 0.3f;
    public const float KerbHeight = 0.22f;

    private static readonly Color TileLight = Color.FromHex("#CDB8A6");
    private static readonly Color TileTone = Color.FromHex("#BFA894");
    private static readonly Color Kerb = Color.FromHex("#FF7A59");
    private static readonly Color KerbStripe = Color.FromHex("#FFFFFF");

    private static readonly Color[] PropColors =
    [
        Color.FromHex("#FFFFFF"), Color.FromHex("#FFD6E8"), Color.FromHex("#D6ECFF"), Color.FromHex("#FFF1C9"), Color.FromHex("#DDF7E3"),
    ];

    public static Scenery Build(ObjectWorld world)
    {
        world.Physics.SetLayersCollide(TrackLayers.Falling, FloorLayer, false);
        var root = world.CreateObject("Scenery");
        var scenery = root.AddComponent<Scenery>();

        var ground = world.CreateObject("Ground", root.Transform);
        ground.Transform.LocalPosition = new Vector3(0f, GroundHeight, GroundDepth * 0.3f);
        var groundMaterial = new Material("Ground", Color.FromHex("#BFE3F2")) { Smoothness = 0.1f };
        // One strip a side, a plane one unit wide that the scenery widens and places each frame.
        var strip = Primitives.Plane(1f, GroundDepth);
        var sides = new Transform[2];
        for (var i = 0; i < sides.Length; i++)
        {
            var side = world.CreateObject(i == 0 ? "Ground left" : "Ground right", ground.Transform);
            side.AddComponent<MeshFilter>().Mesh = strip;
            side.AddComponent<MeshRenderer>().Material = groundMaterial;
            sides[i] = side.Transform;
        }
        scenery.ground = ground.Transform;
        scenery.groundSides = sides;
        scenery.groundMaterial = groundMaterial;
        scenery.FitGround(null);

        BuildTrack(world, root.Transform, scenery);

        var materials = new Material[PropColors.Length];
        for (var i = 0; i < materials.Length; i++) materials[i] = new Material("Prop " + i, PropColors[i]) { Smoothness = 0.3f };
        var block = Primitives.RoundedBox(new Vector3(1f, 1f, 1f), 0.18f);
        var pillar = Primitives.Cylinder(0.5f, 1f, 20);
        var props = new Transform[PropCount];
        for (var i = 0; i < PropCount; i++)
        {
            // A fixed pattern rather than the world's random source: the scenery never changes a run.
            var side = i % 2 == 0 ? -1f : 1f;
            var shape = (i * 7 + 3) % 5;
            var height = 1.2f + (i * 37 % 11) * 0.32f;
            var width = 1.2f + (i * 13 % 5) * 0.35f;
            var prop = world.CreateObject("Prop " + i, root.Transform);
            prop.AddComponent<MeshFilter>().Mesh = shape < 3 ? block : pillar;
            prop.AddComponent<MeshRenderer>().Material = materials[(i * 3 + i / 2) % materials.Length];
            var x = side * (6.5f + (i * 29 % 9) * 1.1f);
            prop.Transform.LocalPosition = new Vector3(x, GroundHeight + height * 0.5f, i / 2 * PropSpacing * 2f + (i % 2) * PropSpacing);
            prop.Transform.LocalScale = new Vector3(width, height, width);
            prop.Transform.LocalRotation = Rotations.Euler(0f, (i * 23) % 45, 0f);
            props[i] = prop.Transform;
        }
        scenery.props = props;
        scenery.loopLength = PropCount / 2 * PropSpacing * 2f;
        return scenery;
    }

    /// <summary>The half width of the track with its kerbs: ground lies only beyond it.</summary>
    public const float HalfTrackWithKerbs = TrackWidth * 0.5f + KerbWidth;

    /// <summary>
    /// How far out on one side (a positive x, for the side that <paramref name="sideward"/> points
    /// to) the ground begins to show for an eye there: the camera always looks down on the track
    /// from above it, so a ray to the ground meets the track unless it passes beyond the kerb's
    /// outer top edge, and the ground is far enough below for that line to lie well out. Ground
    /// inside it is always hidden, and a hidden surface still costs every pixel it covers its
    /// depth test (with a software rasteriser most of a shaded pixel's cost). For an eye not above
    /// the track, the kerb's edge.
    /// </summary>
    public static float GroundShowsFrom(float sideward, float height)
    {
        var top = KerbHeight;
        if (!(height > top + 0.01f) || !(sideward < HalfTrackWithKerbs)) return HalfTrackWithKerbs;
        var beyond = sideward + (HalfTrackWithKerbs - sideward) * (height - GroundHeight) / (height - top);
        return Math.Clamp(beyond, HalfTrackWithKerbs, GroundWidth * 0.5f);
    }

    /// <summary>
    /// The floor the number runs on: sections of light and toned stripes between striped kerbs,
    /// each section one mesh, which the scenery moves ahead as the runner passes them.
    /// </summary>
    private static void BuildTrack(ObjectWorld world, Transform parent, Scenery scenery)
    {
        var tileSize = new Vector3(TrackWidth, TrackThickness, TileLength);
        var kerbSize = new Vector3(KerbWidth, KerbHeight, TileLength);
        // Two triangle lists, floor and kerbs, with the stripes' colours in the vertices: a section
        // is two draws, not one for each colour. Tiles, kerbs and sections are all laid end to end,
        // so none has faces across the track: each of those would lie inside it, hidden behind the
        // section before, and the track's two ends are always behind the camera or turned away.
        var parts = new List<(Mesh, Vector3, int)>();
        var tints = new List<Color>();
        var tile = Primitives.Box(tileSize, front: false, back: false);
        var kerb = Primitives.Box(kerbSize, front: false, back: false);
        for (var t = 0; t < TilesPerSection; t++)
        {
            var z = (t - (TilesPerSection - 1) * 0.5f) * TileLength;
            parts.Add((tile, new Vector3(0f, 0f, z), 0));
            tints.Add(t % 2 == 0 ? TileLight : TileTone);
            foreach (var side in new[] { -1f, 1f })
            {
                parts.Add((kerb, new Vector3(side * (TrackWidth + KerbWidth) * 0.5f, (TrackThickness + KerbHeight) * 0.5f, z), 1));
                tints.Add(t % 2 == 0 ? Kerb : KerbStripe);
            }
        }
        var section = CombinedMesh.Build("Track section", 2, parts, tints);
        Material[] materials =
        [
            new("Track", Color.White) { Smoothness = 0.25f },
            new("Kerb", Color.White) { Smoothness = 0.4f },
        ];
        var sections = new Transform[SectionCount];
        for (var i = 0; i < SectionCount; i++)
        {
            var go = world.CreateObject("Track " + i, parent);
            go.AddComponent<MeshFilter>().Mesh = section;
            go.AddComponent<MeshRenderer>().Materials = materials;
            // Thrown shards and broken digits land on the floor; what falls into a hole falls through it.
            go.Layer = FloorLayer;
            go.AddComponent<BoxCollider>().Size = new Vector3(TrackWidth, TrackThickness, SectionLength);
            // The first section starts a little behind the start line, so the floor never ends behind the runner.
            go.Transform.LocalPosition = new Vector3(0f, -TrackThickness * 0.5f, (i - 0.5f) * SectionLength);
            sections[i] = go.Transform;
        }
        scenery.tiles = sections;
        scenery.tileLoop = SectionCount * SectionLength;
    }
}

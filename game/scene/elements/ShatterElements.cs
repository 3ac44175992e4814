using System.Numerics;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;
using DigitDash.Platform.Levels;
using DigitDash.Platform.Physics;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene.Elements;

/// <summary>
/// Objects beside the track that break under a click: a crate, a glass column and a statue, each
/// on a stone pedestal that rises from the ground to the track's height. The level file's values
/// set the object's <see cref="MeshDestroy"/> (cutting passes and push); its pieces land on the
/// ground around the pedestal and stay until the level goes.
/// </summary>
public static class ShatterElements
{
    public const string CrateKind = "Crate";
    public const string GlassColumnKind = "GlassColumn";
    public const string StatueKind = "Statue";

    /// <summary>The land beside the track lies this far below the track's surface.</summary>
    public const float GroundDepth = -Ground.GroundHeight;

    public const float PedestalWidth = 1.7f;

    /// <summary>An invisible floor on the ground around the pedestal, which the pieces come to rest on.</summary>
    public const float CatchWidth = 9f;

    private static readonly Material Wood = new("CrateWood", Color.FromHex("#D9A066")) { Smoothness = 0.2f };
    private static readonly Material WoodDark = new("CrateWoodDark", Color.FromHex("#8C5A32")) { Smoothness = 0.25f };
    private static readonly Material Glass = new("ColumnGlass", Color.FromHex("#5CC6F2B4")) { Transparent = true, Smoothness = 0.95f, Emission = Color.FromHex("#12445C") };
    private static readonly Material Stone = new("Slate", Color.FromHex("#5E6485")) { Smoothness = 0.25f };
    private static readonly Material Terracotta = new("Terracotta", Color.FromHex("#D9735B")) { Smoothness = 0.45f };
    private static readonly Material Gold = new("Gold", Color.FromHex("#FFC928")) { Smoothness = 0.85f, Emission = Color.FromHex("#3A2A00") };
    private static readonly Material Pedestal = new("Pedestal", Color.FromHex("#B7B0C9")) { Smoothness = 0.1f };

    private static readonly Lazy<Mesh> pedestal = new(() => Primitives.Box(new Vector3(PedestalWidth, GroundDepth, PedestalWidth)));

    public static MeshDestroy BuildCrate(GameObject root) => Build(root, CrateKind, ShatterMeshes.Crate, [Wood, WoodDark, WoodDark], cascades: 2, force: 300f);

    public static MeshDestroy BuildGlassColumn(GameObject root) => Build(root, GlassColumnKind, ShatterMeshes.GlassColumn, [Glass, Stone, Stone], cascades: 3, force: 130f);

    public static MeshDestroy BuildStatue(GameObject root) => Build(root, StatueKind, ShatterMeshes.Statue, [Stone, Terracotta, Gold], cascades: 3, force: 140f);

    private static MeshDestroy Build(GameObject root, string name, Mesh mesh, Material[] materials, int cascades, float force)
    {
        // On the floor's layer, which what falls into a hole passes through: the catch may reach under the track.
        var stand = ElementParts.Child(root, "Pedestal", new Vector3(0f, -GroundDepth * 0.5f, 0f));
        stand.Layer = Ground.FloorLayer;
        ElementParts.Draw(stand, pedestal.Value, Pedestal);
        ElementParts.Solid(stand, Vector3.Zero, new Vector3(PedestalWidth, GroundDepth, PedestalWidth));
        var catcher = ElementParts.Child(root, "Ground", new Vector3(0f, -GroundDepth - 0.25f, 0f));
        catcher.Layer = Ground.FloorLayer;
        ElementParts.Solid(catcher, Vector3.Zero, new Vector3(CatchWidth, 0.5f, CatchWidth));

        var target = ElementParts.Child(root, name, Vector3.Zero);
        target.AddComponent<MeshFilter>().Mesh = mesh;
        target.AddComponent<MeshRenderer>().Materials = [.. materials];
        target.AddComponent<ConvexCollider>().SetPoints(mesh.Vertices);
        var shatter = target.AddComponent<MeshDestroy>();
        shatter.CutCascades = cascades;
        shatter.ExplodeForce = force;
        return shatter;
    }
}

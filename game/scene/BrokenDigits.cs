using System.Numerics;
using DigitDash.Game.Feedback;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene;

/// <summary>
/// Templates of the broken player's digits: each digit model cut into a handful of solid pieces
/// that the death throws about and that stay until the level is reset.
/// </summary>
public static class BrokenDigits
{
    public const string DestructionTag = "Destruction";
    private const int Columns = 2;
    private const int Rows = 3;
    private const float PieceMass = 0.35f;

    /// <summary>Pieces wear <paramref name="gold"/> while <paramref name="isGold"/> says so, else <paramref name="plain"/>, seen from both sides (a cut piece is open).</summary>
    public static ITemplate[] Build(Mesh[] digits, Material plain, Material gold, Func<bool> isGold)
    {
        var plainPieces = TwoSided(plain);
        var goldPieces = TwoSided(gold);
        Material material() => isGold() ? goldPieces : plainPieces;
        var templates = new ITemplate[digits.Length];
        for (var d = 0; d < digits.Length; d++)
        {
            var pieces = MeshParts.Split(digits[d], Columns, Rows);
            var name = "Broken " + d;
            templates[d] = new Template(name, (world, parent) => BuildPieces(world, parent, name, pieces, material()));
        }
        return templates;
    }

    private static Material TwoSided(Material material)
    {
        var pieces = material.Clone();
        pieces.Name = material.Name + " pieces";
        pieces.DoubleSided = true;
        return pieces;
    }

    private static GameObject BuildPieces(ObjectWorld world, Transform? parent, string name, List<(Mesh Piece, Vector3 Offset)> pieces, Material material)
    {
        var root = world.CreateObject(name, parent);
        root.AddComponent<DestroyOnEvent>();
        foreach (var (mesh, offset) in pieces)
        {
            var piece = world.CreateObject("Piece", root.Transform);
            piece.Tag = DestructionTag;
            piece.Transform.LocalPosition = offset;
            piece.AddComponent<MeshFilter>().Mesh = mesh;
            piece.AddComponent<MeshRenderer>().Material = material;
            piece.AddComponent<BoxCollider>().Size = Vector3.Max(mesh.Bounds.Size, new Vector3(0.05f));
            piece.AddComponent<Rigidbody>().Mass = PieceMass;
            piece.AddComponent<RandomForce>();
        }
        return root;
    }
}

using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Levels;
using DigitDash.Platform.Physics;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Track;

/// <summary>
/// Breaks the object it sits on when the player clicks it: its mesh is cut by random planes in
/// <see cref="CutCascades"/> passes, each halving every piece, every cut face is closed in the
/// material of the part it belongs to, and each piece becomes an object of its own with a
/// physics body, pushed apart by <see cref="ExplodeForce"/>. Every piece can be clicked and
/// shattered again. The cut works in the object's local space and reuses its buffers, so after the
/// first shatter it allocates only the pieces' own meshes and objects.
/// </summary>
public sealed partial class MeshDestroy : Component
{
    /// <summary>Pieces that fell this far below the track are gone: nothing is left falling for ever.</summary>
    public const float FallLimit = -30f;

    /// <summary>Growth of a part's box before a cutting point is drawn in it (a quarter on every face).</summary>
    private const float BoundsGrowth = 0.5f;

    private const float NormalizeEpsilon = 1e-05f;
    private const float ParallelEpsilon = 1e-06f;

    private bool edgeSet;
    private Vector3 edgeVertex = Vector3.Zero;
    private Vector2 edgeUV = Vector2.Zero;
    private Plane edgePlane;

    [LevelRange(0, 6)]
    public int CutCascades;

    [LevelRange(0, 5000)]
    public float ExplodeForce;

    // The parts of a shatter under way and the parts no longer needed, kept for the next cut.
    // A world runs on one thread, so one set per thread serves every shatterable object of its world.
    [ThreadStatic] private static List<PartMesh>? parts;
    [ThreadStatic] private static List<PartMesh>? nextParts;
    [ThreadStatic] private static Stack<PartMesh>? spareParts;

    private static List<PartMesh> Parts => parts ??= new();
    private static List<PartMesh> NextParts => nextParts ??= new();
    private static Stack<PartMesh> SpareParts => spareParts ??= new();

    protected override void OnFrame()
    {
        if (Transform.Position.Y < FallLimit)
        {
            GameObject.Destroy();
            return;
        }
        if (World.Input.PointerPressed && ShatterPick.Picked(World) == GameObject) DestroyMesh();
    }

    /// <summary>The whole shatter, in the frame of the press: the pieces are made and the object is gone at the end of the frame.</summary>
    private void DestroyMesh()
    {
        var mesh = GetComponent<MeshFilter>()?.Mesh;
        if (mesh is null) return;
        Cut(mesh, World.Random, Parts);
        var worldPosition = Transform.Position;
        var rotation = Transform.Rotation;
        foreach (var part in Parts)
        {
            // A plane that missed a piece leaves an empty half: there is nothing to make of it.
            if (part.IsEmpty) continue;
            part.MakePieceObject(this);
            var body = part.PieceObject!.GetComponent<Rigidbody>();
            // The piece's centre is in the object's own axes: turned with the object, the push points
            // away from the object's origin however the object (or a tumbling piece) is turned, and
            // pushing at that origin does not set the piece spinning.
            body?.AddForceAtPosition(Vector3.Transform(part.Bounds.Center, rotation) * ExplodeForce, worldPosition);
        }
        Release(Parts);
        GameObject.Destroy();
    }

    /// <summary>
    /// Cuts <paramref name="mesh"/> in <see cref="CutCascades"/> passes into <paramref name="result"/>
    /// (cleared first). The parts are lent: hand them back with <see cref="Release"/>.
    /// </summary>
    internal void Cut(Mesh mesh, SeededRandom random, List<PartMesh> result)
    {
        Release(result);
        var first = Rent();
        first.Load(mesh);
        result.Add(first);
        for (var c = 0; c < CutCascades; c++)
        {
            NextParts.Clear();
            foreach (var part in result)
            {
                var bounds = part.Bounds;
                bounds.Expand(BoundsGrowth);
                var normal = random.OnUnitSphere();
                var min = bounds.Min;
                var max = bounds.Max;
                var x = random.Range(min.X, max.X);
                var y = random.Range(min.Y, max.Y);
                var z = random.Range(min.Z, max.Z);
                var plane = PlaneThrough(normal, new Vector3(x, y, z));
                NextParts.Add(GenerateMesh(part, plane, true));
                NextParts.Add(GenerateMesh(part, plane, false));
            }
            Release(result);
            result.AddRange(NextParts);
            NextParts.Clear();
        }
    }

    /// <summary>The part of a whole mesh on one side of a plane, as one cut makes it.</summary>
    internal PartMesh Split(Mesh mesh, Plane plane, bool left)
    {
        var whole = Rent();
        whole.Load(mesh);
        var part = GenerateMesh(whole, plane, left);
        SpareParts.Push(whole);
        return part;
    }

    /// <summary>Hands lent parts back for the next cut and empties the list.</summary>
    internal static void Release(List<PartMesh> parts)
    {
        foreach (var part in parts) SpareParts.Push(part);
        parts.Clear();
    }

    /// <summary>The part of <paramref name="original"/> on one side of the plane (<paramref name="left"/>: the side its normal points to), with its cut faces closed.</summary>
    private PartMesh GenerateMesh(PartMesh original, Plane plane, bool left)
    {
        var partMesh = Rent();
        var vertices = original.CollectedVertices;
        var normals = original.CollectedNormals;
        var uvs = original.CollectedUVs;
        var sides = (Span<bool>)stackalloc bool[3];
        var capNormal = left ? -plane.Normal : plane.Normal;

        for (var i = 0; i < original.SubmeshCount; i++)
        {
            var triangles = original.CollectedTriangles(i);
            edgeSet = false;
            for (var j = 0; j + 2 < triangles.Count; j += 3)
            {
                int a = triangles[j], b = triangles[j + 1], c = triangles[j + 2];
                sides[0] = GetSide(plane, vertices[a]) == left;
                sides[1] = GetSide(plane, vertices[b]) == left;
                sides[2] = GetSide(plane, vertices[c]) == left;
                var kept = (sides[0] ? 1 : 0) + (sides[1] ? 1 : 0) + (sides[2] ? 1 : 0);
                if (kept == 0) continue;
                if (kept == 3)
                {
                    partMesh.AddTriangle(i, vertices[a], vertices[b], vertices[c], normals[a], normals[b], normals[c], uvs[a], uvs[b], uvs[c]);
                    continue;
                }

                var lone = sides[1] == sides[2] ? 0 : sides[0] == sides[2] ? 1 : 2;
                var s = triangles[j + lone];
                var n1 = triangles[j + (lone + 1) % 3];
                var n2 = triangles[j + (lone + 2) % 3];

                var d1 = vertices[n1] - vertices[s];
                var d2 = vertices[n2] - vertices[s];
                var dir1 = Normalized(d1);
                var dir2 = Normalized(d2);
                var e1 = RayDistance(plane, vertices[s], dir1);
                var e2 = RayDistance(plane, vertices[s], dir2);
                var q1 = vertices[s] + dir1 * e1;
                var q2 = vertices[s] + dir2 * e2;
                var t1 = Fraction(e1, d1.Length());
                var t2 = Fraction(e2, d2.Length());

                var uv1 = uvs[s] + (uvs[n1] - uvs[s]) * t1;
                var uv2 = uvs[s] + (uvs[n2] - uvs[s]) * t2;
                var nq1 = normals[s] + (normals[n1] - normals[s]) * t1;
                var nq2 = normals[s] + (normals[n2] - normals[s]) * t2;

                AddEdge(i, partMesh, capNormal, q1, q2, uv1, uv2);

                if (kept == 1)
                {
                    partMesh.AddTriangle(i, vertices[s], q1, q2, normals[s], nq1, nq2, uvs[s], uv1, uv2);
                }
                else
                {
                    partMesh.AddTriangle(i, q1, vertices[n1], vertices[n2], nq1, normals[n1], normals[n2], uv1, uvs[n1], uvs[n2]);
                    partMesh.AddTriangle(i, q1, vertices[n2], q2, nq1, normals[n2], nq2, uv1, uvs[n2], uv2);
                }
            }
        }
        return partMesh;
    }

    /// <summary>One cut segment: the first of a submesh is the centre of its cap fan, every later one adds a cap triangle facing out of the part.</summary>
    private void AddEdge(int subMesh, PartMesh partMesh, Vector3 normal, Vector3 vertex1, Vector3 vertex2, Vector2 uv1, Vector2 uv2)
    {
        if (!edgeSet)
        {
            edgeSet = true;
            edgeVertex = vertex1;
            edgeUV = uv1;
            return;
        }
        var planeNormal = Normalized(Vector3.Cross(vertex1 - edgeVertex, vertex2 - edgeVertex));
        edgePlane = PlaneThrough(planeNormal, edgeVertex);
        if (GetSide(edgePlane, edgeVertex + normal))
            partMesh.AddTriangle(subMesh, edgeVertex, vertex1, vertex2, normal, normal, normal, edgeUV, uv1, uv2);
        else
            partMesh.AddTriangle(subMesh, edgeVertex, vertex2, vertex1, normal, normal, normal, edgeUV, uv1, uv2);
    }

    private static PartMesh Rent()
    {
        var part = SpareParts.Count > 0 ? SpareParts.Pop() : new PartMesh();
        part.Clear();
        return part;
    }

    private static Plane PlaneThrough(Vector3 normal, Vector3 point) => new(normal, -Vector3.Dot(normal, point));

    /// <summary>True strictly on the side the normal points to; a point on the plane counts as the other side.</summary>
    private static bool GetSide(Plane plane, Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D > 0f;

    private static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector3.Zero;
    }

    /// <summary>How far along a unit direction from <paramref name="origin"/> the plane lies (negative behind it, 0 when parallel).</summary>
    private static float RayDistance(Plane plane, Vector3 origin, Vector3 direction)
    {
        var along = Vector3.Dot(direction, plane.Normal);
        if (MathF.Abs(along) < ParallelEpsilon) return 0f;
        return (-Vector3.Dot(origin, plane.Normal) - plane.D) / along;
    }

    private static float Fraction(float distance, float length) => length > 0f ? Math.Clamp(distance / length, 0f, 1f) : 0f;
}

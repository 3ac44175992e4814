using System.Numerics;
using DigitDash.Platform.Render;

namespace DigitDash.Platform.Tests.Render;

/// <summary>
/// Reads a mesh as a solid: corners are welded by position (hard edges split vertices but not
/// the surface), then every edge must belong to exactly two triangles that run along it in
/// opposite directions, the faces must enclose a positive volume on their outward side, and
/// the vertex normals must lean the way their faces look.
/// </summary>
internal sealed class SolidCheck
{
    private SolidCheck(List<string> faults, double volume, int pieces, int holes)
    {
        Faults = faults;
        Volume = volume;
        Pieces = pieces;
        Holes = holes;
    }

    public IReadOnlyList<string> Faults { get; }

    /// <summary>The enclosed volume, positive when the faces look outwards.</summary>
    public double Volume { get; }

    /// <summary>Separate solids in the mesh (the dots of a division sign are pieces of their own).</summary>
    public int Pieces { get; }

    /// <summary>Tunnels through the solid (the genus, over all pieces): a ring has one, an 8 two.</summary>
    public int Holes { get; }

    public static SolidCheck Of(Mesh mesh)
    {
        var faults = new List<string>();
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var corner = new int[v.Length];
        var welded = new Dictionary<(long, long, long), int>();
        for (var i = 0; i < v.Length; i++)
        {
            var key = ((long)Math.Round(v[i].X * 1e5), (long)Math.Round(v[i].Y * 1e5), (long)Math.Round(v[i].Z * 1e5));
            if (!welded.TryGetValue(key, out var id)) welded.Add(key, id = welded.Count);
            corner[i] = id;
        }

        var root = new int[welded.Count];
        for (var i = 0; i < root.Length; i++) root[i] = i;
        var directed = new Dictionary<(int, int), int>();
        var usedCorners = new HashSet<int>();
        var volume = 0.0;
        var triangles = 0;
        for (var s = 0; s < mesh.SubmeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (var i = 0; i < t.Length; i += 3)
            {
                triangles++;
                int a = t[i], b = t[i + 1], c = t[i + 2];
                var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
                if (face.LengthSquared() < 1e-18f) faults.Add($"triangle {i / 3} has no area");
                var normal = n[a] + n[b] + n[c];
                if (Vector3.Dot(Vector3.Normalize(face), Vector3.Normalize(normal)) < 0.2f) faults.Add($"triangle {i / 3} at {v[a]} faces away from its normals");
                volume += Vector3.Dot(v[a], Vector3.Cross(v[b], v[c])) / 6.0;
                foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
                {
                    usedCorners.Add(corner[p]);
                    root[Find(root, corner[p])] = Find(root, corner[q]);
                    var edge = (corner[p], corner[q]);
                    directed[edge] = directed.GetValueOrDefault(edge) + 1;
                }
            }
        }
        // The engine's front faces have Cross(b - a, c - a) pointing out of them (clockwise seen
        // from the front, left-handed axes), so a solid whose faces look outwards sums positive.

        var edges = 0;
        foreach (var ((p, q), count) in directed)
        {
            if (count > 1) faults.Add($"edge {p}-{q} is run the same way by {count} triangles (winding or a fold)");
            var back = directed.GetValueOrDefault((q, p));
            if (back != count) faults.Add($"edge {p}-{q} is not shared by exactly two triangles ({count} one way, {back} the other)");
            if (p < q) edges++;
        }
        if (volume <= 0) faults.Add($"the faces enclose {volume:0.####}: they look inwards");

        // Euler characteristic of closed surfaces: V - E + F = 2 (pieces - tunnels).
        var pieces = usedCorners.Count(c => Find(root, c) == c);
        var euler = usedCorners.Count - edges + triangles;
        return new SolidCheck(faults, volume, pieces, pieces - euler / 2);
    }

    private static int Find(int[] root, int i)
    {
        while (root[i] != i) i = root[i] = root[root[i]];
        return i;
    }
}

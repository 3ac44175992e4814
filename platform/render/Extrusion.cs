using System.Numerics;

namespace DigitDash.Platform.Render;

/// <summary>
/// Raises a flat outline into a closed solid: a front face looking down -z (towards a camera
/// that looks along +z), a back face, and side walls between them whose edges are bevelled or
/// rounded. The solid is centred on z = 0; x and y are the outline's own.
/// </summary>
public static class Extrusion
{
    // A miter longer than this many bevel widths is cut short, so that a sharp notch does not
    // throw a spike across the face.
    private const float MaxMiter = 2f;

    // Points closer together than this share of the bevel are merged first: on a dense curve
    // the rounding of the points to the outline's grid turns the edges' directions, and the
    // bevel's inset, which follows them, would fold over itself.
    private const float MinSpacing = 0.25f;

    public static Mesh Extrude(Outline outline, ExtrusionStyle style, string name = "Extrusion")
    {
        ArgumentNullException.ThrowIfNull(outline);
        ArgumentNullException.ThrowIfNull(style);
        style.Check();
        var profile = Profile(style);
        var loops = new List<LoopFrame>(outline.Loops.Count);
        var spacing = MathF.Max(style.Bevel * MinSpacing, 1e-4f);
        foreach (var loop in outline.Loops) loops.Add(new LoopFrame(Thinned(loop, spacing), style));

        var points = outline.PointCount;
        var builder = new MeshBuilder(points * profile.Length * 4 + points * 2, points * profile.Length * 12 + points * 6);
        var sharedRows = style.BevelSegments > 1 && !style.FlatShaded;
        foreach (var loop in loops) AddWalls(builder, loop, profile, sharedRows);
        AddCaps(builder, loops, profile[0], style.Depth);
        return builder.Build(name);
    }

    /// <summary>
    /// The cross-section of the edge, from the front face round to the back face: for each
    /// point how far it sits inside the outline, its z, and the normal it carries (outward, z).
    /// </summary>
    private static ProfilePoint[] Profile(ExtrusionStyle style)
    {
        var half = style.Depth * 0.5f;
        var b = style.Bevel;
        if (b == 0f) return [new(0f, -half, new Vector2(1f, 0f)), new(0f, half, new Vector2(1f, 0f))];
        var steps = style.BevelSegments;
        var result = new ProfilePoint[(steps + 1) * 2];
        for (var k = 0; k <= steps; k++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI * 0.5f * k / steps);
            var inset = b * (1f - sin);
            var depth = b * (1f - cos);
            result[k] = new ProfilePoint(inset, -half + depth, new Vector2(sin, -cos));
            result[result.Length - 1 - k] = new ProfilePoint(inset, half - depth, new Vector2(sin, cos));
        }
        return result;
    }

    private static void AddWalls(MeshBuilder builder, LoopFrame loop, ProfilePoint[] profile, bool sharedRows)
    {
        var n = loop.Count;
        Row? previous = null;
        for (var k = 0; k + 1 < profile.Length; k++)
        {
            Row start, end;
            if (sharedRows)
            {
                start = previous ?? loop.MakeRow(builder, profile[k], profile[k].Normal);
                end = loop.MakeRow(builder, profile[k + 1], profile[k + 1].Normal);
                previous = end;
            }
            else
            {
                var band = BandNormal(profile[k], profile[k + 1]);
                start = loop.MakeRow(builder, profile[k], band);
                end = loop.MakeRow(builder, profile[k + 1], band);
            }
            for (var i = 0; i < n; i++)
            {
                var j = (i + 1) % n;
                var outward = loop.EdgeNormal3(i, BandNormal(profile[k], profile[k + 1]));
                builder.AddQuad(start.After[i], start.Before[j], end.Before[j], end.After[i], outward);
            }
        }
    }

    private static void AddCaps(MeshBuilder builder, List<LoopFrame> loops, ProfilePoint face, float depth)
    {
        var insetLoops = new Vector2[loops.Count][];
        for (var l = 0; l < loops.Count; l++) insetLoops[l] = loops[l].Inset(face.Inset);
        if (face.Inset > 0f) CheckNotFolded(insetLoops, face.Inset);
        var triangles = OutlineTriangulator.Triangulate(insetLoops, out var extra);
        var flat = new List<Vector2>();
        foreach (var loop in insetLoops) flat.AddRange(loop);
        flat.AddRange(extra);
        for (var side = -1; side <= 1; side += 2)
        {
            var normal = new Vector3(0f, 0f, side);
            var first = builder.VertexCount;
            foreach (var p in flat) builder.AddVertex(new Vector3(p, side * depth * 0.5f), normal);
            for (var t = 0; t < triangles.Length; t += 3)
                builder.AddTriangle(first + triangles[t], first + triangles[t + 1], first + triangles[t + 2], normal);
        }
    }

    /// <summary>
    /// A bevel wider than half a stroke turns the face inside out there: the shrunken loops then
    /// enclose less than the area they cover, as the folded part counts against them.
    /// </summary>
    private static void CheckNotFolded(Vector2[][] insetLoops, float bevel)
    {
        var signed = 0f;
        foreach (var loop in insetLoops) signed += Outline.SignedArea(loop);
        var covered = Outline.FromPolygons(insetLoops).Area;
        if (MathF.Abs(covered - signed) > 1e-3f * MathF.Abs(covered) + 1e-6f)
            throw new ArgumentException($"A bevel of {bevel} is too wide for this outline: its faces would fold where a stroke or a gap is narrower than twice the bevel, so the loops would cross.", "style");
    }

    private static Vector2[] Thinned(Vector2[] loop, float spacing)
    {
        var kept = new List<Vector2>(loop.Length);
        foreach (var p in loop)
            if (kept.Count == 0 || Vector2.Distance(kept[^1], p) >= spacing) kept.Add(p);
        while (kept.Count > 3 && Vector2.Distance(kept[^1], kept[0]) < spacing) kept.RemoveAt(kept.Count - 1);
        return kept.Count == loop.Length ? loop : kept.ToArray();
    }

    /// <summary>The normal of the band between two profile points, in (outward, z).</summary>
    private static Vector2 BandNormal(ProfilePoint a, ProfilePoint b)
    {
        var along = new Vector2(a.Inset - b.Inset, b.Z - a.Z);
        var normal = new Vector2(along.Y, -along.X);
        return normal.LengthSquared() > 0f ? Vector2.Normalize(normal) : new Vector2(1f, 0f);
    }

    private readonly record struct ProfilePoint(float Inset, float Z, Vector2 Normal);

    /// <summary>The vertices of one ring: per outline point the one ending the edge before it and the one starting the edge after (the same vertex where the corner is smooth).</summary>
    private sealed record Row(int[] Before, int[] After);

    /// <summary>One loop of the outline with its edge normals, miters and the corners that stay crisp.</summary>
    private sealed class LoopFrame
    {
        private readonly Vector2[] points;
        private readonly Vector2[] edgeNormals;
        private readonly Vector2[] miters;
        private readonly bool[] hard;

        public LoopFrame(Vector2[] loop, ExtrusionStyle style)
        {
            points = loop;
            var n = loop.Length;
            edgeNormals = new Vector2[n];
            miters = new Vector2[n];
            hard = new bool[n];
            for (var i = 0; i < n; i++)
            {
                var d = loop[(i + 1) % n] - loop[i];
                var normal = new Vector2(d.Y, -d.X);
                edgeNormals[i] = normal.LengthSquared() > 0f ? Vector2.Normalize(normal) : Vector2.Zero;
            }
            var hardCos = MathF.Cos(style.HardEdgeAngle * MathF.PI / 180f);
            for (var i = 0; i < n; i++)
            {
                var before = edgeNormals[(i + n - 1) % n];
                var after = edgeNormals[i];
                var sum = before + after;
                var bisector = sum.LengthSquared() > 1e-12f ? Vector2.Normalize(sum) : after;
                var cos = Vector2.Dot(bisector, after);
                miters[i] = bisector * MathF.Min(1f / MathF.Max(cos, 1e-3f), MaxMiter);
                hard[i] = style.FlatShaded || Vector2.Dot(before, after) < hardCos;
            }
        }

        public int Count => points.Length;

        public Vector2[] Inset(float inset)
        {
            var result = new Vector2[points.Length];
            for (var i = 0; i < points.Length; i++) result[i] = points[i] - miters[i] * inset;
            return result;
        }

        public Vector3 EdgeNormal3(int edge, Vector2 profileNormal) => Normal3(edgeNormals[edge], profileNormal);

        public Row MakeRow(MeshBuilder builder, ProfilePoint at, Vector2 profileNormal)
        {
            var n = points.Length;
            var before = new int[n];
            var after = new int[n];
            for (var i = 0; i < n; i++)
            {
                var position = new Vector3(points[i] - miters[i] * at.Inset, at.Z);
                if (hard[i])
                {
                    before[i] = builder.AddVertex(position, Normal3(edgeNormals[(i + n - 1) % n], profileNormal));
                    after[i] = builder.AddVertex(position, Normal3(edgeNormals[i], profileNormal));
                }
                else
                {
                    var smooth = miters[i].LengthSquared() > 0f ? Vector2.Normalize(miters[i]) : edgeNormals[i];
                    before[i] = after[i] = builder.AddVertex(position, Normal3(smooth, profileNormal));
                }
            }
            return new Row(before, after);
        }

        private static Vector3 Normal3(Vector2 outward, Vector2 profileNormal)
        {
            var normal = new Vector3(outward * profileNormal.X, profileNormal.Y);
            return normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.UnitZ * MathF.Sign(profileNormal.Y);
        }
    }
}

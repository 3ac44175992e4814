/*
 * Builds each mesh from nothing with a local MeshBuilder: vertices are placed around the origin,
 * joined into triangles or quads by index, and Build closes the mesh under the shape's name. The
 * class has no fields, so calls share no state. Curved and subdivided shapes lay their points in
 * rows of cells + 1 and find a cell's corners by index arithmetic, so the order in which vertices
 * are added must match the order the index loops expect. Faces are passed with a direction out of
 * the solid, because corner order alone does not tell opposite sides apart.
 */
using System.Numerics;

namespace DigitDash.Platform.Render;

/// <summary>Simple shapes centred on the origin, for scenes, effects and tests.</summary>
public static class Primitives
{
    /// <summary>A box with hard edges: 24 vertices, one normal per face.</summary>
    /// <param name="front">With its face towards -Z.</param>
    /// <param name="back">With its face towards +Z. Boxes laid end to end along Z as one mesh leave out the faces they share: those are always hidden, yet still cost every pixel they cover.</param>
    public static Mesh Box(Vector3 size, bool front = true, bool back = true)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                // Only the Z axis has optional faces; with both left out, the four sides remain as
                // an open tube of 16 vertices.
                if (axis == 2 && !(sign < 0 ? front : back)) continue;
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                // For size (2, 4, 6) the +X face has c = (1, 0, 0), du = (0, 2, 0) and dv = (0, 0,
                // 3), so its first corner is (1, -2, -3).
                var c = n * Component(h, axis);
                var du = u * Component(h, (axis + 1) % 3);
                var dv = v * Component(h, (axis + 2) % 3);
                // The corners run in the same order for both signs, so n is what distinguishes a
                // face from the one opposite.
                b.AddFlatQuad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
            }
        }
        return b.Build("Box");
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A UV sphere with smooth normals.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var polar = MathF.PI * r / rings;
            // The last column repeats the first one's place with u = 1 instead of 0; sharing those
            // vertices would squeeze the whole texture backwards into the final segment.
            for (var s = 0; s <= segments; s++)
            {
                var azimuth = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                b.AddVertex(n * radius, n, new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                // With the default 24 segments a row is 25 long, so r = 1, s = 2 gives a = 27 and
                // c = 52, directly below it on the next ring.
                int a = r * row + s, c = a + row;
                // The sum of two opposite corners points from the centre through the middle of the
                // cell, which works only because the sphere is centred on the origin.
                var outward = b.PositionOf(a) + b.PositionOf(c + 1);
                b.AddTriangle(a, a + 1, c + 1, outward);
                b.AddTriangle(a, c + 1, c, outward);
            }
        }
        return b.Build("Sphere");
    }

    /// <summary>A cylinder along Y with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var half = height * 0.5f;
        var firstSide = b.VertexCount;
        for (var s = 0; s <= segments; s++)
        {
            var angle = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var u = (float)s / segments;
            b.AddVertex(n * radius + new Vector3(0f, -half, 0f), n, new Vector2(u, 0f));
            b.AddVertex(n * radius + new Vector3(0f, half, 0f), n, new Vector2(u, 1f));
        }
        for (var s = 0; s < segments; s++)
        {
            // Side vertices come in bottom and top pairs: i and i + 1 here, i + 2 and i + 3 at the
            // next angle. The quad takes them around its edge, not in index order, which would
            // cross over.
            var i = firstSide + s * 2;
            var mid = b.PositionOf(i) + b.PositionOf(i + 2);
            // Both points are on the bottom rim, so Y is dropped to leave a purely radial
            // direction. At least three segments are needed: with two, the points would be
            // opposite and cancel out.
            var outward = new Vector3(mid.X, 0f, mid.Z);
            b.AddQuad(i, i + 2, i + 3, i + 1, outward);
        }
        for (var cap = -1; cap <= 1; cap += 2)
        {
            var n = new Vector3(0f, cap, 0f);
            // Caps get vertices of their own, since the rim needs a vertical normal here and a
            // radial one on the side.
            var centre = b.AddVertex(n * half, n, new Vector2(0.5f, 0.5f));
            var ring = b.VertexCount;
            for (var s = 0; s < segments; s++)
            {
                var angle = 2f * MathF.PI * s / segments;
                var (sin, cos) = MathF.SinCos(angle);
                b.AddVertex(new Vector3(cos * radius, cap * half, sin * radius), n, new Vector2(0.5f + cos * 0.5f, 0.5f + sin * 0.5f));
            }
            // The cap's ring has no repeated seam vertex, so the modulo joins the last point to
            // the first.
            for (var s = 0; s < segments; s++) b.AddTriangle(centre, ring + s, ring + (s + 1) % segments, n);
        }
        return b.Build("Cylinder");
    }

    /// <summary>A flat rectangle in the XZ plane facing up (+Y), split into a grid of cells.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int cellsX = 1, int cellsZ = 1)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var b = new MeshBuilder();
        for (var z = 0; z <= cellsZ; z++)
            for (var x = 0; x <= cellsX; x++)
            {
                var u = (float)x / cellsX;
                var v = (float)z / cellsZ;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        var row = cellsX + 1;
        for (var z = 0; z < cellsZ; z++)
            for (var x = 0; x < cellsX; x++)
            {
                // With cellsX = 2 a row holds 3 vertices, so cell x = 1, z = 0 uses corners 1, 2,
                // 5 and 4.
                var a = z * row + x;
                b.AddQuad(a, a + 1, a + 1 + row, a + row, Vector3.UnitY);
            }
        return b.Build("Plane");
    }

    /// <summary>A rectangle in the XY plane facing back along -Z, towards a camera that looks down +Z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        var w = width * 0.5f;
        var h = height * 0.5f;
        b.AddFlatQuad(new Vector3(-w, -h, 0f), new Vector3(w, -h, 0f), new Vector3(w, h, 0f), new Vector3(-w, h, 0f), -Vector3.UnitZ);
        return b.Build("Quad");
    }

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/>: a subdivided cube
    /// whose points are pulled onto the rounded surface, with smooth normals.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int divisions = 6)
    {
        var half = size * 0.5f;
        // Capping at the smallest half-size keeps inner from going negative, as the clamp to it
        // below requires. At the cap a cube becomes a sphere. A negative size makes Math.Clamp
        // throw, its upper bound being below zero.
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        divisions = Math.Max(2, divisions);
        var inner = half - new Vector3(radius);
        var b = new MeshBuilder();
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                // Faces do not share vertices, but with a radius above zero points on a common
                // edge get the same position and normal from either face, so shading runs on
                // across it.
                var first = b.VertexCount;
                for (var j = 0; j <= divisions; j++)
                    for (var i = 0; i <= divisions; i++)
                    {
                        var su = i / (float)divisions * 2f - 1f;
                        var sv = j / (float)divisions * 2f - 1f;
                        var onCube = (n + u * su + v * sv) * half;
                        // The nearest point of the inner box; the surface lies one radius away
                        // from it. With half-size 1 and radius 0.25, the face centre (1, 0, 0) has
                        // core (0.75, 0, 0) and stays put, while the corner (1, 1, 1) has core
                        // 0.75 on each axis and is pulled in to about 0.894.
                        var core = Vector3.Clamp(onCube, -inner, inner);
                        var offset = onCube - core;
                        // With radius 0 the core equals the cube point and the offset has no
                        // direction, so the face normal stands in and the result is a hard-edged
                        // box.
                        var normal = offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : n;
                        b.AddVertex(core + normal * radius, normal, new Vector2(i / (float)divisions, j / (float)divisions));
                    }
                var row = divisions + 1;
                for (var j = 0; j < divisions; j++)
                    for (var i = 0; i < divisions; i++)
                    {
                        var a = first + j * row + i;
                        b.AddQuad(a, a + 1, a + 1 + row, a + row, n);
                    }
            }
        }
        return b.Build("RoundedBox");
    }

    private static Vector3 Axis(int axis) => axis switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    /// <summary>
    /// Must number the axes as Axis does, since callers multiply the two together to get an extent
    /// along one axis.
    /// </summary>
    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}

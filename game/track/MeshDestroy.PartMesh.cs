using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Track;

public sealed partial class MeshDestroy
{
    /// <summary>
    /// One piece under construction: every vertex is stored once per triangle that uses it, so the
    /// vertex, normal and texture lists always have the same length. The lists are kept when the
    /// piece is cleared, so that a cut reuses them.
    /// </summary>
    public sealed class PartMesh
    {
        private readonly List<Vector3> _Verticies = new();
        private readonly List<Vector3> _Normals = new();
        private readonly List<List<int>> _Triangles = new();
        private readonly List<Vector2> _UVs = new();
        public Vector3[] Vertices = [];
        public Vector3[] Normals = [];
        public int[][] Triangles = [];
        public Vector2[] UV = [];
        public GameObject? PieceObject;
        public Bounds Bounds;

        // Index lists of submeshes this piece no longer has, kept for the next piece that needs one.
        private readonly Stack<List<int>> spareLists = new();

        internal List<Vector3> CollectedVertices => _Verticies;
        internal List<Vector3> CollectedNormals => _Normals;
        internal List<Vector2> CollectedUVs => _UVs;
        internal int SubmeshCount => _Triangles.Count;
        internal bool IsEmpty => _Verticies.Count == 0;

        internal List<int> CollectedTriangles(int submesh) => _Triangles[submesh];

        /// <summary>Empties the piece for reuse: the empty box at the origin, no triangles.</summary>
        internal void Clear()
        {
            _Verticies.Clear();
            _Normals.Clear();
            _UVs.Clear();
            foreach (var list in _Triangles)
            {
                list.Clear();
                spareLists.Push(list);
            }
            _Triangles.Clear();
            Vertices = [];
            Normals = [];
            Triangles = [];
            UV = [];
            PieceObject = null;
            Bounds = default;
        }

        /// <summary>The first piece of a shatter: the whole mesh, with its box.</summary>
        internal void Load(Mesh mesh)
        {
            var vertices = mesh.Vertices;
            _Verticies.AddRange(vertices);
            if (mesh.HasNormals) _Normals.AddRange(mesh.Normals);
            else for (var i = 0; i < vertices.Length; i++) _Normals.Add(Vector3.UnitY);
            if (mesh.HasUV) _UVs.AddRange(mesh.UV);
            else for (var i = 0; i < vertices.Length; i++) _UVs.Add(Vector2.Zero);
            for (var s = 0; s < mesh.SubmeshCount; s++) SubmeshList(s).AddRange(mesh.GetTriangles(s));
            Bounds = BoundsOf(vertices);
        }

        public void AddTriangle(int submesh, Vector3 vert1, Vector3 vert2, Vector3 vert3, Vector3 normal1, Vector3 normal2, Vector3 normal3, Vector2 uv1, Vector2 uv2, Vector2 uv3)
        {
            var triangles = SubmeshList(submesh);
            triangles.Add(_Verticies.Count);
            _Verticies.Add(vert1);
            triangles.Add(_Verticies.Count);
            _Verticies.Add(vert2);
            triangles.Add(_Verticies.Count);
            _Verticies.Add(vert3);
            _Normals.Add(normal1);
            _Normals.Add(normal2);
            _Normals.Add(normal3);
            _UVs.Add(uv1);
            _UVs.Add(uv2);
            _UVs.Add(uv3);
            var min = Vector3.Min(Vector3.Min(Vector3.Min(Bounds.Min, vert1), vert2), vert3);
            var max = Vector3.Max(Vector3.Max(Vector3.Max(Bounds.Max, vert1), vert2), vert3);
            Bounds.SetMinMax(min, max);
        }

        /// <summary>Turns the collected lists into the finished arrays a mesh keeps.</summary>
        public void FillArrays()
        {
            Vertices = _Verticies.ToArray();
            Normals = _Normals.ToArray();
            UV = _UVs.ToArray();
            Triangles = new int[_Triangles.Count][];
            for (var i = 0; i < _Triangles.Count; i++) Triangles[i] = _Triangles[i].ToArray();
        }

        /// <summary>Builds the piece's object where the shattered one stands: its mesh, materials, a convex collider, a body and a shatter of its own.</summary>
        public void MakePieceObject(MeshDestroy original)
        {
            FillArrays();
            var source = original.GameObject;
            var world = source.World;
            // The piece stays in the shattered object's level, so it goes when the level does.
            var piece = world.CreateObject(source.Name, source.Transform.Parent);
            piece.Tag = source.Tag;
            piece.Layer = source.Layer;
            piece.Transform.Position = source.Transform.Position;
            piece.Transform.Rotation = source.Transform.Rotation;
            piece.Transform.LocalScale = source.Transform.LocalScale;

            var mesh = new Mesh(original.GetComponent<MeshFilter>()?.Mesh?.Name ?? source.Name)
            {
                Vertices = Vertices,
                Normals = Normals,
                UV = UV,
            };
            for (var i = 0; i < Triangles.Length; i++) mesh.SetTriangles(Triangles[i], i);
            mesh.RecalculateBounds();
            Bounds = mesh.Bounds;

            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Materials = (Material?[])(original.GetComponent<MeshRenderer>()?.Materials.Clone() ?? Array.Empty<Material?>());
            piece.AddComponent<MeshFilter>().Mesh = mesh;
            piece.AddComponent<ConvexCollider>().SetPoints(Vertices);
            piece.AddComponent<Rigidbody>();
            var shatter = piece.AddComponent<MeshDestroy>();
            shatter.CutCascades = original.CutCascades;
            shatter.ExplodeForce = original.ExplodeForce;
            PieceObject = piece;
        }

        private List<int> SubmeshList(int submesh)
        {
            while (_Triangles.Count <= submesh) _Triangles.Add(spareLists.Count > 0 ? spareLists.Pop() : new List<int>());
            return _Triangles[submesh];
        }

        private static Bounds BoundsOf(Vector3[] vertices)
        {
            if (vertices.Length == 0) return default;
            var min = vertices[0];
            var max = vertices[0];
            foreach (var v in vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return Bounds.FromMinMax(min, max);
        }
    }
}

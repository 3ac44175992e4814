/*
 * Turns a fixed list of placed things into one rendered frame for a given time. The constructor
 * generates the meshes and Build fills the list once; after that Draw derives positions from the
 * time alone, so no motion carries over between frames. Opaque things are drawn as they are met,
 * while glass is set aside in a reused array to be sorted. The constructor and Draw need an open
 * window, and Dispose must run before it closes.
 */
using System.Numerics;
using Raylib_cs;

namespace DigitDash.RenderAnchor;

/// <summary>
/// A busy runner level drawn the plain raylib way: 160 lit meshes, one <c>DrawMesh</c> each with
/// its colour set as a uniform before it (track slabs, kerbs on both sides, spinning pickups,
/// blocks, glass panels, scenery and a two-part player), the camera gliding down the track so
/// that slabs come round again ahead of it, a sky gradient behind and fog that melts the far end
/// into it. Generated meshes of a modest, ordinary detail; nothing is culled, sorted or batched
/// beyond the glass going last.
/// </summary>
internal sealed class AnchorScene : IDisposable
{
    public const int Slabs = 48;
    public const int KerbsPerSide = 23;
    public const int Pickups = 32;
    public const int Blocks = 12;
    public const int Panels = 4;
    public const int Scenery = 16;
    public const int PlayerParts = 2;
    /// <summary>
    /// The sum, 48 + 46 + 32 + 12 + 4 + 16 + 2 = 160, sizes the things array, so Build must add
    /// exactly this many: one more would run past its end.
    /// </summary>
    public const int Objects = Slabs + 2 * KerbsPerSide + Pickups + Blocks + Panels + Scenery + PlayerParts;

    private const float SlabLength = 4f;
    private const float TrackWidth = 6f;
    private const float Loop = Slabs * SlabLength;
    private const float Speed = 9f;
    private const float FogStart = 40f;
    /// <summary>
    /// Fog is full at 150 units, while a thing that wraps in Ahead reappears about 188 units past
    /// the travel point, so its jump is hidden in the fog colour.
    /// </summary>
    private const float FogEnd = 150f;

    private static readonly Vector3 Fog = new(0.93f, 0.90f, 0.96f);
    private static readonly Vector3 LightTravel = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.45f));

    private readonly AnchorShader shader;
    private readonly Material material;
    private readonly Mesh slab, kerb, pickup, block, panel, column, ball, player;
    private readonly Thing[] things = new Thing[Objects];
    private readonly Thing[] glass = new Thing[Panels];
    private int count, glassCount;

    public AnchorScene(AnchorShader shader)
    {
        this.shader = shader;
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        slab = Raylib.GenMeshCube(TrackWidth, 0.5f, SlabLength);
        kerb = Raylib.GenMeshCube(0.5f, 0.6f, SlabLength);
        pickup = Raylib.GenMeshTorus(0.35f, 1.1f, 16, 16);
        block = Raylib.GenMeshCube(2.2f, 1.3f, 1.2f);
        panel = Raylib.GenMeshCube(5.6f, 2.2f, 0.15f);
        column = Raylib.GenMeshCylinder(0.8f, 4f, 16);
        ball = Raylib.GenMeshSphere(1.2f, 16, 16);
        player = Raylib.GenMeshKnot(1f, 1f, 96, 12);
        Build();
    }

    /// <summary>Triangles drawn a frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>
    /// The camera is a struct passed by value, so moving it here leaves the caller's copy at its
    /// start; travel is therefore the whole distance since time zero, not a step. At 9 units a
    /// second, time 10 gives 90.
    /// </summary>
    public void Draw(Camera3D camera, float time, int width, int height)
    {
        var travel = time * Speed;
        Raylib.ClearBackground(ToColor(Fog));
        Raylib.DrawRectangleGradientV(0, 0, width, height / 2, new Color(176, 204, 240, 255), ToColor(Fog));
        camera.Position.Z += travel;
        camera.Target.Z += travel;
        Raylib.BeginMode3D(camera);
        shader.SetFrame(LightTravel, camera.Position, Fog, FogStart, FogEnd);
        Triangles = 0;
        glassCount = 0;
        for (var i = 0; i < count; i++)
        {
            ref readonly var t = ref things[i];
            if (t.Glass)
            {
                // The copy carries this frame's wrapped Z, because the sort compares positions as
                // they stand now; DrawThing wraps it again, which gives the same place.
                glass[glassCount++] = t with { Position = t.Position with { Z = Ahead(t.Position.Z, travel) } };
                continue;
            }
            DrawThing(t, travel, time);
        }
        // The glass goes last, far to near, without writing depth.
        Array.Sort(glass, 0, glassCount, FarFirst.Instance);
        Rlgl.DisableDepthMask();
        for (var i = 0; i < glassCount; i++) DrawThing(glass[i], travel, time);
        // Depth writing must be back on before the next frame, since OpenGL's depth clear obeys
        // the mask too.
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Things hold copies of these Mesh structs that point at the same buffers, so each mesh is
    /// freed once, through its field. Unloading the material also unloads the shader attached to
    /// it.
    /// </summary>
    public void Dispose()
    {
        foreach (var mesh in new[] { slab, kerb, pickup, block, panel, column, ball, player }) Raylib.UnloadMesh(mesh);
        Raylib.UnloadMaterial(material);
    }

    private void DrawThing(in Thing t, float travel, float time)
    {
        var position = t.Position;
        if (t.Rides) position.Z += travel;
        else position.Z = Ahead(position.Z, travel);
        // The phase includes Z, so pickups along the track are turned differently. A riding
        // thing's Z grows with travel, so the player turns at 2 + 9 = 11 radians a second.
        var spin = t.Spins ? Matrix4x4.CreateRotationY(time * 2f + position.Z) : Matrix4x4.Identity;
        // System.Numerics applies these left to right: pose, spin, then the move. Spinning after
        // the move would swing the thing around the world's origin. raylib lays its matrices out
        // the other way, hence the transpose.
        var model = t.Pose * spin * Matrix4x4.CreateTranslation(position);
        shader.SetSurface(t.Color, t.Glow);
        Raylib.DrawMesh(t.Mesh, material, Matrix4x4.Transpose(model));
        Triangles += t.Mesh.TriangleCount;
    }

    /// <summary>Where a thing laid out along one loop of the track stands now: always ahead of the camera.</summary>
    private static float Ahead(float z, float travel)
    {
        // The result runs from travel - 4 up to travel + 188. The % operator keeps the sign of its
        // left side, so a thing already passed needs one loop added: with z 0 and travel 10, along
        // is -6, then 186, and the thing stands at 192.
        var along = (z - travel + SlabLength) % Loop;
        if (along < 0f) along += Loop;
        return travel + along - SlabLength;
    }

    private void Build()
    {
        var sand = new Vector4(0.96f, 0.86f, 0.78f, 1f);
        var dune = new Vector4(0.92f, 0.80f, 0.72f, 1f);
        for (var i = 0; i < Slabs; i++)
            Add(slab, new Vector3(0f, -0.25f, i * SlabLength), i % 2 == 0 ? sand : dune);
        for (var i = 0; i < KerbsPerSide; i++)
        {
            var z = i * SlabLength * Slabs / KerbsPerSide;
            var kerbColor = i % 2 == 0 ? new Vector4(1f, 0.45f, 0.25f, 1f) : new Vector4(1f, 1f, 1f, 1f);
            Add(kerb, new Vector3(-TrackWidth / 2f - 0.25f, 0.05f, z), kerbColor);
            Add(kerb, new Vector3(TrackWidth / 2f + 0.25f, 0.05f, z), kerbColor);
        }
        for (var i = 0; i < Pickups; i++)
        {
            // Cycles through -1.8, 0 and 1.8. The pickups stand 6 units apart, and the last, at
            // 194, lies past the 192-unit loop, which Ahead folds back.
            var lane = (i % 3 - 1) * 1.8f;
            var hue = i % 2 == 0 ? new Vector4(0.55f, 0.35f, 1f, 1f) : new Vector4(0.25f, 0.55f, 1f, 1f);
            Add(pickup, new Vector3(lane, 0.9f, 8f + i * Loop / Pickups), hue, spins: true, pose: Matrix4x4.CreateRotationX(MathF.PI / 2f));
        }
        for (var i = 0; i < Blocks; i++)
            Add(block, new Vector3(i % 2 == 0 ? -1.4f : 1.4f, 0.65f, 14f + i * Loop / Blocks), new Vector4(0.9f, 0.12f, 0.25f, 1f));
        for (var i = 0; i < Panels; i++)
            Add(panel, new Vector3(0f, 1.1f, 30f + i * Loop / Panels), new Vector4(0.55f, 0.85f, 1f, 0.45f), glass: true, glow: new Vector3(0.05f, 0.1f, 0.15f));
        for (var i = 0; i < Scenery; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var x = side * (9f + i % 3 * 2.5f);
            var pastel = new Vector4(0.85f + i % 3 * 0.05f, 0.82f, 0.9f - i % 2 * 0.1f, 1f);
            if (i % 4 < 2) Add(column, new Vector3(x, -1f, 6f + i * Loop / Scenery), pastel);
            else Add(ball, new Vector3(x, 2.5f, 6f + i * Loop / Scenery), pastel, spins: true);
        }
        // The player: two parts riding with the camera a little ahead of it.
        Add(player, new Vector3(-0.8f, 1.2f, 7f), new Vector4(0.6f, 0.4f, 1f, 1f), rides: true, spins: true, pose: Matrix4x4.CreateScale(0.7f));
        Add(player, new Vector3(0.8f, 1.2f, 7f), new Vector4(0.6f, 0.4f, 1f, 1f), rides: true, spins: true, pose: Matrix4x4.CreateScale(0.7f));
    }

    private void Add(Mesh mesh, Vector3 position, Vector4 color, bool spins = false, bool glass = false, bool rides = false, Matrix4x4? pose = null, Vector3 glow = default) =>
        things[count++] = new Thing(mesh, position, color, glow, pose ?? Matrix4x4.Identity, spins, glass, rides);

    /// <summary>
    /// Channels must lie in 0 to 1; the cast drops the fraction, so 0.93 becomes 237.
    /// </summary>
    private static Color ToColor(Vector3 c) => new((byte)(c.X * 255f), (byte)(c.Y * 255f), (byte)(c.Z * 255f), (byte)255);

    private readonly record struct Thing(Mesh Mesh, Vector3 Position, Vector4 Color, Vector3 Glow, Matrix4x4 Pose, bool Spins, bool Glass, bool Rides);

    private sealed class FarFirst : IComparer<Thing>
    {
        public static readonly FarFirst Instance = new();

        public int Compare(Thing a, Thing b) => b.Position.Z.CompareTo(a.Position.Z);
    }
}

using System.Globalization;
using System.Numerics;
using DigitDash.Game.Feedback;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene.Elements;

/// <summary>
/// What a smashed panel leaves: a scatter of glass shards thrown forward (three different
/// scatters, one picked at random per panel) and a burst of glitter.
/// </summary>
internal static class PanelShards
{
    public const int Columns = 4;
    public const int Rows = 2;
    public const float ShardMass = 0.25f;

    /// <summary>
    /// The mean push of a shard: up and forward, faster than the number runs on after breaking
    /// through, so the shards fly ahead of it instead of hanging in front of the camera.
    /// </summary>
    public static readonly Vector3 Throw = new(0f, 1.2f, 4.8f);

    /// <summary>Sideways push per column away from the middle: the shards burst outwards.</summary>
    public const float Burst = 0.9f;

    public const float ShardScale = 1.7f;

    /// <summary>A shard's box before <see cref="ShardScale"/>: a flake of the panel's glass.</summary>
    public static readonly Vector3 ShardSize = new(0.4f, 0.4f, 0.1f);

    /// <summary>Glass on the track: a low, hard bounce and a short skid.</summary>
    public const float ShardBounciness = 0.3f;
    public const float ShardFriction = 0.45f;

    public const float ThrowSpread = 0.8f;

    /// <summary>The group is gone a moment after its last shard.</summary>
    public const float GroupLifetime = ForceForFinishPiece.Lifetime + 0.1f;

    public static ITemplate[] Templates(Material glass)
    {
        var templates = new ITemplate[TrackMeshes.ShardVariants];
        for (var v = 0; v < templates.Length; v++)
        {
            var variant = v;
            templates[v] = new Template("PanelShards" + v.ToString(CultureInfo.InvariantCulture), (world, parent) => BuildScatter(world, parent, variant, glass));
        }
        return templates;
    }

    /// <summary>Glitter thrown out of the panel when it breaks.</summary>
    public static ParticleEffect Sparkle(GameObject holder)
    {
        var fx = holder.AddComponent<ParticleEffect>();
        fx.Duration = 0.4f;
        fx.Looping = false;
        fx.MaxParticles = 48;
        fx.AddBurst(0f, 36);
        fx.Shape = EmissionShape.Box;
        fx.BoxSize = new Vector3(TrackMeshes.PanelWidth, TrackMeshes.PanelHeight, 0.2f);
        fx.StartLifetime = new ValueRange(0.35f, 0.8f);
        fx.StartSpeed = new ValueRange(2f, 6f);
        fx.StartSize = new ValueRange(0.06f, 0.16f);
        fx.StartColor = Color.White;
        fx.ColorOverLife = new ColorGradient((0f, Color.White), (0.6f, new Color(0.85f, 0.95f, 1f)), (1f, Color.White.WithAlpha(0f)));
        fx.SizeOverLife = FloatCurve.Linear(1f, 0.3f);
        fx.GravityModifier = 0.6f;
        fx.Drag = 1.5f;
        fx.SimulationSpace = SimulationSpace.World;
        return fx;
    }

    /// <summary>Shard groups that every level's panels throw in turn: enough for a row smashed at full speed.</summary>
    public const int PooledScatters = 12;

    /// <summary>The pool of shard groups, made with the scene, put away until a panel breaks, with their meshes kept ready.</summary>
    public static PanelShardPool BuildPool(ObjectWorld world)
    {
        world.Physics.SetLayersCollide(TrackLayers.Shards, TrackLayers.Shards, false);
        var root = world.CreateObject("Panel shards");
        var pool = root.AddComponent<PanelShardPool>();
        pool.scatters = new ShardScatter[PooledScatters];
        for (var g = 0; g < pool.scatters.Length; g++)
        {
            var group = world.CreateObject("Shards", root.Transform);
            group.SetActive(false);
            AddShards(world, group, 0, glass: null, pooled: true);
            var scatter = pool.scatters[g] = group.AddComponent<ShardScatter>();
            scatter.shards = new GameObject[Columns * Rows];
            scatter.homes = new Vector3[Columns * Rows];
            scatter.spins = new Vector3[Columns * Rows];
            for (var i = 0; i < scatter.shards.Length; i++)
            {
                var shard = group.Transform.GetChild(i);
                scatter.shards[i] = shard.GameObject;
                scatter.homes[i] = shard.LocalPosition;
                scatter.spins[i] = shard.GameObject.GetComponent<Debris>()!.AngularVelocity;
            }
            scatter.shardScale = new Vector3(ShardScale);
            scatter.lifetime = GroupLifetime;
            scatter.shardMesh = static (variant, i) => TrackMeshes.Shard(variant + i);
            scatter.shardTurn = Turn;
            scatter.Prepare();
        }
        // The groups are put away until a panel breaks, so their meshes are kept ready for them:
        // every look a throw can give them.
        var ready = root.AddComponent<MeshesKeptReady>();
        var look = pool.scatters[0].shardMesh!;
        for (var v = 0; v < TrackMeshes.ShardVariants; v++)
            for (var i = 0; i < Columns * Rows; i++) ready.Keep(look(v, i));
        return pool;
    }

    private static float Turn(int variant, int shard) => (shard * 47 + variant * 71) % 360;

    private static GameObject BuildScatter(ObjectWorld world, Transform? parent, int variant, Material glass)
    {
        var group = world.CreateObject("Shards", parent);
        group.AddComponent<DestroyOnTimer>().time = GroupLifetime;
        AddShards(world, group, variant, glass, pooled: false);
        return group;
    }

    private static void AddShards(ObjectWorld world, GameObject group, int variant, Material? glass, bool pooled)
    {
        var cellWidth = TrackMeshes.PanelWidth / Columns;
        var cellHeight = TrackMeshes.PanelHeight / Rows;
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Columns; c++)
            {
                var i = r * Columns + c;
                var x = -TrackMeshes.PanelWidth * 0.5f + (c + 0.5f) * cellWidth;
                var y = (r + 0.5f) * cellHeight;
                var piece = world.CreateObject("Shard" + i.ToString(CultureInfo.InvariantCulture), group.Transform);
                piece.Tag = Tags.Destruction;
                piece.Layer = TrackLayers.Shards;
                piece.Transform.LocalPosition = new Vector3(x, y, 0f);
                piece.Transform.LocalEulerAngles = new Vector3(0f, 0f, Turn(variant, i));
                piece.Transform.LocalScale = new Vector3(ShardScale);
                ElementParts.Draw(piece, TrackMeshes.Shard(variant + i), glass ?? TrackMaterials.Painted);
                var glassPiece = piece.AddComponent<Debris>();
                glassPiece.Size = ShardSize;
                glassPiece.Mass = ShardMass;
                glassPiece.Bounciness = ShardBounciness;
                glassPiece.Friction = ShardFriction;
                glassPiece.AngularVelocity = new Vector3((c - 1.5f) * 4f, (r - 0.5f) * 6f, (i % 3 - 1) * 5f);
                var push = piece.AddComponent<ForceForFinishPiece>();
                push.force = Throw + new Vector3((c - 1.5f) * Burst, 0f, 0f);
                push.randValue = ThrowSpread;
                push.pooled = pooled;
            }
    }
}

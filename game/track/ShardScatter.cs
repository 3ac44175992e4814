using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Track;

/// <summary>
/// One smashed panel's glass, made once and thrown again and again: each throw lays the shards out
/// where the panel stood, in the look of the scatter picked, and sends them flying; a moment after
/// the last shard is gone the group puts itself away for the next panel.
/// </summary>
public sealed class ShardScatter : Component
{
    public GameObject[] shards = [];
    public Vector3[] homes = [];
    public Vector3[] spins = [];
    public Vector3 shardScale = Vector3.One;
    /// <summary>Seconds from a throw until the group is put away.</summary>
    public float lifetime = ForceForFinishPiece.Lifetime;
    /// <summary>The look of scatter <c>v</c>, shard <c>i</c>: its mesh and its turn about the panel's normal, in degrees.</summary>
    public Func<int, int, Mesh>? shardMesh;
    public Func<int, int, float>? shardTurn;

    private MeshFilter[] filters = [];
    private MeshRenderer[] renderers = [];
    private Debris[] pieces = [];
    private float _timeLeft;

    /// <summary>True from a throw until the group is put away.</summary>
    public bool InFlight => GameObject.ActiveSelf;

    /// <summary>Lays the shards out at <paramref name="position"/> in the look of <paramref name="variant"/>, in <paramref name="glass"/>, and throws them.</summary>
    public void Throw(int variant, Vector3 position, Material glass)
    {
        if (filters.Length != shards.Length) Prepare();
        GameObject.SetActive(false);
        Transform.SetPositionAndRotation(position, Quaternion.Identity);
        for (var i = 0; i < shards.Length; i++)
        {
            var shard = shards[i];
            shard.SetActive(false);
            var t = shard.Transform;
            t.LocalPosition = homes[i];
            t.LocalEulerAngles = new Vector3(0f, 0f, shardTurn?.Invoke(variant, i) ?? 0f);
            t.LocalScale = shardScale;
            if (shardMesh is not null) filters[i].Mesh = shardMesh(variant, i);
            renderers[i].Material = glass;
            pieces[i].Velocity = Vector3.Zero;
            pieces[i].AngularVelocity = spins[i];
            shard.SetActive(true);
        }
        _timeLeft = lifetime;
        GameObject.SetActive(true);
    }

    protected override void OnFrame()
    {
        _timeLeft -= Time.DeltaTime;
        if (_timeLeft <= 0f) GameObject.SetActive(false);
    }

    /// <summary>Finds the shards' parts once, when the group is made, so that a throw looks nothing up.</summary>
    public void Prepare()
    {
        filters = new MeshFilter[shards.Length];
        renderers = new MeshRenderer[shards.Length];
        pieces = new Debris[shards.Length];
        for (var i = 0; i < shards.Length; i++)
        {
            filters[i] = shards[i].GetComponent<MeshFilter>()!;
            renderers[i] = shards[i].GetComponent<MeshRenderer>()!;
            pieces[i] = shards[i].GetComponent<Debris>()!;
        }
    }
}

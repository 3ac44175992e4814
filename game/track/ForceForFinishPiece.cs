using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;

namespace DigitDash.Game.Track;

/// <summary>
/// A piece of a smashed panel: thrown once when it appears, gone 1.5 s later. A piece that a pool
/// hands out again (<see cref="pooled"/>) is thrown each time it comes back and put away, inactive,
/// instead of destroyed. The piece is a rigid body or, as the game's shards are, light debris.
/// </summary>
public sealed class ForceForFinishPiece : Component
{
    public const float Lifetime = 1.5f;

    public Vector3 force;
    public float randValue;
    public bool pooled;
    private Rigidbody? _rb;
    private Debris? _debris;
    private float _timeLeft;

    protected override void OnSceneStart()
    {
        if (!pooled) Throw();
    }

    protected override void OnBecameActive()
    {
        if (pooled) Throw();
    }

    protected override void OnFrame()
    {
        if (!pooled || _timeLeft <= 0f) return;
        _timeLeft -= Time.DeltaTime;
        if (_timeLeft <= 0f) GameObject.SetActive(false);
    }

    private void Throw()
    {
        _rb ??= GetComponent<Rigidbody>();
        _debris ??= GetComponent<Debris>();
        var random = World.Random;
        var x = random.Range(force.X - randValue, force.X + randValue);
        var y = random.Range(force.Y - randValue, force.Y + randValue);
        var z = random.Range(force.Z - randValue, force.Z + randValue);
        var impulse = new Vector3(x, y, z);
        if (_debris is not null) _debris.AddForce(impulse, ForceMode.Impulse);
        else _rb?.AddForce(impulse, ForceMode.Impulse);
        if (pooled) _timeLeft = Lifetime;
        else GameObject.Destroy(Lifetime);
    }
}

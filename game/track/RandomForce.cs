using System.Numerics;
using DigitDash.Game.Player;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;

namespace DigitDash.Game.Track;

/// <summary>A broken digit of a dead number, thrown once in the direction its death calls for.</summary>
public sealed class RandomForce : Component
{
    private Rigidbody? _rb;

    protected override void OnSceneStart()
    {
        _rb = GetComponent<Rigidbody>();
        if (_rb is null) return;
        var impulse = PlayerController.Instance.GetDeathVariant() switch
        {
            0 => new Vector3(0f, 2f, 1f),   // crash: forward and up
            1 => new Vector3(-1f, 1f, 0f),  // ran out of value
            2 => new Vector3(World.Random.Range(-3, 3), 2f, 0f), // eaten on a minus block: a random side
            3 => new Vector3(0f, -1f, 2f),  // fell into a hole: forward and down
            _ => Vector3.Zero,
        };
        if (impulse != Vector3.Zero) _rb.AddForce(impulse, ForceMode.Impulse);
    }
}

using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;

namespace DigitDash.Game.Track;

/// <summary>A broken digit of the player's number: thrown once, when it starts, in the direction of the death.</summary>
public sealed class RandomForce : Component
{
    public Rigidbody? _rb;
}

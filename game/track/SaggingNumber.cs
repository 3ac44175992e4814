using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Track;

/// <summary>The sensor on one digit of the player's number: drops the digit while it hangs over a hole and reports it.</summary>
public sealed class SaggingNumber : Component
{
    public int count;
    public float speed = 12f;
    public Vector3 defaultPosition;
    public Vector3 sagPosition;
    public bool _pit;

    public void SetDefault()
    {
    }
}

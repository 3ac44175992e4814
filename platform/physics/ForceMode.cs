namespace DigitDash.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over the next physics step (mass matters).</summary>
    Force,

    /// <summary>A change of momentum applied at once (mass matters).</summary>
    Impulse,

    /// <summary>An acceleration acting over the next physics step (mass ignored).</summary>
    Acceleration,

    /// <summary>A change of velocity applied at once (mass ignored).</summary>
    VelocityChange,
}

using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Feedback;

/// <summary>Switches the speed lines shown while the number is boosted or smashing the finish panels.</summary>
public sealed class ParticleManager : Component
{
    public ParticleEffect speedLineFX = null!;

    public static ParticleManager Instance => WorldInstances.OfCurrent<ParticleManager>()!;

    protected override void OnCreated() => World.Instances.Register(this);

    public void SpeedLines(bool value)
    {
        if (value)
        {
            if (!speedLineFX.IsPlaying) speedLineFX.Play();
        }
        else speedLineFX.Stop();
    }
}

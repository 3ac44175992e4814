using DigitDash.Platform.Core;
using DigitDash.Platform.Device;

namespace DigitDash.Game.Feedback;

/// <summary>
/// Three short vibration patterns, played through the device and silenced by the vibration switch.
/// The method names are also used for calls scheduled by name (0.075 s after the event they follow).
/// </summary>
public sealed class VibrationControl : Component
{
    /// <summary>How long after its cause a delayed pattern is felt.</summary>
    public const float Delay = 0.075f;
    /// <summary>On when the scene starts, until the stored switch is applied.</summary>
    public const int StateOnAtStart = 2;

    public int _vibrationState;

    public static VibrationControl Instance => WorldInstances.OfCurrent<VibrationControl>()!;

    protected override void OnCreated() => World.Instances.Register(this);

    protected override void OnSceneStart() => _vibrationState = StateOnAtStart;

    public void SingleSoftShort()
    {
        if (_vibrationState < 1) return;
        if (World.Device.Platform == PlatformKind.Android) World.Device.Vibrate(20);
    }

    public void SingleHardShort()
    {
        if (_vibrationState < 1) return;
        var device = World.Device;
        if (device.Platform == PlatformKind.Android && device.IsMobile) device.Vibrate(50);
        else if (device.Platform == PlatformKind.IPhonePlayer && device.IsMobile) device.Vibrate(100);
    }

    public void ExplosionShort()
    {
        if (_vibrationState < 1) return;
        if (World.Device.Platform == PlatformKind.Android && World.Device.IsMobile) World.Device.Vibrate(100);
    }

    /// <summary>Plays a pattern by its method name after <see cref="Delay"/>.</summary>
    public void Later(string pattern) => CallLater(pattern, Delay);
}

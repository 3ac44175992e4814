using DigitDash.Platform.Core;

namespace DigitDash.Platform.Device;

/// <summary>Gives every world its <c>Device</c>: platform, language, device identifier, screen, vibration, web pages.</summary>
public static class DeviceOfWorld
{
    extension(ObjectWorld world)
    {
        public DeviceServices Device => world.Service<DeviceServices>();
    }
}

namespace DigitDash.Platform.Device;

/// <summary>What the game asks of the device: platform, language, identifier, version, vibration, web pages.</summary>
public class DeviceServices
{
}

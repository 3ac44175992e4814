/*
 * Holds the physics' one warning, which `UpdateMass` logs with the object's name when
 * `BodyMass.Update` returns false.
 */
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Physics;

internal static partial class PhysicsLog
{
    [LoggerMessage(Level = LogLevel.Warning, Message = "The colliders of '{ObjectName}' enclose no volume; its rigid body rotates as a solid sphere of its size")]
    public static partial void LogFlatBody(this ILogger logger, string objectName);
}

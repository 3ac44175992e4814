using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Scene;

/// <summary>
/// The tuning values the scene gives its managers and its world, grouped by what they tune. The
/// runner's motion and the number's timings are in <see cref="RunnerTuning"/>, the camera's
/// framings with the rig in <see cref="CameraRigBuilder"/>, next to the parts they shape.
/// </summary>
public static class GameTuning
{
    /// <summary>Touch steering.</summary>
    public static class Steering
    {
        public const float SpeedMod = 1f;
    }

    /// <summary>The payout.</summary>
    public static class Payout
    {
        /// <summary>Seconds between two income cells.</summary>
        public const float IncomeTime = 0.05f;
    }

    /// <summary>The world around the track.</summary>
    public static class Look
    {
        public static readonly Color Sky = Color.FromHex("#7EC8F0");
        public static readonly Color Fog = Color.FromHex("#CDEBF7");
        public static readonly Color Ambient = new(0.46f, 0.48f, 0.56f);
        public static readonly Color Sun = new(1f, 0.96f, 0.88f);
        public const float SunIntensity = 0.85f;
        public static readonly Vector3 SunAngles = new(52f, -30f, 0f);
        public const float FogStart = 40f;
        public const float FogEnd = 150f;
    }
}

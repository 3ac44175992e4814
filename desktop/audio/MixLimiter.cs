using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace DigitDash.Desktop.Audio;

/// <summary>
/// Rounds off the peaks of raylib's final mix. Voices are summed, and a burst of sounds over the
/// music would otherwise clip harshly; below the knee nothing changes, above it the level bends
/// smoothly towards full scale. It runs on the audio thread and keeps no state.
/// </summary>
internal static unsafe class MixLimiter
{
    private const float Knee = 0.8f;
    private const float Room = 1f - Knee;

    /// <summary>Raylib mixes in 32-bit float stereo.</summary>
    private const int DeviceChannels = 2;

    public static void Attach() => Raylib.AttachAudioMixedProcessor(&Process);

    public static void Detach() => Raylib.DetachAudioMixedProcessor(&Process);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Process(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * DeviceChannels);
        for (var i = 0; i < samples.Length; i++) samples[i] = Limit(samples[i]);
    }

    internal static float Limit(float x)
    {
        var magnitude = MathF.Abs(x);
        if (magnitude <= Knee) return x;
        // Over the knee: Knee + Room · s(over / Room), with s a rational curve that rises from slope 1 towards 1.
        var over = (magnitude - Knee) / Room;
        var bent = Knee + Room * (over / (1f + over));
        return x < 0f ? -bent : bent;
    }
}

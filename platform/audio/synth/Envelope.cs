using System.Runtime.CompilerServices;

namespace DigitDash.Platform.Audio;

/// <summary>
/// An attack-decay-sustain-release envelope in seconds (sustain is a level 0..1). The note is held
/// for its gate time, then releases from wherever the envelope is down to exactly zero. With no
/// sustain the envelope is a hit: its attack and decay play out in full however short the gate.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A plucked note: instant attack, quick fall to a low level.</summary>
    public static Envelope Pluck => new(0.002f, 0.12f, 0.25f, 0.06f);

    /// <summary>A held note that keeps its level until released.</summary>
    public static Envelope Organ => new(0.005f, 0.02f, 0.9f, 0.04f);

    /// <summary>A hit that only decays.</summary>
    public static Envelope Hit(float decay) => new(0.001f, decay, 0f, 0.01f);

    /// <summary>The level <paramref name="t"/> seconds after the note starts, held for <paramref name="gate"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        gate = HeldSeconds(gate);
        if (t <= gate) return HeldLevel(t);
        if (Release <= 0f) return 0f;
        var r = (t - gate) / Release;
        if (r >= 1f) return 0f;
        var fall = 1f - r;
        return HeldLevel(gate) * fall * fall;
    }

    /// <summary>How long the note is held before its release begins.</summary>
    public float HeldSeconds(float gate) => Sustain <= 0f ? MathF.Max(gate, Attack + Decay) : gate;

    private float HeldLevel(float t)
    {
        if (t < Attack) return t / Attack;
        var d = t - Attack;
        if (d >= Decay) return Sustain;
        var left = 1f - d / Decay;
        return Sustain + (1f - Sustain) * left * left;
    }
}

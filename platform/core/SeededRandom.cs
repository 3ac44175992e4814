namespace DigitDash.Platform.Core;

/// <summary>
/// The world's one source of randomness (xoshiro128**), so that the same seed and the same input
/// give the same run on every machine and runtime version.
/// </summary>
public sealed class SeededRandom
{
    private uint s0, s1, s2, s3;

    public SeededRandom(ulong seed) => Reseed(seed);

    public ulong Seed { get; private set; }

    public void Reseed(ulong seed)
    {
        Seed = seed;
        var x = seed;
        s0 = (uint)SplitMix(ref x);
        s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x);
        s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    public uint NextUInt()
    {
        var result = RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A float in [min, max) — max itself is never returned.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max) — max excluded, as index ranges are written.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (uint)(max - min);
        return min + (int)((ulong)NextUInt() * span >> 32);
    }

    public bool Chance(float probability) => Value < probability;

    /// <summary>A uniformly distributed direction.</summary>
    public System.Numerics.Vector3 OnUnitSphere()
    {
        var z = Range(-1f, 1f);
        var a = Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new System.Numerics.Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

using DigitDash.Platform.Core;

namespace DigitDash.Platform.Render;

/// <summary>
/// The world's spare particle arrays, by length, and random sources. An effect takes an array when
/// it is first switched on and a random source at its first birth, and gives both back when it is
/// destroyed, so a level built again (the same effects on new objects) reuses those of the level it
/// replaces instead of making them anew, also at the moment an effect first plays.
/// </summary>
internal sealed class ParticleBuffers
{
    private readonly Dictionary<int, Stack<Particle[]>> spare = new();
    private readonly Stack<SeededRandom> spareRandoms = new();

    public Particle[] Take(int length) =>
        spare.TryGetValue(length, out var stack) && stack.TryPop(out var buffer) ? buffer : new Particle[length];

    public void Give(Particle[] buffer)
    {
        if (buffer.Length == 0) return;
        if (!spare.TryGetValue(buffer.Length, out var stack)) spare[buffer.Length] = stack = new Stack<Particle[]>();
        stack.Push(buffer);
    }

    /// <summary>A random source started from <paramref name="seed"/>: the same sequence a new one would give.</summary>
    public SeededRandom TakeRandom(ulong seed)
    {
        if (!spareRandoms.TryPop(out var random)) return new SeededRandom(seed);
        random.Reseed(seed);
        return random;
    }

    public void GiveRandom(SeededRandom random) => spareRandoms.Push(random);
}

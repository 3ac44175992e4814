namespace DigitDash.Platform.Render;

/// <summary>
/// The world's spare particle arrays, by length. An effect takes one when it is first switched on
/// and gives it back when it is destroyed, so a level built again (the same effects on new objects)
/// reuses the arrays of the level it replaces instead of making them anew.
/// </summary>
internal sealed class ParticleBuffers
{
    private readonly Dictionary<int, Stack<Particle[]>> spare = new();

    public Particle[] Take(int length) =>
        spare.TryGetValue(length, out var stack) && stack.TryPop(out var buffer) ? buffer : new Particle[length];

    public void Give(Particle[] buffer)
    {
        if (buffer.Length == 0) return;
        if (!spare.TryGetValue(buffer.Length, out var stack)) spare[buffer.Length] = stack = new Stack<Particle[]>();
        stack.Push(buffer);
    }
}

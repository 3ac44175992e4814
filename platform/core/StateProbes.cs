namespace DigitDash.Platform.Core;

/// <summary>
/// Named values the game exposes for scripted runs and tests; a script's "dump" writes them
/// as one JSON line together with the frame number and the game time.
/// </summary>
public sealed class StateProbes
{
    private readonly List<(string Name, Func<object?> Read)> probes = new();

    public IReadOnlyList<(string Name, Func<object?> Read)> All => probes;

    /// <summary>Adds or replaces the probe with this name.</summary>
    public void Register(string name, Func<object?> read)
    {
        for (var i = 0; i < probes.Count; i++)
        {
            if (probes[i].Name != name) continue;
            probes[i] = (name, read);
            return;
        }
        probes.Add((name, read));
    }

    public void Unregister(string name) => probes.RemoveAll(p => p.Name == name);
}

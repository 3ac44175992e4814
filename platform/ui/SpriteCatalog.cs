namespace DigitDash.Platform.Ui;

/// <summary>
/// The sprites a world's interface can name: the engine's own, then those the game registers at
/// start-up. Names are unique, so a layout or a level that names a sprite gets exactly one.
/// </summary>
public sealed class SpriteCatalog
{
    private readonly Dictionary<string, Sprite> byName = new(StringComparer.Ordinal);
    private readonly List<Sprite> all = new();

    internal SpriteCatalog()
    {
        foreach (var sprite in Sprites.All) Add(sprite);
    }

    /// <summary>Every sprite, the engine's first, then in the order registered.</summary>
    public IReadOnlyList<Sprite> All => all;

    /// <summary>Registers a sprite; the same sprite again is ignored, another one of the same name is refused.</summary>
    public void Add(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (byName.TryGetValue(sprite.Name, out var known))
        {
            if (ReferenceEquals(known, sprite)) return;
            throw new InvalidOperationException($"A different sprite named '{sprite.Name}' is already registered.");
        }
        byName.Add(sprite.Name, sprite);
        all.Add(sprite);
    }

    public void AddRange(IEnumerable<Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        foreach (var sprite in sprites) Add(sprite);
    }

    /// <summary>The sprite of that exact name, or null.</summary>
    public Sprite? Get(string name) => byName.GetValueOrDefault(name);
}

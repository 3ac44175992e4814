namespace DigitDash.Platform.Core;

/// <summary>Every live object of a world, with an index by tag.</summary>
internal sealed class ObjectRegistry
{
    private readonly List<GameObject> all = new();
    private readonly Dictionary<string, List<GameObject>> byTag = new(StringComparer.Ordinal);

    public IReadOnlyList<GameObject> All => all;

    public void Add(GameObject gameObject) => all.Add(gameObject);

    public void Remove(GameObject gameObject)
    {
        all.Remove(gameObject);
        if (gameObject.Tag.Length > 0 && byTag.TryGetValue(gameObject.Tag, out var list)) list.Remove(gameObject);
    }

    public void Retag(GameObject gameObject, string oldTag, string newTag)
    {
        if (oldTag.Length > 0 && byTag.TryGetValue(oldTag, out var old)) old.Remove(gameObject);
        if (newTag.Length == 0) return;
        if (!byTag.TryGetValue(newTag, out var list)) byTag[newTag] = list = new List<GameObject>();
        list.Add(gameObject);
    }

    public GameObject? FirstActiveWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        foreach (var go in list)
            if (go.ActiveInHierarchy && !go.IsDestroyed) return go;
        return null;
    }

    public void AllActiveWithTag(string tag, List<GameObject> results)
    {
        if (!byTag.TryGetValue(tag, out var list)) return;
        foreach (var go in list)
            if (go.ActiveInHierarchy && !go.IsDestroyed) results.Add(go);
    }
}

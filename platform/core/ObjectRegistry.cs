using System.Collections;

namespace DigitDash.Platform.Core;

/// <summary>
/// Every live object of a world in the order it was created, with an index by tag. Adding and
/// removing cost the same however many objects the world holds: an object knows its slot in each
/// list, and the holes it leaves are closed at the end of a frame once they are half of a list.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly SlotList<GameObject> all = new(static (go, slot) => go.RegistrySlot = slot, 1024);
    private readonly Dictionary<string, SlotList<GameObject>> byTag = new(StringComparer.Ordinal);
    private static readonly SlotList<GameObject>.SlotWriter WriteTagSlot = static (go, slot) => go.TagSlot = slot;

    public ObjectRegistry() => All = new LiveObjects(all);

    public LiveObjects All { get; }

    public void Add(GameObject gameObject) => all.Add(gameObject, ref gameObject.RegistrySlot);

    public void Remove(GameObject gameObject)
    {
        all.RemoveAndTrim(ref gameObject.RegistrySlot);
        if (gameObject.Tag.Length > 0 && byTag.TryGetValue(gameObject.Tag, out var list)) list.RemoveAndTrim(ref gameObject.TagSlot);
    }

    public void Retag(GameObject gameObject, string oldTag, string newTag)
    {
        if (gameObject.Unregistered) return;
        if (oldTag.Length > 0 && byTag.TryGetValue(oldTag, out var old)) old.RemoveAndTrim(ref gameObject.TagSlot);
        if (newTag.Length == 0) return;
        if (!byTag.TryGetValue(newTag, out var list)) byTag[newTag] = list = new SlotList<GameObject>(WriteTagSlot, 16);
        list.Add(gameObject, ref gameObject.TagSlot);
    }

    /// <summary>At the end of a frame: closes the holes of lists that have become sparse.</summary>
    public void Tidy()
    {
        all.CompactIfSparse();
        foreach (var list in byTag.Values) list.CompactIfSparse();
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

/// <summary>The live objects of a world, in the order they were created; walking them allocates nothing.</summary>
public sealed class LiveObjects : IReadOnlyCollection<GameObject>
{
    private readonly SlotList<GameObject> list;

    internal LiveObjects(SlotList<GameObject> list) => this.list = list;

    public int Count => list.Count;

    public Enumerator GetEnumerator() => new(list.GetEnumerator());

    IEnumerator<GameObject> IEnumerable<GameObject>.GetEnumerator() => Boxed();

    IEnumerator IEnumerable.GetEnumerator() => Boxed();

    private IEnumerator<GameObject> Boxed()
    {
        foreach (var go in list) yield return go;
    }

    public struct Enumerator
    {
        private SlotList<GameObject>.Enumerator inner;

        internal Enumerator(SlotList<GameObject>.Enumerator inner) => this.inner = inner;

        public readonly GameObject Current => inner.Current;

        public bool MoveNext() => inner.MoveNext();
    }
}

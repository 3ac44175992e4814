using DigitDash.Platform.Core;

namespace DigitDash.Platform.Levels;

/// <summary>
/// The element kinds level files may place, registered by the game at start-up. Each kind builds
/// its object tree (meshes, colliders, components) on the element's object, which the loader has
/// already named after the kind and placed at the file's "at", "rotation" and "scale".
/// </summary>
public sealed class LevelKinds
{
    private readonly Dictionary<string, ElementKind> kinds = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers kind <typeparamref name="T"/> under its class name. <paramref name="build"/> makes
    /// the tree and returns the component whose public fields the file's "values" set; the values
    /// are set before any of the tree's callbacks run, then <paramref name="bound"/> (if any) runs
    /// for work that needs them, such as a mesh sized by a field.
    /// </summary>
    public LevelKinds Add<T>(Func<GameObject, T> build, Action<T>? bound = null, KindInfo? info = null) where T : Component =>
        Add(typeof(T).Name, build, bound, info);

    /// <summary>
    /// Registers a kind under a name of its own (two kinds may share a component class). With
    /// <paramref name="info"/>, every field a file may set must be explained there, or the
    /// registration is refused.
    /// </summary>
    public LevelKinds Add<T>(string kind, Func<GameObject, T> build, Action<T>? bound = null, KindInfo? info = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(build);
        Action<Component>? after = bound is null ? null : c => bound((T)c);
        return Register(new ElementKind(kind, typeof(T), go => build(go), after, info));
    }

    /// <summary>Registers a kind that is only scenery (a track segment, a sign): it takes no "values".</summary>
    public LevelKinds AddScenery(string kind, Action<GameObject> build, KindInfo? info = null)
    {
        ArgumentNullException.ThrowIfNull(build);
        return Register(new ElementKind(kind, null, go =>
        {
            build(go);
            return null;
        }, null, info));
    }

    /// <summary>Every kind with its fields, types, ranges and defaults, in the order of registration.</summary>
    public IReadOnlyList<KindDescription> Describe() => [.. kinds.Values.Select(static k => k.Describe())];

    /// <summary>
    /// Runs on each level's root object as it is built, before its elements: the place to put the
    /// level's sky and fog colours on a component of the game's own.
    /// </summary>
    public void SetLevelRoot(Action<GameObject, LevelTemplate> build) => LevelRoot = build;

    internal Action<GameObject, LevelTemplate>? LevelRoot { get; private set; }

    public bool Contains(string kind) => kinds.ContainsKey(kind);

    /// <summary>The kinds' names, in the order of registration.</summary>
    public IEnumerable<string> Names => kinds.Keys;

    internal ElementKind? Find(string kind) => kinds.GetValueOrDefault(kind);

    private LevelKinds Register(ElementKind kind)
    {
        if (string.IsNullOrWhiteSpace(kind.Name)) throw new ArgumentException("An element kind needs a name.");
        if (!kinds.TryAdd(kind.Name, kind)) throw new InvalidOperationException($"Element kind '{kind.Name}' is registered twice.");
        return this;
    }
}

using DigitDash.Platform.Core;

namespace DigitDash.Platform.Levels;

/// <summary>
/// A world's put-away level: the tree of the level last played, inactive, kept for the next build
/// of the same file. One level at most is kept, so that playing through many levels holds the
/// objects of one; a level built from another file, or put away after it, lets the kept one go.
/// </summary>
internal sealed class LevelShelf
{
    private BuiltLevel? kept;

    /// <summary>The levels this world has built and not yet let go, by their root.</summary>
    public Dictionary<GameObject, BuiltLevel> Built { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Takes the kept tree of <paramref name="template"/>, if that is the one kept; any other kept tree is destroyed.</summary>
    public BuiltLevel? Take(LevelTemplate template)
    {
        var level = kept;
        kept = null;
        if (level is null) return null;
        if (level.Template == template && !level.Root.IsDestroyed) return level;
        Discard(level);
        return null;
    }

    /// <summary>Keeps <paramref name="level"/>, inactive, in place of the level kept until now.</summary>
    public void Keep(BuiltLevel level)
    {
        if (kept is not null && kept != level) Discard(kept);
        level.Root.SetActive(false);
        kept = level;
    }

    private void Discard(BuiltLevel level)
    {
        Built.Remove(level.Root);
        level.Root.Destroy();
    }
}

/// <summary>A level's tree as its template built it: the root and each element's record, in file order (null where a kind failed).</summary>
internal sealed class BuiltLevel(LevelTemplate template, GameObject root, BuiltElement?[] elements)
{
    public LevelTemplate Template { get; } = template;
    public GameObject Root { get; } = root;
    public BuiltElement?[] Elements { get; } = elements;
}

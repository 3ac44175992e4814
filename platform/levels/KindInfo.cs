namespace DigitDash.Platform.Levels;

/// <summary>
/// What a kind says of itself where it is registered: one line of what it is, one line of
/// meaning for each field a level file may set, and whether a level may hold more than one.
/// The loader, the list of kinds and the level-format document all read it.
/// </summary>
public sealed record KindInfo(string Summary, IReadOnlyDictionary<string, string> Fields)
{
    /// <summary>A level holds at most one element of this kind (its finish, say).</summary>
    public bool OnePerLevel { get; init; }

    /// <summary>A kind of scenery or with no fields to set.</summary>
    public KindInfo(string summary) : this(summary, new Dictionary<string, string>())
    {
    }
}

/// <summary>A kind as the list of kinds shows it: its fields with their types, ranges and defaults.</summary>
public sealed record KindDescription(string Name, string Summary, bool OnePerLevel, IReadOnlyList<FieldDescription> Fields);

/// <summary>
/// One field a level file may set. <see cref="Default"/> is the value the kind builds with when
/// the file leaves the field out, written as a file would write it.
/// </summary>
public sealed record FieldDescription(string Name, string Type, string Range, string Default, string Meaning);

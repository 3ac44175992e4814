using System.Reflection;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Levels;

/// <summary>
/// What the game registered for one element kind: how to build its object tree and which
/// component's public fields the file's "values" set. Scenery kinds have no component and take no values.
/// </summary>
internal sealed class ElementKind
{
    private readonly Func<GameObject, Component?> build;
    private readonly Action<Component>? bound;
    private readonly Dictionary<string, BindableField> fields = new(StringComparer.Ordinal);

    public ElementKind(string name, Type? componentType, Func<GameObject, Component?> build, Action<Component>? bound, KindInfo? info)
    {
        Name = name;
        ComponentType = componentType;
        Info = info;
        this.build = build;
        this.bound = bound;
        if (componentType is null) return;
        // Looked up once per kind: a level of hundreds of elements reads the same few fields again and again.
        foreach (var field in componentType.GetFields(BindingFlags.Public | BindingFlags.Instance))
            fields[field.Name] = new BindableField(field, (LevelRangeAttribute?)Attribute.GetCustomAttribute(field, typeof(LevelRangeAttribute)), LevelValues.CanRead(field.FieldType));
        if (info is null) return;
        // A described kind takes exactly the fields it explains: the list of kinds, the document and
        // the loader then say the same, and a component's inner layout fields stay out of reach.
        foreach (var named in info.Fields.Keys)
            if (fields.GetValueOrDefault(named) is not { } field || !field.Readable || field.Info.IsInitOnly)
                throw new InvalidOperationException($"Element kind '{name}' explains a field '{named}' that a level file cannot set.");
        foreach (var field in fields.Keys.Where(f => !info.Fields.ContainsKey(f)).ToList()) fields.Remove(field);
    }

    public string Name { get; }
    public Type? ComponentType { get; }
    public KindInfo? Info { get; }

    /// <summary>The fields a level file may set, in declaration order.</summary>
    public IEnumerable<BindableField> Settable => fields.Values.Where(IsSettable);

    private static bool IsSettable(BindableField field) => field.Readable && !field.Info.IsInitOnly;

    /// <summary>
    /// The kind as the list of kinds shows it. The defaults are read off an element built in a
    /// scratch world with no values, as a file that leaves every field out would get it.
    /// </summary>
    public KindDescription Describe()
    {
        Component? built = null;
        if (ComponentType is not null)
        {
            // The scratch world must not stay the caller's world once it is gone.
            var running = ObjectWorld.Current;
            try
            {
                using var scratch = new Engine.World();
                using (scratch.BeginConstruction())
                {
                    var element = scratch.CreateObject(Name);
                    built = build(element);
                    if (built is not null) bound?.Invoke(built);
                }
            }
            finally
            {
                running?.MakeCurrent();
            }
        }
        var described = new List<FieldDescription>();
        foreach (var field in Settable)
        {
            var range = field.Range is { } r ? $"{LevelValues.Format(r.Min)}..{LevelValues.Format(r.Max)}" : "";
            var value = built is null ? "" : LevelValues.Format(field.Info.GetValue(built));
            var type = LevelValues.TypeName(field.Info.FieldType);
            if (field.Info.FieldType.IsEnum) type += " (" + string.Join(", ", Enum.GetNames(field.Info.FieldType)) + ")";
            described.Add(new FieldDescription(field.Info.Name, type, range, value, Info?.Fields.GetValueOrDefault(field.Info.Name) ?? ""));
        }
        return new KindDescription(Name, Info?.Summary ?? "", Info?.OnePerLevel ?? false, described);
    }

    public BindableField? Field(string name) => fields.GetValueOrDefault(name);

    /// <summary>The names of the fields a file may set, for a message about one it may not.</summary>
    public string FieldNames => string.Join(", ", Settable.Select(static f => f.Info.Name));

    /// <summary>Builds the kind's tree on <paramref name="element"/>, sets the values, then runs the after-binding step.</summary>
    public Component? Build(GameObject element, FieldValue[] values)
    {
        var component = build(element);
        if (component is null) return null;
        foreach (var value in values) value.Field.SetValue(component, LevelValues.Copy(value.Value));
        bound?.Invoke(component);
        return component;
    }

    /// <summary>
    /// Sets the values again on a component this kind built with them, which play may have changed
    /// (a swinging part's direction): a list or array of the same length is filled in place. The
    /// after-binding step is not run again: what it made from the same values is still there.
    /// </summary>
    public static void Rebind(Component component, FieldValue[] values)
    {
        foreach (var value in values)
        {
            if (value.Value is Array source && value.Field.GetValue(component) is Array target && target.Length == source.Length && target.GetType() == source.GetType())
                Array.Copy(source, target, source.Length);
            else value.Field.SetValue(component, LevelValues.Copy(value.Value));
        }
    }
}

/// <summary>A public field of a kind's component, its declared range and whether a level file can set its type.</summary>
internal sealed record BindableField(FieldInfo Info, LevelRangeAttribute? Range, bool Readable);

/// <summary>A field and the value a level file gives it, checked when the file was read.</summary>
internal readonly record struct FieldValue(FieldInfo Field, object? Value);

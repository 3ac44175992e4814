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

    public ElementKind(string name, Type? componentType, Func<GameObject, Component?> build, Action<Component>? bound)
    {
        Name = name;
        ComponentType = componentType;
        this.build = build;
        this.bound = bound;
        if (componentType is null) return;
        // Looked up once per kind: a level of hundreds of elements reads the same few fields again and again.
        foreach (var field in componentType.GetFields(BindingFlags.Public | BindingFlags.Instance))
            fields[field.Name] = new BindableField(field, (LevelRangeAttribute?)Attribute.GetCustomAttribute(field, typeof(LevelRangeAttribute)), LevelValues.CanRead(field.FieldType));
    }

    public string Name { get; }
    public Type? ComponentType { get; }

    public BindableField? Field(string name) => fields.GetValueOrDefault(name);

    /// <summary>Builds the kind's tree on <paramref name="element"/>, sets the values, then runs the after-binding step.</summary>
    public void Build(GameObject element, IReadOnlyList<FieldValue> values)
    {
        var component = build(element);
        if (component is null) return;
        foreach (var value in values) value.Field.SetValue(component, LevelValues.Copy(value.Value));
        bound?.Invoke(component);
    }
}

/// <summary>A public field of a kind's component, its declared range and whether a level file can set its type.</summary>
internal sealed record BindableField(FieldInfo Info, LevelRangeAttribute? Range, bool Readable);

/// <summary>A field and the value a level file gives it, checked when the file was read.</summary>
internal readonly record struct FieldValue(FieldInfo Field, object? Value);

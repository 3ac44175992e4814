using DigitDash.Platform.Core;

namespace DigitDash.Platform.Render;

/// <summary>
/// How a surface looks: a base colour, an emission colour (light of its own, not shaded), a
/// transparency flag and a few named properties. The names used by the game's data map onto the
/// fixed ones: "_Color" is <see cref="Color"/>, "_EmissionColor" is <see cref="Emission"/> and
/// "_Tint" is <see cref="Tint"/> (the sky colour when the material is the scene's sky).
/// Any other name is kept in a small bag of its own.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";
    public const string TintProperty = "_Tint";

    private Dictionary<string, Color>? colors;
    private Dictionary<string, float>? floats;

    public Material(string name = "")
    {
        Name = name;
    }

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    /// <summary>Base colour; its alpha is the opacity when <see cref="Transparent"/> is set.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off itself; black for none.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>The sky colour, when this material is the scene's sky.</summary>
    public Color Tint { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Drawn after the opaque surfaces, back to front, blended by alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>Both faces of every triangle are drawn (flat cards, open shapes).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>0 for a matte surface, 1 for a small sharp highlight.</summary>
    public float Smoothness { get; set; } = 0.4f;

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case ColorProperty: Color = value; break;
            case EmissionProperty: Emission = value; break;
            case TintProperty: Tint = value; break;
            default: (colors ??= new Dictionary<string, Color>(StringComparer.Ordinal))[name] = value; break;
        }
    }

    /// <summary>The colour of that name, or black when the material has none of that name.</summary>
    public Color GetColor(string name) => name switch
    {
        ColorProperty => Color,
        EmissionProperty => Emission,
        TintProperty => Tint,
        _ => colors is not null && colors.TryGetValue(name, out var c) ? c : Color.Black,
    };

    public bool HasColor(string name) =>
        name is ColorProperty or EmissionProperty or TintProperty || (colors?.ContainsKey(name) ?? false);

    public void SetFloat(string name, float value) => (floats ??= new Dictionary<string, float>(StringComparer.Ordinal))[name] = value;

    public float GetFloat(string name) => floats is not null && floats.TryGetValue(name, out var f) ? f : 0f;

    public Material Clone()
    {
        var copy = (Material)MemberwiseClone();
        copy.colors = colors is null ? null : new Dictionary<string, Color>(colors, StringComparer.Ordinal);
        copy.floats = floats is null ? null : new Dictionary<string, float>(floats, StringComparer.Ordinal);
        return copy;
    }

    public override string ToString() => Name;
}

namespace DigitDash.Platform.Core;

/// <summary>
/// A component whose colours an animation can drive by name ("_Color", "color", ...): mesh
/// renderers, labels and images.
/// </summary>
public interface IColorTarget
{
    /// <summary>True when the component has a colour of that name.</summary>
    bool HasColor(string property);

    void SetColor(string property, Color value);

    /// <summary>
    /// The colour as it is now, so that an animation can blend from it; a target that cannot
    /// tell is set to the animation's colour straight away.
    /// </summary>
    bool TryGetColor(string property, out Color value)
    {
        value = default;
        return false;
    }
}

namespace DigitDash.Platform.Ui;

/// <summary>A picture made of vector shapes in a unit box, drawn into an image's rectangle.</summary>
public sealed class Sprite
{
    public Sprite(string name, IReadOnlyList<SpriteShape> shapes, float aspect = 1f)
    {
        Name = name;
        Shapes = shapes;
        Aspect = aspect;
    }

    public string Name { get; }

    /// <summary>Shapes in drawing order (later ones on top).</summary>
    public IReadOnlyList<SpriteShape> Shapes { get; }

    /// <summary>The sprite's own width divided by its height, used when an image preserves the aspect.</summary>
    public float Aspect { get; }

    public override string ToString() => Name;
}

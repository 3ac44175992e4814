using DigitDash.Platform.Core;
using Microsoft.Extensions.Logging;

namespace DigitDash.Platform.Levels;

/// <summary>
/// A level read from its file: building it makes a root object named after the level with one
/// child per element, each placed and filled with the file's values. The sky and fog colours are
/// there for the game to put on the root (see <see cref="LevelKinds.SetLevelRoot"/>).
/// </summary>
public sealed class LevelTemplate : ITemplate
{
    private readonly PlacedElement[] elements;
    private readonly Action<GameObject, LevelTemplate>? root;

    internal LevelTemplate(string file, string name, Color? sky, Color? fog, PlacedElement[] elements, Action<GameObject, LevelTemplate>? root)
    {
        File = file;
        Name = name;
        SkyColor = sky;
        FogColor = fog;
        this.elements = elements;
        this.root = root;
    }

    /// <summary>The file's name as the index gives it, e.g. "level03.json".</summary>
    public string File { get; }

    /// <summary>The designer's name of the level, else the file name without its extension.</summary>
    public string Name { get; }

    /// <summary>The sky tint, if the file gives one.</summary>
    public Color? SkyColor { get; }

    /// <summary>The fog colour, if the file gives one.</summary>
    public Color? FogColor { get; }

    /// <summary>The final number the best player reaches on this level, which a run's stars are measured against; null when the file gives none.</summary>
    public int? Par { get; init; }

    public int ElementCount => elements.Length;

    /// <summary>The kind of each element, in file order.</summary>
    public string ElementKind(int index) => elements[index].Kind.Name;

    public GameObject Build(ObjectWorld world, Transform? parent)
    {
        // Values are set before the tree's components get their created callbacks, also when the
        // template is built directly rather than through World.Create.
        using var scope = world.BeginConstruction();
        var level = world.CreateObject(Name, parent);
        root?.Invoke(level, this);
        for (var i = 0; i < elements.Length; i++)
        {
            var element = elements[i];
            var go = world.CreateObject(element.Kind.Name, level.Transform);
            go.Transform.LocalPosition = element.Position;
            go.Transform.LocalRotation = Rotations.Euler(element.Rotation);
            go.Transform.LocalScale = element.Scale;
            try
            {
                element.Kind.Build(go, element.Values);
            }
            catch (Exception error)
            {
                // A kind whose building code fails loses that element, not the level.
                world.Logs.CreateLogger("Levels").LogElementFault(File, i, element.Kind.Name, error);
            }
        }
        return level;
    }

    public override string ToString() => $"{Name} ({File})";
}

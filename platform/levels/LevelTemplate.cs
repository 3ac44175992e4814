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

    /// <summary>
    /// Builds the level under <paramref name="parent"/>. The level this world put away last
    /// (<see cref="Release"/>), when it was built from this file, is taken back instead: each
    /// element is put back as it was built, its values set again, and its components start again
    /// as new ones do. Only an element whose play destroyed a part of it is built anew.
    /// </summary>
    public GameObject Build(ObjectWorld world, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Values are set before the tree's components get their created callbacks, also when the
        // template is built directly rather than through World.Create.
        using var scope = world.BeginConstruction();
        var shelf = world.Instances.GetOrAdd<LevelShelf>();
        if (shelf.Take(this) is { } kept) return Rebuild(kept, parent);
        ForgetDestroyed(shelf);
        var level = world.CreateObject(Name, parent);
        root?.Invoke(level, this);
        var built = new BuiltElement?[elements.Length];
        for (var i = 0; i < elements.Length; i++) built[i] = BuildElement(world, level, i);
        shelf.Built[level] = new BuiltLevel(this, level, built);
        return level;
    }

    /// <summary>
    /// Puts a level away for its next build: a tree built from a level file goes inactive and is
    /// kept (one level a world), anything else is destroyed.
    /// </summary>
    public static void Release(GameObject level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.IsDestroyed) return;
        var shelf = level.World.Instances.Get<LevelShelf>();
        if (shelf is not null && shelf.Built.TryGetValue(level, out var built)) shelf.Keep(built);
        else level.Destroy();
    }

    private GameObject Rebuild(BuiltLevel kept, Transform? parent)
    {
        var level = kept.Root;
        var world = level.World;
        if (level.Transform.Parent != parent) level.Transform.SetParent(parent, keepWorldPose: false);
        var built = kept.Elements;
        for (var i = 0; i < elements.Length; i++)
        {
            var element = built[i];
            if (element is not null && !element.Broken && element.Whole)
            {
                element.Restore();
                if (element.Component is { } component) Levels.ElementKind.Rebind(component, elements[i].Values);
                continue;
            }
            element?.Root.Destroy();
            built[i] = BuildElement(world, level, i);
            // A new element goes last among its siblings; the order of the tree is the file's.
        }
        level.SetActive(true);
        return level;
    }

    private BuiltElement BuildElement(ObjectWorld world, GameObject level, int i)
    {
        var element = elements[i];
        var go = world.CreateObject(element.Kind.Name, level.Transform);
        go.Transform.LocalPosition = element.Position;
        go.Transform.LocalRotation = Rotations.Euler(element.Rotation);
        go.Transform.LocalScale = element.Scale;
        try
        {
            return BuiltElement.Record(go, element.Kind.Build(go, element.Values));
        }
        catch (Exception error)
        {
            // A kind whose building code fails loses that element, not the level.
            world.Logs.CreateLogger("Levels").LogElementFault(File, i, element.Kind.Name, error);
            return BuiltElement.Failed(go);
        }
    }

    private static void ForgetDestroyed(LevelShelf shelf)
    {
        foreach (var root in shelf.Built.Keys)
            if (root.IsDestroyed) shelf.Built.Remove(root);
    }

    public override string ToString() => $"{Name} ({File})";
}
